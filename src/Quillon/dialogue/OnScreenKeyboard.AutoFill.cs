using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The name-suggestion strip: one button per character of the story, wrapping into rows.
public partial class OnScreenKeyboard
{
    public static readonly string[] AutoFillNames =
    {
        "Vozo", "Duz", "Vuvu", "Davi", "Dovudu", "Dorize", "Ruvavi", "Zovodezoz", "Dive", "Dored Dudoro", "Vuzo", "Rezizi",
    };

    /// <summary>Fills the suggestion strip; a tap on a name types it.</summary>
    public IEnumerator GenerateAutoFill()
    {
        if (!autoFillScrollRect || !autoFillRowTemplate || !autoFillButtonTemplate)
        {
            Log.Warn($"{this}: no suggestion strip to fill.");
            yield break;
        }
        var content = autoFillScrollRect!.Content ?? autoFillScrollRect.Object;
        for (int i = content.ChildCount - 1; i >= 0; i--) content.GetChild(i).Destroy();
        autoFillScrollRect.Object.SetActive(true);

        var row = NewRow(content);
        float referenceHeight = -1;
        foreach (var name in AutoFillNames)
        {
            var button = SceneObject.Instantiate(autoFillButtonTemplate!, row);
            button.Object.SetActive(true);
            var placement = button.Placement;
            // The layout sizes the button during the frame; it is measured once it has a height.
            yield return Wait.Until(() => !button || placement.Size.Y > 0);
            if (!button) yield break;

            var label = button.Object.GetInChildren<Label>();
            if (label) label!.Text = name;
            var typed = name;
            button.AddListener(() => InputKeyboard(typed));

            float height = placement.Size.Y;
            if (referenceHeight < 0) referenceHeight = height;
            else if (height > referenceHeight)
            {
                // It did not fit beside the others.
                row = NewRow(content);
                button.Object.SetParent(row);
            }
        }
    }

    private SceneObject NewRow(SceneObject content)
    {
        var row = SceneObject.Instantiate(autoFillRowTemplate!, content);
        row.SetActive(true);
        return row;
    }
}

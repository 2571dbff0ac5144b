using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>An input box of the case-file forms: typed text, or a fixed list of choices stepped with two arrows.</summary>
public partial class DocInputBox : Behaviour
{
    private const float SlideTime = 0.5f;

    public Label? title, error;
    public InputField? myInputField;
    public Button? myButton;
    public string myInputString = "";
    public int type;
    public string[] mySelectionInputs = Array.Empty<string>();
    public SceneObject? inputParent, selectionParent;
    public Label? selectionText;
    public int counter;
    public bool animating;
    public string?[] arrowDownSprites = new string?[2];
    public Button? leftButton, rightButton;

    public void GrabString(string a) => myInputString = a ?? "";

    public void TurnOnSelection()
    {
        inputParent?.SetActive(false);
        selectionParent?.SetActive(true);
        counter = 0;
        myInputString = mySelectionInputs.Length > 0 ? mySelectionInputs[0] ?? "" : "";
        if (selectionText) selectionText!.Text = myInputString;
    }

    // With no choices there is nothing to step to: no sound, no slide.
    public void SelectLeft()
    {
        if (!animating && mySelectionInputs.Length > 0) Run(SelectLeftE(), nameof(SelectLeftE));
    }

    public void SelectRight()
    {
        if (!animating && mySelectionInputs.Length > 0) Run(SelectRightE(), nameof(SelectRightE));
    }

    public IEnumerator SelectLeftE() => Step(-1);

    public IEnumerator SelectRightE() => Step(1);

    /// <summary>The next choice slides in from the side the player stepped toward; the old one slides out.</summary>
    private IEnumerator Step(int dir)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.detective_changetab);
        SpookyRandomSound.ButtonPressed();
        animating = true;
        int n = mySelectionInputs.Length;
        counter = n == 0 ? 0 : ((counter + dir) % n + n) % n;
        Label? copy = null;
        if (selectionText && selectionText!.Object.Parent is { } parent)
            copy = SceneObject.Instantiate(selectionText.Object, parent).Get<Label>();
        myInputString = n == 0 ? "" : mySelectionInputs[counter] ?? "";
        if (selectionText)
        {
            var p = selectionText!.Placement;
            float w = p.Size.X;
            selectionText.Text = myInputString;
            // Stepping right brings the next choice in from the right.
            p.AnchoredPosition = new Vector2(dir > 0 ? w : -w, 0);
            p.MoveXTo(0f, SlideTime);
            copy?.Placement.MoveXTo(dir > 0 ? -w : w, SlideTime);
        }
        yield return Wait.Seconds(SlideTime);
        // The outgoing copy has left the box: it goes, so the box's own label is the only one it changes.
        copy?.Object.Destroy();
        animating = false;
    }

    public void OnDownAnim(Image? target) => SetArrow(target, 1);

    public void OnUpAnim(Image? target) => SetArrow(target, 0);

    private void SetArrow(Image? target, int i)
    {
        if (target && i < arrowDownSprites.Length) target!.SpritePath = arrowDownSprites[i];
    }
}

using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>A screen's navigation layers declared in its scene: per layer a name, the object whose children are its
/// buttons, an optional scroll view and an optional row of soft keys. <see cref="SetMyController"/> registers them one
/// layer a frame and leaves the first one active.</summary>
public partial class SetControllerStart : Behaviour
{
    /// <summary>Layer names; element 0 is the layer left active.</summary>
    public string[] myLayer = [];
    /// <summary>False: only <c>myLayer[0]</c> is registered, from the scene's tags. True: every layer of the arrays.</summary>
    public bool autoOff;
    public SceneObject?[] parent = [];
    public SceneObject?[] scrollRect = [];
    public SceneObject?[] capButton = [];
    /// <summary>Buttons whose first label is retitled at creation.</summary>
    public SceneObject?[] categoryButtons = [];

    private const string CategoryKey = "Gallery_Videos";
    private const string CategoryCount = "<color=#87CEEB>(99)</color>";

    protected override void OnStart()
    {
        foreach (var button in categoryButtons)
        {
            if (!button || button!.GetInChildren<Label>(includeHidden: true) is not { } label) continue;
            LocalizationManager.GetLocalizedValue(label, CategoryKey, "", false);
            label.Text += CategoryCount;
        }
    }

    /// <summary>Hands the console controller to this screen's layers.</summary>
    public void SetMyController()
    {
        if (PlayerController.instance is not { } nav) return;
        if (myLayer.Length == 0)
        {
            Log.Warn($"Controller: {Object.Name} declares no navigation layer.");
            return;
        }
        nav.isActive = false;
        if (!autoOff)
        {
            // The scene-wide tag search of the navigation controller fills this layer.
            nav.SwitchLayer(myLayer[0], false);
            nav.SetSelectableButtons(nav.AutoFindButtons(), 0);
            nav.isActive = true;
            return;
        }
        StopRoutine(nameof(RegisterLayers));
        Run(RegisterLayers(), nameof(RegisterLayers));
    }

    /// <summary>Moves the controller to another layer (bound to tab buttons in scenes).</summary>
    public void SwitchController(string myLayerTemp) => PlayerController.instance?.SwitchLayer(myLayerTemp, false);

    private IEnumerator RegisterLayers()
    {
        for (int j = 0; j < parent.Length; j++)
        {
            if (PlayerController.instance is not { } nav) yield break;
            if (j >= myLayer.Length)
            {
                Log.Warn($"Controller: {Object.Name} has a button row for layer {j} but no name for it; the rest is skipped.");
                break;
            }
            nav.SwitchLayer(myLayer[j], false);
            var buttons = new List<Button>();
            if (parent[j] is { IsAlive: true } row)
                foreach (var child in row.Children)
                    if (child.Get<Button>() is { } b) buttons.Add(b);
            if (At(scrollRect, j) is { } scroll && scroll.Get<ScrollView>() is { } view) nav.SetScrollableRect(view);
            if (At(capButton, j) is { } keys) nav.SetCapacitiveButtons(SoftKeys(keys));
            nav.SetSelectableButtons(buttons, 0);
            nav.isActive = true;
            yield return Wait.NextFrame;
        }
        if (PlayerController.instance is not { } last) yield break;
        last.isActive = true;
        last.SwitchLayer(myLayer[0], false);
    }

    private static SceneObject? At(SceneObject?[] list, int j) => j < list.Length && list[j] is { IsAlive: true } o ? o : null;

    private Button[]? SoftKeys(SceneObject keys)
    {
        var soft = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            if (i >= keys.Children.Count || keys.Children[i].Get<Button>() is not { } b)
            {
                Log.Warn($"Controller: the soft-key row {keys.Name} of {Object.Name} lacks a button at {i}; it has no soft keys.");
                return null;
            }
            soft[i] = b;
        }
        return soft;
    }
}

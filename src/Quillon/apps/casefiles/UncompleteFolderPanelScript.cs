/*
 * Fills, sizes and shows the pop-up of one folder, and hands that folder on to the reconstruction
 * screen. LoadUncompleteFolder copies a model into the labels and picture, calls Show, then grows
 * the box and gives navigation its buttons once the growth time is over. Reconstruct works from
 * mySelectedModel, which must be set first; it fills the other screen, slides it in and hides this
 * panel. Show restarts the sizing, which FolderPanelSizing finishes one frame later.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The pop-up of a discovered folder: its picture, name, hint and objective, and the way into its
/// reconstruction.</summary>
public class UncompleteFolderPanelScript : Behaviour
{
    /// <summary>Room under the hint for the objective and the buttons.</summary>
    public const float BoxMargin = 450;
    /// <summary>
    /// Seconds the box takes to grow; EnterOtherE waits just as long before it turns navigation
    /// back on.
    /// </summary>
    private const float ScaleInTime = 0.15f;
    private const float SlideTime = 0.3f;
    public const string OtherLayer = "ReconstructOther";

    public Image? folderImage;
    public Material? lockGlitch;
    public Label? folderName;
    public Label? folderTitle;
    public Label? objectiveText;
    public Label? folderSize;
    public Label? folderDesc;
    public SceneObject? background;
    public DetectiveAppController.FolderModel? mySelectedModel;
    public SceneObject? reconstructionPanel;
    public SceneObject? myButton;
    public SceneObject? backButton;
    public Label? clueRequiredText;
    public Label? reconstructText;

    protected override void OnAwake()
    {
        LocalizationManager.GetLocalizedValue(clueRequiredText, "text100", "warden", false);
        LocalizationManager.GetLocalizedValue(reconstructText, "text101", "warden", false);
    }

    /// <summary>Shows the panel and sizes its box to the hint, afresh each time.</summary>
    public void Show()
    {
        Object.SetActive(true);
        // A run stopped in its waiting frame leaves the group at alpha 0; the fresh run brings it
        // back to 1.
        StopRoutine(nameof(ResizeBoxE));
        Run(ResizeBoxE(), nameof(ResizeBoxE));
    }

    public IEnumerator ResizeBoxE() => FolderPanelSizing.ResizeBox(Get<CanvasGroup>(), background, folderDesc, BoxMargin);

    /// <summary>The reconstruct button: the reconstruction screen takes this panel's folder and slides in over it.</summary>
    public void Reconstruct()
    {
        var folder = mySelectedModel;
        var screen = reconstructionPanel ?? DetectiveAppController.instance?.reconstructPanel;
        var puzzle = screen ? screen!.Get<ReconstructFolderScript>() : null;
        // Checked before anything changes, so on failure the pop-up stays up and navigation keeps
        // its state.
        if (folder == null || puzzle == null)
        {
            Log.Warn(folder == null ? "Folder panel: no folder is shown; nothing to reconstruct."
                : "Folder panel: the case-file screen has no reconstruction screen.");
            return;
        }
        var nav = PlayerController.instance;
        nav?.isActive = false;
        puzzle.myUncompleteFolder = this;
        if (puzzle.title) puzzle.title!.Text = (folder.name ?? "") + " (" + (folder.size ?? "") + ")";
        if (puzzle.description) puzzle.description!.Text = folder.objectiveText ?? "";
        if (puzzle.reconstructImage)
        {
            // Reuses the picture this panel already shows; without a picture component the path
            // comes from the folder's icon.
            DetectiveAppController.ShowFolderPicture(puzzle.reconstructImage!,
                folderImage ? folderImage!.SpritePath ?? "" : DetectiveAppController.FolderPicture(folder.icon), folder.id);
            puzzle.reconstructImage!.Material = lockGlitch;
        }
        puzzle.ReconstructionOn();
        screen!.SetActive(true);
        var p = screen.Placement;
        // Starts one screen width to the right and slides to zero: a width of 1080 goes from x =
        // 1080 to 0 in 0.3 s.
        p.AnchoredPosition = new Vector2(p.Rect.Width, p.AnchoredPosition.Y);
        p.MoveTo(Vector2.Zero, SlideTime);
        Object.SetActive(false);
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
        LocalizationManager.GetLocalizedValue(puzzle.title, "", "warden", false);
        LocalizationManager.GetLocalizedValue(puzzle.description, "", "warden", false);
    }

    /// <summary>Fills and shows the panel from outside the case-file app: its main button opens the app on this
    /// folder's reconstruction.</summary>
    public void LoadUncompleteFolder(DetectiveAppController.FolderModel targetModel)
    {
        if (targetModel == null) return;
        mySelectedModel = targetModel;
        if (folderName) folderName!.Text = (targetModel.name ?? "") + " (" + (targetModel.size ?? "") + ")";
        if (folderDesc) folderDesc!.Text = targetModel.hintText ?? "";
        if (objectiveText) objectiveText!.Text = targetModel.objectiveText ?? "";
        if (folderImage)
        {
            DetectiveAppController.ShowFolderPicture(folderImage!, targetModel);
            folderImage!.Material = lockGlitch;
        }
        if (myButton?.Get<Button>() is { } button)
        {
            // Built now and captured by the listener, so the button keeps this folder even if
            // mySelectedModel changes later; an id of 7 gives "Detective_Folder_7".
            string activity = "Detective_Folder_" + targetModel.id;
            // Without this, each load would add a listener and one press would also open the
            // folders loaded before.
            button.RemoveAllListeners();
            button.AddListener(() =>
            {
                if (CameraController.instance is { } shell) shell.Run(shell.SwitchApp(activity), nameof(CameraController.SwitchApp));
            });
        }
        Show();
        if (background)
        {
            background!.Placement.LocalScale = Vector3.Zero;
            background.Placement.ScaleTo(1f, ScaleInTime);
        }
        StopRoutine(nameof(EnterOtherE));
        Run(EnterOtherE(), nameof(EnterOtherE));
    }

    /// <summary>
    /// Holds navigation off while the box grows, then moves it to this panel's layer with the main
    /// button as the one choice and the back button as the way out.
    /// </summary>
    private IEnumerator EnterOtherE()
    {
        var nav = PlayerController.instance;
        nav?.isActive = false;
        yield return Wait.Seconds(ScaleInTime);
        if (nav == null) yield break;
        nav.isActive = true;
        nav.SwitchLayer(OtherLayer, false);
        var main = myButton?.Get<Button>();
        nav.SetSelectableButtons(main != null ? new List<Button> { main } : null, 0);
        nav.SetPreviousButton(backButton?.Get<Button>());
    }

    /// <summary>
    /// Returns navigation to the layer it remembers as previous, then hides the panel; the selected
    /// model is kept.
    /// </summary>
    public void GoBack()
    {
        if (PlayerController.instance is { } nav) nav.SwitchLayer(nav.previousLayer, false);
        Object.SetActive(false);
    }
}

/// <summary>The folder panels' box follows their text: hidden for a frame while the text lays out, then as tall
/// as the text reaches plus the panel's margin.</summary>
internal static class FolderPanelSizing
{
    /// <summary>
    /// Sets the text to its preferred height, then the box to the text's offset plus that height
    /// plus the margin: an offset of -200, a height of 120 and a margin of 450 give 770. The group
    /// becomes visible again even when the box or text is missing.
    /// </summary>
    public static IEnumerator ResizeBox(CanvasGroup? group, SceneObject? background, Label? text, float margin)
    {
        if (group != null) group.Alpha = 0;
        yield return null;
        if (background && text)
        {
            var t = text!.Placement;
            float height = text.PreferredHeight;
            t.SizeDelta = new Vector2(t.SizeDelta.X, height);
            var b = background!.Placement;
            b.SizeDelta = new Vector2(b.SizeDelta.X, MathF.Abs(t.AnchoredPosition.Y) + height + margin);
        }
        if (group != null) group.Alpha = 1;
    }
}

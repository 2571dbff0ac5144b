/*
 * Turns a press on a folder tile into one of two panels, chosen from the state of the folder model
 * the tile holds. OpenFolder fills the panel's picture and texts, hands it the model and shows it,
 * then moves the pad to that panel's layer with its own buttons and back button. The live
 * DetectiveAppController supplies the panels and button lists, so without one a press only makes
 * its sound.
 */
using Quillon.Engine;

namespace Quillon;

/// <summary>One folder tile of the folder tab. A discovered folder opens its hint panel, a recovered one its
/// completed panel; a missing folder's tile does nothing.</summary>
public class DetectiveFolderWrapper : Behaviour
{
    private const float ScaleInTime = 0.15f;

    public Image? folderImage;
    public Material? lockGlitch;
    public Label? folderText;
    public Image? folderLockIcon;
    public Image? frame;
    public Image? overlay;
    public DetectiveAppController.FolderModel? myFolderModel;
    /// <summary>1 on a discovered folder's tile.</summary>
    public int selectable;
    public Button? controllerButton;

    /// <summary>
    /// The sound comes before the checks, so a locked or empty tile still clicks. Among unlocked
    /// folders isCompleted alone picks the panel, and a panel that is missing logs a warning and
    /// leaves the pad's layer unchanged.
    /// </summary>
    public void OpenFolder()
    {
        SpookyRandomSound.ButtonPressed();
        var folder = myFolderModel;
        if (folder is not { isUnlocked: true }) return;
        var app = DetectiveAppController.instance;
        if (app == null) return;
        var nav = PlayerController.instance;
        string name = (folder.name ?? "") + " (" + (folder.size ?? "") + ")";
        // The picture already on the tile is reused, so panel and tile match; only a tile without
        // an image works it out from the folder's icon.
        string picture = folderImage ? folderImage!.SpritePath ?? "" : DetectiveAppController.FolderPicture(folder.icon);

        if (folder.isCompleted)
        {
            var panel = app.completedFolderPanel?.Get<CompletedFolderPanelScript>();
            if (panel == null)
            {
                Log.Warn("Case-file screen has no completed-folder panel; the folder does not open.");
                return;
            }
            if (panel.folderImage) DetectiveAppController.ShowFolderPicture(panel.folderImage!, picture, folder.id);
            SetText(panel.folderName, name);
            SetText(panel.folderDesc, folder.unlockedText);
            SetText(panel.folderTitle, folder.unlockedTitle);
            panel.mySelectedModel = folder;
            panel.Show();
            nav?.SwitchLayer(DetectiveAppController.CompletedFolderLayer, false);
            nav?.SetSelectableButtons(app.completedFolderPopUp, 0);
            nav?.SetPreviousButton(app.completedFolderPopUpBack);
        }
        else
        {
            var panel = app.uncompleteFolderPanel?.Get<UncompleteFolderPanelScript>();
            if (panel == null)
            {
                Log.Warn("Case-file screen has no folder panel; the folder does not open.");
                return;
            }
            if (panel.folderImage)
            {
                DetectiveAppController.ShowFolderPicture(panel.folderImage!, picture, folder.id);
                panel.folderImage!.Material = lockGlitch;
            }
            SetText(panel.folderName, name);
            SetText(panel.folderDesc, folder.hintText);
            SetText(panel.objectiveText, folder.objectiveText);
            panel.mySelectedModel = folder;
            panel.Show();
            if (panel.background)
            {
                var p = panel.background!.Placement;
                // Starts from nothing and grows to full size in 0.15 seconds, on each opening.
                p.LocalScale = System.Numerics.Vector3.Zero;
                p.ScaleTo(1f, ScaleInTime);
            }
            nav?.SwitchLayer(DetectiveAppController.FolderPanelLayer, false);
            nav?.SetSelectableButtons(app.uncompleteFolderPopUp, 0);
            nav?.SetPreviousButton(app.uncompleteFolderPopUpBack);
        }

        if (!folder.hasSeen) app.RefreshNotifications();
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_openmedia);
    }

    /// <summary>
    /// Null text clears the label, so nothing of the folder shown before stays in the shared panel.
    /// </summary>
    private static void SetText(Label? label, string? text)
    {
        if (!label) return;
        label!.Text = text ?? "";
        LocalizationManager.GetLocalizedValue(label, "", "warden", false);
    }
}

using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The pop-up of a recovered folder: its restored title and text, and the way to the restored file.</summary>
public class CompletedFolderPanelScript : Behaviour
{
    public const float BoxMargin = 250;

    public Image? folderImage;
    public Label? folderName;
    public Label? folderTitle;
    public Label? folderSize;
    public Label? folderDesc;
    public SceneObject? folderLayoutParent;
    public SceneObject? background;
    public DetectiveAppController.FolderModel? mySelectedModel;
    public Label? openText;

    protected override void OnAwake() => LocalizationManager.GetLocalizedValue(openText, "text114", "", false);

    public void Show()
    {
        Object.SetActive(true);
        StopRoutine(nameof(ResizeBoxE));
        Run(ResizeBoxE(), nameof(ResizeBoxE));
    }

    public IEnumerator ResizeBoxE() => FolderPanelSizing.ResizeBox(Get<CanvasGroup>(), background, folderDesc, BoxMargin);

    /// <summary>The open button: the app and item the folder's path names. A path naming no app is the shell's to
    /// refuse.</summary>
    public void GoToFile()
    {
        string path = mySelectedModel?.unlockPath ?? "";
        Log.Info("Folder file: " + path);
        if (CameraController.instance is { } shell) shell.Run(shell.SwitchApp(path), nameof(CameraController.SwitchApp));
    }

    public void GoBack()
    {
        if (PlayerController.instance is { } nav) nav.SwitchLayer(nav.previousLayer, false);
        Object.SetActive(false);
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
    }
}

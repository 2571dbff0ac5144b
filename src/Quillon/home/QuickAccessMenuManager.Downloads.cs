using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The download notice: queued downloads, their progress, and opening or dismissing a finished one.
public partial class QuickAccessMenuManager : Behaviour
{
    public const string CompanionDownload = "k-remote";
    public const string CompanionApp = "VeveraRemote";
    public const string DownloadsActivity = "Gallery_Downloads/";
    public const string SpawnState = "DownloadSpawnAnim";
    public const string ButtonInState = "DownloadCloseAnim";
    public const string ButtonOutState = "DownloadCloseAnimDone";
    public const float DismissSeconds = 0.8f;

    // ---- set in the scene ----

    /// <summary>The download notice.</summary>
    public SceneObject? downloadObject;
    /// <summary>The notice's animated icon.</summary>
    public Image? myDownloadAnim;
    /// <summary>Opens the finished download.</summary>
    public Button? downloadButton;
    public Label? myDownloadText;
    public Image? myDownloadFill;

    // ---- runtime ----

    /// <summary>A download has started and its notice has not been dismissed yet.</summary>
    public bool downloading;
    /// <summary>Queued download names; the first is running, or finished and not yet dismissed.</summary>
    public List<string> downloadingStrings = new();
    /// <summary>Duration of each queued download, in step with the names.</summary>
    public List<float> downloadingTimer = new();

    /// <summary>Set from a dismissal's start to its end, so a quick second tap cannot dismiss twice.</summary>
    private bool dismissing;

    private static GalleryAppController.MediaInfo? MediaDownload(string name) => GalleryAppController.CustomGetMediaInfo(name);

    /// <summary>Requests a download: an item downloaded before opens in the gallery; a new name joins the queue and
    /// starts when nothing else runs.</summary>
    public IEnumerator DownloadAnimE(string downloadString, float timer)
    {
        var media = MediaDownload(downloadString);
        if (media != null && !media.isHidden)
        {
            if (CameraController.instance is { } shell)
                shell.Run(shell.SwitchApp(DownloadsActivity + downloadString), nameof(CameraController.SwitchApp));
            if (downloadingStrings.Count > 0 && downloadingStrings[0] == downloadString) StartDismissal();
        }
        else if (!downloadingStrings.Contains(downloadString))
        {
            downloadingStrings.Add(downloadString);
            downloadingTimer.Add(timer);
            if (!downloading) Run(NewStartDownload(downloadingStrings[0], downloadingTimer[0]), nameof(NewStartDownload));
        }
        yield return null;
    }

    /// <summary>Runs one download: the notice and its looping sound for the download's game time, then the button
    /// and the download's effects. Saving waits until the download is dismissed.</summary>
    public IEnumerator NewStartDownload(string downloadString, float timer)
    {
        if (GameEventManager.instance is { } events) events.delayAllowSave++;
        if (downloadObject) downloadObject!.SetActive(true);
        if (myDownloadAnim)
        {
            Tweens.Kill(myDownloadAnim!);
            myDownloadAnim!.Alpha = 1;
            PlayState(myDownloadAnim.Object, SpawnState);
        }
        var sfx = MediaManager.sfxSource;
        if (sfx)
        {
            sfx!.Clip = MediaManager.instance?.downloading;
            sfx.Loop = true;
            sfx.Play();
        }
        downloading = true;

        yield return GameSpeed.Wait(timer);

        if (downloadButton)
        {
            downloadButton!.Object.SetActive(true);
            PlayState(downloadButton.Object, ButtonInState);
        }
        sfx = MediaManager.sfxSource;
        if (sfx)
        {
            sfx!.Stop();
            sfx.Loop = false;
            sfx.Clip = null;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.download_complete);
        myDownloadAnim?.FadeTo(0, 0.5f);
        yield return Wait.Seconds(0.5f);

        FinishDownload(downloadString);
    }

    private static void FinishDownload(string name)
    {
        var media = MediaDownload(name);
        if (media == null) return;
        media.isHidden = false;
        if (name == "DIZORI5156_(copy).MOV")
        {
            if (CameraController.phoneDatabase?.browser?.extraMetroDownload == true
                && MediaDownload("DIZORI1721.BMP") is { } extra)
                extra.isHidden = false;
            SetRestoreUnit("vivozazDizori");
        }
        else if (name == "DIZORI1841.BMP") SetRestoreUnit("timeFractureDizori");
    }

    private static void SetRestoreUnit(string id)
    {
        if (DetectiveAppController.myUnlockDictionary.TryGetValue(id, out var unit) && unit != null) unit.status = "unlocked";
    }

    /// <summary>The tap on the download button: installs and opens the companion app when it is queued, otherwise
    /// opens the downloaded item in the gallery; then dismisses the download.</summary>
    public void GoToDownload()
    {
        // A dismissal already under way owns this download; a second tap must not remove the next one.
        if (dismissing) return;
        var shell = CameraController.instance;
        if (downloadingStrings.Contains(CompanionDownload))
        {
            if (PhoneMenuManager.GetAppInfo(CompanionApp) is { } app) app.isInstalled = true;
            if (PhoneMenuManager.instance is { } home) home.Run(home.ListApps(), nameof(PhoneMenuManager.ListApps));
            if (shell is not null) shell.Run(shell.SwitchApp(CompanionApp), nameof(CameraController.SwitchApp));
            AchievementManager.UnlockAchievement("EXORCISM");
        }
        else if (downloadingStrings.Count > 0 && shell is not null)
            shell.Run(shell.SwitchApp(DownloadsActivity + downloadingStrings[0]), nameof(CameraController.SwitchApp));
        StartDismissal();
    }

    /// <summary>Starts the dismissal of the finished download unless one is already under way.</summary>
    public void StartDismissal()
    {
        if (dismissing) return;
        Run(HideDownloadAnim(), nameof(HideDownloadAnim));
    }

    /// <summary>Dismisses the finished download, then starts the next queued one or hides the notice.</summary>
    public IEnumerator HideDownloadAnim()
    {
        if (dismissing || downloadingStrings.Count == 0) yield break;
        dismissing = true;
        downloadingStrings.RemoveAt(0);
        if (downloadingTimer.Count > 0) downloadingTimer.RemoveAt(0);
        if (downloadButton) PlayState(downloadButton!.Object, ButtonOutState);
        try
        {
            yield return Wait.Seconds(DismissSeconds);
        }
        finally
        {
            dismissing = false;
        }

        downloading = false;
        if (downloadButton) downloadButton!.Object.SetActive(false);
        if (GameEventManager.instance is { } events && events.delayAllowSave > 0) events.delayAllowSave--;
        if (downloadingStrings.Count == 0)
        {
            if (downloadObject) downloadObject!.SetActive(false);
        }
        else Run(NewStartDownload(downloadingStrings[0], downloadingTimer[0]), nameof(NewStartDownload));
    }

    private static void PlayState(SceneObject target, string state)
    {
        var player = target.Get<AnimationPlayer>();
        if (player != null && player.HasState(state)) player.Play(state);
    }
}

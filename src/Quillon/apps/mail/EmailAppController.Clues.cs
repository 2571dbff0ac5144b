using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The reader's clue targets offered to the scanner, the mail chase's first scan, and the in-mail web panel.
public partial class EmailAppController : Behaviour, IWebPanelHost
{
    private static ClueAppearAnimScript? Scanner => ScanBand.Scanner;

    private void ClearClueTargets()
    {
        clueList.Clear();
        clueStringList.Clear();
    }

    /// <summary>The object's pivot as a fraction of the screen height, 0 at the bottom.</summary>
    private float ViewportY(SceneObject o) => ScanBand.ViewportY(o, Engine.Settings);

    /// <summary>The reader shows the mail it opened: the activity is that mail's own, not an overlay's.</summary>
    private bool MailOpen => openActivity.Length > 0 && CameraController.currentActivity == openActivity;

    /// <summary>Offers the scanner the last clue target in the band 0.2 to 0.9 of the view that may be scanned.</summary>
    private void CheckClueTargets()
    {
        if (CameraController.isLoading || (webPanel && webPanel!.ActiveSelf)) return;
        if (clueList.Count == 0)
        {
            myClue = null;
            myClueObject = null;
            return;
        }
        if (isGravitating) return;

        var chase = ClueAppearAnimScript.instance;
        bool started = chase?.angelSequenceStarted ?? false;
        bool deletion = chase?.zeridDeletion ?? false;
        bool open = MailOpen;
        SceneObject? candidate = null;
        string? clueId = null;
        for (int i = 0; i < clueList.Count && i < clueStringList.Count; i++)
        {
            var target = clueList[i];
            if (!target || !open || deletion) continue;
            float y = ViewportY(target);
            if (y < 0.2f || y > 0.9f) continue;
            DetectiveAppController.myClueDictionary.TryGetValue(clueStringList[i], out var clue);
            bool may = started
                ? !(CameraController.instance?.angelDone is { Length: > 1 } done && done[1]) && clue?.clueType == "ANGEL_MAIL"
                : clue != null && !clue.isUnlocked;
            if (!may) continue;
            candidate = target;
            clueId = clueStringList[i];
        }

        var scanner = Scanner;
        if (candidate != null)
        {
            myClue = clueId;
            myClueObject = candidate;
            if (scanner == null || scanner.isOn) return;
            if (DetectiveAppController.myClueDictionary.TryGetValue(clueId!, out var clue) && clue?.onSeen is { Count: > 0 } seen)
                GameEventManager.instance?.HandleOperation(seen);
            scanner.ShowClueIcon();
            scanner.onScanFunction = UnlockClues;
            scanner.target = candidate;
        }
        else
        {
            if (scanner is { isOn: true }) scanner.HideClueIcon();
            myClue = null;
            myClueObject = null;
        }
    }

    /// <summary>The scanner's callback once the offered clue is scanned.</summary>
    public void UnlockClues() => Restart(UnlockCluesE(), nameof(UnlockCluesE));

    private IEnumerator UnlockCluesE()
    {
        var id = myClue;
        var target = myClueObject;
        if (id == null) yield break;
        DetectiveAppController.myClueDictionary.TryGetValue(id, out var clue);
        var harlow = CameraController.phoneDatabase?.harlow;
        if (clue?.clueType == "ANGEL_MAIL" && harlow?.angelFirstScan is { Length: > 1 } first && !first[1])
        {
            if (Scanner is { } chase) chase.specialScanMode = true;
            Run(AngelFirstScan(), nameof(AngelFirstScan));
            yield break;
        }

        emailScrollRect?.StopMovement();
        if (inputBlocker) inputBlocker!.SetActive(true);
        // The content moves so that the target ends at the screen's middle.
        yield return ScanBand.CentreOnTarget(Engine, content, target, emailScrollRect);
        ScanBand.Unlock(id);
        if (inputBlocker) inputBlocker!.SetActive(false);
    }

    // ---- the web panel ----

    public IEnumerator OpenWebPanelAnimE()
    {
        StopRoutine(nameof(CloseWebPanelAnimE));
        yield return WebPanelSlide.Open(webPanel, inputBlocker, webCapButton, BrowserAppController.Layer, Engine.Settings.ScreenWidth);
    }

    /// <summary>The embedded browser's back action: the panel slides out and the reader's layer comes back.</summary>
    public void CloseWebPanel() => Restart(CloseWebPanelAnimE(), nameof(CloseWebPanelAnimE));

    public IEnumerator CloseWebPanelAnimE()
    {
        StopRoutine(nameof(OpenWebPanelAnimE));
        yield return WebPanelSlide.Close(webPanel, inputBlocker, ReaderLayer, Engine.Settings.ScreenWidth);
    }

    public const float WebPanelSlideSeconds = WebPanelSlide.Seconds;
}

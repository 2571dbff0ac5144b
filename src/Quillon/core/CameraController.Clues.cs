using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>A completed scan, as every app ends one: the clue is recorded as found, moved to the front of the
/// clue list, and the clue-found card comes up over whatever is open while navigation is locked. The card's own
/// close runs the clue's scan operations, gives navigation back and saves.</summary>
public partial class CameraController : Behaviour
{
    /// <summary>The full-screen tint a scan hold shows; the scanner drives it.</summary>
    public ScanEffect? scanEffect;

    public const string ClueFoundLayer = "ClueFoundPanel";

    /// <summary>Achievements earned by finding a clue.</summary>
    private static readonly Dictionary<string, string> ClueAchievements = new(StringComparer.Ordinal)
    {
        ["davi-factfind"] = "DAVI_SLIPUP",
        ["duz-factfind"] = "DUZ_SLIPUP",
        ["vuvu-factfind"] = "VUVU_SLIPUP",
        ["davi-faker"] = "FAKE_MUSE",
        ["duz-faker"] = "TRIANGLE_SCHEME",
        ["vuvu-faker"] = "TRAGIC_LIE",
    };

    public void UnlockClues(string clue)
    {
        // An id the table does not hold locks nothing: there would be no card to give navigation back.
        if (!DetectiveAppController.myClueDictionary.TryGetValue(clue ?? "", out var model) || model == null)
        {
            Log.Warn($"Clues: no clue \"{clue}\" to unlock.");
            return;
        }
        Run(UnlockCluesE(model), nameof(UnlockCluesE));
    }

    private IEnumerator UnlockCluesE(DetectiveAppController.ClueModel model)
    {
        string id = model.id ?? "";
        previouslyLocked = disableNavigation;
        disableNavigation = true;
        var nav = PlayerController.instance;
        nav?.SwitchLayer(ClueFoundLayer, false);
        nav?.isActive = false;
        SpookyRandomSound.ButtonPressed();

        var list = phoneDatabase?.harlow?.clues;
        if (list != null)
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list[i];
                if (entry?.id != id) continue;
                entry.isUnlocked = true;
                list.RemoveAt(i);
                list.Insert(0, entry);
            }
        model.isUnlocked = true;

        if (phoneDatabase?.harlow?.enableClueUpload == true && PhoneMenuManager.GetAppInfo(DetectiveAppController.AppName) is { } app)
            app.availableUnlock = 1;
        DetectiveAppController.instance?.RefreshNotifications();

        if (clueDescriptionPanel?.Get<ClueDescriptionScript>() is { } card)
        {
            clueDescriptionPanel.SetActive(true);
            clueDescriptionPanel.SetAsLastSibling();
            card.Opened();
            ClueDescriptionScript.Blink(card.backButton);
            if (card.blurBackground?.Get<BlurShaderScript>() is { } blur)
            {
                Tweens.Kill(blur);
                blur.alpha = 1;
            }
            var group = clueDescriptionPanel.Get<CanvasGroup>();
            if (group)
            {
                Tweens.Kill(group!);
                group!.Alpha = 0;
            }
            card.Present(model);
            card.myOperations = model.onScanned;
            group?.FadeTo(1f, ClueDescriptionScript.FadeTime);
        }
        else
        {
            // No card to close: what its close would do happens now.
            Log.Warn($"Clues: no clue-found card; \"{id}\" is unlocked without one.");
            if (!previouslyLocked) disableNavigation = false;
            if (model.onScanned is { Count: > 0 } scanned) GameEventManager.instance?.HandleOperation(scanned);
            nav?.SwitchLayer(nav.previousLayer, false);
            GameEventManager.instance?.SaveGame(0);
        }

        if (ClueAchievements.TryGetValue(id, out var achievement)) AchievementManager.UnlockAchievement(achievement);
        MediaManager.DebugPlaySound(MediaManager.instance?.detective_scanclue);

        yield return Wait.Seconds(0.5f);
        nav?.isActive = true;
    }
}

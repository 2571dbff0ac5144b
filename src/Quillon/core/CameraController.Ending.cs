using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The hand-over from the running phone to the endings: the closing call, the credits after it, and the quick ending.
public partial class CameraController : Behaviour
{
    public const string ClosingCallId = "calls.the_tovrin";
    public const string ClosingCallTag = "start";
    public const string EndGameLoopSceneName = "EndGameLoop";
    public const string PrivacyKey = "Privacy";

    /// <summary>Fades to black, has the closing caller ring (a call that cannot be declined) and fades back; the
    /// credits follow that call's end.</summary>
    public void EndGameCall()
    {
        StopRoutine(nameof(EndGameCallE));
        Run(EndGameCallE(), nameof(EndGameCallE));
    }

    /// <summary>Blocks input, fades to black and rolls the credits. Called when the closing call ends.</summary>
    public void EndGame()
    {
        StopRoutine(nameof(EndGameE));
        Run(EndGameE(), nameof(EndGameE));
    }

    /// <summary>Fades to black and loads the quick-ending scene, which wipes the play-through.</summary>
    public void EndGameFast()
    {
        StopRoutine(nameof(EndGameFastE));
        Run(EndGameFastE(), nameof(EndGameFastE));
    }

    public IEnumerator EndGameCallE()
    {
        var black = FadeEndingBlack(1);
        yield return Wait.Seconds(3);
        if (HasClosingCall())
            ContactsAppController.UnlockTag(ClosingCallId, ClosingCallTag, true, 0, null, true);
        else
        {
            // Without its caller the ending would stop here for good: the credits take over at once instead.
            Log.Warn($"Ending: the content has no closing call \"{ClosingCallId}\"; the credits follow at once.");
            EndGame();
            yield break;
        }
        if (black is null) yield break;
        black.FadeTo(0, 1);
        yield return Wait.Seconds(1);
        black.Object.SetActive(false);
    }

    public IEnumerator EndGameE()
    {
        var credits = CreditSpawnScript.instance;
        FadeEndingBlack(1);
        if (credits is null)
        {
            Log.Warn("Ending: there is no credits object; back to the menu.");
            if (PlayerController.instance is { } input) input.isActive = true;
            ReturnToMainMenu();
            yield break;
        }
        if (PlayerController.instance is { } player) player.isActive = false;
        yield return Wait.Seconds(1);
        var prefs = Engine.Service<PreferenceStore>();
        if (prefs.HasKey(PrivacyKey) && prefs.GetInt(PrivacyKey) == 1) prefs.SetInt(PrivacyKey, 3);
        credits.SpawnCredit();
        if (credits.creditPanel) credits.creditPanel!.SetActive(true);
        yield return null;
    }

    public IEnumerator EndGameFastE()
    {
        // Nothing of the ended play-through is saved from here on; the loop deletes what was.
        if (GameEventManager.instance is { } events)
        {
            events.StopRoutine(nameof(GameEventManager.SaveGameE));
            events.lockAutoSaving = true;
        }
        FadeEndingBlack(1);
        yield return Wait.Seconds(1);
        Engine.Scenes.Load(EndGameLoopSceneName, SceneLoadMode.Single);
    }

    private static bool HasClosingCall()
    {
        if (ChatsAppController.FindDialogueTree(ClosingCallId) is null) return false;
        foreach (var c in phoneDatabase?.phone?.contacts ?? Array.Empty<ContactsAppController.Contact>())
            if (c?.dialogueID == ClosingCallId) return true;
        return false;
    }

    /// <summary>Shows the credits object's full-screen black at alpha 0 and fades it in; none without that object.</summary>
    private static Image? FadeEndingBlack(float seconds)
    {
        if (CreditSpawnScript.instance?.fullBlack is not { } black || black.Get<Image>() is not { } image) return null;
        Tweens.Kill(image);
        image.Color = Color.Black.WithAlpha(0);
        black.SetActive(true);
        image.FadeTo(1, seconds);
        return image;
    }
}

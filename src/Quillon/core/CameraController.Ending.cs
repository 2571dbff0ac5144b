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
        EndScares();
        StopRoutine(nameof(EndGameCallE));
        Run(EndGameCallE(), nameof(EndGameCallE));
    }

    /// <summary>Blocks input, fades to black and rolls the credits. Called when the closing call ends.</summary>
    public void EndGame()
    {
        EndScares();
        StopRoutine(nameof(EndGameE));
        Run(EndGameE(), nameof(EndGameE));
    }

    /// <summary>Fades to black and loads the quick-ending scene, which wipes the play-through.</summary>
    public void EndGameFast()
    {
        EndScares();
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

    /// <summary>The game is over: no chase, scare or glitch may follow the player into the closing call, the credits
    /// and the results. The armed chases are called off, the ambience and the scares that come by themselves (the
    /// repeat caller, the idle sounds, the statue's drones) stop, and every image effect of this camera but the side
    /// glows goes off at its resting values. Saving stays as the story left it.</summary>
    public void EndScares()
    {
        if (ClueAppearAnimScript.instance is { } scanner) scanner.CallOffChases();
        if (lockBGM && MediaManager.bgmSource) MediaManager.bgmSource!.Stop();
        lockBGM = false;
        dizadaduJumpScareCall = false;
        StopRoutine(nameof(DizadaduJumpScareE));
        StopRoutine(nameof(AngelScare3DSounds));
        DropAngelSound();
        if (SpookyRandomSound.instance is { } spooky) spooky.gameStarted = false;

        if (Get<ScaryGlowShader>() is { } glow) glow.glowStrength = glow.strength = 0;
        if (Get<StoneShaderScript>() is { } stone) stone.fade = 0;
        patternOverlay?.SetAmount(PatternShape, 0);
        tvDistortion?.SetAmount(TvDistortionAmount, 0);
        tvDistortion?.SetAmount(TvColorSplit, 0);
        if (glitchEffect is { } flicker) flicker.intensity = flicker.flipIntensity = flicker.colorIntensity = flicker.colorStrength = flicker.frequency = 0;
        UnlockStartUpAnimScript.SetAnalogGlitch(false, 0, 0, 0, 0);
        SetGlitchFilter(false, 0);
        SwitchOffImageEffects();
    }

    /// <summary>Every image effect of this camera off but the side glows. The camera outlives the scenes and
    /// draws the ending chart too, so nothing of the haunted phone or the finale stays over it.</summary>
    public void SwitchOffImageEffects()
    {
        foreach (var effect in Object.GetAll<CameraEffect>(endingEffects))
            if (effect is not GlassCameraScript) effect.Enabled = false;
        endingEffects.Clear();
    }

    private readonly List<CameraEffect> endingEffects = new();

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

using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The boot lock screen's keypad panel: each time it shows, the profile picture, the prompt and the keys grow in;
/// 6 s later (or at once on the right code) a glitch takes the keypad over, writes letters over the keys, then
/// shows one digit of the passcode on every key at a time.
/// </summary>
public class UnlockStartUpAnimScript : Behaviour
{
    public const float FirstWait = 0.3f;
    /// <summary>Seconds after the entry animation at which the glitch begins anyway.</summary>
    public const float GlitchTimerSeconds = 6f;
    public const float LetterPause = 0.5f;

    /// <summary>The letters the glitch writes over the ten keys, frame by frame, and how long each frame stays.</summary>
    private static readonly (string[] Keys, float Seconds)[] LetterFrames =
    {
        (new[] { "H", "", "", "E", "", "?", "", "", "", "" }, 0.6f),
        (new[] { "H", "E", "", "L", "", "", "?", "", "P", "5" }, 0.4f),
        (new[] { "H", "?", "", "", "", "", "M", "", "", "H" }, 0.7f),
        (new[] { "H", "E", "?", "L", "L", "", "M", "E", "P", "5" }, 0.3f),
        (new[] { "W", "", "", "L", "?", "", "M", "E", "", "L" }, 0.2f),
        (new[] { "W", "E", "", "L", "", "?", "M", "", "", "L" }, 0.4f),
        (new[] { "W", "E", "Y", "M", "", "", "|", "", "#", "L" }, 0.6f),
        (new[] { "", "", "#", "", "U", "", "|", "", "", "" }, 0.3f),
        (new[] { "H", "E", "", "", "U", "?", "|", "S", "K", "G" }, 0.5f),
    };

    // ---- set in the scene ----

    /// <summary>The lock screen: its <see cref="LockScreenWrapper"/> and its red glitch image.</summary>
    public SceneObject? LockScreenPanel;
    public SceneObject? profileImage;
    public SceneObject? inputText;
    /// <summary>The ten keys in list order; the glitch writes on their labels in this order.</summary>
    public SceneObject?[] numPad = new SceneObject?[10];

    // ---- state ----

    /// <summary>The glitch has begun: key values no longer count.</summary>
    public bool glitchStarted;
    /// <summary>The keypad ignores presses (during the letter glitch).</summary>
    public bool lockInput;

    // The keys' own texts, put back when the screen is shown again after a glitch.
    private string[]? keyTexts;
    private Label?[]? keyLabels;

    private LockScreenWrapper? Wrapper => LockScreenPanel ? LockScreenPanel!.Get<LockScreenWrapper>() : null;

    private RedGlitchScript? RedGlitch => LockScreenPanel ? LockScreenPanel!.GetInChildren<RedGlitchScript>(includeHidden: true) : null;

    private Label?[] KeyLabels
    {
        get
        {
            if (keyLabels != null) return keyLabels;
            keyLabels = new Label?[numPad?.Length ?? 0];
            keyTexts = new string[keyLabels.Length];
            for (int i = 0; i < keyLabels.Length; i++)
            {
                keyLabels[i] = numPad![i] ? numPad[i]!.GetInChildren<Label>(includeHidden: true) : null;
                keyTexts[i] = keyLabels[i]?.Text ?? "";
            }
            return keyLabels;
        }
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        Run(EntryAnimE(), nameof(EntryAnimE));
    }

    /// <summary>The picture, then the prompt and the keys grow in; the keys become the navigation choices; the
    /// glitch timer starts.</summary>
    public IEnumerator EntryAnimE()
    {
        _ = KeyLabels;
        yield return Wait.Seconds(FirstWait);
        MediaManager.DebugPlaySound(MediaManager.instance?.homescreen_unlockShown);
        Run(PasscodeKeypad.GrowIn(profileImage));
        yield return Wait.Seconds(FirstWait);

        Run(PasscodeKeypad.GrowIn(inputText));
        for (int i = 0; i < numPad.Length; i++)
        {
            if (i > 0) yield return Wait.Seconds(PasscodeKeypad.KeyStagger);
            Run(PasscodeKeypad.GrowIn(numPad[i]));
        }
        yield return Wait.Seconds(PasscodeKeypad.KeyStagger);

        if (PlayerController.instance is { } navigation)
        {
            navigation.SetSelectableButtons(navigation.AutoFindButtons(), 0);
            navigation.isActive = true;
        }

        yield return Wait.Seconds(GlitchTimerSeconds);
        if (!glitchStarted) StartGlitch();
    }

    /// <summary>The glitch takes the keypad over: the code entry is reset, the screen shakes and calms, letters
    /// flicker over the keys for 4 s, then the keys show the passcode's first digit.</summary>
    public void StartGlitch()
    {
        if (glitchStarted) return;
        PlayerController.instance?.isActive = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.glitch_start_strong);
        if (RedGlitch is { } red)
        {
            red.Object.SetActive(true);
            red.TurnOn();
        }
        glitchStarted = lockInput = true;
        SetAnalogGlitch(true, 0.7f, 1f, 0.3f, 0.3f);
        Wrapper?.ResetFunction();
        WriteKeys(null);
        Run(GlitchE(), nameof(GlitchE));
    }

    private IEnumerator GlitchE()
    {
        // The burst dies away at twice its rates: about half a second.
        float jitter = 0.7f, drift = 1f, shake = 0.3f, jump = 0.3f;
        while (drift > 0.1f)
        {
            yield return null;
            float dt = 2 * GameTime.Delta;
            jitter -= 0.6f * dt;
            drift -= 0.9f * dt;
            shake -= 0.3f * dt;
            jump -= 0.3f * dt;
            SetAnalogGlitch(true, jitter, drift, shake, jump);
        }

        var media = MediaManager.instance;
        var music = MediaManager.bgmSource;
        if (media != null && music)
        {
            music!.Clip = media.glitch_strong;
            music.Play();
        }
        SetAnalogGlitch(true, 0.05f, 0.05f, 0, 0);
        yield return Wait.Seconds(LetterPause);

        foreach (var (keys, seconds) in LetterFrames)
        {
            WriteKeys(keys);
            yield return Wait.Seconds(seconds);
        }

        if (MediaManager.bgmSource) MediaManager.bgmSource!.Pause();
        ShowDigit(SettingManager.LockPasscode[0]);
    }

    /// <summary>Every key shows <paramref name="nextNumb"/> and the keypad takes presses again.</summary>
    public IEnumerator NumberGlitch(string nextNumb)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.glitch_button);
        float shake = 0.3f, jump = 0.2f;
        SetShake(shake, jump);
        var labels = KeyLabels;
        foreach (var label in labels)
            if (label) label!.Text = nextNumb;
        lockInput = false;
        while (shake > 0)
        {
            yield return null;
            float dt = GameTime.Delta;
            shake -= 0.45f * dt;
            jump -= 0.3f * dt;
            SetShake(Math.Max(0, shake), Math.Max(0, jump));
        }
        SetShake(0, 0);
        PlayerController.instance?.isActive = true;
    }

    /// <summary>Starts the digit glitch for one digit of the passcode.</summary>
    public void ShowDigit(char digit)
    {
        StopRoutine(nameof(NumberGlitch));
        Run(NumberGlitch(digit.ToString()), nameof(NumberGlitch));
    }

    /// <summary>Puts the keypad back as it was before any glitch: keys showing their own digits, no red glitch.</summary>
    public void ClearGlitch()
    {
        StopAllRoutines();
        glitchStarted = lockInput = false;
        // Their own texts are read on first use: before any glitch has written over them.
        _ = KeyLabels;
        WriteKeys(keyTexts);
        if (RedGlitch is { } red)
        {
            red.TurnOff();
            red.Object.SetActive(false);
        }
    }

    /// <summary>Writes the ten key labels in list order; null empties them.</summary>
    private void WriteKeys(string[]? texts)
    {
        var labels = KeyLabels;
        for (int i = 0; i < labels.Length; i++)
            if (labels[i]) labels[i]!.Text = texts != null && i < texts.Length ? texts[i] : "";
    }

    /// <summary>The shell camera's analog glitch: on or off, with its scan-line jitter, colour drift, horizontal
    /// shake and vertical jump.</summary>
    public static void SetAnalogGlitch(bool on, float jitter, float drift, float shake, float jump)
    {
        if (CameraController.instance?.analogGlitch is not { } glitch) return;
        glitch.Enabled = on;
        glitch.SetAmount("scanLineJitter", jitter);
        glitch.SetAmount("colorDrift", drift);
        glitch.SetAmount("horizontalShake", shake);
        glitch.SetAmount("verticalJump", jump);
    }

    private static void SetShake(float shake, float jump)
    {
        if (CameraController.instance?.analogGlitch is not { } glitch) return;
        glitch.SetAmount("horizontalShake", shake);
        glitch.SetAmount("verticalJump", jump);
    }
}

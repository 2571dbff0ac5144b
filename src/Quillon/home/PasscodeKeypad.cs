using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The four-digit keypad that the boot lock screen and the mail lock share: a digit fills the next bar and joins the
/// code, "Delete" takes the last digit back, the passcode setting ends the entry, and four wrong digits play the
/// wrong-code animation (red notice, bars emptying from the last) and start over, with no limit on attempts. The
/// screens differ in what holds the keys, what the right code does and when the fail sound plays.
/// </summary>
public abstract class PasscodeKeypad : Behaviour
{
    public const string DeleteKey = "Delete";
    public const int BarCount = SettingManager.PasscodeLength;
    /// <summary>Bar scale per second: a bar fills in 0.2 s and empties in 0.1 s.</summary>
    public const float BarFillRate = 5f, BarEmptyRate = 10f;
    /// <summary>Scale per second of a part growing into view, and the start-to-start gap of the keys.</summary>
    public const float GrowRate = 7f, KeyStagger = 0.1f;
    public const string HintKey = "LoginHint", EnteringKey = "LoginPasscode", InvalidKey = "LoginInvalid";

    public const string FillRoutine = "fillAnimE", WrongRoutine = "WrongAnimE";

    // ---- set in the scene ----

    /// <summary>The prompt above the keys.</summary>
    public Label? inputText;
    /// <summary>The code-progress bars, one per digit: empty at horizontal scale 0, full at 1.</summary>
    public SceneObject?[] fillBar = new SceneObject?[BarCount];

    // ---- state ----

    /// <summary>The digits entered so far.</summary>
    public string password = "";
    /// <summary>A keypad step or the wrong-code animation runs; presses are ignored.</summary>
    public bool isAnim;
    /// <summary>The number of full bars.</summary>
    public int counter;

    /// <summary>True while the screen takes no presses besides <see cref="isAnim"/>.</summary>
    protected abstract bool InputLocked { get; }

    /// <summary>The passcode was entered.</summary>
    protected abstract void OnRightCode();

    /// <summary>Whether the wrong-code animation plays the fail sound itself (else the keypad step plays it just
    /// before).</summary>
    protected virtual bool FailSoundInAnimation => true;

    /// <summary>One key press: a digit "0" to "9" or "Delete". Bound in the scene to the ten keys and the delete
    /// key.</summary>
    public void EnterPassword(string number)
    {
        if (InputLocked) return;
        if (number != DeleteKey && !IsDigit(number))
        {
            Log.Warn($"Keypad: a key sends '{number}', which is neither a digit nor \"{DeleteKey}\"; it is ignored.");
            return;
        }
        if (isAnim)
        {
            // A press while a bar fills waits its turn: a quick tapper (or a slow frame) must not lose digits. The
            // wrong-code animation still takes none, as the entry starts over after it.
            if (fillRunning && pendingKeys.Count < BarCount) pendingKeys.Enqueue(number);
            return;
        }
        Step(number);
    }

    /// <summary>Presses that came while a bar was filling, taken in order once it is full.</summary>
    private readonly Queue<string> pendingKeys = new(BarCount);
    private bool fillRunning;

    private void Step(string number)
    {
        Play(MediaManager.instance?.homescreen_unlockscreennumbers);
        Run(fillAnimE(number), FillRoutine);
    }

    /// <summary>The next waiting press, if the step just ended left the entry open for it.</summary>
    private void TakePending()
    {
        fillRunning = false;
        if (pendingKeys.Count == 0) return;
        if (isAnim || InputLocked) ForgetPending();
        else Step(pendingKeys.Dequeue());
    }

    /// <summary>One keypad step: a digit fills its bar, then joins the code; "Delete" takes the last digit back at
    /// once. Then the code is tested.</summary>
    public virtual IEnumerator fillAnimE(string number)
    {
        isAnim = true;
        fillRunning = true;
        if (number == DeleteKey)
        {
            if (password.Length > 0)
            {
                password = password[..^1];
                counter = password.Length;
                SetBar(counter, 0);
            }
        }
        else
        {
            var fill = FillBar(counter);
            while (fill.MoveNext()) yield return fill.Current;
            password += number;
            counter = password.Length;
            ShowPrompt(EnteringKey);
        }
        isAnim = false;

        if (password == SettingManager.LockPasscode)
        {
            ForgetPending();
            OnRightCode();
        }
        else if (password.Length >= BarCount)
        {
            // A full wrong code starts over: what was typed after it does not carry into the next try.
            ForgetPending();
            if (!FailSoundInAnimation) Play(MediaManager.instance?.homescreen_unlockfail);
            Run(WrongAnimE(), WrongRoutine);
        }
        else TakePending();
    }

    /// <summary>The red notice, the bars emptying one after another from the last, then a fresh start.</summary>
    public IEnumerator WrongAnimE()
    {
        if (FailSoundInAnimation) Play(MediaManager.instance?.homescreen_unlockfail);
        isAnim = true;
        if (inputText) inputText!.Text = "<color=red>" + LocalizationManager.GetLocalizedValue(InvalidKey, "") + "</color>";
        for (int i = BarCount - 1; i >= 0; i--)
        {
            var bar = Bar(i);
            if (bar == null) continue;
            float x = bar.Placement.LocalScale.X;
            while (x > 0)
            {
                yield return null;
                x -= BarEmptyRate * GameTime.Delta;
                SetScaleX(bar, Math.Max(0, x));
            }
        }
        EmptyBars();
        ShowPrompt(HintKey);
        counter = 0;
        isAnim = false;
        password = "";
    }

    /// <summary>Stops the keypad's routines and starts the entry over: no digits, empty bars, the hint.</summary>
    public virtual void ResetFunction()
    {
        StopAllRoutines();
        ForgetPending();
        isAnim = false;
        EmptyBars();
        ShowPrompt(HintKey);
        counter = 0;
        password = "";
    }

    /// <summary>Drops presses still waiting: a fresh showing or a reset starts with none.</summary>
    protected void ForgetPending()
    {
        pendingKeys.Clear();
        fillRunning = false;
    }

    // ---- shared moves ----

    /// <summary>Fills bar <paramref name="index"/> from empty over 0.2 s.</summary>
    protected IEnumerator FillBar(int index)
    {
        var bar = Bar(index);
        if (bar == null) yield break;
        float x = 0;
        SetScaleX(bar, 0);
        while (x < 1)
        {
            yield return null;
            x += BarFillRate * GameTime.Delta;
            SetScaleX(bar, Math.Min(1, x));
        }
    }

    protected void EmptyBars()
    {
        for (int i = 0; i < BarCount; i++) SetBar(i, 0);
    }

    protected void SetBar(int index, float scale)
    {
        if (Bar(index) is { } bar) SetScaleX(bar, scale);
    }

    private SceneObject? Bar(int index) =>
        fillBar != null && index >= 0 && index < fillBar.Length && fillBar[index] ? fillBar[index] : null;

    private static void SetScaleX(SceneObject bar, float x)
    {
        var s = bar.Placement.LocalScale;
        bar.Placement.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>The prompt shows the text of <paramref name="key"/>, empty when the key is missing.</summary>
    protected void ShowPrompt(string key)
    {
        if (inputText) inputText!.Text = LocalizationManager.GetLocalizedValue(key, "");
    }

    /// <summary>The prompt shows the text of <paramref name="key"/>, left as it was when the key is missing.</summary>
    protected void ShowPromptOrKeep(string key) => LocalizationManager.GetLocalizedValue(inputText, key, "", false);

    /// <summary>Grows the prompt and the keys into view, the keys 0.1 s apart in list order, and ends 0.1 s after the
    /// last has started.</summary>
    protected IEnumerator GrowKeysIn(SceneObject? prompt, SceneObject?[]? keys)
    {
        Run(GrowIn(prompt));
        int count = keys?.Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) yield return Wait.Seconds(KeyStagger);
            Run(GrowIn(keys![i]));
        }
        yield return Wait.Seconds(KeyStagger);
    }

    /// <summary>Shows an object at scale 0 and grows it to full size in about 0.14 s.</summary>
    public static IEnumerator GrowIn(SceneObject? o)
    {
        if (!o) yield break;
        var p = o!.Placement;
        p.LocalScale = new Vector3(0, 0, p.LocalScale.Z);
        o.SetActive(true);
        while (o && p.LocalScale.X < 1)
        {
            yield return null;
            float by = GrowRate * GameTime.Delta;
            var s = p.LocalScale;
            p.LocalScale = new Vector3(s.X + by, s.Y + by, s.Z);
        }
        if (o) p.LocalScale = Vector3.One;
    }

    /// <summary>The buttons now on screen become the navigation layer's choices, the first selected.</summary>
    protected static void SelectButtonsOnScreen()
    {
        if (PlayerController.instance is { } navigation) navigation.SetSelectableButtons(navigation.AutoFindButtons(), 0);
    }

    protected static void SetNavigation(bool on)
    {
        PlayerController.instance?.isActive = on;
    }

    protected static void Play(AudioClip? clip) => MediaManager.DebugPlaySound(clip);

    private static bool IsDigit(string? s) => s is { Length: 1 } && s[0] is >= '0' and <= '9';
}

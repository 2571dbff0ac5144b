using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The opening on the stranger's locked phone: its state, the fade-in, the pattern pad (which never accepts a
// pattern) and the developer shortcut. The countdown, console and boot are in IntroLockSequence.Console.cs.
public partial class IntroLockSequence : Behaviour
{
    public const int StartAttempts = 3;
    public const float StartTimer = 10f;
    /// <summary>The countdown stops here, just above zero, and the console takes over.</summary>
    public const float TimerEnd = 0.6f;
    /// <summary>Joins after the first dot at which a pattern is checked without waiting for the release.</summary>
    public const int MaxJoins = 5;
    /// <summary>The pattern phase begins this long after the object is created (the fade-in).</summary>
    public const float FadeInSeconds = 3.9f;

    // ---- state, fresh with the scene ----

    public int attempts = StartAttempts;
    public float selfDestructTimer = StartTimer;
    public float selfDestructCount;
    public bool selfDestructDone;
    public bool attemptDoOnce;
    public bool holding;
    public bool lineAnimating;
    public int lineCounter;
    /// <summary>0: begun with the mouse or a touch; 1: with the console button (the segment follows its pointer).</summary>
    public int clickType;
    public readonly List<PatternLine> usedLine = new();
    public readonly List<SceneObject> usedTarget = new();
    public PatternLine? myLine;
    /// <summary>The opening has handed the phone over (or been ended by the developer shortcut).</summary>
    public bool ended;

    // ---- set in the scene ----

    public CanvasGroup? secondScreen;
    public CanvasGroup? secondIconLogo;
    public Label? secondTextTop;
    public Label? middleText;
    public PatternLine? linePattern;
    public Image? redBack;
    public CanvasGroup? topWarningText;
    public CanvasGroup? bottomWarningText;
    public Label? countDownText;
    public SceneObject?[] hackBubbles = Array.Empty<SceneObject?>();
    public Label?[] hackTexts = Array.Empty<Label?>();
    /// <summary>The keys of the bubbles' texts, in the same order; a bubble without one types what its label holds.</summary>
    public string[] hackTextKeys = Array.Empty<string>();
    public SceneObject? hackPage;
    public Label? hackPageText;
    public CanvasGroup? tileParent;
    public Image?[] tileChilds = Array.Empty<Image?>();
    public Label? bootTopText;
    public Label? bootMiddleText;
    public Label? bootBottomText;
    public CanvasGroup? bootLogo;
    public SceneObject? bootLogoCircle;
    public CanvasGroup? loadingBar;
    public SceneObject? loadingFill;
    public Image? initialBlack;
    public SceneObject? initialBlocker;

    protected override void OnStart()
    {
        // The bubbles type their texts in the game's language.
        for (int i = 0; i < hackTexts.Length && i < hackTextKeys.Length; i++)
            if (hackTexts[i] is { } label && label) label.Text = LocalizationManager.GetLocalizedValue(hackTextKeys[i], label.Text);
        Run(IntroAnim(), nameof(IntroAnim));
    }

    protected override void OnUpdate()
    {
        if (ended) return;
        if (DebugScreenController.Shown && Engine.Input.WasKeyPressed(Key.F1))
        {
            HandOver();
            return;
        }
        FollowPointer();
        Countdown();
    }

    // ---- fade-in ----

    public IEnumerator IntroAnim()
    {
        if (initialBlack)
        {
            initialBlack!.Object.SetActive(true);
            initialBlack.Alpha = 1;
            initialBlack.FadeTo(0, 2);
        }
        SetActive(initialBlocker, true);
        if (secondIconLogo)
        {
            secondIconLogo!.Alpha = 0;
            secondIconLogo.Placement.AnchoredPosition -= new Vector2(0, 100);
        }
        if (secondTextTop)
        {
            secondTextTop!.Alpha = 0;
            secondTextTop.Placement.AnchoredPosition += new Vector2(0, 100);
        }
        yield return null;

        PlayerController.instance?.disableControllerStart = true;
        yield return Wait.Seconds(2);

        if (initialBlack) initialBlack!.Object.SetActive(false);
        if (secondTextTop)
        {
            secondTextTop!.FadeTo(1, 1);
            var p = secondTextTop!.Placement;
            p.MoveYTo(p.AnchoredPosition.Y - 100, 1);
        }
        yield return Wait.Seconds(1);

        if (secondIconLogo)
        {
            secondIconLogo!.FadeTo(1, 1);
            var p = secondIconLogo!.Placement;
            p.MoveYTo(p.AnchoredPosition.Y + 100, 1);
        }
        yield return Wait.Seconds(0.9f);
        SetActive(initialBlocker, false);
    }

    // ---- drawing a pattern ----

    /// <summary>A dot of the pad was pressed, in the frame of the press.</summary>
    public void DrawLine(SceneObject target, int type = 0)
    {
        if (ended || lineAnimating || selfDestructDone) return;
        clickType = type;
        lineCounter = 0;
        ClearPattern();
        StartSegment(target);
        holding = true;
    }

    /// <summary>The pointer came onto a dot while a pattern is drawn.</summary>
    public void EndLine(SceneObject target)
    {
        if (!holding || usedTarget.Contains(target)) return;
        lineCounter++;
        Run(GrowAnim(target), nameof(GrowAnim));
        myLine?.SetEnd(Flat(target.Placement.Position));
        if (lineCounter > MaxJoins)
        {
            holding = false;
            myLine = null;
            CheckLine();
            return;
        }
        StartSegment(target);
    }

    private void StartSegment(SceneObject dot)
    {
        if (linePattern && secondIconLogo && secondIconLogo!.Object.Parent is { } host)
        {
            var copy = SceneObject.Instantiate(linePattern!.Object, host);
            copy.SetActive(true);
            var line = copy.Get<PatternLine>()!;
            line.SetPoints(Flat(dot.Placement.Position), PointerPosition());
            usedLine.Add(line);
            myLine = line;
        }
        usedTarget.Add(dot);
        Run(GrowAnim(dot), nameof(GrowAnim));
        if (usedTarget.Count == 1 || lineCounter > 0) Play(m => m.dotsConnecting);
    }

    private void FollowPointer()
    {
        if (!holding || selfDestructDone) return;
        myLine?.SetEnd(PointerPosition());
        if (clickType == 0 ? Engine.Input.IsPointerHeld() : Engine.Input.IsButtonHeld(PlayerController.instance?.bottomFaceButton ?? "")) return;
        holding = false;
        if (myLine is { } open)
        {
            usedLine.Remove(open);
            open.Object.Destroy();
            myLine = null;
        }
        // A release before a second dot is joined consumes nothing.
        if (lineCounter > 0) CheckLine();
        else usedTarget.Clear();
    }

    private Vector3 PointerPosition()
    {
        var at = clickType == 1 && CustomCursorScript.instance is { } cursor
            ? new Vector2(cursor.Object.Placement.Position.X, cursor.Object.Placement.Position.Y)
            : Engine.Input.PointerPosition;
        return new Vector3(at, 0);
    }

    private static Vector3 Flat(Vector3 p) => p with { Z = 0 };

    public IEnumerator GrowAnim(SceneObject target)
    {
        if (!target) yield break;
        var p = target.Placement;
        p.ScaleTo(1.1f, 0.1f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(0.1f);
        if (target) p.ScaleTo(1f, 0.1f).SetEase(Ease.InSine);
    }

    // ---- checking: no pattern is ever accepted ----

    public void CheckLine()
    {
        StopRoutine(nameof(CheckLineE));
        Run(CheckLineE(), nameof(CheckLineE));
    }

    public IEnumerator CheckLineE()
    {
        Play(m => m.connectingFail);
        lineAnimating = true;
        if (!attemptDoOnce && middleText) middleText!.FadeTo(1, 1);
        if (attempts > 0)
        {
            attempts--;
            if (middleText) middleText!.Text = AttemptsText(attempts);
        }
        if (!selfDestructDone && secondIconLogo)
            secondIconLogo!.Placement.Shake(PlacementChannel.Position, new Vector3(35, 0, 0), 0.2f, vibrato: 25, randomness: 0);
        ClearPattern();
        yield return Wait.Seconds(0.2f);
        lineAnimating = false;
        if (attempts <= 0 && !attemptDoOnce) Run(SecondSequence(), nameof(SecondSequence));
    }

    /// <summary>"Remaining Attempts: 2"; the three rejections show 2, 1 and 0.</summary>
    public static string AttemptsText(int left) =>
        LocalizationManager.GetLocalizedValue("IntroLock2", "Remaining Attempts") + ": " + left.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ClearPattern()
    {
        foreach (var line in usedLine)
            if (line) line.Object.Destroy();
        usedLine.Clear();
        usedTarget.Clear();
        myLine = null;
    }

    // ---- hand-over ----

    /// <summary>Ends the opening: the phone goes to the player and the story starts. A background clip of the phase
    /// it ends in stops with it.</summary>
    public void HandOver()
    {
        if (ended) return;
        ended = true;
        StopOwnBackground();
        PlayerController.instance?.disableControllerStart = false;
        if (PhoneMenuManager.instance is { inputBlocker: { } blocker } && blocker) blocker.SetActive(false);
        if (CameraController.phoneDatabase?.gameInfo is { } info) info.phoneState = 1;
        else Log.Warn("Opening: the record has no game info to mark the phone handed over.");
        DetectiveAppController.UnlockTag(StoryDialogue, StoryStartTag, true);
        Object.SetActive(false);
    }

    /// <summary>The case-file dialogue whose tag starts the story, and that tag.</summary>
    public const string StoryDialogue = "harlow.harlow", StoryStartTag = "a1_started";

    private void StopOwnBackground()
    {
        var source = MediaManager.bgmSource;
        if (!source || MediaManager.instance is not { } media || source!.Clip is not { } clip) return;
        if (clip == media.warningSound || clip == media.consoleTyping || clip == media.restoring) source.Stop();
    }

    // ---- helpers ----

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void Play(Func<MediaManager, AudioClip?> clip)
    {
        if (MediaManager.instance is { } media) MediaManager.DebugPlaySound(clip(media));
    }

    private static void StartBackground(Func<MediaManager, AudioClip?> clip)
    {
        var source = MediaManager.bgmSource;
        if (MediaManager.instance is not { } media || !source) return;
        source!.Clip = clip(media);
        source.Play();
    }

    private static void StopBackground()
    {
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Stop();
    }
}

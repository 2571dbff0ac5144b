/*
 * Carries the locked-phone opening from the last rejected pattern to the hand-over. CheckLineE
 * starts SecondSequence once no attempts are left, and the attemptDoOnce flag it sets lets
 * Countdown work from OnUpdate. When the timer reaches TimerEnd, Countdown starts HackSequence,
 * which types the console page and then steps through Boot, whose last act is HandOver. The
 * routines share one background audio source, so each looped phase starts its clip and stops it
 * before the next. Scene references are optional: a missing one skips its visual while the waits
 * still run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Quillon.Engine;

namespace Quillon;

// The opening after the third rejection: the self-destruct countdown, the fake console with its update, the tile
// wall and the boot screen, ending in the hand-over.
public partial class IntroLockSequence : Behaviour
{
    /// <summary>Download and install lines of the console, as steps 0 to these.</summary>
    public const int DownloadSteps = 6, InstallSteps = 11;
    /// <summary>
    /// Tiles that begin to fade in together; Boot starts another batch every 0.03 s.
    /// </summary>
    public const int TilesPerBatch = 11;
    public const string RebootingKey = "IntroLockRebooting";

    // The timer's texts, 0.00 to 10.00, made once: the countdown frame writes one without building it.
    private static readonly string[] TimerTexts = MakeTimerTexts();

    /// <summary>The timer as the countdown shows it: two integer digits at least and two decimals.</summary>
    public static string TimerText(float seconds)
    {
        var texts = TimerTexts;
        // Rounds to the nearest hundredth to get the table index: 9.987 gives 999, which reads
        // "09.99". A value outside the table is formatted on the spot.
        int i = (int)MathF.Round(seconds * 100, MidpointRounding.AwayFromZero);
        return i >= 0 && i < texts.Length ? texts[i] : seconds.ToString("00.00", CultureInfo.InvariantCulture);
    }

    private static string[] MakeTimerTexts()
    {
        // The extra entry makes both ends inclusive: 10 s gives 1001 texts, with index 1000
        // holding "10.00".
        var texts = new string[(int)(StartTimer * 100) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i / 100.0).ToString("00.00", CultureInfo.InvariantCulture);
        return texts;
    }

    // ---- countdown ----

    public IEnumerator SecondSequence()
    {
        StartBackground(m => m.warningSound);
        // Opens the gate in Countdown, and keeps later runs of CheckLineE from starting this
        // sequence again or fading the middle text back in.
        attemptDoOnce = true;
        if (redBack)
        {
            redBack!.Object.SetActive(true);
            redBack.Alpha = 0;
            redBack.FadeTo(1, 0.2f);
        }
        if (middleText) middleText!.FadeTo(0, 0.2f);
        if (secondTextTop) secondTextTop!.FadeTo(0, 0.2f);

        float width = Placement.Width;
        // The two warnings enter from opposite sides, each starting one full width of this object
        // away.
        SlideIn(topWarningText, -width);
        SlideIn(bottomWarningText, width);
        if (countDownText && countDownText!.Object.Parent is { } panel) panel.SetActive(true);
        if (countDownText) countDownText!.Text = TimerText(selfDestructTimer);

        if (middleText)
        {
            // CheckLineE's one-second fade to full alpha may still be running here, so the label's
            // tweens are killed before the fade-out is started afresh.
            Tweens.Kill(middleText!.Object);
            middleText.FadeTo(0, 0.2f);
        }
        yield return Wait.Seconds(0.2f);
    }

    private static void SlideIn(CanvasGroup? warning, float fromX)
    {
        if (!warning) return;
        var p = warning!.Placement;
        // Moved off to the side before activation, so the warning is not seen at its resting place
        // first.
        p.AnchoredPosition = p.AnchoredPosition with { X = fromX };
        p.MoveXTo(0, 0.2f);
        warning.Object.SetActive(true);
    }

    /// <summary>One frame of the countdown: nothing here allocates.</summary>
    private void Countdown()
    {
        // Works only between the start of SecondSequence and the timer's end; selfDestructDone
        // also ensures that HackSequence is started once.
        if (!attemptDoOnce || selfDestructDone) return;
        if (countDownText) countDownText!.Text = TimerText(selfDestructTimer);
        float dt = GameTime.Delta;
        selfDestructTimer -= dt;
        selfDestructCount += dt;
        if (selfDestructTimer <= TimerEnd)
        {
            holding = false;
            selfDestructTimer = TimerEnd;
            // Must be set before CheckLine: CheckLineE reads it to leave out the icon shake, and
            // DrawLine then refuses new patterns. CheckLine itself clears a half-drawn one.
            selfDestructDone = true;
            CheckLine();
            Run(HackSequence(), nameof(HackSequence));
        }
        if (selfDestructCount >= 1)
        {
            Play(m => m.roundNumber);
            // Subtracting one second instead of resetting keeps the remainder, so ticks do not
            // drift: 1.02 leaves 0.02. At most one tick plays per frame; after a long frame the
            // rest follow in later frames.
            selfDestructCount -= 1;
        }
    }

    // ---- console ----

    public IEnumerator HackSequence()
    {
        StopBackground();
        for (int b = 0; b < hackBubbles.Length; b++)
        {
            var bubble = hackBubbles[b];
            var label = b < hackTexts.Length ? hackTexts[b] : null;
            if (bubble)
            {
                bubble!.Placement.LocalScale = new Vector3(0, 0, 1);
                bubble.SetActive(true);
                bubble.Placement.ScaleTo(1, 0.1f);
            }
            // Takes the text OnStart localized, then empties the label before the next wait, so
            // the full text is not shown ahead of the typing.
            string text = label ? label!.Text : "";
            if (label) label!.Text = "";
            Play(m => m.consoleTextAppearing);
            yield return Wait.Seconds(0.1f);
            StartBackground(m => m.consoleTyping);
            for (int shown = 0; shown < text.Length && label;)
            {
                // Two characters a step, capped at the length: five characters show as 2, 4, 5. An
                // empty text skips the loop.
                shown = Math.Min(text.Length, shown + 2);
                label!.Text = text[..shown];
                yield return Wait.Seconds(0.001f);
            }
            StopBackground();
            yield return Wait.Seconds(0.2f);
        }

        yield return Wait.Seconds(2);
        // The half second of glitch leads into the swap from countdown to console, which happens
        // below without a wait in between.
        PhoneMenuManager.SetAnalogGlitch(true, 1, 0);
        yield return Wait.Seconds(0.5f);
        PhoneMenuManager.SetAnalogGlitch(false, 0, 0);

        if (countDownText) countDownText!.Object.SetActive(false);
        if (topWarningText) topWarningText!.Object.SetActive(false);
        if (bottomWarningText) bottomWarningText!.Object.SetActive(false);
        if (secondIconLogo) secondIconLogo!.Alpha = 0;
        if (middleText) middleText!.Alpha = 0;
        if (redBack) redBack!.Object.SetActive(false);
        foreach (var bubble in hackBubbles) SetActive(bubble, false);
        if (hackPage)
        {
            if (hackPage!.Get<LayoutElement>() is { } layout) layout.MinHeight = Placement.Height;
            hackPage.SetActive(true);
        }

        // Holds everything typed so far, since each SetPage replaces the whole label. The blinking
        // cursor bypasses it and so leaves no trace in the page.
        var page = new StringBuilder();
        for (int i = 0; i < 10; i++)
        {
            SetPage("|");
            yield return Wait.Seconds(0.1f);
            SetPage("");
            yield return Wait.Seconds(0.1f);
        }

        StartBackground(m => m.consoleTyping);
        string intro = "> " + Text("IntroLock5", "Entering Safe Mode...") + " \n. \n. \n. \n> "
            + Text("IntroLock6", "Receiving system update from") + " \n"
            + Text("IntroLock7", "vault.harlow-systems.example/ota...") + " \n> \n";
        foreach (char ch in intro)
        {
            page.Append(ch);
            SetPage(page.ToString());
            yield return Wait.Seconds(0.01f);
        }
        StopBackground();
        yield return Wait.Seconds(2);

        StartBackground(m => m.consoleTyping);
        string downloading = Text("IntroLock8", "Downloading harlow.OS");
        // The bound is inclusive, giving seven lines. Multiplying before the integer division
        // yields 0, 16, 33, 50, 66, 83 and 100.
        for (int i = 0; i <= DownloadSteps; i++)
        {
            page.Append("> ").Append(downloading).Append(" (").Append(i * 100 / DownloadSteps).Append("/100)...");
            if (i == DownloadSteps) page.Append(" OK");
            page.Append('\n');
            SetPage(page.ToString());
            yield return Wait.Seconds(0.5f);
        }
        for (int i = 0; i < 3; i++)
        {
            page.Append(". \n");
            SetPage(page.ToString());
            yield return Wait.Seconds(0.2f);
        }
        StopBackground();
        yield return Wait.Seconds(1);

        string installing = Text("IntroLock9", "Installing...");
        for (int i = 0; i <= InstallSteps; i++)
        {
            page.Append("> ").Append(installing).Append(" (").Append(i * 100 / InstallSteps).Append("/100)...");
            if (i == InstallSteps) page.Append(" OK");
            page.Append('\n');
            if (i == InstallSteps) page.Append("> ").Append(Text(RebootingKey, "Rebooting..."));
            SetPage(page.ToString());
            yield return Wait.Seconds(0.3f);
        }
        yield return Wait.Seconds(2);

        if (hackPageText) hackPageText!.FadeTo(0, 0.2f);
        yield return Wait.Seconds(0.2f);

        // Stepped by hand, passing its waits on, so Boot runs as part of this routine and not
        // beside it.
        var boot = Boot();
        while (boot.MoveNext()) yield return boot.Current;
    }

    private void SetPage(string text)
    {
        if (hackPageText) hackPageText!.Text = text;
    }

    private static string Text(string key, string fallback) => LocalizationManager.GetLocalizedValue(key, fallback);

    // ---- tile wall and boot ----

    private IEnumerator Boot()
    {
        if (tileParent)
        {
            tileParent!.Alpha = 0;
            tileParent.Object.SetActive(true);
            tileParent.FadeTo(1, 1);
        }
        // Tiles are made transparent while their parent fades in, leaving them to appear in
        // batches afterwards.
        foreach (var tile in tileChilds)
            if (tile) tile!.Alpha = 0;
        yield return Wait.Seconds(1);

        Play(m => m.hexSpawning);
        for (int i = 0; i < tileChilds.Length; i += TilesPerBatch)
        {
            // The cap handles a short last batch: 25 tiles go as 11, 11 and 3. Fades last 0.1 s,
            // longer than the gap between batches, so neighbouring batches overlap.
            for (int j = i; j < Math.Min(tileChilds.Length, i + TilesPerBatch); j++)
                if (tileChilds[j]) tileChilds[j]!.FadeTo(1, 0.1f);
            yield return Wait.Seconds(0.03f);
        }
        yield return Wait.Seconds(0.3f);

        foreach (var label in new[] { bootTopText, bootMiddleText })
            if (label)
            {
                label!.Object.SetActive(true);
                label.Alpha = 0;
                label.FadeTo(1, 0.5f);
            }
        if (bootBottomText) bootBottomText!.Alpha = 0;
        if (bootLogo)
        {
            bootLogo!.Object.SetActive(true);
            bootLogo.Alpha = 0;
        }
        yield return Wait.Seconds(0.5f);

        Play(m => m.textWoosh);
        if (bootTopText) bootTopText!.Placement.MoveYTo(450, 0.5f);
        if (bootMiddleText) bootMiddleText!.Placement.MoveYTo(-450, 0.5f);
        yield return Wait.Seconds(0.3f);

        if (bootLogo) bootLogo!.FadeTo(1, 0.5f);
        yield return Wait.Seconds(2);

        if (bootMiddleText) bootMiddleText!.Text = Text("IntroLock11", "Restarting Device...");
        if (loadingBar)
        {
            var p = loadingBar!.Placement;
            // The scene's position is the target: the bar is set 100 lower and slides back to it.
            var rest = p.AnchoredPosition;
            p.AnchoredPosition = rest - new Vector2(0, 100);
            loadingBar.Alpha = 0;
            loadingBar.Object.SetActive(true);
            loadingBar.FadeTo(1, 0.5f);
            p.MoveTo(rest, 0.5f);
        }
        yield return Wait.Seconds(0.5f);

        StartBackground(m => m.restoring);
        // Runs beside this routine. The ring's turns, the fill's slide and the wait below each
        // last 4 s; change one and the others must follow.
        Run(BootLoopCircle(), nameof(BootLoopCircle));
        if (loadingFill) loadingFill!.Placement.MoveXTo(0, 4).SetEase(Ease.Linear);
        yield return Wait.Seconds(4);

        StopBackground();
        Play(m => m.bootup);
        if (bootMiddleText) bootMiddleText!.Text = Text("IntroLock12", "Welcome!");
        // Two yoyo loops grow the logo and bring it back in 0.6 s, within the wait below.
        if (bootLogo) bootLogo!.Placement.ScaleTo(1.05f, 0.3f).SetLoops(2, LoopKind.Yoyo).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(1);

        if (secondScreen) secondScreen!.FadeTo(0, 1);
        // Lets the screen finish fading before HandOver deactivates this object.
        yield return Wait.Seconds(1);
        HandOver();
    }

    /// <summary>
    /// Turns alternate in direction at a nearly even 280 to 289 degrees per second. From the
    /// starting angle the ring reaches -98, 188, -98, 188 and 0; the seconds add up to 4.
    /// </summary>
    private static readonly (float degrees, float seconds)[] RingTurns =
        { (-98, 0.35f), (286, 1), (-286, 1), (286, 1), (-188, 0.65f) };

    /// <summary>Turns the ring about the logo by relative turns that take the loading fill's 4 s and end where they
    /// began.</summary>
    public IEnumerator BootLoopCircle()
    {
        for (int i = 0; i < RingTurns.Length; i++)
        {
            var (degrees, seconds) = RingTurns[i];
            // Skipping the first turn puts the sound on the four reversals only.
            if (i > 0) Play(m => m.restoringBall);
            if (bootLogoCircle)
            {
                var p = bootLogoCircle!.Placement;
                // The target is built from the angle at this moment, so each turn continues from
                // where the previous one left the ring.
                p.RotateTo(p.LocalEulerAngles + new Vector3(0, 0, degrees), seconds).SetEase(Ease.Linear);
            }
            yield return Wait.Seconds(seconds);
        }
    }
}

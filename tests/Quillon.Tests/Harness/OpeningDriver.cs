using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The opening on the locked phone, and the character select under it: draws patterns on the pad, reads
/// the lock, the countdown and the console, and passes both screens the quick way a developer does.</summary>
public sealed class OpeningDriver
{
    private readonly GameHarness h;

    public OpeningDriver(GameHarness h) => this.h = h;

    public IntroLockSequence Screen =>
        h.Require(PhoneMenuManager.instance?.introScreen?.Get<IntroLockSequence>(), "The home scene has no opening.");

    /// <summary>The opening is on screen and has not handed over yet.</summary>
    public bool Showing => PhoneMenuManager.instance?.introScreen is { } o && o.IsAlive && o.ActiveInHierarchy
        && o.Get<IntroLockSequence>() is { ended: false };

    /// <summary>Waits out the fade-in: the pad then takes input.</summary>
    public void WaitForPad()
    {
        var s = Screen;
        h.RunUntil(() => s.initialBlocker is { ActiveSelf: false }, IntroLockSequence.FadeInSeconds + 1, "the pattern pad");
        h.CheckArrival("opening, pattern pad");
    }

    /// <summary>After the third rejected pattern: waits through the console and the boot to the hand-over, checking
    /// each screen once it stands still (the typed bubbles, the console's last line, the restart bar, the welcome).</summary>
    public void WaitOutConsole(float seconds = 120)
    {
        var s = Screen;
        int last = s.hackTexts.Length - 1;
        string lastBubble = last >= 0 && last < s.hackTextKeys.Length
            ? LocalizationManager.GetLocalizedValue(s.hackTextKeys[last], "") : "";
        if (last >= 0 && lastBubble.Length > 0)
        {
            h.RunUntil(() => s.hackTexts[last] is { } l && l.Text == lastBubble, seconds, "the console's bubbles");
            h.RunFor(0.15f);
            h.CheckArrival("opening, console bubbles");
        }
        string rebooting = LocalizationManager.GetLocalizedValue(IntroLockSequence.RebootingKey, "Rebooting...");
        h.RunUntil(() => s.hackPageText is { } t && t.Text.EndsWith(rebooting, StringComparison.Ordinal), seconds, "the update's last line");
        h.CheckArrival("opening, console update");
        string restarting = LocalizationManager.GetLocalizedValue("IntroLock11", "Restarting Device...");
        h.RunUntil(() => s.bootMiddleText is { } t && t.Text == restarting, seconds, "the reboot screen");
        h.RunFor(0.6f);
        h.CheckArrival("opening, reboot");
        string welcome = LocalizationManager.GetLocalizedValue("IntroLock12", "Welcome!");
        h.RunUntil(() => s.bootMiddleText is { } t && t.Text == welcome, seconds, "the welcome");
        // The logo's bounce takes 0.6 s; the screen fades out 0.4 s after it.
        h.RunFor(0.65f);
        h.CheckArrival("opening, welcome");
        h.RunUntil(() => !Showing, seconds, "the opening's hand-over");
    }

    public SceneObject Dot(int number) =>
        h.Require(h.Find($"HomeCanvas/IntroScreen/SecondScreen/Pad/Dot{number}"), $"The pad has no dot {number}.");

    /// <summary>Presses the first dot, moves over the others in turn (a few frames each) and lets go on the last.</summary>
    public void Draw(params int[] dots)
    {
        var input = h.Engine.Input;
        var from = Dot(dots[0]).Placement.WorldRect.Center;
        input.PointerDown(from);
        h.Step();
        for (int i = 1; i < dots.Length; i++)
        {
            var to = Dot(dots[i]).Placement.WorldRect.Center;
            for (int f = 1; f <= 4; f++)
            {
                input.PointerMove(System.Numerics.Vector2.Lerp(from, to, f / 4f));
                h.Step();
            }
            from = to;
        }
        input.PointerUp(from);
        h.Step();
    }

    /// <summary>What the attempts label reads.</summary>
    public string Attempts => Screen.middleText?.Text ?? "";

    /// <summary>The console page as typed so far.</summary>
    public string Console => Screen.hackPageText?.Text ?? "";

    /// <summary>Shows the developer overlay (a debug build's F11), unless it is up already.</summary>
    public void ShowOverlay()
    {
        if (!DebugScreenController.Shown) h.Press(Key.F11);
    }

    public void HideOverlay()
    {
        if (DebugScreenController.Shown) h.Press(Key.F11);
    }

    /// <summary>Passes the opening and the character select as a developer does: the overlay up, F1 ends the
    /// opening, the speed-up key runs the select's clips fast, the detective is picked and confirmed; then speed and
    /// overlay are put back. A release build has no developer keys: there the player's way is played, three
    /// patterns and the whole console at normal speed.</summary>
    public void PassQuickly(int character = 0)
    {
        bool developer = h.Engine.Settings.IsDebugBuild;
        if (developer)
        {
            ShowOverlay();
            if (Showing) h.Press(Key.F1);
        }
        else if (Showing)
        {
            WaitForPad();
            foreach (var pattern in new[] { new[] { 1, 2, 3 }, new[] { 4, 5, 6 }, new[] { 7, 8, 9 } })
            {
                Draw(pattern);
                h.RunUntil(() => !Screen.lineAnimating, 1);
            }
            h.RunUntil(() => !Showing, 90, "the opening's hand-over");
        }
        if (h.CharSelect.Showing)
        {
            h.CharSelect.Pick(character, passing: true);
            h.CharSelect.Confirm();
            // Fast only through the clips, and back to normal speed in the frame the select ends; a run of long
            // frames is quick without it.
            bool fast = developer && h.FrameTime < 0.05f;
            if (fast)
            {
                h.Engine.Input.KeyDown(Key.Backslash);
                h.Step();
                h.Engine.Input.KeyUp(Key.Backslash);
            }
            h.RunUntil(() => !h.CharSelect.Showing, 60, "the end of the character select");
            if (fast && GameTime.Scale != 1) h.Press(Key.Backslash);
        }
        if (developer) HideOverlay();
        h.CheckArrival("home, after the opening");
    }
}

/// <summary>The character select: the two characters, the description panel's confirm and back, the two clips.</summary>
public sealed class CharSelectDriver
{
    private readonly GameHarness h;

    public CharSelectDriver(GameHarness h) => this.h = h;

    public IntroScreenScript Screen =>
        h.Require(PhoneMenuManager.instance?.vozoTurnScene?.Get<IntroScreenScript>(), "The home scene has no character select.");

    public bool Showing => PhoneMenuManager.instance?.vozoTurnScene is { } o && o.IsAlive && o.ActiveInHierarchy;

    /// <summary>Taps a character (0 the detective, 1 the journalist) and waits for its description. A pass on the
    /// way to the home screen leaves out the layout check, which cannot see the select's backdrop hide the grid on a
    /// screen wider than the phone.</summary>
    public void Pick(int character, bool passing = false)
    {
        var s = Screen;
        h.Tap(h.Require(s.charButtons[character], "no character button").Object);
        h.RunUntil(() => !s.animating && s.charSelected == character, 5, "the character's description");
        if (!passing) h.CheckArrival("character select, description");
    }

    public void Back()
    {
        var s = Screen;
        h.Tap(h.Require(s.selectButtons[1], "no back button").Object);
        h.RunUntil(() => !s.animating && s.charSelected == -1, 5, "the selection screen");
    }

    public void Confirm() => h.Tap(h.Require(Screen.selectButtons[0], "no confirm button").Object);

    /// <summary>Waits through both clips until the screen has handed the phone to the story.</summary>
    public void WaitForEnd()
    {
        h.RunUntil(() => !Showing, 60, "the end of the character select");
        h.CheckArrival("home, after the character select");
    }
}

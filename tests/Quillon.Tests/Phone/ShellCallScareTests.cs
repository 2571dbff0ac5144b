/*
 * Tests two scare calls started by game events: one where the phone opens its own dial pad and
 * calls, and one that rings again until it is answered. Each test sends an operation to the event
 * manager, then steps the game until the shell, the phone app and the call screen reach the
 * expected state. Some of that state is static, such as the navigation and decline locks, so the
 * tests need a booted game and sit in the "Game" collection.
 */
using Quillon.Tests.Chats;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Xunit;

namespace Quillon.Tests.Phone;

/// <summary>The phone driving itself to the dial pad and calling, and the scare call that keeps coming back.</summary>
[Collection("Game")]
public sealed class ShellCallScareTests
{
    /// <summary>
    /// Seven digits; the typing test compares this length with the number of moments at which the
    /// entry grew.
    /// </summary>
    private const string Number = "5550142";

    /// <summary>
    /// Hands a single operation to the live event manager, so a game must be booted first. With no
    /// parameters given, the operation carries an empty array.
    /// </summary>
    private static void Run(string operation, params string[] parameters) =>
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = operation, parameters = parameters } });

    /// <summary>
    /// An entry with no text counts as empty, so its length is zero before the first digit.
    /// </summary>
    private static string Typed(GameHarness h) => h.Phone.Screen.inputText!.Text ?? "";

    [Fact]
    public void From_the_home_screen_the_phone_opens_itself_types_one_digit_a_cycle_faster_each_time_and_calls()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var shell = h.Home.Shell;
        // The x is a character the pad cannot type: it must be logged and skipped, leaving the
        // seven digits of Number. The second parameter is the chats tag expected to be unlocked at
        // the end.
        Run("startCallScare", "55x50142", "chats.theo.scared");
        h.RunUntil(() => ContactsAppController.instance is not null, 8, "the phone app to open by itself");
        h.RunUntil(() => CameraController.currentActivity == ContactsAppController.DialActivity, 12, "the dial tab");

        var typedAt = new List<float>();
        float t = 0;
        // Steps single frames so that each growth of the entry gets its own time. The limit is 60
        // seconds of game time, summed from the frame times, so a stalled dialler fails the
        // assertion below instead of looping on.
        while (!shell.jumpScareCallStarted && t < 60)
        {
            int before = Typed(h).Length;
            h.Step();
            t += h.FrameTime;
            if (Typed(h).Length > before) typedAt.Add(t);
        }
        Assert.True(shell.jumpScareCallStarted, h.Screen);
        Assert.True(h.Phone.Screen.dialBlocker!.ActiveSelf, "the player's taps on the pad are held off");
        Assert.Equal(Number.Length, typedAt.Count);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("\"x\"", StringComparison.Ordinal));
        // Pairs each time with the next, so seven digits give six gaps. The ceiling falls by 0.3 s
        // for the first gap and 1.8 s for the sixth, but not below the shortest ramp; the drop
        // time is added to both bounds, with 0.05 s of tolerance.
        var gaps = typedAt.Zip(typedAt.Skip(1), (a, b) => b - a).ToList();
        // Each cycle is at least the shortest ramp, and at most a ceiling that drops by 0.3 s or more a cycle.
        for (int i = 0; i < gaps.Count; i++)
            Assert.InRange(gaps[i], CameraController.CallScareShortest + CameraController.CallScareDrop - 0.05f,
                Math.Max(CameraController.CallScareShortest, CameraController.CallScareCeiling - 0.3f * (i + 1)) + CameraController.CallScareDrop + 0.05f);

        h.RunUntil(() => h.Phone.CallShown, 3, "the call screen");
        // During the scare the player can neither decline nor navigate; both locks are checked
        // again after the call to see them released.
        Assert.True(CallScreenWrapper.lockDecline && CameraController.disableNavigation);
        Assert.True(shell.tvDistortion!.Enabled);
        h.Shot("call-scare-calling");

        // The call plays out by itself; its end flashes the scare and gives the phone back.
        h.RunUntil(() => !shell.callJumpScare, 60, "the call to end");
        h.RunFor(1);
        Assert.False(CallScreenWrapper.lockDecline || CameraController.disableNavigation);
        Assert.False(shell.tvDistortion.Enabled);
        Assert.True(TheoCallingFixture.Allowed("chats.theo.scared"));
    }

    [Fact]
    public void Started_in_a_chat_thread_it_first_closes_the_thread()
    {
        // The fixture owns the harness, so disposing it is enough; h is only a shorthand.
        using var f = Chase.StatueInChatFixture.Open();
        var h = f.H;
        Run("startCallScare", Number, "chats.theo.scared");
        h.RunUntil(() => !ChatsAppController.instance!.isOpen, 6, "the thread to close");
        // The chats app is still there when its thread closes, which shows the thread shut before
        // the phone app took over.
        Assert.NotNull(ChatsAppController.instance);
        h.RunUntil(() => ContactsAppController.instance is not null, 20, "the phone app");
    }

    [Fact]
    public void The_terminal_reaches_the_call_scare_by_caption()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var terminal = new Play.TerminalPlayTests.Terminal(h);
        Run("startCallScare", Number, "chats.theo.scared");
        h.RunUntil(() => h.Phone.CallShown, 60, "the scare call");
        // The buttons must be in place before the terminal can find Decline by its caption. The
        // tap then has to leave the call up.
        h.Phone.WaitForButtons();
        terminal.Run("tap Decline", "wait 0.5");
        Assert.True(h.Phone.CallShown, "the scare call cannot be declined");
        Assert.True(h.Home.Shell.callJumpScare);
    }

    [Fact]
    public void The_repeating_call_rings_again_a_second_and_a_half_after_a_decline_and_stops_once_answered()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var shell = h.Home.Shell;
        Run("queueDizadaduCallJumpscare");
        // The home screen rings it once it is shown again.
        h.Phone.OpenFromHome();
        h.Home.TapHome();
        h.RunUntil(() => h.Phone.CallShown, 10, "the first call");
        Assert.True(shell.dizadaduJumpScareCall);
        h.Phone.WaitForButtons();
        h.Phone.HangUp();
        h.Phone.WaitUntilClosed(5);
        // Measured from the moment the declined call has closed, since RunUntil returns the time
        // it took. The upper bound is looser than the lower to leave room for the call screen to
        // appear.
        float gap = h.RunUntil(() => h.Phone.CallShown, 10, "the call to come back");
        Assert.InRange(gap, CameraController.RepeatCallGapSeconds - 0.1f, CameraController.RepeatCallGapSeconds + 1.5f);

        h.Phone.WaitForButtons();
        h.Phone.Answer();
        h.RunFor(1);
        h.Phone.HangUp();
        // A short wait, because the scare panel has to be caught before the call screen closes.
        h.RunFor(0.3f);
        Assert.True(h.Phone.Call.jumpScarePanel!.ActiveSelf, "answered, the call scares");
        h.Phone.WaitUntilClosed(8);
        // Runs on past the repeat gap, so a call still queued would have had time to ring.
        h.RunFor(5);
        Assert.False(h.Phone.CallShown, "no call after the answered one");
        Assert.False(shell.dizadaduJumpScareCall);
    }
}

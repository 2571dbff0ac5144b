/*
 * Drives the finale with typed commands through the text front end, in place of the phone and chat
 * drivers. The single test answers the call, cracks the star gate, replies in the chat and to the
 * interjection, then jumps to the ending and leaves by the chart. Batches of commands go through
 * Play, which steps the engine until the front end has worked them off, and the test checks the
 * state between batches.
 */
using Quillon.Play;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Finale;

/// <summary>The finale played through the terminal's commands: every control it needs is reached by its caption.</summary>
public class FinaleTerminalTests
{
    /// <summary>
    /// Queues the whole batch first, then wraps each engine step in the front end's before and
    /// after hooks. The loop gives up after 60 * 120 = 7200 frames, and a batch still unfinished
    /// then throws with the current screen. Three more steps follow so the last command can take
    /// effect.
    /// </summary>
    private static void Play(GameHarness h, TextFrontEnd front, params string[] commands)
    {
        foreach (var c in commands) front.Enqueue(c);
        for (int frame = 0; frame < 60 * 120 && !front.Idle; frame++)
        {
            front.BeforeFrame();
            h.Step();
            front.AfterFrame();
        }
        if (!front.Idle) throw new HarnessException($"The terminal did not finish '{string.Join("; ", commands)}'.", h.Screen);
        h.Step(3);
    }

    [Fact]
    public void The_terminal_answers_the_call_replies_through_the_finale_and_its_interjection_and_takes_the_exit()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var front = new TextFrontEnd(h.Engine, new StringWriter());
        front.PrintScreen();
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "phoneCallStargate" } });

        Play(h, front, "wait 8", "tap Answer");
        // The pattern also accepts a call screen that doesn't exist, so the wait ends whether the
        // screen is hidden or gone.
        h.RunUntil(() => h.Finale.Gate.started && h.Find("OverlayCanvas/CallScreen") is not { ActiveInHierarchy: true }, 40, "the star gate");
        // The star gate's eight cracks by its button.
        Play(h, front, [.. Enumerable.Repeat(new[] { "tap Crack the glass", "wait 0.3" }, StarGateEffect.Cracks).SelectMany(c => c)]);
        Assert.True(h.Finale.Gate.completed);
        Play(h, front, "wait 50", "tap What are you?", "wait 8", "tap I have nothing to show you.", "wait 10");
        Assert.NotNull(DetectiveAppController.instance);
        Play(h, front, "tap Reply", "wait 1", "tap I'll tell it the truth.", "wait 12");
        Assert.Equal("The truth. How generous of you.", h.Finale.Line);

        // Skips the battle, which this test doesn't play, and goes straight to the last question.
        FinaleFixture.MoveTo(h, "q_end", leaving: "battle");
        Play(h, front, "tap Let them go.", "wait 30", "tap Watch the ending", "wait 8");
        Assert.True(h.EndGame.Open);
        // The chart's reveal, then its way out by the captions.
        Play(h, front, "wait 30", "tap Close", "wait 2", "tap I liked it", "wait 2", "tap Rate the game", "wait 2");
        h.EndGame.WaitForLegacyMenu();
    }
}

using Quillon.Play;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Phone;

/// <summary>Calls played through the terminal's commands, as a player at the terminal types them.</summary>
public class PhoneTerminalTests
{
    /// <summary>Carries the commands out one frame at a time, then lets a few frames more go by.</summary>
    private static void Play(GameHarness h, TextFrontEnd front, params string[] commands)
    {
        foreach (var c in commands) front.Enqueue(c);
        for (int frame = 0; frame < 60 * 60 && !front.Idle; frame++)
        {
            front.BeforeFrame();
            h.Step();
            front.AfterFrame();
        }
        if (!front.Idle) throw new HarnessException($"The terminal did not finish '{string.Join("; ", commands)}'.", h.Screen);
        h.Step(3);
    }

    [Fact]
    public void The_terminal_dials_a_number_and_ends_the_call()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var front = new TextFrontEnd(h.Engine, new StringWriter());
        front.PrintScreen();

        // Quoted, a digit is the key that reads it, not the screen's item of that number, and it stays the key
        // once the entry above the pad reads the same digit.
        Play(h, front, "tap Phone", "wait 1", "tap \"4\"", "tap \"4\"", "tap \"2\"", "tap \"2\"", "tap Call", "wait 7");
        Assert.True(h.Phone.CallShown, h.Screen);
        Assert.NotNull(h.FindText("Unavailable"));
        Play(h, front, "tap End", "wait 3");
        Assert.False(h.Phone.CallShown);
        Assert.Equal(("4422", "outgoing"), (h.Phone.LastLogged.name, h.Phone.LastLogged.type));
    }

    [Fact]
    public void The_terminal_answers_a_call_and_types_its_code()
    {
        using var h = TheoCallingFixture.Boot();
        var front = new TextFrontEnd(h.Engine, new StringWriter());
        front.PrintScreen();
        Play(h, front, "wait 6", "tap Answer", "wait 7", "tap Keypad", "wait 0.5", "tap \"2\"", "tap \"6\"", "tap \"0\"", "tap \"2\"", "wait 0.5");
        Assert.Equal("audio/voice/theo_call3", h.Phone.Call.playedFilePath);
    }
}

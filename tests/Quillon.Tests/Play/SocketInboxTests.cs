/*
 * Pushes page input into a SocketInbox in bulk and checks what the engine gets out of it. Make
 * pairs an engine with an inbox whose callback applies messages to that engine, and Read turns
 * JSON into the messages to push. Each test pushes first, then calls Drain and Step before it
 * reads keys and pointer events.
 */
using System.Numerics;
using System.Text;
using Quillon.Engine;
using Quillon.Play;

namespace Quillon.Tests.Play;

/// <summary>A page's input folded at its socket: floods give way, a tap after one applies within a few frames, and no
/// key or finger is left down.</summary>
public class SocketInboxTests
{
    /// <summary>
    /// At this step the limit of 30 frames asserted below is half a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The callback holds on to the engine, so the caller disposes the engine only once it is done
    /// with the inbox.
    /// </summary>
    private static (GameEngine, SocketInbox) Make()
    {
        var engine = new GameEngine(new EngineSettings { ScreenWidth = 100, ScreenHeight = 200, LogEnabled = true });
        var inbox = new SocketInbox(m => BrowserInput.Apply(engine.Input, m, out _));
        return (engine, inbox);
    }

    private static PageInput Read(string json)
    {
        Assert.True(BrowserInput.TryRead(Encoding.UTF8.GetBytes(json), 200, out var message, out var problem), problem);
        return message;
    }

    [Theory]
    [InlineData("wheel")]
    [InlineData("key repeats")]
    [InlineData("presses")]
    [InlineData("key presses")]
    [InlineData("all at once")]
    public void A_tap_after_ten_seconds_of_flood_applies_within_half_a_second(string flood)
    {
        var (engine, inbox) = Make();
        using var _ = engine;
        var wheel = Read("""{"t":"wheel","x":50,"y":50,"dx":0,"dy":1}""");
        var move = Read("""{"t":"move","x":40,"y":40,"id":1}""");
        PageInput Key(bool down) => Read(down ? """{"t":"keydown","code":"KeyA"}""" : """{"t":"keyup","code":"KeyA"}""");
        PageInput Finger(bool down) => Read(down ? """{"t":"down","x":40,"y":40,"b":0,"id":1}""" : """{"t":"up","x":40,"y":40,"b":0,"id":1}""");
        // Ten seconds of a page sending as fast as it can: far more than the game takes in that time.
        const int messages = 200_000;
        for (int i = 0; i < messages; i++)
        {
            // In the mixed flood, "key repeats" falls on i % 4 == 1 and "key presses" on i % 4 ==
            // 3, which is odd and so a key up: A goes down and up in turn.
            var kind = flood == "all at once" ? new[] { "wheel", "key repeats", "presses", "key presses" }[i % 4] : flood;
            inbox.Push(kind switch
            {
                "wheel" => wheel,
                "key repeats" => Key(down: true),
                "presses" => i % 3 == 2 ? move : Finger(i % 3 == 0),
                _ => Key(i % 2 == 0),
            });
        }
        // The "key repeats" flood ends with A down, so this release has to survive for the check
        // that nothing stays held.
        inbox.Push(Key(down: false));
        inbox.Push(Finger(down: false));
        // The tap uses pointer 0 and the flood pointer 1, which lets the loop below tell its Up
        // apart.
        inbox.Push(Read("""{"t":"down","x":10,"y":30,"b":0,"id":0}"""));
        inbox.Push(Read("""{"t":"up","x":10,"y":30,"b":0,"id":0}"""));
        Assert.InRange(inbox.Count, 0, SocketInbox.SecondsWorth);

        int frames = 0;
        bool tapped = false;
        // Runs past the 30 frames allowed, so a late tap fails with its frame count and not as a
        // missing one.
        while (!tapped && frames < 120)
        {
            inbox.Drain(engine.Input);
            engine.Step(Frame);
            frames++;
            tapped = engine.Input.PointerEvents.Any(e => e.Phase == PointerPhase.Up && e.PointerId == 0);
        }
        Assert.True(tapped);
        Assert.InRange(frames, 1, 30);
        // Nothing of the flood stays down, and what gave way is counted for the log.
        Assert.False(engine.Input.IsKeyHeld(Engine.Key.A));
        Assert.False(engine.Input.IsPointerHeld(1));
        if (flood is not ("wheel" or "key repeats")) Assert.True(inbox.TakeGivenWay() > 0); // those fold whole
    }

    [Fact]
    public void Consecutive_wheel_steps_sum_and_a_held_key_presses_once()
    {
        var (engine, inbox) = Make();
        using var _ = engine;
        for (int i = 0; i < 10; i++) inbox.Push(Read("""{"t":"wheel","x":50,"y":50,"dx":0,"dy":1}"""));
        inbox.Push(Read("""{"t":"keydown","code":"Enter"}"""));
        inbox.Push(Read("""{"t":"wheel","x":50,"y":50,"dx":0.5,"dy":0}"""));
        for (int i = 0; i < 10; i++) inbox.Push(Read("""{"t":"keydown","code":"Enter"}"""));
        // Ten wheel steps make one entry, Enter the second, and the later wheel the third, kept
        // apart by the key between them. The further Enter downs add none.
        Assert.Equal(3, inbox.Count);

        inbox.Drain(engine.Input);
        engine.Step(Frame);
        var wheels = engine.Input.PointerEvents.Where(e => e.Phase == PointerPhase.Wheel).Select(e => e.Wheel).ToList();
        Assert.Equal([new Vector2(0, -10), new Vector2(0.5f, 0)], wheels);
        Assert.True(engine.Input.WasKeyPressed(Engine.Key.Enter));
        Assert.Equal(0, inbox.TakeGivenWay());
    }
}

/*
 * Checks what the play front ends accept from outside: key codes and JSON messages from the
 * browser page, numbers typed at the terminal, and command-line options. Browser messages go
 * through BrowserInput.Apply into the engine's input, and one engine step makes the resulting
 * pointer events readable. Refused input must give a reason or an error and leave no event behind.
 */
using System.Numerics;
using System.Text;
using Quillon.Engine;
using Quillon.Play;

namespace Quillon.Tests.Play;

public class BrowserInputTests
{
    /// <summary>
    /// Codes are matched by exact case, so "Keya" gives None. Numpad digits and Enter share the
    /// main keys, and unknown codes, F13 and the empty string give None rather than an error.
    /// </summary>
    [Theory]
    [InlineData("KeyA", Key.A)]
    [InlineData("KeyZ", Key.Z)]
    [InlineData("Digit0", Key.Digit0)]
    [InlineData("Numpad7", Key.Digit7)]
    [InlineData("F1", Key.F1)]
    [InlineData("F12", Key.F12)]
    [InlineData("Enter", Key.Enter)]
    [InlineData("NumpadEnter", Key.Enter)]
    [InlineData("ArrowUp", Key.Up)]
    [InlineData("ShiftRight", Key.RightShift)]
    [InlineData("ControlLeft", Key.LeftControl)]
    [InlineData("F13", Key.None)]
    [InlineData("Keya", Key.None)]
    [InlineData("MetaLeft", Key.None)]
    [InlineData("", Key.None)]
    public void Browser_key_codes_map_to_engine_keys(string code, Key expected) =>
        Assert.Equal(expected, BrowserInput.KeyFromCode(code));

    [Fact]
    public void Pointer_and_wheel_messages_arrive_in_screen_space()
    {
        // The page counts y down from the top and the engine counts it up from the bottom. With a
        // height of 200, y 20 becomes 180 and y 200 becomes 0.
        using var engine = new GameEngine(new EngineSettings { ScreenWidth = 100, ScreenHeight = 200 });
        Assert.True(Apply(engine, """{"t":"down","x":10,"y":20,"b":1,"id":2}"""));
        Assert.True(Apply(engine, """{"t":"wheel","x":0,"y":200,"dx":0,"dy":1}"""));
        // A key code that maps to nothing is still a well-formed message: it is accepted, yet adds
        // nothing to the two pointer events counted below.
        Assert.True(Apply(engine, """{"t":"keyup","code":"NoSuchKey"}"""));
        engine.Step(0.016f);

        var events = engine.Input.PointerEvents;
        Assert.Equal(2, events.Count);
        Assert.Equal(new PointerEvent(PointerPhase.Down, new Vector2(10, 180), 1, 2, default), events[0]);
        Assert.Equal(new Vector2(0, 0), events[1].Position);
        Assert.Equal(new Vector2(0, -1), events[1].Wheel); // rolling towards the player scrolls down
    }

    /// <summary>
    /// Covers broken JSON, a non-object, a missing or unknown type, and numbers too large for a
    /// float. After a step the event list must still be empty, so nothing is queued before a
    /// message is refused.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"x":1}""")]
    [InlineData("""{"t":"jump"}""")]
    // numbers a double holds but a float does not
    [InlineData("""{"t":"move","x":1e300,"y":5,"id":0}""")]
    [InlineData("""{"t":"down","x":1,"y":-1e39,"b":0,"id":0}""")]
    [InlineData("""{"t":"wheel","x":1,"y":1,"dx":0,"dy":1e300}""")]
    public void Messages_the_page_does_not_send_are_refused_with_a_reason(string json)
    {
        using var engine = new GameEngine();
        Assert.False(BrowserInput.Apply(engine.Input, 100, Encoding.UTF8.GetBytes(json), out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        engine.Step(0.016f);
        Assert.Empty(engine.Input.PointerEvents);
    }

    /// <summary>
    /// A float ends near 3.4e38, so -1e39 is out of range although a double holds it. Infinity and
    /// NaN are refused as well.
    /// </summary>
    [Theory]
    [InlineData("12.5", true)]
    [InlineData("-400", true)]
    [InlineData("1e300", false)]
    [InlineData("-1e39", false)]
    [InlineData("Infinity", false)]
    [InlineData("NaN", false)]
    public void Terminal_numbers_must_fit_a_float(string text, bool accepted) =>
        Assert.Equal(accepted, TextFrontEnd.TryNumber(text, out _));

    /// <summary>
    /// Passes the engine's own screen height, which the y flip depends on, and drops the reason
    /// text.
    /// </summary>
    private static bool Apply(GameEngine engine, string json) =>
        BrowserInput.Apply(engine.Input, engine.Settings.ScreenHeight, Encoding.UTF8.GetBytes(json), out _);
}

public class PlayOptionsTests
{
    /// <summary>
    /// The first row has no arguments and must yield the browser on the default port; --text
    /// changes only the front end and --port only the port.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, WebFrontEnd.DefaultPort)]
    [InlineData(new[] { "--text" }, true, WebFrontEnd.DefaultPort)]
    [InlineData(new[] { "--port", "6001" }, false, 6001)]
    public void The_browser_is_the_default_front_end(string[] args, bool terminal, int port)
    {
        var options = PlayOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(terminal ? FrontEndKind.Text : FrontEndKind.Web, options!.FrontEnd);
        Assert.Equal(port, options.Port);
    }

    /// <summary>
    /// 65535 is the highest TCP port, so 65536 is the first value too high, as 0 is the first too
    /// low. Null stands for the flag given with no value after it.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("65536")]
    [InlineData("-1")]
    [InlineData("http")]
    [InlineData(null)]
    public void A_port_out_of_range_is_refused(string? value)
    {
        var args = value is null ? new[] { "--port" } : new[] { "--port", value };
        Assert.Null(PlayOptions.Parse(args, out var error));
        // The error has to name the option, so the player can tell which argument was refused.
        Assert.Contains("--port", error);
    }
}

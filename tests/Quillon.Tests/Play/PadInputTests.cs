/*
 * Checks that pad state reaches the engine's input from JSON pad messages and, on console
 * platforms, from the arrow, Enter and Escape keys. Most tests build an engine and its PadInput
 * together through Engine, feed JSON through Apply, call Step, and only then read buttons and axes
 * under scheme-prefixed names. Two tests go through a front end instead: the web one, where a
 * refused message ends in the log, and the text one, where queued commands play out frame by
 * frame.
 */
using System.Text;
using Quillon.Engine;
using Quillon.Play;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Play;

/// <summary>The gamepad as the front ends bring it: the page's pad messages and, on a console, the keyboard.</summary>
public class PadInputTests
{
    /// <summary>
    /// Set by Engine and handed on by Apply, so a test has to call Engine first; before that Apply
    /// would pass null.
    /// </summary>
    private PadInput? pad;

    // One pad per engine, as a front end keeps one: it remembers which arrows are held.
    private GameEngine Engine(DevicePlatform platform)
    {
        pad = new PadInput(platform);
        return new GameEngine(new EngineSettings { Platform = platform, ScreenHeight = 200 });
    }

    private bool Apply(GameEngine engine, string json, out string? problem) =>
        BrowserInput.Apply(engine.Input, 200, Encoding.UTF8.GetBytes(json), out problem, pad: pad);

    [Fact]
    public void A_pad_message_arrives_under_the_names_of_the_scheme_in_force_clamped()
    {
        using var engine = Engine(DevicePlatform.XboxOne);
        // Names in the message carry no prefix; the reads below add "Xbox_". The -3.5 comes back
        // as -1, while 0.25 passes unchanged. Bumpers is one signed value that also counts as a
        // button, so 1 gives both a press and an axis of 1.
        Assert.True(Apply(engine, """{"t":"pad","v":{"BottomFaceButton":1,"RightVertical":-3.5,"Bumpers":1,"LeftTrigger":0.25}}""", out _));
        engine.Step(0.016f);
        var input = engine.Input;
        Assert.True(input.WasButtonPressed("Xbox_BottomFaceButton"));
        Assert.Equal(-1f, input.GetAxis("Xbox_RightVertical"));
        Assert.Equal(0.25f, input.GetAxis("Xbox_LeftTrigger"));
        Assert.True(input.WasButtonPressed("Xbox_Bumpers"));
        Assert.Equal(1f, input.GetAxis("Xbox_Bumpers"));

        // Rolled from the right bumper to the left between two polls, the left one is a press of its own.
        Assert.True(Apply(engine, """{"t":"pad","v":{"Bumpers":-1}}""", out _));
        engine.Step(0.016f);
        Assert.True(input.WasButtonPressed("Xbox_Bumpers"));
        Assert.Equal(-1f, input.GetAxis("Xbox_Bumpers"));

        // The message before this one did not name BottomFaceButton, yet its release is seen only
        // now: a message changes just the inputs it names, and letting go takes an explicit 0.
        Assert.True(Apply(engine, """{"t":"pad","v":{"BottomFaceButton":0,"Bumpers":0}}""", out _));
        engine.Step(0.016f);
        Assert.True(input.WasButtonReleased("Xbox_BottomFaceButton"));
        Assert.False(input.IsButtonHeld("Xbox_Bumpers"));
    }

    /// <summary>
    /// The first five cases put a valid BottomFaceButton ahead of the bad entry, so applying
    /// entries as they are read would leave the button held and fail the last assertion. 1e999 is
    /// well-formed JSON but too large for a float or a double.
    /// </summary>
    [Theory]
    [InlineData("""{"t":"pad","v":{"BottomFaceButton":1,"Fire1":1}}""", "unknown input 'Fire1'")]
    [InlineData("""{"t":"pad","v":{"BottomFaceButton":1,"Xbox_BottomFaceButton":1}}""", "unknown input")]
    [InlineData("""{"t":"pad","v":{"BottomFaceButton":1,"LeftHorizontal":null}}""", "not a finite number")]
    [InlineData("""{"t":"pad","v":{"BottomFaceButton":1,"LeftHorizontal":"1"}}""", "not a finite number")]
    [InlineData("""{"t":"pad","v":{"BottomFaceButton":1,"LeftHorizontal":1e999}}""", "not a finite number")]
    [InlineData("""{"t":"pad","v":[1]}""", "without values")]
    public void A_pad_message_with_an_unknown_name_or_a_value_that_is_not_a_finite_number_is_dropped_whole(string json, string reason)
    {
        using var engine = Engine(DevicePlatform.XboxOne);
        Assert.False(Apply(engine, json, out var problem));
        Assert.Contains(reason, problem);
        engine.Step(0.016f);
        Assert.False(engine.Input.IsButtonHeld("Xbox_BottomFaceButton"));
    }

    [Fact]
    public void A_dropped_pad_message_is_logged_by_the_game_loop()
    {
        using var h = GameHarness.Boot(new HarnessOptions { Platform = DevicePlatform.XboxOne });
        var web = new WebFrontEnd(h.Engine);
        web.Take("""{"t":"pad","v":{"Jump":1}}"""u8);
        web.AfterFrame();
        Assert.True(h.Logs.Contains("unknown input 'Jump'", LogLevel.Warning));
    }

    /// <summary>
    /// A null scheme marks the platform where keys do not act as a pad. Concatenating null adds
    /// nothing, so the bare names are read there, and they must stay at 0 and not held while the
    /// keys themselves still register.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.XboxOne, "Xbox_")]
    [InlineData(DevicePlatform.PlayStation4, "PS4_")]
    [InlineData(DevicePlatform.Linux, null)]
    public void On_a_console_the_arrows_Enter_and_Escape_are_the_pad_as_well_as_keys(DevicePlatform platform, string? scheme)
    {
        using var engine = Engine(platform);
        foreach (var code in new[] { "ArrowLeft", "ArrowUp", "Enter", "Escape" })
            Assert.True(Apply(engine, $$"""{"t":"keydown","code":"{{code}}"}""", out _));
        engine.Step(0.016f);
        var input = engine.Input;
        Assert.True(input.WasKeyPressed(Key.Enter) && input.WasKeyPressed(Key.Escape));
        bool pad = scheme is not null;
        Assert.Equal(pad ? -1f : 0f, input.GetAxis(scheme + "LeftHorizontal"));
        Assert.Equal(pad ? 1f : 0f, input.GetAxis(scheme + "LeftVertical"));
        Assert.Equal(pad, input.IsButtonHeld(scheme + "BottomFaceButton"));
        Assert.Equal(pad, input.IsButtonHeld(scheme + "RightFaceButton"));

        // Both arrows of a side held, the stick stands still; let go, it comes back to rest.
        Assert.True(Apply(engine, """{"t":"keydown","code":"ArrowRight"}""", out _));
        engine.Step(0.016f);
        // Left counts -1 and right 1, so the two held together give 0.
        Assert.Equal(0f, input.GetAxis(scheme + "LeftHorizontal"));
        foreach (var code in new[] { "ArrowLeft", "ArrowRight", "ArrowUp", "Escape" })
            Assert.True(Apply(engine, $$"""{"t":"keyup","code":"{{code}}"}""", out _));
        engine.Step(0.016f);
        Assert.Equal((0f, 0f), (input.GetAxis(scheme + "LeftHorizontal"), input.GetAxis(scheme + "LeftVertical")));
        Assert.Equal(pad, input.WasButtonReleased(scheme + "RightFaceButton"));
    }

    [Fact]
    public void At_the_terminal_on_a_console_Escape_backs_out_of_a_thread_and_a_held_arrow_tilts_the_stick()
    {
        using var h = Navigation.XboxAtHomeFixture.Boot();
        Navigation.XboxAtHomeFixture.OpenThread(h);
        var front = new TextFrontEnd(h.Engine, new StringWriter());
        front.PrintScreen();

        front.Enqueue("key Left 0.5");
        float tilt = 0;
        for (int i = 0; i < 60 && !front.Idle; i++)
        {
            front.BeforeFrame();
            h.Step();
            // Keeps the furthest left the stick got, because it may be back at rest by the time
            // the command has finished.
            tilt = Math.Min(tilt, h.Pad.Controller.xAxis);
        }
        Assert.Equal(-1f, tilt);

        front.Enqueue("key Escape");
        // Goes on until the thread is closed and the command is done; the cap of 120 frames turns
        // a thread that stays open into a failed assertion instead of an endless loop.
        for (int i = 0; i < 120 && (h.Chats.Screen.isOpen || !front.Idle); i++)
        {
            front.BeforeFrame();
            h.Step();
        }
        Assert.False(h.Chats.Screen.isOpen);
    }
}

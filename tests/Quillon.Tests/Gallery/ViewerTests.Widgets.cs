/*
 * Puts the loading spinner and the recording's level meter on bare scene objects in a booted game,
 * and reads the scale or rotation they leave after some frames.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Gallery;

/// <summary>The viewer's two small display pieces: the loading spinner and the recording's level meter.</summary>
public class ViewerWidgetTests
{
    [Theory]
    [InlineData("ui/loading", true)]
    [InlineData("ui/play", false)]
    public void The_spinner_turns_only_while_it_shows_the_loading_picture(string sprite, bool turns)
    {
        using var h = Boot();
        var image = h.Engine.Scenes.Active.CreateObject("Spinner").Add<Image>();
        image.SpritePath = sprite;
        var spinner = image.Object.Add<RotationVideoAnimScript>();
        // At 90 degrees a second, one second of running adds 90 to the starting angle.
        spinner.speed = 90f;
        h.Step();
        // Measured after the first frame, in which the spinner may already have turned a little.
        float start = image.Placement.LocalRotationZ;
        h.RunFor(1f);
        Assert.Equal(turns, spinner.randRot);
        // A picture other than the loading one is held at zero, not merely left unturned.
        // Precision 0 compares whole degrees.
        Assert.Equal(turns ? start + 90f : 0f, image.Placement.LocalRotationZ, 0);
    }

    [Fact]
    public void In_silence_the_level_meter_settles_just_below_flat()
    {
        using var h = Boot();
        var mask = h.Engine.Scenes.Active.CreateObject("Mask").Add<Image>();
        mask.Placement.LocalScale = new Vector3(1, 1, 1);
        // The meter works on another object's scale through MicMask, which starts at full size
        // here.
        h.Engine.Scenes.Active.CreateObject("Meter").Add<RecordingAnim>().MicMask = mask;
        // Thirty frames let the level settle; only the vertical scale moves, to -0.1, and the
        // width stays at 1.
        h.Step(30);
        Assert.Equal(-0.1f, mask.Placement.LocalScale.Y, 3);
        Assert.Equal(1f, mask.Placement.LocalScale.X, 3);
    }
}

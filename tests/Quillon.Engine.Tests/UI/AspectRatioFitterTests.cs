/*
 * Checks that AspectRatioFitter gives its object the largest centred rectangle of its ratio, and
 * that it does so just while enabled.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class AspectRatioFitterTests
{
    /// <summary>
    /// The tighter side decides: a 1080 high screen gives 1080 * 9 / 16 = 607.5 wide, and a 1080
    /// wide one gives 1080 * 16 / 9 = 1920 high.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 607.5f, 1080f)]
    [InlineData(1080, 2340, 1080f, 1920f)]
    [InlineData(1080, 1920, 1080f, 1920f)]
    public void The_object_takes_the_largest_centred_rectangle_of_its_ratio(int w, int h, float width, float height)
    {
        using var engine = TestEngine.Create(w, h);
        var frame = engine.Scenes.Active.AddCanvas("Canvas").AddChild("Frame");
        frame.Add<AspectRatioFitter>().AspectRatio = 9f / 16f;
        engine.Step(0.016f);

        Assert.Equal(new Vector2(width, height), frame.Placement.Size);
        Assert.Equal(new Vector2(w / 2f, h / 2f), frame.Placement.WorldRect.Center);
    }

    [Fact]
    public void A_disabled_fitter_leaves_the_placement_alone()
    {
        using var engine = TestEngine.Create(1920, 1080);
        var frame = engine.Scenes.Active.AddCanvas("Canvas").AddChild("Frame");
        var fitter = frame.Add<AspectRatioFitter>();
        fitter.Enabled = false;
        frame.Placement.Stretch();
        engine.Step(0.016f);
        Assert.Equal(new Vector2(1920, 1080), frame.Placement.Size);

        // The ratio in force stays 9:16, the default, so enabling the fitter gives 607.5 and not a
        // zero size.
        fitter.AspectRatio = 0; // refused
        fitter.Enabled = true;
        engine.Step(0.016f);
        Assert.Equal(new Vector2(607.5f, 1080), frame.Placement.Size);
    }
}

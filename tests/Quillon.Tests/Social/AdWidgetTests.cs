/*
 * Exercises four small advert components by placing each on a bare object in a booted game,
 * stepping frames and reading the fields the component has changed. Stage supplies the parent
 * object in the active scene, so a game must be booted before it is called. Components that read
 * their fields when they start are given their inputs before the object is switched on or the
 * first frame is stepped.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Social;

/// <summary>The advert's tilt, the questionnaire label's width clamp, the full-size advert picture and the
/// questionnaire row's flickering border, each on a small object of its own in a running game.</summary>
public class AdWidgetTests
{
    /// <summary>
    /// Fails with a clear message when no scene is active, since the object needs a scene to live
    /// in.
    /// </summary>
    private static SceneObject Stage(GameHarness h) =>
        (h.Engine.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.")).CreateObject("Stage");

    /// <summary>
    /// Both kinds of input are set on both platforms and pull in opposite directions, so the sign
    /// of the result shows which one was used: 1 for the tilt on Android, -1 for the pointer on
    /// Linux.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, 1f)]
    [InlineData(DevicePlatform.Linux, -1f)]
    public void An_advert_leans_with_the_tilt_on_phones_and_with_the_pointer_elsewhere(DevicePlatform platform, float lean)
    {
        using var h = GameHarness.Boot(new HarnessOptions { Platform = platform });
        var stage = Stage(h);
        var ad = VeveraAdTemplates.Instantiate(VeveraAdTemplates.Root + "LumiAd", stage)!;
        ad.target = stage.AddChild("Slot");
        ad.Object.SetActive(true);
        // The device tipped fully right and face up; on a computer the pointer at the screen's left edge.
        h.Engine.Input.SetAxis(ParallaxEffectScript.AccelerationX, 0.3f);
        h.Engine.Input.SetAxis(ParallaxEffectScript.AccelerationZ, -1f);
        h.Engine.Input.PointerMove(new Vector2(0, h.Engine.Settings.ScreenHeight / 2));
        // The lean approaches its goal over time, so the test gives it four seconds and then
        // allows 0.02 of difference.
        h.RunFor(4);
        Assert.Equal(lean, ad.strengthX, 0.02f);
    }

    /// <summary>
    /// The limit applies to the width as drawn, after the parent's scale. 500 under a scale of 2 is
    /// drawn 1000 wide, so the label is cut to 850 / 2 = 425; 900 at scale 1 becomes 850, and 800
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(900f, 1f, 850f)]
    [InlineData(500f, 2f, 425f)]
    [InlineData(800f, 1f, 800f)]
    public void A_questionnaire_label_drawn_wider_than_850_is_cut_to_it(float width, float parentScale, float kept)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var parent = Stage(h);
        parent.Placement.LocalScale = new Vector3(parentScale, 1, 1);
        var label = parent.AddChild("Label");
        label.Placement.SizeDelta = new Vector2(width, 60);
        label.Add<TRMAdResizer>();
        h.Step(2);
        Assert.Equal(kept, label.Placement.SizeDelta.X, 0.01f);
    }

    /// <summary>
    /// The full-size path is built from the last part of the thumbnail's path. With no picture
    /// there, the swap still counts as downloaded, so the search is over, but the sprite is left
    /// alone.
    /// </summary>
    [Fact]
    public void An_advert_picture_without_a_full_size_picture_keeps_its_thumbnail_and_switched_off_starts_over()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var holder = Stage(h).AddChild("Picture");
        holder.Placement.SizeDelta = new Vector2(200, 200);
        holder.Placement.Position = new Vector3(300, 600, 0);
        var image = holder.Add<Image>();
        image.SpritePath = "thumbnail/gallery/harbour_night";
        var swap = holder.Add<AdThumbnailSwap>();
        h.Step(2);
        Assert.Equal("Vevera/AdsFull/harbour_night", swap.fullImagePath);
        Assert.True(swap.downloaded);
        Assert.Equal("thumbnail/gallery/harbour_night", image.SpritePath);
        // Switching the object off clears both the flag and the picture, so the next time it is
        // shown the swap begins anew.
        holder.SetActive(false);
        Assert.False(swap.downloaded);
        Assert.Null(swap.fullImage);
    }

    [Fact]
    public void The_questionnaire_border_flickers_its_two_edges_between_their_two_looks()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var line = Stage(h).AddChild("Line");
        // The object stays off while its colours and images are assigned, so the script does not
        // start with empty fields.
        line.SetActive(false);
        var border = line.Add<AdGlitchAnimScript>();
        border.topGlitch = border.bottomGlitch = new[] { Color.White, Color.Black };
        border.topGlitchGlow = border.bottomGlitchGlow = new[] { Color.White, Color.Black };
        border.topGlitchImage = line.AddChild("Top").Add<Image>();
        border.bottomGlitchImage = line.AddChild("Bottom").Add<Image>();
        // Clear is neither of the two looks, so a white or black seen later can only have been set
        // by the script.
        border.topGlitchImage.Color = border.bottomGlitchImage.Color = Color.Clear;
        line.SetActive(true);
        var seen = new HashSet<Color>();
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            seen.Add(border.topGlitchImage.Color);
            seen.Add(border.bottomGlitchImage.Color);
        }
        Assert.Contains(Color.White, seen);
        Assert.Contains(Color.Black, seen);
    }
}

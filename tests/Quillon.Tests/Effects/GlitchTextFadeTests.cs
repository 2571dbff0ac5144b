/*
 * Boots a one-scene harness, places a GlitchTextFade title at a chosen height and checks whether
 * it begins to leave. Title builds this world and returns the harness, which the caller must
 * dispose. The doOnce flag shows that the fade has begun, the CanvasGroup's alpha how far it is,
 * and its end is the destruction of the title object itself.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Effects;

/// <summary>The glitch title: still below the top fifth, untouched while locked, glitching away once up there.</summary>
public class GlitchTextFadeTests
{
    private static (GameHarness h, GlitchTextFade fade) Title(float viewportHeight)
    {
        SceneObject canvas = null!;
        var h = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine => engine.Scenes.Register("Title", scene => canvas = scene.AddCanvas("Canvas")),
            FirstScene = "Title",
        });
        var root = canvas.AddChild("Title");
        // Turns a height from 0 to 1 into an offset from the middle: 0.9 gives 0.9 − 0.5 = 0.4 of
        // the screen height upwards.
        root.Placement.AnchoredPosition = new Vector2(0, (viewportHeight - 0.5f) * h.Engine.Settings.ScreenHeight);
        root.Add<CanvasGroup>();
        var label = root.AddChild("Text").Add<Label>();
        label.Text = "gone";
        var fade = root.Add<GlitchTextFade>();
        fade.text = label;
        fade.glitchColor = [new Color(1, 0, 0)];
        return (h, fade);
    }

    [Theory]
    [InlineData(0.5f, false, false)]
    [InlineData(0.9f, true, false)]
    [InlineData(0.9f, false, true)]
    public void A_title_fades_away_only_once_it_is_in_the_top_fifth_and_unlocked(float height, bool locked, bool fades)
    {
        var (h, fade) = Title(height);
        using var _ = h;
        fade.locked = locked;
        h.RunFor(0.25f);
        Assert.Equal(fades, fade.doOnce);
        var group = fade.Get<CanvasGroup>()!;
        if (fades)
        {
            Assert.InRange(group.Alpha, 0.2f, 0.8f);
            Assert.Equal(new Color(1, 0, 0), fade.text!.Color);
            h.RunFor(0.4f);
            Assert.False(fade.Object.IsAlive);
        }
        else
        {
            // 1.25 s in all, against 0.65 s for the fading case, so a late start would show.
            h.RunFor(1);
            Assert.True(fade.Object.IsAlive);
            Assert.Equal(1f, group.Alpha);
        }
    }
}

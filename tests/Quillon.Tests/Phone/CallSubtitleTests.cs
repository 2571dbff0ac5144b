using Quillon.Engine;
using Quillon.Tests.Harness;
using SkiaSharp;

namespace Quillon.Tests.Phone;

/// <summary>A call's spoken line, with subtitles on, is drawn where the player sees it: over the call screen.</summary>
public class CallSubtitleTests
{
    [Fact]
    public void With_subtitles_on_Theos_line_is_drawn_over_the_call_screen()
    {
        using var h = TheoCallingFixture.Boot();
        h.Engine.Service<PreferenceStore>().SetInt("Subtitle", 1);
        TheoCallingFixture.Ring(h);
        h.Phone.Answer();
        h.RunUntil(() => MediaManager.instance!.GetVoiceIsPlaying(), 3, "Theo to speak");
        h.RunFor(1);
        var label = MediaManager.instance!.subtitleText!;
        Assert.False(string.IsNullOrEmpty(label.Text));
        Assert.True(h.Screen.Contains(label.Text), "the line is on the screen's list");

        h.Shot("call-subtitle");
        // Drawn, not only listed: the picture differs in the line's box from the same frame with the line hidden.
        using var shown = Picture(h);
        var panel = MediaManager.instance.subtitlePanel!;
        panel.Alpha = 0;
        using var hidden = Picture(h);
        panel.Alpha = 1;
        var box = label.Object.Placement.WorldRect;
        int changed = 0;
        for (int y = (int)(shown.Height - box.Y - box.Height); y < shown.Height - box.Y; y += 2)
            for (int x = (int)box.X; x < box.X + box.Width; x += 2)
                if (shown.GetPixel(x, y) != hidden.GetPixel(x, y)) changed++;
        Assert.True(changed > 50, $"only {changed} pixels of the subtitle's box change with it");
    }

    private static SKBitmap Picture(GameHarness h)
    {
        var renderer = h.Engine.System<Renderer>();
        renderer.Draw();
        var file = Path.Combine(Path.GetTempPath(), "quillon-call-subtitle", Guid.NewGuid() + ".png");
        Assert.True(renderer.CapturePng(file));
        var picture = SKBitmap.Decode(file);
        File.Delete(file);
        return picture;
    }
}

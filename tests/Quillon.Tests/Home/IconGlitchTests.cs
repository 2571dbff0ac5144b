using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

/// <summary>The demo's corrupted app: its icon shimmers on a copy of the glitch material, tints while pressed and
/// settles after the release.</summary>
public class IconGlitchTests
{
    /// <summary>How far apart the mean colours of two samples of an icon are (summed over the channels, 0-255 each):
    /// a tint moves it, the wave's sway barely does.</summary>
    private static double Change(byte[] a, byte[] b)
    {
        double d = 0;
        for (int c = 0; c < 3; c++)
        {
            double ma = 0, mb = 0;
            for (int i = c; i < a.Length; i += 3) { ma += a[i]; mb += b[i]; }
            d += Math.Abs(ma - mb) / (a.Length / 3);
        }
        return d;
    }

    // The rectangle is taken from the icon at rest: a press shrinks the icon, and the samples must stay comparable.
    private static byte[] IconPixels(GameHarness h, RectF r)
    {
        var renderer = h.Engine.System<Renderer>();
        renderer.Draw();
        var rgba = new byte[renderer.Width * renderer.Height * 4];
        Assert.True(renderer.CopyRgba(rgba));
        int x0 = (int)r.X + 10, x1 = (int)r.XMax - 10, top = renderer.Height - (int)r.YMax + 10, bottom = renderer.Height - (int)r.Y - 10;
        var picked = new List<byte>();
        for (int y = top; y < bottom; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                int i = (y * renderer.Width + x) * 4;
                picked.Add(rgba[i]);
                picked.Add(rgba[i + 1]);
                picked.Add(rgba[i + 2]);
            }
        return picked.ToArray();
    }

    [Fact]
    public void Pressing_the_corrupted_icon_tints_it_and_it_settles_on_release()
    {
        using var h = NewGameAtHomeFixture.Boot();
        Assert.True(AppOnSecondPageFixture.SwipeTo(h, "Backup"));
        // Past the new game's fade from black.
        h.RunFor(PhoneMenuManager.FadeFromBlackSeconds + 1);
        var icon = h.Home.Icon("Backup");
        var image = icon.appIconImage!;
        var glitch = image.Get<DisplacementGlitchScript>()!;
        Assert.True(glitch.Enabled);
        Assert.Equal("icons/backup_glitch", image.SpritePath);
        var material = image.Material!;
        Assert.Same(glitch.myMatInstance, material);
        Assert.NotSame(h.Home.Screen.appGlitch, material);
        Assert.Equal(glitch.myTint, material.GetColor("_Tint"));
        var spot = image.Placement.WorldRect;
        var rest = IconPixels(h, spot);
        h.Step();
        var later = IconPixels(h, spot);
        Assert.NotEqual(rest, later);   // the shimmer moves
        double shimmer = Change(rest, later);

        var at = image.Placement.WorldRect.Center;
        h.Engine.Input.PointerDown(at);
        h.RunFor(0.5f);
        Assert.True(glitch.anim);
        Assert.Equal(glitch.targetTint, material.GetColor("_Tint"));
        Assert.Equal(glitch.targetTint2, material.GetColor("_Tint2"));
        Assert.Equal(glitch.waveStrength + DisplacementGlitchScript.PressWaveBoost, material.GetFloat("_WaveStrength"), 4);
        Assert.Equal(DisplacementGlitchScript.PressWaveSpeed, material.GetFloat("_WaveSpeed"));
        double pressed = Change(rest, IconPixels(h, spot));
        Assert.True(pressed > shimmer * 3 + 10, $"pressed {pressed:F2} against a shimmer of {shimmer:F2}");
        // A held press keeps its look: the update does not put the resting tints back.
        h.RunFor(0.5f);
        Assert.Equal(glitch.targetTint, material.GetColor("_Tint"));

        h.Engine.Input.PointerUp(at);
        h.RunFor(0.6f);
        var midway = material.GetColor("_Tint");
        Assert.InRange(midway.a, glitch.myTint.a + 0.01f, glitch.targetTint.a - 0.01f);
        h.RunFor(1.2f);
        Assert.False(glitch.anim);
        Assert.Equal(glitch.myTint, material.GetColor("_Tint"));
        Assert.Equal(glitch.myTint2, material.GetColor("_Tint2"));
        Assert.Equal(glitch.waveStrength, material.GetFloat("_WaveStrength"));
        double settled = Change(rest, IconPixels(h, spot));
        Assert.True(settled < pressed / 3, $"the icon did not settle: {settled:F2} from rest, {pressed:F2} pressed");
        // The corrupted app stays shut.
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.False(CameraController.isLoading);
    }

    [Theory]
    // which tap sound, dissolve progress, whether the press sounds
    [InlineData(0, 0f, true)]
    [InlineData(0, 0.1f, true)]
    [InlineData(0, 0.3f, false)] // started to dissolve: silent, but it still animates
    [InlineData(1, 0f, true)]
    [InlineData(2, 0f, true)]
    public void A_press_plays_its_tap_sound_until_the_item_starts_to_dissolve(int soundEffect, float dissolve, bool sounds)
    {
        using var h = NewGameAtHomeFixture.Boot();
        Assert.True(AppOnSecondPageFixture.SwipeTo(h, "Backup"));
        h.RunFor(PhoneMenuManager.FadeFromBlackSeconds + 1);
        var image = h.Home.Icon("Backup").appIconImage!;
        var glitch = image.Get<DisplacementGlitchScript>()!;
        glitch.soundEffect = soundEffect;
        glitch.dissolveTimer = dissolve;
        var media = MediaManager.instance!;
        var tap = soundEffect switch { 0 => media.tapOnCorruption, 1 => media.tapOnCorruptionGallery1, _ => media.tapOnCorruptionGallery2 };
        Assert.NotNull(tap);
        var effects = MediaManager.sfxSource!;
        int Played() => effects.ActiveOneShots.Count(s => s.Clip == tap);
        int before = Played();

        h.Engine.Input.PointerDown(image.Placement.WorldRect.Center);
        h.Step(2);

        Assert.Equal(sounds ? before + 1 : before, Played());
        Assert.True(glitch.anim);
    }

    [Fact]
    public void Corrupted_icons_from_one_template_shimmer_out_of_step_on_materials_of_their_own()
    {
        using var h = NewGameAtHomeFixture.Boot();
        CorruptedAppFixture.Corrupt("Mail");
        h.Home.Relist();
        h.Step(2);

        var mail = h.Home.Icon("Mail").appIconImage!.Material!;
        var backup = h.Home.Icon("Backup").appIconImage!.Material!;
        Assert.NotSame(mail, backup);
        Assert.True(mail.IsInstance && backup.IsInstance);
        Assert.NotEqual(mail.GetFloat("_TimeOffset"), backup.GetFloat("_TimeOffset"));
        Assert.Null(h.Home.Icon("Chats").appIconImage!.Material);
    }
}

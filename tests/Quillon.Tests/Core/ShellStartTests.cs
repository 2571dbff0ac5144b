/*
 * Checks what the shell does in its first frame: where it puts the full-screen video surface,
 * whether the glow and glass effects stay on, and how loud its two effect players are. Start
 * builds the shell and bloom canvas by hand for a given platform, window size and stored volume,
 * and steps once; the tests then read the objects it returns. The caller owns the returned harness
 * and must dispose it.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Core;

public class ShellStartTests
{
    private sealed record Started(GameHarness H, CameraController Shell, BloomCanvas Bloom, SceneObject Surface);

    /// <summary>A shell with its overlay canvas, glass effect and two effect players, and the bloom canvas with its
    /// full-screen video surface, as the scenes give them; one frame runs the shell's start.</summary>
    private static Started Start(DevicePlatform platform, int width, int height, float? storedVolume = null)
    {
        var h = GameHarness.Boot(new HarnessOptions { FirstScene = null, Platform = platform, ScreenWidth = width, ScreenHeight = height });
        var prefs = h.Engine.Service<PreferenceStore>();
        // With no volume given the key is deleted rather than left alone, so a value stored while
        // booting cannot pass for the missing one.
        if (storedVolume is { } v) prefs.SetFloat("MasterVolume", v);
        else prefs.DeleteKey("MasterVolume");

        var scene = h.Engine.Scenes.Active;
        var bloomRoot = scene.AddCanvas("BloomCanvas");
        var bloom = bloomRoot.Add<BloomCanvas>();
        BloomCanvas.instance = bloom;
        bloom.fullScreenVid = bloomRoot.AddChild("FullScreenVid");

        var shellObject = scene.CreateObject("Shell");
        // Asleep until its canvas, glass effect and players are in place. Were it active from the
        // beginning, the shell could wake before these fields are set.
        shellObject.SetActive(false);
        var shell = shellObject.Add<CameraController>();
        shell.overlayCanvas = scene.AddCanvas("OverlayCanvas");
        shellObject.Add<GlassCameraScript>();
        shell.mediaPlayer1 = shellObject.AddChild("Effect1").Add<VideoPlayer>();
        // Both players begin at 0.9, a value no test expects, so 0.4 or 0 afterwards must have
        // been set by the shell's start.
        shell.mediaPlayer1.Add<AudioSource>().Volume = 0.9f;
        shell.mediaPlayer2 = shellObject.AddChild("Effect2").Add<VideoPlayer>();
        shell.mediaPlayer2.Add<AudioSource>().Volume = 0.9f;
        shellObject.SetActive(true);
        h.Step();
        return new Started(h, shell, bloom, bloom.fullScreenVid);
    }

    /// <summary>
    /// On desktops the shape of the window decides: 1080/1920 is 0.5625 and goes to the overlay,
    /// while 1081/1920 is about 0.5630 and does not. On phones shape plays no part, as the 1920 by
    /// 1080 Android row shows.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Linux, 1080, 1920, true, true)]      // exactly 9:16: video fills the phone's overlay
    [InlineData(DevicePlatform.Linux, 1081, 1920, false, true)]     // any wider stays on the bloom canvas
    [InlineData(DevicePlatform.Windows, 1920, 1080, false, true)]
    [InlineData(DevicePlatform.Android, 1920, 1080, true, false)]   // phones always move it and go without bloom
    [InlineData(DevicePlatform.IOS, 1080, 1920, true, false)]
    public void The_shell_start_puts_full_screen_video_on_the_overlay_on_phones_and_narrow_windows(
        DevicePlatform platform, int width, int height, bool onOverlay, bool effectsOn)
    {
        var (h, shell, bloom, surface) = Start(platform, width, height);
        // In a using declaration this is a real local named _, not a discard, so the harness is
        // disposed when the test ends.
        using var _ = h;

        Assert.Same(onOverlay ? shell.overlayCanvas : bloom.Object, surface.Parent);
        Assert.Equal((effectsOn, effectsOn, effectsOn), (bloom.bloomOn, bloom.edgeBloomOn, shell.Get<GlassCameraScript>()!.Enabled));
        if (onOverlay)
        {
            var p = surface.Placement;
            // Anchors from zero to one with zero offsets stretch the surface over its whole new
            // parent. Sizes or scale kept from the bloom canvas would leave it covering the wrong
            // area.
            Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (p.AnchorMin, p.AnchorMax));
            Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero), (p.OffsetMin, p.OffsetMax));
            Assert.Equal(System.Numerics.Vector3.One, p.LocalScale);
        }
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(null, 0f)]      // read without a default: never stored means silent
    public void The_shells_effect_players_start_at_the_stored_master_volume(float? stored, float volume)
    {
        var (h, shell, _, _) = Start(DevicePlatform.Linux, 1080, 1920, stored);
        using var _h = h;

        // Both players are compared as a pair, so a start that sets only one of them fails.
        Assert.Equal((volume, volume),
            (shell.mediaPlayer1!.Get<AudioSource>()!.Volume, shell.mediaPlayer2!.Get<AudioSource>()!.Volume));
        Assert.Equal(h.Engine.Scenes.Active.Name, CameraController.currentActivity);
    }
}

/*
 * Checks the final boss, the merger and the finale's textures, both inside the real finale and on
 * parts built by hand. The voice test boots the finale through its call and compares the marks of
 * a spoken line with those of the silence after it. The face test builds a boss with two faces on
 * the shell so that its timing and values are known. The texture tests check the merger's size for
 * each quality, then start the finale effect directly, keep hold of its textures and see them
 * released when it is turned off.
 */
using Quillon.Engine;
using Quillon.Testing;
using Quillon.Tests.Audio;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Finale;

/// <summary>The final boss over the merger: a voice line swells the merger, dissolves the face and reddens the
/// apparition; silence greys them. Its faces cycle, its camera effects come on with it, and the finale's textures
/// are let go when it ends.</summary>
public class FinalBossTests
{
    /// <summary>
    /// Adds up the red, green and blue differences and ignores alpha. With the default limit, 0.005
    /// off in each channel gives 0.015 and passes, while 0.01 in each gives 0.03 and fails.
    /// </summary>
    private static void Same(Color want, Color got, float within = 0.02f) =>
        Assert.True(MathF.Abs(want.r - got.r) + MathF.Abs(want.g - got.g) + MathF.Abs(want.b - got.b) < within, $"{got} is not {want}");

    /// <summary>
    /// Follows one stretch of the finale from voice to silence. The order matters: the voiced
    /// checks need a line playing, and the grey ones need the replies on offer, where no further
    /// line starts until the player answers.
    /// </summary>
    [Fact]
    public void A_voice_line_swells_the_merger_dissolves_the_face_and_reddens_the_apparition_and_silence_greys_them()
    {
        using var h = FinaleFixture.Boot();
        var finale = h.Finale.Controller;
        var boss = h.Require(finale.finalBoss, "The finale canvas has no final boss.");
        var merger = finale.mergerScreen!;
        var shell = h.Home.Shell;
        h.RunFor(0.5f);
        Assert.True(boss.Object.ActiveInHierarchy);
        Assert.True(boss.bossImage!.Object.ActiveSelf);
        Assert.True(shell.Object.Get<GreyScaleFilter>()!.Enabled);
        Assert.True(shell.analogGlitch!.Enabled);
        Assert.Equal(FinalBossEffect.Jitter, shell.analogGlitch.GetAmount("scanLineJitter"));
        Assert.True(merger.startDone);
        h.Shot("final-boss-en");

        shell.VemmShaderTurnOn();
        var vemm = shell.Apparition!;
        var voice = MediaManager.voiceSource!;
        // How far the face is past its silent value, once it has settled after a face switch.
        float Past() => !boss.isAnimating && boss.timer > 0.6f ? boss.dissolve - boss.myCurrentCap : 0;

        // The finale's own voiced lines.
        h.RunUntil(() => voice.IsPlaying, 20, "a finale voice line");
        // The highest values are kept across frames, because the swelling, the dissolve and the
        // red need not peak on the same frame.
        float topScale = 0, topFace = 0;
        bool red = false;
        // The wait also ends when the voice stops, since && binds tighter than ||. The checks
        // after it then name the mark that was missed, instead of a plain timeout.
        h.RunUntil(() =>
        {
            topScale = Math.Max(topScale, merger.u_scale);
            topFace = Math.Max(topFace, Past());
            red |= vemm.myColor.r > 0.8f && vemm.myColor.g < 0.2f;
            return topScale > 1.5f && topFace > 0.1f && red || !voice.IsPlaying;
        }, 20, "the voice's marks");
        Assert.True(topScale > 1.5f, $"the merger swelled only to {topScale}");
        Assert.True(topFace > 0.1f, $"the face dissolved only {topFace} past its silent value");
        Assert.True(red, "the apparition reddened");
        Assert.False(boss.doOnce);
        Assert.True(vemm.slowFadeDone);
        h.Shot("final-boss-voice-en");

        // The lines end at the replies, which wait for the player in silence.
        h.Finale.WaitForReplies(40);
        h.RunUntil(() => !voice.IsPlaying, 30, "the end of the voice line");
        // The silence must last a while before it counts: doOnce is still false after 1.5 s and
        // true by 2.5 s, so a short pause between words does not grey the boss.
        h.RunFor(1.5f);
        Assert.False(boss.doOnce);
        h.RunFor(1f);
        Assert.True(boss.doOnce);
        Assert.True(merger.doOnce, "the merger breathes in the silence");
        Assert.Equal(FinalBossEffect.RestDrift, shell.analogGlitch.GetAmount("colorDrift"));
        // The colours ease towards grey once the silence counts, so they get two more seconds
        // before they are compared.
        h.RunFor(2f);
        Same(FinalBossEffect.Grey, boss.bossImage.Color);
        Same(vemm.greyColor, vemm.myColor);
        float silent = 0;
        // Watches 60 frames, not one, because the face must hold still. Past gives 0 during a face
        // switch and just after it, so those frames cannot fail the check.
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            silent = Math.Max(silent, Math.Abs(Past()));
        }
        Assert.True(silent < 0.01f, $"the silent face sits {silent} off its start value");
        h.Shot("final-boss-silent-en");
    }

    [Fact]
    public void The_faces_cycle_every_two_seconds_and_their_dissolve_wraps_the_last_to_the_first()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var host = h.Home.Shell.Object.AddChild("Boss");
        // The host stays inactive until the image and the arrays are set, so the boss does not
        // start running with empty faces.
        host.SetActive(false);
        var face = host.AddChild("Face").Add<Image>();
        face.Material = new Material("Dissolve", DissolveShader.ShaderName);
        var boss = host.Add<FinalBossEffect>();
        boss.bossImage = face;
        boss.faceArray = ["a", "b"];
        boss.startValue = [0.1f, 0.3f];
        boss.endValue = [0.6f, 0.9f];
        host.SetActive(true);
        // A playing voice would push the dissolve past its start value; in silence it rests at 0.1
        // for face "a" and 0.3 for face "b".
        MediaManager.voiceSource!.Stop();

        h.RunFor(1.5f);
        Assert.Equal(0.1f, boss.dissolve, 2);
        Assert.Equal("a", face.Material.GetTexture(DissolveLook.NoiseProperty));
        // After two seconds the face dissolves out at frame speed, takes the next face and eases to its value.
        h.RunUntil(() => boss.isAnimating, 1, "the first face switch");
        // The counter already names the next face when the switch begins, while the new texture is
        // checked only after it ends.
        Assert.Equal(1, boss.counter);
        h.RunUntil(() => !boss.isAnimating, 1.5f, "the face switch's end");
        Assert.Equal("b", face.Material.GetTexture(DissolveLook.NoiseProperty));
        h.RunFor(0.5f);
        Assert.Equal(0.3f, boss.dissolve, 2);
        Assert.Equal(0.3f, face.Material.GetFloat(DissolveLook.TimerProperty), 2);
        h.RunUntil(() => boss.isAnimating, 3, "the second face switch");
        // With two faces the step after index 1 wraps to 0. The allocation check follows at once,
        // so it starts while the switch is still running.
        Assert.Equal(0, boss.counter);
        Assert.Equal(0, Allocations.During(() => h.Step(10)));

        // Disabled, the boss takes its greyscale filter with it: nothing else switches it off.
        var grey = h.Home.Shell.Object.Get<GreyScaleFilter>()!;
        Assert.True(grey.Enabled);
        host.SetActive(false);
        Assert.False(grey.Enabled);
    }

    /// <summary>
    /// Quality 2 draws at a fifth of the screen and 1 at half; 0 and 5 keep the full size.
    /// Fractions are dropped: 1081 / 5 = 216.2 gives 216, and 1921 / 5 = 384.2 gives 384.
    /// </summary>
    [Theory]
    [InlineData(2, 1920, 1080, 384, 216)]
    [InlineData(1, 1920, 1080, 960, 540)]
    [InlineData(0, 1080, 1920, 1080, 1920)]
    [InlineData(5, 1081, 1921, 1081, 1921)]
    [InlineData(2, 1081, 1921, 216, 384)]
    public void The_merger_texture_follows_the_quality_preference(int quality, int w, int h, int width, int height) =>
        Assert.Equal((width, height), MergerShader.RenderSize(quality, w, h));

    [Fact]
    public void The_merger_draws_the_face_into_its_own_texture_and_the_finale_lets_go_of_every_texture_when_it_ends()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Set before the merger is switched on, because its texture is sized from this preference;
        // 2 gives the fifth of the screen checked below.
        h.Engine.Service<PreferenceStore>().SetInt(MergerShader.QualityPreference, 2);
        var shell = h.Home.Shell;
        shell.Run(shell.VudozaRedEffect(), nameof(CameraController.VudozaRedEffect));
        h.RunUntil(() => h.Finale.Shown && h.Finale.Gate.Enabled, 5, "the star gate");
        var finale = h.Finale.Controller;
        var mask = finale.maskTexture ?? throw new Xunit.Sdk.XunitException("No glass texture.");
        var crack = finale.glassTexture ?? throw new Xunit.Sdk.XunitException("No shard texture.");
        Assert.Same(mask, finale.vezezoCamera!.Get<Camera>()!.TargetTexture);
        Assert.Same(crack, finale.vezezoCamera2!.Get<Camera>()!.TargetTexture);
        Assert.Same(mask, h.Finale.Gate.myStarMat!.GetRenderTexture("u_maskTexture"));

        var merger = finale.mergerScreen!;
        merger.Object.SetActive(true);
        h.Step();
        var texture = merger.renderTexture ?? throw new Xunit.Sdk.XunitException("The merger made no texture.");
        Assert.Equal((h.Engine.Settings.ScreenWidth / 5, h.Engine.Settings.ScreenHeight / 5), (texture.Width, texture.Height));
        Assert.Equal(24, texture.Depth);
        var camera = merger.Get<Camera>()!;
        Assert.Same(texture, camera.TargetTexture);
        Assert.Same(merger.surface, camera.Source);
        Assert.Same(texture, merger.view!.Texture);

        shell.TurnOffVudozaRedEffect();
        h.Step();
        // The locals still hold the textures after the finale has ended, so IsCreated shows that
        // they were really released and not just dropped from the controller's fields.
        Assert.False(mask.IsCreated);
        Assert.False(crack.IsCreated);
        Assert.False(texture.IsCreated);
        Assert.Null(finale.maskTexture);
    }
}

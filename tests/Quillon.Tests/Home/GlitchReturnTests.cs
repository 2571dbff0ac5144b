/*
 * Runs one scenario twice, once for the photo feed and once for the browser, each with its own
 * arming flag, scare picture and static sound. The test opens the app, arms the flag on the shell,
 * closes the app and then follows the wallpaper, icon panel and analog glitch over time. The flag
 * must be set before CloseApp, because the return home spends it.
 */
using Quillon.Tests.Harness;
using Xunit;

namespace Quillon.Tests.Home;

/// <summary>The jump-scare returns to the home screen from the photo feed and the browser.</summary>
[Collection("Game")]
public sealed class GlitchReturnTests
{
    [Theory]
    [InlineData("Vivedo", "scares/jumpscare2")]
    [InlineData("Vuzaz", "scares/jump3")]
    public void An_armed_return_home_flashes_the_scare_wallpaper_and_flickers_the_icons_once(string app, string scare)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var shell = h.Home.Shell;
        // Remembered before the scare replaces it, so the later checks can prove that this same
        // picture came back.
        string wallpaper = h.Home.Screen.wallpaperImage!.SpritePath!;
        h.Home.Open(app);
        if (app == "Vuzaz") shell.VuzazGlitchOn = true;
        else shell.CbbArtGlitchOn = true;

        shell.CloseApp();
        h.RunFor(0.15f);
        var media = MediaManager.instance!;
        Assert.Equal(1, Opening.OpeningTests.OneShots(app == "Vuzaz" ? media.static_1 : media.static_3));
        var home = h.Home.Screen;
        Assert.Equal(scare, home.wallpaperImage!.SpritePath);
        Assert.False(home.phoneMenuBodyPanel!.ActiveSelf);
        Assert.True(shell.analogGlitch!.Enabled);
        h.Shot("glitch-return-" + app);
        float hidden = h.RunUntil(() => home.phoneMenuBodyPanel.ActiveSelf, 0.5f, "the icons to flicker back");
        // Counted from 0.15 s after the close, so the icons first reappear roughly 0.25 to 0.35 s
        // after it.
        Assert.InRange(hidden, 0.1f, 0.2f);
        h.RunUntil(() => !home.phoneMenuBodyPanel.ActiveSelf, 0.3f, "the icons to go again");

        h.RunFor(1.2f);
        Assert.Equal(wallpaper, home.wallpaperImage.SpritePath);
        Assert.True(home.phoneMenuBodyPanel.ActiveSelf);
        Assert.False(shell.analogGlitch.Enabled);
        Assert.False(shell.VuzazGlitchOn || shell.CbbArtGlitchOn);

        // Once: the next return is plain.
        h.Home.Open(app);
        h.Home.TapHome();
        Assert.Equal(wallpaper, home.wallpaperImage.SpritePath);
    }
}

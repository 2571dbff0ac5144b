using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.QuickAccess;

/// <summary>The quick-access panel's fake home menu and the glitch its first tap sets off.</summary>
[Collection("Game")]
public sealed class FakeMenuTests
{
    private static FakeMenuGlitchScript Shown(GameHarness h)
    {
        var menu = h.Require(h.QuickAccess.Panel.fakeMenu, "The quick-access panel holds no fake menu.");
        // The scene that holds the menu decides when it shows.
        menu.Object.SetActive(true);
        h.Step(2);
        return menu;
    }

    [Fact]
    public void The_first_tap_turns_every_icon_into_the_photo_and_races_the_clock_and_the_next_zooms_the_screen_open()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var menu = Shown(h);
        Assert.Equal(new[] { "Zedir", "Vuzaz", "Divure", "Browser", "Phone", "Chats", "Gallery", "Mail" }, menu.appNameText.Select(l => l!.Text));
        h.Shot("fake-menu-before");
        // The four columns fill the width as the home grid's do: equal margins left and right.
        RectF first = menu.appIcon[0]!.Placement.WorldRect, last = menu.appIcon[3]!.Placement.WorldRect;
        Assert.Equal(first.X, h.Engine.Settings.ScreenWidth - last.XMax, 1f);

        h.Tap(menu.appIcon[2]!.Object);
        h.Step();
        Assert.True(menu.isGlitch);
        Assert.All(menu.appIcon, i => Assert.Equal(PhoneMenuScene.FakeMenuPhoto, i!.SpritePath));
        Assert.All(menu.appNameText, l => Assert.Equal("Gallery", l!.Text));
        Assert.All(menu.appIconNot, b => Assert.False(b!.ActiveSelf));
        Assert.Equal("scares/fakehome", menu.backGround!.SpritePath);
        Assert.Equal(new[] { GalleryScene.Name }, h.QuickAccess.Panel.recentApps);

        // A tap during the burst already opens the screen: the glitch counts from the burst's start.
        h.Tap(menu.appIcon[5]!.Object);
        h.RunFor(FakeMenuGlitchScript.BurstSeconds + 0.6f);
        Assert.True(menu.videoScreen!.ActiveSelf);
        Assert.Equal("wallpapers/home2", menu.backGround.SpritePath);
        Assert.True(GameEventManager.instance!.glitchTimer, "the clock races");
        Assert.True(h.Home.Shell.analogGlitch!.Enabled, "the glitch stays on");
        Assert.True(PlayerController.instance!.isActive, "the zoom hands control back");
        Assert.Equal(MediaManager.instance!.glitch_creepy_medium, MediaManager.bgmSource!.Clip);
        Assert.True(MediaManager.bgmSource.IsPlaying, "the creepy loop stays on");
        h.Shot("fake-menu-after");
    }

    [Fact]
    public void The_menu_names_its_apps_in_German()
    {
        using var h = Play.GermanScreensTests.NewGermanGame();
        var menu = Shown(h);
        Assert.Equal("Galerie", menu.appNameText[6]!.Text);
        h.Tap(menu.appIcon[0]!.Object);
        h.Step();
        Assert.All(menu.appNameText, l => Assert.Equal("Galerie", l!.Text));
        h.Shot("fake-menu-glitched-de");
    }
}

/*
 * Sets something going inside an app, leaves the app and checks what has stopped, what has gone
 * and what is remembered. The ways out are Home.GoHome, Shell.CloseApp and ReturnToMainMenu, and
 * the results are read mostly from static fields and from shared instances such as
 * MediaManager.instance. Where a test needs a scanner or a feed, it builds one and assigns it to
 * the static instance field, since the leaving code finds it there. The last test instead checks
 * which object takes a press at the top bar.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Video;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Home;

/// <summary>What the home action leaves behind: sound, the viewer, the feed's place, the clue icon.</summary>
public class LeavingAnAppTests
{
    private const string Loop = "audio/restore_loop";

    private static string[] LoadedScenes(GameHarness h) => h.Engine.Scenes.Loaded.Select(s => s.Name).ToArray();

    [Fact]
    public void Leaving_an_app_silences_both_background_sources_and_clears_the_voice_and_full_screen_flags()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Gallery");
        var media = MediaManager.instance!;
        media.PlayBGM(Loop, true);
        var second = MediaManager.bgmSource2!;
        // PlayBGM starts one source only, so the second is loaded and started by hand. Both loop,
        // so a silence afterwards cannot come from a clip that ran out.
        second.Clip = h.Engine.Service<AudioLibrary>().Load(Loop);
        second.Loop = true;
        second.Play();
        media.voiceIsPlaying = true;
        h.Home.Shell.fullScreenMode = true;
        h.Step(2);
        // Without this check the test would also pass if neither source had ever started.
        Assert.True(media.GetBGMIsPlaying() && second.IsPlaying);

        h.Home.GoHome();

        Assert.False(media.GetBGMIsPlaying());
        Assert.False(second.IsPlaying);
        Assert.False(media.voiceIsPlaying);
        Assert.False(h.Home.Shell.fullScreenMode);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void Leaving_the_gallery_while_a_video_plays_closes_the_viewer_and_goes_home()
    {
        // Boot and Media come from the static usings at the top, so this is not the
        // NewGameAtHomeFixture used by the other tests.
        using var h = Boot();
        h.Home.OpenActivity("Gallery");
        h.Home.Shell.OpenMedia(Media("Lighthouse"), h.Home.AppTitle.Object);
        h.RunUntil(() => MediaManager.instance!.vidLoaded, 1f);
        h.Step(2);
        Assert.True(MediaManager.instance!.videoWasPlaying);
        Assert.Equal(CameraController.MediaScreenActivity, CameraController.currentActivity);

        h.Home.GoHome();

        Assert.False(MediaManager.instance.videoWasPlaying);
        Assert.False(MediaManager.mediaPlayer!.IsPlaying);
        Assert.False(MediaManager.mediaPlayer.Enabled);
        // The exact list shows that both the gallery and the viewer were unloaded, not just
        // covered by the home screen.
        Assert.Equal(new[] { PhoneMenuScene.Name }, LoadedScenes(h));
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.Equal("", CameraController.previousActivity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scan_under_way_keeps_the_app_and_its_clue_icon_otherwise_the_icon_goes_with_the_app(bool scanning)
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.OpenMail();
        var scanner = h.Home.Shell.Object.AddChild("ClueScanner").Add<ClueAppearAnimScript>();
        ClueAppearAnimScript.instance = scanner;
        scanner.ShowClueIcon();
        scanner.scanModeOn = scanning;

        // CloseApp is followed by a fixed run of time instead of a wait for home, because during a
        // scan the home screen is not meant to come.
        h.Home.Shell.CloseApp();
        h.RunFor(0.6f);

        Assert.Equal(scanning, scanner.isOn);
        Assert.Equal(scanning ? MailScene.Name : PhoneMenuScene.Name, CameraController.currentActivity);
    }

    /// <summary>
    /// The rows cover both feeds open, the text feed alone and the photo feed alone. With both open
    /// only the photo feed's 640 is kept, and the text feed's place stays zero.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_open_feed_keeps_its_scroll_place_the_photo_feed_first(bool photoFeed, bool textFeed)
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.OpenMail();
        var scene = h.Engine.Scenes.Active;
        if (photoFeed) VeveraAppController.instance = PlantFeed<VeveraAppController>(scene, 640, (c, v) => c.feedScrollRect = v);
        if (textFeed) FriendsAppController.instance = PlantFeed<FriendsAppController>(scene, 320, (c, v) => c.feedScrollRect = v);

        h.Home.GoHome();

        Assert.Equal(photoFeed ? new Vector3(0, 640, 0) : Vector3.Zero, VeveraAppController.previousPanelPosition);
        // Looks at photoFeed alone, which holds because no row has both feeds missing; such a row
        // would wrongly expect 320 here.
        Assert.Equal(!photoFeed ? new Vector3(0, 320, 0) : Vector3.Zero, FriendsAppController.previousPanelPosition);
    }

    /// <summary>
    /// Builds a scroll view whose content is already moved up by the given amount. The two
    /// controllers share no type that exposes feedScrollRect, so the caller passes in the
    /// assignment.
    /// </summary>
    private static T PlantFeed<T>(Scene scene, float scrolled, Action<T, ScrollView> bind) where T : Behaviour, new()
    {
        var root = scene.CreateObject(typeof(T).Name);
        var view = root.Add<ScrollView>();
        var content = root.AddChild("Content");
        view.Content = content;
        content.Placement.LocalPosition = new Vector3(0, scrolled, 0);
        var controller = root.Add<T>();
        bind(controller, view);
        return controller;
    }

    [Fact]
    public void Leaving_for_the_menu_pauses_the_song_stops_the_track_and_the_menu_starts_in_silence()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var song = MediaManager.musicSource!;
        StreamedClips.Play(h, song, "song.mp4", 60f);
        MediaManager.customMusicPlaying = true;
        MediaManager.instance!.PlayBGM(Loop, true);
        h.Step(3);
        Assert.True(song.IsPlaying && MediaManager.bgmSource!.IsPlaying);

        CameraController.instance!.ReturnToMainMenu();
        // Checked with no step in between, so the sound must stop within the call itself, not when
        // the menu loads.
        Assert.False(song.IsPlaying);
        Assert.False(MediaManager.bgmSource.IsPlaying);
        Assert.False(MediaManager.customMusicPlaying);

        h.RunUntil(() => h.Engine.Scenes.IsLoaded(QuillonMenuScene.Name), 2f);
        // A few steps into the menu, to catch a menu start that would set either source playing
        // again.
        h.Step(5);
        Assert.False(song.IsPlaying);
        Assert.False(MediaManager.bgmSource.IsPlaying);
    }

    [Fact]
    public void The_top_bar_takes_presses_so_the_app_header_under_it_gets_none()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Chats");
        var bar = h.Home.TopBar;
        var at = bar.Placement.WorldRect.Center;
        var pointer = h.Engine.System<Quillon.Engine.PointerSystem>();

        Assert.Same(bar, pointer.Raycast(at)?.Object);
        Assert.NotNull(bar.Get<TopBarController>());
        // Something of the app lies under it, which the bar keeps from being pressed.
        Assert.True(pointer.RaycastAll(at).Count > 1);
    }
}

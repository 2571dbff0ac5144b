using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>The demon path: an edit that mirrors the hidden profile (its picture picked in the app's gallery) slips
/// the corrupted card into the deck; reaching it swaps the deck under a glitch and locks the app; the corrupted deck's
/// end plays the demon video, whose end frees navigation.</summary>
public class ZedirDemonDeckTests
{
    private static GameHarness InNormalUse()
    {
        var h = ZedirOpenFixture.Boot();
        zedirModel!.loginState = 3;
        return h;
    }

    private static void PickInEditForm(GameHarness h, string album, string item)
    {
        var screen = h.Zedir.Screen;
        h.Zedir.TapInForm(screen.editProfileScrollRect!.Content!.Find("PictureRow/PictureButton")!, screen.editProfileScrollRect);
        h.RunFor(0.6f);
        Assert.Equal("Zedir_Profile_SelectMedia", CameraController.currentActivity);
        h.Gallery.OpenAlbum(album);
        h.Gallery.TapTile(item);
        h.Tap("Use picture");
        h.RunFor(0.7f);
        Assert.Equal("Zedir_Profile", CameraController.currentActivity);
        Assert.Equal(EditProfileLayer, PlayerController.instance!.GetActiveLayer().layerName);
    }

    private static void MirrorTheDemon(GameHarness h)
    {
        var screen = h.Zedir.Screen;
        h.Zedir.TapTab(0);
        h.Tap("Edit profile");
        h.RunFor(0.5f);
        // A video is no picture: the form keeps the one it had, and the picker closes back onto the form.
        h.Zedir.TapInForm(screen.editProfileScrollRect!.Content!.Find("PictureRow/PictureButton")!, screen.editProfileScrollRect);
        h.RunFor(0.6f);
        screen.UpdateProfileImage("gallery/lighthouse.mp4");
        h.RunFor(0.7f);
        Assert.Equal("profiles/zedir/iris.png", screen.newProfilePicPath);
        Assert.Equal("Zedir_Profile", CameraController.currentActivity);
        Assert.False(screen.galleryAppController!.Object.ActiveSelf);
        // Ruvavi's warning shows her photo, which puts it in the gallery.
        Assert.NotNull(GalleryAppController.GetMediaInfo("Dorize"));
        PickInEditForm(h, "Downloads", "Dorize");
        Assert.Equal("content/gallery/a3/dorize", screen.editProfileImage!.SpritePath);
        h.Shot("zedir-edit-picture-en");
        h.Zedir.TypeInField(screen.editInputFields![1], screen.editProfileScrollRect, "22");
        foreach (var interest in new[] { "Outdoors", "Travelling", "Finding Love", "Music" })
        {
            h.Zedir.TapInForm(ZedirDriver.Chip(screen.interestButtons, interest).Object, screen.editProfileScrollRect);
            h.RunFor(0.4f);
        }
        h.Zedir.TapInForm(screen.submitButton!.Object, screen.editProfileScrollRect);
        h.RunFor(0.7f);
        Assert.Equal("content/gallery/a3/dorize.jpg", zedirModel!.user!.profile_pic_path);
        Assert.Equal("D0RIZE", zedirModel.matches![^1].name);
        Assert.True(matchProfile);
        h.Zedir.TapTab(1);
    }

    [Fact]
    public void A_mirroring_profile_reaches_the_corrupted_deck_which_locks_the_app_and_ends_in_the_demon_video()
    {
        using var h = InNormalUse();
        var screen = h.Zedir.Screen;
        var glitch = h.Home.Shell.analogGlitch!;
        MirrorTheDemon(h);
        h.Zedir.DragCard(-500, 0.3f);   // Teodor
        h.Zedir.DragCard(-500, 0.3f);   // Linnea: Maren on top, the corrupted card behind her; nothing swaps yet
        Assert.False(screen.matchedDemon);
        Assert.False(CameraController.disableNavigation);

        h.Zedir.DragCard(-500, 0.3f);   // Maren: the corrupted card comes on top and the deck swaps at once
        Assert.True(screen.matchedDemon);
        Assert.Same(screen.corruptedMatches, zedirModel!.matches);
        Assert.Equal(0, zedirModel.currentMatchIndex);
        Assert.True(CameraController.phoneDatabase!.gameInfo!.demonState);
        Assert.True(CameraController.disableNavigation);
        Assert.Equal(("D0RIZE, 22", "ERR_665, 665"), (screen.matchCards![0].nameText!.PlainText, screen.matchCards[1].nameText!.PlainText));
        Assert.True(glitch.Enabled);
        Assert.Same(MediaManager.instance!.glitch_creepy_medium, MediaManager.bgmSource!.Clip);
        h.Shot("zedir-corrupted-deck-en");
        h.RunFor(2.8f);
        Assert.True(glitch.Enabled);
        Assert.Equal(0.1f, glitch.GetAmount("colorDrift"), 3);
        Assert.Equal(0f, glitch.GetAmount("horizontalShake"));
        Assert.True(PlayerController.instance!.isActive);

        // Locked in: the home action does not leave the app.
        h.Home.Shell.CloseApp();
        h.RunFor(1);
        Assert.True(h.Zedir.Loaded);

        h.Zedir.DragCard(-500, 0.3f);   // D0RIZE
        h.Zedir.DragCard(-500, 0.3f);   // ERR_665: N0 ONE on top, Y0U behind
        Assert.Equal("N0 ONE, 0", screen.matchCards[0].nameText!.PlainText);
        Assert.False(Live(CameraController.mediaInstance));
        h.Zedir.DragCard(-500, 0.3f);   // Y0U would come on top: the deck is used up and the video plays
        Assert.Equal(4, zedirModel.currentMatchIndex);
        Assert.True(screen.noMatchPanel!.ActiveSelf);
        var viewer = h.Viewer.Screen;
        Assert.True(h.Viewer.Showing);
        Assert.Equal(DemonVideo, viewer.myCurrentInfo!.name);
        Assert.True(viewer.lockToggle);
        Assert.False(viewer.headerPanel!.ActiveSelf);
        h.RunFor(2.2f);
        Assert.False(glitch.Enabled);
        Assert.True(CameraController.disableNavigation);

        h.RunUntil(() => !viewer.lockToggle, 12, "the demon video to end");
        Assert.False(CameraController.disableNavigation);
        Assert.True(PlayerController.instance.isActive);

        // The demon itself matches: its match screen, with its full picture, waits under the viewer.
        h.Step(2);
        Assert.True(screen.matchScreen!.ActiveSelf);
        Assert.Contains("Dorize", screen.matchText!.PlainText, StringComparison.Ordinal);
        Assert.Equal("content/gallery/a3/dorize", screen.matchImage!.SpritePath);
        Assert.Equal(("Dorize", 4), (zedirModel.contacts![^1].name, zedirModel.currentMatchIndex));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_demons_match_leaves_the_deck_and_marks_ruvavis_trust_from_one_point(int points, bool trusted)
    {
        using var h = InNormalUse();
        var screen = h.Zedir.Screen;
        GameEventManager.instance!.AddTrustPoints("Ruvavi", points);
        int at = zedirModel!.currentMatchIndex, contacts = zedirModel.contacts!.Count;
        var types = zedirModel.matches!.Select(m => m.type).ToList();
        screen.MatchZovi();
        h.Step();
        Assert.Equal(trusted, CameraController.phoneDatabase!.gameInfo!.ruvaviTrusted);
        Assert.Equal((at, contacts + 1), (zedirModel.currentMatchIndex, zedirModel.contacts.Count));
        Assert.Equal(types, zedirModel.matches!.Select(m => m.type));
        Assert.Same(screen.selectedContact, zedirModel.contacts[^1]);
        Assert.Equal(AcceptMatchLayer, PlayerController.instance!.GetActiveLayer().layerName);
    }

    [Fact]
    public void Without_the_demon_video_the_deck_end_logs_and_gives_navigation_back()
    {
        using var h = InNormalUse();
        var screen = h.Zedir.Screen;
        CameraController.phoneDatabase!.gallery!.media!.RemoveAll(m => m.name == DemonVideo);
        // A swapped deck of two: its second profile would come on top next.
        screen.matchedDemon = true;
        CameraController.disableNavigation = true;
        zedirModel!.matches = [new ProfileInfo { name = "A" }, new ProfileInfo { name = "B" }];
        zedirModel.currentMatchIndex = 0;
        screen.FindMatches();
        h.Zedir.DragCard(-500, 0.3f);
        h.Step(2);
        Assert.True(h.Logs.Contains($"no item \"{DemonVideo}\"", LogLevel.Warning));
        Assert.False(CameraController.disableNavigation);
        Assert.True(PlayerController.instance!.isActive);
        Assert.False(Live(CameraController.mediaInstance));
        Assert.True(screen.noMatchPanel!.ActiveSelf);
        // The video step ends as a video's end does: the demon's match follows, and its own glitch fades too.
        h.RunFor(3.5f);
        Assert.True(screen.matchScreen!.ActiveSelf);
        Assert.False(h.Home.Shell.analogGlitch!.Enabled);
        h.Home.Shell.CloseApp();
        h.RunUntil(() => !h.Zedir.Loaded, 3, "the app to close");
    }

    [Fact]
    public void A_decision_with_no_profile_on_top_changes_nothing()
    {
        using var h = InNormalUse();
        var screen = h.Zedir.Screen;
        int contacts = zedirModel!.contacts!.Count;
        foreach (int at in new[] { zedirModel.matches!.Count, zedirModel.matches.Count + 2 })
        {
            zedirModel.currentMatchIndex = at;
            screen.AcceptMatch(true);
            Assert.Equal(at, zedirModel.currentMatchIndex);
            Assert.Equal(contacts, zedirModel.contacts.Count);
            Assert.False(screen.matchScreen!.ActiveSelf);
            screen.FindMatches();
            Assert.True(screen.noMatchPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void The_German_picker_and_corrupted_deck_read_in_German()
    {
        using var h = Quillon.Tests.Play.GermanScreensTests.NewGermanGame();
        h.Zedir.OpenWithAccount();
        zedirModel!.loginState = 3;
        var screen = h.Zedir.Screen;
        h.Zedir.TapTab(0);
        h.Tap("Profil bearbeiten");
        h.RunFor(0.5f);
        h.Zedir.TapInForm(screen.editProfileScrollRect!.Content!.Find("PictureRow/PictureButton")!, screen.editProfileScrollRect);
        h.RunFor(0.6f);
        h.Gallery.OpenAlbum("Kamera");
        h.Gallery.TapTile("Note");
        Assert.NotNull(h.FindText("Bild verwenden"));
        h.Shot("zedir-picker-viewer-de");
        h.Tap("Bild verwenden");
        h.RunFor(0.7f);
        h.Tap(screen.editProfileScreen!.Find("EditHeader/EditBackButton")!);
        h.RunFor(0.7f);

        // The first corrupted card waits last in the deck; passing the card before it swaps the deck.
        matchProfile = true;
        zedirModel.matches!.Add(screen.corruptedMatches[0]);
        zedirModel.currentMatchIndex = zedirModel.matches.Count - 2;
        h.Zedir.TapTab(1);
        h.Zedir.DragCard(-500, 0.3f);
        Assert.True(screen.matchedDemon);
        Assert.Equal("Sieht dich an", screen.matchCards![0].occupationText!.PlainText);
        h.Shot("zedir-corrupted-deck-de");
    }

    private static bool Live(SceneObject? o) => o is { } x && x && x.ActiveInHierarchy;
}

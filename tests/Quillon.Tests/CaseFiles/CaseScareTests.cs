/*
 * Plays the record whose first close is held back by a scare, and checks the screen before, during
 * and after it. RecordOpen boots the game and loads the record, and Viewer gives the panel whose
 * active flag tells whether a record is still showing. The scare takes over input, scrolling,
 * music and screen effects, so the first test checks that each is taken and then given back. The
 * others cover closing through the history and the German text.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.CaseFiles;

/// <summary>The statue's parish record that scares the player before it lets itself be closed.</summary>
[Collection("Game")]
public sealed class CaseScareTests
{
    private const string Record = VozoCaseJumpScare.PageName;

    private static GameHarness RecordOpen(bool german = false)
    {
        var h = german ? Play.GermanScreensTests.NewGermanGame() : Home.NewGameAtHomeFixture.Boot();
        h.Detective.OpenFromHome();
        h.Detective.Screen.OpenWebPage(Record);
        // The page's name alone is not enough: the loading bar must also have shrunk to zero
        // height, so that no test taps close in the middle of a load. A missing bar counts as not
        // loaded yet.
        h.RunUntil(() => h.Detective.Screen.openedWebPage?.Name == Record && h.Detective.Screen.loadingBar is { ActiveSelf: true } bar
            && bar.Placement.LocalScale.Y == 0, 10, "the record to load");
        return h;
    }

    private static SceneObject Viewer(GameHarness h) => h.Detective.Screen.pageScrollRect!.Object.Parent!;

    [Fact]
    public void Closing_the_record_scrolls_it_opens_an_eye_throws_the_face_and_only_then_closes_it()
    {
        using var h = RecordOpen();
        var screen = h.Detective.Screen;
        var scare = screen.openedWebPage!.Get<VozoCaseJumpScare>()!;
        // The flag is raised once the record has loaded and lowered when the scare is over, so it
        // tells whether a close will be held back.
        Assert.True(screen.vozoCaseScare);
        h.Tap(h.Detective.RecordBackButton);
        h.RunFor(0.2f);

        Assert.True(Viewer(h).ActiveSelf, "the record does not close");
        Assert.True(scare.eye!.Object.ActiveSelf);
        // The eye stands at its last frame 0.2 seconds after the tap, and at its first by the time
        // the face appears.
        Assert.Equal(VozoCaseJumpScare.EyeFrames[^1], scare.eye.SpritePath);
        Assert.True(screen.inputBlocker!.ActiveSelf);
        Assert.False(screen.pageScrollRect!.Enabled, "the page cannot be scrolled");
        Assert.False(PlayerController.instance!.isActive);
        Assert.Equal(MediaManager.instance!.glitchHumLoop, MediaManager.bgmSource!.Clip);
        Assert.True(Opening.OpeningTests.Loudest(h, 0.3f) > 0.001f, "the hum is heard");
        // Tapping back again during the scare must not close the record early.
        h.Tap(h.Detective.RecordBackButton);
        Assert.True(Viewer(h).ActiveSelf, "a second close changes nothing");

        h.RunUntil(() => scare.vozoJumpScareImage!.Object.ActiveSelf, 6, "the face");
        Assert.Equal(VozoCaseJumpScare.EyeFrames[0], scare.eye.SpritePath);
        Assert.Equal(VozoCaseJumpScare.ScrollTarget, screen.pageScrollRect.VerticalNormalizedPosition, 2);
        h.RunFor(0.3f);
        Assert.True(h.Home.Shell.glitchEffect!.Enabled);
        h.Shot("case-scare-face");

        h.RunUntil(() => !Viewer(h).ActiveSelf, 4, "the record to close");
        Assert.False(screen.vozoCaseScare);
        // Fails if any one of the blocker, the eye or the face is still active. A blocker left
        // behind would keep the player from using the screen.
        Assert.False(screen.inputBlocker.ActiveSelf || scare.eye.Object.ActiveSelf || scare.vozoJumpScareImage!.Object.ActiveSelf);
        Assert.True(screen.pageScrollRect.Enabled && PlayerController.instance.isActive);
        Assert.False(h.Home.Shell.glitchEffect.Enabled);
        Assert.False(h.Home.Shell.Get<PixelStrecth>()!.Enabled);
        Assert.False(MediaManager.bgmSource.IsPlaying);

        // The scare is spent for this visit: the record now opens and closes plainly.
        screen.OpenWebPage(Record);
        // Three seconds cover the load. The close then has to work within 0.3 seconds, which a
        // second scare would not allow.
        h.RunFor(3);
        h.Tap(h.Detective.RecordBackButton);
        h.RunFor(0.3f);
        Assert.False(Viewer(h).ActiveSelf);
    }

    [Fact]
    public void From_a_later_record_the_close_goes_back_in_the_history_and_the_other_records_close_the_app_as_before()
    {
        using var h = RecordOpen();
        var screen = h.Detective.Screen;
        // Opening a second record puts the first one behind it in the history, so closing the
        // second leads back to the first and not out of the viewer.
        screen.OpenWebPage("vozo_case_file");
        h.RunFor(3);
        h.Tap(h.Detective.Screen.pageScrollRect!.Object.Parent!.Find("DocTopBar/DocCloseButton")!);
        h.RunFor(3);
        Assert.Equal(Record, screen.openedWebPage!.Name);
        Assert.False(screen.openedWebPage.Get<VozoCaseJumpScare>()!.eye!.Object.ActiveSelf, "no scare on the way back");

        screen.OpenWebPage("vozo_case_file");
        h.RunFor(3);
        Assert.Equal("vozo_case_file", screen.openedWebPage!.Name);
        // An empty history with its index at -1 leaves nothing to go back to, so closing this
        // record shuts the whole app and clears its instance.
        screen.surfHistory.Clear();
        screen.currentHistoryIndex = -1;
        h.Tap(h.Detective.Screen.pageScrollRect!.Object.Parent!.Find("DocTopBar/DocCloseButton")!);
        h.RunFor(1);
        Assert.Null(DetectiveAppController.instance);
    }

    [Fact]
    public void The_record_reads_German()
    {
        using var h = RecordOpen(german: true);
        // Takes the texts from the page's fontLoading list, so both German strings must belong to
        // elements that are revealed as text.
        var labels = h.Detective.Screen.openedWebPage!.Get<WebLoadScript>()!.fontLoading.Select(l => l.Get<Label>()!.Text).ToList();
        Assert.Contains("PFARRAKTE", labels);
        Assert.Contains("Eintrag geschlossen. Nicht wieder öffnen.", labels);
        h.Shot("case-scare-record-de");
    }
}

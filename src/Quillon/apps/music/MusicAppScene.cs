/*
 * Builds the music library's screen in code: a list with a now-playing strip, and a playing window
 * that takes its place. Build loads the library into MusicAppController's static field, fills an
 * inactive controller with references to the parts, and activates it last, after which the
 * controller copies the row template once for each accessible entry. Buttons reach the controller
 * through its static instance when pressed, and the controller writes names, colours and the
 * position bar back into the parts handed over here.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The music library's scene: the library list with its now-playing strip, and the playing window with the
/// position bar, previous, play, next and loop. The library is read before the screen starts.</summary>
public static class MusicAppScene
{
    public const string Name = "MusicLibrary";
    public const int CharLimit = 24;

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color Background = PhoneTheme.Apps.Background;
    private static readonly Color Muted = PhoneTheme.Apps.MutedText;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Lower edge of the header. The library and the window both begin here, so the title stays
    /// visible whichever of them is showing.
    /// </summary>
    private const float Top = StatusBarPiece.Height + AppSceneFrame.HeaderHeight;

    public static void Build(Scene scene)
    {
        // The controller's OnStart goes through the loaded entries once to make its rows, so a
        // library read after activation would leave the list showing the earlier one.
        MusicAppController.InitializeDatabase();
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        var controller = AppSceneFrame.InactiveController<MusicAppController>(scene, "MusicAppController", out var controllerObject);
        // Shortens only the name and artist in the now-playing strip; the window shows them whole
        // and relies on the labels' ellipsis.
        controller.charLimit = CharLimit;

        Ui.Band(screen, "Header", Spot.Top(AppSceneFrame.HeaderHeight, down: StatusBarPiece.Height));
        // Anchored to the top of the screen and moved down by the status bar plus half the header,
        // so its centre falls on the header's middle line.
        Ui.Label(screen, "Title", "Music", Spot.Span(new Vector2(0, 1), Vector2.One, Centre,
            new Vector2(-2 * PhoneMenuScene.QuickButtonsReserve, AppSceneFrame.TitleHeight), new Vector2(0, -(StatusBarPiece.Height + AppSceneFrame.HeaderHeight / 2))),
            size: 56, bold: true).Keyed("Gallery_Music");

        BuildLibrary(screen, controller);
        BuildWindow(screen, controller);
        StatusBarPiece.Build(screen, Ui);
        app.HandOver(scene);
        controllerObject.SetActive(true);
    }

    private static void BuildLibrary(SceneObject screen, MusicAppController c)
    {
        var library = Ui.Area(screen, "LibraryScreen", Spot.Fill(0, 0, 0, Top));
        c.libraryScreen = library;
        // The 330 units at the bottom are the home bar's 160 plus the strip's 170, which sits
        // directly on the bar.
        var scroll = Ui.ScrollArea(library, "List", Spot.Fill(0, 330, 0, 0), background: Color.Clear);
        UiKit.List(scroll.Content!, spacing: 16, padding: new Insets(40, 40, 30, 30), fit: true);
        c.musicListPanel = scroll.Content;

        var strip = Ui.Band(library, "NowPlaying", Spot.Bottom(170, up: 160));
        c.playingAlbumImage = Ui.Image(strip, "Cover", Spot.At(new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(100, 0)), PhoneTheme.Faint, hits: false);
        // Name and artist split the strip's 170 units: 85 to 155 for the name and 15 to 85 for the
        // artist. Both start at 190, 30 past the cover.
        c.playingNameText = Ui.Label(strip, "Name", "", Spot.Fill(190, 85, 260, 15), size: 38, bold: true, align: TextAlign.Left, wrap: false);
        c.playingArtistText = Ui.Label(strip, "Artist", "", Spot.Fill(190, 15, 260, 85), size: 30, color: Muted, align: TextAlign.Left, wrap: false);
        var open = Ui.TextButton(strip, "OpenWindow", "Play", Spot.At(new Vector2(1, 0.5f), new Vector2(200, 110), new Vector2(-130, 0)),
            onClick: () => MusicAppController.instance?.OpenMusicWindow()).Keyed("Gallery_MusicPlay");
        // The controller tints this image, red while the channel plays and green otherwise, so the
        // button itself shows the state.
        c.playingButtonImage = open.Get<Image>();

        var bar = Ui.Band(library, "BottomBar", Spot.Bottom(160));
        Ui.TextButton(bar, "HomeButton", "Home", Spot.At(Centre, new Vector2(360, 120)), onClick: () => CameraController.instance?.CloseApp())
            .Keyed(AppSceneFrame.HomeKey);

        var templates = Ui.Area(library, "Templates");
        // Keeps the model row out of sight. The controller instantiates it into the list and
        // activates the copy, so changes made here reach every row.
        templates.SetActive(false);
        var row = Ui.Area(templates, "MusicDetails");
        row.Add<LayoutElement>().PreferredHeight = 140;
        var details = row.Add<MusicDetailsWrapper>();
        var back = UiKit.ImageOn(row, PhoneTheme.SubRow);
        details.playButton = UiKit.Clickable(row, back);
        details.albumImage = Ui.Image(row, "AlbumImage", Spot.At(new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(75, 0)), PhoneTheme.Faint, hits: false);
        // In a row 140 high the name takes 65 to 128 and the artist 12 to 65, so the two meet
        // without overlapping.
        details.nameText = Ui.Label(row, "Name", "", Spot.Fill(150, 65, 30, 12), size: 38, bold: true, align: TextAlign.Left, wrap: false,
            overflow: TextOverflow.Ellipsis);
        details.artistText = Ui.Label(row, "Artist", "", Spot.Fill(150, 12, 30, 75), size: 30, color: Muted, align: TextAlign.Left, wrap: false,
            overflow: TextOverflow.Ellipsis);
        c.musicDetailsButton = details;
    }

    private static void BuildWindow(SceneObject screen, MusicAppController c)
    {
        var window = Ui.Band(screen, "MusicWindow", Spot.Fill(0, 0, 0, Top), Background);
        c.musicWindow = window;
        c.albumImage = Ui.Image(window, "AlbumImage", Spot.At(new Vector2(0.5f, 1), new Vector2(600, 600), new Vector2(0, -360)), PhoneTheme.Faint, hits: false);
        c.musicNameText = Ui.Label(window, "Name", "", Spot.Top(80, down: 720), size: 50, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        c.musicArtistText = Ui.Label(window, "Artist", "", Spot.Top(60, down: 810), size: 36, color: Muted, wrap: false, overflow: TextOverflow.Ellipsis);

        var track = Ui.Image(window, "MusicBar", Spot.Span(new Vector2(0, 1), Vector2.One, Centre, new Vector2(-200, 16), new Vector2(0, -930)),
            PhoneTheme.Faint, hits: false);
        var fill = Ui.Image(track.Object, "Fill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        // With the pivot on the left edge, scaling in X makes the bar grow rightwards from its
        // start. At 60 seconds of a 240-second track the scale is 0.25 and the handle moves to a
        // quarter of the fill's unscaled width.
        fill.Placement.Pivot = new Vector2(0, 0.5f);
        fill.Placement.LocalScale = new Vector3(0, 1, 1);
        c.musicBarFill = fill.Placement;
        c.musicBarHandle = Ui.Image(track.Object, "Handle", Spot.At(new Vector2(0, 0.5f), new Vector2(40, 40)), Color.White, sprite: "ui/objective",
            hits: false).Placement;
        // The label is centred on its offset, so its left edge is at 100, in line with the start
        // of the bar; the remaining time mirrors this on the right.
        c.musicBarCurrent = Ui.Label(window, "Current", "0:00", Spot.At(new Vector2(0, 1), new Vector2(160, 50), new Vector2(180, -980)),
            size: 30, color: Muted, align: TextAlign.Left);
        c.musicBarRemaining = Ui.Label(window, "Remaining", "-0:00", Spot.At(new Vector2(1, 1), new Vector2(160, 50), new Vector2(-180, -980)),
            size: 30, color: Muted, align: TextAlign.Right);

        var controls = Ui.Area(window, "Controls", Spot.Top(130, down: 1060));
        Button Control(string name, string caption, string key, float x, Action onClick) =>
            Ui.TextButton(controls, name, caption, Spot.At(Centre, new Vector2(230, 120), new Vector2(x, 0)), size: 34, onClick: onClick).Keyed(key);
        // Looked up on each press, because the instance is set only when the controller wakes,
        // after this method has run. Without one a press does nothing.
        static MusicAppController? App() => MusicAppController.instance;
        // Steps of -1 and 1 wrap round: from the first entry, -1 leads to the last accessible one.
        // The four buttons are 230 wide at 250 intervals, leaving gaps of 20.
        Control("Previous", "Previous", "Gallery_MusicPrevious", -375, () => App()?.ChangeMusic(-1));
        var play = Control("PlayMusic", "Play", "Gallery_MusicPlay", -125, () => App()?.PlayMusic());
        c.playButtonImage = play.Get<Image>();
        Control("Next", "Next", "Gallery_MusicNext", 125, () => App()?.ChangeMusic(1));
        // Loop applies to the current track only, since starting another through the list or the
        // step buttons turns it off again.
        Control("Loop", "Loop", "Gallery_MusicLoop", 375, () => App()?.ToggleLoop());

        var bar = Ui.Band(window, "BottomBar", Spot.Bottom(160));
        // Only swaps the window for the library; the track plays on.
        Ui.TextButton(bar, "BackButton", "Back", Spot.At(Centre, new Vector2(360, 120)), onClick: () => App()?.CloseMusicWindow()).Keyed("Gallery10");
        // Starts hidden until a row or the strip's button opens it. The controller refreshes the
        // position bar each frame only while this window is active and the channel is playing.
        window.SetActive(false);
    }
}

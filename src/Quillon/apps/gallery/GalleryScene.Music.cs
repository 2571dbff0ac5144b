/*
 * Builds the music tab: the song rows at the end of the album list and the player panel that
 * slides over the album screen. BuildSongList makes one SongWrapper row for each song entry in the
 * phone database. BuildPlayPanel creates the MusicPlayerScript, stores it as app.playPanel, then
 * fills its fields directly and through the slider, controls and header builders. The header
 * builder reads app.playPanel and the bottom bar's play button, so both must be set before it
 * runs. Distances inside the panel count downwards from its top edge.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The music tab: the song rows under the albums, and the player panel that slides up over the album screen from
// above the bottom bar (collapsed, only its header shows).
public static partial class GalleryScene
{
    public const float SongRowHeight = 150;
    /// <summary>
    /// The needle's place and everything under the disc are worked out from this side, so changing
    /// it shifts the titles, sliders and controls too.
    /// </summary>
    public const float DiscSide = 640;
    public const float DiscSpeed = -50;
    private static readonly Color PanelBack = new(0.07f, 0.08f, 0.11f);
    private static readonly Color Record = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Needle = new(0.78f, 0.78f, 0.82f);

    /// <summary>The song list kept at the end of the album list: a heading and one row a song of the record.</summary>
    private static void BuildSongList(ScrollView scroll, GalleryAppController app)
    {
        var list = Ui.Area(scroll.Content!, GalleryAppController.SongListName);
        UiKit.List(list, spacing: 16, fit: true);
        var heading = Ui.Label(list, "Heading", "Music", size: 44, bold: true, align: TextAlign.Left).Keyed("Gallery_Music");
        heading.Object.Add<LayoutElement>().PreferredHeight = 90;
        // Set before the check for songs, so the list and its heading exist even when the database
        // has no music.
        app.songList = list;
        var songs = CameraController.phoneDatabase?.music;
        if (songs == null) return;
        // The index is the place in the database's array, not the count of rows. With an empty
        // entry in the middle of three, the rows are Song0 and Song2 with indexes 0 and 2, while
        // songRows holds just two, so an index must not be used to look into songRows.
        for (int i = 0; i < songs.Length; i++)
            if (songs[i] is { } song) app.songRows.Add(BuildSongRow(list, song, i));
    }

    private static SongWrapper BuildSongRow(SceneObject list, GalleryAppController.SongClass song, int index)
    {
        var root = Ui.Area(list, "Song" + index);
        root.Add<LayoutElement>().PreferredHeight = SongRowHeight;
        var row = root.Add<SongWrapper>();
        // The row carries its own set of the song's details, taken at build time. The cover's path
        // loses each extension-like run, so "covers/one.jpg" becomes "covers/one", and a missing
        // cover becomes an empty path. A hidden song still gets a row; the flag is only passed on.
        row.myInfo = new SongWrapper.SongInfo
        {
            filename = song.filename, name = song.name, artist = song.artist, index = index,
            albumSprite = System.Text.RegularExpressions.Regex.Replace(song.albumImage ?? "", @"\.\w+", ""),
            is_hidden = song.is_hidden,
        };
        var back = UiKit.ImageOn(root, TileBack);
        row.myButton = UiKit.Clickable(root, back, row.PlaySong);
        row.albumImage = Ui.Image(root, "AlbumImage", Spot.At(new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(75, 0)), hits: false);
        // Of the row's 150, the title takes the upper part from 70 to 135 above the bottom edge
        // and the artist 15 to 70, so the two meet without overlapping. The right inset of 100
        // leaves room for the marker.
        row.myTitle = Ui.Label(root, "Title", song.name ?? "", Spot.Fill(160, 70, 100, 15), size: 40, bold: true,
            align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        row.myArtist = Ui.Label(root, "Artist", song.artist ?? "", Spot.Fill(160, 15, 100, 80), size: 32, color: Muted,
            align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        row.notificationImage = Ui.Image(root, "NotificationImage", Spot.At(new Vector2(1, 0.5f), new Vector2(36, 36), new Vector2(-50, 0)),
            PhoneTheme.Accent, sprite: "ui/objective", hits: false).Object;
        // New rows start without the marker.
        row.notificationImage.SetActive(false);
        return row;
    }

    /// <summary>The player panel in a masked area between the header and the bottom bar; it starts hidden below.</summary>
    private static void BuildPlayPanel(SceneObject screen, GalleryAppController app)
    {
        // The mask cuts the panel off at the bottom bar and the header, which is what hides it
        // while it is down.
        var area = Ui.Area(screen, "MusicArea", Spot.Fill(0, BottomBarHeight, 0, BodyTop));
        area.Add<RectMask>();
        // The same height as the masked area, so the panel at position 0 fills it exactly.
        float height = PhoneTheme.ScreenSize.Y - BodyTop - BottomBarHeight;
        // The pivot is the bottom middle, so at -height the panel's top edge touches the area's
        // bottom and nothing shows. At -height + TabHeight just the header would show, and at 0
        // the whole panel does.
        var root = Ui.Area(area, "PlayPanel", Spot.At(new Vector2(0.5f, 0), new Vector2(PhoneTheme.ScreenSize.X, height),
            new Vector2(0, -height), pivot: new Vector2(0.5f, 0)));
        root.Add<CanvasGroup>();
        UiKit.ImageOn(root, PanelBack);
        var panel = root.Add<MusicPlayerScript>();
        // BuildTabHeader at the end reads this field without a check, so it has to be set by then.
        app.playPanel = panel;
        panel.speed = DiscSpeed;

        // The backdrop: the cover, faint, behind everything.
        var backHolder = Ui.Area(root, "Backdrop", Spot.Fill(0, 0, 0, GalleryAppController.TabHeight));
        // The cover is a square of 1300, larger than the panel is meant to show, so this mask
        // trims it to the space under the header.
        backHolder.Add<RectMask>();
        panel.background = Ui.Image(backHolder, "Background", Spot.At(Centre, new Vector2(1300, 1300)), new Color(1, 1, 1, 0.18f), hits: false);

        // The disc on its pivot, the needle over it.
        var pivot = Ui.Area(root, "DiscPivot", Spot.At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, -GalleryAppController.TabHeight - 60 - DiscSide / 2)));
        // The pivot is a point without size at the disc's centre, TabHeight + 60 + 320 below the
        // top, which leaves 60 between the header and the disc.
        panel.discPivot = pivot.Placement;
        var discHolder = Ui.Area(pivot, "Disc", Spot.At(Centre, new Vector2(DiscSide, DiscSide)));
        var disc = discHolder.Add<DiscWrapper>();
        // The record is a child of the holder, so it can turn while the holder stays still. Its
        // placement goes to both the disc wrapper and the panel, and the cover is its child, so it
        // turns along.
        var record = Ui.Image(discHolder, "Record", Spot.Fill(), Record, sprite: "ui/objective");
        disc.myRotatingRecord = record.Placement;
        disc.myAlbumImage = Ui.Image(record.Object, "AlbumImage", Spot.At(Centre, new Vector2(300, 300)), hits: false);
        record.Object.Add<SkipMusicRotate>().musicPlayer = panel;
        panel.discParent = disc;
        panel.disc = record.Placement;
        panel.albumImage = disc.myAlbumImage;
        // The needle's pivot is a point 360 right of the middle (640 / 2 + 40). The bar hangs 170
        // below it, so turning the pivot swings the bar from near its upper end instead of about
        // its middle.
        var needle = Ui.Area(root, "NeedlePivot", Spot.At(new Vector2(0.5f, 1), Vector2.Zero,
            new Vector2(DiscSide / 2 + 40, -GalleryAppController.TabHeight - 80)));
        Ui.Image(needle, "Needle", Spot.At(Centre, new Vector2(16, 360), new Vector2(-40, -170)), Needle, hits: false)
            .Placement.LocalRotationZ = -12;
        panel.needlePivot = needle.Placement;

        // The first free line under the disc: header, gap of 60, disc of 640 and another 40, so
        // TabHeight + 740. The title, artist, sliders, times and buttons are all offsets from it.
        float below = GalleryAppController.TabHeight + 60 + DiscSide + 40;
        panel.title = Ui.Label(root, "Title", "", Spot.Top(70, down: below), size: 48, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        panel.artist = Ui.Label(root, "Artist", "", Spot.Top(56, down: below + 76), size: 36, color: Muted, wrap: false,
            overflow: TextOverflow.Ellipsis);
        panel.audioSlider = BuildPositionSlider(root, panel, below + 160);
        panel.startTime = Ui.Label(root, "StartTime", "0:00", Spot.At(new Vector2(0, 1), new Vector2(160, 50), new Vector2(140, -(below + 230))),
            size: 30, color: Muted, align: TextAlign.Left);
        panel.endTime = Ui.Label(root, "EndTime", "0:00", Spot.At(new Vector2(1, 1), new Vector2(160, 50), new Vector2(-140, -(below + 230))),
            size: 30, color: Muted, align: TextAlign.Right);
        // The buttons are 120 high in a strip of 130, which ends at below + 430, clear of the
        // volume bar centred on below + 480.
        BuildControls(root, app, panel, below + 300);
        BuildVolume(root, below + 480);
        // Last, so the turning disc passes under it.
        BuildTabHeader(root, app);
    }

    private static void BuildTabHeader(SceneObject root, GalleryAppController app)
    {
        var header = Ui.Band(root, "TabHeader", Spot.Top(GalleryAppController.TabHeight), PhoneTheme.Apps.Panel);
        // The whole header is the click area for opening and closing the tab, through whichever
        // gallery is live at that moment.
        UiKit.Clickable(header, null, () => GalleryAppController.instance?.ToggleTab());
        var panel = app.playPanel!;
        var mini = Ui.Image(header, "MiniBar", Spot.Top(8), PhoneTheme.Faint, hits: false);
        panel.miniSlider = Ui.Image(mini.Object, "MiniFill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        // With the pivot at the left edge and a horizontal scale of 0, the fill starts empty and
        // grows rightwards: a scale of 0.25 covers the first quarter.
        panel.miniSlider.Placement.Pivot = new Vector2(0, 0.5f);
        panel.miniSlider.Placement.LocalScale = new Vector3(0, 1, 1);
        var arrow = Ui.Label(header, "HeaderArrow", "^", Spot.At(new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(70, 0)), size: 48, bold: true);
        app.headerArrow = arrow.Placement;
        app.headerSongTitle = Ui.Label(header, "HeaderSongTitle", "", Spot.Fill(140, 80, 60, 20), size: 40, bold: true,
            align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        app.headerArtistTitle = Ui.Label(header, "HeaderArtistTitle", "", Spot.Fill(140, 20, 60, 95), size: 32, color: Muted,
            align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        // The collapsed tab's play button is the bottom bar's.
        if (app.musicTabPlayButton is { } tabPlay)
        {
            // Found by child name, so these names must match the captions on the bottom bar's
            // button. Without that button the two fields are left unset here.
            panel.miniPlayIcon = tabPlay.Object.Find("PlayIcon");
            panel.miniPauseIcon = tabPlay.Object.Find("PauseIcon");
        }
    }

    /// <summary>Play and pause captions on one button; the panel shows one of them.</summary>
    private static (SceneObject play, SceneObject pause) PlayPauseCaptions(SceneObject button, float size)
    {
        var play = Ui.Label(button, "PlayIcon", "Play", Spot.Fill(), size).Keyed("Gallery_MusicPlay").Object;
        var pause = Ui.Label(button, "PauseIcon", "Pause", Spot.Fill(), size).Keyed("Gallery_MusicPause").Object;
        // Starts in the paused state, offering Play; both captions fill the same button, so only
        // one may be active at a time.
        pause.SetActive(false);
        return (play, pause);
    }

    private static Slider BuildPositionSlider(SceneObject root, MusicPlayerScript panel, float down)
    {
        // Stretched across the panel less 240, so 120 stays free at each side for any screen
        // width, and centred on the given distance.
        var track = Ui.Band(root, "AudioSlider", Spot.Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(-240, 24), new Vector2(0, -down)), PhoneTheme.Faint);
        // Fill and handle take no hits, so the pointer reaches the track, where both the slider
        // and the pointer check sit.
        var fill = Ui.Band(track, "Fill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        var handle = Ui.Image(track, "Handle", Spot.At(new Vector2(0, 0.5f), new Vector2(48, 48)), Color.White, sprite: "ui/objective", hits: false);
        var slider = track.Add<Slider>();
        slider.Fill = fill;
        slider.Handle = handle.Object;
        track.Add<MusicSliderPointerCheck>().myMusicPlayer = panel;
        return slider;
    }

    private static void BuildControls(SceneObject root, GalleryAppController app, MusicPlayerScript panel, float down)
    {
        // Five buttons of 190 stand 205 apart, from -410 to 410, which leaves gaps of 15 and a
        // total width of 1010.
        var row = Ui.Area(root, "Controls", Spot.Top(130, down: down));
        Button Control(string name, string caption, string key, float x, float width, Action onClick) =>
            Ui.TextButton(row, name, caption, Spot.At(new Vector2(0.5f, 0.5f), new Vector2(width, 120), new Vector2(x, 0)), onClick: onClick,
                size: 34).Keyed(key);
        // Looks the panel up at each click, so a button does nothing while no gallery is live or
        // it has no panel.
        static MusicPlayerScript? Panel() => GalleryAppController.instance?.playPanel;
        var shuffle = Control("Shuffle", "Shuffle", "Gallery_MusicShuffle", -410, 190, () => Panel()?.ToggleShuffle());
        var previous = Control("Previous", "Previous", "Gallery_MusicPrevious", -205, 190, () => Panel()?.PreviousSong());
        // Made without a caption of its own, because it carries the Play and Pause pair that the
        // panel switches between.
        var play = Ui.Button(row, "PlayAudio", Spot.At(Centre, new Vector2(190, 120)), onClick: () => Panel()?.PlayAudio());
        (panel.playIcon, panel.pauseIcon) = PlayPauseCaptions(play.Object, 34);
        var next = Control("Next", "Next", "Gallery_MusicNext", 205, 190, () => Panel()?.NextSong());
        var loop = Control("Loop", "Loop", "Gallery_MusicLoop", 410, 190, () => Panel()?.ToggleLoop());
        // Shuffle and loop have no pictures: the panel gets their caption labels as the icons it
        // works on.
        panel.shuffleIcon = UiKit.CaptionOf(shuffle);
        panel.loopIcon = UiKit.CaptionOf(loop);
        // Listed from left to right as they stand in the row. The bumper and cap fields below
        // point at buttons from this same list.
        app.musicSelectiveButtons = new List<Button> { shuffle, previous, play, next, loop };
        app.musicLeftBumper = previous;
        app.musicRightBumper = next;
        app.musicCapButton = new[] { play };
    }

    /// <summary>The music volume: a bar the player drags.</summary>
    private static void BuildVolume(SceneObject root, float down)
    {
        // The bar is 440 narrower than the panel and shifted right by 60, so it runs from 280
        // after the left edge to 160 before the right one, leaving the left for the label.
        var bar = Ui.Band(root, "Volume", Spot.Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(-440, 60), new Vector2(60, -down)), Color.Clear);
        Ui.Label(root, "VolumeLabel", "Volume", Spot.At(new Vector2(0, 1), new Vector2(200, 60), new Vector2(120, -down)),
            size: 30, color: Muted).Keyed("Gallery_MusicVolume");
        // The drawn track is only 16 high (60 less 22 above and below), while the clear bar around
        // it keeps the full 60 for the finger.
        var track = Ui.Image(bar, "Track", Spot.Fill(0, 22, 0, 22), PhoneTheme.Faint, hits: false);
        var fill = Ui.Image(track.Object, "Fill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        fill.Placement.Pivot = new Vector2(0, 0.5f);
        var slider = bar.Add<VolumeSlider>();
        // The slider gets placements, not values: the track as its start point and the fill as
        // what it draws. Both are pivoted at the left edge, so the fill can grow from the track's
        // left end.
        slider.startPoint = track.Placement;
        slider.fillImage = fill.Placement;
        track.Placement.Pivot = new Vector2(0, 0.5f);
    }
}

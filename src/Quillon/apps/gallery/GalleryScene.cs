/*
 * Builds the gallery's object tree in code and wires it into a `GalleryAppController`. There are
 * two ways in: `Build` makes the standalone app with its own camera and canvas, and `BuildPicker`
 * hangs the same screens under a host's object. Both attach the controller to an inactive object
 * and then call `BuildScreens`, which creates the screens, templates and overlays and stores them
 * in the controller's fields. The order of steps matters, because later builders read fields that
 * earlier ones filled. Button callbacks hold no controller; they look up its static `instance` at
 * the moment of the click.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The Gallery app's scene: the album screen and the folder screen that fades in over it, their templates
/// (section heading, album button, date panel, tile) and the pictures and tuning values the controller reads.</summary>
public static partial class GalleryScene
{
    public const string Name = "Gallery";

    public const float HeaderTop = StatusBarPiece.Height;
    public const float HeaderHeight = 220;
    /// <summary>
    /// The scroll area of both screens starts at this inset, so a taller header or status bar
    /// pushes the lists down without further edits.
    /// </summary>
    public const float BodyTop = HeaderTop + HeaderHeight;
    public const float BottomBarHeight = 160;
    /// <summary>
    /// Feeds both the controller's `maxColumns` and the tile grid's fixed column count, which have
    /// to agree.
    /// </summary>
    public const int MaxColumns = 3;
    /// <summary>Album buttons: two to a row, the cover a square over the name.</summary>
    public static readonly Vector2 AlbumCell = new(470, 560);
    /// <summary>
    /// `AlbumCell` is 560 high, so the square cover leaves 560 − 470 = 90 units for the name under
    /// it. Raising this without raising the cell height squeezes the name.
    /// </summary>
    public const float CoverSide = 470;

    public const string RecordingSprite = "ui/recording";
    public const string VideoIcon = "ui/video";
    public const string RepairIcon = "ui/repair";
    /// <summary>
    /// Besides being the controller's normal lock picture, this is what the `VizozeGlitch` overlays
    /// of the album button and the tile start with; `VizozeLockGlitch` reaches the controller
    /// alone.
    /// </summary>
    public const string LockGlitch = "effects/glitch-lines";
    public const string VizozeLockGlitch = "effects/glitch-noise";
    /// <summary>The statue scare's pictures: the first is the statue, all of them swap into the tiles.</summary>
    public static readonly string[] AngelScares = { "scares/jump3", "scares/jumpscare2", "scares/vizozewall" };

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color Background = PhoneTheme.Apps.Background;
    private static readonly Color Muted = PhoneTheme.Apps.MutedText;
    private static readonly Color TileBack = new(0.16f, 0.17f, 0.22f);
    private static readonly Color Shade = new(0, 0, 0, 0.55f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The status bar comes after `BuildScreens` because moving the title under the ticker needs
    /// `galleryTitleText`, which is set there. Activating the controller stays last, so it wakes
    /// with its fields and the transition data in place.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder).FitToPhone();
        CursorAdder.On(canvasObject);
        var screen = Ui.Band(canvasObject, "AppScreen", Spot.Fill(), Background);

        // Built inactive and woken once every reference is set.
        var controllerObject = scene.CreateObject("GalleryAppController");
        controllerObject.SetActive(false);
        var app = controllerObject.Add<GalleryAppController>();
        BuildScreens(screen, app, picker: false);
        app.appScreen = screen;

        var bar = StatusBarPiece.Build(screen, Ui);
        // The now-playing line takes the title's place: the title moves down under it.
        if (StatusBarPiece.Ticker(bar) is { } ticker && app.galleryTitleText is { } title) ticker.pushDownUI = new[] { title.Placement };

        // The object takes its name from a constant in `AppSceneFrame`, so keep that constant here
        // and not a literal. `myCanvasScale` gets the root screen, not the canvas object.
        var data = scene.CreateObject(AppSceneFrame.TransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = screen;

        controllerObject.SetActive(true);
    }

    /// <summary>A gallery kept in another app's scene to pick an item for a reply: both screens under one holder,
    /// built hidden; the host shows the holder and slides the screens in. The album screen's bottom button hands the
    /// player back to the host through <paramref name="close"/>.</summary>
    public static GalleryAppController BuildPicker(SceneObject parent, Action close)
    {
        var holder = Ui.Area(parent, "GalleryPicker", Spot.Fill());
        // Hidden before the controller is added, since the holder carries the controller as well
        // as the screens: on an active object it could wake while its fields are still null. It is
        // returned hidden, and showing it is what wakes the controller.
        holder.SetActive(false);
        var app = holder.Add<GalleryAppController>();
        BuildScreens(holder, app, picker: true, close);
        // `BuildFolderScreen` has already hidden the folder screen, so with this one hidden too,
        // showing the holder alone reveals neither.
        app.galleryScreen!.SetActive(false);
        return app;
    }

    /// <summary>
    /// Works through the controller's fields in a fixed order. The screens come first, because the
    /// song list needs `galleryScrollRect` and the picker's headers need the two screen objects.
    /// The full-size overlays come last, as later siblings of everything they must cover.
    /// </summary>
    private static void BuildScreens(SceneObject screen, GalleryAppController app, bool picker, Action? close = null)
    {
        app.maxColumns = MaxColumns;
        app.recordingSprite = RecordingSprite;
        app.normalLockGlitch = LockGlitch;
        app.vizozeLockGlitch = VizozeLockGlitch;
        // The still viewer puts this material on pictures whose item has a `corruption` value and
        // takes it off for the others.
        app.glitchMat = DisplacementGlitchScript.NewTemplate();

        // `close` counts only for the picker. A picker built without one gets the Home button,
        // because `BuildAlbumScreen` chooses by null alone.
        BuildAlbumScreen(screen, app, picker ? close : null);
        BuildFolderScreen(screen, app);
        if (!picker)
        {
            // The songs go into the album screen's own scroll view, which the line above the
            // branch has just set; the `!` relies on that. The picker gets neither songs nor
            // player.
            BuildSongList(app.galleryScrollRect!, app);
            BuildPlayPanel(screen, app);
        }

        if (picker)
        {
            // The picker's screens slide in one by one over the host, each with its own header.
            app.galleryTitleText = BuildHeader(app.galleryScreen!);
            // The picker has two separate labels, so each title is set on its own. In the
            // standalone app both fields point to one label, and writing either changes the title
            // on both screens.
            app.folderTitleText = BuildHeader(app.folderScreen!);
        }
        else
        {
            // One header over both screens: the folder fades in under the same title. The cloud window is a sheet over
            // all of them.
            app.galleryTitleText = app.folderTitleText = BuildHeader(screen);
            BuildCloudWindow(screen, app);
        }

        var templates = screen.AddChild("Templates");
        // Only the parent is switched off. The templates keep their own active flags, so a copy
        // placed under an active parent shows at once, while parts hidden one by one below stay
        // hidden in the copy.
        templates.SetActive(false);
        app.categoryLabel = BuildCategoryLabel(templates);
        app.categoryParent = BuildCategoryParent(templates);
        app.categoryButtonPrefab = BuildAlbumButton(templates);
        app.mediaPanelPrefab = BuildMediaPanel(templates);
        app.mediaButtonPrefab = BuildTile(templates);
        app.vizozeParticleLock = BuildParticle(templates, "VizozeParticleLock", PhoneTheme.Alert);
        app.vizozeParticleUnlock = BuildParticle(templates, "VizozeParticleUnlock", PhoneTheme.Highlight);
        app.vivozazParticleLock = BuildParticle(templates, "VivozazParticleLock", PhoneTheme.Alert);
        app.angelScares = AngelScares;
        // Opens with slot 0 of `AngelScares`, so reordering that array changes the first picture
        // shown.
        app.angelJumpScarePrefab = Ui.Image(templates, "AngelJumpScare", Spot.At(Centre, new Vector2(900, 1400)), sprite: AngelScares[0],
            hits: false).Object;

        // Over both screens: the blocker of an automatic opening and the advert glitch's white-out.
        app.inputBlocker = Ui.Band(screen, "InputBlocker", Spot.Fill(), Color.Clear);
        // The band is fully transparent but is not built with `hits: false`, so while active it
        // takes presses without being seen. Left on by mistake, it would make the app look frozen.
        app.inputBlocker.SetActive(false);
        app.whiteScreen = Ui.Band(screen, "WhiteScreen", Spot.Fill(), Color.White);
        app.whiteScreen.SetActive(false);
    }

    /// <summary>
    /// The title is centred HeaderTop + 110 units below the top edge, the middle of the 220-unit
    /// band. Its width is the parent's less the quick buttons' reserve on both sides, which keeps
    /// the text centred though the buttons need room.
    /// </summary>
    private static Label BuildHeader(SceneObject parent)
    {
        Ui.Band(parent, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        return Ui.Label(parent, "Title", "Gallery",
            Spot.Span(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-2 * PhoneMenuScene.QuickButtonsReserve, AppSceneFrame.TitleHeight),
                new Vector2(0, -(HeaderTop + HeaderHeight / 2))), size: 56, bold: true);
    }

    /// <summary>A screen of the app: its fading body with a scroll area under the header and a bottom bar.</summary>
    private static (SceneObject screen, CanvasGroup body, ScrollView scroll, SceneObject bar) BuildScreen(SceneObject parent, string name)
    {
        // The `CanvasGroup` sits on the `Body` child, so a fade takes the backdrop, list and
        // bottom bar together. Anything added straight to the screen, such as the picker's header,
        // stays outside the fade.
        var screen = Ui.Area(parent, name, Spot.Fill());
        var bodyObject = Ui.Area(screen, "Body", Spot.Fill());
        var body = bodyObject.Add<CanvasGroup>();
        Ui.Band(bodyObject, "Backdrop", Spot.Fill(), Background);
        var scroll = Ui.ScrollArea(bodyObject, "Scroll", Spot.Fill(0, BottomBarHeight, 0, BodyTop), background: Color.Clear);
        UiKit.List(scroll.Content!, spacing: 20, padding: new Insets(40, 40, 30, 60), fit: true);
        var bar = Ui.Band(bodyObject, "BottomBar", Spot.Bottom(BottomBarHeight));
        return (screen, body, scroll, bar);
    }

    private static void BuildAlbumScreen(SceneObject parent, GalleryAppController app, Action? close)
    {
        var (screen, body, scroll, bar) = BuildScreen(parent, "GalleryScreen");
        app.galleryScreen = screen;
        app.galleryBodyPanel = body;
        app.galleryScrollRect = scroll;
        app.galleryBottomBar = bar;
        if (close != null)
            Ui.TextButton(bar, "BackButton", "Back", Spot.At(new Vector2(0, 0.5f), new Vector2(300, 110), new Vector2(190, 0)), onClick: close)
                .Keyed("Gallery10");
        else
            Ui.TextButton(bar, "HomeButton", "Home", Spot.At(Centre, new Vector2(360, 120)), onClick: GoBack).Keyed(AppSceneFrame.HomeKey);
        // The music tab's buttons, shown once a song is loaded: open or close the player, play or pause.
        app.musicTab = Ui.TextButton(bar, "MusicTab", "Music", Spot.At(new Vector2(1, 0.5f), new Vector2(240, 110), new Vector2(-160, 0)),
            onClick: () => GalleryAppController.instance?.ToggleTab()).Keyed("Gallery_Music");
        // On the 1080-unit width the bar's buttons do not touch: play covers 40 to 280, Home 360
        // to 720 and this tab 800 to 1040.
        app.musicTab.Object.SetActive(false);
        app.musicTabPlayButton = Ui.Button(bar, "MusicTabPlay", Spot.At(new Vector2(0, 0.5f), new Vector2(240, 110), new Vector2(160, 0)),
            onClick: () => GalleryAppController.instance?.playPanel?.PlayAudio());
        PlayPauseCaptions(app.musicTabPlayButton.Object, Ui.Theme.CaptionSize);
        app.musicTabPlayButton.Object.SetActive(false);
    }

    private static void BuildFolderScreen(SceneObject parent, GalleryAppController app)
    {
        var (screen, body, scroll, bar) = BuildScreen(parent, "FolderScreen");
        app.folderScreen = screen;
        app.folderBodyPanel = body;
        app.folderScrollRect = scroll;
        app.folderBottomBar = bar;
        // The same object as the scroll view's content, so tiles added to the grid body scroll and
        // pass through the spawn animation attached next.
        app.gridBody = scroll.Content;
        scroll.Content!.Add<BubbleSpawnGalleryAnimation>();
        Ui.TextButton(bar, "BackButton", "Back", Spot.At(new Vector2(0, 0.5f), new Vector2(300, 110), new Vector2(190, 0)), onClick: CloseFolder)
            .Keyed("Gallery10");
        // Right-aligned from 380 to 1040 on the 1080-unit width, 40 units clear of the Back
        // button, which ends at 340.
        app.albumSizeText = Ui.Label(bar, "AlbumSize", "", Spot.At(new Vector2(1, 0.5f), new Vector2(660, 110), new Vector2(-370, 0)),
            size: 36, color: Muted, align: TextAlign.Right);
        // Opening the folder has to undo both this and the next line: activating the screen alone
        // would leave its list unable to scroll.
        scroll.Enabled = false;
        screen.SetActive(false);
    }

    /// <summary>
    /// Does nothing when no controller exists, so a late click cannot throw.
    /// </summary>
    private static void GoBack() => GalleryAppController.instance?.GoBack();
    private static void CloseFolder() => GalleryAppController.instance?.CloseFolder();

    // ---- templates ----

    private static SceneObject BuildCategoryLabel(SceneObject templates)
    {
        var holder = Ui.Area(templates, "CategoryLabel");
        holder.Add<LayoutElement>().PreferredHeight = 90;
        Ui.Label(holder, "Label", "", Spot.Fill(), size: 44, bold: true, align: TextAlign.Left);
        return holder;
    }

    private static SceneObject BuildCategoryParent(SceneObject templates)
    {
        var holder = Ui.Area(templates, "CategoryParent");
        var grid = holder.Add<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // Two cells and the gap take 470 + 60 + 470 = 1000 units, which leaves 80 of the phone's
        // 1080 for the list's side padding.
        grid.CellSize = AlbumCell;
        grid.Spacing = new Vector2(60, 40);
        return holder;
    }

    private static CategoryButtonWrapper BuildAlbumButton(SceneObject templates)
    {
        var root = Ui.Area(templates, "CategoryButton");
        var view = root.Add<CategoryButtonWrapper>();
        // The name comes first: the button reads as its album's name.
        view.nameText = Ui.Label(root, "NameText", "", Spot.Bottom(AlbumCell.Y - CoverSide), size: 36,
            align: TextAlign.Left, wrap: false, overflow: TextOverflow.Ellipsis);
        var frame = Ui.Image(root, "Frame", Spot.At(new Vector2(0.5f, 1), new Vector2(CoverSide, CoverSide), pivot: new Vector2(0.5f, 1)), TileBack);
        // Clips the cover to the square, so a picture sized to overflow the frame is cropped and
        // does not spill over the name.
        frame.Add<RectMask>();
        view.layoutElement = frame.Placement;
        var cover = Ui.Image(frame.Object, "MediaImage", Spot.At(Centre, new Vector2(CoverSide, CoverSide)), hits: false);
        // Added switched off, so a cover can start to glitch by enabling the component and an
        // ordinary one does not run it.
        cover.Object.Add<DisplacementGlitchScript>().Enabled = false;
        view.mediaImage = cover;
        view.button = UiKit.Clickable(root, frame);
        view.vizozeGlitch = Ui.Image(frame.Object, "VizozeGlitch", Spot.Fill(), new Color(1, 1, 1, 0.6f), sprite: LockGlitch, hits: false).Object;
        view.vizozeGlitch.SetActive(false);
        view.lockPanel = Ui.Band(frame.Object, "LockPanel", Spot.Fill(), Shade, hits: false);
        view.lockPanel.SetActive(false);
        view.numberText = Ui.Label(frame.Object, "NumberText", "", Spot.At(new Vector2(0, 0), new Vector2(160, 60), new Vector2(90, 40)),
            size: 30, color: Muted);
        view.numberText.Object.SetActive(false);
        view.newButton = Ui.Label(frame.Object, "NewButton", "NEW", Spot.At(new Vector2(0, 1), new Vector2(140, 60), new Vector2(90, -40)),
            size: 30, color: PhoneTheme.Highlight, bold: true).Keyed("Gallery11").Object;
        view.newButton.SetActive(false);
        var badge = Ui.Image(frame.Object, "NotificationImage", Spot.At(new Vector2(1, 1), new Vector2(80, 80), new Vector2(-50, -50)),
            PhoneTheme.Badge, sprite: "ui/objective", hits: false);
        // No field keeps this label; the controller side holds just the badge image, so the count
        // has to be reached through this child.
        Ui.Label(badge.Object, "Count", "", Spot.Fill(), size: 36, bold: true);
        view.notificationImage = badge;
        badge.Object.SetActive(false);
        view.syncIconImage = Ui.Area(frame.Object, "SyncIcon");
        view.syncIconImage.SetActive(false);
        view.syncBarImage = Ui.Image(frame.Object, "SyncBar", Spot.Bottom(12), PhoneTheme.Faint, hits: false);
        view.syncFillImage = Ui.Image(view.syncBarImage.Object, "SyncFill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        view.syncBarImage.Object.SetActive(false);
        // Lies on the root, not the frame, so it blocks the name as well as the cover. It is clear
        // here, while the tile's block panel also darkens the tile.
        var block = Ui.Button(root, "BlockPanel", Spot.Fill(), Color.Clear);
        view.blockPanel = block.Object;
        view.blockPanel.SetActive(false);
        view.lockMat = new Material("Locked cover", DisplacementGlitchScript.ShaderName);
        return view;
    }

    private static SceneObject BuildMediaPanel(SceneObject templates)
    {
        // No size of their own: the grid's width comes from the folder's layout, and the cells from that width.
        var panel = Ui.Area(templates, "MediaPanel", Spot.At(Vector2.Zero, Vector2.Zero));
        UiKit.List(panel, spacing: 10);
        var heading = Ui.Label(panel, "Heading", "", size: 40, bold: true, align: TextAlign.Left);
        heading.Object.Add<LayoutElement>().PreferredHeight = 80;
        var grid = Ui.Area(panel, "Grid", Spot.At(Vector2.Zero, Vector2.Zero)).Add<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = MaxColumns;
        // No cell size is set here. For 1000 units of width, two gaps leave (1000 − 40) / 3 = 320
        // per cell, the size the tile's picture starts with.
        grid.Spacing = new Vector2(20, 20);
        return panel;
    }

    private static MediaButtonWrapper BuildTile(SceneObject templates)
    {
        var root = Ui.Area(templates, "MediaButton");
        var tile = root.Add<MediaButtonWrapper>();
        var back = UiKit.ImageOn(root, TileBack);
        // Not drawn: the tile reads as its item's name to the terminal and to screen readers.
        tile.accessibleName = Ui.Label(root, "AccessibleName", "", Spot.Fill(), size: 24, color: Color.Clear);
        root.Add<RectMask>();
        tile.frameTransform = root.Placement;
        var picture = Ui.Image(root, "MediaImage", Spot.At(Centre, new Vector2(320, 320)), hits: false);
        picture.Object.Add<DisplacementGlitchScript>().Enabled = false;
        tile.mediaImage = picture;
        tile.button = UiKit.Clickable(root, back);
        tile.glitchImage = Ui.Image(root, "GlitchImage", Spot.Fill(), new Color(1, 0.4f, 0.4f, 0.5f), hits: false);
        tile.glitchImage.Material = DisplacementGlitchScript.NewTemplate();
        tile.glitchImage.Object.SetActive(false);
        tile.fixImage = Ui.Image(root, "FixImage", Spot.At(Centre, new Vector2(110, 110)), sprite: RepairIcon, hits: false).Object;
        tile.fixImage.SetActive(false);
        var holder = Ui.Band(root, "TypeHolder", Spot.Bottom(60), Shade, hits: false);
        tile.typeImage = Ui.Image(holder, "TypeImage", Spot.At(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(36, 0)), hits: false);
        // The left inset of 70 clears the type icon, which is 44 wide around 36 and so ends at 58.
        tile.lengthText = Ui.Label(holder, "LengthText", "0:00", Spot.Fill(70, 0, 16, 0), size: 32, align: TextAlign.Right);
        holder.SetActive(false);
        // Slot 0 is video and slot 1 is a recording; position is all that tells them apart, so
        // keep the order.
        tile.mediaType = new[] { VideoIcon, RecordingSprite };
        tile.notificationImage = Ui.Image(root, "NotificationImage", Spot.At(new Vector2(1, 1), new Vector2(36, 36), new Vector2(-30, -30)),
            PhoneTheme.Accent, sprite: "ui/objective", hits: false);
        tile.notificationImage.Object.SetActive(false);
        tile.syncImage = Ui.Image(root, "SyncImage", Spot.At(new Vector2(0, 1), new Vector2(36, 36), new Vector2(30, -30)), hits: false);
        tile.syncImage.Object.SetActive(false);
        var name = Ui.Band(root, "AlbumName", Spot.Top(64), Shade, hits: false);
        Ui.Label(name, "Label", "", Spot.Fill(12, 0, 12, 0), size: 28, wrap: false, overflow: TextOverflow.Ellipsis);
        // Holds the strip, not its text: hiding it hides both, and the name itself is set on the
        // `Label` child.
        tile.albumName = name;
        name.SetActive(false);
        tile.vizozeGlitch = Ui.Image(root, "VizozeGlitch", Spot.Fill(), new Color(1, 1, 1, 0.6f), sprite: LockGlitch, hits: false).Object;
        tile.vizozeGlitch.SetActive(false);
        tile.blockPanel = Ui.Button(root, "BlockPanel", Spot.Fill(), Shade).Object;
        tile.blockPanel.SetActive(false);
        tile.lockMat = new Material("Locked tile", DisplacementGlitchScript.ShaderName);
        // A separate material from the one on `glitchImage`, so the lock effect can be tuned
        // without altering the corruption overlay.
        tile.lockGlitchMat = DisplacementGlitchScript.NewTemplate();
        return tile;
    }

    /// <summary>The sparks over a locked album or tile: a few bright specks that drift.</summary>
    private static SceneObject BuildParticle(SceneObject templates, string name, Color color)
    {
        var holder = Ui.Area(templates, name, Spot.Fill());
        var sparks = holder.Add<ParticleSystem>();
        // Colour is the one setting made here; the rest stays at the particle system's defaults.
        sparks.StartColor = color;
        return holder;
    }
}

using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The home scene: the phone shell with its overlay and subtitle canvases, the engine object of the
/// play-through, the audio service and the home screen's app grid. Loading it the first time in a run starts a
/// game.</summary>
public static partial class PhoneMenuScene
{
    public const string Name = "PhoneMenu";

    public const int Columns = 4;
    public const float GridPadding = 40;
    public const float GridSpacingX = 40;
    public const float GridSpacingY = 90;
    private const float BadgeOverhang = 8;
    /// <summary>Pages of icons, one per menu of the phone model.</summary>
    public const int Pages = 3;
    public const float SwipeDistance = 200;
    public const float SwipeSpeed = 1500;
    public const float GlideRate = 12;

    private static readonly UiKit Ui = new(PhoneTheme.Home);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    /// <summary>The home's status bar lets the wallpaper through.</summary>
    private static readonly Color StatusBarShade = new(0f, 0f, 0f, 0.25f);

    /// <summary>Subtitles draw above everything that speaks or plays: the call screen (98), full-screen media and
    /// video calls (up to 102) and the credits; below only the open dropdown list and the console pointer.</summary>
    public const int SubtitleSortingOrder = 200;

    public static void Build(Scene scene)
    {
        CustomCursorScript.Build(scene);
        var overlay = scene.AddCanvas("OverlayCanvas", sortingOrder: 10).FitToPhone();
        CursorAdder.On(overlay);
        var subtitles = scene.AddCanvas("SubtitleCanvas", sortingOrder: SubtitleSortingOrder).FitToPhone();

        var shellObject = scene.CreateObject("CameraController");
        var shell = shellObject.Add<CameraController>();
        shell.overlayCanvas = overlay;
        shell.subtitleCanvas = subtitles;
        // The home wallpaper flashed when the glitch returns from the photo feed and from the browser.
        shell.VuzazJumpScare = "scares/jump3";
        shell.SurferJumpScare = "scares/jumpscare2";
        shellObject.Add<AppSpawnAnimation>();
        BuildEffectPlayers(shell);

        scene.CreateObject("GameEventManager").Add<GameEventManager>();
        MediaManager.Create(scene, subtitles);
        PlayerController.Create(scene);

        BuildHomeScreen(scene);
        TopBarController.Build(overlay);
        BuildNotificationBanner(scene, shell);
        BuildHomeStart(scene, shell);
        BuildOverlayHosts(scene, shell);
        BuildClueOverlay(scene, shell);
        BuildQuickAccess(scene, shell);
        BuildAmbientScares(scene);
        DebugScreenController.Build(scene);
        Torvane.Playtest.TorvaneRecorder.Build(scene);
        BuildBackdrop(scene);
        BuildCredits(scene);
        BuildFinaleTemplate(shell);
    }

    /// <summary>The shell's two effect video players (the finale's and the good ending's full-screen videos), off
    /// until a sequence enables them; their first frame sets the shell's ready flag.</summary>
    private static void BuildEffectPlayers(CameraController shell)
    {
        var players = shell.Object.AddChild("EffectPlayers");
        VideoPlayer Player(string name)
        {
            var o = players.AddChild(name);
            var player = o.Add<VideoPlayer>();
            o.Add<AudioSource>();
            player.Enabled = false;
            player.Prepared += p => shell.MyCustomEvent(p, QuillonMenuScript.VideoEvent.FirstFrameReady, null);
            player.ErrorReceived += (p, e) => shell.MyCustomEvent(p, QuillonMenuScript.VideoEvent.Error, e);
            return player;
        }
        shell.mediaPlayer1 = Player("MediaPlayer1");
        shell.mediaPlayer2 = Player("MediaPlayer2");
    }

    // Each part of the home scene that a screen of its own owns is built in that screen's file.
    static partial void BuildNotificationBanner(Scene scene, CameraController shell);
    static partial void BuildHomeStart(Scene scene, CameraController shell);
    static partial void BuildOverlayHosts(Scene scene, CameraController shell);
    static partial void BuildClueOverlay(Scene scene, CameraController shell);
    static partial void BuildQuickAccess(Scene scene, CameraController shell);
    static partial void BuildAmbientScares(Scene scene);

    private static void BuildHomeScreen(Scene scene)
    {
        var cameraObject = scene.CreateObject("HomeCamera");
        // Always drawn inside the phone, under any app loaded on top.
        var canvasObject = scene.AddCanvas("HomeCanvas", sortingOrder: CameraController.HomeSortingOrder).FitToPhone();
        CursorAdder.On(canvasObject);

        var menuScreen = Ui.Area(canvasObject, "MenuScreen", Spot.Fill());
        var wallpaper = Ui.Image(menuScreen, "Wallpaper", Spot.Fill(), hits: false);
        var wallpaperGlitch = Ui.Image(wallpaper.Object, "WallpaperGlitch", Spot.Fill(), new Color(1f, 1f, 1f, 0f), hits: false);
        wallpaperGlitch.Object.Add<DisplacementGlitchScript>();

        // The pages of icons sit side by side on a strip that the body panel slides; one page shows at a time.
        var body = Ui.Band(menuScreen, "BodyPanel", Spot.Between(new Vector2(0, 0.1f), Vector2.One, Vector2.Zero, new Vector2(0, -160)),
            new Color(1f, 1f, 1f, 0f));
        var strip = Ui.Area(body, "PagesStrip", Spot.Fill());
        UiKit.Row(strip, controlWidth: false, controlHeight: false, expandHeight: true);

        var pages = new SceneObject[Pages];
        for (int i = 0; i < Pages; i++)
        {
            var page = strip.AddChild(i == 0 ? "AppPanel" : "AppPanel" + (i + 1).ToString(CultureInfo.InvariantCulture));
            IconGrid(page);
            pages[i] = page;
        }

        var paging = body.Add<ScrollingMenuController>();
        paging.bodyPanel = body;
        paging.scrollingMenuPanel = strip;
        paging.swipeDistanceThreshold = SwipeDistance;
        paging.swipeSpeedThreshold = SwipeSpeed;
        paging.scrollSensitivity = 1f;
        paging.lerpRate = GlideRate;

        StatusBarPiece.Build(menuScreen, Ui, StatusBarShade);

        // The shared template of corrupted icons' shimmer; each icon draws with its own copy.
        var iconGlitch = DisplacementGlitchScript.NewTemplate();
        var template = BuildIconTemplate(canvasObject, iconGlitch);

        var home = menuScreen.Add<PhoneMenuManager>();
        home.menuScreen = menuScreen;
        home.wallpaperImage = wallpaper;
        home.phoneMenuBodyPanel = body;
        // One wallpaper per phone state; the picture is drawn untinted.
        home.wallpaperSprites = new[] { "wallpapers/home0", "wallpapers/home1", "wallpapers/home2", "wallpapers/home3", "wallpapers/home4" };
        home.menuLayout = pages[0].Get<GridLayout>();
        home.appButton = template;
        home.appGlitch = iconGlitch;
        home.maxColumns = Columns;
        home.menuTransforms = pages;
        BuildSetPieces(canvasObject, home, iconGlitch);

        var data = scene.CreateObject(CameraController.MainTransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = menuScreen;
    }

    /// <summary>The grid of icon cells a home page (and the turn scare's fake home) lays its icons in.</summary>
    private static GridLayout IconGrid(SceneObject page)
    {
        var grid = page.Add<GridLayout>();
        grid.Padding = new Insets(GridPadding, GridPadding, GridPadding, GridPadding);
        grid.Spacing = new Vector2(GridSpacingX, GridSpacingY);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.CellSize = new Vector2(200, 200);
        return grid;
    }

    /// <summary>The icon every listing copies: picture, name underneath and a badge at the top right.</summary>
    private static AppButtonWrapper BuildIconTemplate(SceneObject canvasObject, Material glitchMaterial)
    {
        var icon = BuildIcon(canvasObject, "AppButton", Spot.At(Centre, new Vector2(200, 200)), "App",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(40, 60), new Vector2(0, -8)), 34,
            new Vector2(70, 70), 36);
        // Off until the listing finds the app corrupted: then the icon shimmers and a press tints it.
        var glitch = icon.appIconImage!.Object.Add<DisplacementGlitchScript>();
        glitch.Enabled = false;
        glitch.displacementMat = glitchMaterial;
        glitch.waveStrength = 0.012f;
        glitch.waveSpeed = 3f;
        glitch.colorSpeed = 2.5f;
        glitch.myTint = new Color(0.95f, 0.1f, 0.35f, 0.3f);
        glitch.myTint2 = new Color(0.1f, 0.85f, 1f, 0.3f);
        glitch.targetTint = new Color(1f, 0.05f, 0.2f, 0.85f);
        glitch.targetTint2 = new Color(0.2f, 1f, 0.95f, 0.85f);
        icon.Get<HomeScreenGlowTouchAnim>()!.glitchTouch = icon.appIconImage.Object;
        return icon;
    }

    private const float IconGlowInset = 16;

    /// <summary>An app icon (a button of its picture) with its name and a hidden count badge; built hidden.</summary>
    private static AppButtonWrapper BuildIcon(SceneObject parent, string name, Spot at, string caption, Spot nameAt, float nameSize,
        Vector2 badgeSize, float countSize)
    {
        var icon = Ui.Area(parent, name, at);
        var picture = UiKit.ImageOn(icon, Color.White);
        // Ahead of the button: the glow takes the press (a corrupted icon's button takes none), the button the tap.
        var touch = icon.Add<HomeScreenGlowTouchAnim>();
        touch.scaleObject = icon;
        touch.scaleAmount = 0.9f;
        touch.glowAmount = 0.25f;
        // Inset so that its square stays inside the picture's rounded corners.
        touch.glow = Ui.Image(icon, "Glow", Spot.Fill(IconGlowInset, IconGlowInset, IconGlowInset, IconGlowInset), PhoneTheme.IconGlow, hits: false);
        var button = UiKit.Clickable(icon, picture);
        var label = Ui.Label(icon, "Name", caption, nameAt, size: nameSize, color: Color.White, align: TextAlign.Top);
        // Overhanging the corner only a little: the first row's badges sit just under the top bar's buttons.
        var badge = Ui.Band(icon, "Badge", Spot.At(Vector2.One, badgeSize, new Vector2(BadgeOverhang - badgeSize.X / 2, BadgeOverhang - badgeSize.Y / 2)),
            PhoneTheme.Badge, hits: false);
        var count = Ui.Label(badge, "Count", at: Spot.Fill(), size: countSize, color: Color.White);
        badge.SetActive(false);

        var wrapper = icon.Add<AppButtonWrapper>();
        wrapper.appIconImage = (Image)button.TintGraphic!;
        wrapper.appNameText = label;
        wrapper.notificationBadge = badge;
        wrapper.notificationText = count;
        icon.SetActive(false);
        return wrapper;
    }
}

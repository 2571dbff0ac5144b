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
    /// <summary>Pages of icons, one per menu of the phone model.</summary>
    public const int Pages = 2;
    public const float SwipeDistance = 200;
    public const float SwipeSpeed = 1500;
    public const float GlideRate = 12;

    public static void Build(Scene scene)
    {
        var overlay = scene.AddCanvas("OverlayCanvas", sortingOrder: 10);
        var subtitles = scene.AddCanvas("SubtitleCanvas", sortingOrder: 11);

        var shellObject = scene.CreateObject("CameraController");
        var shell = shellObject.Add<CameraController>();
        shell.overlayCanvas = overlay;
        shell.subtitleCanvas = subtitles;
        shellObject.Add<AppSpawnAnimation>();

        scene.CreateObject("GameEventManager").Add<GameEventManager>();
        MediaManager.Create(scene, subtitles);

        BuildHomeScreen(scene);
        BuildNotificationBanner(scene, shell);
        BuildHomeStart(scene, shell);
        BuildOverlayHosts(scene, shell);
        BuildQuickAccess(scene, shell);
        BuildAmbientScares(scene);
    }

    // Each part of the home scene that a screen of its own owns is built in that screen's file.
    static partial void BuildNotificationBanner(Scene scene, CameraController shell);
    static partial void BuildHomeStart(Scene scene, CameraController shell);
    static partial void BuildOverlayHosts(Scene scene, CameraController shell);
    static partial void BuildQuickAccess(Scene scene, CameraController shell);
    static partial void BuildAmbientScares(Scene scene);

    private static void BuildHomeScreen(Scene scene)
    {
        var cameraObject = scene.CreateObject("HomeCamera");
        // Always drawn inside the phone, under any app loaded on top.
        var canvasObject = scene.AddCanvas("HomeCanvas", sortingOrder: CameraController.HomeSortingOrder);

        var menuScreen = canvasObject.AddChild("MenuScreen");
        menuScreen.Placement.Stretch();

        var wallpaperObject = menuScreen.AddChild("Wallpaper");
        wallpaperObject.Placement.Stretch();
        var wallpaper = wallpaperObject.Add<Image>();
        wallpaper.Color = Color.White;
        wallpaper.RaycastTarget = false;
        var glitchFrame = wallpaperObject.AddChild("WallpaperGlitch");
        glitchFrame.Placement.Stretch();
        var glitchImage = glitchFrame.Add<Image>();
        glitchImage.Color = new Color(1f, 1f, 1f, 0f);
        glitchImage.RaycastTarget = false;

        // The pages of icons sit side by side on a strip that the body panel slides; one page shows at a time.
        var body = menuScreen.AddChild("BodyPanel");
        var bp = body.Placement;
        bp.SetAnchors(new Vector2(0, 0.1f), new Vector2(1, 1));
        bp.OffsetMin = Vector2.Zero;
        bp.OffsetMax = new Vector2(0, -160);
        var touchArea = body.Add<Image>();
        touchArea.Color = new Color(1f, 1f, 1f, 0f);
        var strip = body.AddChild("PagesStrip");
        strip.Placement.Stretch();
        var stripLayout = strip.Add<HorizontalLayout>();
        stripLayout.ControlChildWidth = false;
        stripLayout.ControlChildHeight = false;
        stripLayout.ChildAlignment = BoxAlign.TopLeft;

        var pages = new SceneObject[Pages];
        for (int i = 0; i < Pages; i++)
        {
            var page = strip.AddChild(i == 0 ? "AppPanel" : "AppPanel" + (i + 1).ToString(CultureInfo.InvariantCulture));
            var grid = page.Add<GridLayout>();
            grid.Padding = new Insets(GridPadding, GridPadding, GridPadding, GridPadding);
            grid.Spacing = new Vector2(GridSpacingX, GridSpacingY);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = Columns;
            grid.CellSize = new Vector2(200, 200);
            pages[i] = page;
        }

        var paging = body.Add<ScrollingMenuController>();
        paging.bodyPanel = body;
        paging.scrollingMenuPanel = strip;
        paging.swipeDistanceThreshold = SwipeDistance;
        paging.swipeSpeedThreshold = SwipeSpeed;
        paging.scrollSensitivity = 1f;
        paging.lerpRate = GlideRate;

        var template = BuildIconTemplate(canvasObject);

        var home = menuScreen.Add<PhoneMenuManager>();
        home.menuScreen = menuScreen;
        home.wallpaperImage = wallpaper;
        // One wallpaper per phone state; the picture is drawn untinted.
        home.wallpaperSprites = new[] { "wallpapers/home0", "wallpapers/home1" };
        home.menuLayout = pages[0].Get<GridLayout>();
        home.appButton = template;
        home.maxColumns = Columns;
        home.menuTransforms = pages;

        var data = scene.CreateObject(CameraController.MainTransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = menuScreen;
    }

    /// <summary>The icon every listing copies: picture, name underneath and a badge at the top right.</summary>
    private static AppButtonWrapper BuildIconTemplate(SceneObject canvasObject)
    {
        var iconObject = canvasObject.AddChild("AppButton");
        iconObject.Placement.SizeDelta = new Vector2(200, 200);
        var picture = iconObject.Add<Image>();
        var button = iconObject.Add<Button>();
        button.TintGraphic = picture;

        var nameObject = iconObject.AddChild("Name");
        var np = nameObject.Placement;
        np.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        np.Pivot = new Vector2(0.5f, 1);
        np.SizeDelta = new Vector2(40, 60);
        np.AnchoredPosition = new Vector2(0, -8);
        var name = nameObject.Add<Label>();
        name.Text = "App";
        name.FontSize = 34;
        name.Alignment = TextAlign.Top;
        name.Color = Color.White;
        name.RaycastTarget = false;

        var badge = iconObject.AddChild("Badge");
        var bp = badge.Placement;
        bp.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        bp.SizeDelta = new Vector2(70, 70);
        bp.AnchoredPosition = new Vector2(-10, -10);
        var badgeImage = badge.Add<Image>();
        badgeImage.Color = new Color(0.9f, 0.2f, 0.25f);
        badgeImage.RaycastTarget = false;
        var countObject = badge.AddChild("Count");
        countObject.Placement.Stretch();
        var count = countObject.Add<Label>();
        count.FontSize = 36;
        count.Alignment = TextAlign.Center;
        count.Color = Color.White;
        count.RaycastTarget = false;
        badge.SetActive(false);

        var wrapper = iconObject.Add<AppButtonWrapper>();
        wrapper.appIconImage = picture;
        wrapper.appNameText = name;
        wrapper.notificationBadge = badge;
        wrapper.notificationText = count;
        iconObject.SetActive(false);
        return wrapper;
    }
}

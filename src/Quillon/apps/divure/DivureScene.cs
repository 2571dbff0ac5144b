/*
 * Builds the vlog app's object tree and hands the pieces the controller works with to a
 * DivureAppController that is still inactive. The controller is switched on as the last step,
 * because its start localizes the section titles and fills both panels from the fields set here.
 * Rows are not built here: one template row is kept aside, and the controller's LoadGallery copies
 * it into a panel for each vlog.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The vlog app's scene: a header, one scroll list with a section of ready vlogs and a section of syncing
/// ones (with its moving stripe), and a bottom bar with Home.</summary>
public static class DivureScene
{
    public const string Name = DivureAppController.AppName;
    /// <summary>
    /// Replaces the controller's default of 28; a longer caption is cut to 36 characters plus
    /// "...", so 39 at most.
    /// </summary>
    public const int MaxNameLength = 36;
    public const float RowHeight = 200;
    public static readonly string[] PlaySprites = ["ui/loading", "ui/play"];

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color Background = PhoneTheme.Apps.Background;
    private static readonly Color Muted = PhoneTheme.Apps.MutedText;
    private static readonly Color Dot = new(0.93f, 0.3f, 0.35f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Height taken by the status bar and header together; the main screen starts below it.
    /// </summary>
    private const float Top = StatusBarPiece.Height + AppSceneFrame.HeaderHeight;

    public static void Build(Scene scene)
    {
        var app = AppSceneFrame.Open(scene, Ui, Background);
        var screen = app.Screen;
        var c = AppSceneFrame.InactiveController<DivureAppController>(scene, "DivureAppController", out var controllerObject);
        c.maxNameLength = MaxNameLength;
        c.playSprites = PlaySprites;

        Ui.Band(screen, "Header", Spot.Top(AppSceneFrame.HeaderHeight, down: StatusBarPiece.Height));
        // The negative width keeps the title clear of the quick buttons' reserve on both sides,
        // and the offset puts its centre at half the header's height.
        Ui.Label(screen, "Title", "Divure", Spot.Span(new Vector2(0, 1), Vector2.One, Centre,
            new Vector2(-2 * PhoneMenuScene.QuickButtonsReserve, AppSceneFrame.TitleHeight), new Vector2(0, -(StatusBarPiece.Height + AppSceneFrame.HeaderHeight / 2))),
            size: 56, bold: true);

        var main = Ui.Area(screen, "MainScreen", Spot.Fill(0, 0, 0, Top));
        c.mainScreen = main;
        // The bottom inset of 160 matches the height of the bottom bar, so the list ends where the
        // bar begins.
        var scroll = Ui.ScrollArea(main, "List", Spot.Fill(0, 160, 0, 0), background: Color.Clear);
        c.galleryScrollRect = scroll;
        var content = scroll.Content!;
        UiKit.List(content, spacing: 16, padding: new Insets(40, 40, 30, 30), fit: true);

        c.recentTitleText = SectionTitle(content, "RecentTitle", "Recent");
        c.recentPanel = Section(content, "RecentPanel");
        c.syncTitleText = SectionTitle(content, "SyncTitle", "Videos");
        var stripe = Ui.Image(content, "SyncStripe", color: PhoneTheme.Accent, hits: false);
        stripe.Object.Add<LayoutElement>().PreferredHeight = 8;
        stripe.Object.Add<RectMask>();
        // Must stay the stripe's first child, since the animation script moves child 0. Centred at
        // -60 and 120 wide, it starts just outside the left edge, where the mask hides it.
        Ui.Image(stripe.Object, "Glint", Spot.At(new Vector2(0, 0.5f), new Vector2(120, 8), new Vector2(-60, 0)), new Color(1, 1, 1, 0.6f), hits: false);
        stripe.Object.Add<DivureProgressAnimScript>();
        c.syncPanel = Section(content, "SyncPanel");

        var bar = Ui.Band(main, "BottomBar", Spot.Bottom(160));
        c.bottomBar = bar;
        Ui.TextButton(bar, "HomeButton", "Home", Spot.At(Centre, new Vector2(360, 120)), onClick: () => CameraController.instance?.CloseApp())
            .Keyed(AppSceneFrame.HomeKey);

        // The template has its own inactive parent: it is not shown, and LoadGallery, which
        // destroys the children of both panels on each rebuild, leaves it alone.
        var templates = Ui.Area(main, "Templates");
        templates.SetActive(false);
        c.vlogButton = BuildRow(templates);

        StatusBarPiece.Build(screen, Ui);
        app.HandOver(scene);
        controllerObject.SetActive(true);
    }

    private static Label SectionTitle(SceneObject content, string name, string text)
    {
        var label = Ui.Label(content, name, text, size: 40, bold: true, align: TextAlign.Left, wrap: false);
        label.Object.Add<LayoutElement>().PreferredHeight = 70;
        return label;
    }

    private static SceneObject Section(SceneObject content, string name)
    {
        var panel = Ui.Area(content, name);
        UiKit.List(panel, spacing: 16, padding: new Insets(0, 0, 0, 0), fit: true);
        return panel;
    }

    private static DivureButtonWrapper BuildRow(SceneObject templates)
    {
        var row = Ui.Area(templates, "VlogButton", Spot.Top(RowHeight));
        row.Add<LayoutElement>().PreferredHeight = RowHeight;
        var wrapper = row.Add<DivureButtonWrapper>();
        var back = UiKit.ImageOn(row, PhoneTheme.SubRow);
        UiKit.Clickable(row, back);

        // The controller sizes the picture from this frame, its direct parent. A 1080 by 1920
        // thumbnail becomes 284 wide and about 505 high, and the mask cuts it to 160.
        var frame = Ui.Area(row, "Thumbnail", Spot.At(new Vector2(0, 0.5f), new Vector2(284, 160), new Vector2(162, 0)));
        frame.Add<RectMask>();
        wrapper.mediaImage = Ui.Image(frame, "MediaImage", Spot.At(Centre, new Vector2(284, 160)), Color.White, hits: false);
        wrapper.playImage = Ui.Image(frame, "PlayImage", Spot.At(Centre, new Vector2(72, 72)), Color.White, hits: false);
        wrapper.nameText = Ui.Label(row, "Name", "", Spot.Fill(330, 74, 80, 20), size: 30, bold: true, align: TextAlign.Left, wrap: true,
            overflow: TextOverflow.Ellipsis);
        wrapper.lengthText = Ui.Label(row, "Length", "", Spot.Fill(330, 36, 80, 126), size: 28, color: Muted, align: TextAlign.Left, wrap: false);
        wrapper.notificationImage = Ui.Image(row, "NewDot", Spot.At(new Vector2(1, 0.5f), new Vector2(30, 30), new Vector2(-40, 0)), Dot, hits: false);

        // Starts at 330 like the texts and ends 70 short of the right edge, hence 400 less than
        // the row's width.
        var track = Ui.Image(row, "Progress", Spot.Span(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(-400, 10), new Vector2(330, 24)),
            PhoneTheme.Faint, hits: false);
        var fill = Ui.Image(track.Object, "Fill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        // The controller shows progress by scaling X, so the pivot sits on the left edge: 0.35
        // fills the left 35 percent, and 0 on a ready row leaves only the track.
        fill.Placement.Pivot = new Vector2(0, 0.5f);
        wrapper.fillImage = fill.Placement;
        return wrapper;
    }
}

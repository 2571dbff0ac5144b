using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home scene's notification banner template and hint arrow, and the screens of the home start: the input
// blocker, the black box, the restore dialog, the mail box and passcode panel and the fake gallery of the older
// restore.
public static partial class PhoneMenuScene
{
    public const float NotificationLifespan = 4f;
    public const int NotificationBodyLength = 60;
    public const float BannerHeight = 220;
    public const float BannerSwipeDistance = 300;
    public const float BannerSwipeSpeed = 2000;
    public const float BannerGlideRate = 10;
    public const float BannerClickDistance = 30;

    private static readonly Color PanelColor = new(0.16f, 0.17f, 0.22f, 0.96f);
    private static readonly Color TextColor = new(0.95f, 0.95f, 0.97f);
    private static readonly Color DimTextColor = new(0.7f, 0.72f, 0.78f);

    static partial void BuildNotificationBanner(Scene scene, CameraController shell)
    {
        shell.lifespan = NotificationLifespan;
        shell.maxBodyLength = NotificationBodyLength;
        var overlay = shell.overlayCanvas;
        if (!overlay)
        {
            Log.Error("Home scene: the shell has no overlay canvas; notifications are stored unseen.");
            return;
        }
        shell.notificationBarPrefab = BuildBannerTemplate(overlay!);

        var hint = overlay!.AddChild("NotiHint");
        var hp = hint.Placement;
        hp.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        hp.SizeDelta = new Vector2(120, 120);
        var arrow = hint.Add<Image>();
        arrow.Color = new Color(1, 1, 1, 0.9f);
        arrow.RaycastTarget = false;
        hint.SetActive(false);
        shell.notiAnim = hint;

        var badge = scene.Find("HomeCanvas/AppButton/Badge");
        if (badge != null) badge.Add<NotificationBubbleAnim>();
    }

    /// <summary>The banner every notification and stored row copies: border, picture, small picture, title, time and
    /// body.</summary>
    private static SceneObject BuildBannerTemplate(SceneObject overlay)
    {
        var bar = overlay.AddChild("NotificationBar");
        var p = bar.Placement;
        p.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        p.Pivot = new Vector2(0, 1);
        p.SizeDelta = new Vector2(960, BannerHeight);
        var border = bar.Add<Image>();
        border.Color = PanelColor;
        bar.Add<CanvasGroup>();

        var main = bar.AddChild("MainImage");
        var mp = main.Placement;
        mp.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        mp.SizeDelta = new Vector2(150, 150);
        mp.AnchoredPosition = new Vector2(110, 0);
        var mainImage = main.Add<Image>();
        mainImage.RaycastTarget = false;
        mainImage.PreserveAspect = true;

        // A sibling of the main picture, over its lower right corner: each shows or hides on its own.
        var sub = bar.AddChild("SubImage");
        var sp = sub.Placement;
        sp.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        sp.SizeDelta = new Vector2(60, 60);
        sp.AnchoredPosition = new Vector2(170, -60);
        var subImage = sub.Add<Image>();
        subImage.RaycastTarget = false;

        var title = BannerLabel(bar, "Title", 40, TextColor, TextAlign.TopLeft);
        title.Bold = true;
        var tp = title.Placement;
        tp.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        tp.Pivot = new Vector2(0, 1);
        tp.OffsetMin = new Vector2(210, -80);
        tp.OffsetMax = new Vector2(-200, -25);

        var time = BannerLabel(bar, "Time", 32, DimTextColor, TextAlign.TopRight);
        var timeP = time.Placement;
        timeP.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        timeP.Pivot = new Vector2(1, 1);
        timeP.SizeDelta = new Vector2(180, 50);
        timeP.AnchoredPosition = new Vector2(-25, -25);

        var body = BannerLabel(bar, "Body", 34, TextColor, TextAlign.TopLeft);
        body.WordWrap = true;
        body.Overflow = TextOverflow.Ellipsis;
        var bp = body.Placement;
        bp.SetAnchors(new Vector2(0, 0), new Vector2(1, 1));
        bp.OffsetMin = new Vector2(210, 20);
        bp.OffsetMax = new Vector2(-25, -90);

        var banner = bar.Add<NotificationBarController>();
        banner.borderImage = border;
        banner.mainNotifierImage = mainImage;
        banner.subNotifierImage = subImage;
        banner.titleText = title;
        banner.bodyText = body;
        banner.timeText = time;
        // No border pictures ship yet: every banner keeps the template's plain border.
        banner.borderSprites = Array.Empty<string>();
        banner.swipeDistanceThreshold = BannerSwipeDistance;
        banner.swipeSpeedThreshold = BannerSwipeSpeed;
        banner.lerpRate = BannerGlideRate;
        banner.clickDistanceLimit = BannerClickDistance;
        bar.SetActive(false);
        return bar;
    }

    private static Label BannerLabel(SceneObject parent, string name, float size, Color color, TextAlign align)
    {
        var label = parent.AddChild(name).Add<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        return label;
    }

    static partial void BuildHomeStart(Scene scene, CameraController shell)
    {
        var canvas = scene.Find("HomeCanvas");
        var home = scene.Find("HomeCanvas/MenuScreen")?.Get<PhoneMenuManager>();
        if (canvas == null || home == null)
        {
            Log.Error("Home scene: no home screen to host its start sequences.");
            return;
        }

        var blocker = canvas.AddChild("InputBlocker");
        blocker.Placement.Stretch();
        blocker.Add<Image>().Color = Color.Clear;
        blocker.SetActive(false);
        home.inputBlocker = blocker;

        var intro = canvas.AddChild("IntroScreen");
        intro.Placement.Stretch();
        intro.SetActive(false);
        home.introScreen = intro;

        var turn = canvas.AddChild("VozoTurnScene");
        turn.Placement.Stretch();
        turn.Add<IntroScreenScript>();
        turn.SetActive(false);
        home.vozoTurnScene = turn;

        // The fake gallery of the older restore shrinks into its pivot over the hidden grid.
        var fake = canvas.AddChild("FakeCanvas");
        fake.Placement.Stretch();
        fake.SetActive(false);
        home.fakeCanvas = fake;
        var pivot = canvas.AddChild("FakePivot");
        pivot.Placement.SizeDelta = Vector2.Zero;
        home.fakePivot = pivot;
        var fakeGallery = canvas.AddChild("FakeGallery");
        fakeGallery.Placement.Stretch();
        var fakeImage = fakeGallery.Add<Image>();
        fakeImage.Color = new Color(0.08f, 0.08f, 0.1f);
        fakeImage.RaycastTarget = false;
        fakeGallery.SetActive(false);
        home.fakeGallery = fakeGallery;
        home.appsReflection = Array.Empty<SceneObject?>();

        // Fades and dims only; the input blocker is what holds touches.
        var blackObject = canvas.AddChild("BlackBox");
        blackObject.Placement.Stretch();
        var black = blackObject.Add<Image>();
        black.Color = Color.Black;
        black.RaycastTarget = false;
        blackObject.SetActive(false);
        home.blackBox = black;

        BuildRestoreBox(canvas, home);
        BuildMailBoxes(canvas, home);
    }

    private static void BuildRestoreBox(SceneObject canvas, PhoneMenuManager home)
    {
        var box = Panel(canvas, "RestoreBox", new Vector2(860, 760));
        home.restoreBox = box;
        home.restoreTitleText = BoxLabel(box, "Title", "System Restore", 48, -40, 70);
        home.restoreTitleText.Bold = true;
        home.restoredInstructionsText = BoxLabel(box, "Instructions", "Restoring your apps. Please wait.", 34, -130, 110);
        home.restoredInstructionsText.WordWrap = true;

        var apps = box.AddChild("RestoreApps");
        var ap = apps.Placement;
        ap.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        ap.SizeDelta = new Vector2(600, 240);
        ap.AnchoredPosition = new Vector2(0, -20);
        apps.Add<RectMask>();
        // Two leading children: the tray behind the pictures and its frame.
        var tray = apps.AddChild("Tray");
        tray.Placement.Stretch();
        var trayImage = tray.Add<Image>();
        trayImage.Color = new Color(1, 1, 1, 0.05f);
        trayImage.RaycastTarget = false;
        apps.AddChild("Frame").Placement.Stretch();
        foreach (var name in PhoneMenuManager.RestoredApps)
        {
            var picture = apps.AddChild(name);
            var pp = picture.Placement;
            pp.SizeDelta = new Vector2(200, 200);
            pp.AnchoredPosition = new Vector2(600, 0);
            var image = picture.Add<Image>();
            image.SpritePath = "icons/" + name.ToLowerInvariant();
            image.Color = new Color(1, 1, 1, 0);
            image.RaycastTarget = false;
        }
        home.restoreAppParent = apps;

        var barBack = box.AddChild("LoadingBarBack");
        var bb = barBack.Placement;
        bb.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        bb.SizeDelta = new Vector2(700, 30);
        bb.AnchoredPosition = new Vector2(0, 150);
        var back = barBack.Add<Image>();
        back.Color = new Color(1, 1, 1, 0.15f);
        back.RaycastTarget = false;
        var fillObject = barBack.AddChild("Fill");
        fillObject.Placement.Stretch();
        var fill = fillObject.Add<Image>();
        fill.Color = new Color(0.35f, 0.75f, 1f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        home.restoreLoadingBar = fill;

        home.restoreLoadingText = BoxLabel(box, "Counter", "", 36, -640, 50);
        home.restoreText = BoxLabel(box, "Status", "", 32, -690, 50);
        box.SetActive(false);
    }

    private static void BuildMailBoxes(SceneObject canvas, PhoneMenuManager home)
    {
        var box = Panel(canvas, "MailLoadingBox", new Vector2(700, 260));
        var text = BoxLabel(box, "Text", "", 40, -100, 70);
        text.WordWrap = true;
        home.mailRestoreText = text;
        home.mailLoadingBox = box;
        box.SetActive(false);

        var panel = Panel(canvas, "MailUnlockPanel", new Vector2(860, 1100));
        panel.Add<CanvasGroup>();
        BoxLabel(panel, "Title", "Mail", 48, -60, 70).Bold = true;
        var cancelObject = panel.AddChild("Cancel");
        var cp = cancelObject.Placement;
        cp.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        cp.SizeDelta = new Vector2(300, 100);
        cp.AnchoredPosition = new Vector2(0, 100);
        var cancelImage = cancelObject.Add<Image>();
        cancelImage.Color = new Color(1, 1, 1, 0.1f);
        var cancel = cancelObject.Add<Button>();
        cancel.TintGraphic = cancelImage;
        var cancelLabel = BoxLabel(cancelObject, "Label", "Cancel", 38, 0, 100);
        cancelLabel.Placement.Stretch();
        cancelLabel.Alignment = TextAlign.Center;
        cancel.AddListener(home.LockCancelAnim);
        home.mailUnlockPanel = panel;
        panel.SetActive(false);
    }

    private static SceneObject Panel(SceneObject parent, string name, Vector2 size)
    {
        var panel = parent.AddChild(name);
        panel.Placement.SizeDelta = size;
        var image = panel.Add<Image>();
        image.Color = PanelColor;
        return panel;
    }

    /// <summary>A label across the top of a box, <paramref name="top"/> units below its top edge.</summary>
    private static Label BoxLabel(SceneObject box, string name, string text, float size, float top, float height)
    {
        var label = box.AddChild(name).Add<Label>();
        var p = label.Placement;
        p.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        p.Pivot = new Vector2(0.5f, 1);
        p.OffsetMin = new Vector2(40, top - height);
        p.OffsetMax = new Vector2(-40, top);
        label.Text = text;
        label.FontSize = size;
        label.Color = TextColor;
        label.Alignment = TextAlign.Top;
        label.RaycastTarget = false;
        return label;
    }
}

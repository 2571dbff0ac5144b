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

        var hint = Ui.Band(overlay!, "NotiHint", Spot.At(MidLeft, new Vector2(120, 120)), new Color(1, 1, 1, 0.9f), hits: false);
        hint.SetActive(false);
        shell.notiAnim = hint;

        var badge = scene.Find("HomeCanvas/AppButton/Badge");
        if (badge != null) badge.Add<NotificationBubbleAnim>();
    }

    /// <summary>The banner every notification and stored row copies: border, picture, small picture, title, time and
    /// body.</summary>
    private static SceneObject BuildBannerTemplate(SceneObject overlay)
    {
        var border = Ui.Image(overlay, "NotificationBar", Spot.At(TopLeft, new Vector2(960, BannerHeight), pivot: TopLeft),
            // Opaque: what lies under a banner must not show through its text.
            Ui.Theme.Panel.WithAlpha(1));
        var bar = border.Object;
        bar.Add<CanvasGroup>();

        var mainImage = Ui.Image(bar, "MainImage", Spot.At(MidLeft, new Vector2(150, 150), new Vector2(110, 0)), hits: false);
        mainImage.PreserveAspect = true;
        // A sibling of the main picture, over its lower right corner: each shows or hides on its own.
        var subImage = Ui.Image(bar, "SubImage", Spot.At(MidLeft, new Vector2(60, 60), new Vector2(170, -60)), hits: false);

        var title = Ui.Label(bar, "Title", at: Spot.Between(TopLeft, Vector2.One, new Vector2(210, -80), new Vector2(-200, -25), pivot: TopLeft),
            size: 40, align: TextAlign.TopLeft, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        // One line beside the time: a long sender ("Cairnmoor Parish Archive") shrinks before it is cut.
        title.MinFontSize = 28;
        title.MaxFontSize = 40;
        title.AutoSize = true;
        var time = Ui.Label(bar, "Time", at: Spot.At(Vector2.One, new Vector2(180, 50), new Vector2(-25, -25), pivot: Vector2.One),
            size: 32, color: Ui.Theme.MutedText, align: TextAlign.TopRight);
        var body = Ui.Label(bar, "Body", at: Spot.Between(Vector2.Zero, Vector2.One, new Vector2(210, 20), new Vector2(-25, -90)),
            size: 34, align: TextAlign.TopLeft, overflow: TextOverflow.Ellipsis);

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

    static partial void BuildHomeStart(Scene scene, CameraController shell)
    {
        var canvas = scene.Find("HomeCanvas");
        var home = scene.Find("HomeCanvas/MenuScreen")?.Get<PhoneMenuManager>();
        if (canvas == null || home == null)
        {
            Log.Error("Home scene: no home screen to host its start sequences.");
            return;
        }

        // Shown as the scene is made; the home start hides it (with the opening) once the phone is handed over.
        var blocker = Ui.Band(canvas, "InputBlocker", Spot.Fill(), Color.Clear);
        home.inputBlocker = blocker;

        // The character select lies under the opening, which hands over to it on a new game.
        home.vozoTurnScene = BuildCharSelect(canvas, home);

        var intro = Ui.Area(canvas, "IntroScreen", Spot.Fill());
        BuildOpening(intro);
        home.introScreen = intro;

        // The fake gallery of the older restore shrinks into its pivot over the hidden grid.
        var fake = Ui.Area(canvas, "FakeCanvas", Spot.Fill());
        fake.SetActive(false);
        home.fakeCanvas = fake;
        home.fakePivot = Ui.Area(canvas, "FakePivot", Spot.At(Centre, Vector2.Zero));
        var fakeGallery = Ui.Band(canvas, "FakeGallery", Spot.Fill(), new Color(0.08f, 0.08f, 0.1f), hits: false);
        fakeGallery.SetActive(false);
        home.fakeGallery = fakeGallery;
        home.appsReflection = Array.Empty<SceneObject?>();

        // Fades and dims; it holds touches only while it dims the grid under the mail boxes and passcode panel (BoxIn).
        var black = Ui.Image(canvas, "BlackBox", Spot.Fill(), Color.Black, hits: false);
        black.Object.SetActive(false);
        home.blackBox = black;

        BuildRestoreBox(canvas, home);
        BuildMailBoxes(canvas, home);
    }

    private static void BuildRestoreBox(SceneObject canvas, PhoneMenuManager home)
    {
        var box = Ui.Band(canvas, "RestoreBox", Spot.At(Centre, new Vector2(860, 760)));
        home.restoreBox = box;
        home.restoreTitleText = Ui.Label(box, "Title", "System Restore", BoxLine(-40, 70), size: 48, align: TextAlign.Top, bold: true);
        home.restoredInstructionsText = Ui.Label(box, "Instructions", "Restoring your apps. Please wait.", BoxLine(-130, 110), size: 34,
            align: TextAlign.Top);

        var apps = Ui.Area(box, "RestoreApps", Spot.At(Centre, new Vector2(600, 240), new Vector2(0, -20)));
        apps.Add<RectMask>();
        // Two leading children: the tray behind the pictures and its frame.
        Ui.Image(apps, "Tray", Spot.Fill(), new Color(1, 1, 1, 0.05f), hits: false);
        Ui.Area(apps, "Frame", Spot.Fill());
        foreach (var name in PhoneMenuManager.RestoredApps)
            Ui.Image(apps, name, Spot.At(Centre, new Vector2(200, 200), new Vector2(600, 0)), new Color(1, 1, 1, 0),
                sprite: "icons/" + name.ToLowerInvariant(), hits: false);
        home.restoreAppParent = apps;

        var barBack = Ui.Band(box, "LoadingBarBack", Spot.At(new Vector2(0.5f, 0), new Vector2(700, 30), new Vector2(0, 150)),
            new Color(1, 1, 1, 0.15f), hits: false);
        var fill = Ui.Image(barBack, "Fill", Spot.Fill(), new Color(0.35f, 0.75f, 1f), hits: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        home.restoreLoadingBar = fill;

        home.restoreLoadingText = Ui.Label(box, "Counter", at: BoxLine(-640, 50), size: 36, align: TextAlign.Top);
        home.restoreText = Ui.Label(box, "Status", at: BoxLine(-690, 50), size: 32, align: TextAlign.Top);
        box.SetActive(false);
    }

    public static readonly Color MailBoxColor = new(0.94f, 0.94f, 0.96f);

    private static void BuildMailBoxes(SceneObject canvas, PhoneMenuManager home)
    {
        // A light card: its welcome is written in a dark violet, and the sync and refusal lines in green and red.
        var box = Ui.Band(canvas, "MailLoadingBox", Spot.At(Centre, new Vector2(700, 260)), MailBoxColor);
        home.mailRestoreText = Ui.Label(box, "Text", at: BoxLine(-100, 70), size: 40, align: TextAlign.Top);
        home.mailLoadingBox = box;
        box.SetActive(false);

        // Opaque: the grid behind must not show through the keys.
        var panel = Ui.Band(canvas, "MailUnlockPanel", Spot.At(Centre, new Vector2(900, 1420)), new Color(0.11f, 0.12f, 0.17f));
        panel.Add<CanvasGroup>();
        var mailLock = panel.Add<MailLockScreenWrapper>();
        var profile = Ui.Image(panel, "ProfileImage", Spot.At(new Vector2(0.5f, 1), new Vector2(140, 140), new Vector2(0, -50),
            pivot: new Vector2(0.5f, 1)), sprite: "icons/mail", hits: false);
        mailLock.profileImage = profile.Object;
        mailLock.titleText = Ui.Label(panel, "Title", "", BoxLine(-210, 64), size: 48, align: TextAlign.Top, bold: true);
        mailLock.subtitleText = Ui.Label(panel, "Subtitle", "", BoxLine(-280, 90), size: 32, color: Ui.Theme.MutedText, align: TextAlign.Top);
        mailLock.inputText = Ui.Label(panel, "Prompt", "", BoxLine(-385, 50), size: 36, align: TextAlign.Top);
        mailLock.fillBar = BuildBars(panel, -455);
        var pad = BuildKeypad(panel, Spot.At(new Vector2(0.5f, 1), new Vector2(540, 690), new Vector2(0, -500), pivot: new Vector2(0.5f, 1)),
            150, 30, mailLock.EnterPassword, hidden: true);
        mailLock.numPad = pad.Keys;
        LocaliseDelete(pad.Delete);
        var cancel = Ui.TextButton(panel, "Cancel", "Cancel", Spot.At(new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(0, 90)),
            color: new Color(1, 1, 1, 0.1f), size: 38, captionName: "Label", onClick: home.LockCancelAnim);
        ForController(cancel);
        mailLock.cancelText = UiKit.CaptionOf(cancel);
        home.mailUnlockPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>A line across the top of a box, <paramref name="top"/> units below its top edge.</summary>
    private static Spot BoxLine(float top, float height) =>
        Spot.Between(TopLeft, Vector2.One, new Vector2(40, top - height), new Vector2(-40, top), pivot: new Vector2(0.5f, 1));
}

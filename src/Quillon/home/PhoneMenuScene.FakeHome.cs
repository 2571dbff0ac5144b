/*
 * Builds the object tree for the turn scare once and hands its parts to the IntroScreenScript,
 * which holds them as fields; nothing here plays the scare. Two roots go under the turn object:
 * the fake home itself, and the reboot panel and front black screen beside it, so these can show
 * while the fake home is off. The stages that must not show at first are switched off one by one,
 * so activating a parent does not reveal them. Later siblings draw over earlier ones, so the build
 * order is also the layering.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The turn scare's fake home on the turn-scare object: a wallpaper with the scare clips' display over it, a grid and
// a row of icons, the black screens and the reboot panel of the collapse.
public static partial class PhoneMenuScene
{
    private static readonly Color FakeWallShade = new(0.55f, 0.5f, 0.55f);
    private static readonly Color RebootShade = new(0.03f, 0.03f, 0.05f);
    /// <summary>
    /// Height kept free below the icon grid. The dock is 320 - 100 = 220 tall and raised by 90, so
    /// its top sits at 310, just under the grid's lower edge at 320.
    /// </summary>
    public const float FakeDockHeight = 320;

    private static void BuildFakeHome(SceneObject turn, IntroScreenScript intro, PhoneMenuManager home)
    {
        var fake = Ui.Area(turn, "FakeMainMenu", Spot.Fill());
        intro.fakeMainMenu = fake;
        intro.mainMenu = home.menuScreen;
        Ui.Image(fake, "Wallpaper", Spot.Fill(), FakeWallShade, sprite: "wallpapers/home2", hits: false);

        // The display shows one of the two players; it stays off until the first clip has a frame.
        var video = Ui.Area(fake, "FakeVideo", Spot.Fill());
        var first = video.Add<VideoPlayer>();
        video.Add<AudioSource>();
        var display = video.Add<RawImage>();
        display.Texture = first;
        display.Enabled = false;
        var secondObject = video.AddChild("Player2");
        var second = secondObject.Add<VideoPlayer>();
        secondObject.Add<AudioSource>();
        intro.fakeMainMenuVidPlayer = first;
        intro.fakeMainMenuVidPlayer2 = second;
        // Both players report to one handler, which gets the sending player as its argument; the
        // last argument is 0 for a start and 1 for an error, and the error text is dropped.
        foreach (var player in new[] { first, second })
        {
            player.Started += p => intro.MyCustomEvent(p, IntroScreenScript.FrameReadyEvent, 0);
            player.ErrorReceived += (p, _) => intro.MyCustomEvent(p, IntroScreenScript.ErrorEvent, 1);
        }

        var gridPanel = Ui.Area(fake, "AppPanel", Spot.Between(new Vector2(0, 0), Vector2.One, new Vector2(0, FakeDockHeight), new Vector2(0, -160)));
        gridPanel.Add<CanvasGroup>();
        var grid = IconGrid(gridPanel);

        var dock = Ui.Area(fake, "Dock", Spot.Bottom(FakeDockHeight - 100, up: 90));
        dock.Add<CanvasGroup>();
        UiKit.Row(dock, spacing: GridSpacingX, padding: new Insets(GridPadding, 0, GridPadding, 0), controlWidth: false, controlHeight: false,
            expandWidth: false, align: BoxAlign.Center);

        intro.fakeMenuTranforms = new SceneObject?[] { dock, gridPanel };
        intro.fakeMenuLayout = grid;
        intro.maxColumns = Columns;
        intro.appButton = BuildIcon(turn, "FakeAppButton", Spot.At(Centre, new Vector2(200, 200)), "App",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(40, 60), new Vector2(0, -8)), 34,
            new Vector2(70, 70), 36);
        intro.iconGlitchMat = new Material("IconGlitch", GlitchEffectObject.ShaderName);

        StatusBarPiece.Build(fake, Ui, StatusBarShade);

        var black = Ui.Image(fake, "BlackScreen", Spot.Fill(), Color.Black, hits: false);
        black.Object.SetActive(false);
        intro.blackScreen = black;
        // Transparent but, unlike the black images, built without turning hits off, so while
        // active it takes taps unseen.
        intro.scareBlocker = Ui.Band(fake, "ScareBlocker", Spot.Fill(), Color.Clear);
        intro.scareBlocker.SetActive(false);

        var reboot = Ui.Band(turn, "RebootPanel", Spot.Fill(), RebootShade);
        intro.rebootPanel = reboot.Add<CanvasGroup>();
        Ui.Label(reboot, "Title", "Restoring the system", Spot.At(Centre, new Vector2(900, 120), new Vector2(0, 80)), size: 56, bold: true,
            color: Color.White).Keyed("FakeHomeRestoring");
        Ui.Label(reboot, "Hint", "Do not turn off your phone.", Spot.At(Centre, new Vector2(900, 90), new Vector2(0, -40)), size: 36,
            color: Ui.Theme.MutedText).Keyed("FakeHomeRestoringHint");
        reboot.SetActive(false);

        // Built last under the turn object, so it covers the reboot panel too; BlackScreen covers
        // only the fake home it belongs to.
        var front = Ui.Image(turn, "BlackScreenFront", Spot.Fill(), Color.Black, hits: false);
        front.Object.SetActive(false);
        intro.blackScreenFront = front;
        fake.SetActive(false);
    }
}

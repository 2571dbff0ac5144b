using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home scene's set pieces: the torn icons, the glitch word, the fake menu and the scare panels.
public static partial class PhoneMenuScene
{
    /// <summary>The demo's two torn home icons: one starts the memory-wipe puzzle, the other, in phone state 4, the
    /// phone-state-4 one.</summary>
    public const string MemoryWipeApp = "Ozeru", PhoneState4App = "Vudaro";

    public const string FakeMenuPicture = "scares/fakehome";
    public const string ChatScarePicture = "scares/bgscare3", HauntScarePicture = "scares/jump3";
    public const string VizozeScarePicture = "scares/jumpscare2", VizozeWallpaper = "scares/vizozewall";
    public const string GlitchWordPicture = "icons/glitchword_glitch";

    /// <summary>The home screen's set pieces: the glitch word template, the fake menu and the scare panels, drawn
    /// over the grid; the red glitch on the wallpaper; and the scene bindings of the demo's torn icons.</summary>
    private static void BuildSetPieces(SceneObject canvasObject, PhoneMenuManager home, Material glitchMaterial)
    {
        var word = BuildIcon(canvasObject, "MemoryWipeIcon", Spot.At(Centre, new Vector2(200, 200)), "",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(40, 60), new Vector2(0, -8)), 34,
            new Vector2(70, 70), 36);
        word.appIconImage!.SpritePath = GlitchWordPicture;
        word.appIconImage.Material = glitchMaterial;
        word.appNameText!.Object.Add<RandomizeStringAnim>();
        home.memoryWipeIcon = word;

        BuildStatue(canvasObject, home);

        if (home.wallpaperImage)
        {
            var red = home.wallpaperImage!.Object.Add<RedGlitchScript>();
            red.material = new Material("HomeRedGlitch", RedGlitchScript.ShaderName);
            red.color = new Color(1f, 0.1f, 0.1f, 1f);
            red.brightness = 0.2f;
            home.phoneMenuBackground = home.wallpaperImage.Object;
        }

        // Full-screen and hit-taking: while a fake screen shows, the grid under it takes no taps.
        var fake = Ui.Band(canvasObject, "MemoryWipeFakeMenu", Spot.Fill(), Color.Black);
        Ui.Image(fake, "Picture", Spot.Fill(), sprite: FakeMenuPicture, hits: false);
        fake.SetActive(false);
        home.memoryWipeFakeMenu = fake;
        home.bgscare3 = ChatScarePicture;
        home.jump3 = HauntScarePicture;

        var panel = Ui.Image(canvasObject, "JumpScarePanel", Spot.Fill(), sprite: VizozeScarePicture);
        panel.Object.SetActive(false);
        home.jumpScarePanel = panel;
        home.jumpScare2 = VizozeScarePicture;
        home.vizozeJumpScareWall = VizozeWallpaper;
        var black = Ui.Band(canvasObject, "JumpScareBlackPanel", Spot.Fill(), Color.Black);
        black.SetActive(false);
        home.jumpScareBlackPanel = black;
        var white = Ui.Image(canvasObject, "WhiteScreen", Spot.Fill(), new Color(1, 1, 1, 0), hits: false);
        white.Object.SetActive(false);
        home.whiteScreen = white;

        home.iconBindings[MemoryWipeApp] = static (screen, _) =>
        {
            if (PhoneMenuManager.memoryWipeState == 0) screen.SpawnGlitchObject();
            else PhoneMenuManager.RefuseBoundTap();
        };
        home.iconBindings[PhoneState4App] = static (screen, icon) =>
        {
            if ((CameraController.phoneDatabase?.gameInfo?.phoneState ?? 0) == 4) screen.OpenAppPhoneState4(icon);
            else PhoneMenuManager.RefuseBoundTap();
        };
    }

    /// <summary>Where the statue's last fragment stands on the home screen, in the order it blinks to.</summary>
    public static readonly Vector2[] StatuePlaces = { new(0.3f, 0.62f), new(0.72f, 0.45f), new(0.25f, 0.3f), new(0.5f, 0.5f) };

    public const string StatueFigure = "statue/figure";
    /// <summary>The wallpapers of the last fragment: the statue nearer at each blink.</summary>
    public static readonly string[] StatueWallpapers = { "wallpapers/statue0", "wallpapers/statue1", "wallpapers/statue2", "wallpapers/statue3" };

    /// <summary>The statue's four places and the wallpaper's video surface, all hidden until the last fragment.</summary>
    private static void BuildStatue(SceneObject canvasObject, PhoneMenuManager home)
    {
        home.angelWallpaperSprites = StatueWallpapers;
        if (home.wallpaperImage)
        {
            var video = home.wallpaperImage!.Object.AddChild("WallpaperVid").Add<RawImage>();
            video.Placement.Stretch();
            video.Object.SetActive(false);
            home.wallpaperVid = video;
        }
        for (int i = 0; i < StatuePlaces.Length; i++)
        {
            var place = Ui.Image(canvasObject, "AngelTarget" + i, Spot.At(StatuePlaces[i], new Vector2(260, 420)), sprite: StatueFigure, hits: false);
            place.PreserveAspect = true;
            place.Object.SetActive(false);
            home.angelTarget[i] = place.Object;
        }
    }
}

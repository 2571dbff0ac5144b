using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The quick-access panel's fake home menu: eight app icons that the first tap turns into one gallery photo, and the
// video screen later taps zoom open. Hidden; the scene that holds it shows it.
public static partial class PhoneMenuScene
{
    /// <summary>The fake menu's icons by index, matching the app names it shows.</summary>
    public static readonly string[] FakeMenuIcons =
        { "icons/zedir", "icons/vuzaz", "icons/vevera", "icons/vivedo", "icons/phone", "icons/chats", "icons/gallery", "icons/mail" };
    public const string FakeMenuPhoto = "gallery/shore_dunes_glitch";

    private static FakeMenuGlitchScript BuildFakeMenu(SceneObject root)
    {
        var menu = Ui.Area(root, "FakeMenu", Spot.Fill());
        var background = Ui.Image(menu, "Background", Spot.Fill(), sprite: "wallpapers/home2");
        var red = background.Object.Add<RedGlitchScript>();
        red.material = new Material("RedGlitch", RedGlitchScript.ShaderName);
        var script = menu.Add<FakeMenuGlitchScript>();
        script.backGround = background;
        script.galleryPhoto = FakeMenuPhoto;
        script.jumpScare = "scares/fakehome";

        var grid = Ui.Area(menu, "AppPanel", Spot.Between(new Vector2(0, 0.3f), Vector2.One, Vector2.Zero, new Vector2(0, -160)));
        script.appGrid = IconGrid(grid);
        int count = FakeMenuGlitchScript.AppNameKeys.Length;
        script.appIcon = new Image?[count];
        script.appNameText = new Label?[count];
        script.appIconNot = new SceneObject?[count];
        for (int i = 0; i < count; i++)
        {
            var icon = BuildIcon(grid, "FakeApp" + i, Spot.At(Centre, new Vector2(200, 200)), FakeMenuGlitchScript.AppNameKeys[i],
                Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(40, 60), new Vector2(0, -8)), 34,
                new Vector2(70, 70), 36);
            icon.Object.SetActive(true);
            icon.appIconImage!.SpritePath = FakeMenuIcons[i];
            int index = i;
            if (icon.Get<Button>() is { } button) button.AddListener(() => script.OpenGalleryGlitch(index));
            script.appIcon[i] = icon.appIconImage;
            script.appNameText[i] = icon.appNameText;
            script.appIconNot[i] = icon.notificationBadge;
            if (icon.notificationBadge) icon.notificationBadge!.SetActive(i % 3 == 0);
            if (icon.notificationText) icon.notificationText!.Text = (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // What the later taps open: the photo the icons turned into, over black.
        var screen = Ui.Image(menu, "VideoScreen", Spot.Fill(), Color.Black);
        Ui.Image(screen.Object, "Photo", Spot.Fill(), sprite: FakeMenuPhoto, hits: false).PreserveAspect = true;
        screen.Object.SetActive(false);
        script.videoScreen = screen.Object;
        menu.SetActive(false);
        return script;
    }
}

using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The optional loader scene: fetches the content before the main menu, and shows where it is.</summary>
public static class JsonLoaderScene
{
    public const string Name = "JsonLoader";

    /// <summary>The remote content's address; a setting of the build. Empty goes on to the menu with the packaged
    /// content.</summary>
    public static string contentAddress = "";

    public static void Build(Scene scene)
    {
        var canvasObject = scene.AddCanvas("LoaderCanvas");
        var screen = canvasObject.AddChild("LoaderScreen");
        screen.Placement.Stretch();
        screen.Add<Image>().Color = Color.Black;

        var textObject = screen.AddChild("ErrorText");
        var p = textObject.Placement;
        p.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        p.SizeDelta = new Vector2(900, 200);
        var text = textObject.Add<Label>();
        text.Text = "Loading...";
        text.FontSize = 44;
        text.Alignment = TextAlign.Center;
        text.WordWrap = true;
        text.Color = Color.White;

        var obb = screen.AddChild("ObbTester");
        obb.Placement.Stretch();
        obb.Add<Image>().Color = new Color(0.1f, 0.05f, 0.05f);
        var notice = obb.AddChild("Notice");
        notice.Placement.Stretch();
        var noticeText = notice.Add<Label>();
        noticeText.Text = "The game data is missing. Please reinstall from the store.";
        noticeText.FontSize = 40;
        noticeText.Alignment = TextAlign.Center;
        noticeText.WordWrap = true;
        noticeText.Color = Color.White;
        obb.SetActive(false);

        var rescaler = scene.CreateObject("GameRescaler").Add<GameRescaler>();
        rescaler.resizeCanvas = new[] { screen };

        var loaderObject = scene.CreateObject("JsonLoader");
        loaderObject.SetActive(false);
        var loader = loaderObject.Add<JsonLoader>();
        loader.autoStart = true;
        loader.link = contentAddress;
        loader.myErrorText = text;
        loader.obbTester = obb;
        loaderObject.SetActive(true);
    }
}

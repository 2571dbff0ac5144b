using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The optional loader scene: fetches the content before the main menu, and shows where it is.</summary>
public static class JsonLoaderScene
{
    public const string Name = "JsonLoader";

    private static readonly UiKit Ui = new(PhoneTheme.Menu);

    /// <summary>The remote content's address; a setting of the build. Empty goes on to the menu with the packaged
    /// content.</summary>
    public static string contentAddress = "";

    public static void Build(Scene scene)
    {
        var canvasObject = scene.AddCanvas("LoaderCanvas");
        var screen = Ui.Band(canvasObject, "LoaderScreen", Spot.Fill(), Color.Black);
        var text = Ui.Label(screen, "ErrorText", "Loading...", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(900, 200)), size: 44, hits: true);
        var obb = Ui.Band(screen, "ObbTester", Spot.Fill(), new Color(0.1f, 0.05f, 0.05f));
        Ui.Label(obb, "Notice", "The game data is missing. Please reinstall from the store.", Spot.Fill(), size: 40, hits: true);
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

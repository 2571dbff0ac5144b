using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The frame every app scene shares until its own screen fills it: a canvas with an opaque screen that
/// slides, the status bar, the app's title and a home button, plus the "TransitionData" object the shell reads.</summary>
public static class AppSceneFrame
{
    public const string TransitionDataName = "TransitionData";
    /// <summary>The Home button's caption in the language's content.</summary>
    public const string HomeKey = "PhoneMenu";

    public const float HeaderHeight = 220, TitleHeight = 90;

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color ScreenColor = new(0.96f, 0.96f, 0.97f);

    /// <summary>Builds the frame and returns the sliding screen for the app's own content; <paramref name="titleKey"/>
    /// names the title in the language's content (null keeps <paramref name="title"/> in every language).</summary>
    public static SceneObject Build(Scene scene, string title, string? titleKey = null)
    {
        var app = Open(scene, Ui, ScreenColor);
        var screen = app.Screen;
        StatusBarPiece.Build(screen, Ui);

        // A dark header under the status bar, as the apps' own screens have: the quick-access buttons' glass reads on
        // it, where it would vanish on the light screen. The title is centred in it, as clear of the buttons at the
        // right as of the left edge.
        Ui.Band(screen, "Header", Spot.Top(HeaderHeight, down: StatusBarPiece.Height));
        Ui.Label(screen, "Title", title, Spot.Span(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(-2 * PhoneMenuScene.QuickButtonsReserve, TitleHeight), new Vector2(0, -(StatusBarPiece.Height + HeaderHeight / 2))),
            size: 56, align: TextAlign.Center, bold: true).Keyed(titleKey);

        var home = Ui.TextButton(screen, "HomeButton", "Home", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 120), new Vector2(0, 60), pivot: new Vector2(0.5f, 0)),
            onClick: AppSpawnAnimationRelay.DespawnAnim).Keyed(HomeKey);
        BottomBarGlitchLogic.Attach(screen, home.Object.Get<Image>(), null);

        app.HandOver(scene);
        return screen;
    }

    /// <summary>An app scene's camera, its canvas fitted to the phone and the opaque screen the app slides in.</summary>
    public readonly record struct AppCanvas(SceneObject Camera, SceneObject Canvas, SceneObject Screen)
    {
        /// <summary>The "TransitionData" object the shell reads to show, scale and hide this app.</summary>
        public void HandOver(Scene scene)
        {
            var data = scene.CreateObject(TransitionDataName).Add<TransitionDataScript>();
            data.myCamera = Camera;
            data.myRenderCanvas = new[] { Canvas };
            data.myCanvasScale = Screen;
        }
    }

    /// <summary>The camera, canvas and screen every app scene opens with.</summary>
    public static AppCanvas Open(Scene scene, UiKit ui, Color background)
    {
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder).FitToPhone();
        CursorAdder.On(canvasObject);
        return new AppCanvas(cameraObject, canvasObject, ui.Band(canvasObject, "AppScreen", Spot.Fill(), background));
    }

    /// <summary>The app's controller on an object of that name, built inactive so that it wakes only once the
    /// builder has set every reference (<c>SetActive(true)</c> on the returned object).</summary>
    public static T InactiveController<T>(Scene scene, string name, out SceneObject controllerObject) where T : Behaviour, new()
    {
        controllerObject = scene.CreateObject(name);
        controllerObject.SetActive(false);
        return controllerObject.Add<T>();
    }
}

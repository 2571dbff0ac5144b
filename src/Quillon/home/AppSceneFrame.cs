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
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder).FitToPhone();
        CursorAdder.On(canvasObject);

        var screen = Ui.Band(canvasObject, "AppScreen", Spot.Fill(), ScreenColor);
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

        var data = scene.CreateObject(TransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = screen;
        return screen;
    }
}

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

    private static readonly UiKit Ui = new(PhoneTheme.Apps);
    private static readonly Color ScreenColor = new(0.96f, 0.96f, 0.97f);

    /// <summary>Builds the frame and returns the sliding screen for the app's own content; <paramref name="titleKey"/>
    /// names the title in the language's content (null keeps <paramref name="title"/> in every language).</summary>
    public static SceneObject Build(Scene scene, string title, string? titleKey = null)
    {
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder).FitToPhone();

        var screen = Ui.Band(canvasObject, "AppScreen", Spot.Fill(), ScreenColor);
        StatusBarPiece.Build(screen, Ui);

        // Centred, and as clear of the quick-access buttons at the right as of the left edge.
        Ui.Label(screen, "Title", title, Spot.Span(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(-2 * PhoneMenuScene.QuickButtonsReserve, 90),
            new Vector2(0, -(StatusBarPiece.Height + 150))), size: 56, color: Color.Black, align: TextAlign.Top, bold: true).Keyed(titleKey);

        Ui.TextButton(screen, "HomeButton", "Home", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 120), new Vector2(0, 60), pivot: new Vector2(0.5f, 0)),
            onClick: AppSpawnAnimationRelay.DespawnAnim).Keyed(HomeKey);

        var data = scene.CreateObject(TransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = screen;
        return screen;
    }
}

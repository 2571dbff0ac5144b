using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>What the shell needs of a scene shown inside the phone: its own camera (switched off while shown), the
/// canvases it draws, and the object that slides in and out.</summary>
public partial class TransitionDataScript : Behaviour
{
    public SceneObject? myCamera;
    public SceneObject[]? myRenderCanvas;
    public SceneObject? myCanvasScale;

    /// <summary>Switches the scene's camera off and draws its canvases at <paramref name="sortingOrder"/>.</summary>
    public void ShowInPhone(int sortingOrder)
    {
        if (myCamera) myCamera!.SetActive(false);
        if (myRenderCanvas == null) return;
        foreach (var canvasObject in myRenderCanvas)
        {
            var canvas = canvasObject ? canvasObject!.Get<Canvas>() : null;
            if (canvas == null) continue;
            canvas.SortingOrder = sortingOrder;
        }
    }

    /// <summary>The object named <paramref name="objectName"/> among the scene's roots, when it carries the script.</summary>
    public static TransitionDataScript? Find(Scene? scene, string objectName)
    {
        if (scene == null) return null;
        foreach (var root in scene.Roots)
            if (root.Name == objectName && root.Get<TransitionDataScript>() is { } data) return data;
        return null;
    }
}

/// <summary>The frame every app scene shares until its own screen fills it: a canvas with an opaque screen that
/// slides, the app's title and a home button, plus the "TransitionData" object the shell reads.</summary>
public static class AppSceneFrame
{
    public const string TransitionDataName = "TransitionData";

    /// <summary>Builds the frame and returns the sliding screen for the app's own content.</summary>
    public static SceneObject Build(Scene scene, string title)
    {
        var cameraObject = scene.CreateObject("AppCamera");
        var canvasObject = scene.AddCanvas("AppCanvas", sortingOrder: CameraController.AppSortingOrder);

        var screen = canvasObject.AddChild("AppScreen");
        screen.Placement.Stretch();
        screen.Add<Image>().Color = new Color(0.96f, 0.96f, 0.97f);

        var titleObject = screen.AddChild("Title");
        var p = titleObject.Placement;
        p.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        p.Pivot = new Vector2(0.5f, 1);
        p.SizeDelta = new Vector2(-80, 90);
        p.AnchoredPosition = new Vector2(0, -120);
        var label = titleObject.Add<Label>();
        label.Text = title;
        label.FontSize = 56;
        label.Bold = true;
        label.Alignment = TextAlign.Top;
        label.Color = Color.Black;

        var homeObject = screen.AddChild("HomeButton");
        var hp = homeObject.Placement;
        hp.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        hp.Pivot = new Vector2(0.5f, 0);
        hp.SizeDelta = new Vector2(360, 120);
        hp.AnchoredPosition = new Vector2(0, 60);
        var background = homeObject.Add<Image>();
        background.Color = new Color(0.2f, 0.2f, 0.25f);
        var button = homeObject.Add<Button>();
        button.TintGraphic = background;
        button.AddListener(AppSpawnAnimationRelay.DespawnAnim);
        var captionObject = homeObject.AddChild("Caption");
        captionObject.Placement.Stretch();
        var caption = captionObject.Add<Label>();
        caption.Text = "Home";
        caption.FontSize = 44;
        caption.Alignment = TextAlign.Center;
        caption.Color = Color.White;
        caption.RaycastTarget = false;

        var data = scene.CreateObject(TransitionDataName).Add<TransitionDataScript>();
        data.myCamera = cameraObject;
        data.myRenderCanvas = new[] { canvasObject };
        data.myCanvasScale = screen;
        return screen;
    }
}

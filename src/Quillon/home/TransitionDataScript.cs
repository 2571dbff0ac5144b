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

    /// <summary>Switches the clipping of the scaled root and the first canvas's aspect fitting off while the scene
    /// is turned or resized as a whole (full-screen media, calls, the star gate), and on again after.</summary>
    public void SetFitting(bool on)
    {
        if (myCanvasScale is { } root && root)
        {
            if (root.Get<Mask>() is { } mask) mask.Enabled = on;
            if (root.Get<RectMask>() is { } rectMask) rectMask.Enabled = on;
        }
        if (myRenderCanvas is { Length: > 0 } canvases && canvases[0] is { } canvas && canvas
            && canvas.Get<AspectRatioFitter>() is { } fitter)
            fitter.Enabled = on;
    }

    /// <summary>Hides the scene as a whole (the finale).</summary>
    public void Hide()
    {
        if (myCanvasScale is { } root && root) root.SetActive(false);
    }

    /// <summary>The record of the scene on show: an app's when one is loaded, else the home screen's.</summary>
    public static TransitionDataScript? Shown(GameEngine engine)
    {
        foreach (var scene in engine.Scenes.Loaded)
            if (Find(scene, AppSceneFrame.TransitionDataName) is { } app) return app;
        foreach (var scene in engine.Scenes.Loaded)
            if (Find(scene, CameraController.MainTransitionDataName) is { } home) return home;
        return null;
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

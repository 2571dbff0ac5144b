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

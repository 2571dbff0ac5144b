using Quillon.Engine;

namespace Quillon;

/// <summary>Registers a screen's canvases with the console pointer while the screen is enabled, so the pointer can
/// hit what they hold.</summary>
public class CursorAdder : Behaviour
{
    public List<Canvas> myGraphicRaycaster = new();

    /// <summary>Puts an adder for the canvas on its own object.</summary>
    public static CursorAdder On(SceneObject canvasObject)
    {
        var adder = canvasObject.Add<CursorAdder>();
        if (canvasObject.Get<Canvas>() is { } canvas) adder.myGraphicRaycaster.Add(canvas);
        // Enabling ran while the list was still empty.
        if (adder.IsActiveAndEnabled) adder.Register();
        return adder;
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    private void Register()
    {
        if (CustomCursorScript.instance is not { } cursor) return;
        bool added = false;
        foreach (var canvas in myGraphicRaycaster)
        {
            if (canvas is not { IsAlive: true } || cursor.m_Raycaster.Contains(canvas)) continue;
            cursor.m_Raycaster.Add(canvas);
            added = true;
        }
        if (added) cursor.RenderPriorityReshuffle();
    }

    private void Unregister()
    {
        if (CustomCursorScript.instance is not { } cursor) return;
        foreach (var canvas in myGraphicRaycaster) cursor.m_Raycaster.Remove(canvas);
    }
}

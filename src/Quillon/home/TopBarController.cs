using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The phone's top bar takes presses so that nothing behind it receives them. On the home screen it
/// carries the lock control, which shows the boot lock screen.</summary>
public partial class TopBarController : Behaviour, IPressHandler, IReleaseHandler
{
    /// <summary>Height of the phone's status strip; app headers start below it.</summary>
    public const float Height = 48;

    /// <summary>An invisible strip across the top of <paramref name="canvas"/> that takes the presses made on it.</summary>
    public static TopBarController Build(SceneObject canvas)
    {
        var bar = canvas.AddChild("TopBar");
        var placement = bar.Placement;
        placement.SetAnchors(new Vector2(0, 1), Vector2.One);
        placement.Pivot = new Vector2(0.5f, 1);
        placement.SizeDelta = new Vector2(0, Height);
        placement.AnchoredPosition = Vector2.Zero;
        bar.Add<Image>().Color = Color.Clear;
        var controller = bar.Add<TopBarController>();
        controller.lockButton = BuildLockControl(bar);
        return controller;
    }

    /// <summary>The lock control; shown only on the home screen.</summary>
    public SceneObject? lockButton;

    /// <summary>A padlock in the middle of the bar.</summary>
    private static SceneObject BuildLockControl(SceneObject bar)
    {
        var control = bar.AddChild("LockButton");
        var p = control.Placement;
        p.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        p.SizeDelta = new Vector2(90, Height);
        var tap = control.Add<Image>();
        tap.Color = Color.Clear;
        var button = control.Add<Button>();
        button.AddListener(() => CameraController.instance?.LockPhone(true));
        Part(control, "Shackle", new Vector2(14, 14), new Vector2(0, 8), new Color(1, 1, 1, 0.85f));
        Part(control, "ShackleHole", new Vector2(8, 10), new Vector2(0, 7), new Color(0.1f, 0.1f, 0.12f, 1f));
        Part(control, "Body", new Vector2(22, 16), new Vector2(0, -6), new Color(1, 1, 1, 0.85f));
        return control;
    }

    private static void Part(SceneObject parent, string name, Vector2 size, Vector2 at, Color color)
    {
        var o = parent.AddChild(name);
        o.Placement.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        o.Placement.SizeDelta = size;
        o.Placement.AnchoredPosition = at;
        var image = o.Add<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    protected override void OnUpdate()
    {
        if (!lockButton) return;
        bool home = CameraController.currentActivity == PhoneMenuScene.Name && !CameraController.isLoading;
        if (lockButton!.ActiveSelf != home) lockButton.SetActive(home);
    }

    public void OnPress(PointerData e) { }

    public void OnRelease(PointerData e) { }
}

using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The phone's top bar takes presses so that nothing behind it receives them.</summary>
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
        return bar.Add<TopBarController>();
    }

    public void OnPress(PointerData e) { }

    public void OnRelease(PointerData e) { }
}

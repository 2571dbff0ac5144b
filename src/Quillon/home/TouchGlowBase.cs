using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// What the row and icon glows share: the object that shrinks while pressed and its resting scale, the switch that
/// ignores presses, the rest look taken at start and on every enable, and the console flash bound to the click of
/// the button beside the widget.
/// </summary>
public abstract class TouchGlowBase : Behaviour
{
    public SceneObject? scaleObject;
    public bool disableAnim;
    public Vector3 oriScale;

    private Button? boundClick;

    protected override void OnStart()
    {
        TakeRest();
        PutAtRest();
        boundClick = Object.Get<Button>();
        if (boundClick is not null) boundClick.Clicked += ConsoleClick;
    }

    protected override void OnDestroy()
    {
        if (boundClick is not null) boundClick.Clicked -= ConsoleClick;
    }

    protected override void OnEnable()
    {
        if (oriScale != Vector3.Zero) PutAtRest(); // else not started yet: the start takes the scale and rests
    }

    /// <summary>Shows the widget at rest at once.</summary>
    protected virtual void PutAtRest()
    {
        if (scaleObject) scaleObject!.Placement.LocalScale = oriScale;
    }

    protected void TakeRest()
    {
        if (oriScale == Vector3.Zero && scaleObject) oriScale = scaleObject!.Placement.LocalScale;
    }

    /// <summary>The quick flash of a console select press.</summary>
    public abstract void ConsoleClick();

    public void DisableAnim() => disableAnim = true;
    public void EnableAnim() => disableAnim = false;
}

using Quillon.Engine;

namespace Quillon;

/// <summary>Hands the presses and releases of its object to the handlers the scene binds, as an event trigger
/// would.</summary>
public partial class PointerEventRelay : Behaviour, IPressHandler, IReleaseHandler
{
    public Action<PointerData>? pointerDown;
    public Action<PointerData>? pointerUp;

    public void OnPress(PointerData e)
    {
        if (e.Button == 0) pointerDown?.Invoke(e);
    }

    public void OnRelease(PointerData e)
    {
        if (e.Button == 0) pointerUp?.Invoke(e);
    }
}

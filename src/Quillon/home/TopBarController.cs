using Quillon.Engine;

namespace Quillon;

/// <summary>The phone's top bar takes presses so that nothing behind it receives them.</summary>
public partial class TopBarController : Behaviour, IPressHandler, IReleaseHandler
{
    public void OnPress(PointerData e) { }

    public void OnRelease(PointerData e) { }
}

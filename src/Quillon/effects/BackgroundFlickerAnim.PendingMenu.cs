using Quillon.Engine;

namespace Quillon;

// Least stand-in for the flicker backdrop: only the instance the menu clears away.
public partial class BackgroundFlickerAnim : Behaviour
{
    public static BackgroundFlickerAnim? instance;

    static BackgroundFlickerAnim() => StaticState.Register(static () => instance = null);
}

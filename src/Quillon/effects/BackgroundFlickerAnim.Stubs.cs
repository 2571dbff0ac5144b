using Quillon.Engine;

namespace Quillon;

// The least form of what the menu reaches in this class; it grows with its own effect.
public partial class BackgroundFlickerAnim : Behaviour
{
    public static BackgroundFlickerAnim? instance;

    static BackgroundFlickerAnim() => StaticState.Register(static () => instance = null);
}

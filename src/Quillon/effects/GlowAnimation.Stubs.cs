using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class GlowAnimation : Behaviour
{
    public SceneObject? glowTarget;
}

using Quillon.Engine;

namespace Quillon;

// Stand-in until the press widgets land: only the object the glow scales.
public partial class GlowAnimation : Behaviour
{
    public SceneObject? glowTarget;
}

using Quillon.Engine;

namespace Quillon;

// The least form of what the menus reach in this class; it grows with its own screen.
public partial class BlurShaderScript : Behaviour
{
    /// <summary>The blur's strength, 0 to 1; menu panels drive it from their fade.</summary>
    public float alpha = 1;
}

using Quillon.Engine;

namespace Quillon;

// Least stand-in for the blur behind a panel: only its strength, which the menu's panels drive.
public partial class BlurShaderScript : Behaviour
{
    public float alpha = 1f;
}

using Quillon.Engine;

namespace Quillon;

// Least stand-in for the blurred backdrop of menu panels; the effects' own file builds it.
public partial class BlurShaderScript : Behaviour
{
    public float alpha = 1;
}

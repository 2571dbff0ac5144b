using Quillon.Engine;

namespace Quillon;

// The least form of what the menu reaches in this class (the strength its panels drive); it grows with its own effect.
public partial class BlurShaderScript : Behaviour
{
    public float alpha = 1f;
}

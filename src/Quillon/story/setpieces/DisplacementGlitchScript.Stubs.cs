using Quillon.Engine;

namespace Quillon;

// The least form of the displacement glitch that the home screen tints and switches; it grows with the screen effects.
public partial class DisplacementGlitchScript : Behaviour
{
    /// <summary>The two tint colours of the glitch; their alpha is its strength.</summary>
    public Color myTint = new(1, 0, 0, 0);
    public Color myTint2 = new(0, 1, 1, 0);
}

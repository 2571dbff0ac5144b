using Quillon.Engine;

namespace Quillon;

// The least form of what the home screen reaches in this class; it grows with its own screen.
public partial class ClueAppearAnimScript : Behaviour
{
    /// <summary>The statue chase has ended; the home start plays the final statue sequence while it is set.</summary>
    public bool finalAngelSeq;
}

using Quillon.Engine;

namespace Quillon;

// The least form of what the chat screens read of the clue scanner; it grows with the scanner.
public partial class ClueAppearAnimScript : Behaviour
{
    /// <summary>The statue chase has begun.</summary>
    public bool angelSequenceStarted;
}

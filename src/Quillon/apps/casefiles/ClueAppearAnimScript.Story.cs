using Quillon.Engine;

namespace Quillon;

/// <summary>The clue scanner on the shell's bottom overlay frame.</summary>
public partial class ClueAppearAnimScript : Behaviour
{
    /// <summary>The first scanner created; later ones leave it unchanged.</summary>
    public static ClueAppearAnimScript? instance { get => Live.Of(field); set; }

    static ClueAppearAnimScript() => StaticState.Register(static () => instance = null);
}

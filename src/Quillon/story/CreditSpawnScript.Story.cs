using Quillon.Engine;

namespace Quillon;

/// <summary>The credits and end screen.</summary>
public partial class CreditSpawnScript : Behaviour
{
    public static CreditSpawnScript? instance { get => Live.Of(field); set; }

    static CreditSpawnScript() => StaticState.Register(static () => instance = null);

    /// <summary>1 best ending, 0 normal.</summary>
    public int winState;
}

using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class DebugScreenController : Behaviour
{
    public static DebugScreenController? instance { get => Live.Of(field); set; }

    static DebugScreenController() => StaticState.Register(static () => instance = null);

    public Label? lastPlayedAudio;
    public Label? lastPlayedMusic;
}

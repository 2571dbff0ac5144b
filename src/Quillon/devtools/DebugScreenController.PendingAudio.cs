using Quillon.Engine;

namespace Quillon;

// Stand-in for the debug screen's labels, which the audio service writes.
public partial class DebugScreenController : Behaviour
{
    public Label? lastPlayedAudio;
    public Label? lastPlayedMusic;
}

using Quillon.Engine;

namespace Quillon;

// Stand-in until the audio service lands: only the flag the music-title ticker reads.
public partial class MediaManager : Behaviour
{
    public bool customMusicPlaying;
}

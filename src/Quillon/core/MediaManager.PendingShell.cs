using Quillon.Engine;

namespace Quillon;

// Stand-in for the audio service's music sources until it lands.
public partial class MediaManager : Behaviour
{
    public static bool customMusicPlaying;
    public AudioSource? bgmSource;
    public AudioSource? musicSource;
}

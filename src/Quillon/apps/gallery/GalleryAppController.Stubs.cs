using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class GalleryAppController : Behaviour
{
    public static float currentAnchorX;

    public static bool loop;
    public static bool shuffle;
    public static int shuffleCount;

    /// <summary>Advances the song player to the next song.</summary>
    public static void NextLoadSong() { }
}

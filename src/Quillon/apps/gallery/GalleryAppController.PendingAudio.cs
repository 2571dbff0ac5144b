using Quillon.Engine;

namespace Quillon;

// Stand-in for the gallery's song list, which the audio service calls.
public partial class GalleryAppController : Behaviour
{
    /// <summary>Advances the song player to the next song.</summary>
    public static void NextLoadSong() { }
}

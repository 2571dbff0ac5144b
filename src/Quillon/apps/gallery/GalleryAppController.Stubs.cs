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

    /// <summary>The album screen a tarot card is shown over when no chat app is loaded.</summary>
    public SceneObject? folderScreen;

    /// <summary>The full version knows the tarot cards; the demo story has none.</summary>
    public static bool IsTarot(MediaInfo? media) => false;

    /// <summary>The full version starts the statue scare of the gallery.</summary>
    public void AngelJumpScare() { }
}

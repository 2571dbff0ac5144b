using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core and the gallery's own screens reach in the music tab and the story
// sequences; they grow with their own parts.
public partial class GalleryAppController : Behaviour
{
    public static float currentAnchorX;

    public static bool loop;
    public static bool shuffle;
    public static int shuffleCount;

    /// <summary>Advances the song player to the next song.</summary>
    public static void NextLoadSong() => NotBuilt.Warn("GalleryAppController.NextLoadSong");

    /// <summary>The full version starts the statue scare of the gallery.</summary>
    public void AngelJumpScare() => NotBuilt.Warn("GalleryAppController.AngelJumpScare");

    /// <summary>The full version lays the music tab out.</summary>
    private void StartMusicLayout() => NotBuilt.Warn("GalleryAppController.StartMusicLayout");

    /// <summary>The full version loads the songs an activity names and opens the music tab.</summary>
    private void OpenMusicFrom(string songs) => NotBuilt.Warn("GalleryAppController.OpenMusicFrom");

    /// <summary>The full version closes the music play tab.</summary>
    private void ClosePlayTab()
    {
        NotBuilt.Warn("GalleryAppController.ClosePlayTab");
        state = 0;
    }

    /// <summary>The full version runs the gallery's copy of the statue chase.</summary>
    private void StartAngelChase() => NotBuilt.Warn("GalleryAppController.StartAngelChase");

    /// <summary>The full version starts the statue assembly puzzle behind the locked album.</summary>
    public void StartAngelPuzzle() => NotBuilt.Warn("GalleryAppController.StartAngelPuzzle");

    /// <summary>The full version plays the locked album's first jump scare.</summary>
    public IEnumerator VizozeJumpScare()
    {
        NotBuilt.Warn("GalleryAppController.VizozeJumpScare");
        yield break;
    }

    /// <summary>The full version starts the puzzle behind the damaged item of a locked tile.</summary>
    public void StartVivozazPuzzle(MediaButtonWrapper tile) => NotBuilt.Warn("GalleryAppController.StartVivozazPuzzle");

    /// <summary>The full version undoes the advert glitch over the opened item.</summary>
    public IEnumerator AdGlitchUndo()
    {
        NotBuilt.Warn("GalleryAppController.AdGlitchUndo");
        whiteScreen?.SetActive(false);
        yield break;
    }
}

using Quillon.Engine;

namespace Quillon;

// The gallery's single live instance and the statics a new run resets.
public partial class GalleryAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static GalleryAppController? instance { get => Live.Of(field); set; }

    static GalleryAppController() => StaticState.Register(static () =>
    {
        instance = null;
        warnedUnits.Clear();
        picturesInLanguage.Clear();
        ResetMusicStatics();
    });
}

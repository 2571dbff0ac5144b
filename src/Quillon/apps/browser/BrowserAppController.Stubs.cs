using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of what the clue pipeline and the statue chase bring to this screen.
public partial class BrowserAppController : Behaviour
{
    /// <summary>The full version plays the browser's first chase scan.</summary>
    public IEnumerator AngelFirstScan() { yield break; }

    /// <summary>The full version opens the screen's own gallery as a media picker over the browser.</summary>
    public void SelectMedia() => Log.Info("Browser media picker (not built yet).");

    /// <summary>The full version slides the picker gallery out.</summary>
    public void CloseGallery() { }

    /// <summary>The full version runs the browser's part of the statue chase.</summary>
    public IEnumerator AngelAI() { yield break; }
}

using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of what the statue chase brings to this screen.
public partial class BrowserAppController : Behaviour
{
    /// <summary>The full version plays the browser's first chase scan.</summary>
    public IEnumerator AngelFirstScan()
    {
        NotBuilt.Warn("BrowserAppController.AngelFirstScan");
        yield break;
    }

    /// <summary>The full version runs the browser's part of the statue chase.</summary>
    public IEnumerator AngelAI()
    {
        NotBuilt.Warn("BrowserAppController.AngelAI");
        yield break;
    }
}

using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core and the dialogue engine reach in this class; it grows with its own screen.
public partial class ChatsAppController : Behaviour
{

    /// <summary>Set once the final deletion sequence has started.</summary>
    public static bool zeridDeletionStarted;

    /// <summary>The full version runs the statue chase in the thread.</summary>
    public IEnumerator AngelAI()
    {
        NotBuilt.Warn("ChatsAppController.AngelAI");
        yield break;
    }

    /// <summary>The full version plays the chase's first scan in the thread.</summary>
    public IEnumerator AngelFirstScan()
    {
        NotBuilt.Warn("ChatsAppController.AngelFirstScan");
        yield break;
    }

    /// <summary>The full version runs the final deletion sequence.</summary>
    public IEnumerator ZeridDeletion()
    {
        NotBuilt.Warn("ChatsAppController.ZeridDeletion");
        yield break;
    }
}

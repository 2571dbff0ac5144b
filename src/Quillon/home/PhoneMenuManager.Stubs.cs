using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of the home screen's statue sequences that its start begins; they grow with their set pieces.
public partial class PhoneMenuManager : Behaviour
{
    /// <summary>The full version plays the statue jump scare and clears the shell's flag.</summary>
    public IEnumerator AngelJumpScareE()
    {
        NotBuilt.Warn("PhoneMenuManager.AngelJumpScareE");
        CameraController.instance?.angelJumpScare = false;
        yield break;
    }

    /// <summary>The full version plays the final statue sequence; the scanner clears its flag.</summary>
    public IEnumerator FinalAngelSeqE()
    {
        NotBuilt.Warn("PhoneMenuManager.FinalAngelSeqE");
        yield break;
    }
}

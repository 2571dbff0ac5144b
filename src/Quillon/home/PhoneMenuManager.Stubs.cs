using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of the home screen's scare sequences that its start begins; they grow with their set pieces.
public partial class PhoneMenuManager : Behaviour
{
    /// <summary>The full version undoes the vision scare; it clears both of its flags at once.</summary>
    public IEnumerator scheduleScareVozoVisionUndo()
    {
        ChatsAppController.scheduleScareVozoVision = false;
        ChatsAppController.startScareVozoVision = false;
        yield break;
    }

    /// <summary>The full version plays the statue jump scare and clears the shell's flag.</summary>
    public IEnumerator AngelJumpScareE()
    {
        CameraController.instance?.angelJumpScare = false;
        yield break;
    }

    /// <summary>The full version arms the Vizoze jump scare for the next icon tap.</summary>
    public IEnumerator VizozeJumpScareE()
    {
        yield break;
    }

    /// <summary>The full version plays the Vizoze jump scare of a tapped icon; this one does its bookkeeping: the
    /// scare is spent, the grid is listed again and the phone's locks are lifted.</summary>
    public IEnumerator VizozeJumpScareE2()
    {
        if (CameraController.instance is { } shell) shell.vizozeJumpScare = false;
        StopRoutine(nameof(ListApps));
        Run(ListApps(), nameof(ListApps));
        yield return null;
        if (CameraController.instance is { } after) after.disableNavigationPhone = false;
        DetectiveAppController.UnlockTag("harlow.harlow", "scare_vizoze_cairnmoor_corrupted", true);
        GameEventManager.instance?.lockAutoSaving = false;
    }

    /// <summary>The full version plays the final statue sequence; the scanner clears its flag.</summary>
    public IEnumerator FinalAngelSeqE()
    {
        yield break;
    }
}

using System.Collections;
using Quillon.Engine;

namespace Quillon;

// A scanned clue bubble: brought to the middle of the thread, then handed to the shell.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The scanner's callback once a clue bubble is scanned.</summary>
    public void UnlockClues()
    {
        StopRoutine(nameof(UnlockCluesE));
        Run(UnlockCluesE(), nameof(UnlockCluesE));
    }

    /// <summary>Brings the scanned bubble to the middle of the thread, then hands the clue to the shell.</summary>
    private IEnumerator UnlockCluesE()
    {
        var id = myClue;
        var row = myClueObject;
        if (id == null) yield break;
        DetectiveAppController.myClueDictionary.TryGetValue(id, out var clue);
        var harlow = CameraController.phoneDatabase?.harlow;
        if (clue?.clueType == "ANGEL_CHAT" && harlow?.angelFirstScan is { Length: > 0 } first && !first[0])
        {
            if (Scanner is { } chase) chase.specialScanMode = true;
            Run(AngelFirstScan(), nameof(AngelFirstScan));
            yield break;
        }

        chatScrollRect?.StopMovement();
        inputBlocker?.SetActive(true);
        yield return ScanBand.CentreOnTarget(Engine, ThreadContent, row, chatScrollRect);
        inputBlocker?.SetActive(false);
        ScanBand.Unlock(id);
    }
}

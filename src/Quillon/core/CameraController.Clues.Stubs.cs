using Quillon.Engine;

namespace Quillon;

// The least form of the shell's clue unlocking; the clue pipeline grows the clue-found panel around it.
public partial class CameraController : Behaviour
{
    /// <summary>A completed scan: the clue is unlocked and moved to the front of the clue list, its scan operations
    /// run and a save is requested. The full version shows the clue-found panel first and does the rest when it
    /// closes.</summary>
    public void UnlockClues(string clueId)
    {
        if (!DetectiveAppController.myClueDictionary.TryGetValue(clueId, out var clue))
        {
            Log.Warn($"Clues: no clue \"{clueId}\" to unlock.");
            return;
        }
        if (clue.isUnlocked) return;
        clue.isUnlocked = true;
        if (phoneDatabase?.harlow?.clues is { } list && list.Remove(clue)) list.Insert(0, clue);
        if (clue.onScanned is { Count: > 0 } scanned) GameEventManager.instance?.HandleOperation(scanned);
        GameEventManager.instance?.SaveGame(0);
    }
}

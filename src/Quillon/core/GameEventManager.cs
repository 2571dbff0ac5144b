using Quillon.Engine;

namespace Quillon;

/// <summary>The engine object of a play-through: story operations and events, the game clock and signal simulation,
/// and saving. Kept across scene loads from its first creation until the main menu destroys it.</summary>
public partial class GameEventManager : Behaviour
{
    public static GameEventManager? instance { get => Live.Of(field); set; }

    /// <summary>Which save file to continue from: 0 newest; 1, 2, 3 that file; anything else none.</summary>
    public static int continueCheckpoint;

    // Save blockers: something is in progress while any is raised.
    public bool delaySave;
    /// <summary>Calls scheduled and not yet logged; several can wait at once, each holding the save.</summary>
    public int pendingCallSaves;
    /// <summary>Raised while any call is pending. Writing true holds the save for one more call; writing false
    /// releases one, so the first call to end cannot let a save through while another still waits.</summary>
    public bool delayCallSave
    {
        get => pendingCallSaves > 0;
        set => pendingCallSaves = value ? pendingCallSaves + 1 : Math.Max(0, pendingCallSaves - 1);
    }
    public bool lockAutoSaving;
    /// <summary>Above 0 while delayed allows or downloads run.</summary>
    public int delayAllowSave;

    static GameEventManager() => StaticState.Register(static () =>
    {
        instance = null;
        continueCheckpoint = 0;
        ResetClockStatics();
    });
}

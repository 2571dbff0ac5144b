using Quillon.Engine;

namespace Quillon;

/// <summary>The engine object of a play-through: story operations and events, the game clock and signal simulation,
/// and saving. Kept across scene loads from its first creation until the main menu destroys it.</summary>
public partial class GameEventManager : Behaviour
{
    public static GameEventManager? instance;

    /// <summary>Which save file to continue from: 0 newest; 1, 2, 3 that file; anything else none.</summary>
    public static int continueCheckpoint;

    // Save blockers: something is in progress while any is raised.
    public bool delaySave;
    public bool delayCallSave;
    public bool lockAutoSaving;
    /// <summary>Above 0 while delayed allows or downloads run.</summary>
    public int delayAllowSave;

    static GameEventManager() => StaticState.Register(static () =>
    {
        instance = null;
        continueCheckpoint = 0;
    });
}

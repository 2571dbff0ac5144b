/*
 * Keeps the case file's lookup tables by id and registers a callback with StaticState that swaps
 * each for an empty one.
 */
using Quillon.Engine;

namespace Quillon;

// Stand-ins for the case-file tables built by the phone initialisation; removed when that lands.
public partial class DetectiveAppController : Behaviour
{
    public static Dictionary<string, UnlockModel> myUnlockDictionary = new();
    public static Dictionary<string, ClueModel> myClueDictionary = new();
    public static Dictionary<string, FolderModel> myFolderDictionary = new();

    /// <summary>
    /// Exists for its initialiser: static initialisation of the class runs the registration once,
    /// and the stored value is just true.
    /// </summary>
    internal static readonly bool pendingTablesReset = RegisterPendingTablesReset();

    private static bool RegisterPendingTablesReset()
    {
        StaticState.Register(static () =>
        {
            // Replaces the tables rather than clearing them, so a reference taken earlier keeps
            // the old entries; read the field again after a reset.
            myUnlockDictionary = new Dictionary<string, UnlockModel>();
            myClueDictionary = new Dictionary<string, ClueModel>();
            myFolderDictionary = new Dictionary<string, FolderModel>();
        });
        return true;
    }
}

using Quillon.Engine;

namespace Quillon;

/// <summary>The messenger: the dialogue engine's static operations over the chats contacts, and, while the "Chats"
/// scene is loaded, its screen (contact list and thread window).</summary>
public partial class ChatsAppController : Behaviour
{
    /// <summary>The live screen; empty while its scene is not loaded, so every caller tests it first.</summary>
    public static ChatsAppController? instance { get => Live.Of(field); set; }

    /// <summary>The screen's own navigation lock; the thread opening may move it to the shell.</summary>
    public static bool disableNavigation;

    /// <summary>The group's members besides the player; set once per process, as a new game keeps it. The player
    /// is added when shown, in the language of the moment.</summary>
    public static string lyfeMembers = "Duz, Vuvu, Davi";

    /// <summary>The group thread's member line: the other members, then the player.</summary>
    public static string GroupMemberLine() => lyfeMembers.Length == 0 ? You() : lyfeMembers + ", " + You();

    /// <summary>A "groupremove" line takes its member off the group's line: Dive first, then Ruvavi.</summary>
    public static void RemoveGroupMember(string line)
    {
        if (!line.Contains("groupremove", StringComparison.Ordinal)) return;
        if (line.Contains("Dive", StringComparison.Ordinal)) lyfeMembers = "Ruvavi";
        else if (line.Contains("Ruvavi", StringComparison.Ordinal)) lyfeMembers = "";
    }

    private static string You() => LocalizationManager.GetLocalizedValue("ChatYou", "You");

    static ChatsAppController() => StaticState.Register(static () =>
    {
        instance = null;
        disableNavigation = isInitializing = false;
        readyCoSystemRestoreVuzo = readyCoSystemZoviLaptop = false;
        zeridDeletionStarted = false;
        ResetStoryStatics();
    });
}

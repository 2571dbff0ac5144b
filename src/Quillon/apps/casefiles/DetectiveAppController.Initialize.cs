using Quillon.Engine;

namespace Quillon;

// The case file's share of the phone initialisation: its lookup tables by id and the feeds' first view angles.
public partial class DetectiveAppController : Behaviour
{
    /// <summary>Clues of the case-file record by id.</summary>
    public static Dictionary<string, ClueModel> myClueDictionary = new();
    /// <summary>Restore units of the case-file record by id.</summary>
    public static Dictionary<string, UnlockModel> myUnlockDictionary = new();
    /// <summary>Case folders of the case-file record by id.</summary>
    public static Dictionary<string, FolderModel> myFolderDictionary = new();

    private static void ResetInitializeStatics()
    {
        myClueDictionary = new Dictionary<string, ClueModel>();
        myUnlockDictionary = new Dictionary<string, UnlockModel>();
        myFolderDictionary = new Dictionary<string, FolderModel>();
    }

    /// <summary>The case-file part of the phone initialisation: a continued game takes the current content's texts,
    /// then the look-up tables are built from the record in play.</summary>
    public static void InitializeDatabase()
    {
        var harlow = CameraController.phoneDatabase?.harlow;
        // Only a continued game asks for the pristine content: a new game's is read only when asked for.
        var pristine = CameraController.continuingFromSave ? CameraController.downloadedDatabase?.harlow : null;
        if (harlow != null && pristine != null)
        {
            var contacts = FirstByKey(pristine.contacts, c => c.dialogueID);
            foreach (var contact in harlow.contacts ?? new())
                if (contact?.dialogueID != null && contacts.TryGetValue(contact.dialogueID, out var fresh))
                    contact.name = fresh.name;

            var clues = FirstByKey(pristine.clues, c => c.id);
            foreach (var clue in harlow.clues ?? new())
                if (clue?.id != null && clues.TryGetValue(clue.id, out var fresh))
                {
                    clue.name = fresh.name;
                    clue.description = fresh.description;
                }

            var folders = FirstByKey(pristine.folders, f => f.id);
            foreach (var folder in harlow.folders ?? new())
                if (folder?.id != null && folders.TryGetValue(folder.id, out var fresh))
                {
                    folder.name = fresh.name;
                    folder.hintText = fresh.hintText;
                    folder.objectiveText = fresh.objectiveText;
                    folder.unlockedTitle = fresh.unlockedTitle;
                    folder.unlockedText = fresh.unlockedText;
                }
        }
        if (harlow != null && CameraController.continuingFromSave) ReloadConversations();
        if (harlow != null && !CameraController.continuingFromSave) ResetFeedAngles(harlow.liveFeeds);

        myClueDictionary = new Dictionary<string, ClueModel>();
        myUnlockDictionary = new Dictionary<string, UnlockModel>();
        myFolderDictionary = new Dictionary<string, FolderModel>();
        if (harlow == null) return;
        myClueDictionary = FirstByKey(harlow.clues, c => c.id, "clue");
        myUnlockDictionary = FirstByKey(harlow.unlocks, u => u.id, "restore unit");
        myFolderDictionary = FirstByKey(harlow.folders, f => f.id, "folder");
    }

    /// <summary>The view angles (pitch, yaw) a new game gives the first four camera feeds.</summary>
    internal static readonly (float x, float y)[] NewGameFeedAngles = { (2.7f, 296f), (5.7f, 80f), (8f, 339f), (15f, 228f) };

    /// <summary>A new game's feeds look where the scene expects; a record with fewer feeds resets those it has.</summary>
    private static void ResetFeedAngles(List<LiveFeedModel>? feeds)
    {
        if (feeds == null) return;
        for (int i = 0; i < Math.Min(feeds.Count, NewGameFeedAngles.Length); i++)
        {
            if (feeds[i] is not { } feed) continue;
            (feed.previousAngleX, feed.previousAngleY) = NewGameFeedAngles[i];
        }
    }

    /// <summary>A table of the items by key; the first item with a key wins, items without one are left out.</summary>
    internal static Dictionary<string, T> FirstByKey<T>(IEnumerable<T?>? items, Func<T, string?> key, string? what = null) where T : class
    {
        var table = new Dictionary<string, T>(StringComparer.Ordinal);
        if (items == null) return table;
        foreach (var item in items)
        {
            if (item == null) continue;
            var k = key(item);
            if (k != null && !table.TryAdd(k, item) && what != null)
                Log.Warn($"Case-file record: a second {what} with id \"{k}\" is left out; the first is kept.");
        }
        return table;
    }
}

using Quillon.Engine;

namespace Quillon;

// The case file's saved record: clues, restore units, folders, camera feeds, case documents and the database.
public partial class DetectiveAppController : Behaviour
{
    /// <summary>The case-file record (the root record's <c>harlow</c>): the case-file app's content and its
    /// play-through state together.</summary>
    [Serializable]
    public class DetectiveClass
    {
        public List<ChatsAppController.Contact>? contacts;
        public List<ClueModel>? clues;
        public List<UnlockModel>? unlocks;
        public List<FolderModel>? folders;
        public List<DocumentModel>? documents;
        public List<Database>? database;
        public bool docUnlocked;
        public bool liveFeedUnlocked;
        public bool liveFeedFirstSeen;
        public int veryThroughAchievementProgress;
        public List<PageInfo>? pageInfo;
        public List<LiveFeedModel>? liveFeeds;
        /// <summary>One flag per app host of the first chase scan: Chats, Mail, Gallery, browser.</summary>
        public bool[] angelFirstScan = new bool[4];
        public bool forceLockLiveFeed;
        public bool enableClueUpload;
        public bool doneFinalDeletion;
        public bool doneFinalDeletionSuccess;
        public bool doneZeridDeletion;
    }

    /// <summary>One clue; <c>clueType</c> is one of "MEDIA", "ANGEL_MEDIA", "WEB", "ANGEL_WEB", "EMAIL",
    /// "ANGEL_MAIL", "CHATS", "CHAT_VO", "ANGEL_CHAT", "DOCUMENT".</summary>
    [Serializable]
    public class ClueModel
    {
        public string? id;
        public string? clueType;
        public string? name;
        public string? icon;
        public string? preview;
        public string? description;
        public string? url;
        public bool isUnlocked;
        public bool isSent;
        public bool isCompleted;
        public bool hasSeen;
        public bool vidSeen;
        public List<GameEventManager.Operation>? onScanned;
        public List<GameEventManager.Operation>? onSent;
        public List<GameEventManager.Operation>? onSeen;
        public string? senderImage;
        public string? senderName;
        public string clueString = "";
    }

    /// <summary>One restore unit; <c>status</c> is "hidden", "corrupted" or "unlocked".</summary>
    [Serializable]
    public class UnlockModel
    {
        public string? status;
        public string? id;
        public List<UnlockProgressModel>? progressIndicator;
    }

    /// <summary>One row of the app-restore animation.</summary>
    [Serializable]
    public class UnlockProgressModel
    {
        public string? app;
        public string? status;
    }

    /// <summary>One case folder; <c>keys[0]</c> is the clue that completes it.</summary>
    [Serializable]
    public class FolderModel
    {
        public string? id;
        public string? name;
        public string? size;
        public string? icon;
        public bool isUnlocked;
        public bool isCompleted;
        public bool hasSeen;
        public string[]? keys;
        public string? unlockPath;
        public float unlockTime;
        public List<GameEventManager.Operation>? onUnlock;
        public string? hintText;
        public string? objectiveText;
        public string? unlockedText;
        public string? unlockedTitle;
        /// <summary>Notification text when the folder is presented; empty presents it silently.</summary>
        public string discoveredText = "";
    }

    /// <summary>One camera feed.</summary>
    [Serializable]
    public class LiveFeedModel
    {
        public string? filename;
        public string? name;
        public int pin;
        public bool unlocked;
        public bool done;
        public bool doneUnlockTag;
        public float previousAngleX;
        public float previousAngleY;
    }

    /// <summary>One row of the case-record page table. Kept as a class so the save format carries it like every
    /// other record; code that hands a row on copies it rather than sharing it.</summary>
    [Serializable]
    public class PageInfo
    {
        public string? url;
        public string? pagePath;
    }

    /// <summary>A case document; carried in content and saves.</summary>
    [Serializable]
    public class DocumentModel
    {
        public string? clueId;
        public string? url;
        public string? record;
        public MyAnswers[]? answers;
        public List<GameEventManager.Operation>? onSeen;
    }

    [Serializable]
    public class MyAnswers
    {
        public string[]? options;
    }

    /// <summary>A case database entry; carried in content and saves.</summary>
    [Serializable]
    public class Database
    {
        public string? record;
        public string? recordIcon;
        public Inputs[]? inputs;
    }

    [Serializable]
    public class Inputs
    {
        public string? label;
        public string? type;
        public string[]? set;
    }
}

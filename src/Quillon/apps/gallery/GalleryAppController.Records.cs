using Quillon.Engine;

namespace Quillon;

// The gallery's saved record: media items, cloud-sync albums and their questions, album seen states and the songs.
public partial class GalleryAppController : Behaviour
{
    /// <summary>The gallery record (the root record's <c>gallery</c>). The order of <c>media</c> is the listing
    /// order.</summary>
    [Serializable]
    public class PhotoAppModel
    {
        public List<MediaInfo>? media;
        public SyncInfo[]? syncInfo;
        public string syncUsername = "dizori@vivozaz.cloud";
        public string syncPassword = "Pelomira";
        public bool hasLogin;
        public bool hasReboot;
        /// <summary>Security questions of the sync in progress already answered.</summary>
        public int cloudState;
        /// <summary>Card of the first tarot set: 1 DIVA, 2 IDOL, 3 ARTIST, 4 TYCOON, 0 none.</summary>
        public int tarot1;
        /// <summary>Card of the second tarot set: 1 ACTOR, 2 EXPLORER, 3 SCRIBE, 4 JESTER, 0 none.</summary>
        public int tarot2;
        public bool vizozeJumpScare;
        public List<SeenFolder> seenFolders = new();
        public bool angelJumpPuzzle;
        public bool vivozazPuzzle;
    }

    /// <summary>One photo, video or recording, keyed by <c>name</c>.</summary>
    [Serializable]
    public class MediaInfo
    {
        public string? filename;
        public string? name;
        public string? album;
        public string? date;
        public string? caption;
        public string? clue;
        public string? unlockID;
        public bool isHidden;
        public bool isHiddenUntilOpen;
        public bool is_synced;
        public bool hasSeen;
        public string? corruption;
        public List<GameEventManager.Operation>? onSeen;
    }

    /// <summary>An album reached through the cloud-sync questions.</summary>
    [Serializable]
    public class SyncInfo
    {
        public string? album;
        public bool isSynced;
        public float syncProgress;
        public SecurityQuestion[]? securityQuestions;
    }

    [Serializable]
    public class SecurityQuestion
    {
        public string? question;
        public string[]? answers;
    }

    /// <summary>Seen state of an album: 0 locked, 1 unlocked and not opened since, 2 opened.</summary>
    [Serializable]
    public class SeenFolder
    {
        public string? folderName;
        public int folderState;
    }

    /// <summary>One song of the root record's <c>music</c>; the list order is the play order.</summary>
    [Serializable]
    public class SongClass
    {
        public string? id;
        public string? filename;
        public string? name;
        public string? artist;
        public string? albumImage;
        public bool is_hidden;
        public bool isUnlocked;
        public bool hasSeen;
    }
}

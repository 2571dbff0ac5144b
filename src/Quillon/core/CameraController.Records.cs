using Quillon.Engine;

namespace Quillon;

// The root record: the story content and the play-through, its interface texts, input memories and notifications.
public partial class CameraController : Behaviour
{
    /// <summary>The root record: the whole story content and the whole play-through, read from the content document
    /// and saved whole. Its constructor sets nothing.</summary>
    [Serializable]
    public class PhoneDatabase
    {
        public List<ChatsAppController.DialogueTreeModel>? dialogues;
        public GalleryAppController.PhotoAppModel? gallery;
        public ContactsAppController.PhoneAppModel? phone;
        public ChatsAppController.ChatModel? chats;
        public EmailAppController.MailModel? mail;
        public FriendsAppController.FriendsAppModel? vuzaz;
        public VeveraAppController.VeveraAppModel? vevera;
        public DetectiveAppController.DetectiveClass? harlow;
        public BrowserAppController.BrowserModel? browser;
        public VeveraRemoteAppController.VeveraRemoteModel? remote;
        public List<QuickAccessMenuManager.Quest>? objectives;
        public GalleryAppController.SongClass[]? music;
        public MediaManager.SubtitleInfo[]? subtitles;
        public PhoneMenuManager.PhoneModel? phoneModel;
        public GameEventManager.GameInfo? gameInfo;
        public UIUXBuilder? uiux;
        public string? error;
        public int version;
    }

    /// <summary>Interface texts and settings of the content, with the language's localisation table.</summary>
    [Serializable]
    public class UIUXBuilder
    {
        public string? charSelectDetectiveDescription;
        public string? charSelectReporterDescription;
        public string? feedbackLikeText;
        public string? feedbackDislikeText;
        public string? configUrl;
        public float saveIndicatorInterval;
        public LocalizationManager.LocalizationItem[]? index;
    }

    /// <summary>The last text of one input field, found again by the field's object name.</summary>
    [Serializable]
    public class MemoryString
    {
        public string? name;
        public string? memorizedString;
    }

    /// <summary>One notification. A value: queued, shown and stored as copies, so changing one never changes
    /// another.</summary>
    [Serializable]
    public struct Notification
    {
        /// <summary>An activity string: its first part names the app, its last part is the title.</summary>
        public string? name;
        public string? message;
        /// <summary>Empty until shown; then the game-clock time.</summary>
        public string? timestamp;
        public string? mainImgPath;
        public string? subImgPath;
        /// <summary>Played when shown; none means the chat notification sound.</summary>
        public AudioClip? sfxPath;
    }
}

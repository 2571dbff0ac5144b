using Quillon.Engine;

namespace Quillon;

// The chats' saved record: contacts, dialogue trees and their tags, conversations, replies and messages.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The chats part of the root record.</summary>
    [Serializable]
    public class ChatModel
    {
        /// <summary>In contact-list order.</summary>
        public List<Contact>? contacts;
        /// <summary>Voice files already played in a thread.</summary>
        public List<string>? playedAudio;
    }

    /// <summary>One contact of a conversational app, keyed by its dialogue id.</summary>
    [Serializable]
    public class Contact
    {
        public bool hasContact;
        public bool isAvailable;
        public bool firstOpen = true;
        public string? dialogueID;
        public string? name;
        public string profilePic = "profiles/chats/temp";
        public string? unlockID;
        public string? threadName;
        public string? department;
        /// <summary>0 unlock never shown, 1 shown and thread not opened, 2 thread opened.</summary>
        public int unlockState;
        /// <summary>The tree's own conversation records (not copies), in the order they were played.</summary>
        public List<ConversationModel> chatHistory = new();
    }

    /// <summary>The dialogue tree of one contact (or of the objectives list).</summary>
    [Serializable]
    public class DialogueTreeModel
    {
        public string? id;
        /// <summary>Scanned first to last; the first match wins.</summary>
        public ConversationModel[]? conversations;
        /// <summary>Tags set or cleared so far, in the order they were first written.</summary>
        public List<ConditionTag> unlockedTags = new();
        /// <summary>Tag look-up by name over <see cref="unlockedTags"/>; never saved.</summary>
        [NonSerialized] internal DialogueRules.TagIndex? tagIndex;
    }

    /// <summary>One tag of a dialogue tree: set (true) or cleared (false).</summary>
    [Serializable]
    public class ConditionTag
    {
        public string? name;
        public bool isUnlocked;
    }

    /// <summary>One conversation: the condition that offers it, the other side's messages, the player's replies,
    /// and what applying it changes.</summary>
    [Serializable]
    public class ConversationModel
    {
        /// <summary>Condition list; also matches a saved history entry to fresh content.</summary>
        public string? tags;
        public UserMessageModel[]? userMessages;
        /// <summary>The chosen reply; -1 none.</summary>
        public int selectedMessageIndex = -1;
        public string? timestamp;
        public bool is_user_ignored;
        public SenderMessageModel[]? senderMessages;
        /// <summary>The last delivered sender message; -1 none.</summary>
        public int senderMessageIndex = -1;
        public string tagsToUnlock = "";
        public string tagsToLock = "";
        public List<GameEventManager.Operation>? trigger;
    }

    /// <summary>One reply the player may send.</summary>
    [Serializable]
    public class UserMessageModel
    {
        public bool is_hidden;
        /// <summary>Condition list under which the reply is offered.</summary>
        public string tags = "";
        public string? message;
    }

    /// <summary>One message of the other side.</summary>
    [Serializable]
    public class SenderMessageModel
    {
        public bool hasRead;
        public string? message;
        public string npc = "sender";
        /// <summary>"auto" until stamped.</summary>
        public string date = "auto";
        /// <summary>Content time in ms after 1970-01-01 08:00, -1 none. Kept at 32 bits: stamped texts show the
        /// float's rounding.</summary>
        public float time = -1;
        public string timeString = "auto";
        /// <summary>Seconds of thinking before typing.</summary>
        public float idleTime;
        /// <summary>Seconds of typing; both times 0 make the message instant.</summary>
        public float typingTime;
        public List<GameEventManager.Operation>? onSeen;
        public string? clue;
    }

    /// <summary>The look of an availability dot: index 0 offline, 1 available.</summary>
    [Serializable]
    public class OnlineStatus
    {
        /// <summary>Resource path of the dot picture.</summary>
        public string? sprite;
        public Color color;
    }
}

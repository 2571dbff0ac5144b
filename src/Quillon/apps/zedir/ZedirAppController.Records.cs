using Quillon.Engine;

namespace Quillon;

// The dating record: the account, the profiles offered for swiping, the match templates and the matched contacts.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The whole dating record; kept in a static, outside the save files.</summary>
    [Serializable]
    public class ZedirModel
    {
        /// <summary>The language of the record's texts; carried, read by nothing.</summary>
        public LocalizationManager.Language language;
        /// <summary>The matched people, in chat-list order.</summary>
        public List<Contact>? contacts = new();
        /// <summary>The profiles offered for swiping, in order.</summary>
        public List<ProfileInfo>? matches = new();
        /// <summary>One conversation template per match type.</summary>
        public Filler[]? fillers;
        public ProfileInfo? user;
        /// <summary>Index into <see cref="matches"/> of the card on show.</summary>
        public int currentMatchIndex;
        /// <summary>0 welcome pages not passed, 1 normal use, 2 an account must be created, 3 normal use after it.</summary>
        public int loginState;
    }

    /// <summary>A profile: the player's own or a match's.</summary>
    [Serializable]
    public class ProfileInfo
    {
        public string? name;
        /// <summary>The match type, the key into the fillers.</summary>
        public string? type;
        public int age;
        public string? profile_pic_path;
        /// <summary>The occupation line.</summary>
        public string? activity;
        /// <summary>The tagline, shown in double quotes.</summary>
        public string? pitch;
        public string? thumb_profile_pic_path;
        public string? bio;
        /// <summary>Stored interest names ("Movies"); the screens look up their texts.</summary>
        public List<string>? interests;
    }

    /// <summary>The conversation template of one match type.</summary>
    [Serializable]
    public class Filler
    {
        public string? type;
        public string? dialogue_tree_path;
        /// <summary>Where the template was authored; carried, read by nothing.</summary>
        public string? googleSheetUrl;
        public string? bio;
        public List<string>? interests;
    }

    /// <summary>A matched person: a messenger contact with a profile and a dialogue tree of its own.</summary>
    [Serializable]
    public class Contact : ChatsAppController.Contact
    {
        public ProfileInfo? profile;
        /// <summary>The contact's own conversations and tag states; only the record supplies one.</summary>
        public ChatsAppController.DialogueTreeModel? dialogueTree;
    }

    /// <summary>The scene's demon values as packaged: the profile to mirror, the interests that may stand beside its
    /// own, and the corrupted deck (element 0 is the card slipped into the deck).</summary>
    [Serializable]
    public class DemonDeck
    {
        public ProfileInfo? demonProfile;
        public string[]? optionalInterests;
        public List<ProfileInfo>? corruptedMatches;
    }
}

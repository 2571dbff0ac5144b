using Quillon.Engine;

namespace Quillon;

// The phone's saved record: contacts and the call log.
public partial class ContactsAppController : Behaviour
{
    /// <summary>The phone record (the root record's <c>phone</c>).</summary>
    [Serializable]
    public class PhoneAppModel
    {
        /// <summary>Every contact; look-ups take the first match.</summary>
        public Contact[]? contacts;
        public List<string>? favourites;
        /// <summary>The call log, oldest first.</summary>
        public List<Call>? history;
        public string[]? emergencyNumbers;
        public string? default_ringtone;
    }

    /// <summary>One phone contact, keyed by <c>name</c>.</summary>
    [Serializable]
    public class Contact
    {
        public string? name;
        public string profilePic = "";
        public string bigProfilePic = "";
        public string? number;
        public string? device;
        /// <summary>"calls." followed by a contact word.</summary>
        public string? dialogueID;
        public bool isHidden;
    }

    /// <summary>One call-log entry; <c>type</c> is "incoming", "outgoing", "rejected" or "missed".</summary>
    [Serializable]
    public class Call
    {
        public string? name;
        public string? time;
        public string? type;
    }
}

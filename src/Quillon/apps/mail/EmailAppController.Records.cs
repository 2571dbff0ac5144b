using Quillon.Engine;

namespace Quillon;

// The mail's saved record: the mails in inbox order, each naming the dialogue tree of its messages.
public partial class EmailAppController : Behaviour
{
    /// <summary>The mail record (the root record's <c>mail</c>); the order of <c>mails</c> is the inbox order.</summary>
    [Serializable]
    public class MailModel
    {
        public string? playerName;
        public string? playerEmail;
        public List<MailInfo> mails = new();
        public bool dizadaduJumpScare;
    }

    /// <summary>One mail; its messages live in the dialogue tree named by <c>dialogueID</c>.</summary>
    [Serializable]
    public class MailInfo
    {
        /// <summary>"EML" and the 1-based content position in three digits.</summary>
        public string? id;
        public bool isSent;
        public bool hasRead;
        public string? name;
        public string? email;
        public string? subject;
        public string? dialogueID;
        public string? unlockID;
        /// <summary>0 not yet shown restored, 1 restored and not opened, 2 opened.</summary>
        public int unlockState;
        /// <summary>Each activated conversation's tags once, in activation order; the last one is shown.</summary>
        public List<string> activatedTags = new();
        public List<GameEventManager.Operation>? onSeen;
    }
}

using Quillon.Engine;

namespace Quillon;

// The least form of the drivers' entry points: they take their contact on and note the start. They do not register
// in activeContacts yet: a driver that never delivers would hold saving for ever. The drivers grow in their own files.
public partial class ChatHandler : Behaviour
{
    /// <summary>The contact this driver speaks for.</summary>
    public ChatsAppController.Contact? participatingContact;

    /// <summary>The thread origin the driver was started with ("Chats", "Detective_Chats", ...).</summary>
    public string? origin;

    /// <summary>Every start handed to a driver, in order.</summary>
    internal static List<(ChatHandler driver, ChatsAppController.Contact contact, string origin)> starts = new();

    internal static readonly bool stubStaticsReset = RegisterStubStaticsReset();

    private static bool RegisterStubStaticsReset()
    {
        StaticState.Register(static () => starts = new());
        return true;
    }

    /// <summary>Takes the contact on; the full version registers the driver and chooses its conversation.</summary>
    public void StartConversation(ChatsAppController.Contact contact, string origin)
    {
        participatingContact = contact;
        this.origin = origin;
        starts.Add((this, contact, origin));
    }
}

public partial class TimedReplyHandler : Behaviour
{
    /// <summary>The contact whose reply this driver answers when it expires.</summary>
    public ChatsAppController.Contact? participatingContact;

    /// <summary>The thread origin the driver was started with.</summary>
    public string? origin;

    /// <summary>Every start handed to a driver, in order.</summary>
    internal static List<(TimedReplyHandler driver, ChatsAppController.Contact contact, string origin)> starts = new();

    internal static readonly bool stubStaticsReset = RegisterStubStaticsReset();

    private static bool RegisterStubStaticsReset()
    {
        StaticState.Register(static () => starts = new());
        return true;
    }

    /// <summary>Takes the contact on; the full version registers the driver and runs the timer.</summary>
    public void StartTimedReply(ChatsAppController.Contact contact, string origin)
    {
        participatingContact = contact;
        this.origin = origin;
        starts.Add((this, contact, origin));
    }
}

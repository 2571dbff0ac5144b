using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The case file's owner chat as a chat screen, in its least form: its thread and list are not built yet, so
// lines and typing show nowhere; the badge, notifications and the clue button still follow the conversation.
public partial class DetectiveAppController : Behaviour, IChatScreen
{
    public const string ChatOrigin = "Detective_Chats";
    public const string AppName = "Detective";

    public static readonly ChatApp OwnerChatApp = new()
    {
        Origin = ChatOrigin,
        ListActivity = ChatOrigin,
        ShowsAvailability = true,
        AppName = AppName,
        NotificationSound = static () => MediaManager.instance?.zedir_notify,
        ContinuationDone = static () => instance?.RefreshNotifications(),
        ContactSpoke = static contact =>
        {
            if (!contact.hasContact) AddContact(contact.name ?? "");
            UpdateContactList(contact.dialogueID ?? "");
        },
        InitiateTimedReply = InitiateTimedReply,
        InitiateConversation = InitiateConversation,
        SendMessage = static number => instance?.SendMessage(number),
    };

    ChatApp IChatScreen.App => OwnerChatApp;
    bool IChatScreen.IsLive => this && !Object.IsBeingDestroyed;

    protected override void OnEnable() => ChatScreens.Register(this);
    protected override void OnDisable() => ChatScreens.Unregister(this);

    /// <summary>No group typing here: only the single bubble goes.</summary>
    void IChatScreen.ClearTyping(ChatHandler driver, SenderMessageModel message) =>
        ChatThread.ClearTyping(driver, message.npc, typistsToo: false);

    /// <summary>The owner chat's list shows the scene's own rows; a line changes none of them.</summary>
    void IChatScreen.UpdateContactRow(ChatHandler driver, SenderMessageModel message) { }

    void IChatScreen.ShowTypingOnList(ChatHandler driver, SenderMessageModel message) { }

    void IChatScreen.ShowTypingInThread(ChatHandler driver, SenderMessageModel message)
    {
        if (driver.participatingContact is { } contact && ReferenceEquals(contact, selectedContact)) Thread.ShowTyping(driver, contact, message);
    }

    /// <summary>The thread's header follows the open contact's availability.</summary>
    public void UpdateAvailability(Contact contact, int availability)
    {
        if (ReferenceEquals(contact, selectedContact)) ShowStatusLine(contact);
    }

    /// <summary>With nothing left to say, the clue upload is offered once uploads are open.</summary>
    void IChatScreen.ConversationsEnded(Contact contact)
    {
        if (CameraController.phoneDatabase?.harlow?.enableClueUpload == true) OpenClueButton();
    }
}

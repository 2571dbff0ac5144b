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
    };

    ChatApp IChatScreen.App => OwnerChatApp;
    bool IChatScreen.IsLive => this && !Object.IsBeingDestroyed;

    protected override void OnEnable() => ChatScreens.Register(this);
    protected override void OnDisable() => ChatScreens.Unregister(this);

    /// <summary>The full version draws the line in the owner thread; until then the thread replays the contact's
    /// history when it is drawn.</summary>
    public void ReceiveMessage(int number) { }

    /// <summary>No group typing here: only the single bubble goes.</summary>
    void IChatScreen.ClearTyping(ChatHandler driver, SenderMessageModel message) =>
        ChatThread.ClearTyping(driver, message.npc, typistsToo: false);

    /// <summary>The full version writes the line, the unread count and the time on the contact's row.</summary>
    void IChatScreen.UpdateContactRow(ChatHandler driver, SenderMessageModel message) { }

    void IChatScreen.ShowTypingOnList(ChatHandler driver, SenderMessageModel message) { }
    void IChatScreen.ShowTypingInThread(ChatHandler driver, SenderMessageModel message) { }

    /// <summary>The full version redraws the owner's status on the list row or the thread header.</summary>
    public void UpdateAvailability(Contact contact, int availability) { }

    /// <summary>With nothing left to say, the clue upload is offered once uploads are open.</summary>
    void IChatScreen.ConversationsEnded(Contact contact)
    {
        if (CameraController.phoneDatabase?.harlow?.enableClueUpload == true) OpenClueButton();
    }

    /// <summary>The full version offers the replies in the owner thread's send bar.</summary>
    public void CheckReplyOptions(List<ConversationModel>? nextConversations) { }
}

using System.Collections;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The finale chat as a chat screen, in its least form: it fills the phone, so it shows its contact whatever the
// activity; it never notifies. Its line label and emotes are not built yet.
public partial class VezezoChatController : Behaviour, IChatScreen
{
    public const string ChatOrigin = "Vezezo_Chats";

    public static readonly ChatApp FinaleChatApp = new() { Origin = ChatOrigin, ShowsAnyActivity = true, TypingLinesAreQuiet = true };

    ChatApp IChatScreen.App => FinaleChatApp;
    bool IChatScreen.IsLive => this && !Object.IsBeingDestroyed;

    /// <summary>The full version shows the line on the finale's label.</summary>
    public void ReceiveMessage(int number) => NotBuilt.Warn("VezezoChatController.ReceiveMessage");

    // Registered while enabled; a destroyed screen is disabled first.
    protected override void OnEnable() => ChatScreens.Register(this);
    protected override void OnDisable() => ChatScreens.Unregister(this);

    void IChatScreen.ClearTyping(ChatHandler driver, SenderMessageModel message) { }
    void IChatScreen.UpdateContactRow(ChatHandler driver, SenderMessageModel message) { }
    void IChatScreen.ShowTypingOnList(ChatHandler driver, SenderMessageModel message) { }

    /// <summary>The full version shows "..." on the finale's label.</summary>
    void IChatScreen.ShowTypingInThread(ChatHandler driver, SenderMessageModel message) =>
        NotBuilt.Warn("VezezoChatController.ShowTypingInThread");

    /// <summary>The emote the finale plays and the idle it returns to, as its lines last named them.</summary>
    public string? emoteID, idleID;

    /// <summary>A new emote restarts the finale's video switch; the idle is only remembered.</summary>
    void IChatScreen.SwitchEmote(string emoteId, string idleId)
    {
        if (emoteID != emoteId)
        {
            emoteID = emoteId;
            StopRoutine(nameof(VezezoSwitchVideo));
            Run(VezezoSwitchVideo(emoteId), nameof(VezezoSwitchVideo));
        }
        if (idleID != idleId) idleID = idleId;
    }

    /// <summary>The full version plays the emote's video and then the idle one; the finale's video is not built.</summary>
    public IEnumerator VezezoSwitchVideo(string emote)
    {
        NotBuilt.Warn("VezezoChatController.VezezoSwitchVideo");
        yield break;
    }

    void IChatScreen.UpdateAvailability(Contact contact, int availability) { }
    void IChatScreen.ConversationsEnded(Contact contact) { }

    /// <summary>The full version offers the replies of the finale.</summary>
    public void CheckReplyOptions(List<ConversationModel>? nextConversations) =>
        NotBuilt.Warn("VezezoChatController.CheckReplyOptions");
}

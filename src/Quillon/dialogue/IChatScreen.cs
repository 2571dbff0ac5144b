using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>A screen that shows the conversations of one origin. The conversation driver tells it what happened
/// (a line arrived, the contact types, a row changed, replies are on offer) and never reaches into it; the screen
/// decides what that looks like, usually through its own <see cref="ChatThread"/>.</summary>
public interface IChatScreen
{
    /// <summary>The chat app the screen belongs to: its origin, its list activity and how it announces lines.</summary>
    ChatApp App { get; }

    /// <summary>False once the screen's object is gone; the registry never hands out such a screen.</summary>
    bool IsLive { get; }

    /// <summary>Draws the driver's line of that index in the open thread.</summary>
    void ReceiveMessage(int index);

    /// <summary>A line has arrived in the open thread: the typing bubbles of its speaker go.</summary>
    void ClearTyping(ChatHandler driver, SenderMessageModel message);

    /// <summary>A line has arrived while the contact list shows: the contact's row tells of it.</summary>
    void UpdateContactRow(ChatHandler driver, SenderMessageModel message);

    /// <summary>One frame of the contact typing while the contact list shows.</summary>
    void ShowTypingOnList(ChatHandler driver, SenderMessageModel message);

    /// <summary>One frame of the contact typing in the open thread (or, for a full-screen chat, anywhere).</summary>
    void ShowTypingInThread(ChatHandler driver, SenderMessageModel message);

    /// <summary>The open thread draws a bubble for each of the driver's pending group typists that has none; a
    /// screen without group typing draws nothing.</summary>
    void SpawnGroupBubbles(ChatHandler driver) { }

    /// <summary>A finale line names the emote to play and the idle to return to; a screen without emotes ignores it.</summary>
    void SwitchEmote(string emoteId, string idleId) { }

    /// <summary>Redraws the contact's availability (1 online, 0 offline).</summary>
    void UpdateAvailability(Contact contact, int availability);

    /// <summary>The contact has nothing more to say at all (no conversation holds).</summary>
    void ConversationsEnded(Contact contact);

    /// <summary>Offers the replies of the candidates whose conditions hold; none hides the options.</summary>
    void CheckReplyOptions(List<ConversationModel>? nextConversations);
}

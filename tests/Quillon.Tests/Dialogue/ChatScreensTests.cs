/*
 * Checks which registered chat screens hear that a contact has gone offline. Three recording
 * screens stand for the messenger, the case file and the finale; each row registers some of them
 * and calls ChatScreens.WentOffline. The recorded calls are then compared as text, so both the
 * chosen screen and the order of calls matter. The registry is static, so it is reset before and
 * after each row.
 */
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Dialogue;

public class ChatScreensTests
{
    /// <summary>
    /// Every interface call is written down as a short text instead of being acted on, so an
    /// unexpected call shows up as an extra entry. IsLive is constantly true, which means that
    /// registration alone decides whether a screen counts as open.
    /// </summary>
    internal sealed class RecordingScreen(ChatApp app) : IChatScreen
    {
        public readonly List<string> Calls = new();
        public ChatApp App => app;
        public bool IsLive => true;
        public void ReceiveMessage(int index) => Calls.Add("receive");
        public void ClearTyping(ChatHandler driver, SenderMessageModel message) => Calls.Add("clear");
        public void UpdateContactRow(ChatHandler driver, SenderMessageModel message) => Calls.Add("row");
        public void ShowTypingOnList(ChatHandler driver, SenderMessageModel message) => Calls.Add("list typing");
        public void ShowTypingInThread(ChatHandler driver, SenderMessageModel message) => Calls.Add("thread typing");
        public void UpdateAvailability(Contact contact, int availability) => Calls.Add($"availability {contact.name} {availability}");
        public void ConversationsEnded(Contact contact) => Calls.Add($"ended {contact.name}");
        public void CheckReplyOptions(List<ConversationModel>? nextConversations) => Calls.Add("replies");
    }

    // A contact going offline is redrawn by the messenger when it is open, else by the case file, whatever app the
    // contact talks in; only the case file hears that nothing holds any more when the messenger is closed.
    [Theory]
    [InlineData(true, true, false, "availability Ada 0", "")]
    [InlineData(true, true, true, "availability Ada 0|ended Ada", "")]
    [InlineData(false, true, true, "", "availability Ada 0|ended Ada")]
    [InlineData(false, true, false, "", "availability Ada 0")]
    [InlineData(false, false, true, "", "")]
    public void A_contact_going_offline_is_shown_by_the_messenger_first_then_the_case_file(
        bool messengerOpen, bool caseFileOpen, bool ended, string messengerCalls, string caseFileCalls)
    {
        StaticState.ResetAll();
        var messenger = new RecordingScreen(ChatsAppController.ChatsApp);
        var caseFile = new RecordingScreen(DetectiveAppController.OwnerChatApp);
        var finale = new RecordingScreen(VezezoChatController.FinaleChatApp);
        // The finale is registered in every row, and first, so its silence cannot be put down to
        // absence or to a late place in the order.
        ChatScreens.Register(finale);
        if (messengerOpen) ChatScreens.Register(messenger);
        if (caseFileOpen) ChatScreens.Register(caseFile);
        // The contact starts available, so the later check proves that the call changed it, even
        // in the row where neither the messenger nor the case file is open.
        var contact = new Contact { name = "Ada", isAvailable = true };
        try
        {
            ChatScreens.WentOffline(contact, ended);
        }
        finally
        {
            // Runs even if the call throws, so these recorders do not stay registered for later
            // tests.
            StaticState.ResetAll();
        }

        Assert.False(contact.isAvailable);
        // An empty expected string means no calls at all, and "availability Ada 0|ended Ada" also
        // fixes the order: the redraw comes before the end notice.
        Assert.Equal(messengerCalls, string.Join("|", messenger.Calls));
        Assert.Equal(caseFileCalls, string.Join("|", caseFile.Calls));
        Assert.Empty(finale.Calls);
    }
}

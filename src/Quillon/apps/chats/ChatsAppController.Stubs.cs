using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core and the dialogue engine reach in this class; it grows with its own screen.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The last reply options handed to the screen; none before the first.</summary>
    internal List<ConversationModel>? offeredReplies;

    /// <summary>The full version draws the reply buttons of these conversations in the open thread.</summary>
    public void CheckReplyOptions(List<ConversationModel> conversations) => offeredReplies = conversations;

    /// <summary>Sender-message indexes handed to the open thread, in order.</summary>
    internal readonly List<int> receivedMessages = new();

    /// <summary>Choice numbers sent from the open thread, in order.</summary>
    internal readonly List<int> sentMessages = new();

    /// <summary>The full version draws the selected contact's delivered message in the open thread.</summary>
    public void ReceiveMessage(int messageIndex) => receivedMessages.Add(messageIndex);

    /// <summary>The full version sends the reply of that choice number from the open thread.</summary>
    public void SendMessage(int choice) => sentMessages.Add(choice);

    /// <summary>The full version sends the media item picked in the viewer into the open thread.</summary>
    public void SendMedia(string selectedMediaName) =>
        Log.Info($"ChatsAppController: '{selectedMediaName}' picked to send (the media send is not built yet).");
}

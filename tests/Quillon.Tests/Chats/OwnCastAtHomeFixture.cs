using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>A new game on the home screen whose chats contacts are replaced by a small cast of the test's own, with
/// histories the test writes, so no conversation driver touches them.</summary>
internal sealed class OwnCastAtHomeFixture : IDisposable
{
    public readonly GameHarness H;
    public readonly List<Contact> Contacts = new();

    public OwnCastAtHomeFixture(DevicePlatform platform = DevicePlatform.Linux)
    {
        H = NewGameAtHomeFixture.Boot(platform: platform);
        CameraController.phoneDatabase!.chats!.contacts = Contacts;
    }

    public ChatsDriver Chats => H.Chats;
    public ChatsAppController Screen => H.Chats.Screen;

    public Contact Add(string id, string name, bool available = true, string? threadName = null, string? unlockId = null,
        bool firstOpen = true, params ConversationModel[] history)
    {
        var c = new Contact
        {
            hasContact = true, isAvailable = available, dialogueID = id, name = name, threadName = threadName,
            unlockID = unlockId, firstOpen = firstOpen, unlockState = 2, chatHistory = history.ToList(),
        };
        Contacts.Add(c);
        return c;
    }

    /// <summary>A played conversation: an optional chosen reply, then sender messages all delivered.</summary>
    public static ConversationModel Conv(string? reply, string timestamp, params SenderMessageModel[] says) => new()
    {
        userMessages = reply == null ? null : new[] { new UserMessageModel { message = reply } },
        selectedMessageIndex = reply == null ? -1 : 0,
        timestamp = timestamp,
        senderMessages = says,
        senderMessageIndex = says.Length - 1,
    };

    public static SenderMessageModel Says(string text, string date = "Monday, March 2, 2026", string time = "9:05:00 AM",
        string npc = "sender", bool read = true) =>
        new() { message = text, date = date, timeString = time, npc = npc, hasRead = read };

    public void Dispose() => H.Dispose();
}

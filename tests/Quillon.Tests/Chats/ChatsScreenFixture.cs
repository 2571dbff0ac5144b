using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>The game booted on the home screen, with the chats contacts replaced by a small cast whose histories
/// the tests write, so no conversation driver touches them.</summary>
internal sealed class ChatsScreenFixture : IDisposable
{
    public readonly GameHarness H;
    public readonly List<Contact> Contacts = new();

    public ChatsScreenFixture()
    {
        H = NewGameAtHomeFixture.Boot();
        CameraController.phoneDatabase!.chats!.contacts = Contacts;
    }

    public static ChatsAppController Screen => ChatsAppController.instance ?? throw new InvalidOperationException("The Chats screen is not loaded.");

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

    /// <summary>Taps the Chats icon and lets the slide and the list's first frames finish.</summary>
    public void OpenChats()
    {
        H.Home.Open("Chats");
        H.Step(2);
    }

    /// <summary>Taps a contact's row and lets the thread slide in.</summary>
    public void OpenThread(string rowText)
    {
        H.Tap(rowText);
        H.RunFor(1f);
    }

    /// <summary>Taps the thread header's back arrow (the quick-access handle shows a "<" of its own).</summary>
    public void TapBack() => H.Tap(Screen.chatWindow!.Find("ChatHeader/BackButton")!);

    public SceneObject ThreadContent => Screen.content!;

    /// <summary>Texts of the thread's elements, top to bottom, as placed.</summary>
    public List<string> ThreadTexts() => ThreadContent.Children
        .OrderByDescending(c => c.Placement.AnchoredPosition.Y)
        .Select(c => string.Join(" ", c.GetAllInChildren<Label>(true).Select(l => l.PlainText)))
        .ToList();

    public void Dispose() => H.Dispose();
}

/*
 * Prepares a game in which a chat holds the statue, for tests that scan or fight it there. The
 * constructor boots the game, replaces the contacts in the loaded database and, if asked, starts
 * the chase; only then does Open go into the thread, so Chats opens on the changed data. Record
 * and OwnerTag are static and read the current database, so other chase tests use them without
 * building this fixture. Whoever receives the fixture must dispose it, which also ends its
 * harness.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Chase;

/// <summary>A new game at home (German with <c>german</c>) whose only chats contact's thread holds the statue bubble
/// (clue "angel1"); with <c>chase</c> the story has started the statue chase first. <see cref="Open"/> opens that
/// thread.</summary>
internal sealed class StatueInChatFixture : IDisposable
{
    public const string Contact = "Wren";

    public GameHarness H { get; }

    private StatueInChatFixture(bool chase, bool german)
    {
        H = german ? GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        var says = Says(german ? "Sieh dir sein Gesicht an. Dann noch einmal." : "Look at its face. Then look again.");
        says.clue = "angel1";
        CameraController.phoneDatabase!.chats!.contacts = new List<Contact>
        {
            new()
            {
                // The history holds a plain line first and the statue line last, both in one
                // conversation.
                hasContact = true, isAvailable = true, dialogueID = "chats.wren", name = Contact, firstOpen = true, unlockState = 2,
                profilePic = "profiles/chats/wren",
                chatHistory = new List<ConversationModel> { Conv(null, "", Says(german ? "Es ist mir nach Hause gefolgt." : "It followed me home."), says) },
            },
        };
        if (chase) Operation("startAngelChaseSequence");
    }

    public static StatueInChatFixture Open(bool chase = false, bool german = false)
    {
        var f = new StatueInChatFixture(chase, german);
        // If the thread cannot be opened, the caller never receives the fixture and could not
        // dispose it, so the running game is shut down here before the error goes on.
        try { f.OpenThread(); }
        catch
        {
            f.Dispose();
            throw;
        }
        return f;
    }

    public void OpenThread()
    {
        H.Chats.OpenFromHome();
        H.Chats.OpenThread(Contact);
    }

    public void Operation(string name, params string[] parameters)
    {
        // Operations are handled as a list, so the single one is wrapped; the step after it lets
        // the game act on it before the caller looks.
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = name, parameters = parameters } });
        H.Step();
    }

    public static DetectiveAppController.DetectiveClass Record => CameraController.phoneDatabase!.harlow!;

    /// <summary>
    /// A tag that is missing or still locked gives false, but a database without the owner's
    /// dialogue makes First throw.
    /// </summary>
    public static bool OwnerTag(string tag) =>
        CameraController.phoneDatabase!.dialogues!.First(t => t.id == StatueChase.OwnerDialogue).unlockedTags.Any(t => t.name == tag && t.isUnlocked);

    public void Dispose() => H.Dispose();
}

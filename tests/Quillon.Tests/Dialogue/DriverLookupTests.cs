using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Dialogue.ThreeContactsAtHomeFixture;
using static Quillon.Tests.Dialogue.ThreeContactsFixture;

namespace Quillon.Tests.Dialogue;

/// <summary>Drivers are found by their contact's dialogue id through an index over the public driver list: it
/// answers as a scan of the list would, also after the list was edited from outside.</summary>
public class DriverLookupTests
{
    [Fact]
    public void A_driver_is_found_by_id_while_listed_and_no_longer_once_it_ends_or_leaves_the_list()
    {
        using var d = new ThreeContactsAtHomeFixture();
        d.F.Give("chats.vuvu", Conv("", says: [Line("one", typing: 100)]));
        d.F.Give("chats.davi", Conv("", says: [Line("two", typing: 100)]));
        InitiateConversation("chats.vuvu");
        InitiateConversation("chats.davi");
        InitiateConversation("chats.vuvu"); // the running driver is reused
        Assert.Equal(2, ChatHandler.activeContacts.Count);

        foreach (var id in new[] { "chats.vuvu", "chats.davi" })
            Assert.Same(ChatHandler.activeContacts.Find(x => x.participatingContact?.dialogueID == id), ChatHandler.DriverOf(id));
        Assert.Null(ChatHandler.DriverOf("chats.duz"));

        // Added to from outside, as tests do; a driver that goes takes its entry along.
        var stranger = d.F.Harness.Engine.Scenes.Active.CreateObject("Stranger").Add<ChatHandler>();
        stranger.participatingContact = d.F.Contact("chats.duz");
        ChatHandler.activeContacts.Add(stranger);
        Assert.Same(stranger, ChatHandler.DriverOf("chats.duz"));
        stranger.Object.Destroy();
        d.F.Harness.Step();
        Assert.Null(ChatHandler.DriverOf("chats.duz"));
        Assert.Equal(2, ChatHandler.activeContacts.Count);

        ChatHandler.EndAllConversations();
        d.F.Harness.Step();
        Assert.Null(ChatHandler.DriverOf("chats.vuvu"));
        InitiateConversation("chats.vuvu");
        Assert.Same(Assert.Single(ChatHandler.activeContacts), ChatHandler.DriverOf("chats.vuvu"));
    }
}

/*
 * Drives DetectiveAppController's static calls directly on a small hand-built database, without
 * playing the screen. The first class sets tags with UnlockTag or restarts conversations, then
 * reads the effects from the tree, the contact, the app badges and the log. The second fills the
 * case file's lists and calls InitializeDatabase, whose work depends on the static
 * continuingFromSave flag. Such static flags outlive a test, so the tests that switch one on put
 * it back in a finally block.
 */
using Quillon.Engine;
using Quillon.Tests.Dialogue;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Dialogue.ThreeContactsFixture;

namespace Quillon.Tests.CaseFiles;

/// <summary>The owner chat's engine is the messenger's, over the case file's contacts, with its own differences.</summary>
public class OwnerChatEngineTests
{
    private static Contact Owner(ThreeContactsFixture f) => f.Db.harlow!.contacts![0];

    [Fact]
    public void A_tag_moves_an_owner_contact_on_and_an_id_of_no_owner_contact_changes_nothing()
    {
        using var f = new ThreeContactsFixture();
        // Setting "go" runs the first conversation, which unlocks "ask" and locks "go" again;
        // "ask" then offers a reply, and that waiting reply is the 1 on the badge below.
        f.Give("harlow.harlow", Conv("go", unlock: "ask", lockTags: "go"), Conv("ask", replies: new[] { "" }));
        // Both apps are listed so that the test can tell which badge the reply is counted on:
        // Detective gets 1 and Chats stays at 0.
        f.Db.phoneModel!.menus![0].availableApps = new[]
        {
            new PhoneMenuManager.AppInfo { name = "Chats", isInstalled = true },
            new PhoneMenuManager.AppInfo { name = "Detective", isInstalled = true },
        };

        DetectiveAppController.UnlockTag("harlow.harlow", "go", true);
        Assert.True(f.Tag("harlow.harlow", "ask"));
        Assert.True(Owner(f).isAvailable);
        Assert.Equal(1, PhoneMenuManager.GetAppInfo("Detective")!.availableinteraction);
        Assert.Equal(0, PhoneMenuManager.GetAppInfo("Chats")!.availableinteraction);

        // A messenger contact's tree is not the owner chat's to write.
        DetectiveAppController.UnlockTag("chats.vuvu", "x", true);
        // The id is not among the case file's contacts, so the call must stop before the tree: the
        // tag has no value there and no empty conversation is logged.
        Assert.Null(f.Tag("chats.vuvu", "x"));
        Assert.DoesNotContain(f.Harness.Logs.Lines, l => l.Text == "ActivateTag Empty Conversation");
    }

    /// <summary>
    /// The achievement hangs on the contact and the tag alone, so clearing the tag must log it just
    /// as setting it does.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_emergency_call_banter_unlocks_its_achievement_whether_set_or_cleared(bool unlock)
    {
        using var f = new ThreeContactsFixture();
        f.Db.harlow!.contacts!.Add(new Contact { dialogueID = "chats.dovudu", name = "Dovudu" });
        // The tree has no conversations, so nothing can start and the achievement line can come
        // only from the tag itself.
        f.Db.dialogues!.Add(new DialogueTreeModel { id = "chats.dovudu", conversations = Array.Empty<ConversationModel>() });

        DetectiveAppController.UnlockTag("chats.dovudu", "banter_emergency_call", unlock);
        Assert.Contains(f.Harness.Logs.Lines, l => l.Text == "ACHIEVEMENT UNLOCKED CALL_911");
    }

    [Fact]
    public void A_recovered_contact_announces_its_instant_lines_even_during_the_messengers_new_game_start()
    {
        using var f = new ThreeContactsFixture();
        Owner(f).name = "Harlow Recovered";
        f.Give("harlow.harlow", Conv("back", says: Says(0)));
        // The flag is raised by hand to stand for the messenger's start-up; the owner chat must
        // announce its line regardless.
        ChatsAppController.isInitializing = true;
        try
        {
            DetectiveAppController.UnlockTag("harlow.harlow", "back", true);
        }
        finally
        {
            ChatsAppController.isInitializing = false;
        }
        // This world has no shell: the notification's attempt is what shows it was not held back.
        Assert.Contains(f.Harness.Logs.Lines, l => l.Text.Contains("Notification of \"Harlow Recovered\"", StringComparison.Ordinal));
        // One entry shows that the conversation was also recorded, and only once.
        Assert.Single(Owner(f).chatHistory!);
    }

    [Fact]
    public void The_restart_picks_up_a_saved_owner_conversation()
    {
        using var f = new ThreeContactsFixture();
        f.Give("harlow.harlow", Conv("talk", says: Says(5)));
        // The tag is set through the fixture and not by UnlockTag, so it is left to
        // RestartConversations to start the conversation.
        f.SetTag("harlow.harlow", "talk", true);
        DetectiveAppController.RestartConversations();
        Assert.Contains("harlow.harlow", f.Started);
        Assert.True(Owner(f).isAvailable);
    }
}

/// <summary>The case file's part of the phone's start-up: its tables, a new game's feed angles and a continued game's texts.</summary>
public class CaseFileStartupTests
{
    /// <summary>
    /// The angles are given by position for up to four feeds; with two only the first two pairs
    /// apply, and an empty list must pass without an index error.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    [InlineData(0)]
    public void A_new_game_resets_the_angles_of_the_feeds_it_has(int feeds)
    {
        using var f = new ThreeContactsFixture();
        // 99 matches none of the expected angles, so a feed that was skipped fails the comparison.
        f.Db.harlow!.liveFeeds = Enumerable.Range(0, feeds).Select(_ => new DetectiveAppController.LiveFeedModel { previousAngleX = 99, previousAngleY = 99 }).ToList();
        CameraController.continuingFromSave = false;
        DetectiveAppController.InitializeDatabase();
        var expected = new[] { (2.7f, 296f), (5.7f, 80f), (8f, 339f), (15f, 228f) };
        for (int i = 0; i < feeds; i++)
            Assert.Equal(expected[i], (f.Db.harlow.liveFeeds[i].previousAngleX, f.Db.harlow.liveFeeds[i].previousAngleY));
    }

    [Fact]
    public void A_repeated_id_keeps_the_first_record_and_says_so()
    {
        using var f = new ThreeContactsFixture();
        var first = new DetectiveAppController.ClueModel { id = "c", name = "first" };
        f.Db.harlow!.clues = new() { first, new DetectiveAppController.ClueModel { id = "c", name = "second" } };
        f.Db.harlow.folders = new() { new DetectiveAppController.FolderModel { id = "f" }, new DetectiveAppController.FolderModel { id = "f" } };
        DetectiveAppController.InitializeDatabase();
        // The table must hold the first record itself, not an equal one, so that a change made
        // through either is seen in both.
        Assert.Same(first, DetectiveAppController.myClueDictionary["c"]);
        Assert.Contains(f.Harness.Logs.Lines, l => l.Text.Contains("second clue with id \"c\"", StringComparison.Ordinal));
        Assert.Contains(f.Harness.Logs.Lines, l => l.Text.Contains("second folder with id \"f\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_continued_game_takes_fresh_texts_and_conversations_and_keeps_its_state()
    {
        using var f = new ThreeContactsFixture();
        // The texts are there to be replaced, while the two flags are the player's progress and
        // must survive.
        var saved = new DetectiveAppController.ClueModel { id = "c", name = "old", description = "old", isUnlocked = true, isSent = true };
        f.Db.harlow!.clues = new() { saved };
        var said = new SenderMessageModel { message = "old line", hasRead = true };
        var entry = new ConversationModel { tags = "t", senderMessages = new[] { said }, senderMessageIndex = 0 };
        f.Db.harlow.contacts![0].chatHistory = new() { entry };
        // The history and the tree share one entry, so the line checked at the end is the same
        // object from either side.
        f.Tree("harlow.harlow").conversations = new[] { entry };
        // The fresh content is matched to the saved records by id and tag: clue "c", dialogue
        // "harlow.harlow", conversation "t". Its own flags are left unset, so copying whole
        // records over would lose the saved state.
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase
        {
            dialogues = new() { new DialogueTreeModel { id = "harlow.harlow", conversations = new[] { new ConversationModel { tags = "t", senderMessages = new[] { new SenderMessageModel { message = "new line" } } } } } },
            harlow = new DetectiveAppController.DetectiveClass
            {
                clues = new() { new DetectiveAppController.ClueModel { id = "c", name = "new", description = "new" } },
            },
        };
        CameraController.continuingFromSave = true;
        try
        {
            DetectiveAppController.InitializeDatabase();
        }
        finally
        {
            CameraController.continuingFromSave = false;
        }
        // The check reads the saved object, which shows that the new texts were written into it in
        // place.
        Assert.Equal(("new", "new", true, true), (saved.name, saved.description, saved.isUnlocked, saved.isSent));
        Assert.Equal("new line", said.message);
        Assert.True(said.hasRead);
    }
}

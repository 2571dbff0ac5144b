/*
 * Covers what the messenger does with its database at startup: opening a new game, restarting
 * conversations, and merging a save with fresh content. Tests fill the three-contact fixture with
 * small trees, call InitializeDatabase or RestartConversations, then read tags, contact order,
 * started drivers and history. The state is static, so which path runs depends on what was set
 * beforehand: continuingFromSave together with downloadedDatabase leads to the merge. The last
 * class runs the same two calls, in that order, on the demo story's real database.
 */
using static Quillon.ChatsAppController;
using static Quillon.Tests.Dialogue.ThreeContactsFixture;

namespace Quillon.Tests.Dialogue;

public class StartupTests
{
    [Fact]
    public void A_new_game_opens_every_tree_at_main_and_walks_every_contact_although_the_list_reorders()
    {
        using var f = new ThreeContactsFixture();
        // An empty reply leaves a conversation waiting for the player, whereas davi's has a
        // message and no reply, so it is delivered at once.
        f.Give("chats.vuvu", Conv("main", replies: new[] { "" }));
        f.Give("chats.davi", Conv("main", says: Says(0)));
        f.Give("chats.duz", Conv("main", replies: new[] { "" }));
        // The trigger adds 1 to "probe", which makes a repeated visit visible: walking davi twice
        // while the list reorders would give 2.
        f.Tree("chats.davi").conversations![0].trigger = new() { Op("counter", "probe", "1") };

        InitializeDatabase();

        Assert.All(new[] { "chats.vuvu", "chats.davi", "chats.duz" }, id => Assert.True(f.Tag(id, "main")));
        Assert.False(isInitializing);
        Assert.Equal(2, f.Waiting);                          // vuvu and duz wait for an answer
        Assert.Equal("chats.duz", f.Order.First());
        Assert.Equal(new[] { "chats.davi" }, f.Started);
        Assert.Equal(1, GameEventManager.instance!.GetTrustPoints("probe"));
    }

    /// <summary>
    /// Times are milliseconds since 1970, shown eight hours ahead of UTC, so 0 reads 8:00 AM.
    /// Floats of this size lie 131072 apart, which is why 1614499543000 is held about two seconds
    /// late and shows :45. Negative and infinite times give "auto".
    /// </summary>
    [Theory]
    [InlineData(0f, "8:00:00 AM", "Thursday, January 1, 1970")]
    [InlineData(1614499543000f, "4:05:45 PM", "Sunday, February 28, 2021")] // held as the float 1614499545088
    [InlineData(-1f, "auto", "auto")]
    [InlineData(float.PositiveInfinity, "auto", "auto")]
    public void A_new_game_stamps_message_times_in_US_English_whatever_the_language(float time, string timeString, string date)
    {
        using var f = new ThreeContactsFixture();
        LocalizationManager.selectedLanguage = LocalizationManager.Language.DE;
        // The "x" values show that existing stamps are overwritten; the mail message starts
        // without any.
        var message = new SenderMessageModel { time = time, date = "x", timeString = "x" };
        var mail = new SenderMessageModel { time = time };
        f.Give("chats.vuvu", Conv("never", says: new[] { message }));
        f.Give("mail.m1", Conv("", says: new[] { mail }));   // every app's trees are stamped

        InitializeDatabase();

        Assert.Equal((timeString, date), (message.timeString, message.date));
        Assert.Equal((timeString, date), (mail.timeString, mail.date));
        Assert.Equal("de-DE", GameEventManager.CurrentCulture.Name);
    }

    [Fact]
    public void Restarting_runs_the_scans_for_every_contact_without_writing_tags()
    {
        using var f = new ThreeContactsFixture();
        // InitializeDatabase is not called here, so the test opens the three trees at "main"
        // itself.
        f.SetTag("chats.vuvu", "main", true);
        f.SetTag("chats.davi", "main", true);
        f.SetTag("chats.duz", "main", true);
        var answered = Conv("main", says: Says(1), replies: new[] { "" });
        // A chosen reply marks the conversation as answered, so duz does not count among the
        // waiting contacts.
        answered.selectedMessageIndex = 0;
        f.Give("chats.vuvu", Conv("main", replies: new[] { "" }));
        f.Give("chats.davi", Conv("main", replies: new[] { "" }));
        f.Give("chats.duz", Conv("main,!filled", unlock: "filled"), answered);

        RestartConversations();

        Assert.True(f.Contact("chats.vuvu").isAvailable);
        Assert.True(f.Contact("chats.davi").isAvailable);
        Assert.Equal(2, f.Waiting);                          // both waiting contacts, in list order
        Assert.Equal(new[] { "chats.davi", "chats.vuvu", "chats.duz" }, f.Order);
        Assert.Equal(new[] { "chats.duz" }, f.Started);      // an answered conversation with messages is delivered
        Assert.True(f.Tag("chats.duz", "filled"));           // the empty one is applied ...
        Assert.False(f.Harness.Logs.Contains("ActivateTag Empty Conversation")); // ... without its log line
        // Only the tag set by this test is there: scanning a waiting contact adds none.
        Assert.Equal(new[] { "main" }, f.Tree("chats.vuvu").unlockedTags.Select(t => t.name));
    }

    [Theory]
    [InlineData("corrupted://key=old text", "corrupted://key=new text", "corrupted://key=new text")]
    [InlineData("old text", "corrupted://a=b=new text", "b=new text")]   // restored: the key goes, up to the first "=" after it
    [InlineData("keyboard://", "keyboard://", "keyboard://")]
    [InlineData("Ann", "keyboard://name/", "Ann")]
    [InlineData("gallery://IMG_2", "gallery://?", "gallery://IMG_2")]
    [InlineData("gallery://Camera/p2 = Any?", "gallery://Camera/? = Any?", "gallery://Camera/p2 = Any?")]
    [InlineData("clue://c8 = Which one?", "clue://? = Which one?", "clue://c8 = Which one?")]
    [InlineData("Where? Here?", "Where now? Here?", "Where now? Here?")]
    [InlineData("old", "new", "new")]
    [InlineData("old", null, "old")]
    public void A_restored_text_follows_the_fresh_content_except_what_the_player_made(string saved, string? fresh, string expected)
    {
        Assert.Equal(expected, RefreshedText(saved, fresh));
    }

    [Fact]
    public void Restoring_a_save_takes_fresh_names_conversations_and_texts_and_keeps_the_play_state()
    {
        using var f = new ThreeContactsFixture();
        f.SetTag("chats.vuvu", "main", true);
        // Matched to the fresh conversation by its condition list "main". Its indexes, read flag
        // and date are play state and must outlive the refresh.
        var savedEntry = Conv("main", says: new[] { new SenderMessageModel { message = "old", hasRead = true, date = "d" } },
            replies: new[] { "" });
        savedEntry.userMessages![0].message = "typed by me";
        savedEntry.selectedMessageIndex = 0;
        savedEntry.senderMessageIndex = 0;
        // No fresh conversation has the condition "edited", so this entry must come through
        // unchanged.
        var unmatched = Conv("edited", says: new[] { new SenderMessageModel { message = "kept" } });
        var vuvu = f.Contact("chats.vuvu");
        vuvu.chatHistory = new() { savedEntry, unmatched };

        var freshConversations = new[]
        {
            Conv("main", says: new[] { new SenderMessageModel { message = "new" }, new SenderMessageModel { message = "extra" } },
                replies: new[] { "" }),
        };
        // The fresh reply is a keyboard prompt, so the saved "typed by me" is the player's own
        // text and stays.
        freshConversations[0].userMessages![0].message = "keyboard://";
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase
        {
            dialogues = new() { new DialogueTreeModel { id = "chats.vuvu", conversations = freshConversations } },
            chats = new ChatModel
            {
                contacts = new()
                {
                    new Contact { dialogueID = "chats.vuvu", name = "Vuvu Renamed" },
                    new Contact { dialogueID = "chats.new", name = "Newcomer" },
                },
            },
        };
        // Makes InitializeDatabase merge downloadedDatabase into the play state. Both have to be
        // set before the call.
        CameraController.continuingFromSave = true;

        InitializeDatabase();

        Assert.Equal("Vuvu Renamed", vuvu.name);
        // Still the fixture's three contacts: "chats.new" exists only in the download and is not
        // added.
        Assert.Equal(3, f.Db.chats!.contacts!.Count);
        // The tree takes over the fresh array itself, while its unlocked tags stay.
        Assert.Same(freshConversations, f.Tree("chats.vuvu").conversations);
        Assert.True(f.Tag("chats.vuvu", "main"));
        Assert.Equal("new", savedEntry.senderMessages![0].message);
        // Texts are refreshed by position and only for messages the entry already has; the fresh
        // "extra" is not appended to what the player has seen.
        Assert.Single(savedEntry.senderMessages);
        Assert.Equal("typed by me", savedEntry.userMessages[0].message);
        Assert.Equal((0, 0, true, "d"), (savedEntry.selectedMessageIndex, savedEntry.senderMessageIndex,
            savedEntry.senderMessages[0].hasRead, savedEntry.senderMessages[0].date));
        Assert.Equal("kept", unmatched.senderMessages![0].message);
        Assert.NotSame(savedEntry, freshConversations[0]);
    }

    /// <summary>
    /// "roll" alone fits both conversations. The saved entry has one message and a timer reply,
    /// like timedOut; taking answered, the first in the array, would put "a1" into it.
    /// </summary>
    [Fact]
    public void A_saved_entry_is_refreshed_from_the_conversation_of_its_shape_when_two_share_its_condition_list()
    {
        using var f = new ThreeContactsFixture();
        // One question answered by the player or by its timer: two conversations under one condition list.
        var answered = Conv("roll", says: new[] { new SenderMessageModel { message = "a1" }, new SenderMessageModel { message = "a2" } },
            replies: new[] { "I will help." });
        var timedOut = Conv("roll", says: new[] { new SenderMessageModel { message = "Still nothing?" } }, replies: new[] { "timer://15" });
        var savedEntry = Conv("roll", says: new[] { new SenderMessageModel { message = "Still nothing (old)?" } }, replies: new[] { "timer://15" });
        savedEntry.senderMessageIndex = 0;
        var vuvu = f.Contact("chats.vuvu");
        vuvu.chatHistory = new() { savedEntry };
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase
        {
            dialogues = new() { new DialogueTreeModel { id = "chats.vuvu", conversations = new[] { answered, timedOut } } },
            chats = new ChatModel { contacts = new() { new Contact { dialogueID = "chats.vuvu", name = "Vuvu" } } },
        };
        CameraController.continuingFromSave = true;

        InitializeDatabase();

        Assert.Equal("Still nothing?", savedEntry.senderMessages![0].message);
        // No mismatch in message counts was logged, as one would expect if the one-message entry
        // had been paired with the two-message conversation.
        Assert.False(f.Harness.Logs.Contains("messages where the content has"));
    }
}

/// <summary>
/// Runs the shipped English story through startup, so a content mistake that logs an error fails
/// here. It needs the resources folder that FindBesideApp locates.
/// </summary>
public class DemoStoryDialogueTests
{
    [Fact]
    public void The_demo_story_starts_a_new_game_and_restarts_it_without_content_errors()
    {
        using var f = new ThreeContactsFixture();
        var path = Path.Combine(Quillon.Engine.EngineSettings.FindBesideApp("resources"), "Localization", "PhoneDatabase_EN.json");
        var db = Quillon.Engine.GameJson.Deserialize<CameraController.PhoneDatabase>(File.ReadAllText(path), path)!;
        // Replaces the fixture's small database before either app is initialised, so both work on
        // the demo content.
        CameraController.phoneDatabase = db;
        DetectiveAppController.InitializeDatabase();

        InitializeDatabase();
        RestartConversations();

        Assert.Equal(0, f.Harness.Logs.ErrorCount);
        // Every thread opens at "main", but the spine, which opens at the character select's end.
        foreach (var contact in db.chats!.contacts!.Where(c => c.dialogueID != "chats.mara"))
            Assert.Contains(db.dialogues!.First(t => t.id == contact.dialogueID).unlockedTags, t => t.name == "main");
        // The opening's and the character select's tags start the spine.
        DetectiveAppController.UnlockTag("harlow.harlow", IntroLockSequence.StoryStartTag, true);
        DetectiveAppController.UnlockTag(IntroScreenScript.StoryDialogue, IntroScreenScript.StoryStartTag, true);
        Assert.Contains(db.chats.contacts!, c => c.isAvailable);
        // A time of -1 is stamped "auto" on purpose; a message with another time must have
        // received a real date.
        Assert.DoesNotContain(db.dialogues!.SelectMany(t => t.conversations ?? Array.Empty<ConversationModel>())
            .SelectMany(c => c.senderMessages ?? Array.Empty<SenderMessageModel>()), m => m.time != -1 && m.date == "auto");
    }
}

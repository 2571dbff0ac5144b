/*
 * Checks mail delivery and the merge of a saved game on a hand-built phone record, without opening
 * a screen. Each test creates the fixture, which boots an engine and installs its record as the
 * static CameraController.phoneDatabase. The EmailAppController functions work on that shared
 * record, and the test reads the outcome back through the fixture. InitializeDatabase starts a new
 * game or, once continuingFromSave is set, merges downloadedDatabase into the record. Delivery
 * moves a mail to the front of the list, so a mail's index changes during a test.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using ConversationModel = Quillon.ChatsAppController.ConversationModel;
using DialogueTreeModel = Quillon.ChatsAppController.DialogueTreeModel;
using SenderMessageModel = Quillon.ChatsAppController.SenderMessageModel;
using static Quillon.EmailAppController;

namespace Quillon.Tests.Mail;

/// <summary>The mail record on its own: arrival by tags, delivery, stamps, and the merge of a continued game.</summary>
public class MailRecordTests
{
    /// <summary>A running engine with no screens and a small record: three mails (the third shares the first's
    /// dialogue), their trees, the Mail app on the home grid and two restore units.</summary>
    private sealed class ThreeMailsFixture : IDisposable
    {
        public readonly GameHarness Harness;
        public readonly CameraController.PhoneDatabase Db;

        public ThreeMailsFixture()
        {
            Harness = GameHarness.Boot(new HarnessOptions
            {
                RegisterScenes = engine => engine.Scenes.Register("MailRecord", _ => { }),
                FirstScene = "MailRecord",
            });
            Db = NewRecord();
            CameraController.phoneDatabase = Db;
            // The two units give the badge test a hidden and a non-hidden status; an ID absent
            // from this dictionary is its third case.
            DetectiveAppController.myUnlockDictionary["u_hidden"] = new DetectiveAppController.UnlockModel { id = "u_hidden", status = "hidden" };
            DetectiveAppController.myUnlockDictionary["u_locked"] = new DetectiveAppController.UnlockModel { id = "u_locked", status = "corrupted" };
        }

        /// <summary>
        /// Builds new objects on each call, so the merge test can edit a second record without
        /// touching the one in play. The tags cover a plain tag, a negated one and "flag, seen",
        /// which needs both. The "main" conversation of mail.a also sets "seen", so afterwards only
        /// "flag" is missing.
        /// </summary>
        public static CameraController.PhoneDatabase NewRecord() => new()
        {
            gameInfo = new GameEventManager.GameInfo(),
            phoneModel = new PhoneMenuManager.PhoneModel
            {
                menus = new[] { new PhoneMenuManager.Menu { availableApps = new[] { new PhoneMenuManager.AppInfo { name = "Mail", isInstalled = true } } } },
            },
            mail = new MailModel
            {
                playerEmail = "me@example.org",
                mails = new()
                {
                    new MailInfo { name = "Ada", subject = "First", dialogueID = "mail.a" },
                    new MailInfo { name = "Ben", subject = "Second", dialogueID = "mail.b" },
                    new MailInfo { name = "Copy", subject = "Third", dialogueID = "mail.a" },
                },
            },
            dialogues = new()
            {
                Tree("mail.a",
                    Conversation("main", "a-main", tagsToUnlock: "seen"),
                    Conversation("!flag", "a-no-flag"),
                    Conversation("flag, seen", "a-flag")),
                Tree("mail.b", Conversation("main", "corrupted://k1=b-main")),
            },
        };

        /// <summary>
        /// Looks up by name because delivery reorders the list; First throws if no mail has that
        /// name.
        /// </summary>
        public MailInfo Mail(string name) => Db.mail!.mails.First(m => m.name == name);

        /// <summary>
        /// Reads the first app of the first menu, which NewRecord makes the Mail app.
        /// </summary>
        public int Badge => Db.phoneModel!.menus![0].availableApps![0].notification;

        public void Dispose() => Harness.Dispose();
    }

    private static DialogueTreeModel Tree(string id, params ConversationModel[] conversations) =>
        new() { id = id, conversations = conversations };

    private static ConversationModel Conversation(string tags, string text, string tagsToUnlock = "", float delay = 0) => new()
    {
        tags = tags,
        tagsToUnlock = tagsToUnlock,
        senderMessages = new[] { new SenderMessageModel { message = text, idleTime = delay } },
    };

    [Fact]
    public void A_new_game_delivers_by_position_the_last_delivered_first_and_only_the_first_mail_of_a_dialogue_takes_tags()
    {
        using var fx = new ThreeMailsFixture();
        // Ada is delivered first and Ben then goes in front of her, which gives Ben, Ada, Copy.
        // Copy shares mail.a, whose tags go to Ada, so it stays unsent and the badge stops at 2.
        InitializeDatabase();

        var mails = fx.Db.mail!.mails;
        Assert.Equal(new[] { "Ben", "Ada", "Copy" }, mails.Select(m => m.name));
        // IDs follow the positions before delivery: Ada stood first and keeps EML001 although she
        // is now second.
        Assert.Equal(new[] { "EML002", "EML001", "EML003" }, mails.Select(m => m.id));
        // The record leaves the address unset, and the name takes its place.
        Assert.All(mails, m => Assert.Equal(m.name, m.email));
        Assert.False(fx.Mail("Copy").isSent);
        Assert.Equal(2, fx.Badge);
        // "!flag" holds while the tag is absent; "main" opened "seen".
        Assert.Equal(new[] { "main", "!flag" }, fx.Mail("Ada").activatedTags);
        Assert.Equal("28 February 2021", fx.Db.dialogues![0].conversations![0].senderMessages![0].date);
    }

    [Fact]
    public void Tags_activate_what_holds_and_the_last_activated_conversation_is_shown_without_a_second_delivery()
    {
        using var fx = new ThreeMailsFixture();
        InitializeDatabase();
        var ada = fx.Mail("Ada");
        int badge = fx.Badge;

        // "seen" is already set, so "flag" completes the pair and that conversation is appended
        // last, where ShownConversation finds it. "!flag" stays listed though it no longer holds.
        UnlockTag("mail.a", "flag", true);
        Assert.Equal(new[] { "main", "!flag", "flag, seen" }, ada.activatedTags);
        Assert.Equal("a-flag", NewestMessage(ShownConversation(ada))!.message);
        Assert.Equal(badge, fx.Badge);                          // already sent: no new badge or move
        Assert.Equal("Ben", fx.Db.mail!.mails[0].name);

        // Cleared again, the negated one holds again; it is already listed, so nothing is added.
        UnlockTag("mail.a", "flag", false);
        Assert.Equal(3, ada.activatedTags.Count);
        UnlockTag("mail.none", "main", true);                   // no mail carries it: nothing changes
        Assert.Equal(3, fx.Db.mail.mails.Count);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("u_locked", 1)]
    [InlineData("u_hidden", 0)]
    [InlineData("u_missing", 1)]
    public void Delivery_raises_the_badge_unless_the_mails_unit_is_hidden(string unit, int raised)
    {
        using var fx = new ThreeMailsFixture();
        fx.Mail("Ben").unlockID = unit;
        // InitializeDatabase is not called here, so the badge starts at 0 and this one delivery
        // accounts for its whole value.
        UnlockTag("mail.b", "main", true);
        Assert.True(fx.Mail("Ben").isSent);
        Assert.Equal(raised, fx.Badge);
    }

    [Fact]
    public void Each_shown_notification_delivers_again_and_one_for_a_mail_without_a_conversation_only_logs()
    {
        using var fx = new ThreeMailsFixture();
        InitializeDatabase();
        // The key joins the app, the dialogue ID and the mail's name, which tells Ada from Copy
        // although both carry mail.a. The badge goes from 2 to 4 even though Ada was already sent.
        ReceiveEmail("Mail_mail.a_Ada");
        ReceiveEmail("Mail_mail.a_Ada");
        Assert.Equal(4, fx.Badge);
        Assert.Equal("Ada", fx.Db.mail!.mails[0].name);

        // No tree has the ID mail.c, so no conversation can be active for Copy and it must stay
        // undelivered.
        fx.Mail("Copy").dialogueID = "mail.c";
        ReceiveEmail("Mail_mail.c_Copy");
        Assert.False(fx.Mail("Copy").isSent);
        Assert.True(fx.Harness.Logs.Contains("no activated conversation"));
    }

    [Fact]
    public void A_message_stamped_in_one_language_keeps_its_date_in_another()
    {
        using var fx = new ThreeMailsFixture();
        var m = new SenderMessageModel();
        var first = StampIfUndated(m);
        Assert.Equal("28 February 2021", m.date);
        LocalizationManager.selectedLanguage = LocalizationManager.Language.DE;
        GameEventManager.SetCultureInfo();
        // The clock counts milliseconds: 24 x 60 x 60 x 1000 = 86,400,000.
        fx.Db.gameInfo!.currentTime += 86_400_000;               // a day later the stamp still reads
        Assert.Equal(first, StampIfUndated(m));
        Assert.Equal("28 February 2021", m.date);
    }

    [Fact]
    public void A_continued_game_matches_fresh_mails_by_dialogue_and_keeps_restored_text_restored()
    {
        using var fx = new ThreeMailsFixture();
        InitializeDatabase();
        // The player restored mail.b's block.
        var saved = fx.Db.dialogues![1].conversations![0].senderMessages![0];
        saved.message = "b-main";
        // ToList copies the pairs now; a lazy query would read the merged list later and compare
        // it with itself.
        var savedIds = fx.Db.mail!.mails.Select(m => (m.dialogueID, m.id)).ToList();

        // The content since then: a mail added in front, new names and texts.
        var fresh = ThreeMailsFixture.NewRecord();
        // The insertion shifts each fresh index by one, so a merge by position would pair the
        // wrong mails.
        fresh.mail!.mails.Insert(0, new MailInfo { name = "New", subject = "Added", dialogueID = "mail.new" });
        fresh.mail.mails.First(m => m.dialogueID == "mail.b").name = "Ben Renamed";
        fresh.dialogues![1].conversations![0].senderMessages![0].message = "corrupted://k1=b-main, reworded";
        fresh.dialogues[0].conversations![0].senderMessages![0].message = "corrupted://k2=a-main, now corrupted";
        // This message is still corrupted in the save, so it takes the fresh text with its prefix,
        // while mail.b takes only the part after "=".
        fx.Db.dialogues[0].conversations![0].senderMessages![0].message = "corrupted://k2=old";
        CameraController.downloadedDatabase = fresh;
        // Must be set before the call below, which would otherwise not take the continued-game
        // path.
        CameraController.continuingFromSave = true;

        InitializeDatabase();

        // The saved order and IDs survive, and the mail added in front does not enter the running
        // game.
        Assert.Equal(savedIds, fx.Db.mail.mails.Select(m => (m.dialogueID, m.id)).ToList());
        Assert.Equal("Ben Renamed", fx.Db.mail.mails.First(m => m.dialogueID == "mail.b").name);
        Assert.Equal("b-main, reworded", saved.message);
        Assert.Equal("corrupted://k2=a-main, now corrupted", fx.Db.dialogues[0].conversations![0].senderMessages![0].message);
    }
}

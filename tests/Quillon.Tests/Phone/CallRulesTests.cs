/*
 * Checks the call rules below the screen, mostly by building small dialogue trees and unlocking
 * their tags. AddTree puts a tree and a matching contact into the play record;
 * ContactsAppController.UnlockTag then changes a tag and scans the conversations, which may unlock
 * or lock further tags, run operations or schedule a call. Tests about a call's end go straight to
 * RegisterCall where no ringing is needed. The record is static, so a harness has to be booted
 * before AddTree or any read of the play record.
 */
using System.Globalization;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Phone;

/// <summary>The rules behind the calls, on small trees of their own: tag scans, routers, the log's follow-ups and
/// the developer dial codes.</summary>
public class CallRulesTests
{
    /// <summary>
    /// Puts a tree in the record in place of one with the same id, along with a contact that
    /// carries that id. The contact is needed because unlocking a tag under an id no contact has
    /// does nothing. The rebuilt contact list drops earlier holders of the id, so a lookup finds
    /// the new caller alone.
    /// </summary>
    private static DialogueTreeModel AddTree(string id, params ConversationModel[] conversations)
    {
        var db = PlayRecord.Db;
        db.dialogues!.RemoveAll(t => t.id == id);
        var tree = new DialogueTreeModel { id = id, conversations = conversations };
        db.dialogues.Add(tree);
        var contacts = db.phone!.contacts!.Where(c => c.dialogueID != id).ToList();
        contacts.Add(new ContactsAppController.Contact { name = "Caller of " + id, dialogueID = id });
        db.phone.contacts = contacts.ToArray();
        return tree;
    }

    /// <summary>
    /// Gives null for a tag the tree does not hold, which differs from false, a tag that is present
    /// but locked.
    /// </summary>
    private static bool? Tag(DialogueTreeModel tree, string name) => tree.unlockedTags.Find(t => t.name == name)?.isUnlocked;

    [Fact]
    public void A_message_less_conversation_that_keeps_holding_is_applied_once_per_scan_on_both_sides()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var op = new GameEventManager.Operation { operation = "probeCount", parameters = Array.Empty<string>() };
        // The first conversation needs go and unlocks go again, so its condition still holds after
        // it is applied. A scan that took it anew each time would never reach the second
        // conversation, which carries the call.
        AddTree("calls.probe",
            new ConversationModel { tags = "go", tagsToUnlock = "go", trigger = new() { op } },
            new ConversationModel { tags = "go", senderMessages = new[] { new SenderMessageModel { message = "audio/voice/theo_busy", idleTime = 0.5f } } });
        int Applied() => h.Logs.Lines.Count(l => l.Text == "probeCount");

        ContactsAppController.UnlockTag("calls.probe", "go", true, 0, null, false);
        Assert.Equal(1, Applied());
        // The call it schedules selects again when it connects: once more, and no more.
        h.Phone.WaitForRing(2);
        Assert.Equal(2, Applied());
        Assert.Equal("audio/voice/theo_busy", h.Phone.Call.recordingFilePath);
    }

    [Fact]
    public void Called_applies_what_it_unlocks_but_never_schedules_and_a_cleared_tag_can_schedule()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var tree = AddTree("calls.probe",
            new ConversationModel { tags = "called", tagsToUnlock = "seen", tagsToLock = "called" },
            new ConversationModel { tags = "seen", senderMessages = new[] { new SenderMessageModel { message = "audio/voice/theo_busy", idleTime = 0.5f } } },
            new ConversationModel { tags = "!quiet", senderMessages = new[] { new SenderMessageModel { message = "audio/voice/theo_busy", idleTime = 0.5f } } });
        // With quiet unlocked, the !quiet conversation cannot be chosen yet; it can only once the
        // tag is cleared below.
        tree.unlockedTags.Add(new ConditionTag { name = "quiet", isUnlocked = true });
        ContactsAppController.UnlockTag("calls.probe", "called", true, 0, null, false);
        Assert.True(Tag(tree, "seen"));
        // The seen conversation would ring after its idle time of 0.5 seconds, so one second
        // without a call shows that nothing was scheduled.
        h.RunFor(1);
        Assert.False(h.Phone.CallShown);

        ContactsAppController.UnlockTag("calls.probe", "quiet", false, 0, null, false);
        h.RunUntil(() => h.Phone.CallShown, 1, "the probe's call");
    }

    [Fact]
    public void A_dialogue_id_no_contact_carries_changes_nothing()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var tree = new DialogueTreeModel { id = "calls.nobody", conversations = Array.Empty<ConversationModel>() };
        PlayRecord.Db.dialogues!.Add(tree);
        ContactsAppController.UnlockTag("calls.nobody", "start", true, 0, null, false);
        Assert.Empty(tree.unlockedTags);
    }

    [Theory]
    [InlineData("chats.theo")]
    [InlineData("mail.records")]
    [InlineData("act3.dovudu")]
    [InlineData("objectives")]
    public void Addresses_short_of_their_words_log_and_change_nothing_in_either_router(string address)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var before = PlayRecord.Db.gameInfo!.lastSavedEvent;
        CallTree.RoutePhone(address);
        CallScreenWrapper.UpdateExtraTag(address);
        Assert.True(h.Logs.Contains("needs", LogLevel.Warning));
        Assert.Equal(before, PlayRecord.Db.gameInfo.lastSavedEvent);
    }

    /// <summary>
    /// Parameter 0 is the call's own address and the lists follow: 1 for incoming, 2 for rejected,
    /// 3 for dropped. The needed value is the number of parameters kept, so the list wanted is the
    /// first one missing: rejected with 2 keeps calls.theo.start and chats.theo.a, and must not
    /// fall back on a.
    /// </summary>
    [Theory]
    [InlineData("incoming", 1)]
    [InlineData("rejected", 2)]
    [InlineData("dropped", 3)]
    public void A_call_operation_short_of_the_list_its_end_selects_logs_and_runs_none(string type, int needed)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var p = new[] { "calls.theo.start", "chats.theo.a", "chats.theo.b", "chats.theo.c" }.Take(needed).ToArray();
        PlayRecord.Db.gameInfo!.onCallOperation = new GameEventManager.Operation { operation = "phoneCall", parameters = p };
        ContactsAppController.RegisterCall("Theo", type, "", "calls.theo");
        Assert.True(h.Logs.Contains("has no allow list", LogLevel.Warning));
        Assert.DoesNotContain(PlayRecord.Tree("chats.theo").unlockedTags, t => t.name is "a" or "b" or "c");
        // The type dropped picks an allow list but is not what the log stores: the call is logged
        // as incoming.
        Assert.Equal(type == "dropped" ? "incoming" : type, PlayRecord.Db.phone!.history![^1].type);
    }

    [Fact]
    public void A_time_out_reads_the_same_under_any_culture_and_an_unreadable_one_is_zero()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // In German the dot groups thousands, so a parse under the current culture would read
            // 1.5 as 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(1.5f, CallScreenWrapper.ReadSeconds("1.5"));
            Assert.Equal(0f, CallScreenWrapper.ReadSeconds("soon"));
        }
        finally
        {
            // Put back even when a check fails, so that later code on this thread does not run
            // under German formats.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 1f)]
    public void The_developer_time_code_acts_only_in_development_builds(bool debug, float scale)
    {
        using var h = GameHarness.Boot(new HarnessOptions { Configure = s => s.IsDebugBuild = debug });
        h.Home.WaitUntilListed();
        // The code is registered as the name of an outgoing call, with no dialogue behind it. It
        // is logged in both builds; only the time scale depends on the build.
        ContactsAppController.RegisterCall(ContactsAppController.DevTimeSwitch, "outgoing", "", null);
        Assert.Equal(scale, h.Engine.Clock.TimeScale);
        Assert.Equal(ContactsAppController.DevTimeSwitch, PlayRecord.Db.phone!.history![^1].name);
    }

    /// <summary>
    /// One question mark makes only the length count, fixed digits included: 12?4 takes 9999.
    /// Without one the digits must match, so 1 against 12 is a beginning that stays in the entry.
    /// </summary>
    [Theory]
    [InlineData("????", "7301", true)]
    [InlineData("12?4", "9999", true)]
    [InlineData("12", "1", false)]
    public void A_question_mark_code_takes_any_entry_of_its_length(string code, string typed, bool chosen)
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Each conversation locks the tag it needs as it is taken, so the tree moves on from start
        // to ask to took and does not choose the same one twice.
        AddTree("calls.probe",
            new ConversationModel { tags = "start", senderMessages = new[] { new SenderMessageModel { message = "audio/voice/theo_busy" } }, tagsToUnlock = "ask", tagsToLock = "start" },
            new ConversationModel { tags = "ask", userMessages = new[] { new UserMessageModel { message = code } }, tagsToUnlock = "took", tagsToLock = "ask" },
            new ConversationModel { tags = "took", senderMessages = new[] { new SenderMessageModel { message = "audio/voice/theo_call3" } }, tagsToLock = "took" });
        ContactsAppController.UnlockTag("calls.probe", "start", true, 0, null, false);
        h.Phone.WaitForRing(2);
        h.Phone.Answer();
        foreach (char digit in typed) h.Phone.Call.EnterNumber(digit.ToString());
        Assert.Equal(chosen, h.Phone.Call.playedFilePath == "audio/voice/theo_call3");
        Assert.Equal(chosen ? "" : typed, h.Phone.Call.responseString);
    }

    [Fact]
    public void The_closing_callers_end_starts_the_end_of_the_game_and_the_star_gate_call_hands_the_screen_to_the_finale()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var line = new[] { new SenderMessageModel { message = "audio/voice/theo_busy" } };
        // The demo's own closing call.
        ContactsAppController.UnlockTag("calls.the_tovrin", "start", true, 0, null, false);
        h.Phone.WaitForRing(2);
        h.Phone.Answer();
        h.Phone.WaitUntilClosed(20);
        h.RunUntil(() => CreditSpawnScript.instance!.creditPanel!.ActiveSelf, 2, "the credits");

        // Counted after the closing call has ended, so that the difference at the end is the
        // star-gate call alone.
        int logged = PlayRecord.Db.phone!.history!.Count;
        h.Home.Shell.phoneStarGate = true;
        AddTree("calls.davi", new ConversationModel { tags = "a3_good_ending", senderMessages = line, tagsToLock = "a3_good_ending" });
        ContactsAppController.UnlockTag("calls.davi", "a3_good_ending", true, 0, null, false);
        h.Phone.WaitForRing(2);
        h.Phone.Answer();
        Assert.Equal("calls.davi", h.Phone.Call.calledContact!.dialogueID);
        h.RunUntil(() => !h.Phone.Call.onCall, 5, "the star-gate call to play out");
        h.RunUntil(() => h.Finale.Shown, 2, "the finale canvas");
        h.RunFor(3);
        // The call closes behind the finale's canvas, and is logged as it closes.
        Assert.False(h.Phone.CallShown);
        Assert.Equal(logged + 1, PlayRecord.Db.phone.history.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hanging_up_on_the_repeat_caller_after_answering_plays_its_scare_and_before_it_declines(bool answer)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var shell = h.Home.Shell;
        AddTree(ContactsAppController.RepeatCallerDialogue, new ConversationModel
        {
            tags = "start", senderMessages = new[] { new SenderMessageModel { message = "audio/voice/theo_call1" } }, tagsToLock = "start",
        });
        shell.dizadaduJumpScareCall = shell.hasCalledDizadadu = true;
        ContactsAppController.UnlockTag(ContactsAppController.RepeatCallerDialogue, "start", true, 0, null, false);
        h.Phone.WaitForRing(2);
        if (answer) h.Phone.Answer();
        h.Phone.HangUp();
        var scare = h.Phone.Call.jumpScarePanel!;
        h.RunFor(0.3f);
        Assert.Equal(answer, scare.ActiveSelf);
        // Playing the scare uses up its flag; a decline leaves it set. The other flag,
        // hasCalledDizadadu, is cleared either way by the time the call has closed.
        Assert.Equal(!answer, shell.dizadaduJumpScareCall);

        h.Phone.WaitUntilClosed(5);
        Assert.False(scare.ActiveSelf);
        Assert.Equal(answer ? "incoming" : "rejected", h.Phone.LastLogged.type);
        Assert.False(shell.hasCalledDizadadu);
    }
}

/*
 * Checks what a named story event does to the phone database: which chat and objective tags it
 * flips, which records it changes and which scare call it arms. Each test builds its own
 * SmallRecordStoryFixture, drives the operations through f.Ops and reads the outcome back from the
 * records, the tags or the log. Events come in by three routes: RegisterEvent with a delay in
 * seconds, TriggerEvent at once, and a held-back list that TriggerBufferedEvents empties. A tag is
 * addressed by its tree and its name, and the tests put it in a known state before the event,
 * because the event writes to the same records.
 */
using Quillon.Engine;
using static Quillon.Tests.Operations.SmallRecordStoryFixture;

namespace Quillon.Tests.Operations;

public class StoryEventTests
{
    /// <summary>
    /// Tree of the tags that the delay and held-back tests look at. The rows of the first theory
    /// spell their trees out, because some reach into other chats or the objectives.
    /// </summary>
    private const string Owner = "chats.dovudu";

    /// <summary>Effects as "tree:tag=1" (set) or "tree:tag=0" (cleared), separated by ";". Each tag starts in the
    /// opposite state, so an effect left out or inverted shows.</summary>
    [Theory]
    [InlineData("a1_1", "chats.dovudu:__LINK2=0;chats.dovudu:banter_lock=1;chats.dovudu:__LINK3=1")]
    [InlineData("a1_1a", "chats.dovudu:__LINK57=0;chats.dovudu:__LINK64=1;chats.dovudu:__LINK66=1;chats.dovudu:__LINK69=1")]
    [InlineData("a1_2_done", "chats.dovudu:__LINK174=1;chats.dovudu:__LINK190=1")]
    [InlineData("a1_3", "chats.dovudu:__LINK216=0;chats.dovudu:banter_lock=0")]
    [InlineData("a1_6", "chats.dovudu:a1_allow_webcam_video_found=0;chats.dovudu:a1_allow_groupchat_talked=0;" +
                        "chats.dovudu:a1_allow_pocket1=0;chats.dovudu:a1_allow_sussed=0;chats.dovudu:banter_lock=1;chats.dovudu:__LINK396=1")]
    [InlineData("a1_9", "chats.dovudu:__LINK644=0;chats.dovudu:__LINK646=1;chats.dovudu:__LINK648=1")]
    [InlineData("a1_9_done", "chats.group:__LINK211=0")]
    [InlineData("a2_1", "chats.dovudu:__LINK798=0;chats.dovudu:banter_vision_allowed=1;chats.dovudu:__LINK799=1;" +
                        "objectives:__LINK138=0;objectives:a2_davi=1;objectives:__LINK185=0;objectives:a2_vuvu=1;" +
                        "objectives:__LINK232=0;objectives:a2_duz=1")]
    [InlineData("a2_2_done", "chats.dovudu:__LINK1122=0;chats.dovudu:a2_pocket2=0;chats.dovudu:a2_confrontation_1=0;" +
                             "chats.dovudu:a2_lockout=0;chats.dovudu:banter_lock=0;chats.dovudu:a2_faker2_allowed=1;" +
                             "chats.wbpd:dovudu_reprimand1=1")]
    [InlineData("a2_3_done", "chats.dovudu:__LINK1259=0;chats.dovudu:a2_faker3_allowed=1;chats.wbpd:dovudu_reprimand2=1;" +
                             "chats.dovudu:__LINK1261=1;chats.dovudu:__LINK1263=1")]
    [InlineData("a2_davi_exposed_by_vuvu", "chats.vuvu:__LINK476=0;chats.vuvu:__LINK479=0;chats.vuvu:__LINK480=1")]
    [InlineData("a2_davi_exposed_by_duz", "chats.duz:__LINK520=0;chats.duz:__LINK523=0;chats.duz:__LINK524=1")]
    [InlineData("a2_vuvu_exposed_by_davi", "chats.davi:__LINK535=0;chats.davi:__LINK538=0;chats.davi:__LINK539=1")]
    [InlineData("a2_vuvu_exposed_by_duz", "chats.duz:__LINK538=0;chats.duz:__LINK541=0;chats.duz:__LINK542=1")]
    [InlineData("a2_duz_exposed_by_davi", "chats.davi:__LINK517=0;chats.davi:__LINK520=0;chats.davi:__LINK521=1")]
    [InlineData("a2_duz_exposed_by_vuvu", "chats.vuvu:__LINK494=0;chats.vuvu:__LINK497=0;chats.vuvu:__LINK498=1")]
    [InlineData("a2_davi_cooperates", "chats.davi:__LINK783=0;chats.dovudu:a2_duz_done_last=0;" +
                                      "chats.dovudu:a2_vuvu_done_last=0;chats.dovudu:a2_confrontation_done=1")]
    [InlineData("a2_vuvu_cooperates", "chats.vuvu:__LINK686=0;chats.dovudu:a2_davi_done_last=0;" +
                                      "chats.dovudu:a2_duz_done_last=0;chats.dovudu:a2_confrontation_done=1")]
    [InlineData("a2_duz_cooperates", "chats.duz:__LINK930=0;chats.dovudu:a2_davi_done_last=0;" +
                                     "chats.dovudu:a2_vuvu_done_last=0;chats.dovudu:a2_confrontation_done=1")]
    [InlineData("a2_vuvu_cooperation", "chats.vuvu:__LINK667=0")]
    [InlineData("a2_duz_cooperation", "chats.duz:__LINK710=0;objectives:a2_duz_cooperation_dovudu=1")]
    [InlineData("a3_davi_condemned", "chats.group:__LINK526=0")]
    [InlineData("a3_vuvu_condemned", "chats.group:__LINK547=0")]
    [InlineData("a3_duz_condemned", "chats.group:__LINK568=0")]
    [InlineData("a3_good_ending", "chats.dovudu:__LINK1357=1")]
    public void An_event_sets_and_clears_the_tags_of_its_row(string eventName, string effects)
    {
        using var f = new SmallRecordStoryFixture();
        // Splits a row in two cuts. "chats.dovudu:banter_lock=1" is cut at '=' into
        // "chats.dovudu:banter_lock" and true, then at ':' into the tree "chats.dovudu" and the
        // tag "banter_lock". The dot stays part of the tree name.
        var expected = effects.Split(';').Select(e =>
        {
            // Only "1" reads as set; other text after '=' would read as cleared.
            var (where, state) = (e[..e.IndexOf('=')], e[(e.IndexOf('=') + 1)..] == "1");
            var (tree, tag) = (where[..where.IndexOf(':')], where[(where.IndexOf(':') + 1)..]);
            return (tree, tag, state);
        }).ToList();
        foreach (var (tree, tag, state) in expected) f.SetTag(tree, tag, !state);

        // The asserts follow without a frame being run, so an event with a delay of 0 must have
        // taken effect by the time this call returns.
        f.Ops.RegisterEvent(eventName, 0);

        // Compares whole (tree, tag, state) rows in order, so a failure shows which tag is wrong.
        // A tag that has no value makes .Value throw instead of passing as cleared. The check
        // covers the tags the row lists.
        Assert.Equal(expected, expected.Select(e => (e.tree, e.tag, f.Tag(e.tree, e.tag)!.Value)));
        Assert.True(f.LogIndex("Event: " + eventName) >= 0);
    }

    [Fact]
    public void Events_with_effects_beyond_tags_change_the_records_they_name()
    {
        // One fixture takes all three events in story order, and the asserts read only the final
        // state, so a failure may come from any of the three.
        using var f = new SmallRecordStoryFixture();

        f.Ops.TriggerEvent("a1_1");
        f.Ops.TriggerEvent("a1_5");
        f.Ops.TriggerEvent("a2_1");

        Assert.True(f.Db.harlow!.folders![0].isUnlocked);
        // Compared in list order: the first three objectives are pending and the fourth is hidden.
        // Reordering the fixture's objectives breaks this as surely as a wrong status does.
        Assert.Equal(new[] { "PENDING", "PENDING", "PENDING", "HIDDEN" }, f.Db.objectives!.Select(q => q.status));
        Assert.Equal((0, "act2"), (f.Db.vevera!.lastSeen, f.Db.vevera.adTarget));
    }

    /// <summary>
    /// The number follows the one who is blamed and the trigger the one who blames. Both events
    /// that blame vuvu expect the number ending in 7420, while their triggers sit in chats.davi and
    /// chats.duz.
    /// </summary>
    [Theory]
    [InlineData("a2_davi_blames_vuvu", "15556997420", "chats.davi.a2_call_scare_ended")]
    [InlineData("a2_davi_blames_duz", "15557502359", "chats.davi.a2_call_scare_ended")]
    [InlineData("a2_vuvu_blames_davi", "15552545369", "chats.vuvu.a2_call_scare_ended")]
    [InlineData("a2_vuvu_blames_duz", "15557502359", "chats.vuvu.a2_call_scare_ended")]
    [InlineData("a2_duz_blames_davi", "15552545369", "chats.duz.a2_call_scare_ended")]
    [InlineData("a2_duz_blames_vuvu", "15556997420", "chats.duz.a2_call_scare_ended")]
    public void A_blame_event_arms_the_scare_call(string eventName, string number, string trigger)
    {
        using var f = new SmallRecordStoryFixture();
        // The shell has to exist before the event is triggered, since the armed call is kept in
        // its callJump fields.
        var shell = f.AddShell();

        f.Ops.TriggerEvent(eventName);

        // Only the arming is checked here; the call itself is not played.
        Assert.Equal((true, number, trigger), (shell.callJumpScare, shell.callJumpNumber, shell.callJumpTrigger));
    }

    /// <summary>
    /// Near misses of a real event belong here: "a1_3" has effects in the first theory, but
    /// "a1_3_done" and "A1_3" must have none, so names match in full and by case.
    /// </summary>
    [Theory]
    [InlineData("System Restored")]
    [InlineData("Factory Reset")]
    [InlineData("a1_3_done")]
    [InlineData("A1_3")]
    [InlineData("")]
    public void A_name_with_no_built_in_effect_only_writes_its_log_line(string eventName)
    {
        using var f = new SmallRecordStoryFixture();
        // The whole database is taken as text before the event and compared with its text
        // afterwards, so a change to any serialized record shows, not just a change to a tag.
        var before = GameJson.Serialize(f.Db);

        f.Ops.RegisterEvent(eventName, 0);

        Assert.Equal(before, GameJson.Serialize(f.Db));
        Assert.True(f.LogIndex("Event: " + eventName) >= 0);
    }

    [Fact]
    public void A_delayed_event_fires_once_its_frame_time_has_passed()
    {
        using var f = new SmallRecordStoryFixture();
        // a1_3 clears this tag, so it must start set for the moment of firing to be visible.
        f.SetTag(Owner, "__LINK216", true);

        // The event is due at 1.5 seconds. At 1.4 the tag must still be set, and at 1.4 + 0.2 =
        // 1.6 it must be cleared, which leaves a tenth of a second on either side for the length
        // of a frame.
        f.Ops.RegisterEvent("a1_3", 1.5f);
        f.Harness.RunFor(1.4f);
        Assert.True(f.Tag(Owner, "__LINK216"));

        f.Harness.RunFor(0.2f);
        Assert.False(f.Tag(Owner, "__LINK216"));
    }

    [Fact]
    public void Held_back_events_are_held_once_and_raised_in_order_at_the_next_home_start()
    {
        using var f = new SmallRecordStoryFixture();
        f.Ops.TriggerBufferedEvents(); // nothing held: nothing happens

        // The second a1_3 is dropped rather than moved to the end, so the list reads a1_3, a1_1.
        // Order matters because both events write banter_lock.
        f.Ops.RegisterBufferedEvent("a1_3");
        f.Ops.RegisterBufferedEvent("a1_1");
        f.Ops.RegisterBufferedEvent("a1_3");
        Assert.Equal(new[] { "a1_3", "a1_1" }, f.Info.registeredEvents);

        f.Ops.TriggerBufferedEvents();

        Assert.Empty(f.Info.registeredEvents);
        // a1_3 clears banter_lock, then a1_1 sets it again.
        Assert.True(f.Tag(Owner, "banter_lock"));
        // The log confirms the order directly, without relying on the state the tag ended in.
        Assert.True(f.LogIndex("Event: a1_3") < f.LogIndex("Event: a1_1"));
    }

    [Fact]
    public void Held_back_operations_run_once_and_are_forgotten()
    {
        using var f = new SmallRecordStoryFixture();
        // Put straight into the list, so the test covers only the running and clearing of held
        // operations, not how they get there.
        f.Info.bufferedOperations.Add(Op("counter", "Davi", "2"));

        f.Ops.TriggerBufferedOperations();
        // The second pass finds an empty list. Were the operation still held, the counter would
        // add 2 again and the trust points would read 4.
        f.Ops.TriggerBufferedOperations();

        Assert.Empty(f.Info.bufferedOperations);
        Assert.Equal(2, f.Ops.GetTrustPoints("Davi"));
    }
}

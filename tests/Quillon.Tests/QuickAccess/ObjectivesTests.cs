/*
 * Covers objectives from story operation to drawn row. Operations and tag rules change the quests
 * in the phone database; the multitask screen reads those quests when it opens and builds one row
 * for each listed objective. Opening also marks new objectives as seen and clears the dot, so the
 * order of changes and openings decides what a test sees. The last test drives the pulsing
 * indicator from the level in the shared questDatabase.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.QuickAccess.QuickAccessAtHomeFixture;

namespace Quillon.Tests.QuickAccess;

public class ObjectivesTests
{
    /// <summary>
    /// Find gives null for an unknown id, so a misspelt one fails at the first member read from the
    /// result.
    /// </summary>
    private static QuickAccessMenuManager.Quest Quest(string id) => CameraController.phoneDatabase!.objectives!.Find(q => q.id == id)!;

    /// <summary>
    /// The list is rebuilt on opening, and rows on their way to destruction can still be children,
    /// so they are filtered out. The rest keep their order on screen.
    /// </summary>
    private static List<MemoEntryWrapper> Rows(GameHarness h) => h.QuickAccess.Panel.entryListTransform!.Children
        .Where(c => !c.IsBeingDestroyed).Select(c => c.Get<MemoEntryWrapper>()!).ToList();

    [Fact]
    public void Added_objectives_wait_unlisted_until_opened_then_show_open_rows_first_drawn_new_only_once()
    {
        using var h = Boot();
        Run(h, Op("addObjective", "visit_harbour", "ignored title", "Try the ferry dock.", "Ask at the kiosk."),
            Op("addObjective", "gym_schedule", "ignored title"));
        // The operation's texts are appended to the quest's own two hints: 2 + 2 = 4, with the
        // first added one at index 2. Its title argument is not used, as the rows below show the
        // quest's own.
        Assert.Equal(4, Quest("visit_harbour").hints!.Count);
        Assert.Equal("Try the ferry dock.", Quest("visit_harbour").hints![2].description);
        Assert.Equal(2, Quest("gym_schedule").hints!.Count);

        h.QuickAccess.OpenMultitask();
        // Adding leaves an objective pending, and a pending one gets no row.
        Assert.Empty(Rows(h));
        Assert.Null(h.FindText("Find out why Iris went to the harbour"));
        h.QuickAccess.OpenMultitask();

        // The finished objective is updated first, yet the open one must be listed first. A dotted
        // id reaches a sub-objective, and the unknown id "nobody" must pass without disturbing the
        // others.
        Run(h, Op("updateObjective", "gym_schedule", "SUCCESS"), Op("updateObjective", "visit_harbour", "OPEN"),
            Op("updateObjective", "visit_harbour.photo", "PENDING"), Op("updateObjective", "nobody", "OPEN"));
        h.QuickAccess.OpenMultitask();

        var rows = Rows(h);
        Assert.Equal(new[] { "Find out why Iris went to the harbour", "Check where Iris spent her evenings" },
            rows.Select(r => r.entryText!.Text));
        Assert.NotNull(h.FindText("Find out why Iris went to the harbour"));
        Assert.NotNull(h.FindText("Objective"));
        var open = rows[0];
        // An open row is drawn at the larger scale the first time it is listed, and the same
        // opening sets firstSeen so that it happens once. The finished row has the plain scale at
        // once.
        Assert.Equal(QuickAccessMenuManager.NewRowScale, open.statusImage!.Placement.LocalScale.X);
        Assert.Equal(1f, rows[1].statusImage!.Placement.LocalScale.X);
        Assert.True(Quest("visit_harbour").firstSeen);
        Assert.False(open.hintButton!.Object.ActiveSelf);
        // The sub-objective set pending shows; the one still hidden does not.
        Assert.NotNull(h.FindText("Look at her last photo"));
        Assert.Null(h.FindText("Ask Mara about Friday"));
        // The panel grows with its list: the list's height plus 100.
        Assert.Equal(h.QuickAccess.Panel.entryListTransform!.Placement.Size.Y + 100, h.QuickAccess.Panel.objectivesPanel!.Placement.SizeDelta.Y, 0.5f);
        Assert.Equal("PENDING", Quest("visit_harbour").subObjectives![0].status);
        // Setting the sub-objective to pending must leave its parent's status alone.
        Assert.Equal("OPEN", Quest("visit_harbour").status);

        // One call closes the screen and the next opens it again, which draws the row a second
        // time, now at plain scale.
        h.QuickAccess.OpenMultitask();
        h.QuickAccess.OpenMultitask();
        Assert.Equal(1f, Rows(h)[0].statusImage!.Placement.LocalScale.X);
    }

    [Fact]
    public void In_the_demo_story_the_owner_tag_opens_both_objectives_and_raises_the_dot_once()
    {
        using var h = Boot();
        // The game may already have logged warnings, so the count is compared with this baseline.
        // An unchanged count shows that no story rule had to be cut short.
        int warnings = h.Logs.WarningCount;

        Run(h, Op("allow", "objectives.find_owner"));
        h.Step(1);

        Assert.True(h.QuickAccess.Panel.objectiveNotif!.ActiveSelf);
        // The quest's own two hints and one more that came with the tag.
        Assert.Equal(3, Quest("gym_schedule").hints!.Count);
        Assert.Equal(warnings, h.Logs.WarningCount);
        h.QuickAccess.OpenMultitask();
        Assert.Equal(new[] { "Find out why Iris went to the harbour", "Check where Iris spent her evenings" },
            Rows(h).Select(r => r.entryText!.Text));
        Assert.NotNull(h.FindText("Look at her last photo"));
        Assert.False(h.QuickAccess.Panel.objectiveNotif.ActiveSelf);
    }

    [Fact]
    public void The_tag_engine_applies_its_rules_and_applies_a_rule_that_keeps_holding_only_once()
    {
        using var h = Boot();
        var tree = CameraController.phoneDatabase!.dialogues!.Find(d => d.id == "objectives")!;
        // The test rules are added after the story's own, which stay in force. One depends on
        // photo_seen alone, the other also on IDLE.
        tree.conversations = tree.conversations!.Concat(new[]
        {
            new ChatsAppController.ConversationModel
            {
                tags = "photo_seen",
                trigger = new() { Op("updateObjective", "visit_harbour", "OPEN") },
            },
            // Still holds after applying itself: without a bound it would repeat for ever.
            new ChatsAppController.ConversationModel
            {
                tags = "IDLE, photo_seen",
                tagsToUnlock = "idle_done",
                trigger = new() { Op("addObjective", "gym_schedule", "t", "Look at the timetable.") },
            },
        }).ToArray();

        // Setting the one tag must be enough to make both added rules apply.
        QuickAccessMenuManager.UnlockTag("photo_seen", true);
        h.Step(1);

        Assert.Equal("OPEN", Quest("visit_harbour").status);
        Assert.Equal("PENDING", Quest("gym_schedule").status);
        // Two own hints plus the one from the idle rule. The warning checked next shows that the
        // engine noticed the rule still held and stopped it.
        Assert.Equal(3, Quest("gym_schedule").hints!.Count);
        Assert.True(h.Logs.Contains("applied once only", LogLevel.Warning));

        h.QuickAccess.OpenMultitask();
        Assert.NotNull(h.FindText("Find out why Iris went to the harbour"));
    }

    [Fact]
    public void The_indicator_is_clear_at_level_0_pulses_while_raised_and_fades_out_after()
    {
        using var h = Boot();
        var o = h.Engine.Scenes.Active.CreateObject("Indicator");
        var indicator = o.Add<ObjectiveIndicatorController>();
        // The image is set before the first step, so the indicator has it by the time it is
        // updated.
        indicator.image = o.Add<Image>();
        h.Step(2);
        Assert.Equal(0f, indicator.image.Alpha);

        QuickAccessMenuManager.questDatabase.isOn = 10;
        h.RunFor(1f);
        Assert.True(indicator.animating);
        Assert.InRange(indicator.image.Alpha, 0.15f, 0.3f);
        QuickAccessMenuManager.questDatabase.isOn = 0;
        // The fade outlasts the drop to level 0: it is still running after 1.1 s and over by 2.2
        // s, when doOnce is reset as well.
        h.RunFor(1.1f);
        Assert.True(indicator.animating);
        h.RunFor(1.1f);
        Assert.False(indicator.animating);
        Assert.False(indicator.doOnce);
        Assert.Equal(0f, indicator.image.Alpha, 0.01f);

        // The level is still 0 here, so the brightness read after 0.1 s comes from the flash
        // alone.
        QuickAccessMenuManager.FlashIndicator();
        h.RunFor(0.1f);
        Assert.InRange(indicator.image.Alpha, 0.25f, 0.4f);
    }
}

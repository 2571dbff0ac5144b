/*
 * Plays the ending chart through the game harness. The reveal tests the play-through's record as
 * it pans, so a test changes that record first and then calls OpenChart;
 * EndGameFlowScript.OpenFastForm gives the form without a reveal. Results are read from the
 * bubbles' looks, from the log lines written for unlocks and from the JSON in the PreferenceStore.
 * That JSON links one visit to the next, and tests of the fast form write it by hand. Two further
 * charts, one of 300 bubbles and one empty, are registered as scenes of their own.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Testing;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.EndGame;

/// <summary>The ending chart played: a finished play-through's reveal segment by segment, the stored record and the
/// next visit's dimmed unlocks, the fast form from the earlier game's menu, pan and zoom, and the way out.</summary>
public class EndGamePlayTests
{
    /// <summary>The demo's play-through finished with these: what the reveal must light (L) or leave locked (.).</summary>
    private static readonly (string key, char look)[] Finished =
    [
        ("Ending_Found", 'L'), ("Ending_Clue", 'L'), ("Ending_Owner", 'L'), ("Ending_Tarot1", 'L'), ("Ending_Tarot2", '.'),
        ("Ending_Theo", 'L'), ("Ending_Dive", '.'), ("Ending_Interview", 'L'), ("Ending_Roleplay", '.'), ("Ending_Wren", 'L'),
        ("Ending_Feed", 'L'), ("Ending_Remote", 'L'), ("Ending_PickOne", 'L'), ("Ending_Battle", 'L'), ("Ending_Lost", '.'),
        ("Ending_Lie", 'L'), ("Ending_Truth", '.'), ("Ending_Davi", 'L'), ("Ending_Vuvu", '.'), ("Ending_Duz", '.'),
        ("Ending_Bad", 'L'), ("Ending_Good", '.'),
    ];

    /// <summary>
    /// Sets tags in the live record and leaves the tree's other tags alone. A false flag records
    /// the tag as cleared; to make a tag absent, remove it from unlockedTags instead, as some
    /// conditions tell the two apart.
    /// </summary>
    private static void SetTags(string id, params (string name, bool set)[] tags)
    {
        var db = PlayRecord.Db;
        var tree = db.dialogues!.Find(t => t.id == id);
        // A tree the demo's record lacks is added, so callers need not know which conversations it
        // has.
        if (tree is null) db.dialogues.Add(tree = new ChatsAppController.DialogueTreeModel { id = id });
        foreach (var (name, set) in tags)
        {
            // Old entries of the name go first, so the tree ends with one entry for it and not two
            // that disagree.
            tree.unlockedTags.RemoveAll(t => t.name == name);
            tree.unlockedTags.Add(new ChatsAppController.ConditionTag { name = name, isUnlocked = set });
        }
    }

    /// <summary>The demo's record as a finished play-through: a clue, the briefing answered, one tarot card, Wren's vision seen, chats, two of
    /// three feed posts up and the finale's tags (a lie, Davi taken, the battle fought and won, no good ending).</summary>
    private static void FinishPlayThrough()
    {
        var db = PlayRecord.Db;
        // Clues live in the detective app's static dictionary and not in the record that SetTags
        // edits.
        DetectiveAppController.myClueDictionary["clue_permits"].isUnlocked = true;
        db.gallery!.tarot1 = 2;
        db.gallery.tarot2 = 1;
        SetTags("chats.theo", ("apps_back", true));
        SetTags("chats.dive", ("a1_vuzaz_movie_question", false));
        SetTags("chats.nell", ("checked", true));
        SetTags("chats.mara", ("mara_sent", false));
        SetTags("chats.dovudu", ("begun", true), ("briefed", true), ("a1_after_vision", true));
        SetTags("chats.group", ("a3_remote_access_done", true), ("silent", true));
        // Emptied first, so that finale tags the demo came with cannot light or block an ending.
        db.dialogues!.Find(t => t.id == "act3.vudozared")!.unlockedTags.Clear();
        SetTags("act3.vudozared", ("after_dv", true), ("lie", true), ("davi", true), ("won", true));
        var feed = db.vuzaz!.posts!.FindAll(p => p.tags == "a1_feed");
        // Guards the indexes below and the expected animation count: with the first and third of
        // three posts up, the feed's bubble must animate twice.
        Assert.Equal(3, feed.Count);
        feed[0].isPosted = feed[2].isPosted = true;
        feed[1].isPosted = false;
    }

    private static string Sprite(string name) => EndGameScene.Art + name;

    private static string? Background(GameHarness h, string key) => h.EndGame.Bubble(key).lockBackground!.SpritePath;

    private static int OneShots(AudioClip? clip) => MediaManager.sfxSource!.ActiveOneShots.Count(s => s.Clip == clip);

    /// <summary>
    /// Counts over the whole log, so a caller that wants the unlocks since some moment subtracts an
    /// earlier count.
    /// </summary>
    private static int UnlockLines(GameHarness h) => h.Logs.Lines.Count(l => l.Text.StartsWith("Ending chart: bubble ", StringComparison.Ordinal));

    /// <summary>
    /// Gives an empty text when nothing is stored, so a missing record fails a comparison instead
    /// of throwing.
    /// </summary>
    private static string Stored(GameHarness h) => h.Engine.Service<PreferenceStore>().GetString(EndGameFlowScript.PreferenceKey, "");

    /// <summary>
    /// The chart's instance is taken before the load and handed to the wait, so that a second visit
    /// in one test waits for the new chart and does not settle for the old one.
    /// </summary>
    private static void OpenChart(GameHarness h)
    {
        var previous = EndGameFlowScript.instance;
        h.Engine.Scenes.Load(EndGameScene.Name, SceneLoadMode.Single);
        h.EndGame.WaitForChart(previous: previous);
    }

    /// <summary>
    /// Two visits in one game. The first checks the order of the reveal, its sounds, looks and
    /// stored flags. The second changes the play-through and shows that earlier unlocks survive as
    /// dimmed bubbles while new ones light up.
    /// </summary>
    [Fact]
    public void The_reveal_pans_segment_by_segment_unlocks_what_holds_stores_it_and_the_next_visit_shows_it_dimmed()
    {
        using var h = NewGameAtHomeFixture.Boot();
        FinishPlayThrough();
        OpenChart(h);
        var chart = h.EndGame.Screen;
        // During the reveal the chart cannot be closed and the player controller takes no input;
        // both are checked again or used once it has ended.
        Assert.True(chart.animating);
        Assert.False(chart.closeButton!.Object.ActiveSelf);
        Assert.False(PlayerController.instance!.isActive);
        h.Shot("endgame-locked");

        // Each segment in turn: the root comes to rest on its target before its bubbles are tested.
        for (int i = 0; i < chart.mySegmentUnlocks.Length; i++)
        {
            var segment = chart.mySegmentUnlocks[i];
            // Taken before the pan, so the difference at arrival shows whether a bubble was tested
            // too early.
            int before = UnlockLines(h);
            h.RunUntil(() => Vector2.Distance(h.EndGame.Root.AnchoredPosition, segment.targetPos) < 0.5f, 10, $"the pan onto segment {i + 1}");
            Assert.Equal(segment.segmentPcScale, h.EndGame.Root.LocalScale.X, 3);
            if (i == 0)
            {
                // No unlock may be logged when the root arrives. The first one follows within a
                // second, heard through its sound.
                Assert.Equal(0, UnlockLines(h) - before);
                h.RunUntil(() => OneShots(MediaManager.instance!.vevera_trmquestion) > 0, 1, "the first unlock's sound");
            }
            if (i == 2)
            {
                h.RunFor(1);
                h.Shot("endgame-segment3");
                // The feed's bubble animates once for each of its two posts that went up.
                Assert.Equal(2, h.Logs.Lines.Count(l => l.Text.StartsWith("Ending chart: bubble 10 unlocks", StringComparison.Ordinal)));
            }
        }
        // Reaching the last target is not the end: its bubbles and the zoom back out are still to
        // come.
        Assert.True(chart.animating);

        h.RunUntil(() => OneShots(MediaManager.instance!.glitchAppReappear) > 0, 5, "the bad ending's sound");
        h.EndGame.WaitForReveal();
        // Compared as an ordered list, so the bubbles' order on the chart matters as well as their
        // looks.
        Assert.Equal(Finished, h.EndGame.Looks());
        Assert.Equal(Sprite("bg_lie"), Background(h, "Ending_Lie"));
        Assert.Equal(Sprite("bg_davi"), Background(h, "Ending_Davi"));
        Assert.Equal(Sprite("bg_bad"), Background(h, "Ending_Bad"));
        Assert.Equal(Sprite("bg_plain"), Background(h, "Ending_Wren"));
        // Wren's bubble shows its unlock through the second arrow and the glow, while its
        // background stays the plain one.
        Assert.True(h.EndGame.Bubble("Ending_Wren") is { highLightArrow2On: true, readyGlow: true });
        Assert.Equal(Sprite("bg_locked_box"), Background(h, "Ending_Good"));
        Assert.True(PlayerController.instance!.isActive);
        Assert.Equal(new Vector2(0, 0), h.EndGame.Root.AnchoredPosition);
        Assert.Equal(0.5f, h.EndGame.Root.Pivot.X, 3);
        // The view rests slightly above the middle: 118 / 1080 + 0.5 is about 0.609.
        Assert.Equal(118 / 1080f + 0.5f, h.EndGame.Root.Pivot.Y, 3);
        // Builds the expected JSON from the table: an L gives "true," and a dot "false,", and the
        // comma after the last flag is trimmed. The stored flags therefore follow the bubbles'
        // order.
        var flags = string.Concat(Finished.Select(f => f.look == 'L' ? "true," : "false,")).TrimEnd(',');
        Assert.Equal("{\"unlockedBefore\":[" + flags + "]}", Stored(h));
        h.Shot("endgame-revealed");

        // The next play-through never took the case, answered the group in time and never fought; what only the first
        // reached stays, dimmed, and stored.
        SetTags("act3.vudozared", ("davi", false), ("after_dv", false));
        PlayRecord.Tree("act3.vudozared").unlockedTags.RemoveAll(t => t.name == "won");
        SetTags("chats.dovudu", ("begun", false));
        PlayRecord.Tree("chats.group").unlockedTags.RemoveAll(t => t.name == "silent");
        OpenChart(h);
        h.EndGame.WaitForReveal();
        var looks = h.EndGame.Looks().ToDictionary(l => l.key, l => l.look);
        // D marks a bubble that was unlocked on the first visit and whose condition no longer
        // holds.
        Assert.Equal('D', looks["Ending_Davi"]);
        Assert.Equal('D', looks["Ending_PickOne"]);
        Assert.Equal('D', looks["Ending_Battle"]);
        Assert.Equal('L', looks["Ending_Duz"]);
        Assert.Equal('L', looks["Ending_Lost"]);
        Assert.Equal('L', looks["Ending_Found"]);
        Assert.Equal('.', looks["Ending_Good"]);
        Assert.Equal(Sprite("bg_davi"), Background(h, "Ending_Davi"));
        Assert.Equal(Sprite("bg_before"), Background(h, "Ending_Battle"));
        Assert.Equal(Sprite("bg_dovudu"), Background(h, "Ending_Lost"));
        Assert.False(h.EndGame.Bubble("Ending_Lost").glowRing!.Object.ActiveSelf);
        var record = GameJson.Deserialize<EndGameFlowScript.UnlockedObject>(Stored(h))!.unlockedBefore;
        // Indexes into the bubble order: 17 is Davi, kept from the first visit, while 19 (Duz) and
        // 14 (Lost) were added by the second. The record is a union of the visits.
        Assert.True(record[17] && record[19] && record[14]);
        h.Shot("endgame-second");
    }

    [Fact]
    public void The_menus_chart_button_opens_the_fast_form_that_shows_the_stored_unlocks_and_leaves_without_the_pop_up()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var prefs = h.Engine.Service<PreferenceStore>();
        // Of the 22 flags, 0, 9 and 21 are true: Found, Wren and Good. No play-through is finished
        // here, so what the chart shows for Wren and Good comes from this text.
        var stored = "{\"unlockedBefore\":[true,false,false,false,false,false,false,false,false,true,false,false,false,false,false,false,false,false,false,false,false,true]}";
        prefs.SetString(EndGameFlowScript.PreferenceKey, stored);
        EndGameFlowScript.OpenFastForm();
        h.EndGame.WaitForChart();
        h.Step(3);
        var chart = h.EndGame.Screen;
        Assert.False(chart.animating);
        Assert.True(chart.closeButton!.Object.ActiveSelf);
        // The static flag is down again once the chart is open, so it does not carry over to a
        // later visit.
        Assert.False(EndGameFlowScript.notAnimated);
        var wren = h.EndGame.Bubble("Ending_Wren");
        Assert.True(wren.glowBackground!.Object.ActiveSelf && wren.readyGlow && wren.highLightArrow2On);
        // A stored unlock of Wren's highlights the second arrow in full, with the first at 0.3.
        Assert.Equal(1, wren.highLightArrow2[0].Color.a);
        Assert.Equal(0.3f, wren.highLightArrow[0].Color.a, 3);
        Assert.Equal(EndGameFlowScript.SeenBeforeColor, wren.myText!.Color);
        Assert.True(h.EndGame.Locked("Ending_Clue"));
        Assert.Equal(EndGameScene.Art + "bg_good", h.EndGame.Bubble("Ending_Good").lockBackground!.SpritePath);
        // The fast form shows stored flags without logging an unlock for them.
        Assert.Equal(0, UnlockLines(h));
        h.CheckArrival("EndGame.Fast");
        h.Shot("endgame-fast");

        h.EndGame.Close();
        // Close leads straight to the menu here, with no thanks or rating page to tap through as
        // after a reveal.
        h.EndGame.WaitForLegacyMenu();
        // A visit in the fast form must leave the stored flags exactly as they were.
        Assert.Equal(stored, prefs.GetString(EndGameFlowScript.PreferenceKey));
    }

    [Fact]
    public void Drag_and_wheel_move_nothing_mid_reveal_and_afterwards_stay_within_the_clamps_then_close_thanks_rating_and_out()
    {
        using var h = NewGameAtHomeFixture.Boot();
        OpenChart(h);
        h.RunFor(0.5f);
        var root = h.EndGame.Root;
        // The pivot is what a drag moves, so it is kept to compare after input in mid-reveal.
        var pivot = root.Pivot;
        h.EndGame.Drag(new Vector2(600, 300));
        h.EndGame.Wheel(5);
        Assert.Equal(pivot, root.Pivot);
        Assert.Equal(1, h.EndGame.Screen.zoomAmount);
        h.EndGame.WaitForReveal();
        // The arrows kept scrolling through the reveal.
        Assert.True(h.EndGame.Screen.XOffset < 0);

        var chart = h.EndGame.Screen;
        // Both drags are far larger than the chart, one to each corner, so each runs into a clamp.
        foreach (var by in new[] { new Vector2(-5000, -5000), new Vector2(9000, 9000) })
        {
            h.EndGame.Drag(by, 1);
            // finalPos is the target and the root eases towards it, so time must pass before the
            // root's own pivot is compared.
            h.RunFor(1);
            Assert.InRange(chart.finalPos.X, EndGameFlowScript.MinPivotX, EndGameFlowScript.MaxPivotX);
            Assert.InRange(chart.finalPos.Y, EndGameFlowScript.MinPivotY, EndGameFlowScript.MaxPivotY);
        }
        // The last drag was positive and ends at the lowest pivot, so the pivot moves against the
        // drag.
        Assert.Equal(new Vector2(EndGameFlowScript.MinPivotX, EndGameFlowScript.MinPivotY), chart.finalPos);
        Assert.Equal(new Vector2(EndGameFlowScript.MinPivotX, EndGameFlowScript.MinPivotY), root.Pivot, new ApproxVector(0.01f));

        // Negative wheel steps zoom in. Thirty of them go past the limit, so the exact maximum
        // shows that the value is clamped.
        for (int i = 0; i < 30; i++) h.EndGame.Wheel(-100);
        h.RunFor(1);
        Assert.Equal(EndGameFlowScript.MaxZoom, chart.zoomAmount);
        Assert.Equal(EndGameFlowScript.MaxZoom, root.LocalScale.X, 2);
        for (int i = 0; i < 30; i++) h.EndGame.Wheel(100);
        // Checked without waiting, because zoomAmount is the target and changes at once; the
        // root's scale would need time to follow.
        Assert.Equal(EndGameFlowScript.MinZoom, chart.zoomAmount);

        // The way out after a reveal: close brings the thanks page, liking it the rating page, and
        // the rate button the menu.
        h.EndGame.Close();
        h.Shot("endgame-thanks");
        h.EndGame.Like();
        h.Shot("endgame-rating");
        h.EndGame.TapPageButton("RateButton");
        h.EndGame.WaitForLegacyMenu();
    }

    [Fact]
    public void On_a_phone_a_pinch_zooms_within_the_clamps_and_a_third_finger_starts_nothing()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.Android);
        var stored = "{\"unlockedBefore\":[true]}";
        h.Engine.Service<PreferenceStore>().SetString(EndGameFlowScript.PreferenceKey, stored);
        EndGameFlowScript.OpenFastForm();
        h.EndGame.WaitForChart();
        h.Step(3);
        var chart = h.EndGame.Screen;
        h.EndGame.Pinch(200, 600);
        // The fingers go from 200 to 600 apart, so the zoom grows from 1 by 400 times PinchFactor.
        // The next pinch spreads by 8900 and stops at MaxZoom.
        Assert.Equal(1 + 400 * EndGameFlowScript.PinchFactor, chart.zoomAmount, 3);
        h.EndGame.Pinch(100, 9000);
        Assert.Equal(EndGameFlowScript.MaxZoom, chart.zoomAmount);
        Assert.False(chart.dragging || chart.zooming);

        // Two fingers down, a third lands and moves: no drag, no new pinch; lifting one ends both.
        var input = h.Engine.Input;
        var c = new Vector2(540, 960);
        // The last argument is the finger's id. Steps between the presses let the chart see the
        // fingers arrive one at a time, so the first two form the pinch before the third lands.
        input.PointerDown(c - new Vector2(100, 0), 0, 0);
        h.Step();
        input.PointerDown(c + new Vector2(100, 0), 0, 1);
        h.Step();
        input.PointerDown(c + new Vector2(0, 300), 0, 2);
        h.Step();
        Assert.True(chart.zooming);
        Assert.False(chart.dragging);
        // Kept to show that moving the third finger does not pan the chart.
        var target = chart.finalPos;
        input.PointerMove(c + new Vector2(400, 700), 2);
        h.Step();
        Assert.Equal(target, chart.finalPos);
        // The third finger is the one lifted, and even that ends the pinch although the two that
        // formed it are still down.
        input.PointerUp(c + new Vector2(400, 700), 0, 2);
        h.Step();
        Assert.False(chart.zooming || chart.dragging);
        input.PointerUp(c, 0, 0);
        input.PointerUp(c, 0, 1);
        h.Step();
    }

    /// <summary>
    /// A finger pressed during the reveal starts no drag, but the chart must go on counting it;
    /// otherwise the next finger would be taken for the first and would drag.
    /// </summary>
    [Fact]
    public void On_a_phone_a_finger_held_through_the_reveal_still_counts_so_the_next_one_pinches()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.Android);
        OpenChart(h);
        h.RunFor(1);
        var input = h.Engine.Input;
        var c = new Vector2(540, 960);
        input.PointerDown(c - new Vector2(100, 0), 0, 0);
        h.Step();
        var chart = h.EndGame.Screen;
        Assert.False(chart.dragging);
        h.RunUntil(() => !chart.animating, EndGameDriver.RevealSeconds, "the end of the reveal");
        var pivot = chart.finalPos;
        input.PointerDown(c + new Vector2(100, 0), 0, 1);
        h.Step();
        Assert.True(chart.zooming);
        Assert.False(chart.dragging);
        // The held finger is at -100 and this one goes from +100 to +300, so the gap grows from
        // 200 to 400 and the zoom by 200 times PinchFactor.
        input.PointerMove(c + new Vector2(300, 0), 1);
        h.Step();
        Assert.Equal(1 + 200 * EndGameFlowScript.PinchFactor, chart.zoomAmount, 3);
        Assert.Equal(pivot, chart.finalPos);
        input.PointerUp(c + new Vector2(300, 0), 0, 1);
        input.PointerUp(c - new Vector2(100, 0), 0, 0);
        h.Step();
        Assert.False(chart.zooming || chart.dragging);
    }

    /// <summary>
    /// Covers two kinds of damage at once: the finale tree is gone from the record, and the stored
    /// JSON is cut off in mid-list.
    /// </summary>
    [Fact]
    public void A_record_without_the_finales_tree_still_ends_the_reveal_logged_once_and_stored()
    {
        using var h = NewGameAtHomeFixture.Boot();
        PlayRecord.Db.dialogues!.RemoveAll(t => t.id == "act3.vudozared");
        h.Engine.Service<PreferenceStore>().SetString(EndGameFlowScript.PreferenceKey, "{\"unlockedBefore\":[true,true");
        OpenChart(h);
        h.EndGame.WaitForReveal();
        Assert.Single(h.Logs.Lines, l => l.Text.Contains("no \"act3.vudozared\" tree", StringComparison.Ordinal));
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("cannot be read; the chart starts with nothing unlocked", StringComparison.Ordinal));
        Assert.True(h.EndGame.Lit("Ending_Found"));
        // The bad ending stays locked when its tree is missing; having no tree must not count as
        // having no tag.
        Assert.True(h.EndGame.Locked("Ending_Bad"));
        var record = GameJson.Deserialize<EndGameFlowScript.UnlockedObject>(Stored(h))!.unlockedBefore;
        // The unreadable text was replaced by a full record with one flag per bubble, and the
        // first was set by this reveal.
        Assert.Equal(22, record.Length);
        Assert.True(record[0]);
    }

    [Fact]
    public void The_chart_and_its_pop_up_read_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        // The flag is static and may hold a value from earlier use, so it is set here to get the
        // animated form.
        EndGameFlowScript.notAnimated = false;
        OpenChart(h);
        h.EndGame.WaitForReveal();
        Assert.NotNull(h.FindText("Was du erreicht hast"));
        Assert.NotNull(h.FindText("Handy gefunden"));
        Assert.NotNull(h.FindText("Nicht erreicht"));
        h.Shot("endgame-de");
        h.EndGame.Close();
        Assert.NotNull(h.FindText("Danke fürs Spielen"));
        h.Shot("endgame-de-thanks");
        h.EndGame.Like();
        Assert.NotNull(h.FindText("Spiel bewerten"));
        h.Shot("endgame-de-rating");
    }

    [Fact]
    public void A_frame_of_a_three_hundred_bubble_chart_allocates_nothing_at_rest_or_while_dragged()
    {
        const string name = "EndGameLarge";
        // Makes 20 segments of 15 bubbles, four segments to a row. Segment 5 stands at x = 5 % 4 *
        // 400 = 400 and y = -5 / 4 * 600 = -600, as the integer division drops the rest.
        var chart = Enumerable.Range(0, 20).Select(i => new EndGameScene.Segment("Ending_Segment1", "Segment", new Vector2(i % 4 * 400, -i / 4 * 600),
            Enumerable.Range(0, 15).Select(_ => new EndGameScene.Bubble(-1, "", "Ending_Found", "Found")).ToArray())).ToArray();
        using var h = GameHarness.Boot(new HarnessOptions
        {
            FirstScene = name,
            CheckLayout = false,
            RegisterScenes = e =>
            {
                GameScenes.Register(e);
                e.Scenes.Register(name, scene => EndGameScene.Build(scene, chart));
            },
        });
        var flow = h.Require(EndGameFlowScript.instance, "The chart did not open.");
        Assert.Equal(300, flow.BubbleCount());
        h.RunUntil(() => !flow.animating, 200, "the end of the reveal");
        // Two more seconds after the reveal keep its last work out of the measured frames.
        h.RunFor(2);
        Assert.Equal(0, Allocations.Quietest(3, () => h.Step(30)));
        h.Engine.Input.PointerDown(new Vector2(540, 960));
        h.Step(2);
        // Without this check, a press that started no drag would make the second measurement
        // another one at rest.
        Assert.True(flow.dragging);
        Assert.Equal(0, Allocations.Quietest(3, () =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Moves by one unit a frame, so each measured frame has fresh drag input to
                // handle.
                h.Engine.Input.PointerMove(new Vector2(540 + i, 960 - i));
                h.Step();
            }
        }));
        h.Engine.Input.PointerUp(new Vector2(550, 950));
        h.Step();
    }

    [Fact]
    public void On_a_console_the_stick_pans_and_the_bumpers_zoom_within_the_clamps_and_close_is_the_back_button()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        h.Engine.Service<PreferenceStore>().SetString(EndGameFlowScript.PreferenceKey, "{\"unlockedBefore\":[true]}");
        EndGameFlowScript.OpenFastForm();
        h.EndGame.WaitForChart();
        h.Step(3);
        var chart = h.EndGame.Screen;
        var layer = h.Pad.Controller.GetActiveLayer();
        Assert.Equal(EndGameFlowScript.NavigationLayer, layer.layerName);
        // Ties the pad's second capacitive button to closing the chart.
        Assert.Same(chart.closeButton, layer.capacitiveButtons![1]);

        float x = chart.finalPos.X;
        h.Pad.Stick("Xbox_LeftHorizontal", 1);
        h.RunFor(0.5f);
        // Half a second of full stick must move the pivot by 0.3 to 0.5, which checks the speed;
        // the three seconds after it run into the clamp.
        Assert.InRange(chart.finalPos.X - x, 0.3f, 0.5f);
        h.RunFor(3);
        h.Pad.Stick("Xbox_LeftHorizontal", 0);
        Assert.Equal(EndGameFlowScript.MaxPivotX, chart.finalPos.X);

        var bumpers = h.Pad.Controller.bumpers;
        h.Pad.Stick(bumpers, -1);
        h.RunFor(2);
        h.Pad.Stick(bumpers, 0);
        // Holding the bumper axis at -1 zooms out until the minimum stops it.
        Assert.Equal(EndGameFlowScript.MinZoom, chart.zoomAmount);
    }

    /// <summary>
    /// A segment without bubbles must not stall the reveal or shorten its waits, and saving must
    /// cope with a record of length zero.
    /// </summary>
    [Fact]
    public void A_chart_without_bubbles_still_pans_onto_its_empty_segment_waits_and_stores_an_empty_record()
    {
        const string name = "EndGameEmpty";
        var chart = new[] { new EndGameScene.Segment("Ending_Segment5", "Endings", new Vector2(300, -200), []) };
        using var h = GameHarness.Boot(new HarnessOptions
        {
            FirstScene = name,
            RegisterScenes = e =>
            {
                GameScenes.Register(e);
                e.Scenes.Register(name, scene => EndGameScene.Build(scene, chart));
            },
        });
        var flow = h.Require(EndGameFlowScript.instance, "The chart did not open.");
        // Returns the seconds that passed, so the whole length of the reveal can be compared with
        // the sum of its parts.
        float took = h.RunUntil(() => !flow.animating, 20, "the end of the reveal");
        // The pan and its wait, the segment's two seconds, the last zoom-out.
        Assert.InRange(took, flow.speed + EndGameFlowScript.SegmentRest + 1 - 0.1f, flow.speed + EndGameFlowScript.SegmentRest + 1 + 0.2f);
        Assert.Equal("{\"unlockedBefore\":[]}", Stored(h));
    }

    [Fact]
    public void A_chart_left_mid_reveal_gives_the_pad_its_input_back()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        OpenChart(h);
        h.RunFor(1);
        // The reveal has locked the pad, and the chart is unloaded before it could unlock it in
        // the normal way.
        Assert.False(h.Pad.Controller.isActive);
        // A scene that leaves the pad alone: the earlier menu locks it for its own splash.
        h.Engine.Scenes.Register("Blank", _ => { });
        h.Engine.Scenes.Load("Blank", SceneLoadMode.Single);
        h.RunUntil(() => EndGameFlowScript.instance is null, 5, "the chart to go");
        // Passes when the controller is active and also when there is none; an instance still
        // locked is what fails.
        Assert.True(PlayerController.instance is not { isActive: false });
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie within a distance of each other, for values that
    /// ease towards a target.
    /// </summary>
    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant
        /// guarantees that for every pair.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/*
 * Checks two widgets that the tests build by hand inside the open case file: an input box that
 * slides round a list of choices, and a clock label that advances with game time. Both change over
 * several frames, so the tests alternate between calling them and running the harness, and check
 * the state during a slide as well as after it.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.CaseFiles;

/// <summary>The small widgets of the case file: the form input box's choices and the feed clock on its clock.</summary>
public class FeedWidgetTests
{
    /// <summary>An input box in the open case file, stepping round these choices.</summary>
    private static DocInputBox NewBox(GameHarness h, params string[] choices)
    {
        // The case file is opened first because the box is created in its scene.
        h.Detective.OpenFromHome();
        var o = h.Detective.Screen.Object.Scene.CreateObject("Box");
        var box = o.Add<DocInputBox>();
        box.inputParent = o.AddChild("Input");
        box.selectionParent = o.AddChild("Selection");
        box.selectionText = box.selectionParent.AddChild("Text").Add<Label>();
        box.selectionText.Placement.SizeDelta = new System.Numerics.Vector2(300, 60);
        box.mySelectionInputs = choices;
        return box;
    }

    [Fact]
    public void The_input_box_steps_round_its_choices_and_ignores_a_second_tap_mid_slide()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        var box = NewBox(h, "A", "B", "C");

        box.TurnOnSelection();
        Assert.False(box.inputParent!.ActiveSelf);
        Assert.Equal("A", box.myInputString);
        box.SelectLeft();
        box.SelectLeft();
        // The step left from A wraps round to C. The second call falls within the slide and is
        // ignored; otherwise the box would stand on B.
        Assert.Equal("C", box.myInputString);
        h.RunFor(0.6f);
        Assert.False(box.animating);
        // Only the box's own label is left once the slide is over.
        Assert.Equal(1, box.selectionParent!.ChildCount);
        Assert.Equal(0f, box.selectionText!.Placement.AnchoredPosition.X, 1);
        box.SelectRight();
        Assert.Equal("A", box.selectionText.Text);
        h.RunFor(0.6f);

        box.GrabString("typed");
        Assert.Equal("typed", box.myInputString);
        box.mySelectionInputs = new[] { "only" };
        box.TurnOnSelection();
        box.SelectRight();
        // Turning the selection on replaces the typed text with the choice, and stepping round a
        // list of one lands on the same entry.
        Assert.Equal("only", box.myInputString);
    }

    [Fact]
    public void An_input_box_without_choices_does_nothing_when_stepped()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        var box = NewBox(h);
        box.TurnOnSelection();
        box.SelectRight();
        box.SelectLeft();
        Assert.False(box.animating);
        Assert.Equal("", box.myInputString);
        // Checked at once and again after a slide's length, so a sliding label that was made and
        // later removed would also be noticed.
        Assert.Equal(1, box.selectionParent!.ChildCount);
        h.RunFor(0.6f);
        Assert.Equal(1, box.selectionParent.ChildCount);
    }

    [Fact]
    public void The_feed_clock_ticks_a_second_per_twenty_steps_of_three()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        h.Detective.OpenFromHome();
        var label = h.Detective.Screen.Object.Scene.CreateObject("Clock").Add<Label>();
        var clock = label.Object.Add<LiveFeedTimer>();
        clock.label = label;
        h.Step();
        Assert.Equal("01:56:45:00", label.Text);
        h.RunFor(0.52f);
        // A step of three comes every 0.05 s, so 0.5 s makes ten steps and shows 30; the extra
        // 0.02 s keeps the check clear of the edge.
        Assert.Equal("01:56:45:30", label.Text);
        h.RunFor(0.5f);
        // By 1.02 s twenty steps have passed and the second has turned over; the last field is
        // left open.
        Assert.StartsWith("01:56:46:", label.Text);
    }
}

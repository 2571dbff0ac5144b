/*
 * Checks the numbered text the harness gives for a screen: its order, what it leaves out, and how
 * items are looked up in it. Each test boots a scene with labels at known rectangles or none, and
 * most compare h.Screen with a whole expected string, so an extra item fails as surely as a
 * missing one. Where the string is not enough, they read the items through h.ScreenItems.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.HarnessChecks;

public class ScreenDumpTests
{
    [Fact]
    public void Reads_top_to_bottom_then_left_to_right_along_a_row()
    {
        using var h = KnownRectScenes.Boot(scene =>
        {
            // Built out of screen order on purpose; the row's two tops differ by less than the row tolerance.
            KnownRectScenes.Label(scene, "Right", "Right", x: 600, y: 1540);
            // The inner line break comes out as a slash and the trailing one is dropped, so the
            // item stays on one line.
            KnownRectScenes.Label(scene, "Note", "Hello\nthere\n", x: 100, y: 1200);
            var button = KnownRectScenes.Place(scene.CreateObject("Send"), 100, 1000, 400, 120);
            // The control's own text stands for everything under it, so the caption label inside
            // must not appear as a sixth item.
            button.Add<FakeButton>().Caption = "Send";
            KnownRectScenes.Label(button, "Caption", "Send");
            // Its top is at 1596 and Right's at 1600, so strict height order would put Right
            // first. Within the tolerance they form one row, and x 100 comes before 600.
            KnownRectScenes.Label(scene, "Left", "Left", x: 100, y: 1536);
            KnownRectScenes.Label(scene, "Title", "Title", x: 400, y: 1800);
        });

        Assert.Equal("1. Title\n2. Left\n3. Right\n4. Hello / there\n5. [button] Send", h.Screen);
        var items = h.ScreenItems;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, items.Select(i => i.Index));
        Assert.Null(items[0].Kind);
        Assert.Equal("button", items[4].Kind);
        Assert.Equal("Send", items[4].Object.Name);
        Assert.Equal(new RectF(100, 1000, 400, 120), items[4].Rect);
    }

    [Theory]
    [InlineData("inactive object", false)]
    [InlineData("inactive parent", false)]
    [InlineData("disabled", false)]
    [InlineData("faded out", false)]
    [InlineData("blank text", false)]
    [InlineData("off the left edge", false)]
    [InlineData("above the top edge", false)]
    [InlineData("inside a control", false)]
    [InlineData("under a disabled control", true)]
    [InlineData("half on screen", true)]
    [InlineData("nearly faded", true)]
    public void Leaves_out_what_the_player_cannot_read(string situation, bool shown)
    {
        using var h = KnownRectScenes.Boot(scene =>
        {
            KnownRectScenes.Label(scene, "Shown", "Shown", x: 100, y: 1800);
            // Probe is stretched over this parent, so placing the parent again in a case below
            // moves the label with it.
            var parent = KnownRectScenes.Place(scene.CreateObject("Parent"), 0, 0, 1080, 1500);
            var label = KnownRectScenes.Label(parent, "Probe", "Probe");
            switch (situation)
            {
                case "inactive object": label.Object.SetActive(false); break;
                case "inactive parent": parent.SetActive(false); break;
                case "disabled": label.Enabled = false; break;
                // An alpha of 0.005 counts as gone and 0.05 as readable, so the limit lies between
                // the two.
                case "faded out": label.Alpha = 0.005f; break;
                case "nearly faded": label.Alpha = 0.05f; break;
                case "blank text": label.Text = " \n "; break;
                // Spans x -300 to 0, touching the edge with no area on screen. Starting at -150
                // instead, half remains, and that is enough to be listed.
                case "off the left edge": KnownRectScenes.Place(parent, -300, 100, 300, 100); break;
                case "above the top edge": KnownRectScenes.Place(parent, 0, 1920, 300, 100); break;
                case "half on screen": KnownRectScenes.Place(parent, -150, 100, 300, 100); break;
                case "inside a control": parent.Add<FakeButton>().Caption = ""; break;
                case "under a disabled control":
                    // A disabled control no longer speaks for what is under it: its caption is not
                    // listed, and Probe appears as a plain label.
                    var control = parent.Add<FakeButton>();
                    control.Caption = "Control";
                    control.Enabled = false;
                    break;
                // Fails a row whose name matches no case, which would otherwise test an unchanged
                // scene.
                default: throw new ArgumentException(situation);
            }
        });

        Assert.Equal(shown ? "1. Shown\n2. Probe" : "1. Shown", h.Screen);
    }

    [Fact]
    public void Finds_exact_text_before_text_that_contains_it()
    {
        using var h = KnownRectScenes.Boot(scene =>
        {
            KnownRectScenes.Label(scene, "Later", "Send later", x: 100, y: 1800);
            KnownRectScenes.Label(scene, "Now", "Send", x: 100, y: 1600);
            KnownRectScenes.Label(scene, "Other", "Resend later", x: 100, y: 1400);
        });

        var dump = h.ScreenItems;
        // "Send later" stands higher and also contains the word, but the exact match wins.
        Assert.Equal("Now", dump.FindText("Send")?.Object.Name);
        // No text equals "later", so the topmost one containing it is taken, ahead of "Resend
        // later".
        Assert.Equal("Later", dump.FindText("later")?.Object.Name);
        Assert.Equal("Later", dump.FindText("SEND LATER", StringComparison.OrdinalIgnoreCase)?.Object.Name);
        Assert.Null(dump.FindText("Cancel"));
        Assert.Null(dump.FindText(""));
    }

    [Fact]
    public void Objects_kept_across_loads_stay_on_screen_when_the_next_scene_loads()
    {
        using var h = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine =>
            {
                engine.Scenes.Register("First", scene => KnownRectScenes.Label(scene, "Bar", "Status bar", x: 0, y: 1860));
                engine.Scenes.Register("Second", scene => KnownRectScenes.Label(scene, "Body", "Second scene", x: 0, y: 900));
            },
            FirstScene = "First",
        });
        // Has to come before the load, since the bar belongs to First and would otherwise go with
        // it.
        h.Find("Bar")!.KeepAcrossLoads();

        h.Engine.Scenes.Load("Second");
        h.Step();

        Assert.Equal("1. Status bar\n2. Second scene", h.Screen);
    }

    [Fact]
    public void An_empty_screen_says_so()
    {
        using var h = KnownRectScenes.Boot(_ => { });
        Assert.Empty(h.ScreenItems);
        Assert.Equal("(nothing on screen)", h.Screen);
    }
}

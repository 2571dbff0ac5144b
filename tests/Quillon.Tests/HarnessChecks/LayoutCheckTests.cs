using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.HarnessChecks;

public class LayoutCheckTests
{
    private const string Long = "A line far longer than its box";

    private static Label Label(SceneObject parent, string name, string text, float x, float y, float width, float height,
        bool wrap = true, TextOverflow overflow = TextOverflow.Overflow)
    {
        var label = KnownRectScenes.Place(parent.AddChild(name), x, y, width, height).Add<Label>();
        label.Text = text;
        label.FontSize = 36;
        label.WordWrap = wrap;
        label.Overflow = overflow;
        return label;
    }

    private static Image Box(SceneObject parent, string name, float x, float y, float width, float height, float alpha = 1f)
    {
        var image = KnownRectScenes.Place(parent.AddChild(name), x, y, width, height).Add<Image>();
        image.Color = new Color(0.2f, 0.2f, 0.25f, alpha);
        return image;
    }

    private static Button Control(SceneObject parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).Object.Add<Button>();

    [Theory]
    [InlineData("fits", null)]
    [InlineData("too long on one line", LayoutFault.CutText)]
    [InlineData("wrapped past its height", LayoutFault.CutText)]
    [InlineData("cut by truncation", LayoutFault.CutText)]
    [InlineData("ending in an ellipsis by design", null)]
    [InlineData("shrunk to fit", null)]
    [InlineData("header under a later panel", LayoutFault.CoveredText)]
    [InlineData("header over an earlier panel", null)]
    [InlineData("header under an inactive panel", null)]
    [InlineData("header under a clear panel", null)]
    [InlineData("header under a faint panel", null)]
    [InlineData("header grazed at a corner", null)]
    [InlineData("header under a sheet over the whole screen", null)]
    [InlineData("button half off the right edge", LayoutFault.OffScreen)]
    [InlineData("button parked off screen", null)]
    [InlineData("hidden button half off", null)]
    public void Finds_cut_covered_and_off_screen_parts(string situation, LayoutFault? expected)
    {
        SceneObject? culprit = null;
        using var h = KnownRectScenes.Boot(scene =>
        {
            var canvas = scene.AddCanvas("Canvas");
            if (situation == "header over an earlier panel") Box(canvas, "Band", 0, 1650, 1080, 200);
            culprit = Label(canvas, "Header", "Header", 100, 1700, 400, 100).Object;
            switch (situation)
            {
                case "too long on one line": culprit = Label(canvas, "Probe", Long, 100, 900, 120, 60, wrap: false).Object; break;
                case "wrapped past its height": culprit = Label(canvas, "Probe", Long + " " + Long, 100, 900, 200, 60).Object; break;
                case "cut by truncation":
                    culprit = Label(canvas, "Probe", Long + " " + Long, 100, 900, 200, 60, overflow: TextOverflow.Truncate).Object; break;
                case "ending in an ellipsis by design": Label(canvas, "Probe", Long, 100, 900, 120, 60, wrap: false, overflow: TextOverflow.Ellipsis); break;
                case "shrunk to fit":
                    var shrunk = Label(canvas, "Probe", Long, 100, 900, 120, 60, wrap: false);
                    shrunk.AutoSize = true;
                    shrunk.MinFontSize = 4;
                    break;
                case "header under a later panel": Box(canvas, "Bubble", 0, 1650, 1080, 200); break;
                case "header under an inactive panel": Box(canvas, "Bubble", 0, 1650, 1080, 200).Object.SetActive(false); break;
                case "header under a clear panel": Box(canvas, "Bubble", 0, 1650, 1080, 200, alpha: 0f); break;
                case "header under a faint panel": Box(canvas, "Bubble", 0, 1650, 1080, 200, alpha: 0.25f); break;
                case "header grazed at a corner": Box(canvas, "Corner", 480, 1780, 200, 200); break;
                case "header under a sheet over the whole screen": Box(canvas, "Sheet", 0, 0, 1080, 1920); break;
                case "button half off the right edge": culprit = Control(canvas, "Probe", 980, 400, 200, 100).Object; break;
                case "button parked off screen": Control(canvas, "Probe", 1080, 400, 200, 100); break;
                case "hidden button half off": Control(canvas, "Probe", 980, 400, 200, 100).Object.SetActive(false); break;
            }
        });

        var found = LayoutCheck.Run(h.Engine);

        if (expected is not { } fault) Assert.Empty(found);
        else
        {
            var finding = Assert.Single(found);
            Assert.Equal(fault, finding.Fault);
            Assert.Same(culprit, finding.Object);
        }
    }

    [Fact]
    public void A_failed_check_names_the_screen_and_each_fault()
    {
        using var h = KnownRectScenes.Boot(scene =>
        {
            var canvas = scene.AddCanvas("Canvas");
            Label(canvas, "Header", "Header", 100, 1700, 400, 100);
            Box(canvas, "Bubble", 0, 1650, 1080, 200);
            Control(canvas, "Send", -50, 100, 200, 100);
        });

        var failure = Assert.Throws<HarnessException>(() => h.AssertLayoutClean("fixture"));
        Assert.Contains("The fixture screen has 2 layout fault(s)", failure.Message);
        Assert.Contains("CoveredText Canvas/Header: 'Header' lies under Canvas/Bubble", failure.Message);
        Assert.Contains("OffScreen Canvas/Send", failure.Message);
    }
}

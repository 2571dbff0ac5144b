/*
 * Checks the kit that builds ready-made controls from a theme: labels, buttons, bands, screens and
 * scroll areas, and the Spot values that place them. The tests share one theme and one kit, and
 * create an engine and canvas of their own. Appearance is read straight from the components, while
 * behaviour is driven through simulated taps and drags followed by engine steps. Expected
 * positions are worked out by hand from the canvas size, with y growing upward.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class KitTests
{
    /// <summary>
    /// The values are distinct on purpose: with TextSize 30 and CaptionSize 40 a test can tell
    /// which of the two a control took.
    /// </summary>
    private static readonly UiTheme Theme = new()
    {
        Text = new Color(0.9f, 0.8f, 0.7f),
        Panel = new Color(0.1f, 0.2f, 0.3f),
        Control = new Color(0.3f, 0.3f, 0.4f),
        Font = "Serif",
        TextSize = 30,
        CaptionSize = 40,
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so Theme must stay above this
    /// line or the kit would be given null.
    /// </summary>
    private static readonly UiKit Kit = new(Theme);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Fact]
    public void A_text_button_shows_its_caption_and_takes_taps_over_its_whole_rectangle_only()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        int taps = 0;
        // With its pivot at zero the button spans 100 to 400 across and 200 to 300 up, which the
        // edge taps below rely on.
        var button = Kit.TextButton(canvas, "Send", "Send it", Spot.At(Vector2.Zero, new Vector2(300, 100), new Vector2(100, 200), pivot: Vector2.Zero),
            onClick: () => taps++);
        engine.Step(Ui.Frame);

        var caption = UiKit.CaptionOf(button);
        Assert.Equal(("Caption", button.Object), (caption.Object.Name, caption.Object.Parent));
        Assert.Equal(("Send it", "Serif", 40f, TextAlign.Center), (caption.Text, caption.FontName, caption.FontSize, caption.Alignment));
        // If the caption took hits itself, a tap on the text would land on the label and not on
        // the button.
        Assert.False(caption.RaycastTarget);
        Assert.Same(button.Object.Get<Image>(), button.TintGraphic);
        Assert.Contains("[button] Send it", ScreenDump.Capture(engine).ToText());

        // The caption lets taps through to the button; the rectangle's edges bound it.
        Ui.Tap(engine, new Vector2(250, 250));
        // One unit inside the lower left and upper right corners; the two misses further down lie
        // one unit outside the left and top edges.
        Ui.Tap(engine, new Vector2(101, 201));
        Ui.Tap(engine, new Vector2(399, 299));
        Assert.Equal(3, taps);
        Ui.Tap(engine, new Vector2(99, 250));
        Ui.Tap(engine, new Vector2(250, 301));
        Assert.Equal(3, taps);
    }

    [Fact]
    public void Theme_values_apply_unless_a_call_names_its_own()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);

        var label = Kit.Label(canvas, "Plain", "Hello");
        Assert.Equal((Theme.Text, "Serif", 30f), (label.Color, label.FontName, label.FontSize));
        // Every value named here differs from what the plain label is expected to get, so a
        // setting that is ignored shows up.
        var own = Kit.Label(canvas, "Own", "Hello", size: 50, color: Color.Red, align: TextAlign.Left, bold: true, hits: true);
        Assert.Equal((Color.Red, 50f, TextAlign.Left, true, true), (own.Color, own.FontSize, own.Alignment, own.Bold, own.RaycastTarget));

        Assert.Equal(Theme.Panel, Kit.Band(canvas, "Band", Spot.Top(100)).Get<Image>()!.Color);
        Assert.Equal(Color.Blue, Kit.Band(canvas, "Blue", Spot.Top(100), Color.Blue).Get<Image>()!.Color);
        Assert.Equal(Theme.Control, Kit.Button(canvas, "Plain button").Object.Get<Image>()!.Color);

        // A derived theme changes what it names and keeps the rest.
        var light = new UiKit(Theme with { Text = Color.Black });
        var dark = light.TextButton(canvas, "Dark", "x");
        Assert.Equal((Color.Black, 40f), (UiKit.CaptionOf(dark).Color, UiKit.CaptionOf(dark).FontSize));
        Assert.Equal(Theme.Control, dark.Object.Get<Image>()!.Color);
    }

    [Fact]
    public void A_button_on_an_object_already_made_tints_the_graphic_it_is_given_and_a_screen_takes_every_touch()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);

        // A row that draws itself under a clear tap area: pressing the area tints the row, not the area.
        var row = Kit.Area(canvas, "Row", Spot.At(Vector2.Zero, new Vector2(400, 100), pivot: Vector2.Zero));
        var rowImage = UiKit.ImageOn(row, Color.Blue);
        int taps = 0;
        // The area fills the row and, as its child, lies over it, so the press lands on the area
        // while tint: sends the feedback to the row's image.
        var area = Kit.Button(row, "TapArea", Spot.Fill(), Color.Clear, onClick: () => taps++, tint: rowImage);
        engine.Step(Ui.Frame);
        engine.Input.PointerDown(new Vector2(50, 50));
        engine.Step(Ui.Frame);
        // Tint is kept apart from Color: the row turns to the pressed tint while the area stays at
        // white, the neutral value that the row returns to after release.
        Assert.Equal((area.PressedTint, Color.White), (rowImage.Tint, area.Object.Get<Image>()!.Tint));
        engine.Input.PointerUp(new Vector2(50, 50));
        engine.Step(Ui.Frame);
        Assert.Equal((1, Color.White), (taps, rowImage.Tint));

        // A template's own object carries the background it tints.
        var side = canvas.AddChild("Side");
        var own = Kit.ButtonOn(side);
        Assert.Same(side.Get<Image>(), own.TintGraphic);
        Assert.Equal(Theme.Control, side.Get<Image>()!.Color);

        // Without a tint a disabled button leaves its picture as it is.
        var picture = Kit.Image(canvas, "Picture", Spot.At(Centre, new Vector2(50, 50)));
        var plain = UiKit.Clickable(picture.Object, tint: null);
        plain.Interactable = false;
        Assert.Equal((null, Color.White), (plain.TintGraphic, picture.Tint));

        // A screen over the rest fills it and catches the taps meant for what lies behind.
        var screen = Kit.Screen(canvas, "Screen");
        engine.Step(Ui.Frame);
        Assert.Equal(Theme.Background, screen.Get<Image>()!.Color);
        Assert.NotNull(screen.Get<CanvasGroup>());
        Assert.Equal(canvas.Placement.WorldRect, screen.Placement.WorldRect);
        Ui.Tap(engine, new Vector2(50, 50));
        Assert.Equal(("Screen", 1), (Ui.HitName(engine, 50, 50), taps));
    }

    /// <summary>
    /// Worked for a parent of 1000 by 800. Fill margins run left, bottom, right, top: 1000 - 10 -
    /// 30 = 960 wide and 800 - 20 - 40 = 740 high. The corner case ends 10 short of both edges:
    /// 1000 - 10 - 50 = 940. Span's size is added to the anchored width, 1000 - 200 = 800, and its
    /// top lies at 800 - 170 = 630, so it starts at 510. Between starts at 400 + 10 = 410 and ends
    /// at 780.
    /// </summary>
    public static TheoryData<string, Spot, RectF> Spots => new()
    {
        { "fill", Spot.Fill(), new RectF(0, 0, 1000, 800) },
        { "fill with margins", Spot.Fill(10, 20, 30, 40), new RectF(10, 20, 960, 740) },
        { "top", Spot.Top(100), new RectF(0, 700, 1000, 100) },
        { "top, lowered", Spot.Top(100, down: 50), new RectF(0, 650, 1000, 100) },
        { "bottom, raised", Spot.Bottom(60, up: 30), new RectF(0, 30, 1000, 60) },
        { "at the centre", Spot.At(Centre, new Vector2(200, 100)), new RectF(400, 350, 200, 100) },
        { "at a corner with its pivot", Spot.At(Vector2.One, new Vector2(50, 50), new Vector2(-10, -10), pivot: Vector2.One), new RectF(940, 740, 50, 50) },
        { "span", Spot.Span(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(-200, 120), new Vector2(0, -170)), new RectF(100, 510, 800, 120) },
        { "between", Spot.Between(new Vector2(0, 0.5f), Vector2.One, new Vector2(40, 10), new Vector2(-40, -20)), new RectF(40, 410, 920, 370) },
    };

    [Theory, MemberData(nameof(Spots))]
    public void A_spot_places_its_object_in_the_parent(string form, Spot at, RectF expected)
    {
        // The size has to match the parent that the expected rectangles were worked out for.
        using var engine = TestEngine.Create(1000, 800);
        var o = Kit.Area(Ui.Canvas(engine), form, at);
        var rect = o.Placement.WorldRect;
        Assert.Equal(expected.X, rect.X, 3);
        Assert.Equal(expected.Y, rect.Y, 3);
        Assert.Equal(expected.Width, rect.Width, 3);
        Assert.Equal(expected.Height, rect.Height, 3);
    }

    /// <summary>Twenty 100-high rows in a 400-high scroll area from 1000 to 1400 up the screen.</summary>
    private static ScrollView LongList(GameEngine engine, bool separateViewport)
    {
        var canvas = Ui.Canvas(engine);
        var view = Kit.ScrollArea(canvas, "List", Spot.At(Vector2.Zero, new Vector2(400, 400), new Vector2(0, 1000), pivot: Vector2.Zero), background: Color.Clear,
            viewport: separateViewport ? Spot.Fill() : null, movement: ScrollMovement.Clamped);
        // Fitting makes the content as high as its rows, 20 * 100 = 2000, which sets how far the
        // list can scroll.
        UiKit.List(view.Content!, fit: true);
        for (int i = 0; i < 20; i++)
        {
            var row = Kit.Button(view.Content!, "Row" + i);
            row.Object.Add<LayoutElement>().PreferredHeight = 100;
        }
        // Layout runs during steps, so positions and sizes are only meaningful to the caller after
        // these frames.
        engine.StepFrames(2, Ui.Frame);
        return view;
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_scroll_area_clamps_its_content_and_masks_what_lies_outside(bool separateViewport)
    {
        using var engine = TestEngine.Create();
        var view = LongList(engine, separateViewport);
        // Without a viewport spot the scroll area masks its content itself; with one, a child
        // object does. Scrolling and clipping have to come out the same.
        Assert.Equal(separateViewport ? "Viewport" : "List", view.Viewport!.Name);
        Assert.Equal(view.Viewport, view.Content!.Parent);
        Assert.Equal(2000, view.Content.Placement.Size.Y, 2);

        // The fifth row lies on screen just below the viewport: outside the mask, so no tap reaches it.
        var fifth = view.Content.Find("Row4")!;
        // The content's top is at 1400, so Row0 covers 1300 to 1400 and Row4 900 to 1000, directly
        // under the viewport's lower edge.
        Assert.Equal(900, fifth.Placement.WorldRect.Y, 1);
        Assert.False(Clipping.IsPointVisible(fifth, new Vector2(200, 950)));
        Assert.Null(Ui.HitName(engine, 200, 950));
        Assert.Equal("Row0", Ui.HitName(engine, 200, 1350));

        // Dragging far past either end stops at the content's ends.
        Ui.Drag(engine, new Vector2(200, 1050), new Vector2(200, 6000));
        engine.StepFrames(30, Ui.Frame);
        Assert.Equal(1600, view.Content.Placement.AnchoredPosition.Y, 1);
        Assert.Equal("Row19", Ui.HitName(engine, 200, 1050));
        Ui.Drag(engine, new Vector2(200, 1350), new Vector2(200, -4000));
        engine.StepFrames(30, Ui.Frame);
        Assert.Equal(0, view.Content.Placement.AnchoredPosition.Y, 1);
    }
}

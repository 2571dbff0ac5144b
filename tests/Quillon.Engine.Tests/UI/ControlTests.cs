/*
 * Checks the button, toggle, slider and dropdown by sending pointer input to a test engine and
 * reading back values, events and graphics. A Make helper builds each control at a fixed place,
 * and the tap and drag points in the tests are chosen from those rectangles, so the two must
 * change together. Events are gathered in lists or counters to check their order and number.
 * Coordinates are screen units with y growing upwards.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Covers x 0 to 200 and y 0 to 100, so a tap at (50, 50) hits it. The child label supplies the
    /// text that the button reports as ScreenText.
    /// </summary>
    private static Button MakeButton(SceneObject canvas, string text = "Send")
    {
        var image = Ui.Box(canvas, "Button", 0, 0, 200, 100);
        var label = image.Object.AddChild("Text").Add<Label>();
        label.Text = text;
        var button = image.Object.Add<Button>();
        button.TintGraphic = image;
        return button;
    }

    [Fact]
    public void Button_runs_listeners_then_the_event_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var engine = TestEngine.Create();
        var button = MakeButton(Ui.Canvas(engine));
        var calls = new List<string>();
        Action removed = () => calls.Add("removed");
        button.AddListener(() => calls.Add("first"));
        button.AddListener(() => throw new InvalidOperationException("bad listener"));
        button.AddListener(removed);
        button.AddListener(() => calls.Add("last"));
        button.RemoveListener(removed);
        button.Clicked += () => calls.Add("event");

        // The exception comes out of the tap, yet the later listener and the event have run by
        // then, as the list of calls shows.
        Assert.ThrowsAny<Exception>(() => Ui.Tap(engine, new Vector2(50, 50)));
        Assert.Equal(new[] { "first", "last", "event" }, calls);
        Assert.True(engine.Logs.Contains("bad listener", LogLevel.Error));
        Assert.Equal("button", button.ScreenKind);
        Assert.Equal("Send", button.ScreenText);

        // Clears what AddListener added but leaves subscribers of the Clicked event, so one call
        // remains.
        button.RemoveAllListeners();
        calls.Clear();
        Ui.Tap(engine, new Vector2(50, 50));
        Assert.Equal(new[] { "event" }, calls);
    }

    [Fact]
    public void Button_tints_while_pressed_and_ignores_taps_when_it_or_a_group_is_not_interactable()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        var button = MakeButton(canvas);
        var image = (Image)button.TintGraphic!;
        var sceneColour = new Color(0.2f, 0.4f, 0.9f);
        image.Color = sceneColour;
        int clicks = 0;
        button.Clicked += () => clicks++;

        Assert.Equal(button.NormalTint, image.Tint);
        engine.Input.PointerDown(new Vector2(50, 50));
        // The press is handled in the step, so the tint is compared after it. The click is counted
        // on release.
        engine.Step(Ui.Frame);
        Assert.Equal(button.PressedTint, image.Tint);
        engine.Input.PointerUp(new Vector2(50, 50));
        engine.Step(Ui.Frame);
        Assert.Equal(button.NormalTint, image.Tint);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        // The tint changes as soon as the property is set, with no step between.
        Assert.Equal(button.DisabledTint, image.Tint);
        Ui.Tap(engine, new Vector2(50, 50));
        Assert.Equal(1, clicks);

        button.Interactable = true;
        var group = canvas.Add<CanvasGroup>();
        group.Interactable = false;
        // The group sits on the canvas, above the button, and switching it off has the same effect
        // as switching off the button itself.
        Assert.Equal(button.DisabledTint, image.Tint);
        Ui.Tap(engine, new Vector2(50, 50));
        // A click made from code obeys the group as well, so the count stays at 1.
        button.Click();
        Assert.Equal(1, clicks);
        Assert.Equal(sceneColour, image.Color); // tints never overwrite the colour the scene gave it
        group.Interactable = true;
        Assert.Equal(button.NormalTint, image.Tint);
    }

    /// <summary>
    /// The mark is the graphic that shows the on state, so its Enabled flag follows the toggle. The
    /// x argument keeps two toggles apart: 0 and 200 put them under taps at x 50 and 250.
    /// </summary>
    private static Toggle MakeToggle(SceneObject canvas, string name, float x, ToggleGroup? group = null)
    {
        var image = Ui.Box(canvas, name, x, 0, 100, 100);
        var mark = Ui.Box(image.Object, "Mark", 10, 10, 80, 80);
        var toggle = image.Object.Add<Toggle>();
        toggle.OnGraphic = mark;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void Toggles_flip_on_tap_and_a_group_keeps_one_on()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        var group = canvas.Add<ToggleGroup>();
        var a = MakeToggle(canvas, "A", 0, group);
        var b = MakeToggle(canvas, "B", 200, group);
        var changes = new List<string>();
        a.ValueChanged += v => changes.Add($"a={v}");
        b.ValueChanged += v => changes.Add($"b={v}");

        // The mark is hidden from the start, because a new toggle is off and a group does not
        // switch one on by itself.
        Assert.False(a.OnGraphic!.Enabled);
        Ui.Tap(engine, new Vector2(50, 50));
        Ui.Tap(engine, new Vector2(250, 50));
        // The one that goes off is told first, so listeners of the new one see a settled group.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, changes);
        Assert.Same(b, group.ActiveToggle);
        Assert.True(b.OnGraphic!.Enabled);
        Assert.False(a.OnGraphic!.Enabled);

        // The tap is ignored because the group would be left with none on. With AllowSwitchOff
        // set, the same tap works.
        Ui.Tap(engine, new Vector2(250, 50)); // cannot switch the last one off
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        Ui.Tap(engine, new Vector2(250, 50));
        Assert.False(group.AnyOn);

        changes.Clear();
        a.SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        // The toggle has no label, so nothing follows the mark in its text.
        Assert.Equal("[x] ", a.ScreenText);
    }

    /// <summary>
    /// The square runs from 100 to 500 on both axes, so one helper serves horizontal and vertical
    /// directions. With a range of 10 to 20, 40 units of travel change the value by 1.
    /// </summary>
    private static Slider MakeSlider(SceneObject canvas, SliderDirection direction)
    {
        var o = Ui.Box(canvas, "Slider", 100, 100, 400, 400).Object;
        var fill = o.AddChild("Fill");
        // Without extra size the fill's rectangle is just the part the slider gives it, so its
        // length can be compared directly.
        fill.Placement.SizeDelta = Vector2.Zero;
        var handle = o.AddChild("Handle");
        handle.Placement.SizeDelta = new Vector2(20, 20);
        var slider = o.Add<Slider>();
        slider.Direction = direction;
        slider.Min = 10;
        slider.Max = 20;
        slider.Fill = fill;
        slider.Handle = handle;
        return slider;
    }

    /// <summary>
    /// A press at 200 is a quarter of the way along: 10 + 10 * 0.25 = 12.5. The reversed directions
    /// measure from the other end and give 17.5. The last two rows press the edges and give the
    /// limits.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 200f, 300f, 12.5f)]
    [InlineData(SliderDirection.RightToLeft, 200f, 300f, 17.5f)]
    [InlineData(SliderDirection.BottomToTop, 300f, 200f, 12.5f)]
    [InlineData(SliderDirection.TopToBottom, 300f, 200f, 17.5f)]
    [InlineData(SliderDirection.LeftToRight, 100f, 300f, 10f)]
    [InlineData(SliderDirection.LeftToRight, 500f, 300f, 20f)]
    public void Slider_takes_its_value_from_where_it_is_pressed(SliderDirection direction, float x, float y, float expected)
    {
        using var engine = TestEngine.Create();
        var slider = MakeSlider(Ui.Canvas(engine), direction);
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        engine.Input.PointerDown(new Vector2(x, y));
        engine.Step(Ui.Frame);
        Assert.Equal(expected, slider.Value, 3);
        // The slider already stands at 10, its minimum, so pressing there changes nothing and
        // raises no event.
        Assert.Equal(expected == 10f ? 0 : 1, values.Count);

        // The fill covers the part up to the value and the handle sits at it, in screen terms.
        var fillRect = slider.Fill!.Placement.WorldRect;
        var handleRect = slider.Handle!.Placement.WorldRect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float along = vertical ? y : x;
        float handleAt = vertical ? handleRect.Center.Y : handleRect.Center.X;
        Assert.Equal(along, handleAt, 2);
        float fillLength = vertical ? fillRect.Height : fillRect.Width;
        // Reversed directions fill from the far edge at 500: a press at 200 leaves a fill of 300.
        float expectedFill = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 500f - along : along - 100f;
        Assert.Equal(expectedFill, fillLength, 2);
    }

    [Fact]
    public void Slider_drags_clamps_and_rounds_whole_numbers()
    {
        using var engine = TestEngine.Create();
        var slider = MakeSlider(Ui.Canvas(engine), SliderDirection.LeftToRight);
        slider.WholeNumbers = true;
        // The pointer stays down, so the later move still drags. (390 - 100) / 400 = 0.725 gives
        // 17.25, which rounds to 17.
        Ui.Drag(engine, new Vector2(150, 300), new Vector2(390, 300), release: false);
        Assert.Equal(17f, slider.Value); // 0.725 of the way
        engine.Input.PointerMove(new Vector2(2000, 300));
        engine.Step(Ui.Frame);
        // Far beyond the slider's edge the value stops at the maximum.
        Assert.Equal(20f, slider.Value);

        slider.Value = -4;
        Assert.Equal(10f, slider.Value);
        // Min is 10 and Max is 5, so values from 5 to 10 are accepted. That is why 7.4 is then
        // rounded to 7 and not pulled up to 10.
        slider.Max = 5; // the range flips round; the value stays inside it
        Assert.Equal(10f, slider.Value);
        slider.Value = 7.4f;
        Assert.Equal(7f, slider.Value);
        Assert.Equal("7", slider.ScreenText);
    }

    /// <summary>
    /// Covers x 100 to 400 and y 1000 to 1080. Setting the options also fills the caption with the
    /// first of them.
    /// </summary>
    private static Dropdown MakeDropdown(SceneObject canvas)
    {
        var o = Ui.Box(canvas, "Dropdown", 100, 1000, 300, 80).Object;
        var caption = o.AddChild("Caption").Add<Label>();
        var dropdown = o.Add<Dropdown>();
        dropdown.Caption = caption;
        dropdown.SetOptions(new[] { "Red", "Green", "Blue" });
        return dropdown;
    }

    [Fact]
    public void Dropdown_opens_on_tap_and_choosing_an_option_sets_the_value_and_closes()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        // Fills the screen and is created first, so it lies beneath the dropdown and would take a
        // tap that the list lets through.
        Ui.Box(canvas, "Behind", 0, 0, 1080, 1920).Object.Add<Button>();
        var dropdown = MakeDropdown(canvas);
        var chosen = new List<int>();
        dropdown.ValueChanged += chosen.Add;
        Assert.Equal("Red", dropdown.Caption!.Text);

        Ui.Tap(engine, new Vector2(200, 1040));
        Assert.True(dropdown.IsShown);
        var items = dropdown.ListObject!.Children;
        Assert.Equal(3, items.Count);
        // Rows stack downwards from the control's lower edge.
        RectMathTests.AssertRect(new RectF(100, 760, 300, 80), items[2].Placement.WorldRect);
        Assert.Equal("Blue", items[2].GetInChildren<Label>()!.Text);

        // The rows are 80 high below the edge at 1000, so the third spans 760 to 840 and a tap at
        // 800 picks index 2.
        Ui.Tap(engine, new Vector2(200, 800));
        Assert.False(dropdown.IsShown);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Blue", dropdown.Caption.Text);
        Assert.Equal("Blue", dropdown.ScreenText);
        // The list object leaves the tree after this step, although IsShown is false as soon as
        // the tap is done.
        engine.Step(Ui.Frame);
        Assert.Null(dropdown.Object.Find("Dropdown List"));
    }

    [Fact]
    public void Dropdown_closes_on_a_tap_outside_without_reaching_what_is_behind()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        var behind = Ui.Box(canvas, "Behind", 0, 0, 1080, 1920).Object.Add<Button>();
        behind.Object.SetAsFirstSibling();
        int behindClicks = 0;
        behind.Clicked += () => behindClicks++;
        var dropdown = MakeDropdown(canvas);

        dropdown.Show();
        // This point is outside the control and its rows but on the button behind. The tap closes
        // the list and is used up by that, so the button counts no click and the value stays 0.
        Ui.Tap(engine, new Vector2(900, 200));
        Assert.False(dropdown.IsShown);
        Assert.Equal(0, behindClicks);
        Assert.Equal(0, dropdown.Value);

        // An index past the end is pulled back to the last option, 2. Without options the value
        // falls to 0 and the caption is empty.
        dropdown.Value = 9;
        Assert.Equal(2, dropdown.Value);
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.Caption!.Text);
    }
}

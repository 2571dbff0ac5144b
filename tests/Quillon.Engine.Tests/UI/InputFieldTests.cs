/*
 * Checks text entry: filtering by content type, caret editing, the length limit, the cost of long
 * pastes, focus, and fields that refuse changes. MakeField builds a field with its label and
 * placeholder, and Press and Type feed the engine's input and step it so that the field reacts.
 * Keys and text carry no target; they go to whichever field has focus, so a test must tap or call
 * Focus before it types. Changes are then read from the field's text, its events or the log.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

public class InputFieldTests
{
    private static InputField MakeField(SceneObject canvas, string name = "Field", float y = 0)
    {
        // The 400 by 80 box is the area a tap has to land on; y lets a test place several fields
        // that do not overlap.
        var o = Ui.Box(canvas, name, 0, y, 400, 80).Object;
        var field = o.Add<InputField>();
        field.TextComponent = o.AddChild("Text").Add<Label>();
        var placeholder = o.AddChild("Placeholder").Add<Label>();
        placeholder.Text = "Type here";
        field.Placeholder = placeholder;
        return field;
    }

    private static void Press(GameEngine engine, params Key[] keys)
    {
        foreach (var k in keys)
        {
            // Down and up arrive before the same step, so a press shorter than a frame must still
            // count. Stepping once per key gives repeated keys, such as two Lefts, a frame each.
            engine.Input.KeyDown(k);
            engine.Input.KeyUp(k);
            engine.Step(Ui.Frame);
        }
    }

    private static void Type(GameEngine engine, string text)
    {
        // The whole string is handed over in one call and handled in one frame.
        engine.Input.TypeText(text);
        engine.Step(Ui.Frame);
    }

    /// <summary>
    /// A character is judged by its place as well as its kind. A minus counts only at the start, so
    /// "4-2" becomes "42"; a second dot or @ is dropped; a name gets a capital after a space but
    /// not after an apostrophe or hyphen, and two spaces shrink to one. Password and Pin keep the
    /// real text and show one star per character.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "Hi there!", "Hi there!", "Hi there!")]
    [InlineData(InputContentType.Integer, "-12a-3", "-123", "-123")]
    [InlineData(InputContentType.Integer, "4-2", "42", "42")]
    [InlineData(InputContentType.Decimal, "-3.1.4x", "-3.14", "-3.14")]
    [InlineData(InputContentType.Alphanumeric, "ab_c 12!", "abc12", "abc12")]
    [InlineData(InputContentType.Name, "john  o'neil-smith3", "John O'neil-smith", "John O'neil-smith")]
    [InlineData(InputContentType.Email, "me@x@y.com", "me@xy.com", "me@xy.com")]
    [InlineData(InputContentType.Password, "s3cret!", "s3cret!", "*******")]
    [InlineData(InputContentType.Pin, "12a34", "1234", "****")]
    public void Typing_keeps_only_what_the_content_type_allows(InputContentType type, string typed, string text, string shown)
    {
        using var engine = TestEngine.Create();
        var field = MakeField(Ui.Canvas(engine));
        field.ContentType = type;
        Ui.Tap(engine, new Vector2(10, 10));
        Assert.True(field.IsFocused);

        // With no step between characters, the filter must judge each one against the text
        // including those already queued before it, or a second dot in the same frame would slip
        // through.
        foreach (var ch in typed) engine.Input.TypeText(ch.ToString()); // one frame, character by character
        engine.Step(Ui.Frame);
        Assert.Equal(text, field.Text);
        Assert.Equal(shown, field.TextComponent!.Text);
        Assert.Equal(shown, field.ScreenText);

        // Setting the text goes through the same filter.
        field.Text = typed;
        Assert.Equal(text, field.Text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_around_it()
    {
        using var engine = TestEngine.Create();
        var field = MakeField(Ui.Canvas(engine));
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        field.Focus();

        Type(engine, "abcd");
        // From the end of "abcd" two Lefts put the caret at 2. Backspace removes the "b" before it
        // and moves it to 1; Delete then removes the "c" after it and leaves it there.
        Press(engine, Key.Left, Key.Left, Key.Backspace);
        Assert.Equal("acd", field.Text);
        Assert.Equal(1, field.CaretPosition);
        Press(engine, Key.Delete);
        Assert.Equal("ad", field.Text);
        Press(engine, Key.Home);
        Type(engine, "X");
        Press(engine, Key.End);
        Type(engine, "Y");
        Assert.Equal("XadY", field.Text);
        Press(engine, Key.Home, Key.Backspace, Key.End, Key.Delete, Key.Right); // nothing to delete at either end
        Assert.Equal("XadY", field.Text);
        // One event per real change: four letters typed together give a single entry, while caret
        // moves and deletions at either end give none.
        Assert.Equal(new[] { "abcd", "acd", "ad", "Xad", "XadY" }, changes);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_set_text()
    {
        using var engine = TestEngine.Create();
        var field = MakeField(Ui.Canvas(engine));
        field.CharacterLimit = 5;
        field.Focus();
        Type(engine, "abc");
        Press(engine, Key.Home);
        // Three characters are in the field and the limit is 5, so only "XY" fits. Typing is cut
        // at the limit; it does not push out text that is already there.
        Type(engine, "XYZ");
        Assert.Equal("XYabc", field.Text);
        field.Text = "123456789";
        Assert.Equal("12345", field.Text);
        // Lowering the limit trims the present text at once, without waiting for the next edit.
        field.CharacterLimit = 3;
        Assert.Equal("123", field.Text);
    }

    [Theory]
    [InlineData(InputContentType.Standard, 0)]
    [InlineData(InputContentType.Name, 0)]
    [InlineData(InputContentType.Decimal, 0)]
    [InlineData(InputContentType.Email, 50_000)]
    public void A_long_paste_costs_in_proportion_to_its_length_and_past_the_bound_is_cut_once(InputContentType type, int limit)
    {
        using var engine = TestEngine.Create();
        var field = MakeField(Ui.Canvas(engine));
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.Focus();
        // Letters and spaces for names, digits with dots for numbers: most characters are taken.
        var paste = new string(Enumerable.Range(0, 100_000).Select(i => type == InputContentType.Decimal ? (char)('0' + i % 10)
            : i % 7 == 6 ? (type == InputContentType.Email ? '.' : ' ') : (char)('a' + i % 26)).ToArray());
        // A limit of 0 means none was set, and the field's own default bound applies instead.
        int bound = limit > 0 ? limit : InputField.DefaultBound;

        engine.Step(Ui.Frame); // the first frame's own costs are not the paste's
        // Counts this thread's allocations only, so tests running in parallel do not add to the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Type(engine, paste.Substring(0, 60_000));
        // Moves the caret off the end, so the second part is inserted inside the text and not just
        // appended.
        Press(engine, Key.Left);
        Type(engine, paste.Substring(60_000));
        field.Text = paste;
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // In the letter cases every seventh character is a space or a dot; the lower end leaves
        // room for a filter that drops them all.
        Assert.InRange(field.Text.Length, bound - bound / 7, bound);
        // With the limit of 50,000 all three inputs go past the bound, yet the log may mention the
        // cut only once.
        Assert.Single(engine.Logs.Lines, l => l.Text.Contains("cut", StringComparison.Ordinal));
        // A few copies of the text per change, not one per character; a bound far above what it takes.
        Assert.InRange(allocated, 0, 200L * paste.Length);
        // The allocation bound above is 20 MB, about a hundred copies of the 200 KB text. One copy
        // per character would run to gigabytes. The time limit is generous so that a slow machine
        // still passes.
        Assert.InRange(clock.ElapsedMilliseconds, 0, 2000);
    }

    [Fact]
    public void A_tap_focuses_a_tap_elsewhere_blurs_and_enter_submits()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        var first = MakeField(canvas, "First", 0);
        var second = MakeField(canvas, "Second", 200);
        var events = new List<string>();
        first.EndEdit += t => events.Add("first end " + t);
        first.Submitted += t => events.Add("first submit " + t);
        second.EndEdit += t => events.Add("second end " + t);

        // No field has focus yet, so the text goes nowhere and the placeholder stays visible.
        Type(engine, "lost");
        Assert.Equal("", first.Text);
        Assert.True(first.Placeholder!.Enabled);

        Ui.Tap(engine, new Vector2(10, 10));
        Type(engine, "hello");
        Assert.False(first.Placeholder.Enabled);
        Ui.Tap(engine, new Vector2(10, 30)); // on the field again: stays focused
        Assert.True(first.IsFocused);

        // One tap does both: it ends the edit in the first field and focuses the second, which
        // spans 200 to 280.
        Ui.Tap(engine, new Vector2(10, 210));
        Assert.False(first.IsFocused);
        Assert.True(second.IsFocused);
        Type(engine, "x");
        Ui.Tap(engine, new Vector2(900, 1500));
        Assert.False(second.IsFocused);
        // The second tap on the first field must not have ended its edit, or "first end hello"
        // would appear twice.
        Assert.Equal(new[] { "first end hello", "second end x" }, events);

        events.Clear();
        first.Focus();
        Press(engine, Key.Enter);
        // Enter submits first and ends the edit after it, so a handler of EndEdit can rely on
        // Submitted having run.
        Assert.Equal(new[] { "first submit hello", "first end hello" }, events);
        Assert.False(first.IsFocused);

        // A drag that starts elsewhere is not a tap elsewhere.
        first.Focus();
        Ui.Drag(engine, new Vector2(900, 1500), new Vector2(900, 1300));
        Assert.True(first.IsFocused);
    }

    [Fact]
    public void Read_only_and_disabled_fields_do_not_change()
    {
        using var engine = TestEngine.Create();
        var field = MakeField(Ui.Canvas(engine));
        field.Text = "fixed";
        field.ReadOnly = true;
        // A read-only field may still take focus; it only ignores typing and deletion.
        field.Focus();
        Type(engine, "more");
        Press(engine, Key.Backspace);
        Assert.Equal("fixed", field.Text);

        field.ReadOnly = false;
        // Focus has to be dropped first, so that the check after the tap shows whether the tap
        // gave it back.
        field.Blur();
        field.Interactable = false;
        Ui.Tap(engine, new Vector2(10, 10));
        Assert.False(field.IsFocused);
        Assert.Equal("input", field.ScreenKind);

        field.Interactable = true;
        field.Text = "";
        Assert.Equal("Type here", field.ScreenText);
        field.Focus();
        // Hiding the object while it is being edited must release the focus, or later keys would
        // go to a field nobody can see.
        field.Object.SetActive(false);
        Assert.False(field.IsFocused);
    }
}

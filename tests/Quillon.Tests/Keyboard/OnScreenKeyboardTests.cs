/*
 * Drives the on-screen keyboard in a running engine and checks the text, caret, capitals, panels,
 * sounds and callbacks that come out of it. A test builds its own OpenKeyboardFixture, which names
 * the field, opens the keyboard and lets the slide-in finish before the first assertion. Input
 * then takes one of three paths: Keys calls InputKeyboard directly with no time passing, Tap
 * presses a visible key, and Harness.Type or Press acts as the computer's keyboard. The callbacks
 * onEnter and nextField are static, so a test that replaces them does so after the fixture has set
 * its own.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Keyboard;

public class OnScreenKeyboardTests
{
    [Fact]
    public void Opening_slides_the_letters_in_with_capitals_and_tapped_keys_type_and_glow()
    {
        using var k = new OpenKeyboardFixture();
        var keyboard = k.Keyboard;
        Assert.False(keyboard.animating);
        Assert.Equal(OnScreenKeyboard.OpenPosition, keyboard.Placement.AnchoredPosition);
        Assert.True(keyboard.alphabetKeyboardPanel!.ActiveSelf);
        Assert.False(keyboard.symbolKeyboardPanel!.ActiveSelf);
        Assert.Equal("H", k.LetterCaption("h"));

        // The opening capital applies to this one tap: it types "H", and the captions drop to
        // lower case in the same step, so the "i" that follows gives "Hi".
        k.Tap("h");
        var glow = keyboard.myKeyboardAnim["h"].glowImage!;
        Assert.Equal(1f, glow.Color.a);
        Assert.Equal("h", k.LetterCaption("h"));       // capitals end after the first letter
        k.Tap("i");
        Assert.Equal("Hi", k.Text);
        Assert.Contains("[input] Hi", k.Harness.Screen);

        // A tap sets the glow's alpha to 1 at once, and 0.2 seconds is enough for it to fade back
        // to 0.
        k.Harness.RunFor(0.2f);
        Assert.Equal(0f, glow.Color.a);
    }

    [Fact]
    public void The_slide_in_holds_the_animating_flag_for_half_a_second()
    {
        using var k = new OpenKeyboardFixture();
        // The fixture's own slide is over by now, so this call starts a fresh one. The two runs
        // bracket its length: still sliding at 0.45 s, finished at 0.55 s.
        k.Keyboard.InitializeKeyboardVuzaz("");
        Assert.True(k.Keyboard.animating);
        k.Harness.RunFor(0.45f);
        Assert.True(k.Keyboard.animating);
        k.Harness.RunFor(0.1f);
        Assert.False(k.Keyboard.animating);
        Assert.Equal(OnScreenKeyboard.FeedOpenPosition, k.Keyboard.Placement.AnchoredPosition);
    }

    [Fact]
    public void A_keyboard_hidden_mid_slide_or_opened_hidden_does_not_stay_animating()
    {
        using var k = new OpenKeyboardFixture();
        k.Keyboard.InitializeKeyboard("");
        // One frame puts the slide under way, so that hiding the object interrupts it part-way.
        // The flag has to clear on hiding, because no later frame of the slide will do it.
        k.Harness.Step();
        k.Keyboard.Object.SetActive(false);
        Assert.False(k.Keyboard.animating);

        // The object is still inactive here, so no slide can run: the panel has to be at its final
        // position as soon as the call returns.
        k.Keyboard.InitializeKeyboardReboot("");
        Assert.False(k.Keyboard.animating);
        Assert.Equal(OnScreenKeyboard.RebootOpenPosition, k.Keyboard.Placement.AnchoredPosition);
    }

    /// <summary>
    /// Each row starts from an empty field with capitals on. In "H|I|Space|Space" the text goes
    /// "H", "Hi", "Hi ", and the second space turns the trailing space into ". ", giving "Hi. "
    /// with the caret at 4 and capitals back on.
    /// </summary>
    [Theory]
    [InlineData("H|I", "Hi", false)]
    [InlineData("H|I|Space|Space", "Hi. ", true)]          // a second space in the window makes a full stop
    [InlineData("O|K|.|Space", "Ok. ", true)]
    [InlineData("O|K|.|Space|Space", "Ok.  ", true)]       // a space right after ". " keeps the capitals
    [InlineData("O|K|.|Space|X|Delete", "Ok. ", true)]     // back to ". ": capitals again
    [InlineData("O|K|Delete", "O", false)]
    [InlineData("A|Delete", "", true)]
    [InlineData("Delete|Delete", "", true)]                 // nothing to delete: nothing happens
    [InlineData("Shift|A", "a", false)]                    // shift turns the opening capitals off
    [InlineData("Shift|Shift|A", "A", false)]
    [InlineData("A|?|B", "A?b", false)]
    public void Keys_give_the_text_and_the_capitals(string keys, string text, bool capitals)
    {
        using var k = new OpenKeyboardFixture();
        // No time passes between these keys, so two spaces in a row fall inside the full-stop
        // window.
        k.Keys(keys);
        Assert.Equal(text, k.Text);
        Assert.Equal(capitals, k.Keyboard.uppercase);
        // The caption is checked along with the flag, since the letters on the keys must change
        // whenever uppercase does.
        Assert.Equal(capitals ? "A" : "a", k.LetterCaption("a"));
        Assert.Equal(text.Length, k.Field.CaretPosition);
    }

    [Fact]
    public void Once_the_full_stop_window_has_passed_a_second_space_is_a_space()
    {
        using var k = new OpenKeyboardFixture();
        k.Keys("H|I|Space");
        Assert.True(k.Keyboard.doubleSpace);
        // The extra 0.05 s carries the clock clearly past the window, so doubleSpace has dropped
        // before the next key and the second space is added as it is.
        k.Harness.RunFor(k.Keyboard.fullstopWindow + 0.05f);
        Assert.False(k.Keyboard.doubleSpace);
        k.Keys("Space");
        Assert.Equal("Hi  ", k.Text);
    }

    [Fact]
    public void Keys_type_at_the_caret()
    {
        using var k = new OpenKeyboardFixture();
        k.Keys("A|C");
        // Puts the caret between the two letters of "Ac". The "b" goes in at index 1 and moves the
        // caret to 2; Delete then removes the character before the caret, not the last one in the
        // text.
        k.Field.CaretPosition = 1;
        k.Keys("B");
        Assert.Equal("Abc", k.Text);
        Assert.Equal(2, k.Field.CaretPosition);
        k.Keys("Delete");
        Assert.Equal("Ac", k.Text);
        Assert.Equal(1, k.Field.CaretPosition);
    }

    /// <summary>
    /// The slash comes as soon as a group is full, not with the next digit: "1|2" already reads
    /// "12/". Eight digits and two slashes make ten characters, after which further digits are
    /// refused. The grouping depends on the field object's name, so any other name leaves "123"
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("OrderDateInputField", "1|2", "12/")]
    [InlineData("OrderDateInputField", "1|2|3|4|5|6|7|8|9", "12/34/5678")]   // the ninth digit is dropped
    [InlineData("MissingSinceInputField", "0|1|0|2|2|0|2|1", "01/02/2021")]
    [InlineData("SomeOtherField", "1|2|3", "123")]
    public void The_two_date_fields_group_what_is_typed_as_a_date(string field, string keys, string text)
    {
        using var k = new OpenKeyboardFixture(field);
        k.Keys(keys);
        Assert.Equal(text, k.Text);
        Assert.Equal(text.Length, k.Field.CaretPosition);
    }

    [Fact]
    public void An_integer_field_opens_on_the_symbols_and_ignores_letters_and_shift_goes_back_to_letters()
    {
        using var k = new OpenKeyboardFixture(content: InputContentType.Integer);
        Assert.True(k.Keyboard.symbolKeyboardPanel!.ActiveSelf);
        Assert.False(k.Keyboard.alphabetKeyboardPanel!.ActiveSelf);

        // The integer field refuses both the letter and the minus sign, so four keys leave two
        // digits.
        k.Keys("A|7|-|4");
        Assert.Equal("74", k.Text);

        // On the symbols panel Shift works as a way back to the letters, and it leaves capitals
        // off.
        k.Tap("Shift");
        Assert.True(k.Keyboard.alphabetKeyboardPanel.ActiveSelf);
        Assert.False(k.Keyboard.symbolKeyboardPanel.ActiveSelf);
        Assert.False(k.Keyboard.uppercase);
    }

    [Fact]
    public void The_switch_key_changes_panels_and_close_hides_both()
    {
        using var k = new OpenKeyboardFixture();
        // Switch is a toggle: the first tap shows the symbols, where the "1" is, and the second
        // returns to the letters without touching the text.
        k.Tap("Switch");
        Assert.True(k.Keyboard.symbolKeyboardPanel!.ActiveSelf);
        k.Tap("1");
        k.Tap("Switch");
        Assert.True(k.Keyboard.alphabetKeyboardPanel!.ActiveSelf);
        Assert.Equal("1", k.Text);

        k.Tap("Close");
        Assert.False(k.Keyboard.IsOpen);
    }

    [Fact]
    public void Hidden_input_shows_one_star_per_character()
    {
        using var k = new OpenKeyboardFixture();
        // The stars are in the field's own text, not just drawn over it, so Text returns them too.
        k.Keyboard.hideInput = true;
        k.Keys("S|E|C|R|E|T");
        Assert.Equal("******", k.Text);
        // Searches for "ecret" because the opening capital would make the first letter "S"; a
        // search for "secret" could miss a leak.
        Assert.DoesNotContain("ecret", k.Harness.Screen);
    }

    [Fact]
    public void Send_hands_the_entry_to_the_callback_and_starts_again_with_capitals()
    {
        using var k = new OpenKeyboardFixture();
        k.Keys("H|I");
        k.Tap("Send");
        Assert.Equal(new[] { "Hi" }, k.Submitted);
        Assert.Equal("", k.Text);
        Assert.True(k.Keyboard.uppercase);

        // On an empty field two quick spaces stay two spaces and make no full stop. The entry is
        // then blank, so Enter neither calls the callback nor clears the field.
        k.Keys("Space|Space|Enter");                      // blank: nothing is sent and the spaces stay
        Assert.Single(k.Submitted);
        Assert.Equal("  ", k.Text);
    }

    [Fact]
    public void Next_calls_the_next_field_callback_and_a_failing_callback_is_logged()
    {
        using var k = new OpenKeyboardFixture();
        int next = 0;
        OnScreenKeyboard.nextField = () => next++;
        k.Keys("Next");
        Assert.Equal(1, next);

        // Replaces the callback the fixture installed. The exception must be caught and logged,
        // and the field is emptied even so; the Next that follows finds no callback and leaves the
        // text as it is.
        OnScreenKeyboard.onEnter = _ => throw new InvalidOperationException("broken screen");
        OnScreenKeyboard.nextField = null;
        k.Keys("O|K|Enter|Next");
        Assert.Equal("", k.Text);
        Assert.True(k.Harness.Logs.Contains("broken screen", LogLevel.Error));
    }

    [Fact]
    public void The_computers_keyboard_types_with_the_opening_capital_and_return_sends()
    {
        using var k = new OpenKeyboardFixture();
        // Typing arrives in lower case from the computer's keyboard; the opening capital is
        // applied to it and used up, just as with a tapped key.
        k.Harness.Type("h");
        Assert.Equal("H", k.Text);
        Assert.False(k.Keyboard.uppercase);
        k.Harness.Type("i");
        Assert.Equal("Hi", k.Text);

        k.Harness.Press(Key.Enter);
        Assert.Equal(new[] { "Hi" }, k.Submitted);
        Assert.Equal("", k.Text);
    }

    [Fact]
    public void The_computers_keyboard_glows_the_typed_key_and_masks_the_date_fields()
    {
        using var k = new OpenKeyboardFixture("MissingSinceInputField");
        k.Harness.Type("1");
        k.Harness.Type("2");
        Assert.Equal("12/", k.Text);
        Assert.Equal(3, k.Field.CaretPosition);
        // The digits are on the symbols panel, so it is brought up before the glow of "3" is
        // checked.
        k.Keyboard.SwitchKeyboard(1);
        k.Harness.Type("3");
        Assert.Equal(1f, k.Keyboard.myKeyboardAnim["3"].glowImage!.Color.a);
        Assert.Equal("12/3", k.Text);
    }

    [Fact]
    public void Every_character_key_is_in_the_key_table_and_the_computers_space_and_backspace_glow_their_keys()
    {
        using var k = new OpenKeyboardFixture();
        var table = k.Keyboard.myKeyboardAnim;
        // The sum is 52. Adding a character key to the table, or taking one out, means changing it
        // here.
        Assert.Equal(26 + 10 + 9 + 7, table.Count);
        Assert.Equal("Key_m", table["m"].Object.Name);
        Assert.Equal("Key_/", table["/"].Object.Name);

        // Uses raw key events and a single step so that the glow is read before it fades. Space is
        // released before Backspace goes down, so each glow comes from one key.
        k.Harness.Engine.Input.KeyDown(Key.Space);
        k.Harness.Step();
        Assert.Equal(1f, OnScreenKeys.Key(k.Keyboard, "Space").Object.Get<KeyboardAnim>()!.glowImage!.Color.a);
        k.Harness.Engine.Input.KeyUp(Key.Space);
        k.Harness.Engine.Input.KeyDown(Key.Backspace);
        k.Harness.Step();
        Assert.Equal(1f, OnScreenKeys.Key(k.Keyboard, "Delete").Object.Get<KeyboardAnim>()!.glowImage!.Color.a);
    }

    [Fact]
    public void The_computers_keyboard_is_masked_with_hidden_input()
    {
        using var k = new OpenKeyboardFixture();
        k.Keyboard.hideInput = true;
        k.Harness.Type("p");
        k.Harness.Type("w");
        Assert.Equal("**", k.Text);
    }
}

public class OnScreenKeyboardSoundAndSuggestionTests
{
    /// <summary>
    /// The first column is typed beforehand to set up the state: Delete needs something to delete
    /// and Enter needs an entry that is not blank. A null clip means that the key must stay silent.
    /// </summary>
    [Theory]
    [InlineData("", "A", "keyboard_keys")]
    [InlineData("", "Space", "keyboard_space")]
    [InlineData("", "Shift", "keyboard_space")]
    [InlineData("A", "Delete", "keyboard_backspace")]
    [InlineData("A", "Enter", "keyboard_enter")]
    [InlineData("", "Next", "keyboard_enter")]
    [InlineData("", "Delete", null)]                  // nothing to delete: silent
    [InlineData("Space", "Enter", null)]              // blank entry: silent
    public void Each_key_plays_its_sound_and_refused_keys_are_silent(string before, string key, string? clip)
    {
        // The sound option makes the fixture create the MediaManager in the scene, which the
        // sfxSource read below relies on.
        using var k = new OpenKeyboardFixture(sound: true);
        if (before.Length > 0) k.Keys(before);
        var effects = MediaManager.sfxSource!;
        // Counted after the preparing keys, whose sounds may still be in the list. A refused key
        // must leave the count unchanged; for the others the newest entry is compared by clip
        // name.
        int played = effects.ActiveOneShots.Count;

        k.Keys(key);

        if (clip == null) Assert.Equal(played, effects.ActiveOneShots.Count);
        else Assert.Equal(clip, effects.ActiveOneShots[^1].Clip.Name);
    }

    [Fact]
    public void The_suggestion_strip_offers_the_names_and_a_tap_types_one()
    {
        using var k = new OpenKeyboardFixture();
        k.Keyboard.Run(k.Keyboard.GenerateAutoFill());
        // The strip is filled by a routine running over frames, so the engine is stepped by the
        // number of names plus two before the buttons are read.
        k.Harness.Step(OnScreenKeyboard.AutoFillNames.Length + 2);

        var names = k.Keyboard.autoFillScrollRect!.Content!.GetAllInChildren<Button>().Select(b => b.ScreenText).ToList();
        Assert.Equal(OnScreenKeyboard.AutoFillNames, names);
        k.Harness.Tap("Davi");
        Assert.Equal("Davi", k.Text);
    }
}

using System.Globalization;
using Quillon.Engine;
using Quillon.Tests.Dialogue;

namespace Quillon.Tests.Restore;

/// <summary>The corrupted-text rule every screen shares, the jumbling bubble, and the restore screen on its own.</summary>
public class CorruptedTextTests
{
    [Theory]
    [InlineData("corrupted://k1=Meet me there", "k1", "Meet me there")]
    [InlineData("corrupted://a=b=c", "a", "b=c")]                      // the readable text keeps its own "="
    [InlineData("corrupted://k1", "k1", "")]                          // no "=": no readable text
    [InlineData("Plain words", "", "Plain words")]
    public void The_key_runs_to_the_first_equals_sign_and_the_rest_is_shown(string text, string key, string visible)
    {
        Assert.Equal(key, CorruptedText.Key(text));
        Assert.Equal(visible, CorruptedText.Visible(text));
    }

    [Theory]
    [InlineData("corrupted://k1=The ferry", "k1", true, "The ferry")]
    [InlineData("corrupted://k10=The ferry", "k1", false, "corrupted://k10=The ferry")]     // a longer key
    [InlineData("corrupted://xk1=The ferry", "k1", false, "corrupted://xk1=The ferry")]
    [InlineData("I said k1 twice: k1", "k1", false, "I said k1 twice: k1")]                  // the key outside a prefix
    [InlineData("corrupted://k2=one corrupted://k1=two", "k1", true, "corrupted://k2=one two")]
    [InlineData("corrupted://k1=x", "", false, "corrupted://k1=x")]
    public void Only_a_message_corrupted_under_exactly_the_solved_key_is_restored(string text, string key, bool restores, string after)
    {
        Assert.Equal(restores, CorruptedText.TryRestore(text, key, out var restored));
        Assert.Equal(after, restored);
    }
}

/// <summary>
/// The jumble is not predictable, so these tests compare sorted pieces and count the different
/// results seen, never one expected order.
/// </summary>
public class CorruptedBubbleTests
{
    /// <summary>
    /// The interval is set before CorruptMessage so that it already holds when the jumbling starts.
    /// </summary>
    private static (CorruptedMessageWrapper Wrapper, Label Label) Bubble(BubbleCanvasFixture f, string text, float interval = 0.5f)
    {
        var o = f.Child(f.Canvas, "Bubble");
        var label = o.AddChild("Text").Add<Label>();
        var wrapper = o.Add<CorruptedMessageWrapper>();
        wrapper.cycleInterval = interval;
        wrapper.CorruptMessage(text, label);
        return (wrapper, label);
    }

    /// <summary>
    /// The second row mixes runs of spaces with both kinds of line break. They must all act as
    /// plain separators, leaving three words with single spaces between them.
    /// </summary>
    [Theory]
    [InlineData("one two three four five", "one two three four five")]
    [InlineData("  one \n two\r\n  three  ", "one two three")]
    public void Several_words_keep_changing_places_on_one_line(string text, string words)
    {
        using var f = new BubbleCanvasFixture();
        var (_, label) = Bubble(f, text);
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(words.Split(' ').Order(), label.Text.Split(' ').Order());
            Assert.DoesNotContain("  ", label.Text);
            seen.Add(label.Text);
            // Moves on by exactly the bubble's interval, so each look falls one cycle after the
            // last.
            f.Advance(0.5f);
        }
        // More than one order in 20 looks is enough, so an order that happens to come up twice
        // does not fail the test.
        Assert.True(seen.Count > 1, "The words never moved.");
    }

    [Fact]
    public void A_single_word_shuffles_its_letters_without_splitting_an_emoji()
    {
        using var f = new BubbleCanvasFixture();
        // Each emoji is two chars in a .NET string. Shuffling char by char could part the halves
        // and leave broken characters, so the letters have to move as whole text elements.
        const string word = "ab\U0001F600cd\U0001F47Bé";
        var (_, label) = Bubble(f, word);
        var letters = Elements(word).Order(StringComparer.Ordinal);
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(letters, Elements(label.Text).Order(StringComparer.Ordinal));
            seen.Add(label.Text);
            f.Advance(0.5f);
        }
        Assert.True(seen.Count > 1, "The letters never moved.");
    }

    /// <summary>
    /// Zero and negative intervals must not make the bubble cycle on every frame: the text is
    /// jumbled once and then stays as it is for the two seconds.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_cycle_of_no_length_leaves_the_first_jumble(float interval)
    {
        using var f = new BubbleCanvasFixture();
        var (_, label) = Bubble(f, "one two three four five six", interval);
        var first = label.Text;
        f.Advance(2);
        Assert.Equal(first, label.Text);
    }

    /// <summary>
    /// The text holds nothing but separators, so there are no words to jumble. Time is moved on as
    /// well, to show that a later cycle copes with that too.
    /// </summary>
    [Fact]
    public void A_blank_text_leaves_the_label_empty()
    {
        using var f = new BubbleCanvasFixture();
        var (_, label) = Bubble(f, "  \n ");
        f.Advance(1);
        Assert.Equal("", label.Text);
    }

    /// <summary>
    /// Splits by what a reader sees as one character, so an emoji counts as a single piece.
    /// </summary>
    private static List<string> Elements(string s)
    {
        var list = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) list.Add(e.GetTextElement());
        return list;
    }
}

/// <summary>The restore screen built from its template on a bare canvas, with records of its own.</summary>
public class MessageRestoreScreenTests
{
    /// <summary>
    /// Owns the canvas fixture and puts its manager in the static CameraController field, where the
    /// game looks for the current restore screen. Each test makes its own and disposes it.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly BubbleCanvasFixture F = new();
        public readonly MessageRestoreManager M;

        public Screen(params MessageRestoreManager.CorruptedMessage[] records)
        {
            // Release builds log nothing unless asked; these checks read the log.
            F.Engine.Logs.Enabled = true;
            var root = MessageRestoreManager.BuildTemplate(F.Canvas);
            root.SetActive(true);
            M = root.Get<MessageRestoreManager>()!;
            M.corruptedMessagesInfo = records.ToList();
            CameraController.messageRestoreManager = M;
        }

        /// <summary>
        /// The half second lets the words finish appearing, since input may be locked before that.
        /// Tests that need the moment in between call InitMessageRestore or Click directly.
        /// </summary>
        public void Open(string message)
        {
            M.InitMessageRestore(message);
            F.Advance(0.5f);
        }

        public void Tap(Button b)
        {
            b.Click();
            F.Advance(0.5f);
        }

        /// <summary>
        /// Picks among equal words by their place in the list, counted from 0, and throws if there
        /// are not that many copies.
        /// </summary>
        public Button Source(string word, int nth = 0) =>
            M.unrestoredFragments.Where(b => b.Object.GetInChildren<Label>()!.Text == word).ElementAt(nth);

        public void Dispose() => F.Dispose();
    }

    private static MessageRestoreManager.CorruptedMessage Record(string key, string message) => new() { key = key, message = message, origin = "Message from Nell" };

    [Fact]
    public void Spaces_make_no_empty_words_and_a_repeated_word_is_removed_by_either_of_its_copies()
    {
        using var s = new Screen(Record("k", "  the cat   saw the dog  "));
        // The text after the key is deliberately unlike the record. The five words checked below
        // show that the screen goes by the record and uses the message for its key.
        s.Open("corrupted://k=eht tac");
        Assert.Equal(new[] { "the", "cat", "saw", "the", "dog" }, s.M.originalMessage);
        Assert.Equal(5, s.M.unrestoredFragments.Count);

        s.Tap(s.Source("the", 0));
        Assert.Equal(new[] { "the" }, s.M.currentRestoredMessage);
        Assert.True(s.M.restorePanel!.ActiveSelf);
        Assert.False(s.M.errorPanel!.ActiveSelf);
        // The other source copy of "the" takes the placed one away instead of placing a second.
        s.Tap(s.Source("the", 1));
        Assert.Empty(s.M.currentRestoredMessage);
        Assert.True(s.M.errorPanel.ActiveSelf);
        Assert.False(s.M.firstTry);
        // Both copies of "the" must be free again, not just the one tapped last.
        Assert.All(s.M.unrestoredFragments, b => Assert.Equal(1f, b.Get<FragmentData>()!.fillImage!.Placement.LocalScale.Y));
    }

    [Fact]
    public void A_one_word_message_is_checked_when_its_word_is_placed()
    {
        using var s = new Screen(Record("one", "Lighthouse"));
        s.Open("corrupted://one=Lighthouse");
        // One tap both starts and fills the row, so the check for a full row has to run on the
        // first word too.
        s.Tap(s.Source("Lighthouse"));
        Assert.True(s.M.restored);
        // Nothing is there to receive the result on a bare canvas, and the screen must log that
        // instead of throwing.
        Assert.True(s.F.Engine.Logs.Contains("no chat screen is loaded"));
    }

    [Fact]
    public void A_key_without_a_record_offers_no_words_and_no_skip()
    {
        using var s = new Screen(Record("k", "some words"));
        s.Open("corrupted://k=some words");
        Assert.Equal(2, s.M.unrestoredFragments.Count);
        Assert.True(s.M.resetButton!.Object.ActiveSelf);

        // Reopens the same screen, so the two words of the first message must be gone from the
        // list and hidden in the grid. With no record there is nothing to solve: neither a reset,
        // nor the wait, nor a direct call to SkipRestore may lead to a restore, while back and
        // home stay on show as the way out.
        s.Open("corrupted://nobody=lost words");
        Assert.True(s.F.Engine.Logs.Contains("no record for the key \"nobody\"", LogLevel.Warning));
        Assert.Empty(s.M.unrestoredFragments);
        Assert.DoesNotContain(s.M.messageFragmentGrid!.Children.SelectMany(r => r.Children), c => c.ActiveInHierarchy);
        Assert.True(s.M.errorPanel!.ActiveSelf);
        s.M.ResetMessage();
        s.F.Advance(s.M.waitDuration + 1);
        Assert.False(s.M.skipButton!.Object.ActiveSelf);
        s.M.SkipRestore();
        Assert.False(s.M.restored);
        Assert.True(s.M.bottomBar!.Find("BackButton")!.ActiveSelf && s.M.bottomBar.Find("HomeButton")!.ActiveSelf);
        Assert.False(s.M.resetButton!.Object.ActiveSelf);
    }

    [Fact]
    public void A_reset_while_the_words_still_appear_leaves_them_all_on_show()
    {
        using var s = new Screen(Record("k", "one two three four five"));
        s.M.InitMessageRestore("corrupted://k=one two three four five");
        // Two frames in, the words are still appearing. A reset that stopped this halfway would
        // leave the panel partly transparent, hence the check for full alpha and a working tap.
        s.F.Advance(2 * BubbleCanvasFixture.Frame);
        s.M.ResetMessage();
        s.F.Advance(0.5f);
        Assert.Equal(5, s.M.unrestoredFragments.Count);
        Assert.Equal(1f, s.M.messageFragmentPanel!.Get<CanvasGroup>()!.Alpha);
        s.Tap(s.M.unrestoredFragments[0]);
        Assert.Single(s.M.currentRestoredMessage);
    }

    [Fact]
    public void Opening_again_accepts_taps_that_an_animation_cut_short_had_locked()
    {
        using var s = new Screen(Record("k", "two words"));
        s.Open("corrupted://k=two words");
        // Clicked without moving time on, so the animation never reaches the point where it would
        // release the lock. Opening again has to release it, or the screen would ignore every tap.
        s.M.unrestoredFragments[0].Click();
        Assert.True(s.M.lockInput);
        s.Open("corrupted://k=two words");
        Assert.False(s.M.lockInput);
        s.Tap(s.M.unrestoredFragments[0]);
        Assert.Single(s.M.currentRestoredMessage);
    }

    [Fact]
    public void A_long_message_wraps_into_rows_that_fit_and_a_removed_word_pulls_the_next_ones_up()
    {
        // Fourteen different words, long enough to need several rows both on offer and when
        // placed.
        const string text = "somewhere beyond our harbour wall the ferry lights went dark before anybody noticed them";
        using var s = new Screen(Record("k", text));
        s.Open("corrupted://k=" + text);
        s.F.Advance(0.5f);
        float width = s.M.messageFragmentPanel!.Placement.Rect.Width;
        Assert.True(s.M.messageFragmentGrid!.Children.Count(r => r.ActiveSelf) > 1);
        foreach (var row in s.M.messageFragmentGrid.Children)
            Assert.True(row.Get<HorizontalLayout>()!.PreferredWidth <= width, "A row of words is wider than its panel.");

        // Places the first nine words, "somewhere" to "went". The scale check passes over a word
        // that is already placed, since tapping it would remove it.
        foreach (var w in text.Split(' ').Take(9)) s.Tap(s.M.unrestoredFragments.First(b => b.Object.GetInChildren<Label>()!.Text == w
            && b.Get<FragmentData>()!.fillImage!.Placement.LocalScale.Y == 1));
        var rows = s.M.restoredMessageGrid!.Children.Where(r => r.ActiveSelf).ToList();
        Assert.True(rows.Count > 1, "The placed words never wrapped.");
        // Kept as an object, not as text, so the check below proves that this very button moved
        // into the first row.
        var firstOfSecond = rows[1].GetChild(0);
        // Taking the first word away makes room in the first row for the second row's first word.
        s.Tap(s.M.restoredFragments[0]);
        s.F.Advance(0.5f);
        Assert.Same(s.M.restoredMessageGrid.GetChild(0), firstOfSecond.Parent);
        // The first of the nine is gone and the other eight keep their order, from "beyond" to
        // "went": moving a word between rows must not disturb the sequence that is compared with
        // the message.
        Assert.Equal(text.Split(' ').Skip(1).Take(8), s.M.currentRestoredMessage);
    }
}

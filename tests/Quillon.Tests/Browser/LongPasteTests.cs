using System.Diagnostics;
using Quillon.Engine;
using Quillon.Tests.Chats;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Browser;

/// <summary>A paste far longer than any field holds, as the page's text message can carry: the field keeps what fits,
/// says so once, and the frames that take it cost in proportion to what is kept.</summary>
public class LongPasteTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("OrderIDInputField")]
    public void A_100k_paste_is_cut_to_the_field_and_costs_a_frame_in_proportion(string? formField)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var browser = h.Browser;
        browser.OpenFromHome();
        InputField field;
        if (formField is null)
        {
            h.Tap(browser.Screen.searchButton!);
            field = browser.Screen.searchInputField!;
            h.Tap(field.Object);
            h.RunFor(0.6f);
        }
        else
        {
            browser.Go("www.vudavez.com/order/search");
            browser.TapField(formField);
            field = browser.Page.Find(formField)!.Get<InputField>()!;
        }
        PasteTwice(h, field);
    }

    [Fact]
    public void A_100k_paste_into_a_typed_answer_is_cut_to_the_answer_and_costs_a_frame_in_proportion()
    {
        using var h = NellAskingFixture.Boot();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Nell");
        h.Chats.WaitForReplies(2);
        h.Chats.TapSend();
        PasteTwice(h, h.Chats.AnswerField);
        Assert.Equal(OnScreenKeyboard.TypedAnswerLimit, h.Chats.AnswerField.Text.Length);
    }

    private static void PasteTwice(GameHarness h, InputField field)
    {
        Assert.True(field.IsFocused);
        var paste = new string('7', 100_000);

        long slowest = 0, allocated = 0;
        for (int i = 0; i < 2; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            h.Engine.Input.TypeText(paste);
            h.Step();
            h.Step();
            slowest = Math.Max(slowest, clock.ElapsedMilliseconds);
            allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.InRange(field.Text.Length, 1, InputField.DefaultBound);
        Assert.Equal(field.CharacterLimit, field.Text.Length);
        Assert.Single(h.Engine.Logs.Lines, l => l.Text.Contains("was cut", StringComparison.Ordinal));
        // Proportion: a few copies of the 100k text, not one per character (which was gigabytes); the time bound is
        // far above what two frames take, and far below the seconds the paste once froze them for.
        Assert.InRange(allocated, 0, 40L * paste.Length);
        Assert.InRange(slowest, 0, 2000);
    }
}

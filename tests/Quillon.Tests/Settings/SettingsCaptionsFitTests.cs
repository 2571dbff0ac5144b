/*
 * Opens the settings panel from a fresh install in each shipped language and measures the laid-out
 * captions. A caption passes when its lines break between words, its text fits its own box, and it
 * does not overlap the visible controls beside it in the row.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Menu.MainMenuFixture;

namespace Quillon.Tests.Settings;

/// <summary>The settings rows' captions in every language: whole words on each line, clear of the row's controls.</summary>
public class SettingsCaptionsFitTests
{
    [Theory, InlineData("English"), InlineData("Deutsch")]
    public void Every_caption_keeps_its_words_whole_and_ends_before_its_rows_controls(string language)
    {
        using var h = FreshInstall();
        h.Menu.ChooseLanguage(language);
        h.Tap(h.Menu.Consent(accept: true));
        h.Menu.WaitForEntries();
        h.Tap(h.Menu.Entry("Settings"));
        h.RunFor(1);
        h.Shot($"settings-{language}");

        var captions = h.Menu.SettingsPanel.GetAllInChildren<Label>().Where(l => l.Object.Name == "Caption").ToList();
        // Without this minimum, a renamed caption object would leave the loop empty and the test
        // would pass without checking anything.
        Assert.True(captions.Count >= 7, $"Only {captions.Count} captions.");
        foreach (var caption in captions)
        {
            var words = caption.PlainText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Each piece of a laid-out line must be a whole word of the plain text. "Text speed"
            // may break into "Text" and "speed", but a piece such as "spe" is not among the words
            // and fails.
            foreach (var line in caption.Layout.ToString().Split('\n'))
                foreach (var piece in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    Assert.True(words.Contains(piece), $"'{caption.PlainText}' breaks inside a word: '{caption.Layout}'.");

            var box = caption.Object.Placement.Rect;
            Assert.True(caption.Layout.Width <= box.Width + LayoutCheck.Slack && caption.Layout.Height <= box.Height + LayoutCheck.Slack,
                $"'{caption.PlainText}' is cut: {caption.Layout.Width}x{caption.Layout.Height} in {box.Width}x{box.Height}.");
            var rect = caption.Object.Placement.WorldRect;
            // The siblings under the same parent are the row's controls; hidden ones are skipped
            // because they cannot collide on screen.
            foreach (var control in caption.Object.Parent!.Children.Where(c => c != caption.Object && c.ActiveInHierarchy))
                Assert.False(rect.Overlaps(control.Placement.WorldRect), $"'{caption.PlainText}' runs under {control.Path}.");
        }
    }
}

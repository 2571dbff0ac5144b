/*
 * Starts a German game through the menu and looks for English left on its screens. The two
 * language databases are compared to find English texts that have a different German version, and
 * the items on screen are then matched against that list. The boot helpers and the check are
 * internal, so other tests can start from the same German game.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Play;

/// <summary>A first run in which the player picks Deutsch and starts a new game: every text the content translates
/// shows in German, wherever the player looks.</summary>
public class GermanScreensTests
{
    /// <summary>English texts of every key whose German text differs: showing one of these in German is a fault.</summary>
    internal static Dictionary<string, string> TranslatedEnglish()
    {
        // Maps each key to its text for one language. The first entry wins when a key repeats, and
        // a missing value becomes an empty string.
        static Dictionary<string, string> Index(string language)
        {
            var path = Path.Combine(EngineSettings.FindBesideApp("resources"), "Localization", $"PhoneDatabase_{language}.json");
            var db = GameJson.Deserialize<CameraController.PhoneDatabase>(File.ReadAllText(path), path)!;
            var texts = new Dictionary<string, string>();
            foreach (var item in db.uiux!.index!) texts.TryAdd(item.key!, item.value ?? "");
            return texts;
        }
        var en = Index("EN");
        var de = Index("DE");
        var english = new Dictionary<string, string>();
        // Texts spelled alike in both languages are left out, since seeing them proves nothing, as
        // are empty ones and keys German lacks. The result maps text to key; if two keys share an
        // English text, the first is the one reported.
        foreach (var (key, text) in en)
            if (de.TryGetValue(key, out var german) && german != text && text.Length > 0) english.TryAdd(text, key);
        return english;
    }

    /// <summary>A new game at home in English ("en") or, picked in the menu, in German ("de").</summary>
    internal static GameHarness NewGameIn(string language) =>
        language == "de" ? NewGermanGame() : Quillon.Tests.QuickAccess.QuickAccessAtHomeFixture.Boot();

    /// <summary>
    /// The caller owns the returned harness. With passOpening false it comes back right after the
    /// new game's start, without waiting for the home screen's list or quick access to load.
    /// </summary>
    internal static GameHarness NewGermanGame(bool passOpening = true)
    {
        var h = GameHarness.Boot(new HarnessOptions { FirstScene = QuillonMenuScene.Name, PassOpening = passOpening });
        try
        {
            // The order follows the menu: language first, then consent, and only then do the
            // entries appear that hold NewGame.
            h.Menu.ChooseLanguage("Deutsch");
            h.Tap(h.Menu.Consent(accept: true));
            h.Menu.WaitForEntries();
            h.Tap(h.Menu.Entry("NewGame"));
            h.RunUntil(() => h.Engine.Scenes.Active?.Name == PhoneMenuScene.Name, 5f, "the new game's home scene");
            h.Step(2);
            h.PassNewGameStart();
            if (!passOpening) return h;
            h.Home.WaitUntilListed();
            h.QuickAccess.WaitUntilLoaded();
        }
        catch
        {
            // The caller has no harness to dispose until this method returns, so a failure on the
            // way must release it here.
            h.Dispose();
            throw;
        }
        return h;
    }

    /// <summary>
    /// Compares whole texts exactly, so an English phrase inside a longer string is not caught. All
    /// faults on the screen are gathered into one message with their keys, followed by the screen
    /// itself.
    /// </summary>
    internal static void AssertGerman(GameHarness h, Dictionary<string, string> english, string where)
    {
        var faults = h.ScreenItems
            .Where(i => i.Text is { } t && english.ContainsKey(t))
            .Select(i => $"{where}: '{i.Text}' (key {english[i.Text!]})")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + h.Screen);
    }

    [Fact]
    public void The_home_screen_quick_access_and_chats_show_the_German_texts_of_the_content()
    {
        using var h = NewGermanGame();
        var english = TranslatedEnglish();
        // Checked first, so that a language choice that did not take shows up here and not as a
        // long list of English texts.
        Assert.Equal(LocalizationManager.Language.DE, LocalizationManager.selectedLanguage);

        foreach (var app in new[] { "Detektiv", "Galerie", "Telefon", "Chats", "Mail", "Vivedo" })
            Assert.NotNull(h.FindText(app));
        // The status bar keeps the German 24-hour clock: a new game starts at 16:05.
        Assert.Matches(@"^16:0\d$", h.Home.Clock().Text);
        AssertGerman(h, english, "home");

        h.QuickAccess.Toggle();
        Assert.NotNull(h.FindText("Schnellzugriff"));
        AssertGerman(h, english, "quick menu");
        h.QuickAccess.Toggle();

        h.QuickAccess.OpenMultitask();
        AssertGerman(h, english, "multitask");
        h.QuickAccess.OpenMultitask();

        h.Home.Open("Chats");
        AssertGerman(h, english, "chats list");
        // Times in the chats list must use the 24-hour form too; these endings are not whole
        // texts, so the comparison above would miss them.
        Assert.DoesNotContain(h.ScreenItems, i => i.Text is { } t && (t.EndsWith(" AM") || t.EndsWith(" PM")));
        h.Chats.OpenThread("Mara");
        h.Chats.WaitForReplies(45);
        h.Chats.TapSend();
        Assert.NotNull(h.FindText("Wer ist da?"));
        AssertGerman(h, english, "thread");

        // Left to the end so that it covers the lookups made by each screen visited above.
        Assert.False(h.Logs.Contains("Localisation: no text for key", LogLevel.Warning));
    }
}

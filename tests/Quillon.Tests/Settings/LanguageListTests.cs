/*
 * Checks which languages the settings row and the first-start panel offer, and how stepping moves
 * between them. The shipped resources hold documents for English and German, while
 * `NineLanguageResources` builds a temporary resource folder with one for each language. A test
 * passes that folder to the game through `ResourcesPath` before the game boots. The persistent
 * folder comes from `KeptFolderTests`, which deletes it after the test.
 */
using Quillon.Engine;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Settings;

/// <summary>The settings panel's language choice offers the languages whose content document ships.</summary>
public sealed class LanguageListTests : KeptFolderTests
{
    /// <summary>
    /// With two languages on offer, one tap in either direction from English reaches Deutsch, and a
    /// second tap on Next wraps back to English.
    /// </summary>
    [Theory]
    [InlineData("Previous", 1, "Deutsch")]
    [InlineData("Next", 1, "Deutsch")]
    [InlineData("Next", 2, "English")]
    public void The_demo_offers_its_two_languages_and_wraps_between_them(string arrow, int taps, string shown)
    {
        using var game = new ChosenFolderGame(folder);
        game.OpenSettings();
        for (int i = 0; i < taps; i++) game.Tap("Game/Language", arrow);
        Assert.Equal(shown, game.ValueOf("Game/Language"));
        Assert.True(game.Harness.Logs.Contains("Português (PTBR) has no content document; it is not offered"));
    }

    /// <summary>
    /// English comes first in the full list, so Previous wraps to the last language, 한국, and two
    /// taps on Next reach Deutsch in third place.
    /// </summary>
    [Theory]
    [InlineData("Previous", 1, "한국")]
    [InlineData("Next", 2, "Deutsch")]
    public void With_every_document_shipped_every_language_is_offered_in_turn(string arrow, int taps, string shown)
    {
        // The resources are declared before the game, so the game is disposed first and no longer
        // runs when its resource folder is deleted.
        using var world = new NineLanguageResources();
        using var game = new ChosenFolderGame(folder, setup: s => s.ResourcesPath = world.Path);
        game.OpenSettings();
        for (int i = 0; i < taps; i++) game.Tap("Game/Language", arrow);
        Assert.Equal(shown, game.ValueOf("Game/Language"));
    }

    [Fact]
    public void The_first_language_panel_offers_each_shipped_language_by_its_own_name()
    {
        using var world = new NineLanguageResources();
        using var game = new ChosenFolderGame(folder, setup: s => s.ResourcesPath = world.Path);
        foreach (var language in Enum.GetValues<Language>())
            Assert.True(game.Harness.FindText(LocalizationManager.OwnName(language)) != null, game.Harness.Screen);

        game.Harness.Tap("Français");
        game.Harness.RunFor(0.5f);
        // The tap has to do two things: select the language for this run and store the choice in
        // the language file.
        Assert.Equal(Language.FR, LocalizationManager.selectedLanguage);
        Assert.True(LanguageFile.Exists());
    }

    /// <summary>
    /// The numbers are values of `Language`: 0 is English and 2 is German, the two on offer. From 8
    /// a step up wraps round to 0, and a step down passes the languages without a document until it
    /// reaches 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(0, -1, 2)]
    [InlineData(1, 1, 2)]   // a language not offered steps from where it would sit
    [InlineData(1, -1, 0)]
    [InlineData(8, 1, 0)]
    [InlineData(8, -1, 2)]
    public void Stepping_skips_the_languages_without_a_document(int from, int dir, int to)
    {
        using var game = new ChosenFolderGame(folder);
        Assert.Equal(new[] { Language.EN, Language.DE }, LocalizationManager.OfferedLanguages());
        Assert.Equal(to, LocalizationManager.StepLanguage(from, dir));
    }
}

/// <summary>The shipped resources with a content document for every language: the other seven are copies of the
/// English one. Every other folder and file is linked, not copied.</summary>
internal sealed class NineLanguageResources : IDisposable
{
    /// <summary>
    /// This property hides `System.IO.Path` inside the class, which is why the calls below spell
    /// out the full name.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillon-languages", Guid.NewGuid().ToString("N"));

    public NineLanguageResources()
    {
        var shipped = EngineSettings.FindBesideApp("resources");
        Directory.CreateDirectory(Path);
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            var name = System.IO.Path.GetFileName(entry);
            // This folder must not be linked: the copies made below would then be written through
            // the link into the shipped resources.
            if (name == "Localization") continue;
            var link = System.IO.Path.Combine(Path, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        var documents = System.IO.Path.Combine(Path, "Localization");
        Directory.CreateDirectory(documents);
        foreach (var language in Enum.GetValues<Language>())
        {
            var own = System.IO.Path.Combine(shipped, "Localization", $"PhoneDatabase_{language}.json");
            // A language with its own document keeps it, and the others get the English text under
            // their own file name, such as `PhoneDatabase_FR.json`. The enum's member name forms
            // part of that file name.
            File.Copy(File.Exists(own) ? own : System.IO.Path.Combine(shipped, "Localization", "PhoneDatabase_EN.json"),
                System.IO.Path.Combine(documents, $"PhoneDatabase_{language}.json"));
        }
    }

    public void Dispose()
    {
        try
        {
            // The links go first, on their own, so nothing can reach through them into the shipped folders.
            foreach (var entry in Directory.EnumerateFileSystemEntries(Path))
            {
                var info = new FileInfo(entry);
                // A null target marks a real entry, such as the Localization folder built here; it
                // is left to the recursive delete below.
                if (info.LinkTarget == null) continue;
                // `Directory.Exists` follows the link and so tells a folder link from a file link.
                // The delete without recursion then removes the link itself and leaves its target
                // alone.
                if (Directory.Exists(entry)) Directory.Delete(entry);
                else File.Delete(entry);
            }
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file still held open must not fail the test; the temporary folder is swept by the OS.
        }
    }
}

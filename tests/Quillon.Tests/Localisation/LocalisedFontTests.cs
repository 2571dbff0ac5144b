/*
 * Checks which font family, weight and automatic sizing a label receives for each language, and
 * which family GetLocalizedFont names by itself. The constructor adds two font files and creates
 * the manager, so each case starts from the same fonts; a test then changes the static selected
 * language and calls LocalizationManager. The last test reads the FontLibrary service and the log
 * to see which missing families are reported.
 */
using Quillon.Engine;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Localisation;

public class LocalisedFontTests : IDisposable
{
    private const string SceneFont = "SceneFont";
    private readonly WrittenDocumentsFixture fx = new();

    public LocalisedFontTests()
    {
        // Two of the thirteen faces ship; every other one falls back to the default family.
        fx.ShipFont("JP-Vevera");
        fx.ShipFont("SC-Vuzaz");
        fx.WriteDocument(Language.EN, ("title", "Title"));
        fx.CreateManager();
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    // language, font type, expected font (null: the label's own), bold kept, auto-sized
    [InlineData(Language.JP, "vevera", "JP-Vevera", true, true)]
    [InlineData(Language.JP, "", FontLibrary.DefaultFamily, true, true)]
    [InlineData(Language.CHT, "vuzaz", "SC-Vuzaz", true, true)]
    [InlineData(Language.CHS, "vuzaz", "SC-Vuzaz", true, true)]
    [InlineData(Language.CHS, "nonsense", FontLibrary.DefaultFamily, true, true)]
    [InlineData(Language.KO, "vevera", FontLibrary.DefaultFamily, false, true)]
    [InlineData(Language.FR, "vevera", null, true, true)]
    [InlineData(Language.EN, "vevera", null, true, false)]
    public void A_label_gets_its_languages_font_and_auto_size_outside_English(
        Language language, string fontType, string? font, bool boldKept, bool autoSized)
    {
        LocalizationManager.selectedLanguage = language;
        var label = fx.CreateLabel(size: 40);
        // The label starts with a family that is neither shipped nor the default, and in bold, so
        // a font left alone can be told from a replaced one and a lost weight can be seen.
        label.FontName = SceneFont;
        label.Bold = true;

        LocalizationManager.GetLocalizedValue(label, "title", fontType, autoSize: true);

        Assert.Equal(font ?? SceneFont, label.FontName);
        Assert.Equal(boldKept, label.Bold);
        Assert.Equal(autoSized, label.AutoSize);
        if (autoSized)
        {
            // For a label of size 40 the range must be 20 to 50. The English row also asks for
            // automatic sizing but gets none, so its limits are not checked.
            Assert.Equal(20f, label.MinFontSize);
            Assert.Equal(50f, label.MaxFontSize);
        }
    }

    [Theory]
    [InlineData(Language.CHT, "vuzaz", "SC-Vuzaz")]
    [InlineData(Language.JP, "vevera", "JP-Vevera")]
    [InlineData(Language.JP, "warden", FontLibrary.DefaultFamily)]
    [InlineData(Language.KO, "vevera", null)]
    [InlineData(Language.EN, "", null)]
    [InlineData(Language.DE, "website", null)]
    public void The_font_alone_is_the_family_font_of_the_type_and_nothing_outside_Chinese_and_Japanese(
        Language language, string fontType, string? expected)
    {
        LocalizationManager.selectedLanguage = language;
        // Null means that there is no family to set. Korean gives null here, although the label
        // overload puts the default family on a Korean label, so the two calls cannot stand in for
        // each other.
        Assert.Equal(expected, LocalizationManager.GetLocalizedFont(fontType));
    }

    [Fact]
    public void A_shipped_font_is_a_registered_family_and_a_missing_one_is_reported_once_per_language()
    {
        var fonts = fx.Engine.Service<FontLibrary>();
        // The file was copied after the engine had been built, so this also shows that a family
        // added later is found.
        Assert.True(fonts.HasFamily("JP-Vevera"));
        Assert.False(fonts.HasFamily("JP-Default"));
        Assert.False(fx.Logs.Contains("fonts for JP"));

        fx.WriteLanguageFile((int)Language.JP);
        LocalizationManager.InitializeLocalization();
        // The second call goes through the same language again; Assert.Single below fails if it
        // logs the missing fonts a second time.
        LocalizationManager.InitializeLocalization();

        var reports = fx.Logs.Lines.Where(l => l.Text.Contains("fonts for JP not found")).ToList();
        var report = Assert.Single(reports);
        Assert.Equal(LogLevel.Warning, report.Level);
        Assert.Contains("JP-Default", report.Text);
        Assert.DoesNotContain("JP-Vevera", report.Text);
    }
}

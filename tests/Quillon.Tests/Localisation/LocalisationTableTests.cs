/*
 * Drives LocalizationManager's table of keys and texts through documents written to a temporary
 * resources folder, and checks the looked-up texts, the log lines, and the culture and image that
 * follow from the selected language. A test writes its documents first, then has the table built
 * by CreateManager, InitializeLocalization, LoadLocalizedText or a first look-up, and only then
 * reads values. The selected language, the table and the downloaded database are static, so the
 * fixture held by each test instance calls StaticState.ResetAll when it is made and when it is
 * disposed.
 */
using Quillon.Engine;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Localisation;

public class LocalisationTableTests : IDisposable
{
    private readonly WrittenDocumentsFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void First_launch_reads_English_and_a_missing_key_yields_the_fallback_with_a_log_line()
    {
        fx.WriteDocument(Language.EN, ("menu.start", "Start"), ("menu.quit", "Quit"));
        fx.WriteDocument(Language.DE, ("menu.start", "Starten"));

        // Creating the manager is enough to build the table. The persistent folder is new and
        // holds no language file, so the selection must end as EN although a DE document lies
        // beside the English one.
        fx.CreateManager();

        Assert.Equal(Language.EN, LocalizationManager.selectedLanguage);
        Assert.NotNull(LocalizationManager.localizationClass);
        Assert.Equal("Start", LocalizationManager.GetLocalizedValue("menu.start", "fallback"));
        Assert.Equal("fallback", LocalizationManager.GetLocalizedValue("menu.missing", "fallback"));
        Assert.True(fx.Logs.Contains("menu.missing", LogLevel.Warning));

        var label = fx.CreateLabel("Scene text");
        // The label overload takes a font type as its third argument, not a fallback. With a key
        // that has no text the label keeps what it shows, so "Scene text" survives until a key
        // that exists is asked for.
        LocalizationManager.GetLocalizedValue(label, "menu.missing", "", false);
        Assert.Equal("Scene text", label.Text);
        LocalizationManager.GetLocalizedValue(label, "menu.quit", "", false);
        Assert.Equal("Quit", label.Text);
    }

    [Fact]
    public void The_language_file_chooses_the_document_and_a_look_up_before_any_build_builds_the_table()
    {
        fx.WriteDocument(Language.EN, ("menu.start", "Start"));
        fx.WriteDocument(Language.DE, ("menu.start", "Starten"));
        fx.WriteLanguageFile((int)Language.DE);

        // No manager object exists in this test: the static call alone reads the language number
        // from the file and builds the table from the matching document.
        LocalizationManager.InitializeLocalization();
        Assert.Equal(Language.DE, LocalizationManager.selectedLanguage);
        Assert.Equal("Starten", LocalizationManager.GetLocalizedValue("menu.start", ""));

        // A fresh run: nothing built yet, the first look-up reads the selected language's document.
        StaticState.ResetAll();
        // The language is set by hand because nothing reads the language file after the reset. The
        // empty table checked next proves that the look-up itself does the building.
        LocalizationManager.selectedLanguage = Language.DE;
        Assert.Empty(LocalizationManager.localizedText);
        Assert.Equal("Starten", LocalizationManager.GetLocalizedValue("menu.start", ""));
    }

    [Fact]
    public void Downloaded_content_is_preferred_to_the_packaged_document()
    {
        // Both sources hold the same key with different texts, so the value that comes back tells
        // which of them was read.
        fx.WriteDocument(Language.EN, ("menu.start", "Packaged"));
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase
        {
            uiux = new CameraController.UIUXBuilder { index = [new() { key = "menu.start", value = "Downloaded" }] },
        };

        LocalizationManager.LoadLocalizedText();

        Assert.Equal("Downloaded", LocalizationManager.GetLocalizedValue("menu.start", ""));
    }

    [Fact]
    public void A_language_without_its_document_falls_back_to_English_and_without_any_every_look_up_falls_back()
    {
        fx.WriteDocument(Language.EN, ("menu.start", "Start"));
        fx.WriteLanguageFile((int)Language.KO);

        LocalizationManager.InitializeLocalization();

        // Falling back changes only where the texts come from. The selection stays KO while
        // "menu.start" is answered from the English document, and the warning names the language
        // that had none.
        Assert.Equal(Language.KO, LocalizationManager.selectedLanguage);
        Assert.Equal("Start", LocalizationManager.GetLocalizedValue("menu.start", ""));
        Assert.True(fx.Logs.Contains("no texts for KO", LogLevel.Warning));

        // With the last packaged document gone, a reload must leave an empty table and not the
        // previous one; a stale table would still answer "Start" where "given" is expected.
        File.Delete(Path.Combine(fx.ResourcesPath, "Localization", "PhoneDatabase_EN.json"));
        LocalizationManager.LoadLocalizedText();

        Assert.Empty(LocalizationManager.localizedText);
        Assert.Equal("given", LocalizationManager.GetLocalizedValue("menu.start", "given"));
    }

    [Fact]
    public void Repeated_and_keyless_items_are_logged_the_first_text_of_a_key_stays_and_a_broken_document_is_no_table()
    {
        // Written as raw JSON because WriteDocument gives every item both a key and a value. Of
        // the four items two become entries: "a" keeps "first", the keyless "orphan" is skipped,
        // and the second "a" is refused.
        fx.WriteResource("Localization/PhoneDatabase_EN.json",
            """{"uiux":{"index":[{"key":"a","value":"first"},{"value":"orphan"},{"key":"a","value":"second"},{"key":"b"}]}}""");

        LocalizationManager.LoadLocalizedText();

        Assert.Equal("first", LocalizationManager.GetLocalizedValue("a", ""));
        // An item without a value still counts as a known key and is stored as an empty text, so
        // the caller's fallback is not used for it.
        Assert.Equal("", LocalizationManager.GetLocalizedValue("b", "fallback"));
        Assert.Equal(2, LocalizationManager.localizedText.Count);
        Assert.True(fx.Logs.Contains("'a' is repeated", LogLevel.Warning));
        Assert.True(fx.Logs.Contains("without a key", LogLevel.Warning));

        // A document that cannot be parsed must not throw out of the load, and it clears the two
        // entries built before it.
        fx.WriteResource("Localization/PhoneDatabase_EN.json", "{ not json");
        LocalizationManager.LoadLocalizedText();

        Assert.Empty(LocalizationManager.localizedText);
        Assert.Equal("fallback", LocalizationManager.GetLocalizedValue("a", "fallback"));
    }

    [Fact]
    public void A_second_copy_destroys_its_own_object_but_still_rebuilds_the_table()
    {
        fx.WriteDocument(Language.EN, ("menu.start", "Start"));
        var first = fx.CreateManager();
        // The text changes between the two managers, so "Start again" can only come from a build
        // made by the second one, even though that copy is then destroyed.
        fx.WriteDocument(Language.EN, ("menu.start", "Start again"));

        var second = fx.CreateManager();
        fx.Engine.Step(0.1f);

        Assert.Same(first, LocalizationManager.instance);
        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Equal("Start again", LocalizationManager.GetLocalizedValue("menu.start", ""));
    }

    [Theory]
    [InlineData(Language.EN, "en-US")]
    [InlineData(Language.PTBR, "pt-BR")]
    [InlineData(Language.DE, "de-DE")]
    [InlineData(Language.EXMR, "es-ES")]
    [InlineData(Language.FR, "fr-FR")]
    [InlineData(Language.CHS, "zh-CN")]
    [InlineData(Language.CHT, "zh-TW")]
    [InlineData(Language.JP, "ja-JP")]
    [InlineData(Language.KO, "ko-KR")]
    public void Each_language_has_its_culture_and_one_outside_the_table_keeps_the_current_one(Language language, string culture)
    {
        LocalizationManager.selectedLanguage = language;
        GameEventManager.SetCultureInfo();
        Assert.Equal(culture, GameEventManager.CurrentCulture.Name);

        // 42 is no language of the table, so the call must leave the culture as the lines above
        // set it. Each row compares with its own culture, which shows that the value is kept and
        // not replaced by a default.
        LocalizationManager.selectedLanguage = (Language)42;
        GameEventManager.SetCultureInfo();
        Assert.Equal(culture, GameEventManager.CurrentCulture.Name);
    }

    [Fact]
    public void A_localised_image_is_the_path_with_the_language_suffix_when_that_resource_exists()
    {
        // Only the EXMR variant is written. The suffix is the language's enum name, so
        // "images/menu/title" becomes "images/menu/title_EXMR".
        fx.WriteResource("images/menu/title_EXMR.png", OnePixelPng);
        var image = fx.Engine.Scenes.Active.CreateObject("Title").Add<Image>();
        image.SpritePath = "images/menu/title";
        LocalizationManager.selectedLanguage = Language.EXMR;

        LocalizationManager.GetLocalizedSprite(image, "images/menu/title");
        Assert.Equal("images/menu/title_EXMR", image.SpritePath);

        LocalizationManager.selectedLanguage = Language.FR;
        // No "title_FR" resource exists, so the call leaves the image alone. It keeps the EXMR
        // path from the call before and does not go back to the plain path.
        LocalizationManager.GetLocalizedSprite(image, "images/menu/title");
        Assert.Equal("images/menu/title_EXMR", image.SpritePath);
    }

    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    [Fact]
    public void A_key_the_language_lacks_shows_its_English_text_with_a_log_line_and_a_key_no_one_has_the_given_fallback()
    {
        fx.WriteDocument(Language.EN, ("menu.start", "Start"), ("menu.quit", "Quit"));
        fx.WriteDocument(Language.DE, ("menu.start", "Starten"));
        fx.WriteLanguageFile((int)Language.DE);
        LocalizationManager.InitializeLocalization();

        Assert.Equal("Starten", LocalizationManager.GetLocalizedValue("menu.start", "given"));
        // The order of sources is the language's own text, then the English text with a warning,
        // then the caller's fallback. DE lacks "menu.quit", so the English "Quit" wins over
        // "given".
        Assert.Equal("Quit", LocalizationManager.GetLocalizedValue("menu.quit", "given"));
        Assert.True(fx.Logs.Contains("no text for key 'menu.quit' in DE", LogLevel.Warning));
        Assert.Equal("given", LocalizationManager.GetLocalizedValue("menu.none", "given"));

        var label = fx.CreateLabel("Scene text");
        LocalizationManager.GetLocalizedValue(label, "menu.quit", "", false);
        Assert.Equal("Quit", label.Text);
        // Neither document has this key, so the label keeps "Quit" from the previous call.
        LocalizationManager.GetLocalizedValue(label, "menu.none", "", false);
        Assert.Equal("Quit", label.Text);

        // Downloaded content is a whole story of its own: the packaged English does not mix into it.
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase
        {
            uiux = new CameraController.UIUXBuilder { index = [new() { key = "menu.start", value = "Geladen" }] },
        };
        // The reload makes the downloaded items the whole table. "menu.quit" then yields "given",
        // although the packaged English document with that key is still on disk.
        LocalizationManager.LoadLocalizedText();
        Assert.Equal("given", LocalizationManager.GetLocalizedValue("menu.quit", "given"));
    }
}

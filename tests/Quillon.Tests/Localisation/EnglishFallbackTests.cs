/*
 * Checks the order in which a text is looked up: the chosen language first, then the packaged
 * English, then the fallback the caller passes. The test writes small documents and a language
 * file, initialises the localisation and asks for keys that are present, missing in German or
 * missing everywhere. It ends by loading downloaded content, for which the English step does not
 * apply.
 */
using Quillon.Engine;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Localisation;

public class EnglishFallbackTests : IDisposable
{
    private readonly LocalisationFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_key_the_language_lacks_shows_its_English_text_with_a_log_line_and_a_key_no_one_has_the_given_fallback()
    {
        fx.WriteDocument(Language.EN, ("menu.start", "Start"), ("menu.quit", "Quit"));
        fx.WriteDocument(Language.DE, ("menu.start", "Starten"));
        fx.WriteLanguageFile((int)Language.DE);
        LocalizationManager.InitializeLocalization();

        Assert.Equal("Starten", LocalizationManager.GetLocalizedValue("menu.start", "given"));
        Assert.Equal("Quit", LocalizationManager.GetLocalizedValue("menu.quit", "given"));
        Assert.True(fx.Logs.Contains("no text for key 'menu.quit' in DE", LogLevel.Warning));
        Assert.Equal("given", LocalizationManager.GetLocalizedValue("menu.none", "given"));

        var label = fx.CreateLabel("Scene text");
        LocalizationManager.GetLocalizedValue(label, "menu.quit", "", false);
        Assert.Equal("Quit", label.Text);
        // With a label, a key that no document has leaves the current text in place, so "Quit"
        // from the call before stays and is not blanked.
        LocalizationManager.GetLocalizedValue(label, "menu.none", "", false);
        Assert.Equal("Quit", label.Text);

        // Downloaded content is a whole story of its own: the packaged English does not mix into it.
        CameraController.downloadedDatabase = new CameraController.PhoneDatabase
        {
            uiux = new CameraController.UIUXBuilder { index = [new() { key = "menu.start", value = "Geladen" }] },
        };
        // The database set above is picked up by this reload. It lacks "menu.quit", so the
        // caller's fallback comes back although the English document has the key.
        LocalizationManager.LoadLocalizedText();
        Assert.Equal("given", LocalizationManager.GetLocalizedValue("menu.quit", "given"));
    }
}

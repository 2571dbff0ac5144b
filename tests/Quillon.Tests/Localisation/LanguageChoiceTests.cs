/*
 * Checks where the language choice is stored and how it is read back, on devices with a language
 * file and on the console, which uses its settings record. Tests write documents or raw files into
 * the fixture's folder, then call SaveLanguage or InitializeLocalization and look at the static
 * state, the disk and the log. Because that state is static, a later run is imitated by resetting
 * it between the two calls.
 */
using Quillon.Engine;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Localisation;

public class LanguageChoiceTests
{
    [Fact]
    public void A_stored_choice_is_read_back_by_the_next_run()
    {
        using var fx = new WrittenDocumentsFixture();
        fx.WriteDocument(Language.PTBR, ("menu.start", "Iniciar"));

        LocalizationManager.SaveLanguage("PTBR");

        Assert.True(File.Exists(Path.Combine(fx.PersistentPath, "language")));
        Assert.Equal((int)Language.PTBR, LocalizationManager.localizationClass!.gameLanguage);

        // Clears the static state, so the language found afterwards can only have come from the
        // stored file.
        StaticState.ResetAll();
        LocalizationManager.InitializeLocalization();

        Assert.Equal(Language.PTBR, LocalizationManager.selectedLanguage);
        Assert.Equal((int)Language.PTBR, LocalizationManager.localizationClass!.gameLanguage);
        Assert.Equal("Iniciar", LocalizationManager.GetLocalizedValue("menu.start", ""));
    }

    /// <summary>
    /// Names must match a member exactly: "jp" fails on its case. "7" is here because Enum.TryParse
    /// alone would take a number in a string as a value.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("jp")]
    [InlineData("Klingon")]
    public void A_name_that_is_not_a_member_stores_nothing(string name)
    {
        using var fx = new WrittenDocumentsFixture();

        LocalizationManager.SaveLanguage(name);

        Assert.False(File.Exists(Path.Combine(fx.PersistentPath, "language")));
        Assert.True(fx.Logs.Contains("is not a language", LogLevel.Warning));
    }

    /// <summary>
    /// A null array means that no file is written. The last two rows decode without trouble but are
    /// still unusable: one holds a different record type, the other the number 42, which no
    /// language has.
    /// </summary>
    public static TheoryData<string, byte[]?> BadFiles => new()
    {
        { "no file", null },
        { "not the codec's format", "garbage, not a language record"u8.ToArray() },
        { "another record", SaveCodec.Encode(new GameEventManager.CharacterInfo { name = "x", trustPoints = 7 }) },
        { "a number outside the table", SaveCodec.Encode(new LocalizationManager.LocalizationClass { gameLanguage = 42 }) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Without_a_usable_file_the_language_stays_as_it_was_and_the_record_is_fresh(string what, byte[]? file)
    {
        using var fx = new WrittenDocumentsFixture();
        fx.WriteDocument(Language.EN, ("menu.start", "Start"));
        if (file != null) File.WriteAllBytes(Path.Combine(fx.PersistentPath, "language"), file);

        LocalizationManager.InitializeLocalization();

        // Assert.True is used for its message argument, which names the failing row.
        Assert.True(LocalizationManager.selectedLanguage == Language.EN, what);
        Assert.Equal(0, LocalizationManager.localizationClass?.gameLanguage);
        Assert.Equal("Start", LocalizationManager.GetLocalizedValue("menu.start", ""));
        // A damaged file is said in the log; a first launch without one is not a fault.
        Assert.Equal(file != null, fx.Logs.ErrorCount + fx.Logs.WarningCount > 0);
    }

    /// <summary>
    /// The number is read as a Language value, and -1 gives English. The JP file written below
    /// would show up as a wrong result if the console read it.
    /// </summary>
    [Theory]
    [InlineData(-1, Language.EN)]
    [InlineData(2, Language.DE)]
    [InlineData(8, Language.KO)]
    public void The_console_takes_the_language_from_its_settings_record_and_stores_it_there(int number, Language expected)
    {
        using var fx = new WrittenDocumentsFixture(DevicePlatform.Switch);
        fx.WriteLanguageFile((int)Language.JP); // a language file on the console is not read
        SettingManager.switchSettingInfo = new SettingManager.SwitchSettingInfo { gameLanguage = number };

        LocalizationManager.InitializeLocalization();
        Assert.Equal(expected, LocalizationManager.selectedLanguage);

        // Removes the file this test wrote, so the last assertion proves that SaveLanguage did not
        // create one.
        File.Delete(Path.Combine(fx.PersistentPath, "language"));
        LocalizationManager.SaveLanguage("FR");
        Assert.Equal((int)Language.FR, SettingManager.switchSettingInfo.gameLanguage);
        Assert.False(File.Exists(Path.Combine(fx.PersistentPath, "language")));
    }
}

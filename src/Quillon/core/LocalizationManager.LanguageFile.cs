using System.Text;
using Quillon.Engine;

namespace Quillon;

/// <summary>The stored language choice: the file "language" (the console keeps it in its settings record instead)
/// and its cloud copy.</summary>
public partial class LocalizationManager : Behaviour
{
    /// <summary>The language record of the file "language"; null when there is none or it does not hold one (a
    /// damaged file is logged and treated as no file).</summary>
    private static LocalizationClass? ReadLanguageFile(GameEngine engine)
    {
        if (!engine.Service<PersistentData>().Exists(LanguageFile.FileName)) return null;
        var record = LanguageFile.Read<LocalizationClass>();
        if (record == null) Log.Error("Localisation: the file 'language' does not hold a language record; the language stays " + selectedLanguage + ".");
        return record;
    }

    /// <summary>Stores the language the player chose in the menu, by its member name ("PTBR"); an unknown name is
    /// logged and stores nothing.</summary>
    public static void SaveLanguage(string languageName)
    {
        // Member names only: a number or another spelling from a menu is a fault there, not a language.
        if (languageName == null || !Enum.GetNames<Language>().Contains(languageName))
        {
            Log.Warn($"Localisation: '{languageName}' is not a language; nothing stored.");
            return;
        }
        SaveLanguage((int)Enum.Parse<Language>(languageName));
    }

    /// <summary>Stores the language the player chose in the menu, by its number: in the console's settings record,
    /// or in the file "language" and its cloud slot "language". The caller then runs
    /// <see cref="InitializeLocalization"/>.</summary>
    public static void SaveLanguage(int languageNumber)
    {
        if (!IsKnown(languageNumber))
        {
            Log.Warn($"Localisation: {languageNumber} is not a language; nothing stored.");
            return;
        }
        if (GameEngine.Current.Settings.IsConsole)
        {
            var settings = SettingManager.switchSettingInfo;
            if (settings == null)
            {
                Log.Error("Localisation: no console settings record; the language is not stored.");
                return;
            }
            settings.gameLanguage = languageNumber;
            SettingManager.SaveSettings();
            return;
        }

        localizationClass ??= new LocalizationClass();
        localizationClass.gameLanguage = languageNumber;
        LanguageFile.Write(localizationClass);

        var json = GameJson.Serialize(localizationClass);
        if (json == null) return;
        if (GoogleSaveManager.instance is { } cloud) cloud.GoogleSaveCloud(LanguageFile.FileName, Encoding.UTF8.GetBytes(json));
        else Log.Warn("Localisation: no cloud save service; the language is stored on this device only.");
    }
}

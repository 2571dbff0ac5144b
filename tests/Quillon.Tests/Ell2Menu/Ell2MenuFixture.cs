using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Ell2Menu;

/// <summary>A player arriving at the earlier game's menu: the language they chose in this game's menu, perhaps a save
/// of this game, perhaps checkpoint records and the ending chart's record, written before the menu loads.</summary>
public static class Ell2MenuFixture
{
    public const string Time1 = "02/03/2024_08:15 PM", Time2 = "03/03/2024_09:40 PM", Time3 = "04/03/2024_11:05 PM";

    public static GameHarness Boot(bool save = false, LocalizationManager.Language? language = LocalizationManager.Language.EN,
        IReadOnlyDictionary<string, string?>? checkpoints = null, bool endGame = false, int speedUpPop = 0,
        DevicePlatform platform = DevicePlatform.Linux, int width = 1080, int height = 1920)
    {
        var h = GameHarness.Boot(new HarnessOptions { FirstScene = null, Platform = platform, ScreenWidth = width, ScreenHeight = height });
        try
        {
            if (language is { } chosen) LanguageFile.Write(new LocalizationManager.LocalizationClass { gameLanguage = (int)chosen });
            if (save) WriteSave(h);
            var prefs = h.Engine.Service<PreferenceStore>();
            foreach (var (key, time) in checkpoints ?? new Dictionary<string, string?>())
                prefs.SetString(key, time is null ? "{ not json" : Checkpoint(time, clues: key.Length));
            if (endGame)
            {
                prefs.SetString("EndGameBool", "{}");
                prefs.SetInt("SpeedUpPop", speedUpPop);
            }
            h.Ell2Menu.Open();
            return h;
        }
        catch
        {
            h.Dispose();
            throw;
        }
    }

    /// <summary>A save file of this game, as a play-through leaves one.</summary>
    public static void WriteSave(GameHarness h) => File.WriteAllText(Path.Combine(h.PersistentPath, "save"), "{\"phoneState\":1}");

    public static string Checkpoint(string systemTime, int clues) =>
        GameJson.Serialize(new GameEventManager.GameInfo { systemTime = systemTime, clueCounter = clues })!;

    public static bool SaveExists(GameHarness h) => File.Exists(Path.Combine(h.PersistentPath, "save"));
}

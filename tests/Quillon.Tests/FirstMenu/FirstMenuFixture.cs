using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.FirstMenu;

/// <summary>The first game's menu opened by name on a device prepared beforehand: its language, its preferences,
/// the ending just reached.</summary>
internal static class FirstMenuFixture
{
    public static GameHarness Open(Action<PreferenceStore>? prefs = null, int ending = 0, string language = "EN")
    {
        var h = GameHarness.Boot(new HarnessOptions { FirstScene = null });
        try
        {
            LocalizationManager.SaveLanguage(language);
            prefs?.Invoke(h.Engine.Service<PreferenceStore>());
            MenuNavigation.myMainMenu = ending;
            h.Logs.Clear();
            h.FirstMenu.Open();
            return h;
        }
        catch
        {
            h.Dispose();
            throw;
        }
    }

    /// <summary>A player of the first game with a play-through under way.</summary>
    public static void WithSave(PreferenceStore prefs) => prefs.SetString("GameInfo", "{}");

    /// <summary>A player who has won the first game and has a play-through.</summary>
    public static void WonWithSave(PreferenceStore prefs)
    {
        WithSave(prefs);
        prefs.SetInt("WinGame", 1);
    }
}

using Quillon.Tests.Harness;

namespace Quillon.Tests.Menu;

public class FirstRunTests
{
    /// <summary>The harness makes the data folder for every other run; here nothing does but the game.</summary>
    [Fact]
    public void A_first_run_without_a_data_folder_keeps_its_choices_and_saves_the_new_game_in_a_folder_it_makes()
    {
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = GameScenes.ProgramStartScene, FreshInstall = true });

        h.Menu.StartNewGame();
        // Leaving an app saves once no conversation is under way.
        h.RunUntil(() => GameEventManager.instance!.IsNothingInProgress(), 90, "the opening conversations to wait for the player");
        h.Home.Open("Chats");
        h.Home.GoHome();

        Assert.True(h.SaveFileCount > 0, "The new game wrote no save into the folder it should have made.");
        Assert.True(File.Exists(Path.Combine(h.PersistentPath, LanguageFile.FileName)), "The language choice was not kept.");
        Assert.True(File.Exists(Path.Combine(h.PersistentPath, Quillon.Engine.PreferenceStore.FileName)), "The consent and settings were not kept.");
    }
}

/*
 * Follows achievements from the call or story operation that unlocks them to the three places
 * where the result shows: the static list in AchievementManager, the copy stored as JSON in the
 * preferences, and the reports held by GameServices. Each test opens a game over the inherited
 * folder, and a second game over the same folder stands for a later run. Most pass a null first
 * scene, which leaves the list unloaded until a call needs it.
 */
using Quillon.Engine;
using Quillon.Tests.Settings;

namespace Quillon.Tests.Achievements;

public sealed class AchievementTests : KeptFolderTests
{
    /// <summary>Every id the game's code unlocks by.</summary>
    public static readonly string[] GameIds =
    {
        "INITIAL_IMPRESSIONS", "CALL_911", "DAVI_SLIPUP", "DUZ_SLIPUP", "VUVU_SLIPUP", "TRIANGLE_SCHEME", "FAKE_MUSE",
        "TRAGIC_LIE", "NEW_NEW_BEGINNINGS", "YOU_PICK_ONE", "ACH002", "TAROT_DIVA", "TAROT_IDOL", "TAROT_ARTIST",
        "TAROT_TYCOON", "EXORCISM", "DOVUDU_LIE", "DOVUDU_TRUTH", "TRANSFORMED", "END_DAVI", "END_DUZ", "END_VUVU",
        "END_GOOD", "HARD_BOILED", "BIG_SCOOP", "HINDRANCE", "SUMMONING", "ACH011", "ACH012",
    };

    /// <summary>
    /// Reads the list in memory, which must already be loaded. Single throws when the id is missing
    /// or appears twice, so a lookup also checks that it is unique.
    /// </summary>
    private static AchievementManager.Achievement Entry(string id) =>
        AchievementManager.achievementList.achievements!.Single(a => a.id == id);

    /// <summary>
    /// Parses the preference afresh on each call, so it shows what a later run would read and not
    /// what the manager holds in memory.
    /// </summary>
    private static AchievementManager.AchievementList Stored(ChosenFolderGame game) =>
        GameJson.Deserialize<AchievementManager.AchievementList>(game.Prefs.GetString(AchievementManager.PreferenceKey))!;

    [Fact]
    public void AStoryOperationUnlocksItsAchievementAndReportsItOnceWhenRunTwice()
    {
        using var game = new ChosenFolderGame(folder);
        game.StartNewGame();
        // This story operation with the argument act2 is what unlocks INITIAL_IMPRESSIONS; the
        // test never names the achievement to the manager.
        var operation = new GameEventManager.Operation { operation = "veveraSetAdList", parameters = new[] { "act2" } };

        GameEventManager.instance!.HandleOperation(new() { operation });
        // The same operation again must not add a second report, which the Single below would
        // reject.
        GameEventManager.instance.HandleOperation(new() { operation });

        var reports = game.Engine.Service<GameServices>().Achievements;
        var report = Assert.Single(reports);
        // The report carries the platform id from the list entry, not the id the game uses.
        Assert.Equal((Entry("INITIAL_IMPRESSIONS").androidID, 100.0), (report.Id, report.Percent));
        var stored = Stored(game).achievements!.Single(a => a.id == "INITIAL_IMPRESSIONS");
        Assert.True(stored.isUnlocked && !stored.isHidden);
        Assert.True(game.Engine.Logs.Contains("ACHIEVEMENT UNLOCKED INITIAL_IMPRESSIONS"));
    }

    [Fact]
    public void ThePackagedListHoldsEveryIdOnceWithAPlatformId()
    {
        using var game = new ChosenFolderGame(folder, firstScene: null);
        AchievementManager.LoadList();
        var list = AchievementManager.achievementList.achievements!;
        // Comparing both sides in sorted order catches a missing id, an extra one and a duplicate
        // in one step, whatever the order of the packaged list.
        Assert.Equal(GameIds.Order(), list.Select(a => a.id!).Order());
        Assert.All(list, a => Assert.False(string.IsNullOrEmpty(a.androidID) || a.isUnlocked));
        // Two entries sharing a platform id would report to the same achievement, so the distinct
        // count must equal the full count.
        Assert.Equal(list.Count, list.Select(a => a.androidID).Distinct().Count());
    }

    [Fact]
    public void UnlockingBeforeTheListIsLoadedLoadsItAndFromThenOnTheWholeListIsStoredAcrossRunsAndNewGames()
    {
        using (var game = new ChosenFolderGame(folder, firstScene: null))
        {
            Assert.Null(AchievementManager.achievementList.achievements);
            // An unknown id must not cause a write, so the preference key stays absent.
            AchievementManager.UnlockAchievement("NOT_AN_ACHIEVEMENT");
            Assert.False(game.Prefs.HasKey(AchievementManager.PreferenceKey));

            AchievementManager.UnlockAchievement("CALL_911");
            // One unlock stores all 29 entries, not just the changed one.
            Assert.Equal(GameIds.Length, Stored(game).achievements!.Count);
            // Starting the game over must leave the stored achievements alone. The first game is
            // then disposed, before the second one opens the folder.
            GameEventManager.ResetGame();
        }
        using var again = new ChosenFolderGame(folder);
        // No unlock is called in this run, so the entry can only come from what the first run
        // stored. The locked neighbour shows that the list was not unlocked wholesale.
        Assert.True(Entry("CALL_911").isUnlocked);
        Assert.False(Entry("DAVI_SLIPUP").isUnlocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnlockingAndResettingAllWorkInEveryBuild(bool development)
    {
        // Only the hidden dial codes that reach them belong to development builds.
        using var game = new ChosenFolderGame(folder, firstScene: null, setup: s => s.IsDebugBuild = development);
        AchievementManager.UnlockAllAchievement();
        // The fallback to false makes a list that was never loaded fail here instead of passing
        // unnoticed.
        Assert.True(AchievementManager.achievementList.achievements?.All(a => a.isUnlocked && !a.isHidden) ?? false);
        Assert.All(Stored(game).achievements!, a => Assert.True(a.isUnlocked));
        Assert.NotEmpty(game.Engine.Service<GameServices>().Achievements);
        Assert.All(game.Engine.Service<GameServices>().Achievements, a => Assert.Equal(100, a.Percent));

        AchievementManager.ResetAllAchievement();
        var list = AchievementManager.achievementList.achievements!;
        // Resetting clears the hidden flag along with the unlocked one, in memory and in the
        // stored copy.
        Assert.All(list, a => Assert.False(a.isUnlocked || a.isHidden));
        Assert.All(Stored(game).achievements!, a => Assert.False(a.isUnlocked || a.isHidden));
    }

    [Fact]
    public void ADamagedStoredListFallsBackToThePackagedOneAndTheSwitchDoesNothing()
    {
        using (var game = new ChosenFolderGame(folder, firstScene: null))
        {
            // Text that is not valid JSON must be logged as an error, after which the packaged
            // list is loaded and the unlock still goes through and is stored.
            game.Prefs.SetString(AchievementManager.PreferenceKey, "{ broken");
            AchievementManager.UnlockAchievement("EXORCISM");
            Assert.True(game.Engine.Logs.Contains("the stored list does not parse", LogLevel.Error));
            Assert.True(Stored(game).achievements!.Single(a => a.id == "EXORCISM").isUnlocked);
        }
        // Clearing the folder removes the list stored above, so the missing key at the end can
        // only mean that the Switch wrote nothing.
        ChosenFolderGame.DeleteFolder(folder);
        using var console = new ChosenFolderGame(folder, DevicePlatform.Switch, firstScene: null);
        AchievementManager.UnlockAchievement("EXORCISM");
        Assert.Null(AchievementManager.achievementList.achievements);
        Assert.Empty(console.Engine.Service<GameServices>().Achievements);
        Assert.False(console.Prefs.HasKey(AchievementManager.PreferenceKey));
    }
}

using Quillon.Tests.Harness;
using Quillon.Tests.Menu;
using Quillon.Tests.Play;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Saving;

/// <summary>Leaving a play-through for the menu keeps what was played since the last trip home.</summary>
public class LeavingSavesTests
{
    private const string Reply = "This isn't Iris. I found this phone.";

    /// <summary>A new game from the menu in which Mara has been answered in her thread, without going home since.</summary>
    private static GameHarness MaraAnsweredWithoutGoingHome()
    {
        var h = MainMenuFixture.FreshInstall();
        try
        {
            h.Menu.StartNewGame();
            h.Home.WaitUntilListed(5);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Mara");
            h.Chats.Answer(Reply, 60);
            h.RunUntil(() => h.FindText("Found it? Where?") != null, 20, "Mara's answer");
            h.RunUntil(GameEventManager.instance!.IsNothingInProgress, 60, "Mara to wait for the next reply");
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    /// <summary>The phone's clock as its status bar shows it ("04:08 PM").</summary>
    private static string Clock(GameHarness h) =>
        h.ScreenItems.First(i => i.Text is { } t && t.EndsWith(" PM", StringComparison.Ordinal)).Text!;

    [Fact]
    public void Return_to_menu_asks_saves_and_Continue_goes_on_from_where_the_player_left()
    {
        using var h = MaraAnsweredWithoutGoingHome();
        // Minutes pass in the thread after the story's own save.
        h.RunFor(150);
        string left = Clock(h);

        h.QuickAccess.WaitUntilLoaded();
        h.QuickAccess.TapAndSettle("≡");
        h.Tap("Return to menu");
        // The confirmation says what OK does.
        Assert.NotNull(h.FindText("Return to the main menu? The game is saved first, unless something is still under way."));
        h.Tap("OK");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 10, "the main menu");
        h.Menu.ReachEntries(15);

        h.Tap("Continue");
        h.Menu.WaitForHomeScene(10);
        h.Home.WaitUntilListed(5);
        Assert.Equal(left, Clock(h));
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        Assert.Contains(Reply, h.Chats.Bubbles());
    }

    [Fact]
    public void The_return_question_is_German_in_the_German_game()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.QuickAccess.TapAndSettle("≡");
        h.Tap("Zurück zum Menü");
        Assert.NotNull(h.FindText("Zurück zum Hauptmenü? Das Spiel wird vorher gespeichert, sofern gerade nichts im Gange ist."));
        h.AssertLayoutClean("the return question");
    }
}

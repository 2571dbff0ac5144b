using Quillon.Play;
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
            AnswerMara(h);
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

    /// <summary>A new game from the menu, Mara's thread opened and her first question answered.</summary>
    private static void AnswerMara(GameHarness h)
    {
        h.Menu.StartNewGame();
        h.Home.WaitUntilListed(5);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        h.Chats.Answer(Reply, 60);
    }

    private const string SavedOnLeaving = "Saved the game on leaving.";

    private static int LeavingLines(GameHarness h) => h.Logs.Lines.Count(l => l.Text == SavedOnLeaving);

    /// <summary>A new game in which the player has just answered Mara: she is still typing her answer.</summary>
    private static GameHarness MaraTypingHerAnswer()
    {
        var h = MainMenuFixture.FreshInstall();
        try
        {
            AnswerMara(h);
            h.Step(2);
            Assert.False(GameEventManager.instance!.IsNothingInProgress(), "Mara is not under way after the reply.");
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    [Fact]
    public void Closing_the_page_while_a_contact_types_saves_once_the_story_is_at_rest()
    {
        using var h = MaraTypingHerAnswer();
        var leaving = new LeavingSave();
        leaving.Request();
        // Nothing is written mid-line: the save waits for her.
        Assert.True(leaving.Pending);
        Assert.Equal(0, LeavingLines(h));

        h.RunUntil(() =>
        {
            leaving.AfterFrame(pageOpen: false);
            return !leaving.Pending;
        }, 60, "the leaving save");
        Assert.True(GameEventManager.instance!.IsNothingInProgress());
        Assert.Equal(1, LeavingLines(h));
        Assert.NotNull(h.FindText("Found it? Where?"));
        var saved = SaveFiles.Load<CameraController.PhoneDatabase>();
        Assert.Contains(saved!.dialogues!.Find(t => t.id == "chats.mara")!.unlockedTags!, t => t.name == "bench");
        // The wait is over: no second leaving save follows.
        h.RunFor(5);
        leaving.AfterFrame(pageOpen: false);
        Assert.Equal(1, LeavingLines(h));
    }

    [Fact]
    public void A_page_back_before_the_story_rests_takes_no_leaving_save()
    {
        using var h = MaraTypingHerAnswer();
        var leaving = new LeavingSave();
        leaving.Request();
        h.Step(1);
        leaving.AfterFrame(pageOpen: true);
        Assert.False(leaving.Pending);
        h.RunUntil(GameEventManager.instance!.IsNothingInProgress, 60, "Mara to wait for the next reply");
        leaving.AfterFrame(pageOpen: false);
        Assert.Equal(0, LeavingLines(h));
    }

    [Fact]
    public void Closing_the_page_on_the_menu_waits_for_nothing()
    {
        using var h = MainMenuFixture.FreshInstall();
        var leaving = new LeavingSave();
        leaving.Request();
        Assert.False(leaving.Pending);
        Assert.Equal(0, LeavingLines(h));
    }
}

using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the main menu: the first-run questions, the intro and the entries.</summary>
public sealed class MenuDriver(GameHarness h)
{
    /// <summary>A question's screen fades away in about a third of a second.</summary>
    private const float FadeSeconds = 0.35f;

    public QuillonMenuScript Script =>
        h.Require(h.Engine.FindOfType<QuillonMenuScript>(), "No menu is loaded.");

    /// <summary>Taps a language of the first-run choice and lets its screen fade away.</summary>
    public void ChooseLanguage(string language)
    {
        h.Tap(language);
        h.RunFor(FadeSeconds);
        h.CheckArrival($"menu after choosing {language}");
    }

    /// <summary>Answers a consent question, the first run's or the short one before a new game.</summary>
    public void AnswerConsent(bool accept) => h.Tap(accept ? "Accept" : "Decline");

    public const string Root = "MenuCanvas/Menu";
    public const string Entries = Root + "/MenuParent/MenuFrame/Entries";

    /// <summary>Steps until the intro has reached its loop and the entries have faded in.</summary>
    public void WaitForEntries(float seconds = 10f)
    {
        h.RunUntil(() => Script.currentVidCounter == 3 && h.Find(Entries)?.Get<CanvasGroup>() is { Alpha: >= 1 }, seconds,
            "the intro to reach its loop and the menu's entries to fade in");
        h.CheckArrival("menu entries");
    }

    /// <summary>Plays the menu up to its entries as a player would: on a first start English and consent are
    /// chosen, then the intro runs.</summary>
    public void ReachEntries(float seconds = 10f)
    {
        if (Showing(Root + "/FirstLanguage")) ChooseLanguage("English");
        if (Showing(Root + "/PrivacyScreen"))
        {
            AnswerConsent(accept: true);
            h.RunFor(FadeSeconds);
        }
        WaitForEntries(seconds);
    }

    /// <summary>From the menu's entries, a new game without a save to lose, until its home screen runs.</summary>
    public void StartNewGame()
    {
        ReachEntries();
        h.Tap(Entries + "/NewGame");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == PhoneMenuScene.Name, 5f, "the new game's home scene");
        h.Step(2);
        h.CheckArrival("new game's home");
    }

    private bool Showing(string path) => h.Find(path) is { ActiveInHierarchy: true };

    /// <summary>Taps New Game over a saved game and confirms the question it asks.</summary>
    public void StartAgainOverTheSave()
    {
        h.Tap("New Game");
        h.RunFor(FadeSeconds);
        h.Tap("Yes");
    }

    /// <summary>Steps until the home scene has loaded.</summary>
    public void WaitForHomeScene(float seconds) =>
        h.RunUntil(() => h.Engine.Scenes.IsLoaded(PhoneMenuScene.Name), seconds, "the home scene to load");
}

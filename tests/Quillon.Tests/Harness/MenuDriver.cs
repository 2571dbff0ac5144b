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

    private const string Root = "MenuCanvas/Menu";
    private const string Entries = Root + "/MenuParent/MenuFrame/Entries";
    private const string Settings = Root + "/SettingPanel";

    /// <summary>An entry of the menu by its object name ("NewGame", "Settings"), whatever the language.</summary>
    public SceneObject Entry(string name) => Part(Entries + "/" + name, $"The menu has no entry {name}.");

    /// <summary>The first run's consent question's answer, whatever the language.</summary>
    public SceneObject Consent(bool accept) => Part(Root + "/PrivacyScreen/" + (accept ? "Accept" : "Decline"), "The menu asks no consent.");

    // ---- settings ----

    /// <summary>The settings panel over the menu.</summary>
    public SceneObject SettingsPanel => Part(Settings, "The menu has no settings panel.");

    /// <summary>The settings panel's title, over its rows.</summary>
    public Label SettingsTitle => h.Require(SettingsPanel.Find("Window/Rows/Title")?.Get<Label>(), "The settings panel has no title.");

    /// <summary>A section of the settings rows ("Game", "Visual", "Support").</summary>
    public SceneObject SettingsSection(string name) => Part(Settings + "/Window/Rows/" + name, $"The settings have no section {name}.");

    /// <summary>A part of a choice row ("Previous", "Value", "Next") of a section's row ("Game/Language").</summary>
    public SceneObject SettingsControl(string row, string part) =>
        Part(Settings + "/Window/Rows/" + row + "/" + part, $"The settings row {row} has no {part}.");

    /// <summary>What a choice row shows now.</summary>
    public string SettingValue(string row) => SettingsControl(row, "Value").Get<Label>()!.Text;

    /// <summary>Back at the foot of the settings panel.</summary>
    public SceneObject SettingsBack => Part(Settings + "/Window/Back", "The settings panel has no Back.");

    /// <summary>The question whether to restart for the changed settings.</summary>
    public SceneObject RestartQuestion => Part(Root + "/SettingRestart", "The settings ask no restart question.");

    /// <summary>The restart question's answer.</summary>
    public SceneObject RestartAnswer(bool yes) => Part(Root + "/SettingRestart/Box/" + (yes ? "Yes" : "No"), "The restart question has no answer.");

    private SceneObject Part(string path, string missing) => h.Require(h.Find(path), missing);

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
        h.Tap(Entry("NewGame"));
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == PhoneMenuScene.Name, 5f, "the new game's home scene");
        h.Step(2);
        h.PassNewGameStart();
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

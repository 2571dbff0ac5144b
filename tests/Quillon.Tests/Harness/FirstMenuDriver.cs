using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the first game's menu: its opening, the main panel's entries, its panels and the
/// win panel's statistics.</summary>
public sealed class FirstMenuDriver(GameHarness h)
{
    private const string Root = "FirstMenuCanvas/Menu";
    private const string Entries = Root + "/MainMenuPanel/Entries";

    /// <summary>The opening lasts about eleven seconds before the entries pop in.</summary>
    public const float OpeningSeconds = 14f;

    public MenuNavigation Menu => h.Require(MenuNavigation.instance, "The first menu is not loaded.");

    /// <summary>Opens the menu's scene by name, as the program's scene option does.</summary>
    public void Open()
    {
        var op = h.Engine.Scenes.Load(FirstMenuScene.Name);
        h.RunUntil(() => op.IsDone && MenuNavigation.instance is not null, 2f, "the first menu to load");
    }

    public SceneObject Part(string path) => h.Require(h.Find(Root + "/" + path), $"The first menu has no {path}.");

    /// <summary>A main panel entry by its object name ("Start", "Continue", "Restart", "Credits", "Quit").</summary>
    public SceneObject Entry(string name) => Part("MainMenuPanel/Entries/" + name);

    public bool Showing(string panel) => h.Find(Root + "/" + panel) is { ActiveInHierarchy: true };

    /// <summary>The entries shown on the main panel, in order.</summary>
    public List<string> ShownEntries()
    {
        var list = new List<string>();
        foreach (var child in Part("MainMenuPanel/Entries").Children)
            if (child.ActiveSelf) list.Add(child.Name);
        return list;
    }

    /// <summary>Steps until the main panel's items have all popped in and it takes presses.</summary>
    public void WaitForMainPanel(float seconds = OpeningSeconds)
    {
        h.RunUntil(() => Showing("MainMenuPanel") && !Menu.pressed && !Menu.IsRunning("SpawnButtonAnimE"), seconds,
            "the first menu's main panel");
        h.CheckArrival("first menu main panel");
    }

    /// <summary>Steps until a panel is shown at full opacity and its buttons take presses.</summary>
    public void WaitForPanel(string panel, float seconds = 3f)
    {
        h.RunUntil(() => Showing(panel) && Part(panel).Get<CanvasGroup>() is { Alpha: >= 1 } && !Menu.pressed, seconds,
            $"the first menu's {panel}");
        h.CheckArrival("first menu " + panel);
    }

    /// <summary>Taps a main panel entry.</summary>
    public void TapEntry(string name) => h.Tap(Entry(name));

    /// <summary>Taps a button of a panel ("RestartPanel/Yes").</summary>
    public void TapIn(string path) => h.Tap(Part(path));

    // ---- win panel ----

    public PlayerWinDataRequest Stats =>
        h.Require(h.Engine.FindOfType<PlayerWinDataRequest>(), "The first menu shows no statistics.");

    /// <summary>Waits (in real time, bounded) for the statistics request to be answered, then lets a frame read it.</summary>
    public void WaitForAnswer()
    {
        if (Stats.request is { } request && !request.Task.Wait(TimeSpan.FromSeconds(20)))
            throw new HarnessException("The statistics request did not finish in 20 s.", h.Screen);
        h.Step(2);
    }

    /// <summary>Steps until the decisions are filled and the continue button takes presses.</summary>
    public void WaitForDecisions()
    {
        h.RunUntil(() => Part("PlayerWinPanel/Continue").Get<Button>() is { Interactable: true }, 20f, "the statistics' decisions");
        // The last bar grows for a second after its box arrives.
        h.RunFor(1f);
        h.CheckArrival("statistics decisions");
    }

    /// <summary>The decisions' texts, in screen order.</summary>
    public List<string> DecisionTexts() => Stats.textBoxesDescription.Select(l => l.Text).ToList();

    /// <summary>The widths of the decisions' bars, in screen order.</summary>
    public List<float> BarWidths() => Stats.textBoxesBar.Select(b => b.Placement.SizeDelta.X).ToList();

    /// <summary>Taps continue and waits for the recap and the menu button.</summary>
    public void Continue()
    {
        h.Tap(Part("PlayerWinPanel/Continue"));
        h.RunUntil(() => Part("PlayerWinPanel/Menu") is { ActiveInHierarchy: true } m && m.Get<Button>() is { Interactable: true },
            10f, "the recap and the menu button");
        h.CheckArrival("statistics recap");
    }
}

using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The earlier game's main menu: opens it as the finale's return does, waits out its splash and boxes, taps
/// its entries and settings, and reads its checkpoint rows.</summary>
public sealed class Ell2MenuDriver(GameHarness h)
{
    /// <summary>A box opens or closes in 0.3 s.</summary>
    public const float BoxSeconds = 0.35f;

    public Ell2MenuScript Screen => h.Require(Ell2MenuScript.instance, "The earlier game's menu is not open.");

    /// <summary>Loads the menu in place of the current scene and waits until its splash has gone.</summary>
    public void Open()
    {
        h.Engine.Scenes.Load(Ell2MenuScene.Name, SceneLoadMode.Single);
        h.RunUntil(() => Ell2MenuScript.instance is not null, 5, "the earlier menu's scene");
        WaitForEntries();
    }

    /// <summary>Steps past the splash (4 s, then a 1 s fade).</summary>
    public void WaitForEntries()
    {
        h.RunUntil(() => Screen.splashMobile is { } s && (!s.ActiveSelf || s.Get<CanvasGroup>() is { Alpha: <= 0 }) && !Screen.IsRunning(nameof(Ell2MenuScript.Splash)),
            8, "the earlier menu's splash to fade");
        h.Step(2);
        h.CheckArrival("earlier menu");
    }

    /// <summary>Taps a caption and lets a box open or close.</summary>
    public void Tap(string caption)
    {
        h.Tap(caption);
        h.RunFor(BoxSeconds);
    }

    public bool Showing(SceneObject? o) => o is { IsAlive: true, ActiveInHierarchy: true };

    public bool Confirmation => Showing(Screen.restartComfirm);
    public bool CheckpointList => Showing(Screen.checkPointBox);
    public bool CheckpointConfirmation => Showing(Screen.checkPointComfirmBox);
    public bool Settings => Showing(Screen.settingsScreen);
    public bool ResetPop => Showing(Screen.languageResetPop);
    public bool LanguageBubble => Showing(Screen.languageBubble);

    /// <summary>The checkpoint list's rows as shown: title, date, time and clue count, or the empty row's title.</summary>
    public IReadOnlyList<(string title, string date, string time, string clues)> Rows()
    {
        var rows = new List<(string, string, string, string)>();
        foreach (var child in h.Require(Screen.checkPointParent, "The checkpoint list has no rows.").Children)
        {
            if (child.Get<CheckBoxScript>() is not { } row) continue;
            if (row.saveParent is { ActiveSelf: true })
                rows.Add((row.saveTitle!.Text, row.dateString!.Text, row.timeString!.Text, row.clueCount!.Text));
            else rows.Add((row.noSaveTitle!.Text, "", "", ""));
        }
        return rows;
    }

    /// <summary>Taps the checkpoint row <paramref name="number"/> (from 1).</summary>
    public void TapRow(int number)
    {
        var rows = h.Require(Screen.checkPointParent, "The checkpoint list has no rows.").Children.ToList();
        h.Tap(rows[number - 1]);
        h.RunFor(BoxSeconds);
    }

    /// <summary>Opens the settings screen (unless open) and one of its categories (0 graphics, 1 sound, 2 language, 3 game).</summary>
    public void OpenSettings(int category = 0)
    {
        bool open = Settings;
        if (!open)
        {
            h.Tap(h.Require(Screen.menuText[3], "The menu has no settings entry."));
            h.Step(3);
        }
        if (open || category != 0)
        {
            h.Tap(h.Require(Screen.categoryButtons[category]?.Object, "The settings have no such category."));
            h.Step(2);
        }
        h.CheckArrival($"earlier menu settings, category {category}");
    }

    /// <summary>Opens the language list and chooses its row.</summary>
    public void ChooseLanguageRow(int row)
    {
        var list = h.Require(Screen.languageDropdown, "The settings have no language list.");
        h.Tap(list.Object);
        h.Step();
        h.Tap(h.Require(list.ListObject?.Find("Item " + row), $"The language list has no row {row}."));
        h.RunFor(BoxSeconds);
    }

    /// <summary>Steps until the start sequence has loaded the home scene.</summary>
    public void WaitForHome() =>
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == PhoneMenuScene.Name, 6, "the home scene after the earlier menu");
}

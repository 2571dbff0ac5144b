using System.Numerics;
using Microsoft.Playwright;
using Quillon.Engine;

namespace Quillon.Browser.Tests;

// Browser play: the first game's menu, opened by name with an ending, from its win panel to its main panel by mouse.
public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task The_first_menu_opened_by_name_shows_its_endings_win_panel_and_clicks_lead_through_the_recap_and_credits_to_the_main_panel()
    {
        using var shadow = new ShadowGame(scene: FirstMenuScene.Name, ending: 2);
        using var play = await PlayProcess.StartAsync(Patience, everyLogLine: true,
            arguments: ["--scene", FirstMenuScene.Name, "--ending", "2"]);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright);
        var (page, trouble) = await OpenAsync(browser, play);
        var screen = page.Locator("#screen");
        await play.WaitForOutput($"{MenuNavigation.OpenedLog} on the win panel of ending 2.", Patience);

        // The typing characters behind the panels never rest: the program's log says when each step takes presses, and
        // the game beside the test says where its button is.
        shadow.RunUntil(() => MenuNavigation.instance is not null, 2);
        var winPanel = MenuNavigation.instance?.playerWinPanel ?? throw new InvalidOperationException("The first menu has no win panel.");
        Button? Shown(string name) => winPanel.Find(name)?.Get<Button>() is { Interactable: true, Object.ActiveInHierarchy: true } b ? b : null;
        if (!shadow.RunUntil(() => Shown("Continue") is not null, 30))
            throw new InvalidOperationException($"The game beside the test showed no decisions:\n{shadow.ScreenText()}");
        Assert.NotNull(shadow.ScreenItems("Ending 2: Static"));
        await play.WaitForOutput(PlayerWinDataRequest.DecisionsLog, Patience);
        var decisions = await screen.ScreenshotAsync();
        await Click(Shown("Continue")!.Object.Placement.WorldRect.Center);

        if (!shadow.RunUntil(() => Shown("Menu") is not null, 10))
            throw new InvalidOperationException($"The game beside the test showed no recap:\n{shadow.ScreenText()}");
        await play.WaitForOutput(PlayerWinDataRequest.RecapLog, Patience);
        var recap = await screen.ScreenshotAsync();
        // The decisions' boxes have gone: the middle of the page is not what it was.
        Assert.True(Pictures.Likeness(decisions, recap) > 0.02, "The page did not change from the decisions to the recap.");
        await Click(Shown("Menu")!.Object.Placement.WorldRect.Center);

        await play.WaitForOutput(MenuNavigation.CreditsLog, Patience);
        await Click(shadow.Locate("Close"));
        await play.WaitForOutput(MenuNavigation.MainPanelLog, Patience);
        var main = await screen.ScreenshotAsync();
        await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "browser-first-menu.png"), main);
        Assert.True(Pictures.Busy(main) > 0.01, "The main panel is blank.");
        Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));

        async Task Click(Vector2 at)
        {
            await ClickScreen(page, screen, shadow, at);
            shadow.Tap(at);
        }
    }
}

using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

// Browser play: the first game's menu, which no screen leads to, opened by the program's scene option.
public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task The_first_games_menu_opens_by_its_scene_name_plays_its_music_on_the_page_and_opens_its_credits_on_a_click()
    {
        using var shadow = new ShadowGame(startScene: FirstMenuScene.Name);
        using var play = await PlayProcess.StartAsync(Patience, arguments: new[] { "--scene", FirstMenuScene.Name });
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright);
        var (page, trouble) = await OpenAsync(browser, play);
        var screen = page.Locator("#screen");

        // The page plays sound only after a click: one on the opening, where nothing takes it, lets the music through.
        await ClickScreen(page, screen, shadow, new Vector2(shadow.ScreenWidth / 2f, shadow.ScreenHeight / 2f));
        await WaitForLevel(page, play, level => level > SongLevel, "the first menu's music to be heard on the page");

        var credits = shadow.Locate("Credits", FirstMenuOpening);
        var menu = shadow.Picture();
        await WaitForPicture(screen, Like(menu), "the first menu's main panel", play);
        await ClickScreen(page, screen, shadow, credits);
        shadow.Tap(credits);
        shadow.Locate("Thank you for playing.", 5);
        var shown = shadow.Picture();
        // The credits are told from the main panel, so the wait below proves the click went through.
        Assert.True(Pictures.Likeness(shown, menu) > 0.03, "The credits look like the main panel.");
        await WaitForPicture(screen, Like(shown), "the first menu's credits", play);
        Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
    }

    /// <summary>Game seconds from the menu's first frame until its entries have popped in.</summary>
    private const float FirstMenuOpening = 14f;
}

using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

/// <summary>
/// Plays the shipped program in a real headless browser: the page shows the phone, takes clicks and keys, and the
/// picture follows. Needs Debian's chromium (installed by the CI script); no browser is downloaded.
/// </summary>
public sealed class PlayInBrowserTests
{
    private const int ViewWidth = 540;
    private const int ViewHeight = 960;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    private static string ChromiumPath()
    {
        var path = Environment.GetEnvironmentVariable("QUILLON_CHROMIUM") ?? "/usr/bin/chromium";
        if (!File.Exists(path))
            throw new InvalidOperationException(
                $"No Chromium at {path}: install Debian's 'chromium' package (the CI script does), or set QUILLON_CHROMIUM.");
        return path;
    }

    [Fact]
    public async Task A_new_game_is_started_from_the_page_and_Chats_opens_on_a_click()
    {
        using var shadow = new ShadowGame();
        using var play = await PlayProcess.StartAsync(Patience);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ChromiumPath(),
            Headless = true,
            // Running as root in a container leaves no room for the browser's own sandbox.
            Args = new[] { "--no-sandbox" },
        });
        var page = await browser.NewPageAsync(new BrowserNewPageOptions
        {
            ViewportSize = new ViewportSize { Width = ViewWidth, Height = ViewHeight },
        });
        await page.GotoAsync(play.Address!.ToString());
        var screen = page.Locator("#screen");

        // A first run: the language, the consent, then a new game from the menu.
        foreach (var entry in new[] { "English", "Accept", "New Game" })
        {
            var at = shadow.Locate(entry);
            await WaitForPicture(screen, Like(shadow.Picture()), $"the page to show '{entry}'", play);
            await ClickScreen(page, screen, shadow, at);
            shadow.Tap(at);
        }

        var chatsIcon = shadow.LocateHomeIcon("Chats");
        var home = await WaitForPicture(screen, Like(shadow.Picture()), "the home screen", play);
        Assert.True(Pictures.Busy(home) > 0.05, "The home screen is blank.");

        await ClickScreen(page, screen, shadow, chatsIcon);
        shadow.Tap(chatsIcon);
        shadow.Run(2f);
        var chats = await WaitForPicture(screen, Like(shadow.Picture()), "the Chats screen", play);

        var saved = Path.Combine(AppContext.BaseDirectory, "browser-chats.png");
        await File.WriteAllBytesAsync(saved, chats);
        Assert.True(Pictures.Likeness(home, chats) > 0.04, $"The app did not change; see {saved}.");
        Assert.True(Pictures.Busy(chats) > 0.01, $"The Chats screen is blank ({Pictures.Busy(chats):0.###}); see {saved}.");
    }

    /// <summary>A check that holds once the page shows what the game beside it shows.</summary>
    private static Func<byte[], bool> Like(byte[] expected)
    {
        File.WriteAllBytes(Path.Combine(AppContext.BaseDirectory, "browser-expected.png"), expected);
        // Alike, and the same as the picture before it: a slide half done can look alike at this size.
        byte[]? last = null;
        return shot =>
        {
            bool settled = last != null && Pictures.Likeness(last, shot) < 0.002;
            last = shot;
            return settled && Pictures.Likeness(expected, shot) < 0.03;
        };
    }

    private static async Task ClickScreen(IPage page, ILocator screen, ShadowGame shadow, Vector2 at)
    {
        var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
        // The game's screen space has its origin at the bottom left; the page's at the top left.
        float x = box.X + at.X / shadow.ScreenWidth * box.Width;
        float y = box.Y + (shadow.ScreenHeight - at.Y) / shadow.ScreenHeight * box.Height;
        await page.Mouse.ClickAsync(x, y);
    }

    private static async Task<byte[]> WaitForPicture(ILocator screen, Func<byte[], bool> condition, string what, PlayProcess play)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var shot = await screen.ScreenshotAsync();
            if (condition(shot)) return shot;
            if (DateTime.UtcNow > deadline)
            {
                var seen = Path.Combine(AppContext.BaseDirectory, "browser-last.png");
                await File.WriteAllBytesAsync(seen, shot);
                throw new TimeoutException($"Waited in vain for {what}; the page's last picture is {seen}. The program said:\n{play.Output}");
            }
            await Task.Delay(200);
        }
    }
}

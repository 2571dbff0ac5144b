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
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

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
    public async Task The_page_shows_the_home_screen_and_opens_Chats_on_a_click()
    {
        var chatsIcon = ScreenLayout.HomeIconCenter("Chats");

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

        var home = await WaitForPicture(screen, shot => Pictures.Busy(shot) > 0.05, "the home screen to be drawn", play);

        await ClickScreen(page, screen, chatsIcon);
        var chats = await WaitForPicture(screen, shot => Pictures.Difference(home, shot) > 0.04, "the Chats screen to slide in", play);
        // The slide is over when two pictures in a row agree.
        chats = await WaitForPicture(screen, Settled(chats), "the Chats screen to settle", play);

        var saved = Path.Combine(AppContext.BaseDirectory, "browser-chats.png");
        await File.WriteAllBytesAsync(saved, chats);
        Assert.True(Pictures.Busy(chats) > 0.01, $"The Chats screen is blank ({Pictures.Busy(chats):0.###}); see {saved}.");
    }

    /// <summary>A check that holds once a picture matches the one before it.</summary>
    private static Func<byte[], bool> Settled(byte[] first)
    {
        var last = first;
        return shot =>
        {
            bool same = Pictures.Difference(last, shot) < 0.002;
            last = shot;
            return same;
        };
    }

    private static async Task ClickScreen(IPage page, ILocator screen, Vector2 at)
    {
        var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
        // The game's screen space has its origin at the bottom left; the page's at the top left.
        float x = box.X + at.X / ScreenWidth * box.Width;
        float y = box.Y + (ScreenHeight - at.Y) / ScreenHeight * box.Height;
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
                throw new TimeoutException($"Waited in vain for {what}. The program said:\n{play.Output}");
            await Task.Delay(200);
        }
    }
}

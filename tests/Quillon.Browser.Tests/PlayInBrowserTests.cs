using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

/// <summary>
/// Plays the shipped program in a real headless browser: the page shows the phone, takes clicks and keys, and the
/// picture follows. Needs Debian's chromium (installed by the CI script); no browser is downloaded.
/// </summary>
public sealed partial class PlayInBrowserTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public PlayInBrowserTests(Xunit.Abstractions.ITestOutputHelper output) { this.output = output; }

    private const int ViewWidth = 540;
    private const int ViewHeight = 960;

    internal static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    /// <summary>The lowest edge of a notification banner, as a fraction of the screen's height.</summary>
    internal const double BelowBanners = 0.25;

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
        await using var browser = await LaunchAsync(playwright);
        var (page, trouble) = await OpenAsync(browser, play);
        var screen = page.Locator("#screen");

        // A first run: the language, the consent, then a new game from the menu.
        foreach (var entry in new[] { "English", "Accept", "New Game" })
        {
            var at = shadow.Locate(entry);
            await WaitForPicture(screen, Like(shadow.Picture()), $"the page to show '{entry}'", play);
            await ClickScreen(page, screen, shadow, at);
            shadow.Tap(at);
        }

        // The first tap started the page's sound: the menu's music and clicks came over the socket, not silent, and
        // the page's player played them.
        var heard = await WaitForSound(page, "quillonSound", play);
        var played = await WaitForSound(page, "quillonSoundPlayed", play);
        output.WriteLine($"The page received {heard} and played {played} non-silent samples.");

        // The sound button mutes: the page stops asking, and no more of the stream (silent or not) comes once what
        // was on its way is in.
        long before = await page.EvaluateAsync<long>("window.quillonSoundChunks");
        await Task.Delay(300);
        Assert.True(await page.EvaluateAsync<long>("window.quillonSoundChunks") > before, "The stream stopped by itself.");
        await page.ClickAsync("#sound");
        Assert.Equal("Sound off", await page.TextContentAsync("#sound"));
        await Task.Delay(500);
        long muted = await page.EvaluateAsync<long>("window.quillonSoundChunks");
        await Task.Delay(1000);
        Assert.Equal(muted, await page.EvaluateAsync<long>("window.quillonSoundChunks"));
        await page.ClickAsync("#sound");
        Assert.Equal("Sound on", await page.TextContentAsync("#sound"));

        await PassOpening(page, screen, shadow, play);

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
        Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
    }

    [Fact]
    public async Task The_consent_screens_terms_and_privacy_links_open_their_addresses_in_new_tabs()
    {
        using var shadow = new ShadowGame();
        using var play = await PlayProcess.StartAsync(Patience);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright);
        var (page, trouble) = await OpenAsync(browser, play);
        // The addresses lie outside this machine: the tab's request for them is what the test sees.
        var asked = new System.Collections.Concurrent.ConcurrentQueue<string>();
        page.Context.Request += (_, r) => { if (r.IsNavigationRequest) asked.Enqueue(r.Url); };
        var screen = page.Locator("#screen");

        var english = shadow.Locate("English");
        await WaitForPicture(screen, Like(shadow.Picture()), "the language choice", play);
        await ClickScreen(page, screen, shadow, english);
        shadow.Tap(english);

        foreach (var (link, address) in new[] { ("1", PrivacyOpenLink.termsAddress), ("2", PrivacyOpenLink.privacyAddress) })
        {
            var at = shadow.LocateLink("privacy policy", link);
            await WaitForPicture(screen, Like(shadow.Picture()), "the consent question", play);
            var tab = await page.RunAndWaitForPopupAsync(() => ClickScreen(page, screen, shadow, at),
                new PageRunAndWaitForPopupOptions { Timeout = (float)Patience.TotalMilliseconds });
            shadow.Tap(at);
            var deadline = DateTime.UtcNow + Patience;
            while (!asked.Contains(address) && DateTime.UtcNow < deadline) await Task.Delay(100);
            Assert.Contains(address, asked);
            await tab.CloseAsync();
        }
        // The game stays on its question: a link only opens a page beside it.
        Assert.NotNull(shadow.ScreenItems("May we collect anonymous usage data to improve the game?"));
        Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
    }

    [Fact]
    public async Task A_continued_game_takes_the_answer_typed_on_the_keyboard_in_a_chat()
    {
        // Nell asks her question only late in a played game: a game beside the test gets there directly and saves.
        await InSavedGameAsync(saved => SaveWithNellAsking(saved), async game =>
        {
            var (shadow, play, page, trouble, screen) = game;

            // Behind the menu's entries the intro's loop plays: its decoded frames reach the page, where a far light on
            // the horizon blinks every second. The game beside the test is brought to the menu first: its first frame
            // is the splash before it, which a page that connects late never shows.
            shadow.Locate("Continue");
            var menu = await WaitForPicture(screen, Like(shadow.Picture()), "the menu", play);
            var later = await WaitForPicture(screen, shot => Pictures.BandDifference(menu, shot, 0.52, 0.57) > 0.004, "the menu's video to move", play);
            output.WriteLine($"The menu's video changed the horizon by {Pictures.BandDifference(menu, later, 0.52, 0.57):0.0000}.");
            await ContinueToNellsThread(page, screen, shadow, play);

            var send = shadow.LocateSendButton();
            var asking = await WaitForPicture(screen, Like(shadow.Picture()), "Nell's question", play);
            await ClickScreen(page, screen, shadow, send);
            shadow.Tap(send);
            shadow.Run(1f);
            Assert.True(shadow.KeyboardOn, "The game beside the test did not raise its keyboard.");
            var keyboard = await WaitForPicture(screen, Like(shadow.Picture()), "the keyboard", play);
            Assert.True(Pictures.Likeness(asking, keyboard) > 0.02, "The keyboard did not come up on the page.");

            await page.Keyboard.TypeAsync("1998");
            shadow.Type("1998");
            var typed = await WaitForPicture(screen, Like(shadow.Picture()), "the year in the answer field", play);
            await page.Keyboard.PressAsync("Enter");
            // While Nell types her answer the screen changes in every frame: how many pictures a second the page
            // draws is written out (the feed sends at most 30; a measure for people, not a pass mark).
            long before = await page.EvaluateAsync<long>("window.quillonPictures || 0");
            var watch = System.Diagnostics.Stopwatch.StartNew();
            await Task.Delay(2000);
            long after = await page.EvaluateAsync<long>("window.quillonPictures || 0");
            output.WriteLine($"The page drew {(after - before) / watch.Elapsed.TotalSeconds:0.0} pictures a second while Nell typed.");
            shadow.Press(Quillon.Engine.Key.Enter);
            shadow.Run(0.7f);
            Assert.False(shadow.KeyboardOn, "The game beside the test did not take the year.");
            var sent = shadow.Picture();
            shadow.RunUntilShown(NellsAnswer);
            shadow.Run(2f);
            // Her answer sends other threads' first messages, whose banners drop over the header.
            var answered = await WaitForPicture(screen, Like(shadow.Picture(), below: BelowBanners), "Nell's answer to the year", play);

            var shot = Path.Combine(AppContext.BaseDirectory, "browser-answered.png");
            await File.WriteAllBytesAsync(shot, answered);
            Assert.True(Pictures.Likeness(typed, answered, BelowBanners) > 0.02, $"The keyboard stayed up after Enter; see {shot}.");
            // Her answer is a large bubble: the page is clearly unlike the thread with the year alone.
            Assert.True(Pictures.Likeness(sent, answered, BelowBanners) > 0.04, $"Nell's answer did not come; see {shot}.");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    [Fact]
    public async Task A_corrupted_line_opens_its_restore_under_the_analog_glitch_and_the_glitch_stops()
    {
        await InSavedGameAsync(saved => SaveWithNellAsking(saved, corruptedLine: CorruptedLine), async game =>
        {
            var (shadow, play, page, trouble, screen) = game;

            await ContinueToNellsThread(page, screen, shadow, play);

            var line = LocateCorruptedBubble(shadow);
            await WaitForPicture(screen, Like(shadow.Picture()), "the corrupted line", play);
            await ClickScreen(page, screen, shadow, line);
            shadow.Tap(line);

            // The restore screen comes up under about a second of analog glitch: its white text on dark frays into
            // green and magenta, which the calm screen never shows.
            var glitch = shadow.AnalogGlitch ?? throw new InvalidOperationException("The shell has no analog glitch.");
            Assert.True(glitch.Enabled, "The game beside the test played no glitch.");
            byte[] most = await screen.ScreenshotAsync();
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(3);
            while (DateTime.UtcNow < until)
            {
                var shot = await screen.ScreenshotAsync();
                if (Pictures.Fringe(shot) > Pictures.Fringe(most)) most = shot;
                await Task.Delay(50);
            }
            var glitched = Path.Combine(AppContext.BaseDirectory, "browser-glitch.png");
            await File.WriteAllBytesAsync(glitched, most);

            // It stops: the page comes to rest on the restore screen as the game beside it shows it.
            shadow.Run(2f);
            Assert.False(glitch.Enabled, "The glitch of the game beside the test did not stop.");
            var calm = await WaitForPicture(screen, Like(shadow.Picture()), "the restore screen at rest", play);
            Assert.True(Pictures.Fringe(most) > 4 * Pictures.Fringe(calm) + 20,
                $"The page showed no glitch ({Pictures.Fringe(most)} frayed pixels against {Pictures.Fringe(calm)} at rest); see {glitched}.");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    private const string CorruptedText = "The book was signed at midnight";
    private const string CorruptedLine = "corrupted://nell_archive=" + CorruptedText;

    private const string NellsAnswer = "Whoever took them had to sign the archive book.";

    /// <summary>A new game in which Nell's question is asked and everyone else waits for the player, saved to that
    /// folder as the game saves on closing an app, with the play-through's record that restarts conversations. With
    /// <paramref name="corruptedLine"/>, her thread also holds an earlier line of hers that came through corrupted.</summary>
    private static void SaveWithNellAsking(string folder, string? corruptedLine = null)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Chats");
        ChatsAppController.UnlockTag("chats.nell", "intro", true);
        var intro = CameraController.phoneDatabase!.dialogues!.First(t => t.id == "chats.nell").conversations!.First(c => c.tags == "intro");
        if (!game.RunUntil(() => intro.senderMessageIndex == intro.senderMessages!.Length - 1, 30))
            throw new InvalidOperationException("Nell did not finish her first messages.");
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        if (!game.RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The conversations did not come to wait for the player.");
        if (corruptedLine != null)
        {
            var nell = CameraController.phoneDatabase.chats!.contacts!.First(c => c?.dialogueID == "chats.nell");
            nell.chatHistory ??= new List<ChatsAppController.ConversationModel>();
            nell.chatHistory.Insert(0, new ChatsAppController.ConversationModel
            {
                tags = "earlier",
                timestamp = intro.timestamp,
                senderMessageIndex = 0,
                senderMessages = new[]
                {
                    new ChatsAppController.SenderMessageModel
                    {
                        message = corruptedLine, hasRead = true,
                        date = intro.senderMessages![0].date, timeString = intro.senderMessages[0].timeString,
                    },
                },
            });
        }
        events.SaveGameInstant(0);
        events.SaveData();
        if (!File.Exists(Path.Combine(game.DataPath, "save")))
            throw new InvalidOperationException("The game wrote no save.");
        DataFolders.Copy(game.DataPath, folder);
    }

    /// <summary>From the menu of a saved game: Continue, then Chats, then Nell's thread, on the page and beside it.</summary>
    private static async Task ContinueToNellsThread(IPage page, ILocator screen, ShadowGame shadow, PlayProcess play)
    {
        var resume = shadow.Locate("Continue");
        await WaitForPicture(screen, Like(shadow.Picture()), "the menu", play);
        await ClickScreen(page, screen, shadow, resume);
        shadow.Tap(resume);

        var chatsIcon = shadow.LocateHomeIcon("Chats");
        await WaitForPicture(screen, Like(shadow.Picture()), "the home screen of the saved game", play);
        await ClickScreen(page, screen, shadow, chatsIcon);
        shadow.Tap(chatsIcon);
        shadow.Run(2f);

        var nell = shadow.Locate("Nell");
        await WaitForPicture(screen, Like(shadow.Picture()), "the Chats screen", play);
        await ClickScreen(page, screen, shadow, nell);
        shadow.Tap(nell);
        shadow.Run(2f);
    }

    [Fact]
    public async Task A_gamepad_in_the_standard_mapping_is_sent_as_the_roles_that_changed()
    {
        using var play = await PlayProcess.StartAsync(Patience);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright);
        var sent = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var (page, trouble) = await OpenAsync(browser, play, async page =>
        {
            page.WebSocket += (_, socket) => socket.FrameSent += (_, frame) => { if (frame.Text is { } text) sent.Enqueue(text); };
            // A scripted pad the page reads as it would a real one.
            await page.AddInitScriptAsync("""
                window.fakePad = { connected: true, mapping: 'standard', axes: [0, 0, 0, 0],
                  buttons: Array.from({ length: 17 }, () => ({ pressed: false, value: 0 })) };
                navigator.getGamepads = () => [window.fakePad];
                """);
        });

        await page.EvaluateAsync("() => { fakePad.buttons[0] = { pressed: true, value: 1 }; fakePad.axes[3] = 0.5; fakePad.buttons[7] = { pressed: true, value: 0.02 }; }");
        var pressed = await WaitForSent(sent, "\"BottomFaceButton\":1");
        // Up is positive for the game; a trigger's rest noise stays at rest.
        Assert.Equal("""{"t":"pad","v":{"RightVertical":-0.5,"BottomFaceButton":1}}""", pressed);

        await page.EvaluateAsync("() => { fakePad.buttons[0] = { pressed: false, value: 0 }; fakePad.buttons[5] = { pressed: true, value: 1 }; }");
        Assert.Equal("""{"t":"pad","v":{"Bumpers":1,"BottomFaceButton":0}}""", await WaitForSent(sent, "\"Bumpers\""));
        Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
    }

    [Fact]
    public async Task On_an_Xbox_the_arrows_steer_the_pointer_and_Enter_presses_the_entry_under_it()
    {
        using var shadow = new ShadowGame(platform: Quillon.Engine.DevicePlatform.XboxOne);
        using var play = await PlayProcess.StartAsync(Patience, platform: "XboxOne");
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright);
        var (page, trouble) = await OpenAsync(browser, play);
        var screen = page.Locator("#screen");

        var english = shadow.LocateBox("English");
        await WaitForPicture(screen, Like(shadow.Picture()), "the page to show the language choice", play);
        // Both pointers go to the top-left corner, where the stick's travel ends exactly.
        await HoldKeys(page, 4f, "ArrowLeft", "ArrowUp");
        shadow.Stick(-1, 1);
        shadow.Run(4f);
        shadow.Stick(0, 0);
        shadow.Run(0.2f);
        Assert.True(Vector2.Distance(new Vector2(0, shadow.ScreenHeight), shadow.Pointer) < 1, $"the pointer is at {shadow.Pointer}");

        // Then along each axis for as long as the game beside the test needs to reach the entry's middle; the
        // program runs on the wall clock, so the page holds each arrow that long.
        var middle = english.Center;
        await HoldKeys(page, shadow.SteerAlong(horizontal: true, middle.X), "ArrowRight");
        await HoldKeys(page, shadow.SteerAlong(horizontal: false, middle.Y), "ArrowDown");
        Assert.True(english.Contains(shadow.Pointer), $"the pointer stopped at {shadow.Pointer}, off {english}");
        await WaitForPicture(screen, Like(shadow.Picture()), "the page's pointer over 'English'", play);

        await page.Keyboard.PressAsync("Enter");
        shadow.PressBottomFace();
        shadow.Run(1f);
        Assert.Null(shadow.ScreenItems("Choose your language"));
        var after = await WaitForPicture(screen, Like(shadow.Picture()), "the page to leave the language choice", play);
        await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "browser-xbox-pressed.png"), after);
        Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
    }

    /// <summary>Holds keys down for that much wall-clock time and lets them go.</summary>
    private static async Task HoldKeys(IPage page, float seconds, params string[] keys)
    {
        foreach (var k in keys) await page.Keyboard.DownAsync(k);
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        foreach (var k in keys) await page.Keyboard.UpAsync(k);
        // A moment for the last key's message to reach the program.
        await Task.Delay(200);
    }

    private static async Task<string> WaitForSent(System.Collections.Concurrent.ConcurrentQueue<string> sent, string part)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            while (sent.TryDequeue(out var message))
                if (message.Contains(part, StringComparison.Ordinal)) return message;
            await Task.Delay(50);
        }
        throw new TimeoutException($"The page sent no message with {part}.");
    }

    internal sealed record SavedGame(ShadowGame Shadow, PlayProcess Play, IPage Page, PageTrouble Trouble, ILocator Screen)
    {
        /// <summary>Once the page shows what the game beside it shows (up to <paramref name="below"/> of its
        /// height), both are tapped there, and the game beside runs on for <paramref name="settle"/> seconds.</summary>
        public async Task Step(Vector2 at, string what, float settle, double below = 0)
        {
            await WaitForPicture(Screen, Like(Shadow.Picture(), below), what, Play);
            await ClickScreen(Page, Screen, Shadow, at);
            Shadow.Tap(at);
            Shadow.Run(settle);
        }

        /// <summary>Both are tapped there at once, over a picture that never rests, and the game beside runs on for
        /// <paramref name="settle"/> seconds.</summary>
        public async Task Click(Vector2 at, float settle)
        {
            await ClickScreen(Page, Screen, Shadow, at);
            Shadow.Tap(at);
            Shadow.Run(settle);
        }
    }

    /// <summary>A game saved into a fresh folder by <paramref name="save"/>, played both beside the test and by the
    /// program behind a browser page; the folder goes when the test ends. With <paramref name="everyLogLine"/> the
    /// program prints all it logs.</summary>
    internal static async Task InSavedGameAsync(Action<string> save, Func<SavedGame, Task> test, bool everyLogLine = false)
    {
        var saved = DataFolders.NewTemporary();
        try
        {
            save(saved);
            using var shadow = new ShadowGame(saved);
            using var play = await PlayProcess.StartAsync(Patience, saved, everyLogLine: everyLogLine);
            using var playwright = await Playwright.CreateAsync();
            await using var browser = await LaunchAsync(playwright);
            var (page, trouble) = await OpenAsync(browser, play);
            await test(new SavedGame(shadow, play, page, trouble, page.Locator("#screen")));
        }
        finally { DataFolders.Delete(saved); }
    }

    private static Task<IBrowser> LaunchAsync(IPlaywright playwright) =>
        playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ChromiumPath(),
            Headless = true,
            // Running as root in a container leaves no room for the browser's own sandbox.
            Args = new[] { "--no-sandbox" },
        });

    private static async Task<(IPage Page, PageTrouble Trouble)> OpenAsync(IBrowser browser, PlayProcess play,
        Func<IPage, Task>? before = null)
    {
        var page = await browser.NewPageAsync(new BrowserNewPageOptions
        {
            ViewportSize = new ViewportSize { Width = ViewWidth, Height = ViewHeight },
        });
        var trouble = new PageTrouble(page);
        if (before is not null) await before(page);
        await page.GotoAsync(play.Address!.ToString());
        return (page, trouble);
    }

    /// <summary>What went wrong on the page as a player's browser console would show it: requests that failed or
    /// were answered with an error, console errors and uncaught script errors.</summary>
    internal sealed class PageTrouble
    {
        private readonly List<string> seen = new();

        public PageTrouble(IPage page)
        {
            page.RequestFailed += (_, r) => Add($"{r.Url} failed: {r.Failure}");
            page.Response += (_, r) => { if (r.Status >= 400) Add($"{r.Url} was answered {r.Status}"); };
            page.Console += (_, m) => { if (m.Type == "error") Add($"console: {m.Text} ({m.Location})"); };
            page.PageError += (_, e) => Add($"script: {e}");
        }

        public string[] Seen { get { lock (seen) return seen.ToArray(); } }

        private void Add(string what) { lock (seen) seen.Add(what); }
    }

    /// <summary>A check that holds once the page shows what the game beside it shows.</summary>
    /// <param name="below">rows above this fraction of the height are not compared: where banners of other threads
    /// come and go on their own clock.</param>
    internal static Func<byte[], bool> Like(byte[] expected, double below = 0)
    {
        File.WriteAllBytes(Path.Combine(AppContext.BaseDirectory, "browser-expected.png"), expected);
        // Alike, and the same as the picture before it: a slide half done can look alike at this size.
        byte[]? last = null;
        return shot =>
        {
            bool settled = last != null && Pictures.Likeness(last, shot, below) < 0.002;
            last = shot;
            return settled && Pictures.Likeness(expected, shot, below) < 0.03;
        };
    }

    /// <summary>A new game's opening, passed on the page as beside it, as a player passes it: three patterns drawn
    /// with the mouse and rejected, the countdown, console and boot waited out, then the journalist chosen and
    /// confirmed.</summary>
    private static async Task PassOpening(IPage page, ILocator screen, ShadowGame shadow, PlayProcess play)
    {
        if (!shadow.RunUntil(() => shadow.OpeningShows, 20)) throw new InvalidOperationException("The new game showed no opening.");
        shadow.Run(4.5f);
        await WaitForPicture(screen, Like(shadow.Picture()), "the opening's pattern pad", play);
        var pattern = new[] { shadow.Locate("1"), shadow.Locate("5"), shadow.Locate("9") };
        for (int i = 0; i < 3; i++)
        {
            shadow.DragThrough(pattern);
            shadow.Run(1.5f);
            // The third starts the countdown, whose running number no picture of the game beside matches: its red
            // screen is looked for instead.
            var rejected = i < 2 ? Like(shadow.Picture())
                : shot => Pictures.FirstOfColour(shot, 0.6, 140, 0, 8, 30, toTop: 0.62) is not null;
            // A drag the page's game missed (a busy machine, or one in the moment a rejection still clears) is drawn
            // again, until the page shows the rejection.
            for (int attempt = 0; ; attempt++)
            {
                await Task.Delay(1000);
                await DragOnPage(page, screen, shadow, pattern);
                try
                {
                    await WaitForPicture(screen, rejected, $"rejection {i + 1} of the pattern", play, attempt < 3 ? TimeSpan.FromSeconds(6) : null);
                    break;
                }
                catch (TimeoutException) when (attempt < 3) { }
            }
        }
        // The countdown, the console and the boot run on their own clock on both.
        if (!shadow.RunUntil(() => !shadow.OpeningShows && shadow.CharSelectShows, 150))
            throw new InvalidOperationException($"The opening did not hand over to the character select:\n{shadow.ScreenText()}");
        shadow.Run(2.5f);
        await WaitForPicture(screen, Like(shadow.Picture()), "the character select", play, TimeSpan.FromSeconds(150));
        foreach (var caption in ShadowGame.SelectCaptions)
        {
            var at = shadow.Locate(caption);
            await Task.Delay(1500);
            await ClickScreen(page, screen, shadow, at);
            shadow.Tap(at);
            shadow.Run(1.5f);
        }
        if (!shadow.RunUntil(() => !shadow.CharSelectShows, 30)) throw new InvalidOperationException("The character select did not end.");
    }

    /// <summary>The mouse pressed at the first point, moved through the others in a few steps each, let go on the last.</summary>
    private static async Task DragOnPage(IPage page, ILocator screen, ShadowGame shadow, Vector2[] points)
    {
        var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
        (float X, float Y) On(Vector2 at) =>
            (box.X + at.X / shadow.ScreenWidth * box.Width, box.Y + (shadow.ScreenHeight - at.Y) / shadow.ScreenHeight * box.Height);
        var first = On(points[0]);
        await page.Mouse.MoveAsync(first.X, first.Y);
        await page.Mouse.DownAsync();
        for (int i = 1; i < points.Length; i++)
        {
            var to = On(points[i]);
            await page.Mouse.MoveAsync(to.X, to.Y, new MouseMoveOptions { Steps = 4 });
            await Task.Delay(100);
        }
        await page.Mouse.UpAsync();
    }

    internal static async Task ClickScreen(IPage page, ILocator screen, ShadowGame shadow, Vector2 at)
    {
        var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
        // The game's screen space has its origin at the bottom left; the page's at the top left.
        float x = box.X + at.X / shadow.ScreenWidth * box.Width;
        float y = box.Y + (shadow.ScreenHeight - at.Y) / shadow.ScreenHeight * box.Height;
        await page.Mouse.ClickAsync(x, y);
    }

    /// <summary>Waits until the page's counter of non-silent samples is above zero and returns it.</summary>
    private static async Task<long> WaitForSound(IPage page, string counter, PlayProcess play)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            long n = await page.EvaluateAsync<long>($"window.{counter} || 0");
            if (n > 0) return n;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"The page's {counter} stayed 0: no sound came through. The program said:\n{play.Output}");
            await Task.Delay(200);
        }
    }

    internal static async Task<byte[]> WaitForPicture(ILocator screen, Func<byte[], bool> condition, string what, PlayProcess play,
        TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? Patience);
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

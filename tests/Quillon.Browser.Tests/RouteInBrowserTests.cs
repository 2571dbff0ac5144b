using System.Numerics;
using Quillon.Engine;
using static Quillon.Browser.Tests.PlayInBrowserTests;

// Every browser test runs a game beside it in this process, and the game's state is static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Quillon.Browser.Tests;

/// <summary>A stretch of docs/route.md played on the page as a player plays it, by clicks and typing, across the
/// apps it passes through: Chats, the news page Mara's link opens, Theo's restore and the home screen it brings,
/// the case file and the gallery.</summary>
public sealed class RouteInBrowserTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const string MarasFirstLine = "Iris? Is that you?";
    private const string NewsPage = "www.harbourlight-news.example/missing";
    private const string NewsHeadline = "Local woman missing since Friday";
    private const string HarlowsQuestion = "You're still there. The restore brought her apps back. Will you help me with this?";
    private const string HarlowsFerryQuestion = "What is the name of the night ferry? It's in her photos.";
    private const string FerryName = "Lantern";
    private const string HarlowsFerryAnswer = "The Lantern. That matches the dock cameras.";
    private const string HarlowsBanner = "Detective_Chats_harlow.harlow_Harlow";
    private const string HarbourCaption = "Harbour lights";
    private const string TheosClueLine = "She asked for old harbour permits last week. Find out why.";

    /// <summary>Theo's restore runs on the page's wall clock with its boot and the home screen's rebuild.</summary>
    private static readonly TimeSpan RestorePatience = TimeSpan.FromSeconds(120);

    /// <summary>A failure names the route's step that broke.</summary>
    private sealed class RouteStepFailed(string step, Exception inner)
        : Exception($"Route step '{step}' broke on the page: {inner.Message}", inner);

    private static async Task Step(string name, Func<Task> play)
    {
        try { await play(); }
        catch (Exception e) when (e is not RouteStepFailed) { throw new RouteStepFailed(name, e); }
    }

    [Fact]
    public async Task A_slice_of_the_route_is_played_on_the_page_from_Maras_thread_through_her_news_page_and_Theos_restore_to_the_case_file_and_the_gallery()
    {
        await InSavedGameAsync(SaveWithMaraAsking, everyLogLine: true, test: async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            int shots = 0;
            async Task<byte[]> Shown(string what, double below = 0, TimeSpan? patience = null)
            {
                var shot = await WaitForPicture(screen, Like(shadow.Picture(), below), what, play, patience);
                var file = Path.Combine(AppContext.BaseDirectory, $"browser-route-{++shots:00}.png");
                await File.WriteAllBytesAsync(file, shot);
                output.WriteLine($"{file}: {what}");
                return shot;
            }
            async Task Click(Vector2 at, float settle)
            {
                await ClickScreen(page, screen, shadow, at);
                shadow.Tap(at);
                shadow.Run(settle);
            }
            async Task Reply(string caption, string what)
            {
                var send = shadow.LocateSendButton(60);
                await Shown(what, BelowBanners);
                await Click(send, 0.6f);
                var at = shadow.Locate(caption);
                await Shown($"the reply \"{caption}\" on offer", BelowBanners);
                await Click(at, 0.5f);
            }

            // The app's Home, tapped once the app is at rest, back to the home screen with the app's icon.
            async Task GoHome(string app, string icon)
            {
                var home = shadow.Locate("Home");
                await Shown($"{app} at rest before going home", BelowBanners);
                await Click(home, 2f);
                shadow.LocateHomeIcon(icon);
                await Shown($"the home screen after {app}", BelowBanners);
            }

            await Step("menu: fast text speed and Continue", async () =>
            {
                var settings = Centre(shadow, "MenuCanvas/Menu/MenuParent/MenuFrame/Entries/Settings", 20);
                await Shown("the menu");
                await Click(settings, 1f);
                var next = Centre(shadow, "MenuCanvas/Menu/SettingPanel/Window/Rows/Game/TextSpeed/Next", 5);
                await Shown("the settings");
                await Click(next, 0.5f);
                Assert.Equal("Fast", shadow.Find("MenuCanvas/Menu/SettingPanel/Window/Rows/Game/TextSpeed/Value")?.Get<Label>()?.PlainText);
                var back = Centre(shadow, "MenuCanvas/Menu/SettingPanel/Window/Back", 5);
                await Shown("the text speed set to Fast");
                await Click(back, 1f);
                var resume = shadow.Locate("Continue");
                await Shown("the menu after the settings");
                await Click(resume, 0);
            });

            await Step("Chats: Mara's thread", async () =>
            {
                var chats = shadow.LocateHomeIcon("Chats");
                await Shown("the home screen of the saved game");
                await Click(chats, 2f);
                var mara = shadow.Locate("Mara");
                await Shown("the Chats list", BelowBanners);
                await Click(mara, 2f);
                shadow.RunUntilShown(MarasFirstLine);
                await play.WaitForOutput("Current activity: Chats_chats.mara_Mara", Patience);
                await Shown("Mara's question", BelowBanners);
            });

            await Step("Mara: the phone is found", async () =>
            {
                await Reply("This isn't Iris. I found this phone.", "Mara's question");
                shadow.RunUntilShown("That's my sister's phone. Please tell me where you are.", 30);
                // Her answer saves the game: the page's record has the browser's bookmark and the allowed photo.
                var saved = await SavedRecord(play, db => db.browser?.bookmarks?.Contains("www.findme.org") == true, "the bookmark");
                Assert.False(saved.gallery?.media?.Find(m => m.name == "Harbour")?.isHidden ?? true, "The saved game hides the Harbour photo.");
            });

            await Step("Mara: where the phone was", async () =>
            {
                await Reply("On a bench by the harbour.", "Mara asking where");
                shadow.RunUntilShown("Look at her photos. Maybe she saw something.", 30);
            });

            await Step("Mara's news", async () =>
            {
                await Reply("Has anyone else written about her?", "Mara pointing to the photos");
                if (!shadow.RunUntil(() => Tag("chats.mara", "mara_sent"), 60))
                    throw new InvalidOperationException($"Mara sent no news:\n{shadow.ScreenText()}");
                shadow.Run(1.5f);
                await Shown("Mara's news", BelowBanners);
            });

            await Step("browser: the news page from Mara's link", async () =>
            {
                var link = LocateLinkCard(shadow, NewsPage);
                await Click(link, 2f);
                shadow.RunUntilShown(NewsHeadline);
                await Shown("the news page", BelowBanners);
                var close = shadow.Locate("X");
                await Click(close, 1.5f);
                shadow.RunUntilShown("They gave back her bag. This was inside.");
                await Shown("Mara's thread again", BelowBanners);
            });

            await Step("Theo: his question and the restore", async () =>
            {
                var back = shadow.Locate("<");
                await Click(back, 1.5f);
                var theo = shadow.Locate("Theo");
                await Shown("the Chats list with Theo", BelowBanners);
                await Click(theo, 2f);
                shadow.RunUntilShown("Did she say anything about the records office?", 30);
                await play.WaitForOutput("Current activity: Chats_chats.theo_Theo", Patience);
                await Reply("No. What records?", "Theo asking about the records office");
                shadow.RunUntilShown(TheosClueLine, 30);
                if (!shadow.RunUntil(() => PhoneMenuManager.instance is { restoreBox.ActiveSelf: true }, 60))
                    throw new InvalidOperationException($"Theo's restore did not start:\n{shadow.ScreenText()}");
                // The restore counts its apps up on its own clock, with an icon for each: the page shows it once its
                // picture is near the one beside the test, then the program says the restore's closing tag is set.
                shadow.Run(1f);
                var restoring = shadow.Picture();
                await WaitForPicture(screen, shot => Pictures.Likeness(restoring, shot, BelowBanners) < 0.04, "the restore", play, RestorePatience);
                await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, $"browser-route-{++shots:00}.png"), await screen.ScreenshotAsync());
                await play.WaitForOutput("triggerRestoreHome", Patience);
                if (!shadow.RunUntil(() => PhoneMenuManager.instance is { restoreBox.ActiveSelf: false } && Tag("chats.theo", "restored"), 120))
                    throw new InvalidOperationException($"Theo's restore did not end:\n{shadow.ScreenText()}");
                await play.WaitForOutput("chats.theo.restored", RestorePatience);
                var events = GameEventManager.instance ?? throw new InvalidOperationException("No game runs beside the test.");
                if (!shadow.RunUntil(() => events.IsNothingInProgress() && CameraController.currentActivity == PhoneMenuScene.Name, 60))
                    throw new InvalidOperationException($"The phone did not settle after the restore:\n{shadow.ScreenText()}");
                shadow.Run(2f);
                var restored = await Shown("the home screen after the restore", BelowBanners, RestorePatience);
                foreach (var app in new[] { "Vevera", "Vuzaz", "Mail", "Vivedo" })
                    Assert.True(PhoneMenuManager.instance!.appButtons.Exists(b => b.Object.Name == app && b.Object.ActiveInHierarchy), $"The home screen lists no {app}.");
                Assert.True(Pictures.Busy(restored) > 0.05, "The home screen after the restore is blank.");
            });

            await Step("case file: Harlow's first question and the player's answer", async () =>
            {
                var detective = shadow.LocateHomeIcon("Detective");
                // A banner over the grid would take the click: the story comes to rest and the last banner goes beside
                // the test. That can take the game beside the test far ahead of the page's, which keeps the wall clock
                // and would still have banners to come: the page is given as long before its picture is waited for.
                var events = GameEventManager.instance!;
                float ahead = 0;
                if (!shadow.RunUntil(() => { ahead += 1f / 60; return events.IsNothingInProgress() && NoBanner(); }, 90))
                    throw new InvalidOperationException($"The banners did not pass:\n{shadow.ScreenText()}");
                shadow.Run(1f);
                // (The icon's look-up above ran the game beside the test on for a few seconds too.)
                await Task.Delay(TimeSpan.FromSeconds(ahead + 6));
                // Harlow's greeting comes as a banner over the grid's top row once the restore has ended, later on the
                // page than beside the test; a click on a banner still gliding in goes nowhere, so it is waited out.
                await play.WaitForOutput($"Notification \"{HarlowsBanner}\" shown.", Patience);
                var home = await Shown("the home screen with the case file and no banner");
                // Now and then the page's game shows nothing for the first click on the grid after the restore for
                // longer than a load takes beside the test. While the page still shows the home screen alone the icon
                // is clicked again; once its picture has moved on the click was taken, and the case file's load is
                // waited for with the whole patience.
                shadow.Tap(detective);
                for (int attempt = 0; ; attempt++)
                {
                    await ClickScreen(page, screen, shadow, detective);
                    try
                    {
                        await play.WaitForOutput("Current activity: Detective", attempt < 3 ? TimeSpan.FromSeconds(8) : Patience);
                        break;
                    }
                    catch (TimeoutException) when (attempt < 3)
                    {
                        var now = await screen.ScreenshotAsync();
                        var missed = Path.Combine(AppContext.BaseDirectory, $"browser-route-case-file-click-{attempt + 1}");
                        await File.WriteAllBytesAsync(missed + ".png", now);
                        await File.WriteAllTextAsync(missed + ".log", play.Output);
                        if (Pictures.Likeness(home, now) >= 0.03)
                        {
                            output.WriteLine($"The page moved on from the home screen after click {attempt + 1}; its load is waited for.");
                            await play.WaitForOutput("Current activity: Detective", Patience);
                            break;
                        }
                        output.WriteLine($"The page's game took no click on the case file ({attempt + 1}).");
                    }
                }
                var send = shadow.LocateCaseFileSend(60);
                shadow.RunUntilShown(HarlowsQuestion);
                await Shown("Harlow's question", BelowBanners);
                await Click(send, 0.6f);
                var answer = shadow.Locate("I'm in.");
                await Shown("the case file's reply on offer", BelowBanners);
                await Click(answer, 0.5f);
                shadow.RunUntilShown(HarlowsFerryQuestion, 30);
                shadow.Run(1.5f);
                await Shown("Harlow asking for the night ferry", BelowBanners);
            });

            await Step("case file: the night ferry's name typed", async () =>
            {
                var send = shadow.LocateCaseFileSend(30);
                await Click(send, 1f);
                Assert.True(DetectiveAppController.instance is { isKeyboardOn: true }, "The case file beside the test raised no keyboard.");
                await Shown("the case file's keyboard", BelowBanners);
                await page.Keyboard.TypeAsync(FerryName);
                shadow.Type(FerryName);
                await Shown("the ferry's name in the answer field", BelowBanners);
                await page.Keyboard.PressAsync("Enter");
                shadow.Press(Key.Enter);
                shadow.RunUntilShown(HarlowsFerryAnswer, 30);
                // Her lines run on to the next request, where the thread rests.
                shadow.LocateCaseFileSend(60);
                await Shown("Harlow taking the ferry's name and asking for the photo", BelowBanners);
            });

            await Step("home: the player leaves the case file, which saves the game", async () =>
            {
                // The story saves when a clue is found, when its content asks, and when the player goes home with the
                // story at rest; Harlow waiting for the photo is such a rest.
                var events = GameEventManager.instance!;
                if (!shadow.RunUntil(events.IsNothingInProgress, 30))
                    throw new InvalidOperationException($"The case file did not come to rest:\n{shadow.ScreenText()}");
                await GoHome("the case file", "Detective");
            });

            await Step("gallery: the harbour photo Harlow asks for", async () =>
            {
                var gallery = shadow.LocateHomeIcon("Gallery");
                await Click(gallery, 2f);
                // The album list reads each album with its count; the grid reads each tile as its caption.
                foreach (var (entry, what) in new[] { ("Camera (", "the album list"), (HarbourCaption, "the camera album's grid") })
                {
                    var at = shadow.Locate(entry);
                    await Shown(what, BelowBanners);
                    await Click(at, 2f);
                }
                Assert.Equal("Harbour", shadow.SelectedMedia);
                await Shown("the harbour photo in the viewer", BelowBanners);
                await GoHome("the gallery", "Gallery");
            });
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
            // No click on the page went astray onto a banner of a thread the route leaves alone.
            foreach (var thread in new[] { "chats.group", "chats.nell", "chats.wren" })
                Assert.DoesNotContain("Current activity: Chats_" + thread, play.Output);

            await Step("the record: the page's game saved the news page, Theo's restore and the ferry's name", async () =>
            {
                // The trip home saved Harlow's request for the photo, after the typed name.
                var saved = await SavedRecord(play, db => Reached(db, "harlow.harlow", "photo"), "the ferry's name");
                Assert.True(Reached(saved, "chats.mara", "mara_sent"), "The saved game has not had Mara's news.");
                Assert.Contains(NewsPage, saved.browser?.history ?? []);
                Assert.True(Reached(saved, "chats.theo", "vevera_hint"), "The saved game has not had Theo's restore.");
                Assert.Equal(2, saved.gameInfo?.phoneState);
                foreach (var app in new[] { "Vevera", "Vuzaz", "Mail" })
                    Assert.True((saved.phoneModel?.menus ?? []).Any(m => (m?.availableApps ?? []).Any(a => a?.name == app && a.isInstalled)),
                        $"The saved game has no {app} installed.");
            });
        });
    }

    /// <summary>A new game started as the other browser tests start one, saved on the home screen once Mara has asked
    /// her first question and the story waits for the player.</summary>
    private static void SaveWithMaraAsking(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Chats");
        if (!game.RunUntil(() => Tag("chats.mara", "found"), 120))
            throw new InvalidOperationException($"Mara did not ask her first question:\n{game.ScreenText()}");
        game.SaveAtRest(folder);
    }

    private static bool Tag(string tree, string tag) => CameraController.phoneDatabase is { } db && Tag(db, tree, tag);

    /// <summary>Whether a tree's tag was ever set; a conversation that has played locks its own.</summary>
    private static bool Reached(CameraController.PhoneDatabase db, string tree, string tag) =>
        db.dialogues?.Find(t => t.id == tree)?.unlockedTags?.Exists(t => t.name == tag) == true;

    private static bool Tag(CameraController.PhoneDatabase db, string tree, string tag) =>
        db.dialogues?.Find(t => t.id == tree)?.unlockedTags?.Exists(t => t.name == tag && t.isUnlocked) == true;

    private static bool NoBanner() =>
        CameraController.instance is { isNotifying: false } && CameraController.notificationInstance is not { IsAlive: true, ActiveSelf: true };

    /// <summary>The centre of the object at that path once it shows in the game beside the test.</summary>
    private static Vector2 Centre(ShadowGame shadow, string path, float seconds)
    {
        SceneObject? found = null;
        if (!shadow.RunUntil(() => (found = shadow.Find(path)) is { ActiveInHierarchy: true }, seconds))
            throw new InvalidOperationException($"The game showed no {path}:\n{shadow.ScreenText()}");
        shadow.Run(0.5f);
        return found!.Placement.WorldRect.Center;
    }

    /// <summary>The centre of the open thread's link card to that address.</summary>
    private static Vector2 LocateLinkCard(ShadowGame shadow, string address)
    {
        WebLinkButtonWrapper? card = null;
        bool shown() => (card = ChatsAppController.instance?.content?.GetAllInChildren<WebLinkButtonWrapper>()
            .LastOrDefault(c => c.Object.ActiveInHierarchy && c.addressText?.PlainText?.Contains(address, StringComparison.Ordinal) == true)) != null;
        if (!shadow.RunUntil(shown, 20)) throw new InvalidOperationException($"The thread showed no link to {address}:\n{shadow.ScreenText()}");
        return (card!.linkButton?.Object ?? card.Object).Placement.WorldRect.Center;
    }

    private static string HarlowTags(CameraController.PhoneDatabase? db) => string.Join(", ",
        db?.dialogues?.Find(t => t.id == "harlow.harlow")?.unlockedTags?.Select(t => t.name + (t.isUnlocked ? "" : " (locked)")) ?? ["none"]);

    /// <summary>Waits until the program's newest save satisfies <paramref name="holds"/> and returns it.</summary>
    private static async Task<CameraController.PhoneDatabase> SavedRecord(PlayProcess play, Func<CameraController.PhoneDatabase, bool> holds, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var newest = SaveFiles.Names.Select(n => Path.Combine(play.DataPath, n)).LastOrDefault(File.Exists);
            CameraController.PhoneDatabase? saved = null;
            if (newest != null)
            {
                try { saved = SaveCodec.Decode<CameraController.PhoneDatabase>(File.ReadAllBytes(newest), newest); }
                catch (IOException) { }
            }
            if (saved != null && holds(saved)) return saved;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"The program's save never held {what}; its case file's tags: {HarlowTags(saved)}. The program said:\n{play.Output}");
            await Task.Delay(200);
        }
    }
}

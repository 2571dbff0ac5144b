using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.PlayThrough;

// The statue rows: once Harlow has opened the feeds the statue turns up in four apps, and found in all four it starts
// the chase. Played before the feeds: their lock-on arms the deletion chase, which keeps the statue from the scanner.
public partial class DemoRoutePlayThroughTests
{
    private const string StatuePage = "www.angelweb-four.net";

    /// <summary>The archive's sender, by language.</summary>
    private static string Archive(string language) => language == "DE" ? "Pfarrarchiv Cairnmoor" : "Cairnmoor Parish Archive";

    /// <summary>Opens the archive's mail by its inbox row, whose sender may be cut short with an ellipsis.</summary>
    private static void OpenArchiveMail(GameHarness h, string language)
    {
        var sender = h.Mail.Rows.Select(r => r.Sender).First(n => Archive(language).StartsWith(n.Replace("...", ""), StringComparison.Ordinal));
        h.Mail.OpenMail(sender);
    }

    /// <summary>The browser's statue pop-ups on show.</summary>
    private static List<AngelPopUpScript> StatuePopUps(GameHarness h) =>
        h.Browser.Screen.mainScreen!.Children.Select(c => c.Get<AngelPopUpScript>()).Where(p => p is not null && p.Object.Placement.LocalScale.X > 0.01f).ToList()!;

    private static void CloseStatuePopUp(GameHarness h, AngelPopUpScript popUp)
    {
        h.Tap(popUp.Object.Find("CloseButton")!);
        h.RunFor(AngelPopUpScript.PopSeconds + 0.1f);
    }

    /// <summary>Opens the gallery's dunes photo in the viewer from its album.</summary>
    private static void OpenDunes(GameHarness h, Script s)
    {
        h.Gallery.OpenFromHome();
        OpenMedia(h, s, "Dunes");
        h.Viewer.Settle();
    }

    /// <summary>The viewer's arrows back to the dunes photo, one photo at a time.</summary>
    private static void BackToDunes(GameHarness h)
    {
        var gallery = h.Viewer.Gallery;
        for (int i = 0; i < 6 && gallery.selectedMedia!.name != "Dunes"; i++)
        {
            int at = gallery.availableMedia!.FindIndex(m => m?.name == gallery.selectedMedia!.name);
            int dunes = gallery.availableMedia!.FindIndex(m => m?.name == "Dunes");
            h.Tap(dunes > at ? h.Viewer.Screen.rightNavButton! : h.Viewer.Screen.leftNavButton!);
            h.Viewer.Settle();
            h.RunFor(0.3f);
        }
        Assert.Equal("Dunes", gallery.selectedMedia!.name);
    }

    /// <summary>Waits for the scanner to arm on the statue in view, then scans it.</summary>
    private static void ScanStatue(GameHarness h)
    {
        h.RunUntil(() => h.Clues.Scanner is { isOn: true, isDeleting: false, isAnimating: false } s && s.target is { IsAlive: true }
            && h.Clues.ScanButton.ActiveInHierarchy, 15, "the scanner to arm on the statue");
        h.Clues.ScanArmedClue();
    }

    /// <summary>Step 22: the four statue clues found, the chase begun, its five fragments broken, the parish record
    /// read, the scare call answered and hung up on, the self-dialled call after it and the statue album's puzzle.</summary>
    private static void TheStatueChase(GameHarness h, Script s, string language)
    {
        var clues = h.Clues;
        Step("statue: Wren's photo", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Wren", 60);
            h.RunUntil(() => h.FindText(s.Line("chats.wren", 4, 1)) != null, 90, "Wren's statue line");
            ScanStatue(h);
            h.RunFor(1);
            h.Chats.CloseStatueBubbles();
            ScanStatue(h);
            Assert.True(clues.CardUp, "the second scan finds the statue");
            h.Shot($"route-{language}-statue-chats");
            clues.CloseClueCard();
            h.Chats.BackToList();
            GoHome(h, s);
        });

        Step("statue: the archive's mail", () =>
        {
            h.Mail.Open();
            OpenArchiveMail(h, language);
            ScanStatue(h);
            h.RunFor(EmailAppController.FirstScanSwaps * EmailAppController.SwapSeconds + 0.5f);
            OpenArchiveMail(h, language);
            ScanStatue(h);
            Assert.True(clues.CardUp, "the second scan finds the statue");
            h.Shot($"route-{language}-statue-mail");
            clues.CloseClueCard();
            GoHome(h, s);
        });

        Step("statue: the dunes photo", () =>
        {
            OpenDunes(h, s);
            ScanStatue(h);
            h.Viewer.Settle();
            BackToDunes(h);
            ScanStatue(h);
            Assert.True(clues.CardUp, "the second scan finds the statue");
            h.Shot($"route-{language}-statue-gallery");
            clues.CloseClueCard();
            GoHome(h, s);
        });

        Step("statue: the statue page, and the chase begins", () =>
        {
            h.Browser.OpenFromHome();
            h.Browser.Go(StatuePage);
            ScanStatue(h);
            h.RunUntil(() => StatuePopUps(h).Count > 0, 5, "the first scan's pop-up");
            h.RunFor(AngelPopUpScript.PopSeconds + 0.1f);
            CloseStatuePopUp(h, StatuePopUps(h).Single());
            ScanStatue(h);
            Assert.True(clues.CardUp, "the second scan finds the statue");
            h.Shot($"route-{language}-statue-browser");
            clues.CloseClueCard();
            h.RunUntil(() => clues.Scanner.angelSequenceStarted, 60, "Harlow's message to start the chase");
            Assert.True(PlayRecord.Tree("harlow.harlow").unlockedTags!.Exists(t => t.name == "statue_found_browser"));
            Assert.Equal(new[] { true, true, true, true }, CameraController.phoneDatabase!.harlow!.angelFirstScan);
            h.Shot($"route-{language}-statue-chase");
        });

        Step("statue chase: the browser's fragment", () =>
        {
            // In the chase every address leads to the first statue page; the statue waits at the end of its links.
            GoHome(h, s);
            h.Browser.OpenFromHome();
            h.Browser.Go(StatuePage);
            Assert.Equal("AngelWeb1", h.Browser.Page.Name);
            foreach (var next in new[] { "AngelWeb2", "AngelWeb3", "AngelWeb4" })
            {
                h.Tap(h.Browser.Page.Find("NextButton") ?? h.Browser.Page.GetAllInChildren<Button>().Select(b => b.Object).First(o => o.Name == "NextButton"));
                h.Browser.WaitForPage();
                Assert.Equal(next, h.Browser.Page.Name);
            }
            foreach (float stage in new[] { 3f, 5f, 8f })
            {
                clues.HitStatueUntil(stage);
                h.RunUntil(() => StatuePopUps(h).Count > 0, 3, "the stage's pop-up");
                h.RunFor(AngelPopUpScript.PopSeconds + 0.1f);
                // The pop-ups are thrown over the page on purpose: they hide it, and only their own layout counts.
                h.CheckArrival($"browser pop-up at stage {stage}", [.. StatuePopUps(h).Select(p => (SceneObject?)p.Object)]);
                CloseStatuePopUp(h, StatuePopUps(h).Last());
            }
            clues.HitStatueUntil(ClueAppearAnimScript.FullProgress);
            h.RunFor(StatueChase.BurnSeconds + 0.3f);
            Assert.True(Tag("harlow.harlow", "angel_fragment_browser_destroyed"), "the browser's fragment is broken");
            h.Shot($"route-{language}-statue-browser-burnt");
            // The way home glitches once with the burnt statue.
            h.Tap(h.Require(h.Find("AppCanvas/AppScreen/BrowserBottomBar/HomeButton"), "The browser has no Home button."));
            h.Home.WaitUntilSwitched();
            h.RunFor(1.5f);
            h.CheckArrival("home");
        });

        Step("statue chase: the mail's fragment", () =>
        {
            // Each stage throws the player out of the mail and the rows trade places; the mail is opened again.
            h.Mail.Open();
            var mail = h.Mail.Screen;
            for (int tap = 0; tap < 60 && !StatueChase.Done(StatueChase.Mail); tap++)
            {
                if (!h.Mail.ReaderSlidIn)
                {
                    h.RunUntil(() => mail is { isOpen: false, isGravitating: false } && !mail.inputBlocker!.ActiveSelf, 8, "the inbox at rest");
                    var sender = h.Mail.Rows.Select(r => r.Sender).First(n => Archive(language).StartsWith(n.Replace("...", ""), StringComparison.Ordinal));
                    h.Tap(h.Mail.Rows.First(r => r.Sender == sender).Wrapper.detailsButton!.Object);
                    h.Mail.WaitUntilSlidIn();
                }
                if (!clues.Scanner.scanModeOn) clues.OpenChaseFrame();
                clues.TapStatue();
                h.RunFor(0.3f);
            }
            h.RunFor(StatueChase.BurnSeconds + 0.3f);
            Assert.True(Tag("harlow.harlow", "angel_fragment_mail_destroyed"), "the mail's fragment is broken");
            h.Shot($"route-{language}-statue-mail-burnt");
            GoHome(h, s);
        });

        Step("statue chase: the gallery's fragment", () =>
        {
            // Each stage hops the viewer away from the dunes photo; the arrows lead back.
            OpenDunes(h, s);
            var gallery = h.Viewer.Gallery;
            for (int tap = 0; tap < 60 && !StatueChase.Done(StatueChase.Gallery); tap++)
            {
                if (gallery.selectedMedia!.name != "Dunes")
                {
                    h.RunUntil(() => !gallery.inputBlocker!.ActiveSelf, 8, "the viewer's hops to end");
                    h.Viewer.Settle();
                    BackToDunes(h);
                }
                if (!clues.Scanner.scanModeOn) clues.OpenChaseFrame();
                clues.TapStatue();
                h.RunFor(0.3f);
                h.Viewer.Settle();
            }
            h.RunFor(StatueChase.BurnSeconds + 0.3f);
            Assert.True(Tag("harlow.harlow", "angel_fragment_gallery_destroyed"), "the gallery's fragment is broken");
            h.Shot($"route-{language}-statue-gallery-burnt");
            GoHome(h, s);
        });

        Step("statue chase: the chat's fragment", () =>
        {
            // Hits fling the thread away from the statue; at five it bursts bubbles that must be closed first.
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Wren", 60);
            h.RunUntil(() => clues.Scanner is { isOn: true } sc && sc.target is { IsAlive: true }, 10, "the scanner to arm on the statue");
            var statue = clues.Scanner.target!;
            for (int tap = 0; tap < 60 && !StatueChase.Done(StatueChase.Chats); tap++)
            {
                if (clues.Scanner.isDeleting)
                {
                    // The burst comes out a group at a time: every bubble is closed once all are out.
                    h.RunFor(1);
                    h.Shot($"route-{language}-statue-chats-burst");
                    for (int round = 0; round < 5 && h.Chats.StatueBubbles.Count > 0; round++) h.Chats.CloseStatueBubbles();
                }
                if (!clues.Scanner.scanModeOn)
                {
                    h.RunUntil(() => h.Chats.Screen.chatScrollRect!.Velocity.Length() < 1, 3, "the flung thread to come to rest");
                    if (!clues.Scanner.isOn) h.Chats.DragIntoView(statue);
                    clues.OpenChaseFrame();
                }
                clues.TapStatue();
                h.RunFor(0.3f);
            }
            h.RunFor(StatueChase.BurnSeconds + 0.3f);
            Assert.True(Tag("harlow.harlow", "angel_fragment_chats_destroyed"), "the chat's fragment is broken");
            h.Shot($"route-{language}-statue-chats-burnt");
            // Home again the last fragment stands over the icons on purpose, so the arrival is not checked for
            // covered names.
            h.Tap(h.Chats.HomeButton);
            h.Home.WaitUntilSwitched();
            h.Home.WaitUntilListed(5);
        });

        Step("statue chase: the last fragment on the home screen", () =>
        {
            // With the four app fragments gone the statue waits on the home screen and holds the phone; it blinks
            // to a new place at each stage, and the last hits play the deletion over the wallpaper.
            h.RunUntil(() => CameraController.disableNavigation && clues.Scanner is { isOn: true } sc && sc.target is { IsAlive: true }, 10,
                "the last fragment to lock the phone");
            h.Shot($"route-{language}-statue-home");
            for (int tap = 0; tap < 80 && clues.Scanner.durationScan < ClueAppearAnimScript.FullProgress; tap++)
            {
                if (!clues.Scanner.scanModeOn) clues.OpenChaseFrame();
                clues.TapStatue();
                h.RunFor(PhoneMenuManager.BlinkSeconds + 0.1f);
            }
            h.RunUntil(() => !CameraController.disableNavigation, 60, "the deletion's end");
            Assert.True(Tag("harlow.harlow", "angel_fragment_final_destroyed"), "the last fragment is broken");
            h.RunFor(2);
            // The statue burning off the wallpaper is a frame in motion; the wallpaper it leaves is checked.
            h.CheckArrival("the wallpaper after the deletion");
            h.Shot($"route-{language}-statue-done");
        });

        Step("statue chase: Harlow's parish record", () =>
        {
            // Harlow's banners glide in over the case-file icon: the player waits for them to pass.
            for (int i = 0; i < 4 && !DetectiveAppController.instance; i++)
            {
                h.RunUntil(() => !h.Banner.Notifying, 30, "Harlow's banner to pass");
                h.Detective.OpenFromHome();
            }
            h.RunUntil(() => h.FindText(s.Line("harlow.harlow", 23, 1)) != null, 30, "Harlow's word on the parish record");
            h.Tap(Readable(s.Line("harlow.harlow", 23, 2)).Trim());
            h.RunUntil(() => h.Detective.Screen.openedWebPage is { Name: "statue_record" }, 10, "the statue's parish record");
            h.RunFor(3);
            h.CheckArrival("the parish record page");
            h.Shot($"route-{language}-statue-record");
        });

        Step("statue chase: the scare call", () =>
        {
            // The call comes as the home screen starts and rings again after every call that ends by itself: the
            // scare waits for the player to hang up on it.
            GoHome(h, s);
            h.Phone.WaitForRing(30);
            h.Shot($"route-{language}-statue-scare-call");
            h.Phone.Answer();
            h.RunFor(1.5f);
            Assert.True(h.Phone.Call.onCall, "the scare call is still on");
            h.Phone.HangUp();
            // Harlow's answer locks the tag again at once: its being recorded at all is the scare's end.
            h.RunUntil(() => PlayRecord.Tree("harlow.harlow").unlockedTags!.Exists(t => t.name == "scare_dizadadu_phonecall"), 15,
                "the scare to play to its end");
            h.Phone.WaitUntilClosed(10);
            Assert.False(CameraController.instance!.dizadaduJumpScareCall, "the call stops ringing again");
            h.RunFor(1);
            h.Shot($"route-{language}-statue-after-call");
        });

        Step("statue chase: Harlow's word after the call", () =>
        {
            for (int i = 0; i < 4 && !DetectiveAppController.instance; i++)
            {
                h.RunUntil(() => !h.Banner.Notifying, 30, "Harlow's banner to pass");
                if (!DetectiveAppController.instance) h.Detective.OpenFromHome();
            }
            h.RunUntil(() => h.FindText(s.Line("harlow.harlow", 22)) != null, 30, "Harlow's word after the scare call");
            h.Shot($"route-{language}-statue-after-call-word");
        });

        Step("statue chase: the phone dials Theo by itself", () =>
        {
            // Harlow's word starts the self-dialling scare: the phone opens its dial pad, types Theo's number and
            // calls; the call plays out by itself and Wren answers it.
            var shell = CameraController.instance!;
            h.RunUntil(() => shell.typeNumber >= "5550142".Length, 90, "the phone to type Theo's number");
            h.CheckArrival("the self-dialled number on the dial pad");
            h.RunUntil(() => h.Phone.CallShown, 90, "the phone to dial Theo by itself");
            h.RunFor(0.5f);
            h.CheckArrival("the self-dialled call screen");
            Assert.Equal("5550142", h.Phone.Call.calledContact!.number);
            h.Shot($"route-{language}-statue-self-dial");
            h.RunUntil(() => !shell.callJumpScare, 90, "the self-dialled call to end");
            h.Phone.WaitUntilClosed(10);
            h.RunFor(1);
            Assert.False(shell.tvDistortion!.Enabled, "the distortion goes with the call");
            h.RunUntil(() => PlayRecord.Tree("chats.wren").unlockedTags!.Exists(t => t.name == "call_scare_ended"), 10, "Wren's word on the call");
        });

        Step("statue puzzle: the Cairnmoor album's lock", () =>
        {
            // Harlow's [23] armed the album's lock: six pieces, each dragged beside a neighbour of the solved picture.
            GoHome(h, s);
            h.Gallery.OpenFromHome();
            h.Puzzle.OpenStatue();
            h.Shot($"route-{language}-statue-puzzle");
            foreach (var (n, m) in new[] { (1, 0), (2, 0), (3, 1), (4, 2), (5, 3) })
                h.Puzzle.Drag(n, h.Puzzle.PlaceBeside(n, m));
            Assert.True(h.Puzzle.Screen.donePuzzle, "the statue is whole");
            h.RunUntil(() => !h.Puzzle.IsOpen, 10, "the finished puzzle to leave");
            Assert.Equal("unlocked", DetectiveAppController.myUnlockDictionary["vizozecairnmoor"].status);
            h.RunUntil(() => h.Gallery.Tiles.Count > 0, 5, "the statue album's grid");
            Assert.Equal(new[] { "Cairnmoor statue" }, h.Gallery.Tiles.Select(t => t.item!.name));
            h.RunFor(1);
            h.CheckArrival("the statue album's grid");
            h.Shot($"route-{language}-statue-album");
        });
    }
}

using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.PlayThrough;

// The finale's rows: act two's memory-wipe glitch and Dudoro, act three's companion app and its three link codes,
// the last file opened from Harlow's question, the finale itself and the ending chart after it.
public partial class DemoRoutePlayThroughTests
{
    /// <summary>The ending chart's bubbles the finale row lights, in chart order. The lie told to the case file stays
    /// dark: the chart reads the lie and the truth only where the good ending was not reached.</summary>
    private static readonly string[] FinaleRowLights =
    [
        "Ending_Found", "Ending_Clue", "Ending_Owner", "Ending_Tarot1", "Ending_Tarot2", "Ending_Theo", "Ending_Interview",
        "Ending_Roleplay", "Ending_Wren", "Ending_Feed", "Ending_Remote", "Ending_PickOne", "Ending_Battle", "Ending_Vuvu",
        "Ending_Duz", "Ending_Good",
    ];

    /// <summary>A finale line as it shows: "rm://clip=emote,idle=text" reads as its text.</summary>
    private static string FinaleText(string line) => line.StartsWith("rm://", StringComparison.Ordinal) ? line.Split('=', 3)[^1] : line;

    /// <summary>The home grid's icon or glitch word named <paramref name="name"/>, on whichever page it stands.</summary>
    private static SceneObject? HomeWord(GameHarness h, string name) =>
        h.Home.Screen.menuTransforms!.SelectMany(p => p.Children).FirstOrDefault(c => c.Name == name && c.ActiveSelf && !c.IsBeingDestroyed);

    /// <summary>Picks a photo in the picker a photo reply opened and sends it from the viewer.</summary>
    private static void SendPhoto(GameHarness h, Script s, string media)
    {
        h.RunFor(0.6f);
        OpenMedia(h, s, media);
        h.Tap(s.Ui("text610"));
    }

    /// <summary>Step 23: the memory-wipe glitch on the home screen, Dudoro and the Note photo.</summary>
    private static void ActTwoDudoro(GameHarness h, Script s, string language)
    {
        Step("act two: the memory-wipe glitch", () =>
        {
            GoHome(h, s);
            Assert.True(AppOnSecondPageFixture.SwipeTo(h, PhoneMenuScene.MemoryWipeApp), "the torn icon is on a page");
            h.Tap(h.Home.Icon(PhoneMenuScene.MemoryWipeApp).Object);
            h.RunFor(1.2f);
            var open = h.Require(HomeWord(h, "OPEN?"), "The glitch word \"OPEN?\" does not show.");
            h.CheckArrival("home with the glitch word");
            h.Shot($"route-{language}-glitch");
            h.Tap(open);
            Assert.True(Tag("Dudoro", "a2_intro"));
            h.RunFor(PhoneMenuManager.FakeMenuSeconds / 2);
            h.CheckArrival("the fake home screen");
            h.RunFor(PhoneMenuManager.FakeMenuSeconds / 2 + 1);
            GoHome(h, s);
        });

        Step("act two: Dudoro asks for the note", () =>
        {
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Dudoro", 60);
            h.RunUntil(() => h.FindText(s.Line("Dudoro", 1, 2)) != null, 60, "Dudoro's first lines");
            h.Chats.Answer(s.Reply("Dudoro", 2), 60);
            h.RunUntil(() => h.FindText(s.Line("Dudoro", 4)) != null, 60, "Dudoro to ask for the note");
            h.Chats.Answer(Caption(s.Reply("Dudoro", 5)), 30);
            SendPhoto(h, s, "Note");
            h.RunUntil(() => h.FindText(s.Line("Dudoro", 6, 1)) != null, 60, "Dudoro to ask for any photo");
            h.Chats.Answer(Caption(s.Reply("Dudoro", 7)), 30);
            SendPhoto(h, s, "Boathouse");
            h.RunUntil(() => h.FindText(s.Line("Dudoro", 8)) != null, 60, "Dudoro to keep the photo");
            h.RunUntil(() => Tag("chats.group", "a3_remote_codes") || Tag("mail.vuvu", "a3_remote_codes"), 10, "the group's remote codes");
            h.Shot($"route-{language}-dudoro");
            h.Chats.BackToList();
        });
    }

    /// <summary>Step 24: the group's remote page and codes, the companion app downloaded and the three accounts linked.</summary>
    private static void ActThreeRemote(GameHarness h, Script s, string language)
    {
        Step("act three: the group sends the remote and the codes", () =>
        {
            h.Chats.OpenThread(Group, 60);
            h.RunUntil(() => h.FindText(s.Line("chats.group", 5, 5)) != null, 90, "the group's last code line");
            Assert.Contains(h.Chats.Bubbles(), b => b.Contains("HK904", StringComparison.Ordinal));
            Assert.True(Tag("mail.vuvu", "a3_remote_codes"));
            GoHome(h, s);
        });

        Step("act three: the companion app from its page", () =>
        {
            h.Browser.OpenFromHome();
            h.Browser.Go("www.vevera-kommunity.example/remote");
            h.Shot($"route-{language}-remote-page");
            h.Tap(s.Ui("webvk_download"));
            h.Step(2);
            GoHome(h, s);
            h.Remote.OpenFromDownload(60);
            Assert.True(PhoneMenuManager.GetAppInfo(VeveraRemoteScene.Name)!.isInstalled);
            h.Remote.Link(0, "HK904");
            Assert.Equal("davi.moves", h.Remote.Slots()[0]);
            GoHome(h, s);
        });

        Step("act three: Duz's code on his photo", () =>
        {
            h.Gallery.OpenFromHome();
            OpenMedia(h, s, "Duz note");
            Assert.Contains(h.ScreenItems, i => i.Text.Contains("TY350", StringComparison.Ordinal));
            h.Shot($"route-{language}-duz-note");
            GoHome(h, s);
        });

        Step("act three: Vuvu's code in her mail", () =>
        {
            h.Mail.Open();
            h.Mail.OpenMail("Vuvu");
            Assert.Contains(h.Mail.ReaderTexts(), t => t.Contains("MC461", StringComparison.Ordinal));
            h.Shot($"route-{language}-vuvu-mail");
            GoHome(h, s);
        });

        Step("act three: the other two accounts linked", () =>
        {
            h.Remote.Open();
            h.Remote.Link(1, "TY350");
            h.Remote.Link(2, "MC461");
            Assert.Equal(new[] { "davi.moves", "duz_unfiltered", "vuvu.sees" }, h.Remote.Slots());
            h.Shot($"route-{language}-remote-linked");
            GoHome(h, s);
        });
    }

    /// <summary>The chart's bubbles the collapse row lights: Davi taken instead of the good ending, so the lie and
    /// the bad ending read, and the remote's bubble stays dark.</summary>
    private static readonly string[] CollapseRowLights =
    [
        "Ending_Found", "Ending_Clue", "Ending_Owner", "Ending_Tarot1", "Ending_Tarot2", "Ending_Theo", "Ending_Interview",
        "Ending_Roleplay", "Ending_Wren", "Ending_Feed", "Ending_PickOne", "Ending_Battle", "Ending_Lie", "Ending_Davi",
        "Ending_Vuvu", "Ending_Duz", "Ending_Bad",
    ];

    /// <summary>Steps 25 to 27: the last file opened from Harlow's question, Davi's call, the finale to the good ending
    /// (or, with <paramref name="collapse"/>, to Davi taken instead), and the ending chart that follows its clip.</summary>
    private static void TheFinale(GameHarness h, Script s, string language, bool collapse = false)
    {
        var lights = collapse ? CollapseRowLights : FinaleRowLights;
        var det = h.Detective;
        var finale = h.Finale;
        Step("finale: open the last file on her phone", () =>
        {
            det.OpenFromHome();
            det.TapTab("ChatButton");
            det.WaitForReplies(60);
            det.TapSend();
            Assert.Equal(4, det.RepliesOnOffer.Count);
            det.TapReply(s.Reply("harlow.harlow", 20));
        });

        Step("finale: Davi's call and the star gate", () =>
        {
            h.Phone.WaitForRing(30);
            Assert.Equal("calls.davi", h.Phone.Call.calledContact!.dialogueID);
            h.Phone.WaitForButtons();
            h.Phone.Answer();
            h.RunUntil(() => finale.Shown, 60, "the finale canvas after the call");
            finale.CrackTheGlass();
            finale.WaitForChat();
            Assert.Equal(FinaleText(s.Line("act3.vudozared", 0)), finale.Line);
            h.Shot($"route-{language}-finale");
        });

        Step("finale: who the player is, and the boathouse", () =>
        {
            finale.WaitForReplies();
            finale.TapReply(s.Reply("act3.vudozared", 1, 0));
            finale.WaitForLine(FinaleText(s.Line("act3.vudozared", 1)), 30);
            finale.WaitForReplies();
            finale.TapReply(Caption(s.Reply("act3.vudozared", 2, 0)));
            SendPhoto(h, s, "Boathouse");
            finale.WaitForLine(FinaleText(s.Line("act3.vudozared", 2)), 30);
        });

        Step("finale: the case file's interjection, a lie", () =>
        {
            h.RunUntil(() => DetectiveAppController.instance is not null, 30, "the case file's interjection");
            det.WaitForReplies(30);
            det.TapSend();
            h.Shot($"route-{language}-interjection");
            det.TapReply(s.Reply("act3.dovudu", 1));
            finale.WaitForLine(FinaleText(s.Line("act3.vudozared", 4)), 40);
            h.RunUntil(() => DetectiveAppController.instance is null, 10, "the case file to close");
        });

        Step("finale: the battle for the accounts", () =>
        {
            finale.WaitForReplies();
            finale.TapReply(s.Reply("act3.vudozared", 6));
            h.Remote.WaitForDeletePanel(30);
            h.Shot($"route-{language}-battle");
            h.Remote.StartGame(0);
            h.RunFor(1.5f);
            h.Remote.PlayDavi();
            finale.WaitForLine(FinaleText(s.Line("act3.vudozared", 7)), 30);
        });

        if (collapse)
            Step("finale: take Davi instead of them", () =>
            {
                // The phone collapses: the boss's voice line and two clips, then the same credits. The clips are
                // video frames in motion, with no layout of their own to check; the credits after them are checked.
                finale.WaitForReplies();
                finale.TapReply(s.Reply("act3.vudozared", 9));
                finale.WaitForLine(FinaleText(s.Line("act3.vudozared", 9)), 30);
                Assert.True(finale.HasTag("davi"));
                finale.WaitForCredits(240);
                Assert.False(finale.Controller.goodEnding);
                h.Shot($"route-{language}-collapse-credits");
                h.Tap(s.Ui("Finale2"));
            });
        else Step("finale: let them go", () =>
        {
            finale.WaitForReplies();
            finale.TapReply(s.Reply("act3.vudozared", 8));
            h.RunUntil(() => finale.Controller.goodEnding, 30, "the good ending");
            finale.WaitForCredits(90);
            h.Shot($"route-{language}-finale-credits");
            h.Tap(s.Ui("Finale2"));
        });

        Step("ending chart: what the play-through reached", () =>
        {
            h.EndGame.WaitForChart(60);
            h.EndGame.WaitForReveal();
            h.Shot($"route-{language}-chart");
            var looks = h.EndGame.Looks();
            // What this route played lights; the branches it left (the first card, Dive never asked, the truth, the statue) stay locked.
            var lit = looks.Where(l => l.look == 'L').Select(l => l.key).ToArray();
            Assert.True(lights.SequenceEqual(lit), "The chart lights " + string.Join(", ", lit));
            Assert.All(looks, l => Assert.True(l.look is 'L' or '.', $"{l.key} reads '{l.look}' on a first play-through"));
            Assert.True(h.Engine.Service<PreferenceStore>().HasKey(EndGameFlowScript.PreferenceKey));
        });

        Step("ending chart: closed to the earlier menu", () =>
        {
            h.EndGame.Close();
            h.EndGame.TapPageButton("MenuButton");
            h.EndGame.WaitForLegacyMenu();
            h.Ell2Menu.WaitForEntries();
            h.Shot($"route-{language}-earlier-menu");
        });

        Step("ending chart: again from the earlier menu, in its fast form", () =>
        {
            // The first ending seen brings the note about the faster game; its OK clears it.
            h.Ell2Menu.Tap(s.Ui("Ell2Ok"));
            h.CheckArrival("earlier menu after the note");
            var before = EndGameFlowScript.instance;
            h.Tap(s.Ui("Ell2EndingChart"));
            h.EndGame.WaitForChart(10, before);
            h.Step(3);
            Assert.True(h.EndGame.Screen.notAnimatedLocal);
            h.CheckArrival("the ending chart's fast form");
            // The stored reach shows again, from the record the reveal kept.
            Assert.Equal(lights, h.EndGame.Looks().Where(l => l.look != '.').Select(l => l.key).ToArray());
            h.Shot($"route-{language}-chart-fast");
            // Down the chart to the finale's bubbles, as a finger drags it.
            h.EndGame.Drag(new System.Numerics.Vector2(-500, 1400), 0.6f);
            h.RunFor(1);
            h.Shot($"route-{language}-chart-fast-finale");
            h.EndGame.Close();
            h.EndGame.WaitForLegacyMenu();
        });
    }
}

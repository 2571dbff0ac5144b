/*
 * Plays the demo through the harness as one long run for each pairing of language and ending. The
 * stage methods run in a fixed order on one booted game, so each starts from the screen and story
 * state the stage before it left. Script supplies the chosen language's wording for taps and
 * checks, while Tag asks the play record how far the story has come. Step runs each piece under a
 * name that a failure carries, and Save_and_continue breaks the run with a trip to the menu and
 * back, to prove that progress survives saving.
 */
using System.Text.Json;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.PlayThrough;

/// <summary>The shipped demo played as docs/route.md writes it, from a fresh install's first run on, in each
/// language: only taps, typing and waits, the waits shortened by the menu's fast speed.</summary>
public partial class DemoRoutePlayThroughTests
{
    /// <summary>A step of the route failed: the message names the step first.</summary>
    private sealed class RouteStepFailed(string step, Exception inner)
        : Exception($"Route step '{step}' broke: {inner.Message}", inner);

    /// <summary>Opens a gallery item from the open gallery (or picker): its album, then its tile.</summary>
    private static void OpenMedia(GameHarness h, Script s, string media)
    {
        // The tile is looked for in the album opened first, so the order matters. A name the story
        // file does not list throws in Album before anything is tapped.
        h.Gallery.OpenAlbum(s.Album(media));
        h.Gallery.TapTile(media);
    }

    /// <summary>
    /// Runs the piece at once and wraps a failure with its name. A RouteStepFailed passes through
    /// unchanged, so if steps are nested the innermost name is the one reported.
    /// </summary>
    private static void Step(string name, Action play)
    {
        try
        {
            play();
        }
        catch (Exception e) when (e is not RouteStepFailed)
        {
            throw new RouteStepFailed(name, e);
        }
    }

    /// <summary>The shipped story document of a language, read as a player's script: what a tree's lines say.</summary>
    private sealed class Script
    {
        private readonly JsonElement root;
        /// <summary>
        /// Interface texts by key, filled once in the constructor.
        /// </summary>
        private readonly Dictionary<string, string> ui = new();

        /// <summary>
        /// The language code goes straight into the file name, so "DE" reads PhoneDatabase_DE.json;
        /// a code without such a file throws here, before the game boots.
        /// </summary>
        public Script(string language)
        {
            var path = Path.Combine(EngineSettings.FindBesideApp("resources"), "Localization", $"PhoneDatabase_{language}.json");
            // Clone detaches the element from its JsonDocument, so it can be kept in the field
            // without holding on to the document.
            root = JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
            // The first entry of a repeated key wins, since TryAdd ignores later ones, and a null
            // value is stored as an empty text.
            foreach (var item in root.GetProperty("uiux").GetProperty("index").EnumerateArray())
                ui.TryAdd(item.GetProperty("key").GetString()!, item.GetProperty("value").GetString() ?? "");
        }

        /// <summary>
        /// An unknown key throws, so a renamed text fails the step that uses it instead of sending
        /// a tap after nothing.
        /// </summary>
        public string Ui(string key) => ui[key];

        /// <summary>The album a gallery item lies in, by its name.</summary>
        public string Album(string media)
        {
            // Takes the first item whose name matches exactly, case included.
            foreach (var m in root.GetProperty("gallery").GetProperty("media").EnumerateArray())
                if (m.GetProperty("name").GetString() == media) return m.GetProperty("album").GetString()!;
            throw new InvalidOperationException($"The gallery has no item {media}.");
        }

        /// <summary>
        /// Finds the tree by its exact id and takes the conversation by its zero-based place in the
        /// array. Both an unknown tree and an index past the end throw, so a story edit that moves
        /// conversations shows up as a failed step.
        /// </summary>
        private JsonElement Conversation(string tree, int index)
        {
            foreach (var t in root.GetProperty("dialogues").EnumerateArray())
                if (t.GetProperty("id").GetString() == tree) return t.GetProperty("conversations")[index];
            throw new InvalidOperationException($"The story has no tree {tree}.");
        }

        /// <summary>The player's reply <paramref name="reply"/> of a tree's conversation.</summary>
        public string Reply(string tree, int conversation, int reply = 0) =>
            Conversation(tree, conversation).GetProperty("userMessages")[reply].GetProperty("message").GetString()!;

        /// <summary>The contact's line <paramref name="line"/> of a tree's conversation.</summary>
        public string Line(string tree, int conversation, int line = 0) =>
            Conversation(tree, conversation).GetProperty("senderMessages")[line].GetProperty("message").GetString()!;
    }

    /// <summary>
    /// The group thread's title, used as it stands in both languages, unlike the texts that go
    /// through Script.
    /// </summary>
    private const string Group = "Zed Orirureziv";

    /// <summary>
    /// A missing tag list, a missing tag and a tag still locked all give false, so this can be
    /// polled before the tree has unlocked anything.
    /// </summary>
    private static bool Tag(string tree, string tag) =>
        PlayRecord.Tree(tree).unlockedTags?.Exists(t => t.name == tag && t.isUnlocked) == true;

    /// <summary>Harlow's last question's replies, by ending.</summary>
    private static readonly Dictionary<string, int> EndingReply = new() { ["best"] = 17, ["normal"] = 18, ["quick"] = 19 };

    /// <summary>
    /// The rows share every stage up to the locker. "statue" then leaves for the chase, "finale"
    /// and "collapse" go through the live feeds into acts two and three, and the other three go
    /// through the feeds to Harlow's last question.
    /// </summary>
    [Theory]
    [InlineData("EN", "best")]
    [InlineData("DE", "best")]
    [InlineData("EN", "normal")]
    [InlineData("DE", "normal")]
    [InlineData("EN", "quick")]
    [InlineData("DE", "quick")]
    [InlineData("EN", "finale")]
    [InlineData("DE", "finale")]
    [InlineData("EN", "collapse")]
    [InlineData("DE", "collapse")]
    [InlineData("EN", "statue")]
    [InlineData("DE", "statue")]
    public void The_demo_route_plays_from_the_first_run_to_an_ending(string language, string ending)
    {
        var s = new Script(language);
        // PassOpening is false because the first stage plays the opening itself. The using
        // declaration disposes the game on the early returns too.
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = QuillonMenuScene.Name, PassOpening = false });
        FirstRunAndOpening(h, s, language);
        TheOwnersBriefing(h, s, language);
        MaraTheGroupAndNell(h, s, language);
        MarasNewsAndTheosRestore(h, s, language);
        MarasLinksAndScrambledMessage(h, s, language);
        TheNoteTheMailAndTheClues(h, s, language);
        WrensVisionAndDivesWarning(h, s, language);
        QuestionnairesAndTarot(h, s, language);
        TheOwnersCardRequest(h, s, language);
        VuzazLoginAndTheBench(h, s, language);
        DatingApp(h, s, language);
        CaseFileToTheFeeds(h, s, language);
        FoldersAndTheArchive(h, s, language);
        TheRestoredMail(h, s, language);
        CallsAndTheLocker(h, s, language);
        if (ending == "statue")
        {
            TheStatueChase(h, s, language);
            return;
        }
        LiveFeeds(h, s, language);
        // These two endings play the same acts and part only in the finale, through the collapse
        // flag.
        if (ending is "finale" or "collapse")
        {
            ActTwoDudoro(h, s, language);
            ActThreeRemote(h, s, language);
            TheFinale(h, s, language, collapse: ending == "collapse");
            return;
        }
        // Expects one of the keys of EndingReply. A new row with another name would fall through
        // to here and fail at the lookup.
        Ending(h, s, language, ending);
    }

    /// <summary>Steps 1 to 4: the menu's first run, fast speed, New Game, the opening and the character select.</summary>
    private static void FirstRunAndOpening(GameHarness h, Script s, string language)
    {
        Step("first run: language and consent", () =>
        {
            // The languages are picked by their own names, which are therefore written out here
            // and not read from Script.
            h.Menu.ChooseLanguage(language == "DE" ? "Deutsch" : "English");
            h.Tap(h.Menu.Consent(accept: true));
            h.Menu.WaitForEntries(15);
            // Finding New Game in the script's wording shows that the language choice took effect.
            Assert.NotNull(h.FindText(s.Ui("MenuNewGame")));
        });

        Step("settings: fast game speed", () =>
        {
            h.Tap(h.Menu.Entry("Settings"));
            h.RunFor(0.5f);
            h.CheckArrival("settings");
            // One press of Next has to reach the value checked below; the new game then has to run
            // at factor 2, which the next step checks.
            h.Tap(h.Menu.SettingsControl("Game/TextSpeed", "Next"));
            Assert.Equal(s.Ui("Menu21"), h.Menu.SettingValue("Game/TextSpeed"));
            h.Tap(h.Menu.SettingsBack);
            h.RunFor(1);
        });

        Step("new game", () =>
        {
            h.Tap(h.Menu.Entry("NewGame"));
            h.RunUntil(() => h.Engine.Scenes.Active?.Name == PhoneMenuScene.Name, 5f, "the new game's home scene");
            // Lets the new scene run for two frames before its speed is read.
            h.Step(2);
            Assert.Equal(2, GameSpeed.Factor);
        });

        Step("opening: three patterns and the console", () =>
        {
            Assert.True(h.Opening.Showing);
            h.Opening.WaitForPad();
            foreach (var pattern in new[] { new[] { 1, 2, 3 }, new[] { 4, 5, 6 }, new[] { 7, 8, 9 } })
            {
                h.Opening.Draw(pattern);
                // Each pattern waits until the line of the one before has finished animating.
                h.RunUntil(() => !h.Opening.Screen.lineAnimating, 2);
            }
            h.Opening.WaitOutConsole();
            // The start tag is checked only after the console has run out.
            Assert.True(Tag(IntroLockSequence.StoryDialogue, IntroLockSequence.StoryStartTag));
        });

        Step("character select: the detective", () =>
        {
            h.RunUntil(() => h.CharSelect.Showing, 10, "the character select");
            h.CharSelect.Pick(0);
            h.CharSelect.Confirm();
            h.CharSelect.WaitForEnd();
            Assert.True(Tag(IntroScreenScript.StoryDialogue, IntroScreenScript.StoryStartTag));
            // The grid and the quick-access panel are waited for separately, so that the arrival
            // check and the picture see a complete home screen.
            h.Home.WaitUntilListed(5);
            h.QuickAccess.WaitUntilLoaded();
            h.CheckArrival("home after the opening");
            h.Shot($"route-{language}-home");
        });
    }

    /// <summary>Steps 5 to 10: Mara, the friends' group and Nell, with two continues.</summary>
    private static void MaraTheGroupAndNell(GameHarness h, Script s, string language)
    {
        Step("Mara: the phone is found", () =>
        {
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Mara", 60);
            h.RunUntil(() => h.FindText(s.Line("chats.mara", 0)) != null, 60, "Mara's first line");
            h.Chats.Answer(s.Reply("chats.mara", 1), 90);
            h.RunUntil(() => h.FindText(s.Line("chats.mara", 1)) != null, 60, "Mara to ask where");
            h.Chats.Answer(s.Reply("chats.mara", 2), 60);
            h.RunUntil(() => h.FindText(s.Line("chats.mara", 2)) != null, 60, "Mara to point to the photos");
            h.Shot($"route-{language}-mara");
            // Either tag ends the wait, so the step does not depend on which of the two the
            // group's tree has unlocked.
            h.RunUntil(() => Tag("chats.group", "start") || Tag("chats.group", "roll"), 30, "the friends' group to start");
            Assert.True(Tag("chats.theo", "intro") || Tag("chats.theo", "asked"));
        });

        Step("the friends' group points to Nell", () =>
        {
            // Mara's thread is still open from the step before, and the group is reached from the
            // list.
            h.Chats.BackToList();
            h.Chats.OpenThreadNow(Group, 10);
            h.Chats.Answer(s.Reply("chats.group", 2), 120);
            h.RunUntil(() => h.FindText(s.Line("chats.group", 4)) != null, 60, "the group to point to Nell");
            Assert.True(Tag("chats.group", "spoke"));
        });

        Save_and_continue(h, s, "first continue: after Mara and the group", () =>
        {
            // The player answered the group, so "spoke" has to survive the reload and "silent" has
            // to stay locked.
            Assert.True(Tag("chats.group", "spoke") && !Tag("chats.group", "silent"));
            Assert.True(Tag("chats.nell", "intro") || Tag("chats.nell", "quiz"));
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Mara", 60);
            // Looks for the replies in the bubbles of the reopened thread, which shows that the
            // chat history was restored and not only the tags.
            Assert.Contains(s.Reply("chats.mara", 1), h.Chats.Bubbles());
            Assert.Contains(s.Reply("chats.mara", 2), h.Chats.Bubbles());
            h.Chats.BackToList();
            h.Chats.OpenThread(Group, 60);
            Assert.Contains(s.Line("chats.group", 4), h.Chats.Bubbles());
            // Leaves the chat app on its list, where the next step opens Nell's thread without
            // going through home.
            h.Chats.BackToList();
        });

        Step("Nell: the year of the permits", () =>
        {
            h.Chats.OpenThread("Nell", 120);
            h.Chats.WaitForReplies(60);
            h.Chats.TapSend();
            // This reply is typed, not tapped, and is the same in both languages. The check after
            // the second continue looks for the same text among the bubbles.
            h.Chats.TypeAnswer("1998");
            h.RunUntil(() => h.FindText(s.Line("chats.nell", 3)) != null, 60, "Nell to ask about the survey");
            Assert.True(Tag("chats.wren", "intro") || Tag("chats.wren", "seen"));
            h.Chats.Answer(s.Reply("chats.nell", 4), 60);
            // Waits for the advert list to change before leaving, because the next step expects
            // the saved game to hold this value.
            h.RunUntil(() => VeveraDriver.Record.adTarget == "act1", 20, "the first advert list");
        });

        Save_and_continue(h, s, "second continue: after Nell", () =>
        {
            Assert.Equal("act1", VeveraDriver.Record.adTarget);
            Assert.True(Tag("chats.nell", "checked"));
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Nell", 60);
            Assert.Contains("1998", h.Chats.Bubbles());
            h.Chats.BackToList();
        });
    }

    /// <summary>Steps 11 and 13: Mara's news and Theo's restore.</summary>
    private static void MarasNewsAndTheosRestore(GameHarness h, Script s, string language)
    {
        Step("Mara's news: the paper, the record and the ticket", () =>
        {
            // Starts from the chat list that the second continue left open.
            h.Chats.OpenThreadNow("Mara", 60);
            h.Chats.Answer(s.Reply("chats.mara", 3), 60);
            h.RunUntil(() => Tag("chats.mara", "mara_sent"), 90, "Mara to send the news");
            // The tag alone does not show that the messages are on screen, so the step also waits
            // for the fifth line of conversation 4, counted from zero.
            h.RunUntil(() => h.FindText(s.Line("chats.mara", 4, 4)) != null, 30, "Mara's line about the bag");
            h.Chats.BackToList();
        });

        Step("Theo: the records office, and his restore", () =>
        {
            h.Chats.OpenThreadNow("Theo", 60);
            h.Chats.Answer(s.Reply("chats.theo", 2), 90);
            // The pattern is false while there is no home-screen manager, so the wait can begin
            // before the dialog or its owner exists.
            h.RunUntil(() => PhoneMenuManager.instance is { restoreBox.ActiveSelf: true }, 60, "the restore dialog");
            h.RunFor(0.5f);
            h.CheckArrival("Theo's restore over home");
            // Nothing is tapped here: the restore has to finish by itself and close its dialog
            // before the story is checked.
            h.RunUntil(() => !h.Home.Screen.restoreBox!.ActiveSelf, 30, "the restore to end");
            h.RunUntil(() => Tag("harlow.harlow", "choice"), 120, "the case file's thread to reach Harlow's question");
            Assert.True(Tag("chats.theo", "vevera_hint") || Tag("vevera", "a1_vevera"));
            Assert.True(PhoneMenuManager.GetAppInfo("Vevera")!.isInstalled);
            // The restore has to leave the phone in state 2; the quick ending's fresh phone is
            // later expected at 0.
            Assert.Equal(2, CameraController.phoneDatabase!.gameInfo!.phoneState);
            h.Home.WaitUntilListed(5);
            h.CheckArrival("home after the restore");
            h.Shot($"route-{language}-restored");
        });
    }

    /// <summary>Step 18: the case file's thread up to the harbour photo, and the third continue.</summary>
    private static void CaseFileToTheFeeds(GameHarness h, Script s, string language)
    {
        var det = h.Detective;
        Step("case file: Harlow asks for help", () =>
        {
            // The stage before may have ended inside another app, and the case file is opened from
            // the home grid.
            GoHome(h, s);
            det.OpenFromHome();
            det.WaitForReplies(60);
            det.TapSend();
            det.TapReply(s.Reply("harlow.harlow", 5));
            h.RunUntil(() => h.FindText(s.Line("harlow.harlow", 5)) != null, 30, "Harlow to start with the ferries");
        });

        Step("case file: the night ferry's name", () =>
        {
            det.WaitForReplies(60);
            det.TapSend();
            det.TypeAnswer("Lantern");
            h.RunUntil(() => h.FindText(s.Line("harlow.harlow", 8)) != null, 30, "Harlow to take the ferry's name");
            h.Shot($"route-{language}-harlow");
        });

        Step("case file: the harbour photo", () =>
        {
            det.WaitForReplies(60);
            det.TapSend();
            var reply = s.Reply("harlow.harlow", 10);
            // Only the part after " = " is tapped as the reply. For a text "a = b" the separator
            // is at 1, so the cut starts at 4 and leaves "b". The story's text has to contain the
            // separator.
            det.TapReply(reply[(reply.IndexOf(" = ", StringComparison.Ordinal) + 3)..]);
            // Gives the gallery picker time to open before its album is tapped.
            h.RunFor(0.6f);
            OpenMedia(h, s, "Harbour");
            h.Tap(s.Ui("text610"));
            h.RunUntil(() => h.FindText(s.Line("harlow.harlow", 10, 1)) != null, 30, "Harlow to take the photo");
            // Harlow's line is not enough: the unlock flag has to be set before the game is saved,
            // since the check after the continue reads it.
            h.RunUntil(() => CameraController.phoneDatabase!.harlow!.liveFeedUnlocked, 60, "the live-feed tab to open");
        });

        Save_and_continue(h, s, "third continue: the feeds unlocked", () =>
        {
            Assert.True(CameraController.phoneDatabase!.harlow!.liveFeedUnlocked);
            det.OpenFromHome();
            h.RunFor(1);
            Assert.True(det.Screen.harlowTab[2].ActiveSelf, "the live-feed tab shows");
            // The third line of conversation 11 has to be in the restored thread, so the chat
            // reached beyond the photo before the save.
            Assert.Contains(s.Line("harlow.harlow", 11, 2), det.Bubbles());
        });
    }

    /// <summary>Step 20: both camera feeds and Harlow's verdict question.</summary>
    private static void LiveFeeds(GameHarness h, Script s, string language)
    {
        var det = h.Detective;
        var feeds = new FeedDriver(h);
        // Cameras count from zero in the code and from one in the step names. The PINs are strings
        // so that the leading zero of "0415" is dialled too.
        foreach (var (camera, pin) in new[] { (0, "1907"), (1, "0415") })
            Step($"live feeds: camera {camera + 1} with PIN {pin}", () =>
            {
                // The tab is opened only when its panel is hidden, so the second round also works
                // if closing the first view left the panel up.
                if (!det.Screen.liveFeedPanel!.ActiveInHierarchy) feeds.OpenTab();
                h.RunFor(0.5f);
                // The first tap on a locked camera leads to the PIN entry; once it is unlocked, a
                // second tap on the same tile opens the view.
                feeds.TapTile(camera);
                feeds.Dial(pin);
                Assert.True(FeedDriver.Feeds[camera].unlocked);
                feeds.TapTile(camera);
                Assert.True(det.Screen.IsLiveFeedVidShown);
                // The feed counts as done only after the view has been steered onto its target,
                // which the helper does with the arrows.
                TurnOntoTarget(h, feeds, camera);
                Assert.True(FeedDriver.Feeds[camera].done);
                h.CheckArrival($"feed {camera + 1}'s view, locked on");
                h.Shot($"route-{language}-feed{camera + 1}");
                feeds.Close();
            });

        Step("live feeds: Harlow's verdict", () =>
        {
            h.RunUntil(() => Tag("harlow.harlow", "ending"), 90, "Harlow to ask what to do with the phone");
            Assert.True(Tag("chats.zerid", "intro") || PlayRecord.Tree("chats.zerid").unlockedTags!.Exists(x => x.name == "intro"));
        });
    }

    /// <summary>Step 26: Harlow's last question answered for an ending, to the menu or a fresh phone.</summary>
    private static void Ending(GameHarness h, Script s, string language, string ending)
    {
        var det = h.Detective;
        // Kept from before the answer, so that the quick ending can tell a new phone from this
        // one.
        var shell = h.Home.Shell;
        Step($"ending ({ending}): what to do with her phone", () =>
        {
            // The live feeds left the case file on another tab, and the question waits in its
            // chat.
            det.TapTab("ChatButton");
            det.WaitForReplies(60);
            det.TapSend();
            // Four replies are offered, of which EndingReply covers three.
            Assert.Equal(4, det.RepliesOnOffer.Count);
            // The number looked up is a conversation index, not a place in the list: "best" gives
            // the first reply of conversation 17.
            det.TapReply(s.Reply("harlow.harlow", EndingReply[ending]));
        });

        if (ending == "quick")
        {
            Step("quick ending: the phone starts again", () =>
            {
                // The scene's name alone proves nothing, since the old phone runs in a scene of
                // the same name. A camera controller other than the one kept above shows that the
                // phone was really rebuilt.
                h.RunUntil(() => h.Engine.Scenes.Active?.Name == PhoneMenuScene.Name && CameraController.instance is { } fresh && fresh != shell,
                    30, "a fresh phone");
                h.Home.WaitUntilListed(5);
                Assert.Equal(0, CameraController.phoneDatabase!.gameInfo!.phoneState);
                Assert.True(h.Opening.Showing, "the fresh phone opens locked");
                h.Shot($"route-{language}-quick-fresh");
                // Lets the fresh phone run for a while, so that a save written shortly after the
                // restart would be counted too.
                h.RunFor(3);
                Assert.Equal(0, h.SaveFileCount);
            });
            return;
        }

        Step($"{ending} ending: the closing call", () =>
        {
            h.Phone.WaitForRing(30);
            h.Phone.Answer();
            h.Phone.WaitUntilClosed(90);
            // The credits take their outcome from this value: 1 for the best ending, 0 for the
            // normal one.
            Assert.Equal(ending == "best" ? 1 : 0, h.Credits.Screen.winState);
        });

        Step($"{ending} ending: credits and results, back to the menu", () =>
        {
            h.Credits.WaitForRoll(16);
            h.Credits.WaitForFinalText(300);
            h.Credits.WaitForResults(300);
            h.CheckArrival("result screen");
            h.Shot($"route-{language}-{ending}-results");
            // The results are left with two presses of Next, and only then is the menu scene
            // waited for.
            h.Credits.Next();
            h.Credits.Next();
            h.RunUntil(() => h.Engine.Scenes.Active?.Name == CameraController.MenuSceneName, 15, "the main menu");
            h.Menu.WaitForEntries(15);
        });
    }

    /// <summary>Holds the view's arrows, as a player steers toward what the camera watched, until it locks on.</summary>
    private static void TurnOntoTarget(GameHarness h, FeedDriver feeds, int camera)
    {
        var target = h.Detective.Screen.liveFeedAngles[camera];
        var feed = FeedDriver.Feeds[camera];
        // Presses an arrow at its current centre and keeps it down until the condition holds. The
        // frame after the press lets the game see it before the wait starts, and the two after the
        // release let the turning end before the next angle is read.
        void Hold(int arrow, Func<bool> until)
        {
            var at = feeds.View.Object.Find("Arrows/Arrow" + arrow)!.Placement.WorldRect.Center;
            h.Engine.Input.PointerDown(at);
            h.Step();
            h.RunUntil(until, 20, $"arrow {arrow} to turn the view");
            h.Engine.Input.PointerUp(at);
            h.Step(2);
        }
        float dYaw = Display360Script.ShortestDelta(feed.previousAngleY, target.y);
        // The sign picks the arrow and the size decides whether to turn at all: a difference of 30
        // holds arrow 1 until less than 1.5 is left, -30 holds arrow 3, and 0.8 is left alone.
        if (Math.Abs(dYaw) > 1) Hold(dYaw > 0 ? 1 : 3, () => Math.Abs(Display360Script.ShortestDelta(feed.previousAngleY, target.y)) < 1.5f);
        // Read only after the yaw turn has ended, then handled the same way with arrows 2 and 0.
        float dPitch = Display360Script.ShortestDelta(feed.previousAngleX, target.x);
        if (Math.Abs(dPitch) > 1) Hold(dPitch > 0 ? 2 : 0, () => Math.Abs(Display360Script.ShortestDelta(feed.previousAngleX, target.x)) < 1.5f);
        // The lock is the game's own decision, so the helper waits for it instead of taking the
        // angles as proof.
        h.RunUntil(() => feed.done, 3, "the view to lock on");
    }

    /// <summary>Taps the open app's Home, unless the home screen shows already.</summary>
    private static void GoHome(GameHarness h, Script s)
    {
        var home = s.Ui(AppSceneFrame.HomeKey);
        // The Home button is recognised by its text in the current language. When it is not on
        // screen, the tap is skipped and the waits below confirm that home is showing.
        if (h.ScreenItems.Any(i => i.Text == home))
        {
            h.Tap(home);
            h.Home.WaitUntilSwitched(5);
        }
        h.Home.WaitForApp(PhoneMenuScene.Name, 10);
        // A banner over the grid would take the next tap.
        h.RunUntil(() => !h.Banner.Notifying && !h.Banner.Shown, 60, "the banners to pass");
        h.Step(2);
    }

    /// <summary>Leaves for the menu through the quick-access panel (the game saves on the way), continues, and checks
    /// what the continued game shows.</summary>
    private static void Save_and_continue(GameHarness h, Script s, string step, Action check) => Step(step, () =>
    {
        GoHome(h, s);
        // A story event still running could be cut off by leaving, so the method is polled until
        // nothing is in progress.
        h.RunUntil(GameEventManager.instance!.IsNothingInProgress, 120, "the story to settle before leaving");
        h.QuickAccess.WaitUntilLoaded();
        h.QuickAccess.TapAndSettle("≡");
        h.Tap(s.Ui("menu25"));
        h.CheckArrival("the question of going back to the menu");
        // The first tap only raises the question; this one confirms it and leads to the menu.
        h.Tap(s.Ui("text547"));
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 10, "the main menu");
        h.Menu.WaitForEntries(15);
        h.Tap(h.Menu.Entry("Continue"));
        h.Menu.WaitForHomeScene(10);
        h.Home.WaitUntilListed(5);
        h.QuickAccess.WaitUntilLoaded();
        h.CheckArrival(step);
        // Runs on the home screen of the continued game, so a check has to open the apps it looks
        // into. Whatever app it leaves open is where the next step begins.
        check();
    });
}

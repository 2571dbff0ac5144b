/*
 * Plays the social half of the demo route: the vision scare and remote wipe in the chats, two
 * questionnaires with their tarot cards, the Vuzaz login and the dating app. The step methods
 * drive the phone through the harness, wait for a state or a line of dialogue and check the story
 * tags that open what follows. Those tags and the game's static flags carry progress from step to
 * step, so the steps depend on their order: the first card leads to the group's talk, which brings
 * the second advert list, and Nell's and Dive's lines supply the login's answers.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Social.VeveraQuestionnaireTests;

namespace Quillon.Tests.PlayThrough;

/// <summary>The route's feeds, social apps and dating: Wren's vision, the Vevera questionnaires and their cards,
/// the Vuzaz login and its follow-ups, and the dating app's matches.</summary>
public partial class DemoRoutePlayThroughTests
{
    /// <summary>Step 14: Wren's thread arms the vision scare and escalates it; four looks away play the vision,
    /// which lands home, and Dive writes about the wipe.</summary>
    private static void WrensVisionAndDivesWarning(GameHarness h, Script s, string language)
    {
        Step("Wren: the vision", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Wren", 120);
            h.Chats.Answer(s.Reply("chats.wren", 2), 90);
            // The scare has two stages, armed after reply 2 and escalated after reply 3. Waiting
            // for the flag in between keeps the second answer from being given before the first
            // has taken effect.
            h.RunUntil(() => ChatsAppController.scheduleScareVozoVision, 10, "the vision scare to be armed");
            h.Chats.Answer(s.Reply("chats.wren", 3), 60);
            h.RunUntil(() => ChatsAppController.startScareVozoVision, 10, "the vision scare to escalate");
            h.RunUntil(() => h.FindText(s.Line("chats.wren", 3)) != null, 30, "Wren's dare");
            Assert.True(CameraController.disableNavigation, "the thread holds the player while the scare is armed");
            var chats = h.Chats.Screen;
            // Three attempts to leave are counted and keep the player in the thread; the fourth,
            // after the loop, ends at home. The glitch has to pass before the counter is read and
            // the next tap made, so scareVozoCount reads 1, 2 and 3 in turn.
            for (int look = 1; look <= 3; look++)
            {
                h.Chats.TapBack();
                h.RunUntil(() => !chats.vozoGlitching, 10, $"look away {look} to pass");
                Assert.Equal(look, chats.scareVozoCount);
                h.CheckArrival($"the vision, look away {look}");
            }
            h.Shot($"route-{language}-vision-dark");
            h.Chats.TapBack();
            // The activity name and the menu's instance are both required, so the home scene has
            // to exist before its icons and its story tag are looked at.
            h.RunUntil(() => CameraController.currentActivity == PhoneMenuScene.Name && PhoneMenuManager.instance != null, 30,
                "the vision to end at home");
            h.Home.WaitUntilListed(5);
            h.CheckArrival("home after the vision");
            h.RunUntil(() => Tag(PhoneMenuManager.VisionDialogue, PhoneMenuManager.AfterVisionTag), 20, "the story to move on past the vision");
            Assert.False(CameraController.disableNavigation);
            // Reads as "if Wren's closer is set, Dive's intro must be set too". The intro may come
            // first, or neither may be set yet; the closer without the intro is the one
            // combination that fails.
            Assert.True(Tag("chats.dive", "intro") || !Tag("chats.wren", "closer"));
        });

        Step("Dive: the warning about the wipe", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Dive", 120);
            h.RunUntil(() => h.FindText(s.Line("chats.dive", 1, 2)) != null, 90, "Dive's warning");
            h.Shot($"route-{language}-dive");
        });

        Step("Dive: the remote wipe, and the reboot in time", () =>
        {
            // Held in a local because the last checks read its timer after the phone has started
            // again at home, when the chats are no longer the current screen.
            var chats = h.Chats.Screen;
            h.Tap(s.Ui("RemoteWipe_Accept"));
            h.RunUntil(() => PlayerController.instance!.GetActiveLayer().layerName == ChatsAppController.WarningLayer, 5, "the wipe's warning");
            h.CheckArrival("the wipe's warning");
            h.Shot($"route-{language}-wipe-warning");
            h.Tap(s.Ui("RemoteWipe_Close"));
            // The countdown counts as up when its timer object is active and the reboot button's
            // text can be found, since that text is what gets tapped next.
            h.RunUntil(() => chats.memoryWipeTimer!.ActiveSelf && h.FindText(s.Ui("RemoteWipe_Reboot")) != null, 5, "the wipe's countdown");
            h.RunFor(1);
            h.CheckArrival("the wipe's countdown");
            h.Shot($"route-{language}-wipe-countdown");
            h.Tap(s.Ui("RemoteWipe_Reboot"));
            Assert.True(chats.rebootComplete);
            h.RunUntil(() => CameraController.currentActivity == PhoneMenuScene.Name && h.Home.Listed, 30, "the phone to start again at home");
            // The clock must have time left: above zero means that the reboot stopped the wipe,
            // where zero would mean the phone came home because time ran out.
            Assert.True(chats.memoryTimer > 0, "the reboot came before the wipe's clock ran out");
            h.RunFor(2);
            h.CheckArrival("home after the reboot");
        });
    }

    /// <summary>
    /// Searched afresh at every use and null when no card is up, which lets DismissCard wait for
    /// the card's arrival and for its going with the same property.
    /// </summary>
    private static TarotScript? Card => GameEngine.Current.FindAllOfType<TarotScript>().FirstOrDefault();

    /// <summary>Taps the drawn card until it goes, as a player clears it.</summary>
    private static void DismissCard(GameHarness h, string shot)
    {
        h.RunUntil(() => Card != null, 30, "the card to be drawn");
        h.RunFor(1);
        h.CheckArrival("the tarot card");
        h.Shot(shot);
        // Clearing the card takes two taps on its first button, 0.8 seconds apart. Card is looked
        // up again for the second, so it must still be there after the first.
        h.Tap(Card!.controllerButton[0].Object);
        h.RunFor(0.8f);
        h.Tap(Card!.controllerButton[0].Object);
        h.RunUntil(() => Card == null, 5, "the card to go");
        // The card lands in the gallery's album, which opens on it.
        h.RunUntil(() => GalleryAppController.instance != null && !CameraController.isLoading, 10, "the gallery to show the card");
        h.RunFor(1);
        h.CheckArrival("the tarot album");
        h.Shot(shot + "-album");
        // Leaves the gallery at its list of albums, so that the next visit does not begin inside
        // the tarot album.
        h.Gallery.BackToAlbums();
    }

    /// <summary>Step 15: the first questionnaire and its card, the owner's and the group's follow-ups, the second
    /// questionnaire and Davi's reply.</summary>
    private static void QuestionnairesAndTarot(GameHarness h, Script s, string language)
    {
        Step("Vevera: the first questionnaire and its card", () =>
        {
            // A precondition and not a result: the feed has to be on the first advert list before
            // the first questionnaire is looked for.
            Assert.Equal("act1", VeveraDriver.Record.adTarget);
            GoHome(h, s);
            var ad = h.Vevera.ScrollToQuestionnaire(VeveraAppController.Funnel1);
            Assert.True(CameraController.disableNavigation, "the questionnaire holds the feed");
            h.Shot($"route-{language}-questionnaire1");
            // This run of answers is expected to leave the gallery's tarot1 at 4, as checked after
            // the card is dismissed, so the two should be reviewed together when either is
            // changed.
            Answer(h, ad, [1, 2, 3, 3, 3]);
            DismissCard(h, $"route-{language}-tarot1");
            Assert.Equal(4, CameraController.phoneDatabase!.gallery!.tarot1);
            // One card opens two follow-ups: this tag belongs to the owner's thread, where she
            // asks for the card, and the next one to the group's talk in the step below.
            Assert.True(Tag("chats.dovudu", "a1_trm_found"));
            Assert.True(Tag("chats.group", "a1_confront_trm"));
        });

        Step("the group: a card for each of them", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread(Group, 120);
            h.Chats.Answer(s.Reply("chats.group", 8), 120);
            // The switch to "act2" is what the second questionnaire step builds on, so the thread
            // is not left until the record shows it.
            h.RunUntil(() => VeveraDriver.Record.adTarget == "act2", 60, "the group to bring the second advert list");
            h.RunUntil(() => h.FindText(s.Line("chats.group", 9, 1)) != null, 60, "the group's warning about the second survey");
            h.Chats.BackToList();
        });

        Step("Vevera: the second questionnaire and its card", () =>
        {
            GoHome(h, s);
            var ad = h.Vevera.ScrollToQuestionnaire(VeveraAppController.Funnel2);
            // This tag is set on reaching the questionnaire, before an answer is given; its
            // counterpart is checked below once the card has gone. Together they show that both
            // ends of the scare were recorded.
            Assert.True(Tag("chats.davi", "a2_started_tarrot_scare"));
            Answer(h, ad, [3, 3, 3, 0, 1]);
            DismissCard(h, $"route-{language}-tarot2");
            Assert.Equal(4, CameraController.phoneDatabase!.gallery!.tarot2);
            Assert.True(Tag("chats.davi", "a2_after_tarrot_scare"));
        });

        Step("Davi: what the card wants", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Davi", 120);
            h.Chats.Answer(s.Reply("chats.davi", 3), 120);
            h.RunUntil(() => h.FindText(s.Line("chats.davi", 3)) != null, 60, "Davi's answer");
            h.RunFor(1.5f);
            h.Shot($"route-{language}-davi");
            h.Chats.BackToList();
        });
    }
    /// <summary>The word in capitals a line names, as a player reads an answer out of it.</summary>
    private static string Capitals(string line) =>
        line.Split(' ', ';', '.', ',', '?').Single(w => w.Length > 2 && w.All(char.IsUpper));

    /// <summary>Iris's film, as Dive names it; the login takes it in either language.</summary>
    private const string IrisFilm = "My Owl's Reason";

    /// <summary>Step 16: the Vuzaz login (the boat's name and the pier's word from the posts, the film from Dive),
    /// Dorize and the turn scare on the next trip home, and the bench clue in a post's comments.</summary>
    private static void VuzazLoginAndTheBench(GameHarness h, Script s, string language)
    {
        var vuzaz = h.Vuzaz;
        Step("Nell: Iris's old answers", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Nell", 120);
            // Waits for the second of Nell's two answer lines. The login step takes its words from
            // the script, so this wait is what shows that the player had really been told them.
            h.RunUntil(() => h.FindText(s.Line("chats.nell", 5, 1)) != null, 60, "Nell's line about the pier");
            h.Chats.BackToList();
        });

        Step("Vuzaz: the first two security questions", () =>
        {
            GoHome(h, s);
            vuzaz.OpenToLogin();
            Assert.Equal("QuestionScreen1", vuzaz.Form);
            h.Shot($"route-{language}-vuzaz-login");
            // Nell told the player both answers after the survey question.
            vuzaz.Submit("AnswerInputField1", Capitals(s.Line("chats.nell", 5, 0)));
            Assert.Equal("QuestionScreen2", vuzaz.Form);
            vuzaz.Submit("AnswerInputField2", Capitals(s.Line("chats.nell", 5, 1)));
            Assert.Equal("QuestionScreen3", vuzaz.Form);
            // Reaching the third question is what sets Dive's tag about the film, so the login is
            // left half done here and taken up again after her thread.
            Assert.True(Tag("chats.dive", "a1_vuzaz_movie_question"));
        });

        Step("Dive: Iris's film", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Dive", 120);
            h.RunUntil(() => h.FindText(s.Line("chats.dive", 2)) != null, 60, "Dive to name the film");
            // The film's title is a constant typed into the login, so this checks that Dive's line
            // in the language under test really contains it.
            Assert.Contains(IrisFilm, s.Line("chats.dive", 2));
            h.Chats.BackToList();
        });

        Step("Vuzaz: the film, and the way in", () =>
        {
            GoHome(h, s);
            vuzaz.OpenToLogin();
            // The form has to reopen at the third question: the two answers given before the visit
            // to Dive must have been kept.
            Assert.Equal("QuestionScreen3", vuzaz.Form);
            // Runs for longer than the two earlier answers are given by default here, because this
            // one also has to close the login and bring up the feed.
            vuzaz.Submit("AnswerInputField3", IrisFilm, seconds: 8);
            Assert.False(vuzaz.Login.Object.ActiveSelf);
            Assert.True(Tag("chats.dive", "a1_vuzaz_unlocked"));
            Assert.True(Tag("chats.dorize", "a1_vuzaz_unlocked"));
            // A successful login reaches beyond Vuzaz: besides the tags for Dive and Dorize it
            // must send the mail about the unusual login.
            Assert.True(EmailAppController.FindMail(VuzazLoginAnim.UnusualLoginMail)!.isSent);
            h.CheckArrival("Vuzaz feed after the login");
            h.Shot($"route-{language}-vuzaz-feed");
        });

        Step("Dorize: count the icons, then the turn scare at home", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Dorize", 120);
            h.Chats.Answer(s.Reply("chats.dorize", 2), 90);
            h.RunUntil(() => PhoneMenuManager.vozoTurnScareTrigger, 30, "the turn scare to be armed");
            // Taps the home button directly and not through GoHome, because the armed scare puts a
            // fake home in the way, which the next line waits for.
            h.Tap(h.Chats.HomeButton);
            h.Scare.WaitForFakeHome();
            h.Shot($"route-{language}-fake-home");
            // The first icon is fetched again for each tap, and the number of taps comes from the
            // game's own constant, so the test follows a change to it.
            for (int tap = 0; tap < IntroScreenScript.ScareTaps; tap++) h.Scare.Tap(h.Scare.Icons[0]);
            h.Scare.WaitForEnd();
            // The trigger must be cleared once the scare has played; the next step goes home again
            // and expects the real one.
            Assert.False(PhoneMenuManager.vozoTurnScareTrigger);
        });

        Step("Vuzaz: the bench in the comments", () =>
        {
            GoHome(h, s);
            vuzaz.Open();
            vuzaz.OpenPost("v7");
            h.RunFor(0.6f);
            // Opening the post is what sets the screen's clue. Checking its id before the scan
            // makes sure that the bench is what gets scanned.
            Assert.Equal("clue_bench", vuzaz.Screen.myClue);
            h.Clues.ScanArmedClue();
            h.RunFor(0.6f);
            Assert.True(DetectiveAppController.myClueDictionary["clue_bench"].isUnlocked);
            Assert.True(h.Clues.CardUp);
            h.Shot($"route-{language}-clue-bench");
            h.Clues.CloseClueCard();
            vuzaz.CloseWindow();
        });
    }
    /// <summary>Step 21: the dating app from its welcome pages: an account made on its form, two matches swiped
    /// right, the sailor answered in words and the scientist with a photo from the gallery.</summary>
    private static void DatingApp(GameHarness h, Script s, string language)
    {
        var zedir = h.Zedir;
        Step("Zedir: the welcome pages and a new account", () =>
        {
            GoHome(h, s);
            zedir.Open();
            h.RunUntil(() => zedir.Loaded && !CameraController.isLoading, 10, "the dating app");
            h.RunFor(1);
            zedir.PassWelcomePages();
            var screen = zedir.Screen;
            // With no account yet, the welcome pages must lead to the form and not to the match
            // tab, since the rest of the step fills that form in.
            Assert.True(screen.createProfileScreen!.ActiveInHierarchy, "the welcome pages hand over to the account form");
            foreach (var interest in new[] { "Movies", "Food", "Books", "Indoors", "Outdoors" })
            {
                zedir.TapInForm(ZedirDriver.Chip(screen.createInterestButtons, interest).Object, screen.createProfileScrollRect);
                h.RunFor(0.4f);
            }
            // The picture button is found by its path inside the form's scroll content, so
            // renaming or moving the row breaks this lookup.
            zedir.TapInForm(screen.createProfileScrollRect!.Content!.Find("PictureRow/PictureButton")!, screen.createProfileScrollRect);
            h.RunFor(0.6f);
            OpenMedia(h, s, "Harbour");
            h.Tap(s.Ui("Zedir_UsePicture"));
            h.RunFor(0.7f);
            // Tapping the first field starts the typing; from there the loop moves on with the
            // Next key and taps no other field. The five values must therefore stand in the order
            // of the fields.
            zedir.TapInForm(screen.createInputFields![0].Object, screen.createProfileScrollRect);
            h.RunFor(0.7f);
            foreach (var value in language == "DE"
                         ? new[] { "Ada", "29", "Leuchtturmwärterin", "Nie zu spät für die Flut.", "Zählt Boote." }
                         : new[] { "Ada", "29", "Lighthouse keeper", "Never late for the tide.", "Counts boats for a living." })
            {
                h.Type(value);
                h.CheckArrival($"Zedir account form, typing '{value}'");
                // The key is looked up again after each value, because the one to press depends on
                // the field being typed in.
                h.Tap(ZedirDriver.NextKey(screen.createNextButtons).Object);
                h.Step();
            }
            h.RunFor(0.6f);
            h.Shot($"route-{language}-zedir-account");
            zedir.TapInForm(screen.createSubmitButton!.Object, screen.createProfileScrollRect);
            h.RunFor(0.6f);
            Assert.Equal(3, ZedirAppController.zedirModel!.loginState);
            // Tab 1 is the match tab, where a new account has to land, because the next step drags
            // a card there without choosing a tab first.
            Assert.Equal(1, zedir.LitTab);
            h.CheckArrival("Zedir match tab after the new account");
        });

        Step("Zedir: the sailor greets and takes a reply", () =>
        {
            // A drag of 500 to the right is the "like" that makes the match; the match screen must
            // be up directly afterwards.
            zedir.DragCard(500, 0.3f);
            Assert.True(zedir.Screen.matchScreen!.ActiveSelf);
            h.RunFor(1.5f);
            h.Shot($"route-{language}-zedir-match");
            h.Tap(s.Ui("Zedir_StartChat"));
            // The chat window must be active with both of its opening animations over, so that the
            // greeting is looked for and answered in a window at rest.
            h.RunUntil(() => !zedir.Screen.isGravitating && !zedir.Screen.isFading && zedir.Screen.chatWindow!.ActiveSelf, 3, "the sailor's chat");
            h.RunUntil(() => zedir.Shows(s.Line("zedir/fillers/sailor", 0, 1)), 30, "the sailor's greeting");
            zedir.Answer(s.Reply("zedir/fillers/sailor", 1), 30);
            h.RunUntil(() => zedir.Shows(s.Line("zedir/fillers/sailor", 2)), 30, "the sailor's answer");
            h.RunFor(1.5f);
            h.Shot($"route-{language}-zedir-sailor");
            zedir.CloseChat();
        });

        Step("Zedir: the scientist greets and takes a photo", () =>
        {
            // Closing the sailor's chat does not count as being back at the cards, so the match
            // tab is chosen again before the next one is dragged.
            zedir.TapTab(1);
            zedir.DragCard(500, 0.3f);
            Assert.True(zedir.Screen.matchScreen!.ActiveSelf);
            h.Tap(s.Ui("Zedir_StartChat"));
            h.RunUntil(() => !zedir.Screen.isGravitating && !zedir.Screen.isFading && zedir.Screen.chatWindow!.ActiveSelf, 3, "the scientist's chat");
            h.RunUntil(() => zedir.Shows(s.Line("zedir/fillers/scientist", 0, 1)), 30, "the scientist's greeting");
            // The photo reply is stored as markup with its caption after " = ", and the button
            // shows the caption alone: "x = Send a photo" is answered as "Send a photo". Skipping
            // three characters drops the separator itself.
            var photo = s.Reply("zedir/fillers/scientist", 1, 1);
            zedir.Answer(photo[(photo.IndexOf(" = ", StringComparison.Ordinal) + 3)..], 30);
            h.RunFor(0.6f);
            OpenMedia(h, s, "Harbour");
            h.Tap(s.Ui("text610"));
            h.RunFor(0.7f);
            // The scientist's answer follows the sent picture, so it shows that the photo was
            // taken as the reply, beyond the picker having closed.
            h.RunUntil(() => zedir.Shows(s.Line("zedir/fillers/scientist", 2)), 30, "the scientist's answer");
            h.RunFor(1.5f);
            h.CheckArrival("Zedir chat after the photo");
            h.Shot($"route-{language}-zedir-scientist");
            zedir.CloseChat();
        });
    }
}

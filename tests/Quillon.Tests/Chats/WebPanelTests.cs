/*
 * Each test boots its own game, opens a contact's thread from the home screen, acts on it, lets
 * the engine run for a chosen time and then reads the live chats screen. Some tests tap the way a
 * player would; others call the screen's methods directly to reach a state without the
 * play-through. Run times are picked to fall just before or just after a slide, a connecting delay
 * or a page load, so a change to those durations shows up here. Content a test needs beyond the
 * standard new game goes in during boot or is added before the thread opens.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Clues;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Chats;

/// <summary>What a thread opens over itself: the web panel of a link card, the record view of a "DOCUMENT" clue
/// and the description card of any other clue.</summary>
public class WebPanelTests
{
    /// <summary>
    /// The address the browser must show after the link card in Mara's thread is tapped.
    /// </summary>
    private const string News = "www.harbourlight-news.example/missing";

    /// <summary>A new game played through Mara's replies, until she has sent the news link, the police record
    /// and the ferry ticket.</summary>
    internal static GameHarness MarasLinksAndClues(Action<GameHarness>? before = null)
    {
        // The callback goes straight to Boot. Other tests here use that argument to edit
        // phoneDatabase, so content is already loaded when it runs.
        var h = NewGameAtHomeFixture.Boot(before);
        // Until the return, this method owns the running game and must dispose it if a step fails;
        // afterwards the caller owns it and holds it in a using.
        try
        {
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Mara");
            // Replies are given by their exact wording and in story order, so editing Mara's
            // dialogue means editing these lines too.
            h.Chats.Answer("This isn't Iris. I found this phone.");
            h.Chats.Answer("On a bench by the harbour.");
            h.Chats.Answer("Has anyone else written about her?");
            h.RunUntil(() => ClueCard("clue_ferry") != null, 40, "Mara's ferry ticket");
            // The last reply also releases feed posts, whose notices would lie over the thread.
            h.RunUntil(() => !h.Banner.Notifying && CameraController.instance!.scheduledNotifications.Count == 0, 30, "the feed's notices to pass");
            h.RunFor(1);
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    /// <summary>
    /// Finds a card by the caption the player sees, not by its id. It gives null while the screen,
    /// its content or the card is missing, which lets RunUntil poll it before the clue has arrived.
    /// </summary>
    private static ClueButtonWrapper? ClueCard(string clue) =>
        ChatsAppController.instance?.content?.GetAllInChildren<ClueButtonWrapper>()
            .FirstOrDefault(c => c.messageText != null && c.messageText.Text == Caption(clue));

    /// <summary>
    /// Only two clues are told apart: any id other than "clue_ferry" gets the police record's
    /// caption, so a third clue needs its own case here.
    /// </summary>
    private static string Caption(string clue) => clue == "clue_ferry" ? "The ferry ticket" : "Vale, I. - police record";

    /// <summary>
    /// The clue must already be in the open thread, because a missing card is not handled.
    /// </summary>
    private static void TapClue(GameHarness h, string clue)
    {
        var card = ClueCard(clue)!;
        // A card without a button of its own is tapped on its whole object.
        var bubble = card.clueButton ?? card.Object;
        // The thread may have scrolled past the bubble, so it is brought into view before the tap.
        h.Chats.DragIntoView(bubble);
        h.Tap(bubble);
    }

    /// <summary>
    /// Each slide is sampled twice: at 0.25 s, when the panel must still be moving with the blocker
    /// up, and at 0.25 + 0.35 = 0.6 s, when it must have finished and input is given back.
    /// </summary>
    [Fact]
    public void A_link_card_slides_the_web_panel_in_behind_a_blocker_and_its_back_slides_it_out()
    {
        using var h = MarasLinksAndClues();
        var screen = h.Chats.Screen;
        var card = h.Chats.Thread.GetInChildren<WebLinkButtonWrapper>()!;
        h.Chats.DragIntoView(card.linkButton!.Object);
        h.Tap(card.linkButton.Object);
        var panel = screen.webPanel!;

        h.RunFor(0.25f);
        Assert.True(panel.ActiveSelf);
        Assert.True(screen.inputBlocker!.ActiveSelf);
        // The range leaves out 0, the resting position, so the panel is proved to be under way and
        // not already in place.
        Assert.InRange(panel.Placement.AnchoredPosition.X, 1, 1079);
        Assert.False(PlayerController.instance!.isActive);

        h.RunFor(0.35f);
        Assert.Equal(Vector2.Zero, panel.Placement.AnchoredPosition);
        Assert.False(screen.inputBlocker.ActiveSelf);
        Assert.True(PlayerController.instance.isActive);
        Assert.Equal(BrowserAppController.Layer, PlayerController.instance.GetActiveLayer().layerName);
        // The page loads on its own schedule, apart from the slide, so the address is read only
        // once the page is there.
        h.Browser.WaitForPage();
        Assert.Equal(News, h.Browser.Address);

        h.Tap(h.Browser.BackButton);
        h.RunFor(0.25f);
        Assert.True(panel.ActiveSelf);
        Assert.True(screen.inputBlocker.ActiveSelf);
        h.RunFor(0.35f);
        Assert.False(panel.ActiveSelf);
        Assert.False(screen.inputBlocker.ActiveSelf);
        // Closing must also let go of the page, not merely hide the panel, and hand the active
        // layer back to the thread.
        Assert.Null(h.Browser.Screen.currentWebPage);
        Assert.Equal(ChatsAppController.ThreadLayer, PlayerController.instance.GetActiveLayer().layerName);
        Assert.True(h.Chats.ThreadSlidIn);
    }

    /// <summary>
    /// Walks one record view through opening, forward, back, forward again and closing. The steps
    /// build on each other: each history check depends on the index left by the step before.
    /// </summary>
    [Fact]
    public void A_record_clue_opens_its_record_with_a_loading_bar_that_ends_and_a_history_back_to_the_chat()
    {
        using var h = MarasLinksAndClues();
        var screen = h.Chats.Screen;
        // The scroll area's parent is the whole record view, the object that is switched on and
        // off.
        var view = screen.pageScrollRect!.Object.Parent!;
        var bar = screen.loadingBar!;

        // The first record opens at once: no connecting delay.
        TapClue(h, "clue_casefile");
        h.RunFor(0.1f);
        Assert.True(view.ActiveSelf);
        Assert.Equal("Case record: Iris Vale", screen.docTopBarTitle!.Text);
        Assert.True(bar.ActiveSelf);
        Assert.NotNull(h.FindText("MISSING PERSON REPORT"));
        h.AssertLayoutClean("record view over the thread");
        // The bar follows the page's progress to the end and folds away.
        h.RunFor(3);
        // Progress is the horizontal scale of the bar's first child, 1 being full, while folding
        // away is the vertical scale of the bar itself going to 0.
        Assert.Equal(1, bar.GetChild(0).Placement.LocalScale.X, 3);
        Assert.Equal(0, bar.Placement.LocalScale.Y);

        // Forward to the interview: the case record stays for the 2 s of connecting, then is stacked.
        var caseRecord = screen.openedWebPage!;
        var interview = caseRecord.Find("InterviewReadButton")!;
        // The count is taken before the page is left, as a baseline: if returning to the record
        // bound the button again, the later count would be higher.
        int bound = interview.Get<Button>()!.ListenerCount;
        h.Chats.DragIntoView(interview, screen.pageScrollRect);
        h.Tap(interview);
        // 1.5 s is still inside the 2 s of connecting, so the old record must be showing; one more
        // second makes 2.5 s and the interview has replaced it.
        h.RunFor(1.5f);
        Assert.Same(caseRecord, screen.openedWebPage);
        h.RunFor(1);
        Assert.Equal("Interview: the deckhand", screen.docTopBarTitle.Text);
        // The history holds the pages left behind, not the one on show, and the index points at
        // the page Back will return to.
        Assert.Equal(["vozo_case_file"], screen.surfHistory);
        Assert.Equal(0, screen.currentHistoryIndex);

        // Back returns to the case record; its button is bound once, however often it opens.
        h.Tap(h.Chats.RecordBackButton);
        h.RunFor(3);
        Assert.Same(caseRecord, screen.openedWebPage);
        // An index of -1 means nothing lies behind the page on show, so the next Back closes the
        // view.
        Assert.Equal(-1, screen.currentHistoryIndex);
        Assert.Equal(bound, interview.Get<Button>()!.ListenerCount);

        // Forward again from -1 starts the history afresh; back twice closes the view.
        h.Chats.DragIntoView(interview, screen.pageScrollRect);
        h.Tap(interview);
        h.RunFor(3);
        // A step forward that merely appended to the old list would leave the case file in it
        // twice.
        Assert.Equal(["vozo_case_file"], screen.surfHistory);
        h.Tap(h.Chats.RecordBackButton);
        h.RunFor(3);
        h.Tap(h.Chats.RecordBackButton);
        h.RunFor(0.2f);
        Assert.False(view.ActiveSelf);
        Assert.Null(screen.openedWebPage);
        // Closing puts the header back to the title it has when no record is open.
        Assert.Equal("DATABASE", screen.docTopBarTitle.Text);
        Assert.True(h.Chats.ThreadSlidIn);
    }

    /// <summary>
    /// The card is opened straight from the clue dictionary, so neither language needs Mara's
    /// dialogue played, whose replies are chosen by their English text.
    /// </summary>
    [Theory, InlineData("en", "CLOSE"), InlineData("de", "SCHLIESSEN")]
    public void The_clue_cards_close_reads_in_capitals_of_the_players_language(string language, string close)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var card = h.Chats.Screen.clueDescriptionPanel!;
        h.Chats.Screen.FormatClueDescription(DetectiveAppController.myClueDictionary["clue_ferry"]);
        h.RunFor(0.4f);
        Assert.True(card.Object.ActiveSelf);
        Assert.Equal(close, card.closeText!.Text);
        // The language is part of the picture's name, so the two cases do not overwrite each
        // other.
        h.Shot($"clue-card-close-{language}");
    }

    /// <summary>
    /// Covers the tapped route from bubble to card and back. The ferry ticket is a picture clue, so
    /// the icon must be on and the quoted snapshot off.
    /// </summary>
    [Fact]
    public void Another_clue_shows_its_description_card_and_its_close_hides_it()
    {
        using var h = MarasLinksAndClues();
        var card = h.Chats.Screen.clueDescriptionPanel!;
        TapClue(h, "clue_ferry");
        h.RunFor(0.4f);
        Assert.True(card.Object.ActiveSelf);
        Assert.Equal("The ferry ticket", card.clueName!.Text);
        Assert.Equal("A return ticket for the Lantern, the night ferry, never used for the way back.", card.description!.Text);
        Assert.Equal("gallery/shore_ferry_ticket", card.iconImage!.SpritePath);
        Assert.True(card.iconImage.Object.ActiveSelf);
        Assert.False(card.snapShot!.ActiveSelf);
        // Full scale after 0.4 s shows that the card has finished opening, so the layout check
        // below measures its final size.
        Assert.Equal(Vector3.One, card.clueParent!.Placement.LocalScale);
        Assert.Equal(ChatsAppController.ClueDescLayer, PlayerController.instance!.GetActiveLayer().layerName);
        // The thread lies dimmed under the card on purpose; the card itself must be laid out cleanly.
        LayoutCheck.Fail(h.Engine, "clue description over the thread", LayoutCheck.Run(h.Engine, card.Object));

        h.Tap(card.backButton!.Object.Parent!);
        h.RunFor(0.2f);
        Assert.False(card.Object.ActiveSelf);
        Assert.Equal(ChatsAppController.ThreadLayer, PlayerController.instance.GetActiveLayer().layerName);
    }

    /// <summary>
    /// The three addresses fail at different points. "nowhere" has no entry in the page table;
    /// "record_broken" has one whose template does not exist; "record_untitled" has a working
    /// template but no browser page to take a title from, so it opens with an empty header.
    /// </summary>
    [Theory]
    [InlineData("nowhere", false, null)]
    [InlineData("record_broken", false, null)]
    [InlineData("record_untitled", true, "")]
    public void A_record_without_a_page_or_template_opens_nothing_and_one_without_a_page_record_shows_untitled(
        string url, bool opens, string? title)
    {
        // The rows are added during boot, before the chats screen is opened and looks anything up.
        using var h = NewGameAtHomeFixture.Boot(_ =>
        {
            var table = CameraController.phoneDatabase!.harlow!.pageInfo!;
            table.Add(new DetectiveAppController.PageInfo { url = "record_broken", pagePath = "surfer/webpages/NoSuchPage" });
            table.Add(new DetectiveAppController.PageInfo { url = "record_untitled", pagePath = "surfer/webpages/DuzInterviewPage" });
        });
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var screen = h.Chats.Screen;
        screen.OpenWebPage(url);
        h.RunFor(0.5f);
        Assert.Equal(opens, screen.pageScrollRect!.Object.Parent!.ActiveSelf);
        Assert.Equal(opens, screen.openedWebPage != null);
        // A null title stands for "nothing opened", so the header must still read "DATABASE". The
        // empty title is not null, passes through the ?? and is compared as it is.
        Assert.Equal(title ?? "DATABASE", screen.docTopBarTitle!.Text);
    }

    /// <summary>What the chats card shows for each kind of clue: its frame, and the picture or the quoted snapshot.
    /// The statue clues read here as plain mail and chat quotes.</summary>
    [Theory]
    [InlineData("MEDIA", "gallery", true, false, false, false)]
    [InlineData("ANGEL_WEB", "surfer", true, false, false, false)]
    [InlineData("EMAIL", "mail", false, true, true, false)]
    [InlineData("ANGEL_MAIL", "mail", false, true, true, false)]
    [InlineData("CHAT_VO", "chat", false, true, false, true)]
    [InlineData("ANGEL_CHAT", "chat", false, true, false, true)]
    public void The_description_card_dresses_each_kind_of_clue_by_its_type(
        string type, string frame, bool picture, bool snapshot, bool mailIcon, bool sender)
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var card = h.Chats.Screen.clueDescriptionPanel!;
        // A picture clue first, so a quote cannot inherit its picture (nor the reverse).
        h.Chats.Screen.FormatClueDescription(new DetectiveAppController.ClueModel
            { id = "warm", clueType = picture ? "EMAIL" : "MEDIA", preview = "gallery/shore_ferry_ticket.png", clueString = "old" });
        // This clue carries a picture as well as a quote and a sender, so only its type can decide
        // which of them appear. No frame runs between the two calls.
        h.Chats.Screen.FormatClueDescription(new DetectiveAppController.ClueModel
        {
            id = "kind", clueType = type, name = "A clue", description = "What it shows.", preview = "gallery/shore_ferry_ticket.png",
            clueString = "Meet me at the crane.", senderName = "Theo", senderImage = "profiles/chats/temp.png",
        });
        h.RunFor(0.4f);

        // The expected sprite is read from the card's own frame fields, so the test fixes which
        // frame goes with which type, not the art's path. Any frame name not listed falls through
        // to the chat frame.
        string expectedFrame = frame switch
        {
            "gallery" => card.galleryFrame!, "surfer" => card.surferFrame!, "mail" => card.mailFrame!, _ => card.chatFrame!,
        };
        Assert.Equal(expectedFrame, card.clueFrame!.SpritePath);
        Assert.Equal(picture, card.iconImage!.Object.ActiveSelf);
        Assert.Equal(snapshot, card.snapShot!.ActiveSelf);
        Assert.Equal(mailIcon, card.snapShotMailIcon!.Object.ActiveSelf);
        Assert.Equal(sender, card.snapShotSender!.Object.ActiveSelf);
        if (snapshot) Assert.Equal("Meet me at the crane.", card.snapShotDesc!.Text);
        if (sender) Assert.Equal("Theo:", card.snapShotSender.Text);
        if (picture) Assert.Equal("gallery/shore_ferry_ticket", card.iconImage.SpritePath);
        Assert.Equal("A clue", card.clueName!.Text);
        Assert.Equal(Vector3.One, card.clueParent!.Placement.LocalScale);
    }

    /// <summary>
    /// The clue hangs on an ordinary message through its clue field. A plain clue would raise the
    /// card when scanned; a statue clue must neither show the card nor be unlocked.
    /// </summary>
    [Fact]
    public void A_first_scan_of_a_statue_chat_clue_starts_the_chase_instead_of_the_clue_card()
    {
        using var f = new OwnCastAtHomeFixture();
        var says = OwnCastAtHomeFixture.Says("She asked for old harbour permits last week. Find out why.");
        says.clue = "clue_permits";
        f.Add("chats.theo", "Theo", history: OwnCastAtHomeFixture.Conv(null, "", says));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Theo");
        var clue = DetectiveAppController.myClueDictionary["clue_permits"];
        // The type is changed on the shared dictionary entry once the thread is open, and must be
        // set before the scan.
        clue.clueType = "ANGEL_CHAT";

        f.H.Clues.ScanArmedClue();
        f.H.RunFor(1);
        Assert.True(f.H.Clues.Scanner.isDeleting, "the statue's disruption plays");
        Assert.False(f.H.Clues.CardUp);
        Assert.False(clue.isUnlocked);
    }

    [Fact]
    public void The_station_records_plans_button_starts_the_blueprint_download_once_per_tap_after_reopening()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.theo", "Theo", history: OwnCastAtHomeFixture.Conv(null, "",
            OwnCastAtHomeFixture.Says("clue://clue_station = Harbour Station - station record")));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Theo");
        var h = f.H;
        var screen = f.Screen;
        var bubble = h.Chats.Thread.GetInChildren<ClueButtonWrapper>()!;
        var back = h.Chats.RecordBackButton;
        // Opened, closed and opened again: the page's button must still do its one thing per tap.
        for (int i = 0; i < 2; i++)
        {
            h.Tap(bubble.clueButton ?? bubble.Object);
            h.RunFor(3);
            Assert.Equal("Harbour Station", screen.docTopBarTitle!.Text);
            // Only the first round closes the view; the second leaves the record open for the
            // button to be tapped.
            if (i == 0) { h.Tap(back); h.RunFor(0.2f); }
        }
        var button = screen.openedWebPage!.Find("BlueprintDownloadButton")!;
        // Two openings must leave one listener, since every extra one would run on the same tap.
        Assert.Equal(1, button.Get<Button>()!.ListenerCount);
        h.Chats.DragIntoView(button, screen.pageScrollRect);
        h.Tap(button);
        h.RunFor(0.2f);
        var downloads = QuickAccessMenuManager.instance!;
        // One name and one timer after a single tap show that the download was started once.
        Assert.Equal([DetectiveAppController.BlueprintDownload], downloads.downloadingStrings);
        Assert.Equal([5f], downloads.downloadingTimer);
    }

    /// <summary>
    /// Covers both ways a colour can be unusable: missing, and present but unreadable.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not-a-colour")]
    public void A_record_without_a_usable_colour_logs_and_shows_the_default_page_colour_not_the_last_records(string? colour)
    {
        using var h = NewGameAtHomeFixture.Boot(_ =>
        {
            CameraController.phoneDatabase!.harlow!.pageInfo!.Add(
                new DetectiveAppController.PageInfo { url = "record_plain", pagePath = "surfer/webpages/DuzInterviewPage" });
            // The pages are an array, so the new one is added by building a longer array and
            // assigning it back.
            var browser = CameraController.phoneDatabase.browser!;
            browser.pages = [.. browser.pages!, new BrowserAppController.WebPage { url = "record_plain", title = "Plain", bgColor = colour }];
        });
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var screen = h.Chats.Screen;
        var area = screen.pageScrollRect!.Get<Image>()!;
        // The area's colour before any record has opened is the default that the plain record must
        // return to.
        var made = area.Color;
        // A record with a colour of its own goes first. Without it, a colour left over from the
        // last record could not be told from the default.
        screen.OpenWebPage("vozo_case_file");
        h.RunFor(0.5f);
        Assert.NotEqual(made, area.Color);

        screen.OpenWebPage("record_plain");
        h.RunFor(2.5f);
        Assert.Equal("Plain", screen.docTopBarTitle!.Text);
        Assert.Equal(made, area.Color);
        // The warning must name what helps to find the entry: the bad colour text if there is one,
        // otherwise the record's address.
        Assert.True(h.Logs.Contains(colour ?? "record_plain", LogLevel.Warning));
    }

    /// <summary>
    /// Opening a page records the one being left. Here case file, interview, station gives a
    /// history of case file and interview with the index at 1.
    /// </summary>
    [Fact]
    public void Record_history_ignores_the_same_address_and_a_step_forward_from_a_back_position_drops_what_lay_ahead()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var screen = h.Chats.Screen;
        var back = h.Chats.RecordBackButton;
        // 2.5 s outlasts the 2 s of connecting, so each call returns with the new page on show.
        void Open(string url) { screen.OpenWebPage(url); h.RunFor(2.5f); }

        Open("vozo_case_file");
        Open("vozo_case_file");
        Assert.Empty(screen.surfHistory);
        Assert.Equal(-1, screen.currentHistoryIndex);
        Open("vozo_interview");
        Open("wbpd_station");
        Assert.Equal(["vozo_case_file", "vozo_interview"], screen.surfHistory);
        Assert.Equal(1, screen.currentHistoryIndex);

        // Back shows the entry at index 1, the interview, and moves the index down to 0.
        h.Tap(back);
        h.RunFor(2.5f);
        Assert.Equal("Interview: the deckhand", screen.docTopBarTitle!.Text);
        Assert.Equal(0, screen.currentHistoryIndex);
        Open("vozo_case_file");
        // From index 0 only the first entry is kept; the interview now being left is then added
        // behind it. Without the cut the list would hold three entries.
        Assert.Equal(["vozo_case_file", "vozo_interview"], screen.surfHistory);
        Assert.Equal(1, screen.currentHistoryIndex);

        // A page that needs no real loading connects in 0.5 s and loads in a fifth of its time.
        var station = screen.pageInstances![2]!.Get<WebLoadScript>()!;
        // The flag must be set before the page is opened, as it shortens both the connecting delay
        // and the load.
        station.notRequiredLoading = true;
        screen.OpenWebPage("wbpd_station");
        // 0.4 s falls before the 0.5 s mark and 0.4 + 0.2 = 0.6 s after it, so the title must
        // change in between.
        h.RunFor(0.4f);
        Assert.Equal("Case record: Iris Vale", screen.docTopBarTitle.Text);
        h.RunFor(0.2f);
        Assert.Equal("Harbour Station", screen.docTopBarTitle.Text);
        Assert.Equal(station.loadDuration / 5, station.myLoadDuration);
    }

    /// <summary>
    /// The clue sits close to the end of a long thread, so it is reached with the list scrolled
    /// almost to its limit.
    /// </summary>
    [Fact]
    public void A_scan_completed_at_the_bottom_of_the_thread_hands_the_clue_over_on_the_next_frame()
    {
        using var f = new OwnCastAtHomeFixture();
        var says = Enumerable.Range(1, 14).Select(i => OwnCastAtHomeFixture.Says($"Shift note {i}.")).ToList();
        var clue = OwnCastAtHomeFixture.Says("She asked for old harbour permits last week. Find out why.");
        clue.clue = "clue_permits";
        // Index 12 puts the clue after note 12 with two notes below it, fifteen messages in all.
        says.Insert(12, clue);
        f.Add("chats.theo", "Theo", history: OwnCastAtHomeFixture.Conv(null, "", [.. says]));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Theo");
        var h = f.H;
        var screen = f.Screen;
        h.Chats.DragIntoView(h.Chats.Rows[^1]);
        h.RunFor(1);
        // The position runs down to 0 at the bottom. The check proves the thread is really long
        // enough to scroll and has arrived there.
        Assert.True(screen.chatScrollRect!.VerticalNormalizedPosition < 0.1f, $"at {screen.chatScrollRect.VerticalNormalizedPosition}");
        // The clue must be armed before UnlockClues is called, because that call takes no id.
        Assert.Equal("clue_permits", screen.myClue);

        // Stands in for the completed scan, so the scanning gesture is not needed.
        screen.UnlockClues();
        h.Step(2);
        Assert.True(h.Clues.CardUp);
        Assert.True(DetectiveAppController.myClueDictionary["clue_permits"].isUnlocked);
        Assert.False(screen.inputBlocker!.ActiveSelf);
    }

    /// <summary>
    /// The wording is checked along with the fit, so a shorter, untranslated title cannot let the
    /// test pass.
    /// </summary>
    [Fact]
    public void A_long_German_record_title_shrinks_to_fit_its_header()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var screen = h.Chats.Screen;
        screen.OpenWebPage("vozo_interview");
        h.RunFor(2.5f);
        var title = screen.docTopBarTitle!;
        Assert.Equal("Vernehmung: der Matrose", title.Text);
        Assert.False(title.IsTruncated);
    }
}

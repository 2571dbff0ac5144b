/*
 * Plays the browser as a player would: typed addresses, links, the back stack, forms, the
 * on-screen keyboard, clues, the media picker and story operations. AtBrowser boots a game and
 * opens the browser from the home screen; h.Browser then drives it, while h.Browser.Screen exposes
 * the controller's state. Loading and sliding take game time, so a test has to advance the harness
 * with RunFor, RunUntil, Step or WaitForPage before it checks a finished page or panel. Visits are
 * kept in Db.browser, apart from the screen's own back stack, and the tests check the two
 * separately.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Browser;

/// <summary>The demo story's pages played on the real browser screen of a new game.</summary>
public class BrowserPlayTests
{
    private const string FindMe = "www.findme.org", Legends = "www.londonlegends.net", Orders = "www.vudavez.com/order/search";

    /// <summary>
    /// A boot function passed in must return a game standing at the home screen, because
    /// OpenFromHome starts there. Without one, a plain new game is used.
    /// </summary>
    private static GameHarness AtBrowser(Func<GameHarness>? boot = null)
    {
        var h = boot?.Invoke() ?? NewGameAtHomeFixture.Boot();
        h.Browser.OpenFromHome();
        return h;
    }

    [Fact]
    public void A_typed_address_fills_the_loading_bar_and_shows_the_page()
    {
        using var h = AtBrowser();
        var browser = h.Browser;
        Assert.NotNull(h.FindText("Recent"));
        browser.TypeAddress(FindMe);
        Assert.Equal("go", browser.ActionCaption);
        browser.TapAction();

        // The bar rises and its fill grows with the load until the page stands complete.
        var bar = browser.Screen.loadingBar!;
        var fill = bar.GetChild(0).Placement;
        // The bounds catch the bar in mid-load: above 0.2 the fill has visibly started, and below
        // 1 it has not finished.
        h.RunUntil(() => bar.ActiveSelf && fill.LocalScale.X > 0.2f && fill.LocalScale.X < 1, 3, "the fill to grow");
        browser.WaitForPage();
        h.RunUntil(() => fill.LocalScale.X >= 1, 1, "the fill to end full");
        h.RunFor(0.6f);
        // The bar goes away by shrinking to zero height, so the test reads its scale and not its
        // active flag.
        Assert.Equal(0, bar.Placement.LocalScale.Y);

        Assert.Equal(FindMe, browser.Address);
        h.AssertLayoutClean("missing-persons form");
        Assert.NotNull(h.FindText("Search the register of missing persons. Fill in what you know."));
        Assert.Equal(FindMe, browser.Screen.addressBarText!.Text);
        Assert.Equal([FindMe], Db.browser!.history!);
        Assert.Equal("surfer/favicon/findme", browser.Screen.searchButtonIcon!.SpritePath);
    }

    [Fact]
    public void An_activity_naming_an_address_opens_its_page_and_Back_from_the_home_panel_closes_the_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The address follows the underscore in the activity's name, so the app opens on that page
        // and not on its home panel.
        h.Home.OpenActivity("Vivedo_" + Legends);
        h.Browser.WaitForPage();
        Assert.Equal(Legends, h.Browser.Address);
        // The first page of a fresh screen pushes nothing.
        Assert.Empty(h.Browser.Screen.surfHistory);

        // With an empty back stack, the first Back swaps the page for the home panel; only the
        // second, pressed on that panel, closes the app.
        h.Browser.Back();
        Assert.True(h.Browser.Screen.homePagePanel!.ActiveSelf);
        h.Browser.Back();
        h.RunUntil(() => !CameraController.isLoading && CameraController.currentActivity == "PhoneMenu", 3, "the app to close");
    }

    [Fact]
    public void An_unknown_address_shows_the_not_found_page_and_writes_no_history()
    {
        using var h = AtBrowser();
        h.Browser.Go("www.nowhere.example");
        Assert.Equal(BrowserAppController.NotFoundUrl, h.Browser.Address);
        Assert.NotNull(h.FindText("Page not found"));
        // The history may still be null when no visit has been recorded, so null and an empty list
        // both pass.
        Assert.Empty(Db.browser!.history ?? []);
    }

    [Fact]
    public void Back_walks_the_back_stack_to_the_home_panel()
    {
        using var h = AtBrowser();
        var browser = h.Browser;
        browser.Go(FindMe);
        browser.Go(Legends);
        browser.Go(Orders);
        // The stack holds the pages left behind, not the one on show: three visits give two
        // entries, and the index points at the last of them, 1.
        Assert.Equal([FindMe, Legends], browser.Screen.surfHistory);
        Assert.Equal(1, browser.Screen.currentHistoryIndex);

        browser.Back();
        Assert.Equal(Legends, browser.Address);
        browser.Back();
        Assert.Equal(FindMe, browser.Address);
        // Both entries are used up by now, so this third Back finds nothing to return to. It drops
        // the page, sets the index to -1 and shows the home panel.
        browser.Back();
        Assert.Null(browser.Screen.currentWebPage);
        Assert.Equal(-1, browser.Screen.currentHistoryIndex);
        Assert.True(browser.Screen.homePagePanel!.ActiveSelf);
        // Going back is a visit too: each address once, the last seen last; the recent tiles read it newest first.
        Assert.Equal([Orders, Legends, FindMe], Db.browser!.history!);
        h.Step(2);
        var tiles = browser.Screen.previewTransform!.Children.Where(t => t.ActiveSelf)
            .Select(t => t.Get<PreviewButtonWrapper>()!.titleText!.Text).ToList();
        Assert.Equal(["Missing persons register", "Stories after dark", "Vudavez orders"], tiles);
    }

    /// <summary>
    /// Keys are looked up by names that stay the same in both languages, and only their captions
    /// change: the key named "Close" reads "Hide" in English and "Fertig" in German.
    /// </summary>
    [Theory, InlineData("en", "Shift", "Del", "Hide", "space"), InlineData("de", "Umschalt", "Entf", "Fertig", "Leerzeichen")]
    public void The_keyboards_special_keys_read_in_the_players_language(string language, string shift, string delete, string hide, string space)
    {
        using var h = language == "de" ? AtBrowser(() => Quillon.Tests.Play.GermanScreensTests.NewGermanGame()) : AtBrowser();
        var browser = h.Browser;
        browser.Go(FindMe);
        browser.TapField("MissingSinceInputField");
        h.RunFor(0.5f);
        string Caption(string key) => OnScreenKeys.Key(browser.Keyboard, key).Object.GetInChildren<Quillon.Engine.Label>()!.Text;
        Assert.Equal((shift, delete, hide, space), (Caption("Shift"), Caption("Delete"), Caption("Close"), Caption("Space")));
        h.Shot($"keyboard-keys-{language}");
        h.AssertLayoutClean("keyboard in " + language);
    }

    /// <summary>
    /// On the on-screen keyboard the date is typed as digits alone, and 17022021 still matches 17
    /// February 2021. The second row is one day later and must find nobody.
    /// </summary>
    [Theory]
    [InlineData("17022021", "Dizori Lantern")]
    [InlineData("18022021", "No match")]
    public void The_missing_person_form_opens_the_page_of_its_match_or_no_result(string typedDate, string title)
    {
        using var h = AtBrowser();
        var browser = h.Browser;
        browser.Go(FindMe);
        // The lists are set before any typing so that the final action can submit; with no colour
        // chosen it would open the colour list instead.
        browser.Choose("ColorDropdown", "Red");
        browser.Choose("GenderDropdown", "Female");
        browser.TapField("MissingSinceInputField");
        OnScreenKeys.Type(h, browser.Keyboard, typedDate);
        Assert.Equal("next", browser.ActionCaption);
        // Each tap on the action moves the editing one field on, from the date to the last-seen
        // place to the age. On the age field the same action submits the form.
        browser.TapAction();
        OnScreenKeys.Type(h, browser.Keyboard, "71 Timber Street");
        browser.TapAction();
        OnScreenKeys.Type(h, browser.Keyboard, "45");
        Assert.Equal("search", browser.ActionCaption);
        browser.TapAction();
        browser.WaitForPage();
        Assert.NotNull(h.FindText(title));
    }

    [Fact]
    public void On_the_order_form_next_moves_from_the_order_number_to_the_date()
    {
        using var h = AtBrowser();
        var browser = h.Browser;
        browser.Go(Orders);
        browser.TapField("OrderIDInputField");
        OnScreenKeys.Type(h, browser.Keyboard, "574320");
        h.AssertLayoutClean("order form with the keyboard up");
        Assert.Equal("next", browser.ActionCaption);
        browser.TapAction();
        // The screen's edited field and the keyboard's target must move together, otherwise the
        // date typed below would be added to the order number.
        Assert.Same(browser.Screen.orderDateInputField, browser.Screen.editedField);
        Assert.Same(browser.Screen.orderDateInputField, browser.Keyboard.inputField);
        Assert.Equal("submit", browser.ActionCaption);
        Assert.Equal("574320", browser.Screen.orderIDInputField!.Text);

        // With no status chosen, submitting opens the status list instead of a page.
        OnScreenKeys.Type(h, browser.Keyboard, "13022021");
        browser.TapAction();
        Assert.True(browser.Screen.statusDropdown!.IsShown);
        Assert.Equal(Orders, browser.Address);
    }

    [Fact]
    public void A_link_word_opens_its_page_and_the_page_offers_its_clue()
    {
        using var h = AtBrowser();
        var browser = h.Browser;
        browser.Go(Legends);
        h.Tap("The lantern of Timber Street");
        browser.WaitForPage();
        Assert.Equal("www.londonlegends.net/AlabamaLegend", browser.Address);
        Assert.Equal("clue_lantern", browser.Screen.myClue);
        Assert.Equal("ClueBlock", browser.Screen.myClueObject!.Name);
        // The scanner is reached through a static instance. The test reuses one that is already
        // there and creates one only if there is none, so the offer and the assertions concern the
        // same object.
        var scanner = ClueAppearAnimScript.instance ??= h.Home.Shell.Object.AddChild("ClueScanner").Add<ClueAppearAnimScript>();
        h.RunUntil(() => scanner.isOn, 2, "the scanner to offer the page's clue");
        Assert.Same(browser.Screen.myClueObject, scanner.target);

        // A scan unlocks it through the shell, which moves it to the front of the case file's list.
        scanner.onScanFunction!();
        Assert.True(DetectiveAppController.myClueDictionary["clue_lantern"].isUnlocked);
        Assert.Equal("clue_lantern", Db.harlow!.clues![0].id);
        h.Step(2);
        // Once the clue is unlocked the page no longer offers it, so the scanner is off again
        // within two frames.
        Assert.False(scanner.isOn);
    }

    [Theory]
    [InlineData(false, "The Cairnmoor disappearances", "Over three winters")]
    [InlineData(true, "Das Verschwinden in Cairnmoor", "In drei Wintern")]
    public void The_legends_sites_second_article_opens_its_own_page(bool german, string link, string opening)
    {
        using var h = german ? Quillon.Tests.Play.GermanScreensTests.NewGermanGame() : AtBrowser();
        // NewGermanGame is called here without AtBrowser, so the browser still has to be opened
        // for the German case.
        if (german) h.Browser.OpenFromHome();
        var browser = h.Browser;
        browser.Go(Legends);
        h.Tap(link);
        browser.WaitForPage();
        h.RunFor(3);
        Assert.Equal("www.londonlegends.net/CairnmoorLegend", browser.Address);
        Assert.Equal("LondonLegendsCairnmoorPage", browser.Page.Name);
        // The search accepts the words anywhere in an item, while StartsWith requires the article
        // to begin with them.
        Assert.StartsWith(opening, h.ScreenItems.First(i => i.Text.Contains(opening, StringComparison.Ordinal)).Text);
        // A row without its template would fall back to the not-found page and log this warning,
        // so its absence confirms that the article has a template of its own.
        Assert.False(h.Logs.Contains("is missing", Quillon.Engine.LogLevel.Warning));
        h.AssertLayoutClean("the legends site's second article");
        h.Shot("browser-cairnmoor-" + (german ? "de" : "en"));
    }

    [Fact]
    public void The_address_bar_lists_the_history_by_site_name_and_a_row_opens_its_page()
    {
        using var h = AtBrowser();
        var browser = h.Browser;
        browser.Go(FindMe);
        browser.Go(Legends);
        h.RunFor(0.6f);
        // The site icon at the address's start drops the list down.
        h.Tap(browser.Screen.searchHistoryIcon!.Object);
        h.RunFor(0.3f);
        Assert.True(browser.Screen.searchHistoryPanel!.ActiveSelf);
        // The query is lazy and runs inside the assertion below, while the list is still open; the
        // tap that follows closes it.
        var rows = browser.Screen.webHistoryButtons.Where(r => r.ActiveSelf).Select(r => r.Get<HistoryButtonWrapper>()!.titleText!.Text);
        Assert.Equal(["London Legends -", "FindMe -"], rows);

        // The newest visit comes first, so row 0 is the page already on show and row 1 is FindMe.
        h.Tap(browser.Screen.webHistoryButtons[1]);
        browser.WaitForPage();
        Assert.Equal(FindMe, browser.Address);
        Assert.False(browser.Screen.searchHistoryPanel.ActiveSelf);
    }

    /// <summary>
    /// The screen closes the keyboard on a tap elsewhere, so a tap on a key must not count as one.
    /// The page's title is neither a key nor a field, which makes it a fair target for the tap that
    /// closes it.
    /// </summary>
    [Fact]
    public void A_key_keeps_the_keyboard_up_and_a_tap_on_the_page_puts_it_away()
    {
        using var h = AtBrowser();
        var browser = h.Browser;
        browser.Go(FindMe);
        browser.TapField("AgeInputField");
        OnScreenKeys.Type(h, browser.Keyboard, "4");
        Assert.True(browser.Screen.isKeyboardOn);
        Assert.Equal("4", browser.Screen.ageInputField!.Text);
        h.Tap(browser.Page.Find("Title")!);
        h.RunFor(0.6f);
        Assert.False(browser.Screen.isKeyboardOn);
        Assert.False(browser.Keyboard.IsOpen);
    }

    [Fact]
    public void After_the_start_page_button_the_address_bar_brings_the_page_back_without_loading_it_again()
    {
        using var h = AtBrowser();
        var browser = h.Browser;
        browser.Go(FindMe);
        // Kept to compare identity later: the start page must only hide this object, not replace
        // or drop it.
        var page = browser.Page;
        h.Tap("Start page");
        Assert.True(browser.Screen.homePagePanel!.ActiveSelf);
        Assert.False(page.ActiveSelf);
        Assert.Same(page, browser.Screen.currentWebPage);
        // The page just seen is the first recent tile.
        h.Step(3);
        Assert.Equal("Missing persons register", browser.Screen.previewTransform!.GetChild(0).Get<PreviewButtonWrapper>()!.titleText!.Text);

        h.Tap(browser.Screen.searchButton!);
        Assert.True(page.ActiveSelf);
        Assert.False(browser.Screen.homePagePanel.ActiveSelf);
        // Neither the screen's open routine nor the page's own load routine may be running, since
        // bringing the page back only means making it active again.
        Assert.False(browser.Screen.IsRunning(BrowserAppController.OpenRoutine));
        Assert.False(page.Get<WebLoadScript>()!.IsRunning(WebLoadScript.LoadRoutine));
        // The start-page and close-tab buttons come back with the page.
        Assert.True(browser.Screen.homePageButton!.ActiveSelf);
        // Unlike the start-page button, closing the tab also clears currentWebPage, so there is no
        // page left to bring back.
        h.Tap("X");
        Assert.True(browser.Screen.homePagePanel.ActiveSelf);
        Assert.Null(browser.Screen.currentWebPage);
    }

    [Fact]
    public void During_the_statue_chase_an_address_leads_to_the_chase_page_and_writes_no_history()
    {
        using var h = AtBrowser();
        // The chase flag sits on the shared scanner, so the test needs an instance even where the
        // game has not made one yet.
        var scanner = ClueAppearAnimScript.instance ?? h.Engine.Scenes.Active.CreateObject("Scanner").Add<ClueAppearAnimScript>();
        ClueAppearAnimScript.instance = scanner;
        scanner.angelSequenceStarted = true;
        h.Browser.Screen.OpenWebPage(FindMe);
        // The address is swapped as soon as it is requested: FindMe was asked for, but row 11 of
        // pageTemplates is what the screen goes to load. The test relies on that row's position.
        Assert.Equal(BrowserAppController.pageTemplates[11].url, h.Browser.Screen.requestedUrl);
        // Gives the load time to finish, so that a history entry written at its end would be
        // noticed.
        h.RunFor(3);
        Assert.Empty(Db.browser!.history ?? []);
    }

    [Fact]
    public void The_gym_page_downloads_its_schedule_through_the_quick_access_panel()
    {
        using var h = AtBrowser();
        h.Browser.Go("www.harbourgym.example/schedule");
        h.Tap("Download schedule");
        h.Step(2);
        // Checks that the download has been handed to the quick access manager, not that it has
        // finished.
        Assert.Contains("gym-schedule", QuickAccessMenuManager.instance!.downloadingStrings);
    }

    [Fact]
    public void A_bookmark_and_a_recent_visit_arrive_by_story_operation()
    {
        using var h = AtBrowser();
        // Both operations go in as one list, each with the app's name first and the address
        // second. They fill separate lists, bookmarks and mostVisited, and neither counts as a
        // visit by the player.
        GameEventManager.instance!.HandleOperation(
        [
            new GameEventManager.Operation { operation = "browserInsertBookmarks", parameters = ["browser", FindMe] },
            new GameEventManager.Operation { operation = "browserInsertMostVisited", parameters = ["browser", Legends] },
        ]);
        h.Step(2);
        Assert.Equal([FindMe], Db.browser!.bookmarks!);
        Assert.Equal([Legends], Db.browser!.mostVisited!);
        // FindMe has not been visited in this game, so the entry with this label can only come
        // from the bookmark.
        h.Tap("FindMe");
        h.Browser.WaitForPage();
        Assert.Equal(FindMe, h.Browser.Address);
    }

    [Fact]
    public void The_media_picker_slides_its_gallery_over_the_browser_and_back_out()
    {
        using var h = AtBrowser();
        var browser = h.Browser.Screen;
        var picker = browser.galleryAppController!;
        Assert.False(picker.Object.ActiveSelf);

        BrowserAppController.InstancedSelectMedia();
        Assert.EndsWith("_SelectMedia", CameraController.currentActivity);
        h.RunFor(0.6f);
        // The static gallery instance points at the picker only while it is open. Closing must
        // reset it to null, as checked below, or later gallery calls would reach a hidden picker.
        Assert.Same(picker, GalleryAppController.instance);
        Assert.True(picker.galleryScreen!.ActiveInHierarchy);
        // Compared to one decimal place, which allows for a tiny remainder of the slide.
        Assert.Equal(0, picker.galleryScreen.Placement.AnchoredPosition.X, 1);

        browser.CloseGallery();
        h.RunFor(0.6f);
        Assert.False(picker.Object.ActiveSelf);
        Assert.Null(GalleryAppController.instance);
        // Closing has to hand back the activity and the input layer as well as hide the picker;
        // otherwise the player's input would still be directed at the gallery.
        Assert.Equal(VivedoScene.Name, CameraController.currentActivity);
        Assert.Equal(BrowserAppController.Layer, PlayerController.instance!.GetActiveLayer().layerName);
    }

    [Fact]
    public void A_settled_page_with_its_clue_on_offer_allocates_nothing_per_frame()
    {
        using var h = AtBrowser();
        var scanner = ClueAppearAnimScript.instance ??= h.Home.Shell.Object.AddChild("ClueScanner").Add<ClueAppearAnimScript>();
        h.Browser.Go("www.londonlegends.net/AlabamaLegend");
        h.RunUntil(() => scanner.isOn, 2, "the scanner to offer the page's clue");
        // Lets the load and the clue's appearance run out first, so that the 60 frames measured
        // next contain only the idle work of a settled page.
        h.RunFor(4);
        Assert.Equal(0, Quillon.Testing.Allocations.Quietest(3, () => h.Step(60)));

        // With the keyboard up, the screen watches for taps away from it every frame.
        h.Browser.Screen.OpenKeyboard(0);
        // Opening the keyboard may allocate, so its slide is left to end before the second
        // measurement.
        h.RunFor(1);
        Assert.True(h.Browser.Screen.isKeyboardOn);
        Assert.Equal(0, Quillon.Testing.Allocations.Quietest(3, () => h.Step(60)));
    }

    /// <summary>
    /// The street may be written in any case and shortened to "st.", but dots do not separate a
    /// date and a leading space in the age is not trimmed. " 45" therefore fails where "45"
    /// matches.
    /// </summary>
    [Theory]
    [InlineData("17/2/2021", "71 timber st.", "45", "www.findme.org/dizori-lantern")]
    [InlineData("17TH FEBRUARY 2021", "71 Timber Street", "45", "www.findme.org/dizori-lantern")]
    [InlineData("17.02.2021", "71 Timber Street", "45", "www.findme.org/404")]
    [InlineData("17/2/2021", "71 Timber Street", " 45", "www.findme.org/404")]
    public void The_missing_person_search_reads_its_answers_as_written(string since, string lastSeen, string age, string opened)
    {
        Assert.Equal(opened, SubmitForm(FindMe, s =>
        {
            s.missingSinceInputField!.SetTextWithoutNotify(since);
            s.lastSeenInputField!.SetTextWithoutNotify(lastSeen);
            s.ageInputField!.SetTextWithoutNotify(age);
            s.colorDropdown!.SetValueWithoutNotify(1);
            s.genderDropdown!.SetValueWithoutNotify(2);
            s.SearchMissingPerson();
        }));
    }

    /// <summary>
    /// Only the first row matches in full. Each of the others gets one thing wrong: status 2,
    /// number 574321 or the 14th. Their slashed date is not the cause, as the form accepts that
    /// spelling too.
    /// </summary>
    [Theory]
    [InlineData(1, "574320", "13th February 2021", "www.vudavez.com/order/574320")]
    [InlineData(2, "574320", "13/02/2021", "www.vudavez.com/order/noresult")]
    [InlineData(1, "574321", "13/02/2021", "www.vudavez.com/order/noresult")]
    [InlineData(1, "574320", "14/02/2021", "www.vudavez.com/order/noresult")]
    public void The_order_search_opens_the_order_only_for_its_status_number_and_date(int status, string id, string date, string opened)
    {
        Assert.Equal(opened, SubmitForm(Orders, s =>
        {
            s.orderIDInputField!.SetTextWithoutNotify(id);
            s.orderDateInputField!.SetTextWithoutNotify(date);
            // The list's first entry stands for no status chosen.
            s.statusDropdown!.SetValueWithoutNotify(status + 1);
            s.SearchOrder();
        }));
    }

    /// <summary>Opens a form page, fills and submits it as <paramref name="fill"/> says; the address that opens.</summary>
    private static string? SubmitForm(string form, Action<BrowserAppController> fill)
    {
        using var h = AtBrowser();
        h.Browser.Go(form);
        fill(h.Browser.Screen);
        h.Browser.WaitForPage();
        return h.Browser.Address;
    }

    [Fact]
    public void The_easter_egg_link_opens_on_its_third_press_and_later_presses_only_count()
    {
        using var h = AtBrowser();
        var s = h.Browser.Screen;
        s.Openlink("IrisGlitch");
        s.Openlink("IrisGlitch");
        Assert.False(s.easterEggGlitchPanel!.ActiveSelf);
        s.Openlink("IrisGlitch");
        Assert.True(s.easterEggGlitchPanel.ActiveSelf);
        s.Openlink("IrisGlitch");
        // The counter runs on past the third press and is not reset when the panel opens.
        Assert.Equal(4, s.counter);
    }
}

/*
 * Fills in the missing-person, order and gym-booking forms on a live browser screen and checks
 * which address each set of answers leads to. AtPage boots a game and loads the form, after which
 * the tests write to input fields and dropdowns held by the screen controller and submit by a tap,
 * the keyboard's action key or a direct call. Those references are used only after the page has
 * loaded. Two further tests check that a form shown a second time answers a tap once, and that an
 * unfinished form opens a list instead of a page.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Browser;

/// <summary>Every answer the page forms accept, and the ones they refuse, on the real browser screen.</summary>
public class BrowserFormTests
{
    private const string FindMe = "www.findme.org", Orders = "www.vudavez.com/order/search";
    /// <summary>
    /// NotFound is the register's own page for a search without a match, not
    /// BrowserAppController.NotFoundUrl, which the browser shows for an unknown address.
    /// </summary>
    private const string Found = "www.findme.org/dizori-lantern", NotFound = "www.findme.org/404";

    private static GameHarness AtPage(string url)
    {
        var h = NewGameAtHomeFixture.Boot();
        h.Browser.OpenFromHome();
        h.Browser.Go(url);
        return h;
    }

    /// <summary>
    /// The accepted dates are all 17 February 2021: in words with or without "th", and in digits
    /// with either the day or the month first, with or without leading zeros, and with a two-digit
    /// year. As 17 cannot be a month, both digit orders name one day. Each of the last three rows
    /// changes one answer of a matching row, so a failure points at a single check.
    /// </summary>
    [Theory]
    [InlineData("17th february 2021", "71 timber street", 1, 2, Found)]
    [InlineData("17 February 2021", "71 timber street", 1, 2, Found)]
    [InlineData("17/2/2021", "71 timber street", 1, 2, Found)]
    [InlineData("2/17/2021", "71 timber street", 1, 2, Found)]
    [InlineData("17/02/2021", "71 timber street", 1, 2, Found)]
    [InlineData("02/17/2021", "71 timber street", 1, 2, Found)]
    [InlineData("17/02/21", "71 timber street", 1, 2, Found)]
    [InlineData("02/17/21", "71 timber street", 1, 2, Found)]
    [InlineData("17/2/2021", "71 Timber St", 1, 2, Found)]
    [InlineData("17/2/2021", "71 TIMBER ST.", 1, 2, Found)]
    [InlineData("17/2/2021", "71 timber street", 1, 1, NotFound)] // another gender
    [InlineData("17/2/2021", "71 timber street", 2, 2, NotFound)] // another colour
    [InlineData("17/2/2021", "72 timber street", 1, 2, NotFound)]
    public void The_missing_person_search_finds_her_by_every_accepted_spelling_and_no_other_answer(
        string since, string lastSeen, int colour, int gender, string opened)
    {
        using var h = AtPage(FindMe);
        var s = h.Browser.Screen;
        s.missingSinceInputField!.SetTextWithoutNotify(since);
        s.lastSeenInputField!.SetTextWithoutNotify(lastSeen);
        // The age is the same for all rows, so the outcome depends only on the four values passed
        // in.
        s.ageInputField!.SetTextWithoutNotify("45");
        s.colorDropdown!.SetValueWithoutNotify(colour);
        s.genderDropdown!.SetValueWithoutNotify(gender);

        h.Tap(h.Browser.Page.Find("SearchButton")!);
        h.Browser.WaitForPage();

        Assert.Equal(opened, h.Browser.Address);
    }

    [Theory]
    [InlineData("13 february 2021")]
    [InlineData("13/2/2021")]
    [InlineData("2/13/2021")]
    [InlineData("13/02/2021")]
    [InlineData("13TH FEBRUARY 2021")]
    [InlineData("02/13/2021")]
    [InlineData("13/02/21")]
    [InlineData("02/13/21")]
    public void The_order_search_opens_the_order_by_every_accepted_spelling_of_its_date(string date)
    {
        using var h = AtPage(Orders);
        var s = h.Browser.Screen;
        s.orderIDInputField!.SetTextWithoutNotify("574320");
        s.orderDateInputField!.SetTextWithoutNotify(date);
        // Entry 0 of the list means that no status is chosen, so a value must be set here or the
        // tap would open the list instead of a page.
        s.statusDropdown!.SetValueWithoutNotify(2);

        h.Tap(h.Browser.Page.Find("SubmitButton")!);
        h.Browser.WaitForPage();

        Assert.Equal("www.vudavez.com/order/574320", h.Browser.Address);
    }

    /// <summary>
    /// The number matches with its country code, without it, or as the last seven digits alone,
    /// whatever the punctuation. A wrong number or another master leads to the unavailable page,
    /// while a null address means that the booking requests nothing.
    /// </summary>
    [Theory]
    [InlineData(4, "+1 (555) 916-6060", BrowserAppController.GymMasterUrl)]
    [InlineData(4, "555 916 6060", BrowserAppController.GymMasterUrl)]
    [InlineData(4, "916-6060", BrowserAppController.GymMasterUrl)]
    [InlineData(4, "916-6061", BrowserAppController.GymUnavailableUrl)]
    [InlineData(3, "916-6060", BrowserAppController.GymUnavailableUrl)] // another master
    [InlineData(4, "", null)]                                          // no phone: nothing opens
    [InlineData(0, "916-6060", null)]                                  // no master chosen
    public void Booking_a_gym_master_opens_the_master_s_page_only_for_master_four_and_her_number(int master, string phone, string? opened)
    {
        using var h = AtPage(FindMe);
        var s = h.Browser.Screen;
        var form = h.Browser.Page;
        // The test runs on the register's page, so it adds the master list itself. Seven options
        // give the indices 0 to 6, which keeps 3 and 4 in range.
        s.masterDropdown = form.AddChild("MasterDropdown").Add<Dropdown>();
        s.masterDropdown.SetOptions(Enumerable.Range(0, 7).Select(i => "master " + i));
        s.masterDropdown.SetValueWithoutNotify(master);
        s.phoneInputField = s.missingSinceInputField; // any field of the page serves as the phone field
        s.phoneInputField!.SetTextWithoutNotify(phone);

        s.BookMaster();

        // The requested address is readable without waiting for a load. When the booking opens
        // nothing, it is still the address that AtPage asked for.
        Assert.Equal(opened ?? FindMe, s.requestedUrl);
    }

    /// <summary>
    /// Leaves the form and returns to it before use. If showing the page again added a second
    /// handler to its button, one tap would act twice, which the sound count and the single step
    /// back would both reveal.
    /// </summary>
    [Fact]
    public void A_form_shown_again_answers_each_tap_of_its_button_once()
    {
        using var h = AtPage(Orders);
        var browser = h.Browser;
        browser.Go(FindMe);
        browser.Back();
        var s = browser.Screen;
        s.orderIDInputField!.SetTextWithoutNotify("574320");
        s.orderDateInputField!.SetTextWithoutNotify("1/1/2000");
        h.RunFor(3f); // the sounds of the way here have ended
        var opened = MediaManager.instance!.browser_back;

        // No status chosen: the tap opens the status list, with one sound.
        h.Tap(browser.Page.Find("SubmitButton")!);
        Assert.True(s.statusDropdown!.IsShown);
        Assert.Equal(1, Opening.OpeningTests.OneShots(opened));
        s.statusDropdown.Hide();
        s.statusDropdown.SetValueWithoutNotify(2);

        h.Tap(browser.Page.Find("SubmitButton")!);
        browser.WaitForPage();
        // The order number is a real one but the date is not its date, so the search ends on the
        // no-result page.
        Assert.Equal("www.vudavez.com/order/noresult", browser.Address);
        // One step back is the form again: the tap opened one page.
        browser.Back();
        Assert.Equal(Orders, browser.Address);
    }

    /// <summary>
    /// Reaches the age field by a direct tap or through "next" from the field before it; both ways
    /// must leave the same edited field and the same action caption.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_last_field_the_action_reads_search_and_with_no_colour_chosen_opens_the_colour_list(bool byNext)
    {
        using var h = AtPage(FindMe);
        var browser = h.Browser;

        if (byNext)
        {
            browser.TapField("LastSeenInputField");
            Assert.Equal("next", browser.ActionCaption);
            browser.TapAction();
        }
        else browser.TapField("AgeInputField");
        Assert.Same(browser.Screen.ageInputField, browser.Screen.editedField);
        Assert.Equal("search", browser.ActionCaption);
        OnScreenKeys.Type(h, browser.Keyboard, "45");
        browser.TapAction();

        Assert.True(browser.Screen.colorDropdown!.IsShown);
        Assert.Equal(FindMe, browser.Address);
    }
}

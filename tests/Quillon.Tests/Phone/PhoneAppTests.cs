/*
 * Checks the Phone app around its calls: its tabs, the info page, the dial pad and what the call
 * log shows. Tests change the static play record or the shell's flags first where they need to,
 * then open the app through the harness and read the texts its lists display. Opening a tab is not
 * a neutral step: it sets CameraController.currentActivity, and showing the log can reveal a
 * hidden contact.
 */
using System.Globalization;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Phone.TheoCallingFixture;

namespace Quillon.Tests.Phone;

/// <summary>The Phone app's tabs: the call log, the contacts list and the contact info page.</summary>
public class PhoneAppTests
{
    /// <summary>
    /// Looked up afresh at each use, so a read of isHidden reflects the contacts the record holds
    /// at that moment.
    /// </summary>
    private static ContactsAppController.Contact Iris => PlayRecord.Db.phone!.contacts!.First(c => c.name == "Iris Vale");

    [Fact]
    public void The_call_log_lists_the_newest_call_first_and_reveals_the_hidden_caller_it_names_by_number()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Phone.OpenFromHome();
        h.Phone.OpenTab("Contacts");
        Assert.DoesNotContain("Iris Vale", h.Phone.ListTexts(h.Phone.Screen.contactsScrollRect!));
        Assert.True(Iris.isHidden);

        // The log shows the hidden contact's name, and opening it clears isHidden, so the contacts
        // list has to be checked before this tab is opened and again after.
        h.Phone.OpenTab("Recents");
        Assert.Equal(new[] { "Theo", "Iris Vale" }, h.Phone.ListTexts(h.Phone.Screen.contactsHistoryScrollRect!));
        Assert.Equal("Phone_History", CameraController.currentActivity);
        Assert.False(Iris.isHidden);

        h.Phone.OpenTab("Contacts");
        var listed = h.Phone.ListTexts(h.Phone.Screen.contactsScrollRect!);
        Assert.Equal("Iris Vale", listed[listed.IndexOf("I") + 1]);
    }

    [Fact]
    public void Contacts_sit_under_their_letter_with_a_header_for_every_letter_and_a_last_one_for_the_rest()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var contacts = PlayRecord.Db.phone!.contacts!.ToList();
        contacts.Add(new ContactsAppController.Contact { name = "911 Line" });
        contacts.Add(new ContactsAppController.Contact { name = "ada" });
        PlayRecord.Db.phone.contacts = contacts.ToArray();
        h.Phone.OpenFromHome();
        h.Phone.OpenTab("Contacts");

        var listed = h.Phone.ListTexts(h.Phone.Screen.contactsScrollRect!);
        // The 26 letters and # make 27 headers. Filtering the list by length 1 picks them out,
        // which works as long as no listed contact has a one-character name.
        var letters = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).Append("#").ToList();
        Assert.Equal(letters, listed.Where(t => t.Length == 1).ToList());
        Assert.Equal("Theo", listed[listed.IndexOf("T") + 1]);
        // A digit is a word character: "#" takes only names that start with neither letter, digit nor underscore.
        Assert.DoesNotContain("911 Line", listed);
        // Names are matched to their header by case, so a small first letter falls under none of
        // the headers.
        Assert.DoesNotContain("ada", listed);
        Assert.Equal("Phone", CameraController.currentActivity);
    }

    [Fact]
    public void The_info_page_slides_in_with_the_number_and_its_row_calls_the_contact()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Phone.OpenFromHome();
        h.Phone.OpenTab("Contacts");
        h.Phone.Screen.contactsScrollRect!.VerticalNormalizedPosition = 0; // T lies below the first letters
        h.Step(2);
        h.Tap("Theo");
        h.RunUntil(() => !h.Phone.Screen.isGravitating, 2, "the info page to slide in");
        Assert.Equal("Phone_ContactInfo", CameraController.currentActivity);
        var detail = h.Phone.Screen.profileDetailsPanel!.GetInChildren<ProfileDetailsWrapper>()!;
        Assert.Equal(("Mobile", "5550142"), (detail.detailNameText!.Text, detail.detailText!.Text));

        h.Tap("Mobile");
        h.RunUntil(() => h.Phone.CallShown, 1, "the call screen");
        Assert.Equal("outgoing", h.Phone.Call.currentCallType);
        Assert.Equal("Theo", h.Phone.Call.currentCallerName);
    }

    [Fact]
    public void The_call_log_holds_a_call_after_a_save_and_a_continued_game()
    {
        using var saved = new SavedGameFixture();
        // The inner block disposes the first game before the saved one is continued, because both
        // use the same static record.
        using (var h = Boot())
        {
            Ring(h);
            h.Phone.HangUp();
            h.Phone.WaitUntilClosed();
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        var history = PlayRecord.Db.phone!.history!;
        // The new game's log already holds two calls, Iris Vale's and Theo's; the declined one
        // makes three. The history list runs oldest first, the tab newest first.
        Assert.Equal(3, history.Count);
        Assert.Equal(("Theo", "rejected"), (history[^1].name, history[^1].type));
        again.Phone.OpenFromHome();
        again.Phone.OpenTab("Recents");
        Assert.Equal(new[] { "Theo", "Theo", "Iris Vale" }, again.Phone.ListTexts(again.Phone.Screen.contactsHistoryScrollRect!));
    }

    [Theory]
    [InlineData("09:12 PM", "09:12 PM")]
    [InlineData("21:12", "09:12 PM")]
    [InlineData("after midnight", "after midnight")]
    public void A_logged_time_shows_in_the_short_form_and_an_unreadable_one_as_stored(string stored, string shown)
    {
        using var h = NewGameAtHomeFixture.Boot();
        Assert.Equal(shown, ContactsAppController.ShownTime(stored));
        // Works out to true for the third row alone: after midnight is shown as stored, has a
        // space and no colon. The stored 09:12 PM has a colon and 21:12 changes to 09:12 PM, so
        // neither may log the message.
        Assert.Equal(shown == stored && stored.Contains(' ') && !stored.Contains(':'), h.Logs.Contains("is not a time of day"));
    }

    [Fact]
    public void Dialling_with_an_empty_entry_does_nothing_the_entry_stops_at_its_longest_and_a_held_scare_only_glitches()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Phone.OpenFromHome();
        h.Tap(h.Phone.Screen.numpad!.Find("KeyDial")!);
        h.RunFor(0.5f);
        Assert.False(h.Phone.CallShown);
        for (int i = 0; i < 20; i++) h.Phone.Screen.EnterNumber("7");
        Assert.Equal(PhoneScene.MaxLength, h.Phone.Screen.inputText!.Text!.Length);
        // The word Delete goes through the same method as the digits, but takes one character off
        // instead of being added.
        h.Phone.Screen.EnterNumber("Delete");
        Assert.Equal(PhoneScene.MaxLength - 1, h.Phone.Screen.inputText.Text!.Length);

        // While a scare holds the music, the Call key only glitches and the number stays.
        h.Home.Shell.lockBGM = true;
        h.Tap(h.Phone.Screen.numpad!.Find("KeyDial")!);
        h.RunFor(0.25f);
        Assert.True(h.Home.Shell.glitchFilter!.Enabled);
        h.RunFor(1f);
        Assert.False(h.Home.Shell.glitchFilter.Enabled);
        Assert.False(h.Phone.CallShown);
        Assert.Equal(PhoneScene.MaxLength - 1, h.Phone.Screen.inputText.Text!.Length);
    }

    [Fact]
    public void The_end_of_the_shells_scare_call_flashes_the_callers_two_pictures_and_sets_the_scares_tag()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Phone.OpenFromHome();
        var shell = h.Home.Shell;
        shell.callJumpScare = shell.jumpScareCallStarted = true;
        shell.callJumpTrigger = "chats.theo.scared";
        var app = h.Phone.Screen;
        // Registers the end of the call directly, with no call screen; the two flags above make it
        // start the scare in the app.
        ContactsAppController.RegisterCall("Duz Keegan", "outgoing", "", null);
        h.Step();
        Assert.True(app.jumpScareObject!.Object.ActiveSelf);
        Assert.Equal(app.jumpScareSprites[0], app.jumpScareObject.SpritePath);
        // One step shows picture 0 and 0.3 seconds later picture 3 is up; after another 0.6 the
        // scare is over and has given navigation back.
        h.RunFor(0.3f);
        Assert.Equal(app.jumpScareSprites[3], app.jumpScareObject.SpritePath);
        h.RunFor(0.6f);
        Assert.False(app.jumpScareObject.Object.ActiveSelf);
        Assert.False(shell.callJumpScare || shell.jumpScareCallStarted || CameraController.disableNavigation);
        Assert.True(TheoCallingFixture.Allowed("chats.theo.scared"));
    }
}

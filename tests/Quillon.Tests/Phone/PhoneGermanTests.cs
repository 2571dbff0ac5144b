/*
 * Walks one German game through the phone app and into a call, checking German wording and a clean
 * layout as it goes. The stops share one harness and build on each other: dial pad, call log,
 * contacts, Theo's info page, then a call from him that is answered. Animated changes are given
 * time to finish before the layout is judged, so the waits between steps must stay with them.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;

namespace Quillon.Tests.Phone;

/// <summary>The Phone app and the call screen in a German game: the content's German texts, and clean layouts.</summary>
public class PhoneGermanTests
{
    [Fact]
    public void The_tabs_the_log_and_a_ringing_call_read_in_German_and_lay_out_cleanly()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Phone.OpenFromHome();
        h.RunFor(0.5f);
        Assert.Equal("Tastatur", h.Phone.Screen.titleText!.Text);
        Assert.Equal("Anrufen", h.Phone.Screen.numpad!.Find("KeyDial")!.Get<Button>()!.ScreenText);
        h.AssertLayoutClean("phone dialer");

        h.Phone.OpenTab("Verlauf");
        h.RunFor(0.5f);
        Assert.Equal("Verlauf", h.Phone.Screen.titleText.Text);
        // The last child of the history list is read, so the check relies on Iris's entry being at
        // the end of the content.
        var iris = h.Phone.Screen.contactsHistoryScrollRect!.Content!.GetAllInChildren<ContactDetailsWrapper>()[^1];
        Assert.Equal(("Festnetz", "21:12"), (iris.callCategoryText!.Text, iris.callTimeText!.Text));
        h.AssertLayoutClean("phone call log");
        h.Shot("phone-log-de");

        h.Phone.OpenTab("Kontakte");
        h.Phone.Screen.contactsScrollRect!.VerticalNormalizedPosition = 0;
        h.RunFor(0.5f);
        Assert.Equal("Kontakte", h.Phone.Screen.titleText.Text);
        h.AssertLayoutClean("phone contacts");
        h.Shot("phone-contacts-de");
        h.Tap("Theo");
        // The slide has to finish first: a layout check taken while the page moves would measure
        // it halfway. The same wait follows the back button.
        h.RunUntil(() => !h.Phone.Screen.isGravitating, 2, "the info page to slide in");
        Assert.NotNull(h.FindText("Handy"));
        h.AssertLayoutClean("phone contact info");
        h.Shot("phone-info-de");
        h.Tap(h.Phone.InfoBackButton);
        h.RunUntil(() => !h.Phone.Screen.isGravitating, 2, "the info page to slide out");

        // Unlocking the start tag of Theo's call tree is what makes him ring here; the six-second
        // limit on the next line covers the idle time before the buttons arrive.
        ContactsAppController.UnlockTag("calls.theo", "start", true, 0, null, false);
        h.Phone.WaitForRing(6);
        Assert.Equal("Eingehender Anruf", h.Phone.Call.titleText!.Text);
        Assert.NotNull(h.FindText("Ablehnen"));
        Assert.NotNull(h.FindText("Annehmen"));
        Assert.Equal("Handy", h.Phone.Call.callStatusText!.Text);
        h.AssertLayoutClean("incoming call");
        h.Shot("call-ring-de");

        h.Phone.Answer();
        h.RunFor(2);
        Assert.NotNull(h.FindText("Beenden"));
        Assert.NotNull(h.FindText("Stumm"));
        h.AssertLayoutClean("call under way");
        h.Shot("call-on-de");
        h.Phone.TypeOnKeypad("1");
        h.RunFor(0.5f);
        h.Shot("call-keypad-de");
    }
}

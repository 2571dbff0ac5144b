/*
 * Opens a web page inside a chat thread's record view and checks that its buttons place calls and
 * that its text follows the game's language. OpenAccidentRecord does the shared work: it adds the
 * page to the loaded data, opens Mara's thread, shows the page over it and returns the chats
 * screen. The tests then look for text on the harness's screen or tap a button and read the caller
 * from the phone driver.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Chats;

/// <summary>The car-accident record opened in a thread's record view: its buttons call the witnesses by name.</summary>
public class AccidentRecordCallTests
{
    /// <summary>Opens the accident record over Mara's thread and waits out its loading.</summary>
    private static ChatsAppController OpenAccidentRecord(GameHarness h)
    {
        // The page is registered twice under the same url, here with the path of its layout and
        // below with its title and colour. Both are added before the thread is opened.
        CameraController.phoneDatabase!.harlow!.pageInfo!.Add(
            new DetectiveAppController.PageInfo { url = "car_accident", pagePath = "surfer/webpages/CarAccidentPage" });
        var browser = CameraController.phoneDatabase.browser!;
        browser.pages = [.. browser.pages!, new BrowserAppController.WebPage { url = "car_accident", title = "Accident", bgColor = "FFFFFF" }];
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var screen = h.Chats.Screen;
        screen.OpenWebPage("car_accident");
        h.RunFor(2.5f);
        return screen;
    }

    [Theory]
    [InlineData("CallJuneButton", "June Ruduz")]
    [InlineData("CallVuvuButton", "Vuvu V'Aziza")]
    public void The_accident_records_buttons_call_the_witness_by_name(string button, string caller)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var screen = OpenAccidentRecord(h);
        Assert.Equal("Accident", screen.docTopBarTitle!.Text);
        Assert.Contains("Two witnesses left a number to call.", h.Screen);

        var call = screen.openedWebPage!.Find(button)!;
        // The button may lie outside the visible part of the page, so it is scrolled into view
        // before the tap.
        h.Chats.DragIntoView(call, screen.pageScrollRect);
        h.Tap(call);
        h.RunUntil(() => h.Phone.CallShown, 3, "the call screen");
        Assert.Equal(caller, h.Phone.Call.currentCallerName);
        Assert.Equal("outgoing", h.Phone.Call.currentCallType);
        Assert.Contains(caller, h.Screen);
    }

    [Fact]
    public void In_a_German_game_the_accident_record_reads_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        OpenAccidentRecord(h);
        h.Shot("accident-record-de");
        Assert.Contains("June Ruduz anrufen", h.Screen);
        Assert.Contains("Zwei Zeugen haben eine Nummer hinterlassen.", h.Screen);
        // The German lines alone would not show that the English label is gone, so its absence is
        // checked as well.
        Assert.DoesNotContain("Call June", h.Screen);
    }
}

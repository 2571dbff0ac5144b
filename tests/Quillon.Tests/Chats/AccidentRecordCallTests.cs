using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Chats;

/// <summary>The car-accident record opened in a thread's record view: its buttons call the witnesses by name.</summary>
public class AccidentRecordCallTests
{
    [Theory]
    [InlineData("CallJuneButton", "June Ruduz")]
    [InlineData("CallVuvuButton", "Vuvu V'Aziza")]
    public void The_accident_records_buttons_call_the_witness_by_name(string button, string caller)
    {
        using var h = NewGameAtHomeFixture.Boot(_ =>
        {
            CameraController.phoneDatabase!.harlow!.pageInfo!.Add(
                new DetectiveAppController.PageInfo { url = "car_accident", pagePath = "surfer/webpages/CarAccidentPage" });
            var browser = CameraController.phoneDatabase.browser!;
            browser.pages = [.. browser.pages!, new BrowserAppController.WebPage { url = "car_accident", title = "Accident", bgColor = "FFFFFF" }];
        });
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var screen = h.Chats.Screen;
        screen.OpenWebPage("car_accident");
        h.RunFor(2.5f);
        Assert.Equal("Accident", screen.docTopBarTitle!.Text);
        h.Shot("accident-record-" + button);
        Assert.Contains("Two witnesses left a number to call.", h.Screen);

        var call = screen.openedWebPage!.Find(button)!;
        h.Chats.DragIntoView(call, screen.pageScrollRect);
        h.Tap(call);
        h.RunUntil(() => h.Phone.CallShown, 3, "the call screen");
        Assert.Equal(caller, h.Phone.Call.currentCallerName);
        Assert.Equal("outgoing", h.Phone.Call.currentCallType);
        Assert.Contains(caller, h.Screen);
    }
}

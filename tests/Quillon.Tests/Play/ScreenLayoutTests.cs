using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Play;

/// <summary>The shell's screens of a new game, as the player meets them, have no cut, covered or off-screen parts
/// (the chat screens are checked along the chat play tests).</summary>
public class ScreenLayoutTests
{
    [Fact]
    public void Home_quick_access_multitask_and_an_app_frame_lay_out_cleanly()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The status bar's clock shows the game clock's time.
        var clock = h.Home.Clock();
        h.Step(1);
        Assert.Equal(GameEventManager.instance!.globalMyDate.time, clock.Text);
        Assert.Matches(@"^04:0\d PM$", clock.Text);
        h.RunUntil(() => !h.Banner.Notifying, 20, "the first banner to go");
        h.AssertLayoutClean("home");

        h.QuickAccess.Toggle();
        h.QuickAccess.WaitUntilSettled();
        h.AssertLayoutClean("quick access");
        h.QuickAccess.Toggle();
        h.QuickAccess.WaitUntilSettled();

        h.QuickAccess.OpenMultitask();
        h.AssertLayoutClean("multitask");
        h.Tap(h.QuickAccess.Panel.appButtons.First(b => b.Name == "Gallery"));
        h.RunUntil(() => !CameraController.isLoading && !h.QuickAccess.Panel.multiAnimating, 3f, "the Gallery to open");
        h.Step(2);
        h.AssertLayoutClean("gallery");
    }

    [Fact]
    public void Captions_and_the_gallery_title_read_in_the_language_chosen_and_still_fit()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The apps built from now on read the German document.
        LocalizationManager.selectedLanguage = Language.DE;
        LocalizationManager.LoadLocalizedText();

        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        var send = h.Chats.SendButton.Find("Caption")!.Get<Label>()!;
        Assert.Equal("Antworten", send.Text);
        Assert.NotNull(h.Home.Clock(h.Home.AppStatusBar));
        var home = h.Chats.HomeButton;
        Assert.Equal("Start", home.Find("Caption")!.Get<Label>()!.Text);
        h.AssertLayoutClean("German thread");

        h.Tap(home);
        h.Home.WaitUntilSwitched();
        h.Step(2);
        h.Home.Open("Gallery");
        h.Step(2);
        Assert.Equal("Galerie", h.Home.AppTitle.Text);
        Assert.NotNull(h.Home.AppStatusBar.GetInChildren<CellSignalSet>(includeHidden: true));
        Assert.Equal("Start", h.Gallery.HomeButton.Find("Caption")!.Get<Label>()!.Text);
        h.AssertLayoutClean("German gallery");
    }
}

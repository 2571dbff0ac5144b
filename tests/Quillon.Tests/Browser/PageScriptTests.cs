/*
 * Checks MetropolitanHomeScript against the saved browser state in Db. The script is put on a bare
 * object in the active scene, without opening its page, so each test sets the state first and then
 * steps a frame for the script to run. One test reads the label it writes, the other calls its
 * download twice and looks at the state and the requested address.
 */
using Quillon.Engine;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Browser;

/// <summary>The archive site's download counter.</summary>
public class PageScriptTests
{
    [Theory]
    [InlineData(0, 0, 0, MetropolitanHomeScript.Gone)]    // not offered yet
    [InlineData(0, 1, 0, MetropolitanHomeScript.Offered)]
    [InlineData(0, 2, 0, MetropolitanHomeScript.Gone)]    // taken
    [InlineData(1, 0, 0, MetropolitanHomeScript.Offered)]
    [InlineData(1, 0, 1, MetropolitanHomeScript.Gone)]
    public void The_archive_counter_reads_whether_the_section_offers_its_download(int type, int main, int time, string count)
    {
        using var h = NewGameAtHomeFixture.Boot();
        Db.browser!.metropolitanState = main;
        Db.browser.metropolitanTimeState = time;
        var block = h.Engine.Scenes.Active.CreateObject("Archive");
        var label = block.AddChild("DownloadText").Add<Label>();
        var script = block.Add<MetropolitanHomeScript>();
        // Type and label are set before the first step, so the script already has them when it
        // runs.
        script.type = type;
        script.downloadText = label.Object;
        h.Step();
        Assert.EndsWith(count, label.Text);
    }

    [Fact]
    public void A_second_press_of_the_archive_download_opens_the_fail_page_and_moves_no_state_back()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Browser.OpenFromHome();
        Db.browser!.metropolitanState = 1;
        var script = h.Engine.Scenes.Active.CreateObject("Archive").Add<MetropolitanHomeScript>();
        h.Step();
        script.DownloadFunction();
        Assert.Equal(2, Db.browser.metropolitanState);
        // With the state already at 2, this call must leave it there and request the address of
        // page template 15.
        script.DownloadFunction();
        Assert.Equal(2, Db.browser.metropolitanState);
        Assert.Equal(BrowserAppController.pageTemplates[15].url, h.Browser.Screen.requestedUrl);
    }
}

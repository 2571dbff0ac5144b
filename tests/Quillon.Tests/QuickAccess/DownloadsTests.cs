/*
 * Runs the panel's download notice in a booted game from request to dismissal. A request joins
 * downloadingStrings and plays for its time before the Open button shows; opening or hiding it
 * removes the head entry, and the next one then starts. While entries remain,
 * Events.delayAllowSave stays at 1 and a requested save waits. The tests advance the game by fixed
 * times just short of and just past the end of a download, so their order of steps and waits
 * matters.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.QuickAccess.QuickAccessAtHomeFixture;

namespace Quillon.Tests.QuickAccess;

public class DownloadsTests
{
    private const string Schedule = "gym-schedule";
    private const string Blueprint = "wbpd-blueprint";

    private static GameEventManager Events => GameEventManager.instance!;

    /// <summary>
    /// Starts the download coroutine on the panel with a time of 5, then steps one frame so that
    /// its first part has run before the caller looks at the queue or asks for another.
    /// </summary>
    private static void Request(GameHarness h, string name)
    {
        h.QuickAccess.Panel.Run(h.QuickAccess.Panel.DownloadAnimE(name, 5));
        h.Step(1);
    }

    private static bool ButtonShown(GameHarness h) => h.QuickAccess.Panel.downloadButton!.Object.ActiveSelf;

    [Fact]
    public void A_download_holds_the_waiting_save_until_it_is_opened_and_unhides_its_media_when_it_ends()
    {
        using var h = Boot();
        ChatHandler.EndAllConversations();                  // the demo's opening message would hold saving
        // The baseline is taken before the download starts, so a save written early would show as
        // a higher count further down.
        int saves = h.SaveFileCount;
        Assert.True(Media(Schedule).isHidden);

        // The schedule page's download button, as the browser has it.
        var page = h.Engine.Scenes.Active.CreateObject("SchedulePage").Add<BrowserAppController>();
        page.DownloadSchedule();
        h.Step(1);
        // The save is asked for while the download runs. It must leave the file count alone even
        // after the button shows, and be written only once the notice is dismissed.
        Events.SaveGame(0);
        Assert.True(h.QuickAccess.Panel.downloadObject!.ActiveSelf);
        Assert.Equal(1, Events.delayAllowSave);
        Assert.Same(MediaManager.instance!.downloading, MediaManager.sfxSource!.Clip);

        // 4.8 s is just short of the download's 5 s, and the further 0.8 s makes 5.6 s, just past
        // it. The media must stay hidden in the first check and be visible in the second.
        h.RunFor(4.8f);
        Assert.False(ButtonShown(h));
        Assert.True(Media(Schedule).isHidden);
        h.RunFor(0.8f);
        Assert.True(ButtonShown(h));
        Assert.False(Media(Schedule).isHidden);
        Assert.Null(MediaManager.sfxSource.Clip);
        Assert.Equal(saves, h.SaveFileCount);

        h.Tap("Open");
        // The notice must slide away and the gallery must finish loading before the counter, the
        // queue and the late save can be checked.
        h.RunUntil(() => !h.QuickAccess.Panel.downloadObject.ActiveSelf, 2f);
        h.Home.WaitUntilSwitched(2f);
        h.Step(3);

        Assert.Equal(0, Events.delayAllowSave);
        Assert.False(h.QuickAccess.Panel.downloading);
        Assert.Empty(h.QuickAccess.Panel.downloadingStrings);
        // The gallery read the album and the item from the activity it was opened with.
        Assert.Equal(("Downloads", Schedule), (GalleryAppController.instance!.selectedAlbum, GalleryAppController.instance.selectedMedia?.name));
        Assert.True(h.SaveFileCount > saves);
    }

    [Fact]
    public void A_second_download_waits_for_the_first_to_be_dismissed_then_runs_its_full_time()
    {
        using var h = Boot();
        Request(h, Schedule);
        Request(h, Blueprint);
        Request(h, Schedule);
        // The third request names a download that is already running, so it adds no second entry.
        Assert.Equal(new[] { Schedule, Blueprint }, h.QuickAccess.Panel.downloadingStrings);

        h.RunFor(5.6f);
        Assert.True(ButtonShown(h));
        // The counter goes up once for the whole queue, not once per entry: two are listed and it
        // still reads 1.
        Assert.Equal(1, Events.delayAllowSave);

        h.QuickAccess.Panel.Run(h.QuickAccess.Panel.HideDownloadAnim());
        h.RunFor(0.9f);
        Assert.Equal(new[] { Blueprint }, h.QuickAccess.Panel.downloadingStrings);
        Assert.True(h.QuickAccess.Panel.downloading);
        Assert.Equal(1, Events.delayAllowSave);
        Assert.False(ButtonShown(h));

        // The second download's time starts at the dismissal. By here 0.9 + 4.5 = 5.4 s have
        // passed since then, part of it spent hiding the first notice, so the button is still
        // missing; one more second brings it.
        h.RunFor(4.5f);
        Assert.False(ButtonShown(h));
        h.RunFor(1f);
        Assert.True(ButtonShown(h));
    }

    [Fact]
    public void A_quick_second_dismissal_removes_one_download_and_lowers_the_counter_once()
    {
        using var h = Boot();
        Request(h, Blueprint);
        Request(h, Schedule);
        h.RunFor(5.6f);

        // Three dismissals fall within one hide animation: two openings 0.3 s apart and a direct
        // hide. Just the first may take an entry off, or Schedule would be lost from the queue
        // without having been shown.
        h.QuickAccess.Panel.GoToDownload();
        h.RunFor(0.3f);
        h.QuickAccess.Panel.GoToDownload();
        h.QuickAccess.Panel.Run(h.QuickAccess.Panel.HideDownloadAnim());
        h.RunFor(1f);

        Assert.Equal(new[] { Schedule }, h.QuickAccess.Panel.downloadingStrings);
        Assert.Equal(1, Events.delayAllowSave);
        Assert.True(h.QuickAccess.Panel.downloading);

        // Schedule now runs in its turn. Dismissing it empties the queue, and this is what brings
        // the counter from 1 to 0.
        h.RunFor(5.6f);
        h.QuickAccess.Panel.GoToDownload();
        h.RunFor(1f);
        Assert.Equal(0, Events.delayAllowSave);
        // With nothing queued a dismissal does nothing.
        h.QuickAccess.Panel.Run(h.QuickAccess.Panel.HideDownloadAnim());
        h.RunFor(1f);
        Assert.Equal(0, Events.delayAllowSave);
    }

    [Fact]
    public void Requesting_a_finished_download_again_opens_it_and_dismisses_the_notice()
    {
        using var h = Boot();
        Request(h, Schedule);
        h.RunFor(5.6f);

        // The name is still at the head with its button showing, so the same call that started the
        // download now acts as a press on Open.
        Request(h, Schedule);
        h.RunUntil(() => !h.QuickAccess.Panel.downloadObject!.ActiveSelf, 2f);
        h.Home.WaitUntilSwitched(2f);

        // The gallery read the album and the item from the activity it was opened with.
        Assert.Equal(("Downloads", Schedule), (GalleryAppController.instance!.selectedAlbum, GalleryAppController.instance.selectedMedia?.name));
        Assert.Equal(0, Events.delayAllowSave);
        Assert.Empty(h.QuickAccess.Panel.downloadingStrings);
    }

    [Fact]
    public void The_companion_app_queued_behind_another_download_is_installed_by_the_first_button()
    {
        using var h = Boot();
        var remote = PhoneMenuManager.GetAppInfo(QuickAccessMenuManager.CompanionApp)!;
        Assert.False(remote.isInstalled);
        Request(h, Blueprint);
        Request(h, QuickAccessMenuManager.CompanionDownload);
        h.RunFor(5.6f);

        // The finished download at the head is Blueprint, yet opening it installs the companion
        // app waiting behind it. The companion's own entry stays queued and still gets its notice.
        h.QuickAccess.Panel.GoToDownload();
        h.RunFor(1f);

        Assert.True(remote.isInstalled);
        Assert.Equal(new[] { QuickAccessMenuManager.CompanionDownload }, h.QuickAccess.Panel.downloadingStrings);
    }
}

/*
 * Plays the chase's last fragment, which appears on the home screen once the four app fragments
 * are gone, and the black flash that follows a jump scare. FinalArmed marks the earlier fragments
 * done, lets CheckChaseDone arm the final, then opens the gallery and leaves it, since the
 * fragment begins on the return home. Hits then move the statue through home.angelTarget until
 * full progress starts the deletion video as the wallpaper. The chase ends with the video, or at
 * once if the video is missing.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Xunit;

namespace Quillon.Tests.Chase;

/// <summary>The statue's last fragment on the home screen and the aftermath of its jump scare.</summary>
[Collection("Game")]
public sealed class HomeStatueChaseTests
{
    /// <summary>The chase with its four app fragments gone; back home, the last fragment begins. With
    /// <paramref name="videoFolder"/> the videos are looked up there.</summary>
    private static GameHarness FinalArmed(string? videoFolder = null)
    {
        var h = NewGameAtHomeFixture.Boot();
        // The folder is set before the chase starts; one that holds no videos makes the later
        // lookup of the deletion video fail.
        if (videoFolder is not null) SettingManager.settingInfo.vidFormat = videoFolder;
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "startAngelChaseSequence" } });
        h.Step();
        // Home is the index of the last fragment, so the loop fills the entries below it, those of
        // the four apps, and leaves its own unset.
        for (int k = 0; k < StatueChase.Home; k++) h.Home.Shell.angelDone[k] = true;
        ClueAppearAnimScript.instance!.CheckChaseDone();
        Assert.True(ClueAppearAnimScript.instance.finalAngelSeq);
        h.Gallery.OpenFromHome();
        h.Tap(h.Gallery.HomeButton);
        h.Home.WaitUntilListed(5);
        h.Step(2);
        return h;
    }

    [Fact]
    public void Four_fragments_arm_the_final_the_statue_blinks_three_times_and_its_end_gives_control_back()
    {
        using var h = FinalArmed();
        var home = h.Home.Screen;
        h.RunUntil(() => CameraController.disableNavigation, 3, "the last fragment to lock the phone");
        // The phone is held by two flags, a static one and one on the shell, and the end of the
        // chase has to clear both.
        Assert.True(h.Home.Shell.disableNavigationPhone);
        Assert.True(home.angelTarget[0]!.ActiveSelf);

        // The statue moves at 2, 4 and 6. For i = 2, progress reaches 4, the black box shows for
        // BlinkSeconds, and then target 1 is off, target 2 is on and the wallpaper is
        // StatueWallpapers[2].
        for (int i = 1; i <= 3; i++)
        {
            h.Clues.HitStatueUntil(2 * i);
            h.Step(2);
            Assert.True(home.blackBox!.Object.ActiveSelf, "the statue blinks before it moves");
            h.RunFor(PhoneMenuManager.BlinkSeconds + 0.1f);
            Assert.False(home.blackBox.Object.ActiveSelf);
            Assert.False(home.angelTarget[i - 1]!.ActiveSelf);
            Assert.True(home.angelTarget[i]!.ActiveSelf);
            // The scanner has to follow the move, or the next hits would be aimed at the target
            // just switched off.
            Assert.Same(home.angelTarget[i], ClueAppearAnimScript.instance!.target);
            Assert.Equal(PhoneMenuScene.StatueWallpapers[i], home.wallpaperImage!.SpritePath);
            if (i == 3) h.Shot("statue-home-final");
        }

        h.Engine.Service<Quillon.Engine.VideoDecoding>().WaitForFrames = true;
        h.Clues.HitStatueUntil(ClueAppearAnimScript.FullProgress);
        h.Step(3);
        var player = h.Home.Shell.mediaPlayer1!;
        Assert.True(player.IsPlaying, "the deletion plays as the wallpaper");
        Assert.True(home.wallpaperVid!.Object.ActiveSelf);
        Assert.True(CameraController.disableNavigation, "the phone stays held while it plays");
        h.RunFor(1);
        h.Engine.System<Quillon.Engine.Renderer>().Draw(); // the wallpaper asks for frames at the size it draws them
        h.Step();
        Assert.NotNull(player.Picture);
        h.Shot("statue-home-deleted");
        // The lock lasts as long as the video, so the wait is bounded by the video's own length
        // plus a second.
        h.RunUntil(() => !CameraController.disableNavigation, player.Length + 1, "the video's end");
        Assert.False(home.wallpaperVid.Object.ActiveSelf);
        Assert.True(h.Home.Shell.angelDone[StatueChase.Home]);
        Assert.True(CameraController.phoneDatabase!.harlow!.doneFinalDeletionSuccess);
        Assert.True(StatueInChatFixture.OwnerTag("angel_fragment_final_destroyed"));
        Assert.Equal(3, CameraController.phoneDatabase.gameInfo!.phoneState);
        Assert.False(CameraController.disableNavigation);
        Assert.False(h.Home.Shell.disableNavigationPhone);
        Assert.False(ClueAppearAnimScript.instance!.angelSequenceStarted);
    }

    [Fact]
    public void A_missing_deletion_video_is_logged_and_the_last_fragment_still_ends_the_chase()
    {
        using var h = FinalArmed(videoFolder: "videos/none/");
        h.RunUntil(() => CameraController.disableNavigation, 3, "the last fragment to lock the phone");
        h.Clues.HitStatueUntil(ClueAppearAnimScript.FullProgress);
        // Three steps are enough here, as there is no video to sit through. Waiting for the end of
        // one that never started would leave the phone locked.
        h.Step(3);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains(PhoneMenuManager.DeletedVideo, StringComparison.Ordinal) && l.Text.Contains("missing", StringComparison.Ordinal));
        Assert.False(CameraController.disableNavigation);
        Assert.False(h.Home.Shell.disableNavigationPhone);
        Assert.Equal(3, CameraController.phoneDatabase!.gameInfo!.phoneState);
    }

    [Fact]
    public void The_jump_scare_aftermath_flashes_black_and_tells_the_story_the_statue_attacked()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The flag is set by hand in place of a played scare. Coming back home with it set brings
        // up the black box, and the flag is cleared by the time the flash is over.
        h.Home.Shell.angelJumpScare = true;
        h.Gallery.OpenFromHome();
        h.Tap(h.Gallery.HomeButton);
        h.Home.WaitUntilListed(5);
        Assert.True(h.Home.Screen.blackBox!.Object.ActiveSelf);
        h.RunFor(PhoneMenuManager.JumpFlashSeconds + 0.2f);
        Assert.False(h.Home.Screen.blackBox.Object.ActiveSelf);
        Assert.False(h.Home.Shell.angelJumpScare);
        Assert.True(StatueInChatFixture.OwnerTag("angel_attacked"));
    }
}

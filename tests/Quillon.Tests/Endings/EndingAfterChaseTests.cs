using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Endings;

/// <summary>Harlow's verdict answered while the deletion chase the feeds armed is still on: the game's end calls the
/// chase off and takes its looks, and every other scare effect, off the closing call, the credits and the results;
/// a new game brings the idle scares back.</summary>
public class EndingAfterChaseTests
{
    private const string Owner = DetectiveAppController.OwnerDialogue;

    /// <summary>Harlow has handed over the camera feeds and both are locked on: the chase is armed, its looks are on
    /// and Harlow's verdict question waits on the chat tab.</summary>
    private static GameHarness VerdictDuringTheChase(DevicePlatform platform)
    {
        var h = NewGameAtHomeFixture.Boot(h =>
        {
            DetectiveAppController.UnlockTag(Owner, "done", true);
            h.Step(1);
        }, platform);
        h.RunUntil(() => CameraController.phoneDatabase!.harlow!.liveFeedUnlocked, 60, "Harlow to open the live feeds");
        var feeds = new FeedDriver(h);
        h.Detective.OpenFromHome();
        feeds.OpenTab();
        FeedDriver.Feeds[0].unlocked = FeedDriver.Feeds[0].done = FeedDriver.Feeds[0].doneUnlockTag = true;
        FeedDriver.Feeds[1].unlocked = true;
        h.Detective.Screen.LoadLiveFeed();
        feeds.TapTile(1);
        var target = h.Detective.Screen.liveFeedAngles[1];
        feeds.PointAt(target.x, target.y);
        feeds.Close();
        h.RunFor(1.5f);
        Assert.True(h.Clues.Scanner.zeridDeletion);
        return h;
    }

    /// <summary>Every image effect of the shell's camera that is on, by type and name, the side glows aside.</summary>
    private static List<string> EffectsOn(GameHarness h) => h.Home.Shell.Object.GetAll<CameraEffect>()
        .Where(e => e.Enabled && e is not GlassCameraScript).Select(e => e.GetType().Name + ":" + e.EffectName).ToList();

    [Theory]
    [InlineData(DevicePlatform.Linux)]
    [InlineData(DevicePlatform.Android)]
    public void The_verdict_answered_in_the_chase_leaves_no_chase_look_over_the_call_the_credits_or_the_results(DevicePlatform platform)
    {
        using var h = VerdictDuringTheChase(platform);
        var shell = h.Home.Shell;
        Assert.True(shell.Get<StoneShaderScript>()!.Enabled);
        Assert.NotEmpty(EffectsOn(h));

        var det = h.Detective;
        // The statue's mail arrives with the feeds: its banner passes first.
        h.RunUntil(() => !h.Screen.Contains("Cairnmoor"), 30, "the mail's banner to pass");
        det.TapTab("ChatButton");
        det.WaitForReplies(90);
        det.TapSend();
        det.TapReply("Take everything to the harbour police.");

        h.Phone.WaitForRing(30);
        Assert.Empty(EffectsOn(h));
        var scanner = h.Clues.Scanner;
        Assert.False(scanner.zeridDeletion || scanner.angelSequenceStarted);
        Assert.False(shell.lockBGM);
        Assert.False(SpookyRandomSound.instance!.gameStarted);
        h.Phone.Answer();
        h.Phone.WaitUntilClosed(90);

        h.RunUntil(() => h.Credits.RollShown, 10, "the credits");
        Assert.Empty(EffectsOn(h));
        h.Credits.WaitForResults(300);
        h.Shot("ending-results-after-chase-" + platform);
        Assert.Empty(EffectsOn(h));
        Assert.Equal(0f, shell.Get<StoneShaderScript>()!.fade);
        Assert.Equal(0f, shell.patternOverlay!.GetAmount(CameraController.PatternShape));
        Assert.Equal(1, h.Credits.Screen.winState);
        h.Credits.Next();
        h.Credits.Next();
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == CameraController.MenuSceneName, 15, "the main menu");

        // The next play-through has its idle sounds again (the phone builds' menu first checks their data files).
        if (platform != DevicePlatform.Linux) return;
        h.Menu.ReachEntries(15);
        if (h.SaveFileCount > 0) h.Menu.StartAgainOverTheSave();
        else h.Tap(h.Menu.Entry("NewGame"));
        h.Menu.WaitForHomeScene(10);
        h.Step(2);
        Assert.True(SpookyRandomSound.instance!.gameStarted);
    }

    [Fact]
    public void The_quick_ending_in_the_chase_starts_a_fresh_phone_with_no_chase_look_and_its_idle_sounds()
    {
        using var h = VerdictDuringTheChase(DevicePlatform.Linux);
        var oldShell = h.Home.Shell;
        var det = h.Detective;
        h.RunUntil(() => !h.Screen.Contains("Cairnmoor"), 30, "the mail's banner to pass");
        det.TapTab("ChatButton");
        det.WaitForReplies(90);
        det.TapSend();
        det.TapReply("Throw the phone into the sea.");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == PhoneMenuScene.Name && CameraController.instance is { } fresh && fresh != oldShell,
            30, "a fresh phone");
        h.Home.WaitUntilListed(5);
        Assert.Empty(EffectsOn(h));
        Assert.False(h.Clues.Scanner.zeridDeletion);
        Assert.True(SpookyRandomSound.instance!.gameStarted);
    }
}

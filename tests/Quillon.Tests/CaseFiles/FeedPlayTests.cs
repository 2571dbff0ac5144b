/*
 * Plays the camera feeds from locked tile to owner's answer in a running game: the PIN goes in on
 * the wheels, the view is steered onto its target angles, and closing it tells the story.
 * OnFeedTab boots a game with the owner chat started and returns the harness with a FeedDriver
 * working on it; the tests act through that driver and read the results from the feed records, the
 * tiles and the owner's dialogue record. Those records are reached through statics, so a game must
 * be booted before they are touched. Tests that write a feed's record directly call LoadLiveFeed
 * next, so that the tiles are redrawn from it.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.CaseFiles;

/// <summary>The camera-feed tab played through: the story shows it, the wheels open a feed, the view locks on, and
/// closing reports to the owner chat.</summary>
public class FeedPlayTests
{
    private static DetectiveAppController.DetectiveClass Harlow => CameraController.phoneDatabase!.harlow!;
    private static ChatsAppController.Contact Owner => Harlow.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);
    /// <summary>
    /// Counts the messages in the owner's chat that carry the tag, so 1 means reported exactly
    /// once. The message can arrive later than the tag is set, which is why tests run the game
    /// until the count is reached.
    /// </summary>
    private static int Reports(string tag) => Owner.chatHistory.Count(c => c.tags == tag);
    /// <summary>
    /// Looks in the owner's dialogue record, not in the chat; a tag that is listed there but still
    /// locked counts as not set.
    /// </summary>
    private static bool TagSet(string tag) =>
        PlayRecord.Tree(DetectiveAppController.OwnerDialogue).unlockedTags.Exists(t => t.name == tag && t.isUnlocked);

    /// <summary>
    /// The caller owns the returned harness and must dispose it, hence the "using var _ = h" in the
    /// tests. The story step comes before the app is opened, so the tab is there when the driver
    /// goes to it.
    /// </summary>
    private static (GameHarness h, FeedDriver feeds) OnFeedTab(DevicePlatform platform = DevicePlatform.Linux)
    {
        var h = OwnerChatPlayTests.OwnerChatStarted(platform);
        var feeds = new FeedDriver(h);
        feeds.UnlockByStory();
        h.Detective.OpenFromHome();
        feeds.OpenTab();
        return (h, feeds);
    }

    [Theory]
    [InlineData(DevicePlatform.Linux)]
    [InlineData(DevicePlatform.XboxOne)]
    public void Back_closes_an_open_feed_view_before_it_leaves_the_app(DevicePlatform platform)
    {
        var (h, feeds) = OnFeedTab(platform);
        using var _ = h;
        var screen = h.Detective.Screen;
        // Setting the flag skips the wheels; after the redraw a tap on the tile opens the view
        // instead of the lock pad.
        FeedDriver.Feeds[0].unlocked = true;
        screen.LoadLiveFeed();
        h.Step(2);
        feeds.TapTile(0);
        h.RunFor(0.5f);
        Assert.True(screen.IsLiveFeedVidShown);
        // The player's Back: the view's own on a desktop (it covers the bar), the pad's back face button on a console.
        if (platform == DevicePlatform.Linux) h.Tap(feeds.View.Object.Find("CloseFeedButton")!);
        else h.Pad.Press("Xbox_RightFaceButton");
        h.RunUntil(() => !screen.IsLiveFeedVidShown, 5, "the feed view to close");
        // One Back undoes one level only: the view is gone, but the app still exists and its feed
        // list is still showing.
        Assert.NotNull(DetectiveAppController.instance);
        Assert.True(screen.liveFeedPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Wheels_open_a_feed_the_view_locks_on_and_closing_reports_it_once()
    {
        var (h, feeds) = OnFeedTab();
        using var _ = h;
        var screen = h.Detective.Screen;
        Assert.True(Harlow.liveFeedFirstSeen);
        // Seeing the tab does not clear the notification mark. It is still up at the end of this
        // test with one feed done, and goes only once both are locked on.
        Assert.True(screen.liveFeedNotificationText!.ActiveSelf);
        var tile = feeds.Tile(0).Get<LiveFeedWrapper>()!;
        Assert.Equal("Pier camera", tile.lockTitle!.Text);
        Assert.True(tile.lockImage!.Object.ActiveSelf);
        Assert.Equal("thumbnail/cctv-pier-lock", tile.vidThumbnaill!.SpritePath);

        feeds.TapTile(0);
        Assert.True(screen.lockPadScreen!.ActiveSelf);
        Assert.Equal("Pier camera", screen.lockTitle!.Text);
        // Bringing up the lock pad is enough to set this tag; no digit has been dialled yet.
        Assert.True(TagSet("cctv_puzzle_opened"));
        // One digit short: nothing opens; the last wheel finishes the PIN.
        feeds.Dial("1905");
        Assert.False(FeedDriver.Feeds[0].unlocked);
        Assert.Equal("1905", screen.WheelText());
        feeds.Dial("1907");
        Assert.True(FeedDriver.Feeds[0].unlocked);
        Assert.False(screen.lockPadScreen.ActiveSelf);
        // The tile is looked up again, so the check does not depend on the earlier wrapper
        // surviving the redraw.
        tile = feeds.Tile(0).Get<LiveFeedWrapper>()!;
        Assert.False(tile.lockImage!.Object.ActiveSelf);
        Assert.Equal("thumbnail/cctv-pier", tile.vidThumbnaill!.SpritePath);

        // With the feed unlocked, the same tap that brought up the lock pad now opens the view.
        feeds.TapTile(0);
        var view = feeds.View;
        Assert.True(screen.IsLiveFeedVidShown);
        Assert.Equal("Pier camera", view.title!.Text);
        // The new game's start angles are well away from the target: drag left and a little up toward it.
        var target = screen.liveFeedAngles[0];
        Assert.False(FeedDriver.Feeds[0].done);
        float yawBefore = FeedDriver.Feeds[0].previousAngleY;
        feeds.Drag(new Vector2(-0.5f, 0));
        // Yaw wraps round at 360, so a plain difference could mislead: from 350 to 10 is a turn of
        // 20, not of -340.
        float turned = Display360Script.ShortestDelta(yawBefore, FeedDriver.Feeds[0].previousAngleY);
        Assert.True(turned > 10, $"a drag to the left turns the view right, by {turned}");
        // A slow frame can bring a whole drag at once, press to release: all of it turns the view, by the frame's time.
        var flickFrom = new Vector2(h.Engine.Settings.ScreenWidth * 0.6f, h.Engine.Settings.ScreenHeight * 0.5f);
        yawBefore = FeedDriver.Feeds[0].previousAngleY;
        // Press, move and release are all queued before the single Step, so one frame receives the
        // whole drag.
        h.Engine.Input.PointerDown(flickFrom);
        h.Engine.Input.PointerMove(flickFrom - new Vector2(h.Engine.Settings.ScreenWidth * 0.05f, 0));
        h.Engine.Input.PointerUp(flickFrom - new Vector2(h.Engine.Settings.ScreenWidth * 0.1f, 0));
        h.Step();
        // The drag runs from 0.6 to 0.5 of the screen width, so 0.1 in total, although the move
        // before the release covers only half of that. A view that dropped the release's part
        // would turn half as far. With a frame of 1/60 s the expected turn would be 0.1 * 4500 /
        // 60 = 7.5 degrees. The plain subtraction relies on the yaw not wrapping here.
        Assert.Equal(0.1f * 4500f * h.FrameTime, FeedDriver.Feeds[0].previousAngleY - yawBefore, 3);
        // Two degrees off on both axes still locks, so the lock has a tolerance; five degrees of
        // yaw is enough to lose it, as the next test shows.
        feeds.PointAt(target.x + 2, target.y - 2);
        Assert.True(FeedDriver.Feeds[0].done);
        Assert.Equal("TARGET LOCKED", view.liveTrack!.Text);
        // The readout swaps the record's names: its X is the yaw, kept in y, and its Y is the
        // pitch, kept in x.
        Assert.Equal($"X: {target.y - 2}\nY: {target.x + 2}", view.XYCoorText!.Text);

        feeds.Close();
        Assert.False(screen.IsLiveFeedVidShown);
        Assert.True(feeds.Tile(0).Get<LiveFeedWrapper>()!.lockOn!.ActiveSelf);
        // Right after closing, either state will do: the tag set, or the owner's message already
        // in the chat. The next line then waits for the message itself.
        Assert.True(TagSet("cctv_camera_unlocked") || Reports("cctv_camera_unlocked") == 1);
        h.RunUntil(() => Reports("cctv_camera_unlocked") == 1, 30, "the owner's answer to the locked-on feed");
        // A second close of the same done feed, by the app's Home key (the console presses it under the view),
        // reports nothing more and stays in the app.
        feeds.TapTile(0);
        // Click goes straight to the button without a pointer, so the view lying over it does not
        // matter. Single also fails the test if the scene holds no HomeButton or several.
        screen.Object.Scene.FindAllOfType<Button>(true)
            .Single(b => b.Object.Name == "HomeButton").Click();
        h.RunFor(0.5f);
        Assert.False(screen.IsLiveFeedVidShown);
        Assert.NotNull(DetectiveAppController.instance);
        // Ten seconds give a second report time to arrive; it would raise the count to 2.
        h.RunFor(10);
        Assert.Equal(1, Reports("cctv_camera_unlocked"));
        Assert.True(screen.liveFeedNotificationText.ActiveSelf);
    }

    [Fact]
    public void Turning_away_unlocks_and_a_close_then_reports_nothing()
    {
        var (h, feeds) = OnFeedTab();
        using var _ = h;
        FeedDriver.Feeds[0].unlocked = true;
        h.Detective.Screen.LoadLiveFeed();
        feeds.TapTile(0);
        var target = h.Detective.Screen.liveFeedAngles[0];
        var media = MediaManager.instance!;
        // Counts only the one-shots still sounding, so a check on it has to come soon after the
        // sound starts.
        int Playing(Engine.AudioClip? clip) => MediaManager.sfxSource!.ActiveOneShots.Count(s => s.Clip == clip);
        feeds.PointAt(target.x, target.y);
        // Three more frames on the target give a lock that fired per frame the chance to show
        // itself as extra sounds or copies.
        h.Step(3);
        Assert.True(FeedDriver.Feeds[0].done);
        Assert.True(feeds.View.animateOnce);
        // Holding on the target locks once: one lock sound, one green copy of the brackets swelling behind them.
        Assert.Equal(1, Playing(media.cctvLock));
        Assert.Equal(2, feeds.View.lockParent!.Parent!.Children.Count(c => c.Name.StartsWith("LockParent")));
        // Only the yaw moves, by five degrees; the pitch stays on target, so one axis out of range
        // is enough to unlock.
        feeds.PointAt(target.x, target.y + 5);
        Assert.False(FeedDriver.Feeds[0].done);
        Assert.Equal(1, Playing(media.cctvUnlock));
        Assert.Equal("SEARCHING...", feeds.View.liveTrack!.Text);
        // 1.2 seconds outlast the swelling, after which the copy must be removed and only the
        // brackets themselves remain.
        h.RunFor(1.2f);
        Assert.Single(feeds.View.lockParent.Parent.Children, c => c.Name.StartsWith("LockParent"));
        // Back on the target, the lock plays again.
        feeds.PointAt(target.x, target.y);
        // The count is 1 and not 2 because the first lock sound ended during the 1.2 seconds
        // above; this is a new one.
        Assert.Equal(1, Playing(media.cctvLock));
        feeds.PointAt(target.x, target.y + 5);
        feeds.Close();
        // What counts is the state at the moment of closing. The feed was locked on twice on the
        // way, but done is false again when the view closes, so neither the flag nor the tag is
        // set.
        Assert.False(FeedDriver.Feeds[0].doneUnlockTag);
        Assert.False(TagSet("cctv_camera_unlocked"));
    }

    [Fact]
    public void The_last_feed_locked_on_glitches_the_list_for_good_and_states_survive_a_reload()
    {
        // Declared first so that it is disposed last: the save has to outlive both the game that
        // writes it and the one continued from it.
        using var saved = new SavedGameFixture();
        var (h, feeds) = OnFeedTab();
        // The block ends the first game before the second starts, so what the statics show
        // afterwards belongs to the reloaded game.
        using (h)
        {
            var screen = h.Detective.Screen;
            // Feed 0 is written as finished and already reported, which leaves feed 1 as the last
            // one and lets its closing trigger the ending.
            FeedDriver.Feeds[0].unlocked = FeedDriver.Feeds[0].done = FeedDriver.Feeds[0].doneUnlockTag = true;
            FeedDriver.Feeds[1].unlocked = true;
            screen.LoadLiveFeed();
            feeds.TapTile(1);
            var target = screen.liveFeedAngles[1];
            feeds.PointAt(target.x, target.y);
            feeds.Close();
            // The screen shudders with the analog glitch, then settles with it off and at rest.
            var glitch = CameraController.instance!.analogGlitch!;
            Assert.True(glitch.Enabled && glitch.GetAmount("scanLineJitter") > 0.1f);
            Assert.False(screen.liveFeedNotificationText!.ActiveSelf);
            Assert.True(Harlow.forceLockLiveFeed);
            Assert.True(TagSet("cctv_camera_all_lockedon"));
            // The clue animation need not exist at this point; if it does, it must already be
            // marked for the deletion.
            Assert.True(ClueAppearAnimScript.instance is null || ClueAppearAnimScript.instance.zeridDeletion);
            // Every tile shows the glitch and ignores taps.
            for (int i = 0; i < 2; i++)
            {
                var w = feeds.Tile(i).Get<LiveFeedWrapper>()!;
                Assert.Equal(DetectiveScene.GlitchPicture, w.vidThumbnaill!.SpritePath);
                Assert.False(w.lockOn!.ActiveSelf);
            }
            h.RunFor(1.5f);
            Assert.False(glitch.Enabled);
            Assert.Equal(0f, glitch.GetAmount("scanLineJitter"));
            Assert.False(CameraController.disableNavigation);
            // Feed 0 is unlocked and done, so its tile would normally open the view; the forced
            // lock is what makes the tap do nothing.
            feeds.TapTile(0);
            Assert.False(screen.IsLiveFeedVidShown);
            h.RunUntil(() => Reports("cctv_camera_all_lockedon") == 1, 30, "the owner's answer to both feeds");
            // Saving is locked for the chase; the record is written by hand here.
            GameEventManager.instance!.lockAutoSaving = false;
            h.Home.GoHome();
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        Assert.True(Harlow.forceLockLiveFeed);
        Assert.All(FeedDriver.Feeds, f => Assert.True(f.done && f.unlocked && f.doneUnlockTag));
        var angles = DetectiveScene.TargetAngles[1];
        // The view was closed exactly on its target, so the angles read back from the save must
        // equal the scene's target angles, to three decimals.
        Assert.Equal(angles.x, FeedDriver.Feeds[1].previousAngleX, 3);
        Assert.Equal(angles.y, FeedDriver.Feeds[1].previousAngleY, 3);
        again.Detective.OpenFromHome();
        // A new driver is needed because the earlier one works on the harness that has been
        // disposed.
        new FeedDriver(again).OpenTab();
        Assert.Equal(DetectiveScene.GlitchPicture, new FeedDriver(again).Tile(0).Get<LiveFeedWrapper>()!.vidThumbnaill!.SpritePath);
        // The won chase brings the tiles back, done ones with their badge.
        Harlow.doneZeridDeletion = true;
        again.Detective.Screen.LoadLiveFeed();
        again.Step();
        // The test leaves forceLockLiveFeed as it is: setting doneZeridDeletion and redrawing the
        // list is enough to get the tiles back.
        Assert.True(new FeedDriver(again).Tile(0).Get<LiveFeedWrapper>()!.lockOn!.ActiveSelf);
    }

    [Fact]
    public void A_feed_without_its_picture_shows_static_and_says_so()
    {
        var (h, feeds) = OnFeedTab();
        using var _ = h;
        FeedDriver.Feeds[1].filename = "cctv-none";
        h.Detective.Screen.LoadLiveFeed();
        h.Step();
        // The picture's path is built from the file name, with "-lock" added while the feed is
        // locked: "cctv-none" gives "thumbnail/cctv-none-lock", the path found in the log below.
        // Feed 0 keeps its own picture, so one missing file affects only its own tile.
        Assert.Equal(DetectiveScene.GlitchPicture, feeds.Tile(1).Get<LiveFeedWrapper>()!.vidThumbnaill!.SpritePath);
        Assert.Equal("thumbnail/cctv-pier-lock", feeds.Tile(0).Get<LiveFeedWrapper>()!.vidThumbnaill!.SpritePath);
        Assert.True(h.Engine.Logs.Contains("thumbnail/cctv-none-lock"));
    }

    [Fact]
    public void Pad_taps_wait_for_a_running_turn_and_reopening_starts_at_zero()
    {
        var (h, feeds) = OnFeedTab();
        using var _ = h;
        var screen = h.Detective.Screen;
        feeds.TapTile(0);
        screen.SetNumpadDir(-1);
        screen.NumpadAnim(0);
        screen.NumpadAnim(0);
        h.RunFor(0.3f);
        // Turning the first wheel down from 0 wraps it to 9. The second call comes while that turn
        // is still running and is dropped; had it counted, the wheels would read 8000.
        Assert.Equal("9000", screen.WheelText());
        screen.CloseLiveNumPad();
        h.RunFor(0.5f);
        Assert.False(screen.lockPadScreen!.ActiveSelf);
        feeds.TapTile(0);
        Assert.Equal("0000", screen.WheelText());
    }
}

/// <summary>The view's other controls: the arrows and the on-screen stick, and the lock that holds it still.</summary>
public class FeedControlTests
{
    [Fact]
    public void A_held_arrow_turns_the_view_at_45_degrees_a_second_the_stick_turns_it_and_the_glitch_lock_holds_it()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        var feeds = new FeedDriver(h);
        feeds.UnlockByStory();
        h.Detective.OpenFromHome();
        feeds.OpenTab();
        FeedDriver.Feeds[0].unlocked = true;
        h.Detective.Screen.LoadLiveFeed();
        feeds.TapTile(0);
        var feed = FeedDriver.Feeds[0];

        // Presses the control at its centre for the given time and returns the signed change in
        // yaw, positive to the right. The Step after the release lets the game take it in before
        // the next hold begins. ShortestDelta can only tell turns of up to half a circle, so at 45
        // degrees a second a hold must stay under four seconds.
        float Hold(SceneObject control, float seconds)
        {
            float before = feed.previousAngleY;
            var at = control.Placement.WorldRect.Center;
            h.Engine.Input.PointerDown(at);
            h.RunFor(seconds);
            h.Engine.Input.PointerUp(at);
            h.Step();
            return Display360Script.ShortestDelta(before, feed.previousAngleY);
        }
        // One second at 45 degrees a second gives 45; the left arrow's half second gives -22.5.
        // The ranges leave room for whole frames.
        Assert.InRange(Hold(feeds.Arrow(1), 1f), 40f, 50f);
        Assert.InRange(Hold(feeds.Arrow(3), 0.5f), -25f, -20f);
        // The stick held at its centre does not turn; pushed right it does.
        Assert.InRange(Hold(feeds.StickKnob, 0.5f), -0.5f, 0.5f);
        var stick = feeds.StickPad.Placement.WorldRect;
        h.Engine.Input.PointerDown(stick.Center);
        h.Step();
        // The press gets a frame of its own before the move. A full width from the centre lies
        // well past the pad's edge, which is half a width away, so the stick is pushed as far as
        // it goes; it still turns the view more slowly than an arrow does.
        h.Engine.Input.PointerMove(stick.Center + new System.Numerics.Vector2(stick.Width, 0));
        float y0 = feed.previousAngleY;
        h.RunFor(1f);
        h.Engine.Input.PointerUp(stick.Center);
        h.Step();
        Assert.InRange(Display360Script.ShortestDelta(y0, feed.previousAngleY), 25f, 31f);

        CameraController.phoneDatabase!.harlow!.forceLockLiveFeed = true;
        // Compared with exactly zero: the lock must stop the turning altogether, not merely slow
        // it.
        Assert.Equal(0f, Hold(feeds.Arrow(1), 0.5f));
    }
}

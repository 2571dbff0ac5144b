/*
 * Brings the camera feeds to the point where only the second is left, locks on to it and checks
 * the looks that the glitch switches on. The test runs once as a desktop and once as a phone,
 * since each shows a different set of effects. The scanner's clocks are set beforehand so that
 * their reset can be seen afterwards.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.CaseFiles;

/// <summary>The last camera feed locked on: the glitch switches on the chase's looks, by platform, and resets the
/// scanner's chase clocks.</summary>
public class FeedLockOnLooksTests
{
    [Theory]
    [InlineData(DevicePlatform.Linux)]
    [InlineData(DevicePlatform.Android)]
    public void The_last_lock_on_turns_the_screen_to_stone_and_switches_on_the_platforms_looks(DevicePlatform platform)
    {
        using var h = NewGameAtHomeFixture.Boot(h =>
        {
            DetectiveAppController.UnlockTag(DetectiveAppController.OwnerDialogue, "main", true);
            h.Step(1);
        }, platform);
        var feeds = new FeedDriver(h);
        feeds.UnlockByStory();
        h.Detective.OpenFromHome();
        feeds.OpenTab();
        // A non-zero start of 3 makes the reset visible; clocks already at 0 would pass without
        // one.
        if (ClueAppearAnimScript.instance is { } armed) armed.durationScan = armed.angelGlobalTimer = 3;
        var screen = h.Detective.Screen;
        // Feed 0 counts as finished, which makes feed 1 the last. Feed 1 is unlocked too, so that
        // its tile opens the view and not the code pad.
        FeedDriver.Feeds[0].unlocked = FeedDriver.Feeds[0].done = FeedDriver.Feeds[0].doneUnlockTag = true;
        FeedDriver.Feeds[1].unlocked = true;
        screen.LoadLiveFeed();
        feeds.TapTile(1);
        var target = screen.liveFeedAngles[1];
        feeds.PointAt(target.x, target.y);
        feeds.Close();
        h.RunFor(1.5f);

        var shell = h.Home.Shell;
        var stone = shell.Get<StoneShaderScript>()!;
        Assert.True(stone.Enabled);
        // The deletion's stone starts at 0.25 and deepens with its own clock.
        float timer = h.Clues.Scanner.angelGlobalTimer;
        // The fade runs from 0.25 at timer 0 to 0.9 when the timer reaches DeletionLimit; halfway
        // it is 0.575.
        Assert.Equal(0.25f + timer / ClueAppearAnimScript.DeletionLimit * 0.65f, stone.fade, 3);
        var glow = shell.Get<ScaryGlowShader>()!;
        Assert.Equal((-0.08f, 0.1f), (glow.glowStrength, glow.strength));
        Assert.Equal(1.67f, shell.patternOverlay!.GetAmount("shape"));
        bool phone = platform == DevicePlatform.Android;
        // The glow and pattern amounts above are set on both platforms, and only the enabled flags
        // differ: glow and pattern on the desktop, distortion and glitch on the phone.
        Assert.Equal(!phone, glow.Enabled);
        Assert.Equal(!phone, shell.patternOverlay.Enabled);
        Assert.Equal(phone, shell.tvDistortion!.Enabled);
        Assert.Equal(phone, shell.glitchEffect!.Enabled);
        if (phone)
        {
            // 1920 / 1080 is about 1.778, so the expected distortion is about 1.578.
            Assert.Equal(1920f / 1080f - 0.2f, shell.tvDistortion.GetAmount("distortion"), 3);
            Assert.Equal(0.005f, shell.tvDistortion.GetAmount("rgbSplit"), 4);
            Assert.Equal(0.2f, shell.glitchEffect.colorStrength);
        }
        if (ClueAppearAnimScript.instance is { } scanner)
        {
            // Both were 3: the glitch reset them, and the deletion's clock has counted since.
            Assert.Equal(0f, scanner.durationScan);
            // About 1.5 seconds have run since the feed closed, so a clock restarted from 0 stays
            // below 2.5, while one still counting from 3 would not.
            Assert.InRange(scanner.angelGlobalTimer, 0f, 2.5f);
        }
        h.Shot("feeds-locked-on-" + platform);
    }
}

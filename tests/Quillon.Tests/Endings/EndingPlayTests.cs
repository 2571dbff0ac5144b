using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Endings;

/// <summary>The three endings played through: the closing call, the credits, the good ending's videos and the result
/// screen back to the menu, and the quick ending's wipe to a fresh phone.</summary>
public class EndingPlayTests
{
    private static readonly Color Green = CreditSpawnScript.SuccessRowColor;

    /// <summary>Marks the records two result rows read: the final deletion and the first lanthorn clue sent.</summary>
    private static void AchieveTwoRows()
    {
        PlayRecord.Db.harlow!.doneFinalDeletionSuccess = true;
        var clue = DetectiveAppController.myClueDictionary["lanthorn1"];
        clue.isUnlocked = clue.isSent = true;
        // Found but never sent: not achieved.
        DetectiveAppController.myClueDictionary["lanthorn2"].isUnlocked = true;
    }

    /// <summary>The loudest sample of the mix over the next <paramref name="seconds"/>.</summary>
    private static float Heard(GameHarness h, float seconds)
    {
        var mixer = h.Engine.System<AudioMixer>();
        mixer.Discard();
        h.RunFor(seconds);
        var heard = new float[(int)(AudioMixer.SampleRate * seconds * 1.2f) * AudioMixer.Channels];
        int frames = mixer.Read(heard);
        return heard.AsSpan(0, frames * AudioMixer.Channels).ToArray().Max(Math.Abs);
    }

    /// <summary>From "endgame" to the closing call's end: black, the locked call, answered and played out.</summary>
    private static void PlayClosingCall(GameHarness h, string kind)
    {
        h.Credits.RunEnding(kind);
        h.RunFor(1.05f);
        Assert.True(h.Credits.BlackShown);
        Assert.False(h.Phone.CallShown);
        h.Phone.WaitForRing(5);
        Assert.Equal("Tovrin", h.Phone.Call.calledContact!.name);
        Assert.True(CallScreenWrapper.lockDecline);
        h.Phone.Answer();
        h.RunUntil(() => MediaManager.instance!.GetVoiceIsPlaying(), 3, "Tovrin to speak");
        h.Phone.WaitUntilClosed(20);
    }

    [Fact]
    public void The_best_ending_calls_rolls_the_credits_plays_both_clips_and_shows_the_results_until_the_menu()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Engine.Service<PreferenceStore>().SetInt("Subtitle", 1);
        h.Engine.Service<VideoDecoding>().WaitForFrames = true;
        h.RunFor(2);
        AchieveTwoRows();
        PlayClosingCall(h, "best");
        Assert.Equal(1, h.Credits.Screen.winState);

        h.RunUntil(() => h.Credits.RollShown, 3, "the credits");
        // The title theme is heard as the roll begins.
        Assert.True(Heard(h, 0.5f) > 0.01f, "the title theme is not in the mix");
        h.Credits.WaitForRoll();
        Assert.False(h.Credits.InputOn);
        Assert.Contains(CreditSpawnScript.FirstCompany, h.Credits.Rows);
        Assert.Contains("Sela Marwick", h.Credits.Rows);
        // A cast pair stands on one line, the role left and the performer right.
        var role = h.Credits.Row("Iris Vale");
        var actor = h.Credits.Row("Sela Marwick");
        Assert.Equal(role.Placement.AnchoredPosition.Y, actor.Placement.AnchoredPosition.Y);
        Assert.Equal((TextAlign.Left, TextAlign.Right), (role.Alignment, actor.Alignment));
        h.Shot("ending-credits-en");

        h.Credits.WaitForFinalText();
        Assert.Equal("The harbour lights stay on.", h.Credits.FinalLine(0)!.PlainText);
        h.Shot("ending-final-text-en");

        // The first clip, full screen with its subtitles, the black and the roll gone at once.
        var player = h.Home.Shell.mediaPlayer1!;
        h.RunUntil(() => player.IsPlaying && player.OpenedPath!.EndsWith(CreditSpawnScript.GoodVideo1, StringComparison.Ordinal), 12, "the first closing clip");
        Assert.False(h.Credits.Screen.fullBlack!.ActiveSelf || h.Credits.Screen.creditPanel!.ActiveSelf);
        h.RunUntil(() => h.Screen.Contains("We found her."), 3, "the first clip's subtitle");
        // A picture is decoded once something has drawn the player: the first shot asks, the second shows it.
        h.Shot("ending-clip-en");
        h.Step(2);
        h.Shot("ending-clip-en");

        h.RunUntil(() => player.OpenedPath!.EndsWith(CreditSpawnScript.GoodVideo2, StringComparison.Ordinal) && player.IsPlaying, 10, "the second closing clip");
        h.RunUntil(() => h.Screen.Contains("I saw the light come on."), 3, "the second clip's subtitle");
        Assert.False(h.Credits.ResultsShown);

        h.Credits.WaitForResults(15);
        Assert.True(player.Time >= player.Length - 0.05f);
        var screen = h.Credits.Screen;
        Assert.Equal("Status: <color=#56A641>Case closed</color>", screen.dizadaduStatus!.Text);
        Assert.Equal("Iris was found on the last pier, cold but alive.", screen.dizadaduDesc!.Text);
        Assert.Equal(PhoneMenuScene.FoundPortrait, screen.dizadaduImage!.SpritePath);
        h.Shot("ending-results1-en");

        h.Credits.Next();
        Assert.Equal(2, h.Credits.Page);
        var rows = h.Credits.ResultRows;
        Assert.Equal(("Achieved", PhoneMenuScene.DoneRowIcon), (rows[0].Status, rows[0].Icon));
        Assert.Equal(Green, rows[0].StatusColor);
        Assert.Equal(("Achieved", PhoneMenuScene.DoneRowIcon), (rows[2].Status, rows[2].Icon));
        Assert.All(new[] { rows[1], rows[3], rows[4], rows[5] }, r => Assert.Equal(("Not achieved", PhoneMenuScene.OpenRowIcon), (r.Status, r.Icon)));
        h.Shot("ending-results2-en");

        h.Credits.Next();
        h.RunUntil(() => h.Engine.Scenes.Active.Name == CameraController.MenuSceneName, 10, "the menu");
        Assert.True(h.Credits.InputOn);
        Assert.Null(Live(CreditSpawnScript.instance));
        Assert.Equal(0, h.Logs.ErrorCount);
    }
}

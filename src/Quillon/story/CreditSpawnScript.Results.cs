/*
 * Runs the ending from the final text to the return to the menu. FinalTextFade is the main
 * coroutine: it fades the text, plays both videos through PlayEndingVideo when winState is 1,
 * writes the status lines, fills the rows with LoadLanthornCheck and fades the end panel in. From
 * there GoNext takes over: while sequence is 0 a press starts GoNextE, which swaps the pages and
 * sets sequence to 1, and the next press leaves for the menu. The shared animating flag blocks
 * presses during the swap.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

// After the scroll: the final text, the good ending's videos, the status lines, the result rows and the two pages'
// next button, which returns to the menu.
public partial class CreditSpawnScript
{
    public const string GoodVideo1 = "videos/entry4-good.mp4";
    public const string GoodVideo2 = "videos/vivozaz2.mp4";
    public const string SuccessColor = "#56A641";
    public const string FailureColor = "#C1171E";
    /// <summary>
    /// The same colour as SuccessColor, since hex 56, A6 and 41 are 86, 166 and 65; change both
    /// together.
    /// </summary>
    public static readonly Color SuccessRowColor = new(86 / 255f, 166 / 255f, 65 / 255f, 1f);
    /// <summary>Real seconds a closing video may take to open before the ending goes on without it.</summary>
    public const float VideoOpenTimeout = MediaManager.VideoOpenTimeout;
    /// <summary>Seconds past its length a closing video may take to play through before the ending goes on.</summary>
    public const float VideoEndGrace = 5f;
    public const string SubtitleSource = "FullVideoCamera";

    /// <summary>The clue ids of result rows 2 to 5, in row order.</summary>
    public static readonly string[] LanthornClues = { "lanthorn1", "lanthorn2", "lanthorn4", "lanthorn3" };

    public IEnumerator FinalTextFade()
    {
        var (first, second) = FinalLabels();
        if (first)
        {
            // Both labels become transparent before their parent is activated, so neither flashes
            // at full strength. The second label also takes the first one's colour.
            var faded = first!.Color.WithAlpha(0);
            first.Color = faded;
            if (second) second!.Color = faded;
        }
        if (finalText) finalText!.SetActive(true);
        first?.FadeTo(1, 1);
        yield return Wait.Seconds(1);
        second?.FadeTo(1, 1);
        yield return Wait.Seconds(5);
        if (Group(creditPanel) is { } panel) panel.FadeTo(0, 1);

        var bloom = BloomCanvas.instance;
        if (winState == 1)
        {
            if (bloom?.fullScreenVid is { } vid) vid.SetActive(true);
            if (creditPanel) creditPanel!.SetActive(false);
            if (fullBlack) fullBlack!.SetActive(false);
            yield return PlayEndingVideo(GoodVideo1, first: true);
            yield return PlayEndingVideo(GoodVideo2, first: false);
            if (dizadaduImage && !string.IsNullOrEmpty(dizadaduUnlock)) dizadaduImage!.SpritePath = dizadaduUnlock;
        }

        string status = Text("EndScreen2");
        string saved = status + " <color=" + SuccessColor + ">" + Text("EndScreen3") + "</color>";
        // The first status depends on winState, while the angel status below uses the saved
        // wording in either outcome.
        if (dizadaduStatus)
            dizadaduStatus!.Text = winState == 1 ? saved : status + " <color=" + FailureColor + ">" + Text("EndScreen4") + "</color>";
        if (dizadaduDesc) dizadaduDesc!.Text = Text(winState == 1 ? "EndScreen7" : "EndScreen6");
        if (angelStatus) angelStatus!.Text = saved;
        if (angelDesc) angelDesc!.Text = Text("EndScreen5");

        if (bloom?.fullScreenBlackVid is { } black && black.Get<Image>() is { } blackImage)
        {
            blackImage.Color = Color.Black.WithAlpha(0);
            black.SetActive(true);
            blackImage.FadeTo(1, 1);
        }
        // When no videos played, this second covers the credit panel's fade-out as well as the
        // fade to black.
        yield return Wait.Seconds(1);

        // The rows are filled while the end panel has yet to be activated here, so it fades in
        // with its results in place.
        LoadLanthornCheck();
        if (endPanel)
        {
            endPanel!.SetActive(true);
            if (Group(endPanel) is { } end)
            {
                end.Alpha = 0;
                end.FadeTo(1, 1);
            }
        }
    }

    private static string Text(string key) => LocalizationManager.GetLocalizedValue(key, "");

    /// <summary>
    /// Gives null for a missing object as well as for one without a CanvasGroup, so callers need a
    /// single null check.
    /// </summary>
    private static CanvasGroup? Group(SceneObject? o) => o ? o!.Get<CanvasGroup>() : null;

    /// <summary>Plays one closing video full screen with its subtitles, to its end. A video that fails to open, has
    /// no length or stalls ends its wait with a log line, and the ending goes on.</summary>
    private IEnumerator PlayEndingVideo(string name, bool first)
    {
        var shell = CameraController.instance;
        var bloom = BloomCanvas.instance;
        var media = MediaManager.instance;
        bool console = Engine.Settings.Platform == DevicePlatform.Switch;
        // Switch has its own player and its own surface; the two choices must stay paired.
        var player = shell is null ? null : console ? shell.ninVidPlayer : shell.mediaPlayer1;
        var surface = bloom is null ? null : console ? bloom.fullScreenVidScreenNin : bloom.fullScreenVidScreen;
        if (!player || media is null)
        {
            Log.Warn($"Credits: no video player for \"{name}\"; the ending goes on without it.");
            yield break;
        }
        var video = player!;
        // Cleared before opening, because a value left true by an earlier video would end the wait
        // below at once.
        shell!.starGateVidLoaded = false;
        // The second video reuses the player with these settings, so the first call has to come
        // before it.
        if (first)
        {
            video.Enabled = true;
            video.Loop = false;
        }
        video.Open(media.VideoFolder + name);
        video.Play();
        if (surface)
        {
            // The surface stays hidden until the video has opened; a failed opening leaves it
            // hidden.
            surface!.Texture = video;
            surface.Object.SetActive(false);
        }

        float waited = 0;
        // Either signal ends the wait. Time is counted unscaled, so a slowed or stopped game clock
        // can't hold up the timeout. Failure leaves before the subtitles start, so there is
        // nothing to end.
        while (!shell.starGateVidLoaded && !video.IsPrepared)
        {
            if (video.LastError != VideoError.None || waited >= VideoOpenTimeout)
            {
                Log.Warn($"Credits: the video \"{name}\" did not open ({(video.LastError != VideoError.None ? video.LastError.ToString() : "timed out")}); the ending goes on without it.");
                yield break;
            }
            yield return null;
            waited += GameTime.UnscaledDelta;
        }

        media.currentVidPath = name;
        media.CheckFullSubVideo(SubtitleSource);
        if (surface) surface!.Object.SetActive(true);

        float length = video.Length;
        if (length <= 0) Log.Warn($"Credits: the video \"{name}\" has no length; the ending goes on.");
        float played = 0;
        // The length test comes first and guards the division; a length of zero skips the loop. A
        // 30-second video that stalls is given up once 35 seconds of game time have been counted.
        while (length > 0 && video.Time / length < 1)
        {
            if (played >= length + VideoEndGrace)
            {
                Log.Warn($"Credits: the video \"{name}\" did not reach its end in time; the ending goes on.");
                break;
            }
            yield return null;
            played += GameTime.Delta;
        }
        // Reached after a normal end, a stall or a missing length, so subtitles started above are
        // ended in each case.
        media.EndFullSubVideo();
    }

    /// <summary>Fills the six result rows. A clue the table lacks counts as not achieved.</summary>
    public void LoadLanthornCheck()
    {
        var db = CameraController.phoneDatabase;
        for (int i = 0; i < lanthornText.Length; i++)
        {
            // Rows 0 and 1 read the phone database, where a missing link in the chain compares as
            // false. Later rows are offset by two: row 4 reads LanthornClues[2], "lanthorn4". A
            // row 6 would fall outside the four clues and count as not achieved.
            bool achieved = i switch
            {
                0 => db?.harlow?.doneFinalDeletionSuccess == true,
                1 => db?.gameInfo?.margueriteSucceed == true,
                _ => i - 2 < LanthornClues.Length && ClueSent(LanthornClues[i - 2]),
            };
            var label = lanthornText[i];
            if (!label) continue;
            if (achieved)
            {
                // The picture is swapped only where both arrays reach this row, so shorter arrays
                // leave the later pictures as they are.
                if (i < lanthornImageObject.Length && i < lanthornSuccess.Length && lanthornImageObject[i])
                    lanthornImageObject[i].SpritePath = lanthornSuccess[i];
                label.Text = "SUCCESS";
                LocalizationManager.GetLocalizedValue(label, "EndScreen15", "", false);
                label.Color = SuccessRowColor;
            }
            else LocalizationManager.GetLocalizedValue(label, "EndScreen14", "", false);
        }
    }

    private static bool ClueSent(string id)
    {
        // A clue counts when it is both unlocked and sent; unlocking alone is not enough.
        if (DetectiveAppController.myClueDictionary.TryGetValue(id, out var clue) && clue != null)
            return clue.isUnlocked && clue.isSent;
        Log.Warn($"Credits: the clue table has no \"{id}\"; its result row counts as not achieved.");
        return false;
    }

    /// <summary>The result screen's next button: the second page, then the menu.</summary>
    public void GoNext()
    {
        // sequence stays 0 until the swap finishes, so without this check a second press would
        // restart the fade.
        if (animating) return;
        if (MediaManager.instance is { } media) MediaManager.DebugPlaySound(media.general_forward);
        if (sequence == 0)
        {
            StopRoutine(nameof(GoNextE));
            Run(GoNextE(), nameof(GoNextE));
            return;
        }
        // Set before leaving; the field is static, so it outlives this object.
        if (Engine.Settings.Platform is DevicePlatform.IOS or DevicePlatform.Android) QuillonMenuScript.promptReview = true;
        if (PlayerController.instance is { } input) input.isActive = true;
        if (CameraController.instance is { } shell) shell.ReturnToMainMenu();
        else ReturnWithoutShell();
    }

    /// <summary>The menu without a shell to leave through: the same scene the shell's return loads.</summary>
    private void ReturnWithoutShell()
    {
        Log.Warn("Credits: no shell is running; loading the menu directly.");
        var scenes = Engine.Scenes;
        // Prefers the loader scene and falls back to the menu scene when the loader isn't
        // registered.
        scenes.Load(scenes.IsRegistered(CameraController.LoaderSceneName) ? CameraController.LoaderSceneName : CameraController.MenuSceneName);
    }

    /// <summary>
    /// Takes about a second: half to fade the first page out, half to fade the second in. The first
    /// page is deactivated only after its fade. sequence and animating change last, so a press
    /// counts as leaving only once the second page is up. Stopping this routine midway would leave
    /// animating true and GoNext deaf to presses.
    /// </summary>
    public IEnumerator GoNextE()
    {
        animating = true;
        Group(part1End)?.FadeTo(0, 0.5f);
        yield return Wait.Seconds(0.5f);
        if (part1End) part1End!.SetActive(false);
        if (part2End)
        {
            part2End!.SetActive(true);
            if (Group(part2End) is { } page)
            {
                page.Alpha = 0;
                page.FadeTo(1, 0.5f);
            }
        }
        yield return Wait.Seconds(0.5f);
        sequence = 1;
        animating = false;
    }
}

/*
 * Follows the clue upload in the owner's chat from the button through the carousel and back.
 * OnlyFound starts a game in which the owner is waiting and only the named clues are found;
 * OpenCarousel then opens the panel by a real tap. The tests read button, icon and carousel
 * positions straight from their placements, so the number of frames stepped before a check
 * matters. A last class checks unlocking a clue by way of a screenshot.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Clues.CaseFileClueTests;

namespace Quillon.Tests.Clues;

/// <summary>The owner chat's clue upload as the player meets it: the button's two looks, the ways out of the carousel
/// and the bottom of the thread on opening.</summary>
public class ClueUploadTests
{
    /// <summary>Only these clues are found.</summary>
    private static GameHarness OnlyFound(params string[] found) => OnlyFound(DevicePlatform.Linux, found);

    /// <summary>
    /// The callback prepares the clue data: it locks the existing clues and adds the quiet note to
    /// both the list and the dictionary, while the ids to be found are handed on separately. The
    /// note is added after the loop, so it is found only in a test that names it.
    /// </summary>
    private static GameHarness OnlyFound(DevicePlatform platform, params string[] found) => OwnerWaitingWithClues(() =>
    {
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        foreach (var c in clues) c.isUnlocked = false;
        // A clue the owner does not answer, so the upload stays after it is sent.
        var note = new DetectiveAppController.ClueModel { id = QuietClue, name = "A note", clueType = "MEDIA" };
        clues.Add(note);
        DetectiveAppController.myClueDictionary[QuietClue] = note;
    }, platform, found);

    private const string QuietClue = "clue_quiet_note";

    /// <summary>
    /// The panel is checked here, so a carousel that fails to open is reported at this step and not
    /// by a later tap.
    /// </summary>
    private static void OpenCarousel(GameHarness h)
    {
        h.Tap(h.Detective.Screen.openClueButton!);
        h.RunFor(0.6f);
        Assert.True(h.Detective.Screen.clueSelectPanel!.ActiveSelf);
    }

    [Fact]
    public void The_button_waits_with_a_bobbing_icon_and_once_all_is_sent_turns_grey_and_only_shakes()
    {
        using var h = OnlyFound(QuietClue);
        var screen = h.Detective.Screen;
        var button = screen.openClueButton!;
        var icon = screen.clueUploadIcon!;
        Assert.Equal("Upload clue", screen.uploadLabel!.Text);
        Assert.Equal(Color.White, screen.uploadLabel.Color);
        Assert.Equal(Color.White, icon.Color);
        Assert.Equal(0, icon.Placement.LocalRotationZ);
        // The waiting look takes its colour from the screen; the sent look further down is a fixed
        // grey.
        Assert.Equal(screen.uploadButtonColour, button.Get<Image>()!.Color);
        // The icon bobs up and back, again and again.
        var heights = Enumerable.Range(0, 40).Select(_ => { h.Step(); return icon.Placement.AnchoredPosition.Y; }).ToList();
        // Forty frames are sampled so that rise and fall both show: the icon must travel more than
        // 4 units, yet never climb past its rest height plus the bob, with 0.01 allowed for
        // rounding.
        Assert.True(heights.Max() - heights.Min() > 4);
        Assert.True(heights.Max() <= DetectiveAppController.ClueIconRestY + DetectiveAppController.ClueIconBob + 0.01f);
        h.Shot("owner-upload-waiting-en");

        OpenCarousel(h);
        h.Tap(screen.clueSelectPanel!.Find("SendClueButton")!);
        // Long enough for the clue to be sent, the carousel to close and the button to change its
        // look.
        h.RunFor(1.5f);
        Assert.False(screen.clueSelectPanel.ActiveSelf);
        Assert.Equal("No clues to send", screen.uploadLabel.Text);
        Assert.Equal(Color.Black, screen.uploadLabel.Color);
        Assert.Equal(Color.Black, icon.Color);
        // The same icon is reused for the closed look, turned upside down and painted black.
        Assert.Equal(180, icon.Placement.LocalRotationZ);
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), button.Get<Image>()!.Color);
        float still = icon.Placement.AnchoredPosition.Y;
        Assert.Equal(DetectiveAppController.ClueIconClosedY, still);
        h.RunFor(0.5f);
        // The same height half a second later shows that the bobbing has stopped, not just that it
        // was caught at one point.
        Assert.Equal(still, icon.Placement.AnchoredPosition.Y);
        // With nothing left to send, the app's entry no longer announces an unlock.
        Assert.Equal(0, PhoneMenuManager.GetAppInfo("Detective")!.availableUnlock);

        // Nothing to send: the tap shakes the button and the carousel stays shut.
        h.Tap(button);
        // Three frames in, the shake has the button off its resting X of 0; a later check could
        // find it already back.
        h.Step(3);
        Assert.NotEqual(0, button.Placement.AnchoredPosition.X);
        h.RunFor(0.6f);
        Assert.False(screen.clueSelectPanel.ActiveSelf);
        h.AssertLayoutClean("owner chat, nothing to upload");
        h.Shot("owner-upload-empty-en");
    }

    [Fact]
    public void The_carousel_closes_on_a_tap_off_its_band_and_on_Back_but_not_on_a_tap_on_it()
    {
        using var h = OnlyFound("clue_permits", "clue_lantern");
        var screen = h.Detective.Screen;
        OpenCarousel(h);
        h.Shot("carousel-en");
        var band = screen.clueSelectPanel!.Placement.WorldRect;
        // A point 20 units inside the band's left edge at half its height: on the band, so it must
        // not close the carousel.
        h.TapAt(new Vector2(band.X + 20, band.Y + band.Height / 2));
        h.RunFor(0.6f);
        Assert.True(screen.clueSelectPanel.ActiveSelf);

        // A tap high up in the thread.
        h.TapAt(new Vector2(band.Center.X, band.YMax + 500));
        h.RunFor(0.6f);
        Assert.False(screen.clueSelectPanel.ActiveSelf);
        // A sent clue leaves a conversation whose single user message is hidden; finding none
        // shows that closing by a tap outside sends nothing.
        Assert.DoesNotContain(screen.selectedContact!.chatHistory, c => c.userMessages is [{ is_hidden: true }]);

        OpenCarousel(h);
        // Back is used up by the open carousel first; only the second press, with nothing on top,
        // closes the app.
        h.Tap(h.Detective.SoftKey("BackButton"));
        h.RunFor(0.6f);
        Assert.False(screen.clueSelectPanel.ActiveSelf);
        // Nothing open on top any more: Back leaves the app.
        Assert.True(DetectiveAppController.instance != null);
        h.Tap(h.Detective.SoftKey("BackButton"));
        h.RunUntil(() => DetectiveAppController.instance == null, 5, "the case-file app to close");
    }

    [Fact]
    public void On_a_console_a_press_on_the_carousel_steps_it_toward_that_side()
    {
        using var h = OnlyFound(DevicePlatform.XboxOne, "clue_permits", "clue_lantern", "clue_records");
        var screen = h.Detective.Screen;
        // Opens the carousel by the screen's own call, so the pointer is used for nothing but the
        // presses under test.
        screen.UploadClue();
        h.RunFor(0.6f);
        var carousel = CluePanelController.instance!;
        // Reads the id under the carousel's cursor anew on each call, so before and after can be
        // compared.
        string Selected() => carousel.clueCursor!.selectedClueButton!.myClueModel!.id!;
        string first = Selected();
        var cursor = h.Require(CustomCursorScript.instance, "No console pointer.");
        var band = screen.clueSelectPanel!.Placement.WorldRect;
        string confirm = PlayerController.instance!.bottomFaceButton;

        // Puts the pointer at the given x, halfway up the band, presses confirm and waits a second
        // for the carousel to settle.
        void PressAt(float x)
        {
            cursor.Placement.Position = new Vector3(x, band.Y + band.Height / 2, 0);
            h.Pad.Press(confirm);
            h.RunFor(1f);
        }

        // 250 units right of the middle steps to another clue, and 250 left steps back to the
        // first. A press only 10 units off the middle changes nothing.
        PressAt(h.Engine.Settings.ScreenWidth / 2f + 250);
        string second = Selected();
        Assert.NotEqual(first, second);
        PressAt(h.Engine.Settings.ScreenWidth / 2f - 250);
        Assert.Equal(first, Selected());
        // The middle is dead.
        PressAt(h.Engine.Settings.ScreenWidth / 2f + 10);
        Assert.Equal(first, Selected());
    }

    [Fact]
    public void Opening_the_thread_of_an_away_owner_shows_the_upload_button_at_once()
    {
        using var h = OnlyFound("clue_permits");
        var screen = h.Detective.Screen;
        // Leaving for the clue tab and coming back makes the thread open again with the owner
        // already away.
        h.Tap(h.Detective.TabButton("CluesButton"));
        h.RunFor(0.7f);
        h.Tap(h.Detective.TabButton("ChatButton"));
        // Only two frames pass, so a button that faded or slid in would still be caught partway.
        h.Step(2);
        var upload = screen.openClueButton!;
        var bar = screen.sendMessagePanel!.Object;
        Assert.True(upload.ActiveSelf);
        Assert.Equal(1f, upload.Get<CanvasGroup>()!.Alpha);
        float rest = upload.Placement.AnchoredPosition.Y;
        // The message bar must be invisible from the start, since the upload button stands in its
        // place.
        Assert.Equal(0f, bar.Get<CanvasGroup>()!.Alpha);
        h.RunFor(1.2f);
        // Unchanged after 1.2 seconds: the button was at its final height when first seen.
        Assert.Equal(rest, upload.Placement.AnchoredPosition.Y);
        Assert.True(upload.ActiveSelf);
    }
}

/// <summary>A clue unlocked with a screenshot of the moment, which nothing takes.</summary>
public class ScreenshotClueTests
{
    [Fact]
    public void A_screenshot_clue_unlocks_with_its_own_icon_and_says_so()
    {
        using var h = Quillon.Tests.Home.NewGameAtHomeFixture.Boot();
        var clue = DetectiveAppController.myClueDictionary["clue_lantern"];
        // Locked first, so that the unlock has something to change.
        clue.isUnlocked = false;
        string icon = clue.icon!;
        DetectiveAppController.UnlockCluesScreenshot("clue_lantern");
        Assert.True(clue.isUnlocked);
        // No picture is taken, so the clue must keep its own icon; otherwise its tile would have
        // nothing to show.
        Assert.Equal(icon, clue.icon);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("no screenshot is taken", StringComparison.Ordinal));

        h.Detective.OpenFromHome();
        h.Detective.TapTab("CluesButton");
        var tile = h.Detective.Screen.cluesButtonList.First(t => t.Object.ActiveSelf && t.myClueModel == clue);
        Assert.False(string.IsNullOrEmpty(tile.keyImage!.SpritePath));

        // An unknown id is reported as a warning and does not throw.
        DetectiveAppController.UnlockCluesScreenshot("no_such_clue");
        Assert.Contains(h.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no_such_clue", StringComparison.Ordinal));
    }
}

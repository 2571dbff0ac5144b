/*
 * Plays the clue-found card and the parts around it in a booted game and checks what the player
 * would see and hear. The card tests plant a clue with AddClue, unlock it by id through Found,
 * then read the card's frame, pictures and texts. Other tests build a small panel or box of their
 * own on the overlay canvas, or drive the scanner icon and the case-file screen directly. The
 * phone database, clue dictionary and navigation lock are static, so they are touched after Boot.
 * Fades run on the harness's clock, so an action is followed by RunFor or Step before its result
 * is read.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Clues;

/// <summary>The clue-found card laid out by clue type, its close during a scare, the scene-held card and the
/// tap-to-toggle description box.</summary>
public class ClueCardTests
{
    /// <summary>
    /// Registers one instance in both the ordered clue list and the dictionary by id, so a flag
    /// changed through either is seen through both. It needs a booted game, because it dereferences
    /// the loaded phone database. Reusing an id would replace the dictionary entry but leave two
    /// clues in the list.
    /// </summary>
    private static DetectiveAppController.ClueModel AddClue(string id, string type, string? preview = null)
    {
        var clue = new DetectiveAppController.ClueModel
        {
            id = id, name = "Name of " + id, description = "About " + id, clueType = type, preview = preview,
            clueString = "Quoted words", senderImage = "chats/profiles/theo.png", senderName = "Theo",
        };
        CameraController.phoneDatabase!.harlow!.clues!.Add(clue);
        DetectiveAppController.myClueDictionary[id] = clue;
        return clue;
    }

    /// <summary>
    /// Unlocks by id, so the clue must already be registered, then waits 0.6 seconds for the card
    /// to come up.
    /// </summary>
    private static void Found(GameHarness h, string id)
    {
        CameraController.instance!.UnlockClues(id);
        h.RunFor(0.6f);
    }

    /// <summary>
    /// The last three numbers place the quoted text: x, y and height, with the width 550 in all
    /// rows. CHAT_VO shares the chat frame and sender row with CHATS but also shows the microphone
    /// and its wave, so its text is shorter (132 against 200) and sits lower (-16 against 55).
    /// </summary>
    [Theory]
    [InlineData("CHAT_VO", "chat", true, false, true, 0f, -16f, 132f)]
    [InlineData("CHATS", "chat", true, false, false, 0f, 55f, 200f)]
    [InlineData("EMAIL", "mail", false, true, false, 0f, 110f, 250f)]
    public void A_message_clue_shows_its_snapshot_laid_out_for_its_type(string type, string frame, bool senderRow, bool mailIcon,
        bool mic, float x, float y, float height)
    {
        using var h = NewGameAtHomeFixture.Boot();
        AddClue("msg", type);
        Found(h, "msg");
        var card = h.Clues.Card;
        Assert.True(h.Clues.CardUp);
        Assert.Equal(frame == "chat" ? card.chatFrame : card.mailFrame, card.clueFrame!.SpritePath);
        Assert.True(card.snapShot!.ActiveSelf);
        Assert.False(card.iconImage!.Object.ActiveSelf);
        Assert.Equal("Quoted words", card.snapShotDesc!.Text);
        // The sender picture is switched two levels up, so the test reads its grandparent's state
        // and not the picture's own.
        Assert.Equal(senderRow, card.snapShotUserIcon!.Object.Parent!.Parent!.ActiveSelf);
        Assert.Equal(senderRow, card.snapShotSender!.Object.ActiveSelf);
        Assert.Equal(mailIcon, card.snapShotMailIcon!.Object.ActiveSelf);
        Assert.Equal(mic, card.micIcon!.ActiveSelf);
        Assert.Equal(mic, card.micWave!.ActiveSelf);
        var p = card.snapShotDesc.Object.Placement;
        Assert.Equal(new Vector2(x, y), p.AnchoredPosition);
        Assert.Equal(new Vector2(550, height), p.SizeDelta);
        if (senderRow)
        {
            Assert.Equal("Theo:", card.snapShotSender.Text);
            // The model holds "chats/profiles/theo.png"; the sprite path drops the extension.
            Assert.Equal("chats/profiles/theo", card.snapShotUserIcon.SpritePath);
        }
        Assert.Equal("Name of msg", card.clueName!.Text);
        Assert.Equal("About msg", card.description!.Text);
    }

    /// <summary>
    /// Each path segment is cut at its first dot, not just the file's extension:
    /// "gallery.old/harbour.v2.png" becomes "gallery" and "harbour", giving "gallery/harbour". The
    /// ANGEL_CHAT and ANGEL_MAIL rows expect fixed pictures, whether a preview is given or null.
    /// </summary>
    [Theory]
    [InlineData("MEDIA", "gallery.old/harbour.v2.png", "gallery/harbour")]
    [InlineData("ANGEL_WEB", "surfer/page.jpg", "surfer/page")]
    [InlineData("ANGEL_CHAT", "ignored.png", "harlow/angel1_preview")]
    [InlineData("ANGEL_MAIL", null, "harlow/angel2_preview")]
    public void A_picture_clue_shows_its_picture_without_any_dot_segment(string type, string? preview, string shown)
    {
        using var h = NewGameAtHomeFixture.Boot();
        AddClue("pic", type, preview);
        Found(h, "pic");
        var card = h.Clues.Card;
        string? frame = type switch
        {
            "MEDIA" => card.galleryFrame, "ANGEL_WEB" => card.surferFrame, "ANGEL_CHAT" => card.chatFrameNoBack, _ => card.mailFrameNoBack,
        };
        Assert.Equal(frame, card.clueFrame!.SpritePath);
        Assert.False(card.snapShot!.ActiveSelf);
        Assert.True(card.iconImage!.Object.ActiveSelf);
        Assert.Equal(shown, card.iconImage.SpritePath);
    }

    [Fact]
    public void Closing_the_card_during_a_statue_scare_keeps_navigation_locked_but_runs_the_operations()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var clue = AddClue("scare", "MEDIA", "gallery/harbour.png");
        // The operation leaves a flag, enableClueUpload, which serves below as proof that it ran.
        clue.onScanned = [new GameEventManager.Operation { operation = "enableCluesUpload", parameters = Array.Empty<string>() }];
        // Set before the clue is found, so the scare is on both when the card opens and when it
        // closes.
        CameraController.instance!.angelJumpScare = true;
        Found(h, "scare");
        Assert.True(CameraController.disableNavigation);
        h.Clues.CloseClueCard();
        Assert.False(h.Clues.CardUp);
        // The card is gone but the lock stays, since the scare still holds it.
        Assert.True(CameraController.disableNavigation);
        Assert.True(CameraController.phoneDatabase!.harlow!.enableClueUpload);
    }

    [Fact]
    public void A_scene_held_clue_card_blinks_its_close_and_a_double_close_runs_its_operations_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var ui = new UiKit(PhoneTheme.Overlays);
        var panel = ui.Screen(CameraController.instance!.overlayCanvas!, "SceneClueCard");
        // The panel stays inactive until the close label and the operations are assigned, so the
        // script is first active with both in place.
        panel.SetActive(false);
        panel.Add<CanvasGroup>();
        var card = panel.Add<ClueFoundPanelScript>();
        card.backButton = ui.Label(panel, "Back", "CLOSE");
        card.myOperations = [new GameEventManager.Operation { operation = "enableCluesUpload", parameters = Array.Empty<string>() }];
        panel.SetActive(true);
        h.RunFor(0.25f);
        // An alpha under 1 a quarter of a second in shows that the blink is running; it should not
        // dip below 0.5.
        Assert.InRange(card.backButton.Alpha, 0.5f, 0.99f);

        // No frame runs between the two calls, so the second arrives before the panel has had time
        // to close.
        card.GoBack();
        card.GoBack();
        h.RunFor(0.6f);
        Assert.False(panel.ActiveSelf);
        Assert.True(CameraController.phoneDatabase!.harlow!.enableClueUpload);
        // The flag reads the same after one run or two, so the log lines are counted to prove a
        // single run.
        Assert.Equal(1, h.Logs.Lines.Count(l => l.Text.Contains("enableCluesUpload", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tapping_a_description_box_twice_within_its_fade_toggles_it_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var ui = new UiKit(PhoneTheme.Overlays);
        // The nearly invisible image fills the canvas and receives the taps, while the box inside
        // it starts inactive with alpha 0.
        var holder = ui.Image(CameraController.instance!.overlayCanvas!, "FadeBoxHolder", Spot.Fill(), new Color(0, 0, 0, 0.01f));
        var fade = holder.Object.Add<ClueDescriptionFadeBox>();
        var box = ui.Area(holder.Object, "Box", Spot.Fill());
        fade.descriptionBox = box.Add<CanvasGroup>();
        fade.descriptionBox.Alpha = 0;
        box.SetActive(false);

        h.Tap(holder.Object);
        h.RunFor(0.2f);
        // Only 0.2 seconds after the first tap the fade is still running, so this tap must be
        // ignored. If it counted, the box would be on its way out again and the checks below would
        // fail.
        h.Tap(holder.Object);
        h.RunFor(0.5f);
        Assert.True(box.ActiveSelf);
        Assert.Equal(1f, fade.descriptionBox.Alpha, 3);
        Assert.False(fade.animating);

        // With the fade over and animating false, a tap counts again and hides the box.
        h.Tap(holder.Object);
        h.RunFor(0.6f);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void In_the_chase_the_first_showing_of_the_icon_plays_the_sighting_sound_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var scanner = h.Clues.Scanner;
        var sfx = MediaManager.sfxSource!;
        // Counts one-shots that are still active, so the count is read within a few frames of the
        // icon's showing.
        int Sightings() => sfx.ActiveOneShots.Count(o => o.Clip.Name == "angelSawScare");
        // Outside the chase the icon shows silently; this is the baseline for the count of one
        // below.
        scanner.ShowClueIcon();
        h.Step(2);
        Assert.Equal(0, Sightings());
        scanner.HideClueIconInstant();

        scanner.angelSequenceStarted = true;
        scanner.ShowClueIcon();
        h.Step(2);
        scanner.HideClueIconInstant();
        // Second showing in the same chase: angelSawOnce is already set, so the count stays at
        // one.
        scanner.ShowClueIcon();
        h.Step(2);
        Assert.True(scanner.angelSawOnce);
        Assert.Equal(1, Sightings());
        scanner.angelSequenceStarted = false;
    }

    /// <summary>
    /// An empty preview must not leave an empty image on the card: the picture object is switched
    /// off, the name still shows, and a warning with the clue's id goes to the log.
    /// </summary>
    [Fact]
    public void A_picture_clue_without_a_preview_shows_no_blank_picture_and_says_so()
    {
        using var h = NewGameAtHomeFixture.Boot();
        AddClue("bare", "MEDIA", "");
        Found(h, "bare");
        Assert.True(h.Clues.CardUp);
        Assert.False(h.Clues.Card.iconImage!.Object.ActiveSelf);
        Assert.Equal("Name of bare", h.Clues.Card.clueName!.Text);
        Assert.True(h.Logs.Contains("bare", LogLevel.Warning));
    }

    [Theory]
    [InlineData("clue_harbour")]
    [InlineData("clue_ferry")]
    [InlineData("clue_lantern")]
    public void The_demo_picture_clues_show_a_packaged_picture(string id)
    {
        using var h = NewGameAtHomeFixture.Boot();
        Found(h, id);
        var path = h.Clues.Card.iconImage!.SpritePath;
        Assert.True(h.Clues.Card.iconImage.Object.ActiveSelf);
        // A sprite path can be set and still point at nothing, so it is also resolved to a file.
        Assert.NotNull(h.Engine.Service<ImageSizes>().ResolveFile(path ?? ""));
    }

    [Fact]
    public void The_case_file_card_hands_the_console_its_close_as_selection_and_cancel()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The flag is set on the model directly, so the tile can be opened without a clue-found
        // card coming up first.
        DetectiveAppController.myClueDictionary["clue_permits"].isUnlocked = true;
        h.Detective.OpenFromHome();
        h.Detective.TapTab("CluesButton");
        var screen = h.Detective.Screen;
        h.Tap(screen.cluesButtonList[0].Object);
        h.RunFor(0.4f);
        var layer = PlayerController.instance!.GetActiveLayer();
        Assert.Equal("ClueDesc", layer.layerName);
        // The layer offers one button, and that same object is both the starting selection and the
        // cancel action, so confirm and cancel both close the card.
        var close = Assert.Single(layer.selectableButtons!);
        Assert.Same(close, layer.negativeButton);
        Assert.Same(close, layer.selectedButton);
        close.Click();
        h.RunFor(0.2f);
        Assert.False(screen.clueDescriptionPanel!.Object.ActiveSelf);
        // Closing must also take the layer off the pad, or input would stay on a hidden button.
        Assert.NotEqual("ClueDesc", PlayerController.instance.GetActiveLayer().layerName);
    }
}

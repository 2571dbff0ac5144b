/*
 * Drives the case-file app on a booted new game with taps, drags and stepped frames, and checks
 * the clue state that results on the screen and in the clue list. Tests of browsing start from
 * NewGameAtHomeFixture; tests of sending start from OwnerWaitingWithClues, which opens the owner's
 * thread and brings up the upload button. Clues live in static state, the phone database's list
 * and DetectiveAppController.myClueDictionary, which tests change after the boot and before the
 * view that shows it is opened or refreshed. Animated steps need RunFor before their end state can
 * be asserted.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Clues;

/// <summary>The case-file app's clue side on the real screen: the grid, the clue card, the carousel and the send.</summary>
public class CaseFileClueTests
{
    /// <summary>
    /// Hands out the live model, so a flag set through it is what the app shows at its next
    /// refresh.
    /// </summary>
    internal static DetectiveAppController.ClueModel Clue(string id) => DetectiveAppController.myClueDictionary[id];

    /// <summary>
    /// Inactive tiles are left out and the list's order is kept, so a comparison with this result
    /// checks the sorting as well as the content.
    /// </summary>
    private static List<string> GridNames(DetectiveAppController screen) =>
        screen.cluesButtonList.Where(t => t.Object.ActiveSelf).Select(t => t.keyName!.Text).ToList();

    /// <summary>
    /// Takes the distance from Chat to Clues as one slot and demands it between the later
    /// neighbours. With Chat at 0 and Clues at 100, Folders must stand at 200 while the feed is
    /// locked; after the unlock LiveFeed takes 200 and Folders moves to 300.
    /// </summary>
    [Fact]
    public void The_tab_bar_has_no_hole_before_the_feed_tab_and_keeps_its_order_after()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        float X(string tab) => h.Detective.TabButton(tab).Placement.WorldRect.X;
        float slot = X("CluesButton") - X("ChatButton");
        Assert.Equal(slot, X("FoldersButton") - X("CluesButton"), 1);

        screen.UnlockLiveFeedTab();
        h.Step(2);
        Assert.Equal(slot, X("LiveFeedButton") - X("CluesButton"), 1);
        Assert.Equal(slot, X("FoldersButton") - X("LiveFeedButton"), 1);
    }

    [Fact]
    public void The_empty_clue_tab_explains_itself_in_German()
    {
        using var h = Quillon.Tests.Play.GermanScreensTests.NewGermanGame();
        h.Detective.OpenFromHome();
        h.Detective.TapTab("CluesButton");
        Assert.NotNull(h.FindText("Noch keine Hinweise. Scanne, was du in ihren Fotos, Mails und Seiten findest."));
        h.AssertLayoutClean("empty clue tab");
    }

    [Fact]
    public void The_grid_lists_found_clues_uncompleted_first_then_completed_ticked_or_the_empty_icon()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Detective.OpenFromHome();
        h.Detective.TapTab("CluesButton");
        var screen = h.Detective.Screen;
        Assert.Empty(GridNames(screen));
        Assert.True(screen.noClueIcon!.ActiveSelf);
        // Not a lone "?": the empty tab says where clues come from.
        Assert.NotNull(h.FindText("No clues yet. Scan what you find in her photos, mail and pages."));

        // The completed clue is unlocked first here and must still come last in the grid, which is
        // why the ticks below read false, false, true.
        Clue("clue_records").isUnlocked = true;
        Clue("clue_records").isCompleted = true;
        Clue("clue_permits").isUnlocked = true;
        Clue("clue_lantern").isUnlocked = true;
        // Leaving for another tab and coming back makes the clue tab list its clues again with the
        // flags just set.
        h.Detective.TapTab("ChatButton");
        h.Detective.TapTab("CluesButton");
        Assert.Equal(new[] { "Theo on the permits", "The lantern of Timber Street", "The withdrawn permits" }, GridNames(screen));
        Assert.False(screen.noClueIcon.ActiveSelf);
        Assert.Equal(new[] { false, false, true }, screen.cluesButtonList.Take(3).Select(t => t.keyTicked!.Object.ActiveSelf));
        // Three columns: the fourth would start a second row; three make one row of square tiles.
        var first = screen.cluesButtonList[0].Object.Placement;
        Assert.Equal(first.SizeDelta.X, first.SizeDelta.Y);
        float a = first.SizeDelta.X;
        // One row's height is the top padding, one tile side and the bottom padding: with paddings
        // of 20 and 30 and a side of 300 the content is 350 high. The side can stand for the
        // height because the tiles were just shown to be square.
        Assert.Equal(screen.cluesTopPadding + a + screen.cluesBottomPadding, screen.cluesScrollRect!.Content!.Placement.SizeDelta.Y, 1);

        // A tap opens the clue's card, marks it seen and closes again.
        h.Tap(screen.cluesButtonList[0].Object);
        h.RunFor(0.4f);
        Assert.True(screen.clueDescriptionPanel!.Object.ActiveSelf);
        Assert.True(Clue("clue_permits").hasSeen);
        Assert.Contains("Theo:", h.Screen);
        // A card opened from the grid offers no upload, in contrast to one opened from the
        // carousel. It is the button's parent that is switched, so that is the object to check.
        Assert.False(screen.clueDescriptionPanel.uploadButton!.Object.Parent!.ActiveSelf);
    }

    /// <summary>
    /// The slip joins the end of the list still locked, with an id whose unlock reports an
    /// achievement. The unlock must bring it to index 0 and raise the report count by exactly one.
    /// </summary>
    [Fact]
    public void A_direct_unlock_moves_a_locked_clue_first_and_earns_its_achievement_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        var slip = new DetectiveAppController.ClueModel { id = "duz-factfind", name = "Slip" };
        clues.Add(slip);
        var reports = h.Engine.Service<GameServices>().Achievements;
        int before = reports.Count;

        DetectiveAppController.UnlockClues("duz-factfind");
        Assert.True(slip.isUnlocked);
        Assert.Same(slip, clues[0]);
        Assert.Equal(before + 1, reports.Count);

        // Already found: it stays where it is and earns nothing more; an unknown id changes nothing.
        var other = clues[1];
        // With another found clue put in front, the slip sits at index 1. A repeated unlock that
        // moved it again would bring it back to 0 and fail the check below.
        other.isUnlocked = true;
        clues.Remove(other);
        clues.Insert(0, other);
        DetectiveAppController.UnlockClues("duz-factfind");
        DetectiveAppController.UnlockClues("no-such-clue");
        Assert.Same(slip, clues[1]);
        Assert.Equal(before + 1, reports.Count);
    }

    [Fact]
    public void The_overlay_case_file_shortcut_carries_the_badge_looks_torn_while_locked_and_opens_the_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var scanner = ClueAppearAnimScript.instance!;
        var shortcut = scanner.harlowShortCutImage!;
        // The badge takes its number from the app's notification count, and the icon follows
        // disableNavigation. Both are picked up as frames run, hence the Step after each change.
        PhoneMenuManager.GetAppInfo("Detective")!.notification = 2;
        h.Step();
        Assert.True(scanner.harlowNotiBadge!.ActiveSelf);
        Assert.Equal("2", scanner.harlowNotiText!.Text);
        Assert.Equal(PhoneMenuScene.CaseShortcutIcon, shortcut.SpritePath);

        CameraController.disableNavigation = true;
        h.Step();
        Assert.Equal(PhoneMenuScene.CaseShortcutTornIcon, shortcut.SpritePath);
        CameraController.disableNavigation = false;
        h.Step();
        Assert.Equal(PhoneMenuScene.CaseShortcutIcon, shortcut.SpritePath);

        h.Tap(shortcut.Object);
        h.RunFor(3f);
        Assert.True(h.Engine.Scenes.IsLoaded(DetectiveScene.Name));
        // The test does not reset the notification count itself, so the badge can only vanish
        // because opening the app cleared it.
        h.Step();
        Assert.False(scanner.harlowNotiBadge.ActiveSelf);
    }

    /// <summary>The owner's thread open with the owner away, uploads enabled, and these clues found.</summary>
    internal static GameHarness OwnerWaitingWithClues(params string[] found) => OwnerWaitingWithClues(null, found);

    /// <summary>
    /// Fills in Linux as the platform for tests that do not depend on it.
    /// </summary>
    private static GameHarness OwnerWaitingWithClues(Action? prepare, params string[] found) =>
        OwnerWaitingWithClues(prepare, DevicePlatform.Linux, found);

    /// <summary>
    /// prepare runs after the boot, when the clue list exists, and before the ids in found are
    /// looked up, so it may add clues that found then names. The caller owns the returned harness
    /// and disposes it.
    /// </summary>
    internal static GameHarness OwnerWaitingWithClues(Action? prepare, DevicePlatform platform, params string[] found)
    {
        var h = NewGameAtHomeFixture.Boot(platform: platform);
        prepare?.Invoke();
        foreach (var id in found) Clue(id).isUnlocked = true;
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        screen.OpenOwnerThread();
        h.RunFor(1f);
        // The two conditions are set by hand once the thread is open, since opening it is what
        // selects the contact. CheckOpenClueButton comes after both so that it sees them, and the
        // wait gives the button time to come up.
        CameraController.phoneDatabase!.harlow!.enableClueUpload = true;
        screen.selectedContact!.isAvailable = false;
        screen.CheckOpenClueButton();
        h.RunFor(1.2f);
        return h;
    }

    [Fact]
    public void The_upload_opens_the_carousel_and_a_send_files_the_clue_and_the_owner_answers_once()
    {
        using var h = OwnerWaitingWithClues("clue_permits", "clue_lantern");
        var screen = h.Detective.Screen;
        h.Tap(screen.openClueButton!);
        h.RunFor(0.6f);
        Assert.True(screen.clueSelectPanel!.ActiveSelf);
        var carousel = CluePanelController.instance!;
        Assert.Equal("clue_permits", carousel.clueCursor!.selectedClueButton!.myClueModel!.id);

        // Two quick presses of send send one clue.
        var send = screen.clueSelectPanel.Find("SendClueButton")!;
        h.Tap(send);
        h.Tap(send);
        // The clue counts as sent before the panel has finished its animation, so the closing of
        // the panel and sendClueAnimating are checked separately after a wait.
        Assert.True(Clue("clue_permits").isSent);
        Assert.False(Clue("clue_lantern").isSent);
        var history = screen.selectedContact!.chatHistory;
        Assert.Single(history, c => c.userMessages is [{ message: "clue://clue_permits = Theo on the permits", is_hidden: true }]);
        h.RunFor(1.5f);
        Assert.False(screen.clueSelectPanel.ActiveSelf);
        Assert.False(screen.sendClueAnimating);
        // The clue's sent operations: the owner answers it.
        h.RunUntil(() => h.FindText("Theo's message. So she went to the records office herself.") != null, 20, "the owner's answer");
    }

    /// <summary>Puts found clues of these ids at the front of the clue list, in order.</summary>
    private static void FrontClues(params string[] ids)
    {
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        // Going from the last id to the first while inserting at index 0 keeps the order of the
        // arguments: for a, b, c the list front grows from c to b, c and then to a, b, c.
        for (int i = ids.Length - 1; i >= 0; i--)
        {
            var clue = new DetectiveAppController.ClueModel { id = ids[i], name = ids[i], isUnlocked = true };
            clues.Insert(0, clue);
            // The list and the dictionary must hold the same object, or a flag set on the clue
            // through one would not be seen through the other.
            DetectiveAppController.myClueDictionary[ids[i]] = clue;
        }
    }

    [Fact]
    public void Sending_the_twin_clue_marks_both_sent_and_the_locking_clue_holds_the_player_in_the_app()
    {
        // No found ids are passed, because FrontClues adds its clues already unlocked. In front
        // they decide what the cursor meets first.
        using var h = OwnerWaitingWithClues(() => FrontClues("dizori4", "dizori1", "clue1"));
        var screen = h.Detective.Screen;
        var send = screen.clueSelectPanel!.Find("SendClueButton")!;
        h.Tap(screen.openClueButton!);
        h.RunFor(0.6f);
        Assert.Equal("dizori4", CluePanelController.instance!.clueCursor!.selectedClueButton!.myClueModel!.id);
        h.Tap(send);
        h.RunFor(1.5f);
        Assert.True(Clue("dizori1").isSent);
        // Checked before the second send, so that the lock found at the end can be put down to
        // clue1 and not to the twins.
        Assert.False(screen.lockHarlow);

        // The twin is no longer on offer: the next clue under the cursor is the locking one.
        h.Tap(screen.openClueButton!);
        h.RunFor(0.6f);
        Assert.Equal("clue1", CluePanelController.instance.clueCursor.selectedClueButton!.myClueModel!.id);
        h.Tap(send);
        h.RunFor(1.5f);
        Assert.True(screen.lockHarlow && screen.lockedHome);
        Assert.True(QuickAccessMenuManager.instance!.lockMultiTasteButton);
    }

    [Fact]
    public void Drag_flick_and_taps_move_the_carousel_selection()
    {
        using var h = OwnerWaitingWithClues("clue_permits", "clue_lantern", "clue_records", "clue_harbour", "clue_ferry", "clue_ticket");
        var screen = h.Detective.Screen;
        h.Tap(screen.openClueButton!);
        h.RunFor(0.6f);
        var carousel = CluePanelController.instance!;
        string Selected() => carousel.clueCursor!.selectedClueButton!.myClueModel!.id!;
        // There are seven tiles for six found clues, so the selection is compared by clue id and
        // not by tile.
        Assert.Equal(7, carousel.clueButtons.Count);
        // Builds the expected order from the clue list itself: unlocked clues not yet sent, in
        // list order.
        var order = CameraController.phoneDatabase!.harlow!.clues!.Where(c => c.isUnlocked && !c.isSent).Select(c => c.id).ToList();
        Assert.Equal(order[0], Selected());

        var row = carousel.Object.Placement.WorldRect;
        float y = row.Center.Y;
        // A tap right of the centre steps right; the row glides the new tile under the cursor.
        h.TapAt(new System.Numerics.Vector2(row.XMax - 60, y));
        h.RunFor(1f);
        Assert.Equal(order[1], Selected());
        Assert.Equal(0, carousel.clueCursor!.selectedClueButton!.Object.Placement.AnchoredPosition.X, 1);

        // A slow drag one tile to the right brings the previous clue under the cursor.
        h.Drag(new System.Numerics.Vector2(row.Center.X, y), new System.Numerics.Vector2(row.Center.X + 300, y), 1f);
        h.RunFor(1.5f);
        Assert.Equal(order[0], Selected());

        // A flick coasts past several tiles and comes to rest on one.
        h.Drag(new System.Numerics.Vector2(row.Center.X + 200, y), new System.Numerics.Vector2(row.Center.X - 200, y), 0.1f);
        // The flick covers 400 units in 0.1 s, 4000 a second against 300 a second for the slow
        // drag, so the row is still moving at the release. This has to be read before more time
        // runs, as the row then slows to a stop.
        Assert.NotEqual(0, carousel.currentVelocity);
        h.RunFor(3f);
        Assert.Equal(0, carousel.currentVelocity);
        Assert.False(carousel.isGravitating);
        Assert.NotEqual(order[0], Selected());

        // A release in its own press frame is no flick.
        var at = new System.Numerics.Vector2(row.Center.X, y);
        // Press and release, 40 units apart, both go in before a single Step. No time passes
        // between them, so a speed taken as distance over time would have nothing to divide by;
        // the velocity must stay 0.
        h.Engine.Input.PointerDown(at);
        h.Engine.Input.PointerUp(at + new System.Numerics.Vector2(40, 0));
        h.Step();
        Assert.Equal(0, carousel.currentVelocity);
    }

    /// <summary>
    /// Nine usable clues at eight to a page give pages of 8 and 1. If the completed tenth were let
    /// in, the second page would hold 2.
    /// </summary>
    [Fact]
    public void The_key_list_pages_usable_clues_eight_to_a_page_and_leaves_out_completed_ones()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var clues = CameraController.phoneDatabase!.harlow!.clues!;
        for (int i = 0; i < 9; i++) clues.Add(new DetectiveAppController.ClueModel { id = "k" + i, name = "Key " + i, clueType = "MEDIA", isUnlocked = true });
        clues.Add(new DetectiveAppController.ClueModel { id = "done", name = "Done", isUnlocked = true, isCompleted = true });
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        screen.ListAvailableKeys();
        h.Step(2);
        // Children already marked for destruction can still hang under the content, so they are
        // left out before the pages are counted.
        var pages = screen.keyListContent!.Children.Where(p => !p.IsBeingDestroyed).ToList();
        Assert.Equal(2, pages.Count);
        Assert.Equal(8, pages[0].ChildCount);
        Assert.Equal(1, pages[1].ChildCount);
        // Pages lie side by side, one screen width apart: on a screen 1080 wide the second starts
        // at x = 1080.
        Assert.Equal(screen.mainScreen!.Placement.Rect.Width, pages[1].Placement.AnchoredPosition.X, 1);
        Assert.DoesNotContain(pages.SelectMany(p => p.Children), t => t.Get<KeyObjectScript>()!.myClueModel!.id == "done");
    }
}

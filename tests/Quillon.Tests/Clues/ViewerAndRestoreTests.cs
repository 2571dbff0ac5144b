/*
 * Carries clues through their longer paths: scanned out of the photo viewer, shown one after
 * another on the same card, and kept across a save and reload. It also runs the folder restore,
 * which is started by game operations and, when the case-file app is open, plays as a timed
 * sequence that holds locks until it ends. Operations are built with Op and handed to the event
 * manager, and a follow-up is recognised by its name in the log.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Clues;

public class ViewerAndRestoreTests
{
    [Fact]
    public void A_photo_clue_is_scanned_out_of_the_viewer_and_its_card_shows_the_picture()
    {
        using var h = NewGameAtHomeFixture.Boot();
        GalleryAppController.GetMediaInfo("Harbour");
        h.Viewer.OpenInFolder("Harbour", "Note", "Lighthouse", "Harbour");
        var scanner = h.Clues.Scanner;
        // Opening the photo is enough to arm the scanner; scan mode is still a separate step.
        Assert.True(scanner.isOn);

        h.Clues.TurnOnScanMode();
        Assert.True(scanner.scanModeOn, "scan mode");
        h.Clues.Hold(2.2f);
        // An amount of 1 is a complete scan, which the 2.2 second hold must reach.
        Assert.True(scanner.scanAmount >= 1, "amount " + scanner.scanAmount);
        h.RunFor(0.6f);
        Assert.True(h.Clues.CardUp);
        var card = h.Clues.Card;
        Assert.True(card.iconImage!.Object.ActiveSelf);
        Assert.False(card.snapShot!.ActiveSelf);
        Assert.Equal(card.galleryFrame, card.clueFrame!.SpritePath);
        Assert.Contains("The harbour photo", h.Screen);

        h.Clues.CloseClueCard();
        Assert.True(DetectiveAppController.myClueDictionary["clue_harbour"].isUnlocked);
        // The scanned clue stands first in the list, as the very instance the dictionary holds.
        Assert.Same(DetectiveAppController.myClueDictionary["clue_harbour"], Db.harlow!.clues![0]);
        Assert.False(CameraController.disableNavigation);
    }

    /// <summary>
    /// One card serves clue after clue, so Present must switch off what the previous one turned on.
    /// A chat clue goes first to make the snapshot active; the record clue then shows neither
    /// snapshot nor picture.
    /// </summary>
    [Fact]
    public void A_record_clue_after_a_chat_clue_shows_no_snapshot()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var card = h.Clues.Card;
        card.Present(DetectiveAppController.myClueDictionary["clue_permits"]);
        Assert.True(card.snapShot!.ActiveSelf);
        card.Present(DetectiveAppController.myClueDictionary["clue_casefile"]);
        Assert.False(card.snapShot.ActiveSelf);
        Assert.False(card.iconImage!.Object.ActiveSelf);
    }

    private static GameEventManager.Operation Op(string name, params string[] parameters) => new() { operation = name, parameters = parameters };

    [Fact]
    public void The_restore_shows_its_rows_raises_app_flags_frees_the_locks_and_runs_its_follow_up()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        // Cleared so that the 1 read after the restore can only have come from it.
        PhoneMenuManager.GetAppInfo("Mail")!.availableUnlock = 0;
        PhoneMenuManager.GetAppInfo("Gallery")!.availableUnlock = 0;
        var engine = GameEventManager.instance!;
        // Takes the locks ahead of the restore, which must release them when it ends.
        engine.HandleOperation(new() { Op("holdPlayerForUnlockFolder") });
        Assert.True(screen.lockHarlow);
        Assert.True(CameraController.disableNavigation);
        // The first parameter names the folder to unlock, the second the follow-up to run
        // afterwards.
        engine.HandleOperation(new() { Op("unlockFolder", "restore_archive", "harlow.harlow.restored") });
        // A second one while the first plays starts no sequence.
        engine.HandleOperation(new() { Op("unlockFolder", "restore_gallery") });
        Assert.True(screen.restoring);
        // The status changes as soon as the operation is handled, while the sequence is still
        // playing.
        Assert.Equal("unlocked", DetectiveAppController.myUnlockDictionary["restore_archive"].status);

        var view = screen.restorePanel!.Get<RestoreScreenWrapper>()!;
        var rows = new List<string>();
        // Collects each new row text while waiting, because the rows replace one another in a
        // single label and cannot be read afterwards. It gives up after 15 seconds.
        h.RunUntil(() =>
        {
            if (view.restoreTex!.Text is { Length: > 0 } t && !rows.Contains(t)) rows.Add(t);
            return !screen.restoring;
        }, 15, "the restore to end");
        Assert.Equal(new[] { "Mail restored", "Gallery restored" }, rows);
        Assert.Equal(1, PhoneMenuManager.GetAppInfo("Mail")!.availableUnlock);
        Assert.Equal(1, PhoneMenuManager.GetAppInfo("Gallery")!.availableUnlock);
        Assert.False(screen.lockHarlow);
        Assert.False(screen.lockedHome);
        Assert.False(CameraController.disableNavigation);
        Assert.False(screen.restorePanel.ActiveSelf);
        Assert.True(h.Logs.Contains("harlow.harlow.restored"));
    }

    /// <summary>
    /// With no case-file screen there is no sequence to wait for: status, free navigation and
    /// follow-up are checked with no frame stepped in between.
    /// </summary>
    [Fact]
    public void With_the_app_closed_an_unlock_changes_the_status_and_still_runs_its_follow_up()
    {
        using var h = NewGameAtHomeFixture.Boot();
        GameEventManager.instance!.HandleOperation(new() { Op("unlockFolder", "restore_archive", "harlow.harlow.restored") });
        Assert.Equal("unlocked", DetectiveAppController.myUnlockDictionary["restore_archive"].status);
        Assert.False(CameraController.disableNavigation);
        Assert.True(h.Logs.Contains("harlow.harlow.restored"));
    }
}

public class ClueSaveTests
{
    [Fact]
    public void After_a_save_and_reload_the_clue_order_and_flags_are_unchanged()
    {
        // Declared outside the inner block so the save outlives the first game, which is disposed
        // before the second one starts.
        using var saved = new SavedGameFixture();
        List<string> order;
        using (var h = NewGameAtHomeFixture.Boot())
        {
            GalleryAppController.GetMediaInfo("Harbour");
            h.Viewer.OpenInFolder("Harbour", "Note", "Lighthouse", "Harbour");
            h.Clues.ScanArmedClue();
            h.Clues.CloseClueCard();
            var clues = CameraController.phoneDatabase!.harlow!.clues!;
            clues.First(c => c.id == "clue_permits").isUnlocked = true;
            clues.First(c => c.id == "clue_permits").isSent = true;
            // Copied into strings such as "clue_permits:True:True", so the comparison does not
            // depend on models from the first game. List order is compared along with the flags.
            order = clues.Select(c => $"{c.id}:{c.isUnlocked}:{c.isSent}").ToList();
            h.RunFor(1);
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        Assert.Equal(order, CameraController.phoneDatabase!.harlow!.clues!.Select(c => $"{c.id}:{c.isUnlocked}:{c.isSent}").ToList());
        // The scan put this clue first, and the reload must keep it there.
        Assert.Equal("clue_harbour", CameraController.phoneDatabase.harlow.clues![0].id);
    }
}

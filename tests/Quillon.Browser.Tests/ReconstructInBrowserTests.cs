/*
 * Plays one drag puzzle in two games at once: the page in the browser, and a ShadowGame in the
 * test's own process that supplies the click positions and the expected pictures. The save helper
 * unlocks the clue and its folder in a new game and copies the data folder out, and
 * InSavedGameAsync is given that helper to prepare the game the test continues. The test then
 * walks from the menu to the puzzle, makes the same drag in both games and compares the outcome.
 * The static controllers read here belong to the game in this process, so the page's own result is
 * judged by its picture.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Browser.Tests;

// Browser play: a clue dragged onto a folder's drop box.
public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task A_clue_dragged_with_the_mouse_onto_the_drop_box_restores_a_discovered_folder()
    {
        await InSavedGameAsync(saved => SaveWithTheFolderDiscovered(saved), async game =>
        {
            var (shadow, play, page, trouble, screen) = game;

            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            await game.Step(shadow.LocateHomeIcon("Detective"), "the home screen of the saved game", 2f);
            var app = DetectiveAppController.instance ?? throw new InvalidOperationException("The case file did not open.");
            await game.Step(Centre(app.mainBottomBar?.Find("Tabs/FoldersButton")), "the case file", 1f);
            await game.Step(shadow.Locate("Permit requests"), "the folder tab", 1f);
            await game.Step(shadow.Locate("RECONSTRUCT"), "the folder's panel", 1.5f);

            var puzzle = app.ReconstructScreen ?? throw new InvalidOperationException("No reconstruction screen.");
            var tile = puzzle.parent!.GetAllInChildren<KeyObjectScript>().Single(t => t.myClueModel?.id == "clue_permits");
            // Both ends are measured before the drag moves the tile, so the page and the shadow
            // follow the same path.
            var from = Centre(tile.Object);
            var to = Centre(puzzle.loadingBar!.Object);
            // The page must already show the tile, or the mouse would press on whatever is there
            // instead.
            await WaitForPicture(screen, Like(shadow.Picture()), "the reconstruction with the clue's tile", play);
            await MouseDrag(page, screen, shadow, from, to, 12);
            shadow.Drag(from, to, 12);

            // The flight into the bar, the scan and the verdict run on both; the page must end on the result.
            shadow.RunUntilShown("RECONSTRUCTION SUCCESSFUL", 5);
            shadow.RunUntilShown("Request log restored", 5);
            shadow.Run(1f);
            var result = await WaitForPicture(screen, Like(shadow.Picture()), "the restored folder", play);
            await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "browser-folder-restored.png"), result);
            var folder = CameraController.phoneDatabase!.harlow!.folders!.Single(f => f.id == "permits");
            Assert.True(folder.isCompleted);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    /// <summary>
    /// A missing object throws here, before any click is sent to a meaningless position.
    /// </summary>
    private static Vector2 Centre(SceneObject? o) =>
        (o ?? throw new InvalidOperationException("The object to click is not on the screen.")).Placement.WorldRect.Center;

    /// <summary>A new game with Theo's clue found and the folder it restores discovered, saved on the home screen.</summary>
    private static void SaveWithTheFolderDiscovered(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Detective");
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        // Runs the game for up to 60 seconds until no event is in progress, so the save holds no
        // half-played story.
        if (!game.RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The game did not come to rest for a save.");
        var harlow = CameraController.phoneDatabase!.harlow!;
        // The flags are set straight in the live database, so this must come before the save;
        // Single throws if the id is missing or duplicated.
        harlow.clues!.Single(c => c.id == "clue_permits").isUnlocked = true;
        harlow.folders!.Single(f => f.id == "permits").isUnlocked = true;
        events.SaveGameInstant(0);
        events.SaveData();
        // Copied last, because the copy takes what the data folder holds at that moment.
        DataFolders.Copy(game.DataPath, folder);
    }
}

/*
 * Plays the six-piece assembly puzzles that open from the gallery and checks how pieces join, what
 * finishing or leaving changes, and what a frame costs. A puzzle must be armed by a game event
 * before it is opened; ArmedStatuePuzzle does this for the statue album. The puzzle driver drags
 * pieces to places worked out from where their neighbours stand, so no test depends on fixed
 * screen positions. While a puzzle is open it holds locks shared with the rest of the game, and
 * every way out must release them. Finishing clears the armed flag, while exiting keeps it.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using Quillon.Testing;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Gallery;

/// <summary>The statue album's assembly puzzle: snapping, groups, completion, the exit and the locks it holds.</summary>
public class GalleryPuzzleTests
{
    /// <summary>A new game whose statue album has had its first scare and whose puzzle the story has armed.</summary>
    internal static GameHarness ArmedStatuePuzzle(bool german = false)
    {
        var h = german ? GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        Db.gallery!.vizozeJumpScare = true;
        GameEventManager.instance!.HandleOperation([new GameEventManager.Operation { operation = "unlockAngelAssemblyPuzzle", parameters = [] }]);
        h.Gallery.OpenFromHome();
        h.Puzzle.OpenStatue();
        return h;
    }

    /// <summary>
    /// Drops the depth, since pieces are matched only by where they stand on the screen plane.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The wanted place is taken from where piece m stands now, so the check holds wherever the
    /// group was dropped. Half a unit allows for rounding.
    /// </summary>
    private static void AssertSolvedBeside(GameHarness h, int n, int m)
    {
        var want = h.Puzzle.PlaceBeside(n, m);
        var at = Flat(h.Puzzle.Piece(n).myObject!.Placement.Position);
        Assert.True(Vector2.Distance(want, at) < 0.5f, $"piece {n} stands {at - want} off its place beside {m}");
    }

    /// <summary>
    /// The factors are multiples of the snap tolerance: half of it on both axes joins, and 1.4
    /// times it on a single axis is enough to stay loose.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.4f, 0f, false)]
    [InlineData(0f, 1.4f, false)]
    public void A_piece_released_near_its_neighbour_snaps_into_its_group_and_one_out_by_the_tolerance_stays_loose(float dx, float dy, bool joins)
    {
        using var h = ArmedStatuePuzzle();
        var puzzle = h.Puzzle.Screen;
        Assert.True(QuickAccessMenuManager.instance!.lockMultiTasteButton);
        var s = h.Engine.Settings;
        // offSet is a fraction of the screen, taken per axis. If it were 0.05 on a screen 1000
        // wide, a piece could be 50 off, and a factor of 1.4 would put it 70 off.
        var miss = new Vector2(dx * puzzle.offSet * s.ScreenWidth, dy * puzzle.offSet * s.ScreenHeight);

        h.Puzzle.Drag(1, h.Puzzle.PlaceBeside(1, 0) + miss);

        // The dragged piece becomes the group's master, so piece 0 now points at 1. A loose piece
        // is its own master and lists only itself.
        Assert.Equal(joins ? 1 : 0, h.Puzzle.Piece(0).masterParent);
        Assert.Equal(joins ? [1, 0] : [1], h.Puzzle.Piece(1).matchParent);
        if (joins) AssertSolvedBeside(h, 1, 0);
    }

    [Fact]
    public void A_grabbed_piece_drags_its_whole_group_and_a_group_dropped_beside_another_pulls_every_piece_in()
    {
        using var h = ArmedStatuePuzzle();
        h.Puzzle.Drag(1, h.Puzzle.PlaceBeside(1, 0));
        h.Puzzle.Drag(3, h.Puzzle.PlaceBeside(3, 2));
        Assert.Equal(3, h.Puzzle.Piece(2).masterParent);

        // Piece 0 is no master: grabbing it moves the group of 1, and piece 2 below it brings 3 along.
        var piece0 = h.Puzzle.Piece(0).myObject!.Placement;
        var beside = h.Puzzle.PlaceBeside(2, 0) - Flat(piece0.Position);
        // Works backwards: beside is the step from piece 0 to where piece 2 belongs, so taking it
        // from piece 2's present place gives the spot for piece 0. If the step is (0, -200) and
        // piece 2 stands at (500, 300), piece 0 goes to (500, 500).
        var target = Flat(h.Puzzle.Piece(2).myObject!.Placement.Position) - beside;
        h.Puzzle.Drag(0, target);

        // The moving group's master takes over: pieces 2 and 3, until now under 3, change to 1.
        Assert.All(new[] { 0, 2, 3 }, i => Assert.Equal(1, h.Puzzle.Piece(i).masterParent));
        Assert.Equal(1, h.Puzzle.Piece(1).matchParent[0]);
        // Sorted first, because only the master's place at the head of the list matters.
        Assert.Equal([0, 1, 2, 3], h.Puzzle.Piece(1).matchParent.Order());
        AssertSolvedBeside(h, 1, 0);
        AssertSolvedBeside(h, 2, 0);
        AssertSolvedBeside(h, 3, 2);
        // A group's members never drift on their own.
        var before = Flat(h.Puzzle.Piece(3).myObject!.Placement.Position) - Flat(h.Puzzle.Piece(1).myObject!.Placement.Position);
        h.RunFor(1.5f);
        var after = Flat(h.Puzzle.Piece(3).myObject!.Placement.Position) - Flat(h.Puzzle.Piece(1).myObject!.Placement.Position);
        Assert.True(Vector2.Distance(before, after) < 0.01f);
    }

    [Fact]
    public void Six_pieces_finish_the_picture_and_the_album_opens_with_the_locks_given_back()
    {
        using var h = ArmedStatuePuzzle();
        h.RunFor(4); // the arming notice goes up
        h.Shot("gallery-puzzle-en");
        // Each pair names a piece and a neighbour already in the group, so every drag adds one
        // piece and the fifth completes all six.
        foreach (var (n, m) in new[] { (1, 0), (2, 0), (3, 1), (4, 2), (5, 3) })
            h.Puzzle.Drag(n, h.Puzzle.PlaceBeside(n, m));
        var puzzle = h.Puzzle.Screen;
        Assert.True(puzzle.donePuzzle);
        Assert.True(CameraController.disableNavigation);
        h.Puzzle.Drag(0, new Vector2(100, 100));
        h.Puzzle.Exit();
        Assert.True(h.Puzzle.IsOpen); // a grab and the exit do nothing once it is done

        h.RunUntil(() => !h.Puzzle.IsOpen, 7f, "the finished puzzle to leave");
        // Finishing disarms the puzzle for good and leaves the shell's scare flag set.
        Assert.False(Db.gallery!.angelJumpPuzzle);
        Assert.True(h.Home.Shell.angelJumpScare);
        Assert.False(QuickAccessMenuManager.instance!.lockMultiTasteButton);
        Assert.Equal(GalleryAppController.VizozeAlbum, h.Gallery.Screen.selectedAlbum);
        Assert.Equal(1f, h.Gallery.Screen.appScreen!.Get<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_download_puzzle_solved_restores_its_unit_and_disarms_itself()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // This operation arms the download puzzle, as another arms the statue's.
        GameEventManager.instance!.HandleOperation([new GameEventManager.Operation { operation = "allowDizoriGalleryRestore", parameters = [] }]);
        Assert.True(Db.gallery!.vivozazPuzzle);
        h.Gallery.OpenFromHome();
        h.Gallery.Screen.StartVivozazPuzzle(null!);
        // The pieces need time to come in before they are read or dragged.
        h.RunFor(PuzzleDriver.ComeInSeconds);
        Assert.Equal(1, h.Puzzle.Screen.puzzleType);
        Assert.StartsWith("puzzle/vivozaz", h.Puzzle.Piece(0).mySprite!.SpritePath);
        foreach (var (n, m) in new[] { (1, 0), (2, 0), (3, 1), (4, 2), (5, 3) })
            h.Puzzle.Drag(n, h.Puzzle.PlaceBeside(n, m));
        h.RunUntil(() => !h.Puzzle.IsOpen, 7f, "the finished puzzle to leave");
        Assert.False(Db.gallery.vivozazPuzzle);
        Assert.Equal("unlocked", DetectiveAppController.myUnlockDictionary["vivozazDizori"].status);
        Assert.False(QuickAccessMenuManager.instance!.lockMultiTasteButton);
    }

    [Fact]
    public void The_exit_keeps_the_puzzle_armed_and_the_locks_are_freed_however_the_puzzle_ends()
    {
        using var h = ArmedStatuePuzzle();
        h.Puzzle.Exit();
        h.RunUntil(() => !h.Puzzle.IsOpen, 2f, "the puzzle to close");
        // Leaving is not solving, so the puzzle can be opened again below.
        Assert.True(Db.gallery!.angelJumpPuzzle);
        Assert.False(QuickAccessMenuManager.instance!.lockMultiTasteButton);
        Assert.Equal(1f, h.Gallery.Screen.appScreen!.Get<CanvasGroup>()!.Alpha);

        // Armed still: the lock opens it again, and leaving the app under it frees the locks too.
        h.Puzzle.OpenStatue();
        // Set by hand to stand for a hold in progress, which closing the app must also release.
        CustomCursorScript.instance!.lockedHold = true;
        h.Home.Shell.CloseApp();
        h.RunUntil(() => !CameraController.isLoading && !h.Puzzle.IsOpen, 3f, "the home screen");
        Assert.False(QuickAccessMenuManager.instance.lockMultiTasteButton);
        Assert.False(CustomCursorScript.instance.lockedHold);
    }

    [Fact]
    public void A_running_puzzle_frame_allocates_nothing_with_a_piece_held_or_not()
    {
        using var h = ArmedStatuePuzzle();
        h.RunFor(4); // the arming notice goes up
        Assert.Equal(0, Allocations.During(() => h.Step(30)));
        var from = h.Puzzle.Piece(4).myObject!.Placement.WorldRect.Center;
        h.Engine.Input.PointerDown(from);
        // Lets the grab itself settle, so that only frames with a piece already held are measured.
        h.Step(3);
        Assert.Equal(0, Allocations.During(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                h.Engine.Input.PointerMove(from + new Vector2(i * 3, i * 2));
                h.Step();
            }
        }));
        // The trail of a held piece is capped; a list that kept growing with each move would have
        // to allocate.
        Assert.True(h.Puzzle.Piece(4).trackPos.Count <= AngelPuzzleScript.TrailLength);
        h.Engine.Input.PointerUp(from);
        h.Step();
    }

    [Fact]
    public void The_drag_sound_pauses_while_a_held_piece_rests_and_stops_on_release()
    {
        using var h = ArmedStatuePuzzle();
        // The drag sound plays on the background music source, so that source's clip and state are
        // what tell whether it sounds.
        var music = MediaManager.bgmSource!;
        var piece = h.Puzzle.Piece(4).myObject!.Placement;
        var from = piece.WorldRect.Center;
        h.Engine.Input.PointerDown(from);
        h.RunFor(0.1f);
        Assert.Same(MediaManager.instance!.puzzleDrag, music.Clip);
        Assert.True(music.IsPlaying);
        // A held piece that has not moved for a while only pauses the sound, and the next move
        // resumes it within one frame.
        h.RunFor(0.4f);
        Assert.True(music.IsPaused);
        h.Engine.Input.PointerMove(from + new Vector2(40, 40));
        h.Step();
        Assert.True(music.IsPlaying);
        h.Engine.Input.PointerUp(from + new Vector2(40, 40));
        h.Step();
        // Neither playing nor paused means stopped: after the release there is nothing left to
        // resume.
        Assert.False(music.IsPlaying || music.IsPaused);
    }

    [Fact]
    public void The_german_puzzle_reads_german()
    {
        using var h = ArmedStatuePuzzle(german: true);
        // Gives the notice time to appear, as its German text is looked for below.
        h.RunFor(4);
        h.Shot("gallery-puzzle-de");
        Assert.NotNull(h.ScreenItems.FindText("Verlassen"));
        Assert.NotNull(h.ScreenItems.FindText("Zieh die Teile zusammen"));
    }
}

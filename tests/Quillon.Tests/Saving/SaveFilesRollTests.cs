/*
 * Checks how the save roll behaves when the folder holds something it did not leave in order: a
 * stale pending file, a gap, a killed first save or a folder under a save's name. Each test sets
 * that state up on disk, calls `SaveFiles.Write`, and then reads the outcome from the returned
 * name and from `Versions()`. The helpers and the booted game come from the other half of this
 * partial class, whose `Dispose` also clears the static fault hook.
 */
using Quillon.Engine;

namespace Quillon.Tests.Saving;

/// <summary>What a kill or the player's own files leave in the folder: the roll keeps every save it has room for and
/// the next save lands above the newest.</summary>
public partial class SaveFilesTests
{
    [Fact]
    public void A_finished_pending_file_older_than_the_saves_is_neither_loaded_nor_placed()
    {
        // The copy holds version 1, a complete and readable record, so it must lose because of its
        // age and not because it is damaged.
        SaveVersions(1, 2);
        File.Copy(PathOf("save"), PathOf(SaveFiles.PendingName));

        Assert.Equal(2, SaveFiles.Load<Diary.Book>()!.version);
        Assert.Equal("save3", SaveFiles.Write(Book(3)));

        Assert.Equal([1, 2, 3], Versions());
        Assert.False(File.Exists(PathOf(SaveFiles.PendingName)));
    }

    [Fact]
    public void With_a_gap_in_the_middle_the_roll_keeps_every_save_there_is_room_for()
    {
        SaveVersions(1, 2, 3);
        File.Delete(PathOf("save2"));

        Assert.Equal("save3", SaveFiles.Write(Book(4)));

        // Version 3 has moved down from save3 into the gap at save2, which frees save3 for version
        // 4 without dropping version 1.
        Assert.Equal([1, 3, 4], Versions());
    }

    [Fact]
    public void A_kill_during_the_very_first_save_leaves_a_pending_file_the_game_continues_from()
    {
        var record = new CameraController.PhoneDatabase { gameInfo = new GameEventManager.GameInfo { lastSavedEvent = "the first save" } };
        SaveFiles.FaultHook = s =>
        {
            if (s == "written") throw new Killed();
        };
        // `Killed` passes through `Write`, whereas an `IOException` from the same hook makes
        // `Write` return null and removes the pending file.
        Assert.Throws<Killed>(() => SaveFiles.Write(record));
        SaveFiles.FaultHook = null;

        Assert.Equal(SaveFiles.PendingName, SaveFiles.Chosen());
        CameraController.InitializePhone();

        Assert.True(CameraController.continuingFromSave);
        Assert.Equal("the first save", CameraController.phoneDatabase!.gameInfo!.lastSavedEvent);
    }

    [Fact]
    public void A_folder_where_a_save_goes_is_moved_aside_also_when_its_spare_names_are_taken()
    {
        SaveVersions(1, 2);
        Directory.CreateDirectory(PathOf("save3"));
        Directory.CreateDirectory(PathOf("save3.folder"));
        File.WriteAllText(PathOf("save3.folder2"), "the player's");

        Assert.Equal("save3", SaveFiles.Write(Book(3)));

        Assert.Equal([1, 2, 3], Versions());
        // The names ending in `.folder` and `.folder2` are taken, one by a folder and one by a
        // file, so the number goes on to 3.
        Assert.True(Directory.Exists(PathOf("save3.folder3")));
        Assert.Equal("the player's", File.ReadAllText(PathOf("save3.folder2")));
        Assert.Equal(0, game.Logs.ErrorCount);
    }
}

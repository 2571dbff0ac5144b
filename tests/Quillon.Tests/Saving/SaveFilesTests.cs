/*
 * Exercises the rolling save files against a real temporary folder owned by a booted
 * `GameHarness`. Books numbered by version go through `SaveFiles.Write`, and the tests compare the
 * returned name, the versions found on disk and the version that `SaveFiles.Load` picks.
 * `SaveFiles.FaultHook` is static state that a test sets to break a save at a named stage, so it
 * has to be cleared before another test saves. A second class boots the Switch platform, where the
 * same calls must neither write nor read.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Saving;

/// <summary>The rolling save files: how saves fill and roll, which file a checkpoint loads, and what a failed or
/// unreadable save leaves.</summary>
public partial class SaveFilesTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Boot();

    public void Dispose()
    {
        // The hook is static and would outlive this instance, making saves in later tests throw.
        SaveFiles.FaultHook = null;
        game.Dispose();
    }

    /// <summary>
    /// The version doubles as the identity of a save: tests write 1, 2, 3 and later recognise which
    /// book a file holds by that number.
    /// </summary>
    private static Diary.Book Book(int version) => new() { version = version, title = "v" + version };

    private string PathOf(string name) => Path.Combine(game.PersistentPath, name);

    /// <summary>The version held by each save file, oldest name first; null for a missing file.</summary>
    private int?[] Versions() => SaveFiles.Names
        .Select(n => File.Exists(PathOf(n)) ? SaveCodec.Decode<Diary.Book>(File.ReadAllBytes(PathOf(n)))?.version : null)
        .ToArray();

    /// <summary>
    /// Saves the books in the given order through the real `Write`, so 1, 2, 3 end up in save,
    /// save2, save3. `Write` reports failure with null, which is why the result is asserted here
    /// and a broken setup stops the test early.
    /// </summary>
    private void SaveVersions(params int[] versions)
    {
        foreach (var v in versions) Assert.NotNull(SaveFiles.Write(Book(v)));
    }

    [Fact]
    public void Saves_fill_three_files_then_roll_with_the_newest_last()
    {
        Assert.Equal(["save", "save2", "save3", "save3", "save3"], Enumerable.Range(1, 5).Select(v => SaveFiles.Write(Book(v))));

        // Versions 4 and 5 each pushed the others down one name, so 1 and 2 are gone.
        Assert.Equal([3, 4, 5], Versions());
        Assert.Equal(5, SaveFiles.Load<Diary.Book>()!.version);
        Assert.Equal(["save", "save2", "save3"], Directory.GetFiles(game.PersistentPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_first_save_on_a_fresh_install_creates_the_data_folder()
    {
        Directory.Delete(game.PersistentPath, recursive: true);

        Assert.Equal("save", SaveFiles.Write(Book(1)));

        Assert.Equal([1, null, null], Versions());
    }

    [Fact]
    public void With_only_save2_the_next_save_writes_save_and_loading_prefers_save2()
    {
        // With save gone, the next write fills that free name, yet save2 still counts as the
        // newest. The order comes from the names and not from the versions, so version 2 loads
        // although version 3 was written later. Once both names are filled, version 4 goes to
        // save3 and loads.
        SaveVersions(1, 2);
        File.Delete(PathOf("save"));

        Assert.Equal("save", SaveFiles.Write(Book(3)));
        Assert.Equal("save2", SaveFiles.Chosen());
        Assert.Equal(2, SaveFiles.Load<Diary.Book>()!.version);

        Assert.Equal("save3", SaveFiles.Write(Book(4)));
        Assert.Equal(4, SaveFiles.Load<Diary.Book>()!.version);
    }

    /// <summary>
    /// Checkpoint 0 means the newest file, while 1 to 3 name one file each and other numbers find
    /// nothing. With save3 deleted, checkpoint 0 therefore falls back to version 2.
    /// </summary>
    [Theory]
    [InlineData(0, null, 3)]
    [InlineData(1, null, 1)]
    [InlineData(2, null, 2)]
    [InlineData(3, null, 3)]
    [InlineData(4, null, null)]
    [InlineData(-1, null, null)]
    [InlineData(1, "save", null)]  // a forced checkpoint reads that file only
    [InlineData(0, "save3", 2)]
    public void A_checkpoint_chooses_the_file(int checkpoint, string? deleted, int? expected)
    {
        SaveVersions(1, 2, 3);
        if (deleted != null) File.Delete(PathOf(deleted));

        Assert.Equal(expected, SaveFiles.Load<Diary.Book>(checkpoint)?.version);
        Assert.Equal(expected == null, SaveFiles.Chosen(checkpoint) == null);
    }

    [Theory]
    [InlineData("partial", 3)]
    [InlineData("written", 3)]
    [InlineData("partial", 1)]
    [InlineData("written", 1)]
    public void A_save_failing_midway_leaves_the_previous_files_readable(string stage, int existing)
    {
        // Versions run from 1 to `existing`, so `existing` is also the version that must load
        // after the failure.
        SaveVersions(Enumerable.Range(1, existing).ToArray());
        var before = Versions();
        int?[]? atFault = null;
        SaveFiles.FaultHook = s =>
        {
            if (s != stage) return;
            // The snapshot is taken inside the failing write and shows that no file has rolled at
            // that stage. If the hook never ran, it would stay null and the comparison below would
            // fail.
            atFault = Versions();
            throw new IOException("disk full");
        };

        Assert.Null(SaveFiles.Write(Book(99)));

        Assert.Equal(before, atFault);
        Assert.Equal(before, Versions());
        Assert.Equal(existing, SaveFiles.Load<Diary.Book>()!.version);
        Assert.False(File.Exists(PathOf(SaveFiles.PendingName)));
        Assert.True(game.Logs.Contains("disk full", LogLevel.Error));

        // A crash leaves a half-written file behind; the next save overwrites it and nothing reads it.
        SaveFiles.FaultHook = null;
        File.WriteAllBytes(PathOf(SaveFiles.PendingName), [0, 1, 2]);
        Assert.NotNull(SaveFiles.Write(Book(100)));
        Assert.Equal(100, SaveFiles.Load<Diary.Book>()!.version);
        Assert.False(File.Exists(PathOf(SaveFiles.PendingName)));
    }

    /// <summary>
    /// Three kinds of unreadable content: no bytes at all, a valid stream cut after 30 bytes, and
    /// an intact stream whose root is a `Shelf` and not a `Book`.
    /// </summary>
    public static TheoryData<string, byte[]> Damage() => new()
    {
        { "empty", [] },
        { "cut short", SaveCodec.Encode(Book(3))[..30] },
        { "another root", SaveCodec.Encode(new Diary.Shelf { label = "not a book" }) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_newest_file_that_cannot_be_read_falls_back_to_the_older_one(string what, byte[] damaged)
    {
        SaveVersions(1, 2, 3);
        File.WriteAllBytes(PathOf("save3"), damaged);

        Assert.Equal(2, SaveFiles.Load<Diary.Book>()?.version);
        Assert.True(game.Logs.Contains("loaded the older 'save2'", LogLevel.Warning), what);

        // save3 is still damaged from above, so now none of the three files can be read and `Load`
        // has nothing older to fall back to.
        File.WriteAllBytes(PathOf("save2"), damaged);
        File.WriteAllBytes(PathOf("save"), damaged);
        Assert.Null(SaveFiles.Load<Diary.Book>());
    }

    [Fact]
    public void A_record_that_cannot_be_encoded_writes_nothing()
    {
        SaveVersions(1);

        // The dictionary field makes encoding fail, and `Write` answers with null and a logged
        // error while version 1 stays in place.
        Assert.Null(SaveFiles.Write(new Unsaveable.HoldsDictionary()));

        Assert.Equal([1, null, null], Versions());
        Assert.True(game.Logs.Contains("could not be encoded", LogLevel.Error));
    }

    [Fact]
    public void A_new_game_deletes_every_save_file()
    {
        SaveVersions(1, 2, 3);
        // The pending file has to go as well, since a load may continue from it when no numbered
        // save exists.
        File.WriteAllBytes(PathOf(SaveFiles.PendingName), [1]);

        SaveFiles.DeleteAll();

        Assert.Empty(Directory.GetFiles(game.PersistentPath));
        Assert.Null(SaveFiles.Load<Diary.Book>());
    }
}

public class SaveFilesOnSwitchTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Boot(new HarnessOptions { Platform = DevicePlatform.Switch });

    public void Dispose() => game.Dispose();

    [Fact]
    public void Nothing_is_written_or_read()
    {
        var book = new Diary.Book { version = 1 };

        Assert.Null(SaveFiles.Write(book));
        Assert.Empty(Directory.GetFiles(game.PersistentPath));

        // A valid save is placed by hand, so the null results below show that the platform does
        // not read, not merely that the file is missing.
        File.WriteAllBytes(Path.Combine(game.PersistentPath, "save"), SaveCodec.Encode(book));
        Assert.Null(SaveFiles.Chosen());
        Assert.Null(SaveFiles.Load<Diary.Book>());
        Assert.Null(SaveFiles.Load<Diary.Book>(1));
    }
}

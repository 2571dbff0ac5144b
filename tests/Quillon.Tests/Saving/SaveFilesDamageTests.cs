/*
 * Puts damaged, unchecked and half-finished saves into the save folder, then checks which version
 * SaveFiles loads and where the next write lands. The tests fill the folder with numbered
 * versions, so the version that comes back tells which file was read. Damage is either cut into a
 * real file or crafted by DamagedSaves, and interrupted saves are made by throwing from
 * SaveFiles.FaultHook at a named stage. Log entries are checked as well, because falling back to
 * an older file must leave a trace.
 */
using Quillon.Engine;

namespace Quillon.Tests.Saving;

/// <summary>Whatever damage, crafted file or kill the folder holds, loading reads the newest sound save and the next
/// save lands where it reads as the newest.</summary>
public partial class SaveFilesTests
{
    /// <summary>The bytes save3 would hold for <see cref="Book"/>(3), as the writer makes them.</summary>
    private static byte[] WrittenFile() => SaveCodec.EncodeFile(Book(3), 3);

    /// <summary>
    /// Each string is the test's label and also the key that Damaged switches on, so a new name
    /// needs an arm there or the case throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Harms() =>
    [
        "huge record array", "huge record array, sealed", "50M-element record array", "huge number array, sealed",
        "huge member count", "huge string, sealed", "cut in half", "cut by one byte", "cut at the end record",
        "the mark changed",
        "a member name changed", "a number changed", "the check changed", "the sequence changed",
    ];

    private static byte[] Damaged(string what)
    {
        var file = WrittenFile();
        // The trailer has a fixed size and ends the file, so this is both the payload's length and
        // the trailer's offset. With a payload of 500 bytes, the sequence case changes byte 504,
        // the check case byte 514, and "cut at the end record" keeps 499.
        int payload = file.Length - SaveTrailer.Size;
        return what switch
        {
            "huge record array" => DamagedSaves.HugeRecordArray(0x7FFFFFC0),
            "huge record array, sealed" => DamagedSaves.Sealed(DamagedSaves.HugeRecordArray(0x7FFFFFC0)),
            "50M-element record array" => DamagedSaves.HugeRecordArray(50_000_000),
            "huge number array, sealed" => DamagedSaves.Sealed(DamagedSaves.HugeNumberArray(0x7FFFFFC0)),
            "huge member count" => DamagedSaves.HugeMemberCount(int.MaxValue),
            "huge string, sealed" => DamagedSaves.Sealed(DamagedSaves.HugeString()),
            "cut in half" => file[..(file.Length / 2)],
            "cut by one byte" => file[..^1],
            "cut at the end record" => file[..(payload - 1)],
            "a member name changed" => DamagedSaves.Replace(file, "title", "titlf"),
            "a number changed" => DamagedSaves.ChangeByte(file, payload / 2),
            "the check changed" => DamagedSaves.ChangeByte(file, payload + 14),
            "the mark changed" => DamagedSaves.ChangeByte(file, file.Length - 1),
            "the sequence changed" => DamagedSaves.ChangeByte(file, payload + 4, 0x80),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
    }

    [Theory]
    [MemberData(nameof(Harms))]
    public void A_damaged_newest_file_falls_back_to_the_older_one_within_its_size(string what)
    {
        // Three saves fill save, save2 and save3 in order of age, so with save3 damaged the right
        // answer is version 2.
        SaveVersions(1, 2, 3);
        var damaged = Damaged(what);
        File.WriteAllBytes(PathOf("save3"), damaged);
        Assert.Null(SaveCodec.Decode<Diary.Book>(damaged, what)); // warms the reader up as well

        // For a file of 600 bytes the limit below is 4 * 600 + 16,384 = 18,784 bytes. An array
        // allocated from a claimed 50 million references would take 400 MB in a 64-bit process, so
        // lengths must be tested before memory is reserved.
        long refusing = Allocations.During(() => Assert.Null(SaveCodec.Decode<Diary.Book>(damaged, what)));
        var loaded = SaveFiles.Load<Diary.Book>();

        // Refusing costs a few times the file's bytes (plus the log line), never what its lengths claim.
        Assert.InRange(refusing, 0, 4L * damaged.Length + 16_384);
        Assert.Equal(2, loaded?.version);
        Assert.True(game.Logs.Contains("loaded the older 'save2'", LogLevel.Warning), what);
        // This error comes from the direct Decode calls, which were given the case name as label;
        // Load is not told it.
        Assert.True(game.Logs.Contains(what, LogLevel.Error), what);
    }

    [Fact]
    public void Loading_a_sound_save_costs_a_small_multiple_of_its_size()
    {
        SaveVersions(1);
        var bytes = File.ReadAllBytes(PathOf("save"));
        // Decoding once beforehand keeps one-time start-up costs of the decoder out of the
        // measurement.
        Assert.NotNull(SaveCodec.Decode<Diary.Book>(bytes));

        long loading = Allocations.During(() => Assert.NotNull(SaveFiles.Load<Diary.Book>()));

        // A file of 1,000 bytes may cost up to 64,000 + 16,384 = 80,384 bytes.
        Assert.InRange(loading, 0, 64L * bytes.Length + 16_384);
    }

    [Fact]
    public void A_file_from_before_the_check_still_loads_and_says_it_has_no_check()
    {
        // Encode yields the bare payload, while EncodeFile takes a sequence number as well, so
        // these two files have neither check nor sequence.
        File.WriteAllBytes(PathOf("save"), SaveCodec.Encode(Book(7)));
        File.WriteAllBytes(PathOf("save2"), SaveCodec.Encode(new Legacy.Diary.Book { version = 8, title = "old" }));

        var loaded = SaveFiles.Load<Diary.Book>();

        Assert.Equal((8, "old", "default note"), (loaded?.version, loaded?.title, loaded?.note));
        Assert.True(game.Logs.Contains("'save2' carries no integrity check", LogLevel.Info));
        Assert.True(game.Logs.Contains("Diary+Book.volume", LogLevel.Info)); // the first member it lacks

        // The next save rolls over them and carries a check and a sequence after theirs.
        Assert.Equal("save3", SaveFiles.Write(Book(9)));
        Assert.Equal(9, SaveFiles.Load<Diary.Book>()!.version);
        Assert.Equal(SaveTrailer.Kind.Checked, SaveTrailer.Read(File.ReadAllBytes(PathOf("save3"))).Kind);
        // The two older files carry no sequence, so numbering starts at 1 and does not follow the
        // file's position.
        Assert.Equal(1, SaveTrailer.PeekSequence(PathOf("save3")));
    }

    /// <summary>
    /// A private type that only the hook throws, so a genuine failure inside Write cannot pass for
    /// the staged kill.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>Saves <paramref name="version"/> and kills the process at <paramref name="stage"/> of it.</summary>
    private static void KillDuring(int version, string stage)
    {
        // Write reports its stages to the hook. Throwing there leaves the folder as it stands at
        // that moment, so Write must let the exception through.
        SaveFiles.FaultHook = s =>
        {
            if (s == stage) throw new Killed();
        };
        // This also fails if the stage is never reached, which catches a misspelt stage name.
        Assert.Throws<Killed>(() => SaveFiles.Write(Book(version)));
        // The hook is static, so it has to be cleared before the next Write.
        SaveFiles.FaultHook = null;
    }

    /// <summary>A kill at each step of a save over three files (the fourth save), and of the very first one.</summary>
    [Theory]
    [InlineData(3, "partial", 3)]
    [InlineData(3, "written", 4)]
    [InlineData(3, "deleted save", 4)]
    [InlineData(3, "moved save2", 4)]
    [InlineData(3, "moved save3", 4)]
    [InlineData(0, "partial", null)]
    [InlineData(0, "written", 4)]
    public void A_kill_at_any_step_of_a_save_loads_the_newest_and_the_next_save_reads_newest(int existing, string stage, int? afterKill)
    {
        // Zero existing saves give an empty range and an empty folder, yet the interrupted save is
        // still version 4.
        SaveVersions(Enumerable.Range(1, existing).ToArray());
        KillDuring(4, stage);

        // Until the "written" stage the new save does not count, so 3 or nothing loads. From that
        // stage on it is complete and 4 loads, wherever the renaming stopped.
        Assert.Equal(afterKill, SaveFiles.Load<Diary.Book>()?.version);

        for (int v = 5; v <= 8; v++)
        {
            Assert.NotNull(SaveFiles.Write(Book(v)));
            Assert.Equal(v, SaveFiles.Load<Diary.Book>()?.version);
            // Files read oldest to newest in name order, so no later save can land below an older one.
            var present = Versions().Where(x => x != null).ToArray();
            Assert.Equal(present.Order(), present);
        }
        // Four more saves go through three places, so 6, 7 and 8 remain whatever the kill left
        // behind.
        Assert.Equal([6, 7, 8], Versions());
        Assert.False(File.Exists(PathOf(SaveFiles.PendingName)));
    }

    [Fact]
    public void A_finished_save_a_kill_left_unplaced_is_kept_by_the_next_save()
    {
        SaveVersions(1, 2, 3);
        KillDuring(4, "deleted save");
        // The oldest file is gone and nothing has moved up yet; version 4 exists only as the
        // pending file.
        Assert.Equal([null, 2, 3], Versions());

        Assert.Equal("save3", SaveFiles.Write(Book(5)));

        // Finishing the interrupted save first gives 2, 3, 4, and then version 5 pushes out 2.
        // Without that step version 4 would be lost.
        Assert.Equal([3, 4, 5], Versions());
        Assert.True(game.Logs.Contains("an interrupted save was finished first", LogLevel.Warning));
    }

    [Fact]
    public void A_forced_checkpoint_ignores_a_pending_save()
    {
        SaveVersions(1, 2, 3);
        KillDuring(4, "written");

        // Asking for a given checkpoint reads that save file, while the plain load also considers
        // the pending one and finds the newer version 4.
        Assert.Equal(3, SaveFiles.Load<Diary.Book>(3)!.version);
        Assert.Equal(4, SaveFiles.Load<Diary.Book>()!.version);
    }

    [Theory]
    [InlineData("save3", 2)]
    [InlineData("save", 0)]
    [InlineData(SaveFiles.PendingName, 2)]
    public void A_folder_where_a_save_file_goes_is_moved_aside_and_saving_goes_on(string name, int before)
    {
        SaveVersions(Enumerable.Range(1, before).ToArray());
        Directory.CreateDirectory(PathOf(name));
        File.WriteAllText(Path.Combine(PathOf(name), "keep.txt"), "the player's");

        Assert.Equal(before == 0 ? null : before, SaveFiles.Load<Diary.Book>()?.version);
        // Four writes are one more than there are places, so saving must also keep rolling over
        // after the folder has been moved.
        for (int v = before + 1; v <= before + 4; v++)
        {
            Assert.NotNull(SaveFiles.Write(Book(v)));
            Assert.Equal(v, SaveFiles.Load<Diary.Book>()!.version);
        }

        Assert.Equal("the player's", File.ReadAllText(Path.Combine(PathOf(name + ".folder"), "keep.txt")));
        Assert.True(game.Logs.Contains($"a folder stood where the save file '{name}' goes", LogLevel.Warning));
        // The obstacle is reported as a warning only; an error would mean that a load or save had
        // failed on the way.
        Assert.Equal(0, game.Logs.ErrorCount);
    }
}

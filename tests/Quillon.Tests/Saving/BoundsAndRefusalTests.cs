using System.Buffers.Binary;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Saving;

/// <summary>The bounds pass refuses a stream at its own limits, before the reader builds anything; each limit is
/// tried exactly at it and one past it.</summary>
public class BoundsPassTests
{
    private const int Arrays = 10;

    /// <summary>A class of <paramref name="arrays"/> string-array members, each array filled by one run of nulls;
    /// lengths and runs are 1 until set.</summary>
    private static byte[] ArrayStream(int arrays, out int[] countAt, out int[] runAt)
    {
        var s = new CraftedStream().Header().Library(2)
            .Class(1, "Diary+Book", NrbfFormat.TypeStringArray, Enumerable.Range(0, arrays).Select(i => "a" + i).ToArray());
        countAt = new int[arrays];
        runAt = new int[arrays];
        for (int i = 0; i < arrays; i++)
            s.StringArray(10 + i, 1, out countAt[i]).Byte(NrbfFormat.ObjectNullMultiple).Mark(out runAt[i]).Int32(1);
        return s.End().ToArray();
    }

    private static void SetArray(byte[] data, int[] countAt, int[] runAt, int i, int length, int run)
    {
        CraftedStream.SetInt32(data, countAt[i], length);
        CraftedStream.SetInt32(data, runAt[i], run);
    }

    /// <summary>Bytes that follow an array's count, which is all its elements may claim.</summary>
    private static int LeftAfterCount(byte[] data, int countAt) => data.Length - countAt - 4;

    /// <summary>The ten arrays' lengths sum to the stream's length plus <paramref name="extra"/>, each within the bytes
    /// left after its count.</summary>
    private static byte[] Budget(int extra)
    {
        var data = ArrayStream(Arrays, out var countAt, out var runAt);
        int remaining = data.Length + extra;
        for (int i = 0; i < Arrays; i++)
        {
            int length = Math.Min(LeftAfterCount(data, countAt[i]), remaining - (Arrays - 1 - i));
            SetArray(data, countAt, runAt, i, length, length);
            remaining -= length;
        }
        Assert.Equal(0, remaining);
        return data;
    }

    private static byte[] Crafted(string what)
    {
        var sound = SaveCodec.Encode(new Diary.Book { title = "t", pages = [new Diary.Page { id = "p" }] });
        switch (what)
        {
            case "a sound stream":
                return sound;
            case "no stream header":
                return DamagedSaves.ChangeByte(sound, 0);
            case "a byte after the end record":
                return [.. sound, 0];
            case "a run of nulls outside an array":
                return new CraftedStream().Header().Library(2).Class(1, "Diary+Book", NrbfFormat.TypeString, "title")
                    .NullRun(1).End().ToArray();
            case "a run as long as its array":
            case "a run one longer than its array":
            case "an empty run":
            {
                var data = ArrayStream(1, out var countAt, out var runAt);
                SetArray(data, countAt, runAt, 0, 3, what == "an empty run" ? 0 : what == "a run as long as its array" ? 3 : 4);
                return data;
            }
            case "an array as long as the bytes left":
            case "an array one longer than the bytes left":
            {
                var data = ArrayStream(1, out var countAt, out var runAt);
                int length = LeftAfterCount(data, countAt[0]) + (what.Contains("longer") ? 1 : 0);
                SetArray(data, countAt, runAt, 0, length, length);
                return data;
            }
            case "ten arrays each claiming the bytes left":
            {
                var data = ArrayStream(Arrays, out var countAt, out var runAt);
                for (int i = 0; i < Arrays; i++)
                {
                    int left = LeftAfterCount(data, countAt[i]);
                    SetArray(data, countAt, runAt, i, left, left);
                }
                return data;
            }
            case "ten arrays exactly at the element budget":
                return Budget(0);
            case "ten arrays one element past the budget":
                return Budget(1);
            case "cut right after an array's count":
            {
                var data = ArrayStream(1, out var countAt, out var runAt);
                SetArray(data, countAt, runAt, 0, 3, 3);
                return data[..(countAt[0] + 4)];
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(what));
        }
    }

    [Theory]
    [InlineData("a sound stream", null)]
    [InlineData("no stream header", "it does not open with the stream header")]
    [InlineData("a byte after the end record", "1 bytes follow its end record")]
    [InlineData("a run of nulls outside an array", "a run of nulls stands outside an array")]
    [InlineData("a run as long as its array", null)]
    [InlineData("a run one longer than its array", "a run of 4 nulls is longer than its array")]
    [InlineData("an empty run", "a run of 0 nulls is longer than its array")]
    [InlineData("an array as long as the bytes left", null)]
    [InlineData("an array one longer than the bytes left", "an array length of")]
    [InlineData("ten arrays exactly at the element budget", null)]
    [InlineData("ten arrays one element past the budget", "its arrays hold more elements than")]
    [InlineData("ten arrays each claiming the bytes left", "its arrays hold more elements than")]
    [InlineData("cut right after an array's count", "an array length of 3 is more than the 0 bytes left")]
    public void The_bounds_pass_refuses_a_stream_past_each_of_its_limits_and_passes_one_at_them(string what, string? refusal)
    {
        var problem = NrbfBounds.Check(Crafted(what));

        if (refusal == null) Assert.Null(problem);
        else Assert.Contains(refusal, problem);
    }

    [Fact]
    public void Every_cut_of_a_small_stream_is_refused_and_no_exception_leaves_the_check()
    {
        var sound = SaveCodec.Encode(new Diary.Book { title = "t", tags = ["a", null], counts = [1, 2], pages = [new Diary.Page { id = "p" }] });
        var arrays = Budget(0);
        Assert.Null(NrbfBounds.Check(sound));

        foreach (var stream in new[] { sound, arrays })
            for (int length = 0; length < stream.Length; length++)
                Assert.NotNull(NrbfBounds.Check(stream.AsSpan(0, length)));
    }
}

/// <summary>Each refusal of the reader, in a sealed file (its check matches, so the stream itself is refused):
/// the reason is logged and the older save loaded.</summary>
public class ReaderRefusalTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Boot();

    public void Dispose() => game.Dispose();

    private static byte[] Sound() => SaveCodec.Encode(new Diary.Book { version = 2, title = "t", pages = [new Diary.Page { id = "a" }, new Diary.Page { id = "b" }] });

    private static byte[] WithRoot(byte[] stream, int rootId)
    {
        var copy = (byte[])stream.Clone();
        CraftedStream.SetInt32(copy, 1, rootId);
        return copy;
    }

    /// <summary>The id of the first page's layout, and of the second page, written with that layout.</summary>
    private static (int first, int second) PageIds(byte[] stream)
    {
        // The page's name stands first as the type of the book's members; its layout is where a class record opens.
        int name = -1;
        do name = DamagedSaves.Find(stream[(name + 1)..], "\u000ADiary+Page"u8.ToArray()) + name + 1;
        while (name < 5 || stream[name - 5] != NrbfFormat.ClassWithMembersAndTypes);
        int layout = BinaryPrimitives.ReadInt32LittleEndian(stream.AsSpan(name - 4));
        byte[] refers = [.. stream.AsSpan(name - 4, 4)];
        for (int at = name; at + 9 <= stream.Length; at++)
            if (stream[at] == NrbfFormat.ClassWithId && stream.AsSpan(at + 5, 4).SequenceEqual(refers))
                return (layout, BinaryPrimitives.ReadInt32LittleEndian(stream.AsSpan(at + 1)));
        throw new InvalidOperationException("the second page is not written with the first one's layout");
    }

    /// <summary>A book whose members hold any object, named so and written in the file's own library 2.</summary>
    private static CraftedStream Book(params string[] members) =>
        new CraftedStream().Header().Library(2).Class(1, "Diary+Book", CraftedStream.TypeObject, members);

    private static byte[] Crafted(string what)
    {
        var sound = Sound();
        return what switch
        {
            "a reference to an object it does not hold" => Book("first").Reference(9).End().ToArray(),
            "an object with the id 0" => Book("title").Text(0, "x").End().ToArray(),
            "two objects with one id" => Book("title").Text(1, "x").End().ToArray(),
            "a class in a library it does not hold" => new CraftedStream().Header().Library(2)
                .Byte(NrbfFormat.ClassWithMembersAndTypes).Int32(1).String("Diary+Book").Int32(1).String("title")
                .Byte(NrbfFormat.TypeString).Int32(3).Byte(NrbfFormat.ObjectNull).End().ToArray(),
            "no stream header" => DamagedSaves.ChangeByte(sound, 0),
            "format version 2.0" => DamagedSaves.ChangeByte(sound, 9, 0x03),
            "format version 1.1" => DamagedSaves.ChangeByte(sound, 13),
            "a byte after the end record" => [.. sound, 0],
            "no root object" => WithRoot(sound, 777),
            "a text as its root" => new CraftedStream().Header().Byte(NrbfFormat.BinaryObjectString).Int32(1).String("x").End().ToArray(),
            "a page as its root" => WithRoot(sound, PageIds(sound).first),
            "a page of a known layout as its root" => WithRoot(sound, PageIds(sound).second),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
    }

    [Theory]
    [InlineData("no stream header", "it does not open with the stream header")]
    [InlineData("format version 2.0", "it is of a version of the format saves never use")]
    [InlineData("format version 1.1", "it is of a version of the format saves never use")]
    [InlineData("a byte after the end record", "1 bytes follow its end record")]
    [InlineData("no root object", "it holds no root object")]
    [InlineData("a text as its root", "its root is 'System.String', not 'Diary+Book'")]
    [InlineData("a page as its root", "its root is 'Diary+Page', not 'Diary+Book'")]
    [InlineData("a page of a known layout as its root", "its root is 'Diary+Page', not 'Diary+Book'")]
    [InlineData("a reference to an object it does not hold", "it refers to an object it does not hold")]
    [InlineData("an object with the id 0", "an object has the id 0")]
    [InlineData("two objects with one id", "two objects have the id 1")]
    [InlineData("a class in a library it does not hold", "a class names the code library 3, which it does not hold")]
    public void A_refused_stream_names_its_reason_and_the_older_save_loads(string what, string reason)
    {
        Assert.NotNull(SaveCodec.Decode<Diary.Book>(Sound())); // the stream it is crafted from reads
        Assert.Equal("save", SaveFiles.Write(new Diary.Book { version = 1 }));
        File.WriteAllBytes(Path.Combine(game.PersistentPath, "save2"), DamagedSaves.Sealed(Crafted(what)));

        var loaded = SaveFiles.Load<Diary.Book>();

        Assert.Equal(1, loaded?.version);
        Assert.True(game.Logs.Contains($"Save file 'save2': ", LogLevel.Error), what);
        Assert.True(game.Logs.Contains(reason, LogLevel.Error), what);
        Assert.True(game.Logs.Contains("loaded the older 'save'", LogLevel.Warning), what);
    }
}

/// <summary>What the reader takes from files the writer does not make, but an older or foreign writer may: objects
/// written in place of a reference, ids far apart, more ids and longer texts than a small save has.</summary>
public class ReaderShapeTests
{
    /// <summary>A book whose first and pinned pages each start a chain of <paramref name="deep"/> pages, every page
    /// written in place inside the one before it.</summary>
    private static byte[] Nested(int deep)
    {
        var s = new CraftedStream().Header().Library(2).Class(1, "Diary+Book", CraftedStream.TypeObject, "first", "pinned")
            .Class(2, "Diary+Page", CraftedStream.TypeObject, "next");
        for (int i = 1; i < deep; i++) s.Object(2 + i, 2);
        s.Byte(NrbfFormat.ObjectNull);
        for (int i = 0; i < deep; i++) s.Object(100 + i, 2);
        return s.Byte(NrbfFormat.ObjectNull).End().ToArray();
    }

    private static int Chain(Diary.Page? page)
    {
        int n = 0;
        for (; page != null; page = page.next) n++;
        return n;
    }

    [Fact]
    public void Objects_nested_in_place_read_to_64_deep_and_one_deeper_is_refused()
    {
        using var game = GameHarness.Boot();

        var book = SaveCodec.Decode<Diary.Book>(Nested(64), "nested");
        Assert.Equal((64, 64), (Chain(book?.first), Chain(book?.pinned)));

        Assert.Null(SaveCodec.Decode<Diary.Book>(Nested(65), "too deep"));
        Assert.True(game.Logs.Contains("too deep: not a readable save (its objects nest deeper than saves do)", LogLevel.Error));
    }

    [Fact]
    public void A_number_of_another_kind_among_members_in_the_writer_s_order_is_converted()
    {
        // The page's members by name and in order, but "unread" stored as a whole number, as an older version had it.
        var stream = new CraftedStream().Header().Library(2).Class(1, "Diary+Book", CraftedStream.TypeObject, "first")
            .Byte(NrbfFormat.ClassWithMembersAndTypes).Int32(2).String("Diary+Page").Int32(4)
            .String("id").String("lines").String("unread").String("next")
            .Byte(NrbfFormat.TypeString).Byte(CraftedStream.TypeObject).Byte(NrbfFormat.TypePrimitive).Byte(CraftedStream.TypeObject)
            .Byte((byte)NrbfPrimitive.Int32).Int32(2)
            .Text(3, "kept").Byte(NrbfFormat.ObjectNull).Int32(1).Byte(NrbfFormat.ObjectNull)
            .End().ToArray();

        var page = SaveCodec.Decode<Diary.Book>(stream, "older page")?.first;

        Assert.Equal(("kept", true), (page?.id, page?.unread));
    }

    [Fact]
    public void Ids_far_apart_are_found_again()
    {
        var stream = new CraftedStream().Header().Library(2)
            .Class(1, "Diary+Book", CraftedStream.TypeObject, "title", "first", "pinned")
            .Text(500_000, "far").Reference(600_000).Reference(600_000)
            .Class(600_000, "Diary+Page", CraftedStream.TypeObject, "id").Text(700_000, "p")
            .End().ToArray();

        var book = SaveCodec.Decode<Diary.Book>(stream, "far ids");

        Assert.Equal("far", book?.title);
        Assert.Equal("p", book?.first?.id);
        Assert.Same(book?.first, book?.pinned);
    }

    [Fact]
    public void A_save_with_many_objects_and_a_long_text_reads_whole_when_the_last_read_was_small()
    {
        var big = new Diary.Book { title = new string('x', 20_000), pages = [] };
        for (int i = 0; i < 300; i++) big.pages.Add(new Diary.Page { id = "p" + i });
        var data = SaveCodec.Encode(big);
        // Tables sized for a small save, as after reading one.
        SaveSchema.For(typeof(Diary.Book)).LastSizes = default;

        var book = SaveCodec.Decode<Diary.Book>(data, "big");

        Assert.Equal(20_000, book?.title?.Length);
        Assert.Equal(Enumerable.Range(0, 300).Select(i => "p" + i), book!.pages!.Select(p => p.id));
    }
}

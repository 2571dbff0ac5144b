/*
 * Encodes sample objects with SaveCodec, decodes the bytes again and checks what survives: values,
 * shared references, defaults and nulls. Some tests go round the decoder and read the bytes
 * through NrbfDecoder or by offset, which pins the layout itself and not just agreement between
 * the two halves of the codec. Others alter encoded bytes by hand, or encode look-alike classes
 * that share the name Diary+Book, to see what Decode accepts, ignores or refuses. Refusals come
 * back as null with an error in the harness log, so those tests check both the result and the log.
 */
using System.Formats.Nrbf;
using System.Text;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Saving;

/// <summary>
/// xUnit builds an instance for each test case and disposes it afterwards, so a log assertion reads
/// the harness started for that case.
/// </summary>
public class SaveCodecTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Boot();

    public void Dispose() => game.Dispose();

    /// <summary>A graph with every kind of member: shared and cyclic references, nulls over non-null defaults, empty
    /// and null lists, nulls inside lists and arrays, extreme numbers.</summary>
    private static Diary.Book SampleBook()
    {
        // This page is reached by six routes: first, pinned, pages[0], pages[2], other.next and
        // its own next. A codec that copied per reference would lose that identity.
        var shared = new Diary.Page
        {
            id = "shared",
            unread = true,
            lines = [new Diary.Line { text = "héllo ✓", time = long.MinValue, delay = float.Epsilon }, new Diary.Line()],
        };
        // The cycle needs the finished object, so it is closed after the initializer. A writer
        // that followed references without remembering visited objects would not come to an end
        // here.
        shared.next = shared;
        var other = new Diary.Page { id = "other", next = shared };
        // Several values deliberately contradict the defaults of a new Book: isOn is false over
        // true, layers 0 over 2 and note null over "default note". A decoder that treated false,
        // zero or null as absent would bring the defaults back.
        return new Diary.Book
        {
            version = -7,
            volume = float.MaxValue,
            clock = 1614499543000.125,
            stamp = long.MaxValue,
            isOn = false,
            title = "",
            mood = Diary.Mood.Broken,
            first = shared,
            pinned = shared,
            pages = [shared, other, shared],
            tags = ["a", null, "a", "b"],
            counts = [1, -2, int.MaxValue],
            scores = [],
            names = [null, "x", null, null],
            archive = [null, other],
            moods = [Diary.Mood.Tense, Diary.Mood.Calm, (Diary.Mood)42],
            empty = [],
            cover = new Diary.Cover { colour = "blue", layers = 0 },
            note = null,
        };
    }

    [Fact]
    public void A_graph_comes_back_whole()
    {
        var back = SaveCodec.Decode<Diary.Book>(SaveCodec.Encode(SampleBook()));

        Assert.NotNull(back);
        // Tuples compare member by member, so the floating-point values must come back exactly,
        // without a tolerance.
        Assert.Equal((-7, float.MaxValue, 1614499543000.125, long.MaxValue, false, "", Diary.Mood.Broken),
            (back.version, back.volume, back.clock, back.stamp, back.isOn, back.title, back.mood));
        Assert.Null(back.note);
        Assert.Equal(("blue", 0), (back.cover.colour, back.cover.layers));

        var shared = back.first!;
        // Same compares identity. Equal ids alone would also pass if the decoder had built one
        // copy of the page for each reference.
        Assert.Same(shared, back.pinned);
        Assert.Same(shared, shared.next);
        var pages = back.pages!;
        Assert.Equal(["shared", "other", "shared"], pages.Select(p => p.id));
        Assert.Same(shared, pages[0]);
        Assert.Same(shared, pages[2]);
        // The page "other" is reached through a list and through an array, so identity has to hold
        // across both kinds of container.
        Assert.Same(pages[1], back.archive![1]);
        Assert.Same(shared, pages[1].next);
        Assert.Null(back.archive[0]);
        Assert.True(shared.unread);
        Assert.Equal(("héllo ✓", long.MinValue, float.Epsilon), (shared.lines![0].text, shared.lines[0].time, shared.lines[0].delay));
        Assert.Null(shared.lines[1].text);
        Assert.Null(pages[1].lines);

        Assert.Equal(["a", null, "a", "b"], back.tags!);
        Assert.Equal([1, -2, int.MaxValue], back.counts!);
        Assert.Empty(back.scores!);
        Assert.Equal(new string?[] { null, "x", null, null }.AsEnumerable(), back.names!.AsEnumerable());
        Assert.Equal([Diary.Mood.Tense, Diary.Mood.Calm, (Diary.Mood)42], back.moods!);
        // An empty list has to stay distinct from a null one, hence the null check before the
        // emptiness check.
        Assert.NotNull(back.empty);
        Assert.Empty(back.empty);
    }

    [Fact]
    public void A_new_record_keeps_its_defaults_through_a_round_trip()
    {
        var back = SaveCodec.Decode<Diary.Book>(SaveCodec.Encode(new Diary.Book()))!;

        Assert.Equal((3, 0.5f, 1614499543000d, true, "default note", "red", 2),
            (back.version, back.volume, back.clock, back.isOn, back.note, back.cover.colour, back.cover.layers));
        Assert.Null(back.pages);
        Assert.Null(back.scores);
    }

    [Fact]
    public void The_stream_opens_with_the_header_and_the_code_library()
    {
        var bytes = SaveCodec.Encode(SampleBook());

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        // The 17 header bytes are the record kind 0 followed by four little-endian integers: root
        // id 1, header id -1, major version 1 and minor version 0.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 }, bytes[..17]);
        Assert.Equal(12, bytes[17]);
        // The library record starts at 17 with its kind, 12, and a four-byte id, so its name
        // begins at 17 + 1 + 4 = 22. ReadString fits because the format prefixes strings with the
        // same variable-length count.
        using var reader = new BinaryReader(new MemoryStream(bytes, 22, bytes.Length - 22), Encoding.UTF8);
        Assert.Equal(typeof(Diary).Assembly.FullName, reader.ReadString());
        // Kind 11 is the end-of-message record, a single byte that closes the stream.
        Assert.Equal(11, bytes[^1]);
    }

    [Fact]
    public void Records_are_classes_named_by_owner_and_name_with_every_field_in_order()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveCodec.Encode(SampleBook())));

        Assert.Equal("Diary+Book", root.TypeName.FullName);
        // The names are compared as a sequence, so a field that is skipped, added or moved fails
        // here.
        Assert.Equal(typeof(Diary.Book).GetFields().Select(f => f.Name), root.MemberNames);
        Assert.Equal("Diary+Page", root.GetClassRecord("first")!.TypeName.FullName);
        // Equal ids show that the page was written once and that both members point at that one
        // record.
        Assert.Equal(root.GetClassRecord("first")!.Id, root.GetClassRecord("pinned")!.Id);
        Assert.Equal(-7, root.GetInt32("version"));
        Assert.Null(root.GetString("note"));

        var pages = root.GetClassRecord("pages")!;
        Assert.Equal("System.Collections.Generic.List`1", pages.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("Diary+Page", pages.TypeName.GetGenericArguments()[0].FullName);
        Assert.Equal(["_items", "_size", "_version"], pages.MemberNames);
        // The count is read from _size because the _items array may be longer than the list it
        // backs.
        Assert.Equal(3, pages.GetInt32("_size"));
        var items = (SZArrayRecord<SerializationRecord>)pages.GetArrayRecord("_items")!;
        Assert.Equal(root.GetClassRecord("first")!.Id, items.GetArray()[0]!.Id);

        Assert.Equal([1, -2, int.MaxValue], ((SZArrayRecord<int>)root.GetClassRecord("counts")!.GetArrayRecord("_items")!).GetArray());
        Assert.Equal(new string?[] { null, "x", null, null }.AsEnumerable(), ((SZArrayRecord<string?>)root.GetArrayRecord("names")!).GetArray().AsEnumerable());
    }

    /// <summary>
    /// Each replacement has the same length as the name it overwrites, since strings carry a length
    /// prefix: "Diary+Cover" and "System.Guid" are both 11 bytes. In the last case the leading 4 is
    /// the class type code and 0x0A the length 10, a pair that stands before the element name in an
    /// array record, so the array's declaration is what changes.
    /// </summary>
    [Theory]
    [InlineData("Diary+Cover", "System.Guid", "names 'System.Guid'")]               // a nested record
    [InlineData("Diary+Line", "Diary+Lime", "Diary+Lime")]                          // records in lists, and their list class
    [InlineData("\u0004\u000ADiary+Page", "\u0004\u000ADiary+Pane", "names 'Diary+Pane[]'")] // arrays of records
    public void A_stream_naming_a_foreign_class_yields_no_record(string name, string foreign, string logged)
    {
        var bytes = Replace(SaveCodec.Encode(SampleBook()), name, foreign);

        Assert.Null(SaveCodec.Decode<Diary.Book>(bytes));
        // The first entry must name the offending class, the second must say that the whole load
        // was given up.
        Assert.True(game.Logs.Contains(logged, LogLevel.Error));
        Assert.True(game.Logs.Contains("nothing is loaded", LogLevel.Error));
    }

    [Fact]
    public void A_stream_of_another_root_yields_no_record()
    {
        // The shelf holds a Book, yet the root's own class decides. Decoding the same bytes as a
        // Shelf at the end shows that the stream itself is sound.
        var bytes = SaveCodec.Encode(new Diary.Shelf { label = "s", books = [new Diary.Book()] });

        Assert.Null(SaveCodec.Decode<Diary.Book>(bytes));
        Assert.True(game.Logs.Contains("its root is 'Diary+Shelf'", LogLevel.Error));
        Assert.NotNull(SaveCodec.Decode<Diary.Shelf>(bytes));
    }

    [Fact]
    public void Missing_members_keep_defaults_and_extra_or_changed_ones_are_ignored()
    {
        // Besides the values set here, the older class brings its own defaults: clock is the int
        // 7, counts the number 4 and cover the text "blue".
        var old = new Legacy.Diary.Book { version = 9, title = "old", retired = "gone", stamp = "not a number" };

        var back = SaveCodec.Decode<Diary.Book>(SaveCodec.Encode(old));

        Assert.NotNull(back);
        Assert.Equal((9, "old"), (back.version, back.title));
        Assert.Equal((0.5f, true, 0L, "default note", "red"), (back.volume, back.isOn, back.stamp, back.note, back.cover.colour));
        // An int stored where a double now stands is converted and not dropped, so 7 arrives as
        // 7d.
        Assert.Equal(7d, back.clock);
        Assert.Null(back.counts);
        // The three are stamp, counts and cover, whose kinds no longer fit. The converted clock
        // and the unknown member retired are not counted.
        Assert.True(game.Logs.Contains("3 member(s) did not match", LogLevel.Warning));
        Assert.True(game.Logs.Contains("Diary+Book.stamp", LogLevel.Warning));
    }

    [Fact]
    public void A_reference_to_an_object_of_another_kind_keeps_the_default_and_the_rest_is_read()
    {
        var page = new Diary.Page { id = "kept" };
        // The same page object sits in pinned, where it fits, and in cover, where it does not. The
        // check therefore belongs to the field that receives the reference, not to the object.
        var swapped = new Swapped.Diary.Book
        {
            first = new Diary.Cover { colour = "green" },
            pinned = page,
            pages = [new Diary.Line { text = "a line" }],
            cover = page,
            scores = [1L, 2L],
            archive = [page, null],
        };

        var back = SaveCodec.Decode<Diary.Book>(SaveCodec.Encode(swapped));

        Assert.NotNull(back);
        Assert.Null(back.first);
        Assert.Equal("kept", back.pinned?.id);
        Assert.Null(back.pages);
        Assert.Equal(("red", 2), (back.cover.colour, back.cover.layers));
        Assert.Null(back.scores);
        Assert.Null(back.archive);
        // The five are first, pages, cover, scores and archive; pinned is the one reference that
        // fits its field.
        Assert.True(game.Logs.Contains("5 member(s) did not match", LogLevel.Warning));
        Assert.True(game.Logs.Contains("(first: Diary+Book.first)", LogLevel.Warning));
        SaveCodec.Encode(back); // every object where its field says
    }

    [Fact]
    public void A_list_is_read_up_to_its_size_and_not_the_length_of_its_array()
    {
        // Both lists hold five items, so _size is 5 and the following _version is 0, which gives
        // the eight bytes 5,0,0,0,0,0,0,0 that the loop looks for. Writing 3 over the 5 destroys
        // the match, so the search moves to the other list and then ends.
        var bytes = SaveCodec.Encode(new Diary.Book { counts = [11, 12, 13, 14, 15], tags = ["a", "b", "c", "d", "e"] });
        // Other writers of the format leave spare capacity: the arrays keep five slots, the lists claim three.
        for (int at; (at = bytes.AsSpan().IndexOf((byte[])[5, 0, 0, 0, 0, 0, 0, 0])) >= 0;) bytes[at] = 3;

        var back = SaveCodec.Decode<Diary.Book>(bytes);

        Assert.NotNull(back);
        Assert.Equal([11, 12, 13], back.counts);
        Assert.Equal(["a", "b", "c"], back.tags);
    }

    [Fact]
    public void A_dialogue_tree_saves_without_its_tag_index_and_reads_back_with_a_fresh_one()
    {
        ChatsAppController.DialogueTreeModel Tree() => new()
        {
            id = "chats.anna",
            unlockedTags = [new() { name = "met", isUnlocked = true }, new() { name = "left", isUnlocked = false }],
        };
        // The two trees start equal and only one gets an index, so equal bytes further down prove
        // that the index leaves no trace in the stream.
        var unread = Tree();
        var read = Tree();
        Assert.True(DialogueRules.Holds("met", read)); // builds the index on the tree
        Assert.NotNull(read.tagIndex);

        var bytes = SaveCodec.Encode(read);
        Assert.Equal(SaveCodec.Encode(unread), bytes);
        Assert.Equal(["id", "conversations", "unlockedTags"], NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes)).MemberNames);

        var back = SaveCodec.Decode<ChatsAppController.DialogueTreeModel>(bytes)!;
        Assert.Null(back.tagIndex);
        // The index is null after decoding, so this call has to work from unlockedTags: "met" is
        // unlocked and "left" is listed but locked, which satisfies "!left".
        Assert.True(DialogueRules.Holds("met !left", back));
    }

    [Fact]
    public void A_run_of_nulls_as_other_writers_write_them_reads_as_that_many_nulls()
    {
        // With a count of 2 the crafted array is a valid one. Title and scores are checked too, so
        // the run must not upset the reading of the other members.
        var back = SaveCodec.Decode<Diary.Book>(DamagedSaves.HugeRecordArray(2));

        Assert.NotNull(back);
        Assert.Equal("bait", back.title);
        Assert.Equal(new Diary.Page?[2], back.archive);
        Assert.Equal([7, 8], back.scores!);
    }

    [Fact]
    public void An_object_written_in_place_of_its_reference_is_read()
    {
        var bytes = SaveCodec.Encode(new Diary.Book { title = "t", cover = new Diary.Cover { colour = "teal", layers = 9 } });
        // The cover's class record (its name's last use; the first is the book's member type): kind, id, name, two
        // members and their types, the library, then "teal" and 9.
        int start = bytes.AsSpan().LastIndexOf("\u000BDiary+Cover"u8) - 5;
        // Stepping back 5 bytes from the name's length prefix passes the four-byte id and the kind
        // byte. This check confirms that the position really is the start of the record.
        Assert.Equal(NrbfFormat.ClassWithMembersAndTypes, bytes[start]);
        // The pattern is 9 bytes long: the length 4, four letters and the four-byte integer 9.
        // Adding 9 gives the first position after the record.
        int coverEnd = DamagedSaves.Find(bytes, [4, .. "teal"u8, 9, 0, 0, 0]) + 9;
        var cover = bytes[start..coverEnd];
        // A reference is its kind byte plus the four-byte id of its target, copied here from the
        // cover's record.
        var reference = (byte[])[NrbfFormat.MemberReference, .. bytes.AsSpan(start + 1, 4)];
        int at = DamagedSaves.Find(bytes, reference);
        // The record moves into the slot of its 5-byte reference and is cut from its old place, so
        // the stream shrinks by exactly 5. The slices require the reference to come before the
        // record.
        byte[] inline = [.. bytes[..at], .. cover, .. bytes[(at + 5)..start], .. bytes[coverEnd..]];
        Assert.Equal(bytes.Length - 5, inline.Length);

        var back = SaveCodec.Decode<Diary.Book>(inline);

        Assert.NotNull(back);
        Assert.Equal(("t", "teal", 9), (back.title, back.cover.colour, back.cover.layers));
        // The note follows the cover among the book's fields, so it reads correctly only if the
        // decoder resumes right after the inlined record.
        Assert.Equal("default note", back.note);
    }

    /// <summary>
    /// MemberData reads this without a test instance, so it has to be static and cannot use the
    /// harness.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedStreams()
    {
        var good = SaveCodec.Encode(new Diary.Book { title = "t", pages = [new Diary.Page()] });
        var flipped = (byte[])good.Clone();
        // Offset 40 lies inside the library name, whose string starts at 22. Flipping all eight
        // bits turns an ASCII character into a byte above 0x7F.
        flipped[40] ^= 0xFF;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", Encoding.UTF8.GetBytes("{\"version\": 3}") },
            { "cut short", good[..(good.Length / 2)] },
            { "no end", good[..^1] },
            { "flipped byte", flipped },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void A_damaged_stream_yields_no_record_without_throwing(string what, byte[] bytes)
    {
        // The case name is passed as the stream's label, which ties the logged error to this very
        // input.
        Assert.Null(SaveCodec.Decode<Diary.Book>(bytes, what));
        Assert.True(game.Logs.Contains(what, LogLevel.Error));
    }

    [Theory]
    [InlineData(typeof(Unsaveable.HoldsUnmarked))]
    [InlineData(typeof(Unsaveable.HoldsDictionary))]
    [InlineData(typeof(Unsaveable.HoldsObject))]
    public void A_graph_with_a_type_the_format_cannot_carry_is_refused(Type type)
    {
        var record = Activator.CreateInstance(type)!;

        // An unsupported type is refused by throwing while encoding, unlike damaged input, which
        // Decode answers with null.
        Assert.Throws<NotSupportedException>(() => SaveCodec.Encode(record));
    }

    private static byte[] Replace(byte[] data, string from, string to)
    {
        // Equal lengths keep the length prefixes and the offsets after them valid. The count is in
        // characters, which equals bytes for the ASCII names used here.
        Assert.Equal(from.Length, to.Length);
        var a = Encoding.UTF8.GetBytes(from);
        var b = Encoding.UTF8.GetBytes(to);
        var result = (byte[])data.Clone();
        int hits = 0;
        for (int i = 0; i + a.Length <= result.Length; i++)
            if (result.AsSpan(i, a.Length).SequenceEqual(a))
            {
                b.CopyTo(result, i);
                hits++;
            }
        // A name that is not found stops the test here with its text, instead of handing on an
        // unchanged copy.
        Assert.True(hits > 0, $"'{from}' is not in the stream.");
        return result;
    }
}

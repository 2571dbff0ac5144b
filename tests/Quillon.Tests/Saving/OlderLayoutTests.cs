using Quillon.Tests.Harness;

namespace Quillon.Tests.Saving;

/// <summary>Files an older version wrote: each member goes to the field of its name, whatever the layout.</summary>
public class OlderLayoutTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Boot();

    public void Dispose() => game.Dispose();

    private static Diary.Book Read<T>(T older) where T : class => SaveCodec.Decode<Diary.Book>(SaveCodec.Encode(older)) ?? throw new Xunit.Sdk.XunitException("refused");

    [Fact]
    public void A_layout_missing_its_trailing_fields_reads_the_ones_it_has()
    {
        var back = Read(new Older.Trailing.Diary.Book { version = 8, volume = 0.25f, clock = 12.5 });

        Assert.Equal((8, 0.25f, 12.5, "default note"), (back.version, back.volume, back.clock, back.note));
    }

    [Fact]
    public void A_number_the_record_no_longer_has_is_read_past()
    {
        var back = Read(new Older.Retired.Diary.Book { version = 8, retiredCount = 99, title = "kept" });

        Assert.Equal((8, "kept"), (back.version, back.title));
    }

    [Fact]
    public void Members_in_another_order_go_to_their_own_fields()
    {
        var back = Read(new Older.Reordered.Diary.Book { title = "the title", note = "the note", stamp = 5 });

        Assert.Equal(("the title", "the note", 5L), (back.title, back.note, back.stamp));
    }

    [Fact]
    public void A_number_whose_type_has_since_widened_keeps_its_value_and_the_members_after_it()
    {
        var back = Read(new Older.Narrower.Diary.Book { stamp = -5, isOn = false, title = "after" });

        Assert.Equal((-5L, false, "after"), (back.stamp, back.isOn, back.title));
    }

    [Fact]
    public void A_run_of_nulls_with_a_one_byte_count_is_followed_by_the_rest_of_its_array()
    {
        var page = new Diary.Page { id = "third" };
        var bytes = SaveCodec.Encode(new Diary.Book { archive = [null, null, page, page], title = "t" });
        // The writer spends a byte on each null; another writer's one-byte run of two takes the same two bytes.
        // The archive: kind 7, id, shape 0, rank 1, length 4, the element's type and name, the library, its elements.
        int array = DamagedSaves.Find(bytes, [0, 1, 0, 0, 0, 4, 0, 0, 0, NrbfFormat.TypeClass]);
        int at = array + 10 + 1 + bytes[array + 10] + 4;
        Assert.Equal([NrbfFormat.ObjectNull, NrbfFormat.ObjectNull], bytes[at..(at + 2)]);
        bytes[at] = NrbfFormat.ObjectNullMultiple256;
        bytes[at + 1] = 2;

        var back = SaveCodec.Decode<Diary.Book>(bytes);

        Assert.NotNull(back);
        var archive = back.archive!;
        Assert.Equal([null, null, "third", "third"], archive.Select(p => p?.id));
        Assert.Same(archive[2], archive[3]);
        Assert.Equal("t", back.title);
    }
}

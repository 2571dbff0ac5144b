/*
 * Checks that RecordCopier makes a deep copy that follows the JSON contract of a record. Filled
 * reads a Thread that uses many shapes of member: lists, arrays, a dictionary, a set, a struct,
 * nested records and a member with its own converter. The tests copy it, compare the JSON of both,
 * check which references differ, and then change the source to see that the copy stays as it was.
 * Others cover members outside the contract and null values.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Storage;

public class RecordCopierTests
{
    public enum Mood { Calm, Tense }

    public sealed class Line
    {
        public string speaker = "narrator";
        public float delay = 1.5f;
        public Mood mood = Mood.Tense;
        public int[]? beats;
    }

    /// <summary>
    /// Assigning a struct copies its fields but still shares the list in marks, so the copier has
    /// to look inside it; the stamp.marks assertions cover that.
    /// </summary>
    public struct Stamp
    {
        public long at;
        public List<string>? marks;
    }

    public sealed class Thread
    {
        public int id = -1;
        public string? title;
        public List<string> tags = new() { "default" };
        public Line intro = new();
        public List<Line?> lines = new();
        public Line[]? pinned;
        public Thread? next;
        public Stamp stamp;
        public DateTime? seen;
        public object? extra;
        public string Caption { get; set; } = "caption";
        public Dictionary<string, Line>? byName;
        public HashSet<string>? flags;
        public Coded? coded;
        /// <summary>Not in the contract: a copy leaves it as the constructor made it.</summary>
        [JsonIgnore] public List<string> cache = new();
        /// <summary>
        /// Filled in the source but expected to be empty in the copy, like the private list below
        /// it.
        /// </summary>
        public readonly List<string> fixedList = new();
        private readonly List<string> hidden = new();
        public List<string> Hidden => hidden;
    }

    /// <summary>A record with a member that has a converter of its own: copied through its JSON.</summary>
    public sealed class Coded
    {
        [JsonConverter(typeof(UpperConverter))] public string? code;
        public List<string> parts = new();
    }

    /// <summary>
    /// Writes upper case and reads lower case, so text that goes through it is changed in a visible
    /// way: "XY" in a document becomes "xy" in memory and goes out as "XY" again.
    /// </summary>
    private sealed class UpperConverter : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString()?.ToLowerInvariant();
        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToUpperInvariant());
    }

    /// <summary>
    /// Built on a copy of GameJson.Options, so the copier has the same settings but its own options
    /// object. The tests in this class share the one instance.
    /// </summary>
    private static readonly RecordCopier Copier = new(new JsonSerializerOptions(GameJson.Options));

    /// <summary>
    /// Builds a fresh graph on each call, so a test may change it freely. The null entries in
    /// "lines" and "pinned" are there to show that empty places are copied as such.
    /// </summary>
    private static Thread Filled()
    {
        return GameJson.Deserialize<Thread>("""
            {
              "id": 4, "title": "Café", "tags": ["a", "b"],
              "intro": {"speaker": "Ana", "beats": [1, 2]},
              "lines": [{"delay": 0, "mood": 0}, null, {}],
              "pinned": [{"speaker": "Bo"}, null],
              "next": {"id": 5, "lines": [{"speaker": "Cy"}], "next": {"id": 6}},
              "stamp": {"at": 99, "marks": ["m"]},
              "seen": "2020-01-02T03:04:05",
              "extra": {"deep": [1, {"x": true}]},
              "Caption": "shown",
              "byName": {"ana": {"speaker": "Ana"}},
              "flags": ["f"],
              "coded": {"code": "XY", "parts": ["p"]}
            }
            """)!;
    }

    [Fact]
    public void A_copy_reads_as_the_record_and_shares_no_changeable_part()
    {
        var source = Filled();
        var copy = Copier.Copy(source)!;

        // Equal JSON proves that the values match, while the NotSame checks after it prove that
        // the parts are separate. Either one alone would miss half of what a deep copy promises.
        Assert.Equal(GameJson.Serialize(source), GameJson.Serialize(copy));
        Assert.NotSame(source, copy);
        Assert.NotSame(source.tags, copy.tags);
        Assert.NotSame(source.intro, copy.intro);
        Assert.NotSame(source.intro.beats, copy.intro.beats);
        Assert.NotSame(source.lines, copy.lines);
        Assert.NotSame(source.lines[0], copy.lines[0]);
        Assert.Null(copy.lines[1]);
        Assert.NotSame(source.pinned, copy.pinned);
        Assert.NotSame(source.pinned![0], copy.pinned![0]);
        Assert.NotSame(source.next!.next, copy.next!.next);
        Assert.NotSame(source.stamp.marks, copy.stamp.marks);
        Assert.NotSame(source.byName!["ana"], copy.byName!["ana"]);
        Assert.NotSame(source.flags, copy.flags);
        Assert.NotSame(source.coded!.parts, copy.coded!.parts);
        // Strings never change, so they are shared rather than copied.
        Assert.Same(source.title, copy.title);

        // Each change goes through a different kind of container: a list, an array, a row in a
        // list, a record two levels down, a list inside a struct and a dictionary value. If the
        // copy shared one of them, the matching assertion below would see the new value.
        source.tags.Add("c");
        source.intro.beats![0] = 9;
        source.lines[0]!.speaker = "changed";
        source.next.next!.id = 60;
        source.stamp.marks!.Add("n");
        source.byName["ana"].speaker = "changed";
        Assert.Equal(new[] { "a", "b" }, copy.tags);
        Assert.Equal(1, copy.intro.beats![0]);
        Assert.Equal("narrator", copy.lines[0]!.speaker);
        Assert.Equal(6, copy.next.next!.id);
        Assert.Equal(new[] { "m" }, copy.stamp.marks);
        Assert.Equal("Ana", copy.byName["ana"].speaker);
    }

    [Fact]
    public void Members_the_contract_never_reads_stay_as_the_constructor_made_them()
    {
        var source = Filled();
        // The three lists must hold something in the source; otherwise the empty lists in the copy
        // would prove nothing.
        source.cache.Add("warm");
        source.Hidden.Add("kept out");
        source.fixedList.Add("fixed");
        var copy = Copier.Copy(source)!;

        Assert.Empty(copy.cache);
        Assert.Empty(copy.fixedList);
        Assert.Empty(copy.Hidden);
        Assert.NotSame(source.cache, copy.cache);
        // The document said "XY", the converter read it as "xy", and the copy must hold that same
        // lower-case text.
        Assert.Equal("xy", copy.coded!.code);
        Assert.Equal(new[] { "p" }, copy.coded.parts);
    }

    [Fact]
    public void Nothing_copies_to_nothing_and_absent_members_keep_their_defaults()
    {
        // The type has to be spelled out, as a bare null gives the compiler nothing to infer it
        // from.
        Assert.Null(Copier.Copy<Thread>(null));
        // The nulls replace what the constructor made, and the copy must carry them over instead
        // of falling back to "default" or a new Line. Caption and id are left untouched and keep
        // their initial values.
        var copy = Copier.Copy(new Thread { tags = null!, intro = null! })!;
        Assert.Null(copy.tags);
        Assert.Null(copy.intro);
        Assert.Equal("caption", copy.Caption);
        Assert.Equal(-1, copy.id);
    }
}

/*
 * Exercises GameJson with small record types whose fields start at unusual values, so a kept
 * default can be told from a zeroed field. Text goes through Deserialize and TryDeserialize, bytes
 * through DeserializeUtf8, and documents with wrong-typed values through DeserializeUtf8Mending,
 * whose mended output is then read again by DeserializeUtf8With. Tests that check messages create
 * a TestEngine first and look in engine.Logs after the calls. The writing test closes the circle
 * by reading its own output back and by serializing a chat that points at itself.
 */
using System.Text.Json;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Storage;

public class GameJsonTests
{
    /// <summary>
    /// The order of the names matters: the JSON in these tests carries moods as numbers, so 0 reads
    /// as Calm and 2 is written for Scared.
    /// </summary>
    public enum Mood { Calm, Tense, Scared }

    public sealed class Line
    {
        public string speaker = "narrator";
        public float delay = 1.5f;
        public Mood mood = Mood.Tense;
    }

    /// <summary>
    /// Holds another Chat in next, which gives the tests both deep paths such as $.next.next.id and
    /// a way to build a cycle.
    /// </summary>
    public sealed class Chat
    {
        public int id = -1;
        public string title = "untitled";
        public List<string> tags = new() { "default" };
        public Line intro = new();
        public List<Line> lines = new();
        public object? extra;
        public Chat? next;
    }

    [Fact]
    public void Absent_keys_keep_the_defaults_of_records_at_every_depth()
    {
        // The first row sets delay to an explicit 0 and the second sets nothing, so the assertions
        // can tell a value of zero from an absent key (0 against 1.5).
        var chat = GameJson.Deserialize<Chat>("""{"id": 4, "intro": {"speaker": "Ana"}, "lines": [{"delay": 0}, {}]}""");

        Assert.NotNull(chat);
        Assert.Equal(4, chat.id);
        Assert.Equal("untitled", chat.title);
        // The list keeps the entry its initializer made, because no "tags" key was present to
        // replace it.
        Assert.Equal(new[] { "default" }, chat.tags);
        Assert.Equal("Ana", chat.intro.speaker);
        Assert.Equal(1.5f, chat.intro.delay);
        Assert.Equal(2, chat.lines.Count);
        Assert.Equal((0f, "narrator", Mood.Tense), (chat.lines[0].delay, chat.lines[0].speaker, chat.lines[0].mood));
        Assert.Equal(1.5f, chat.lines[1].delay);
    }

    [Fact]
    public void Reading_skips_unknown_keys_comments_and_type_or_reference_metadata()
    {
        // The "mood" at the top level is an unknown key too, since mood belongs to Line and not to
        // Chat. The trailing commas and the comment are part of what the reader has to accept.
        const string json = """
            {
              // a hand-edited file
              "$id": "1",
              "$type": "System.IO.FileInfo",
              "Title": "wrong case is a different key",
              "unknown": {"deep": [1, 2, 3]},
              "mood": 2,
              "intro": {"mood": 0, "$ref": "1",},
              "extra": {"$type": "System.IO.FileInfo", "fileName": "/etc/passwd"},
              "next": {"$ref": "1"},
            }
            """;
        var chat = GameJson.Deserialize<Chat>(json);

        Assert.NotNull(chat);
        Assert.Equal("untitled", chat.title);
        Assert.Equal(Mood.Calm, chat.intro.mood);
        // The member is declared as object, so its value arrives as plain JSON data; the type
        // named by "$type" is not created.
        Assert.IsType<JsonElement>(chat.extra);
        Assert.NotNull(chat.next);
        Assert.Equal(-1, chat.next.id);
    }

    [Theory]
    [InlineData("{\"id\": 1")]
    [InlineData("{\"id\": \"one\"}")]
    [InlineData("{\"intro\": {\"mood\": \"Calm\"}}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData(null)]
    public void Bad_documents_log_and_return_nothing(string? json)
    {
        // The engine must exist before the calls, as the last assertion searches its log for the
        // label passed to Deserialize.
        using var engine = TestEngine.Create();

        Assert.Null(GameJson.Deserialize<Chat>(json, "content/chats/bad"));
        Assert.False(GameJson.TryDeserialize<Chat>(json, out _));
        Assert.True(engine.Logs.Contains("JSON content/chats/bad"));
    }

    /// <summary>
    /// Each row pairs a document holding one wrong-typed value with the path the log must name.
    /// 1e40 is a valid JSON number but lies outside the range of int, so it counts as wrong-typed
    /// for id. Row indexes in the path count from zero in the source document.
    /// </summary>
    [Theory]
    [InlineData("""{"id": "one", "title": "t"}""", "$.id")]
    [InlineData("""{"id": 1e40, "title": "t"}""", "$.id")]
    [InlineData("""{"title": "t", "intro": {"mood": "Calm", "speaker": "Ana"}}""", "$.intro.mood")]
    [InlineData("""{"title": "t", "tags": "x"}""", "$.tags")]
    [InlineData("""{"title": "t", "lines": [{"delay": 0}, 5, {"speaker": "Bo"}]}""", "$.lines[1]")]
    [InlineData("""{"title": "t", "lines": [{"delay": "soon", "speaker": "Bo"}]}""", "$.lines[0].delay")]
    [InlineData("""{"title": "t", "next": {"next": {"id": [1], "title": "n"}}}""", "$.next.next.id")]
    public void A_wrong_typed_value_costs_its_own_field_or_row_and_logs_its_path(string json, string path)
    {
        using var engine = TestEngine.Create();
        // GetTypeInfo with a Type argument returns the untyped contract, hence the cast. Taking it
        // from GameJson.Options makes the mending calls follow the same rules as the other reads.
        var contract = (System.Text.Json.Serialization.Metadata.JsonTypeInfo<Chat>)GameJson.Options.GetTypeInfo(typeof(Chat));

        var chat = GameJson.DeserializeUtf8Mending(System.Text.Encoding.UTF8.GetBytes(json), contract, "content/chats/odd", out var mended);

        Assert.NotNull(chat);
        // A non-null result here means the document had to be changed; the test of a sound
        // document below expects null.
        Assert.NotNull(mended);
        Assert.Equal("t", chat.title);
        // The space after the path stops a shorter path from matching a longer one, as
        // "$.lines[0]" would match inside "$.lines[0].delay". Exactly one log line may name both
        // the document and the path.
        Assert.Single(engine.Logs.Lines, l => l.Text.Contains("content/chats/odd") && l.Text.Contains(path + " "));
        // Where the damaged value sat in an object, the case checks that the field fell back to
        // its default and, mostly, that a neighbour in the same object was still read.
        switch (path)
        {
            case "$.id": Assert.Equal(-1, chat.id); break;
            case "$.intro.mood": Assert.Equal((Mood.Tense, "Ana"), (chat.intro.mood, chat.intro.speaker)); break;
            case "$.tags": Assert.Equal(["default"], chat.tags); break;
            // The 5 is dropped rather than replaced by a default row, so three source rows leave
            // two: (0, "narrator") and (1.5, "Bo").
            case "$.lines[1]": Assert.Equal([(0f, "narrator"), (1.5f, "Bo")], chat.lines.Select(l => (l.delay, l.speaker))); break;
            case "$.lines[0].delay": Assert.Equal((1.5f, "Bo"), (chat.lines[0].delay, chat.lines[0].speaker)); break;
            default: Assert.Equal((-1, "n"), (chat.next!.next!.id, chat.next.next.title)); break;
        }
        // The mended document reads on the plain road.
        Assert.NotNull(GameJson.DeserializeUtf8With(mended, contract, "mended"));
    }

    [Fact]
    public void A_sound_document_reads_as_plainly_and_a_broken_one_still_fails_whole()
    {
        using var engine = TestEngine.Create();
        var contract = (System.Text.Json.Serialization.Metadata.JsonTypeInfo<Chat>)GameJson.Options.GetTypeInfo(typeof(Chat));
        var sound = GameJson.DeserializeUtf8Mending("""{"id": 2}"""u8, contract, "a", out var mended);
        Assert.Equal(2, sound!.id);
        Assert.Null(mended);

        // The text ends after the "title" key. Mending covers values of the wrong type, not broken
        // syntax, so the bad id is not rescued and the whole read gives null.
        Assert.Null(GameJson.DeserializeUtf8Mending("""{"id": "x", "title": """u8, contract, "b", out _));
        // Each 7 is a wrong-typed row that would cost one mend, so this array needs one more than
        // MaxMends allows and the document is given up as a whole.
        var many = "[" + string.Join(",", Enumerable.Repeat("7", JsonMending.MaxMends + 1)) + "]";
        Assert.Null(GameJson.DeserializeUtf8Mending(System.Text.Encoding.UTF8.GetBytes("""{"lines": """ + many + "}"), contract, "c", out _));
        Assert.True(engine.Logs.Contains("JSON b", LogLevel.Error));
        Assert.True(engine.Logs.Contains("JSON c", LogLevel.Error));
    }

    /// <summary>
    /// The byte reader is held to the same outcome as the text reader, including for a document of
    /// nothing but white space.
    /// </summary>
    [Theory]
    [InlineData("{\"id\": 1")]
    [InlineData("{\"id\": \"one\"}")]
    [InlineData("null")]
    [InlineData(" \r\n")]
    [InlineData("")]
    public void Bad_documents_read_from_bytes_log_and_return_nothing(string json)
    {
        using var engine = TestEngine.Create();

        Assert.Null(GameJson.DeserializeUtf8<Chat>(System.Text.Encoding.UTF8.GetBytes(json), "content/chats/bad"));
        Assert.True(engine.Logs.Contains("JSON content/chats/bad"));
    }

    /// <summary>Bytes read as the text of the same file would be: with or without a byte-order mark, in UTF-16, and
    /// with a stray byte that is no UTF-8 (read as a replacement character).</summary>
    [Theory]
    [InlineData("utf8")]
    [InlineData("utf8-bom")]
    [InlineData("utf16-bom")]
    [InlineData("stray-byte")]
    public void Bytes_read_as_the_same_files_text(string encoding)
    {
        const string json = """{"id": 7, "title": "Café «noir»", "lines": [{"speaker": "Zoë"}]}""";
        // GetBytes does not emit a byte-order mark, so the marked cases put one in front by hand.
        // FF FE is the little-endian mark, which matches Encoding.Unicode.
        byte[] bytes = encoding switch
        {
            "utf8" => System.Text.Encoding.UTF8.GetBytes(json),
            "utf8-bom" => [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)],
            "utf16-bom" => [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(json)],
            _ => [.. System.Text.Encoding.UTF8.GetBytes(json.Replace("noir", "no\u0001r"))],
        };
        if (encoding == "stray-byte") bytes[Array.IndexOf(bytes, (byte)1)] = 0xFF;

        var fromBytes = GameJson.DeserializeUtf8<Chat>(bytes, "bytes");
        var fromText = GameJson.Deserialize<Chat>(TextDecoding.Decode(bytes), "text");

        Assert.NotNull(fromBytes);
        // Chat has no equality of its own, so the two results are compared through their JSON,
        // which covers nested rows as well.
        Assert.Equal(GameJson.Serialize(fromText), GameJson.Serialize(fromBytes));
        Assert.Equal(7, fromBytes.id);
        Assert.Equal("Zoë", fromBytes.lines[0].speaker);
    }

    [Fact]
    public void Writing_uses_field_names_numeric_enums_and_readable_text()
    {
        using var engine = TestEngine.Create();
        // The nested braces add a Line to the list the constructor made; they do not assign a new
        // list.
        var chat = new Chat { id = 2, title = "Café \"noir\"", lines = { new Line { mood = Mood.Scared } } };

        var compact = GameJson.Serialize(chat)!;
        Assert.Contains("\"title\":\"Café \\\"noir\\\"\"", compact);
        Assert.Contains("\"mood\":2", compact);
        Assert.DoesNotContain('\n', compact);
        Assert.Contains('\n', GameJson.Serialize(chat, indented: true)!);

        var back = GameJson.Deserialize<Chat>(compact)!;
        Assert.Equal((2, "Café \"noir\"", Mood.Scared), (back.id, back.title, back.lines[0].mood));

        // Makes the chat its own successor. Serialize must answer with null and an error naming
        // the type, not let an exception out.
        chat.next = chat;
        Assert.Null(GameJson.Serialize(chat));
        Assert.True(engine.Logs.Contains("cannot write Chat", LogLevel.Error));
    }
}

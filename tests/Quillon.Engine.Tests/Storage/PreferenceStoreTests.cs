/*
 * Checks what PreferenceStore keeps from one session to the next and what it saves from a damaged
 * file. A session is an engine opened over a StorageFolder; opening a second one over the same
 * folder shows what really reached the disk, since the folder is all they share.
 * StorageFolderSession bundles the engine with its store for this. The damage tests put a file in
 * place before the session opens, check values, log counts and the ".bad" copy, and then open
 * another session to see what was written back.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_keep_their_type_and_survive_into_the_next_session()
    {
        using var folder = new StorageFolder();
        // The block ends the first session before the next opens, so the values below can come
        // from the file alone.
        using (var engine = folder.NewEngine())
        {
            var prefs = engine.Service<PreferenceStore>();
            Assert.Equal(7, prefs.GetInt("missing", 7));
            prefs.SetInt("volume", 3);
            prefs.SetFloat("speed", 0.1f);
            prefs.SetString("language", "français \"FR\"");
            prefs.SetString("typed", "text");
            prefs.SetInt("typed", 4); // a later set of another type replaces the value
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
        }

        using var next = folder.NewEngine();
        var p = next.Service<PreferenceStore>();
        Assert.Equal(3, p.GetInt("volume"));
        Assert.Equal(0.1f, p.GetFloat("speed"));
        Assert.Equal("français \"FR\"", p.GetString("language"));
        // The int set later is what remains: the earlier "text" is gone, which is why GetString on
        // this key gives the fallback further down.
        Assert.Equal(4, p.GetInt("typed"));
        Assert.False(p.HasKey("gone"));

        // Asking for another type than the stored one reads the default.
        Assert.Equal(-1f, p.GetFloat("volume", -1f));
        Assert.Equal("none", p.GetString("volume", "none"));
        Assert.Equal(9, p.GetInt("language", 9));
        Assert.Equal("fallback", p.GetString("typed", "fallback"));

        p.DeleteAll();
        // The session in next is still open here, so a count of 0 proves that DeleteAll reached
        // the file at once and did not wait for Dispose.
        using var third = new StorageFolderSession(folder);
        Assert.Equal(0, third.Prefs.Count);
    }

    [Fact]
    public void A_crash_mid_write_keeps_the_value_set_before()
    {
        using var folder = new StorageFolder();
        using (var engine = folder.NewEngine())
        {
            var prefs = engine.Service<PreferenceStore>();
            prefs.SetInt("chapter", 1);
            // Hooked in after chapter 1 has been saved, so the file holds 1 when the next write
            // breaks. SetInt itself must not throw; the failure shows in the log.
            engine.Service<PersistentData>().BeforeReplace = _ => throw new IOException("crash");
            prefs.SetInt("chapter", 2);
            Assert.True(engine.Logs.Contains("crash", LogLevel.Error));
        }
        // What a crash during the next write would leave beside the file.
        folder.Put("persistent/" + PreferenceStore.FileName + ".tmp", "{\"ints\":{\"chap");

        using var next = new StorageFolderSession(folder);
        // The value comes from the real file. The cut-off ".tmp" beside it is neither read nor
        // reported as an error, and the write below must succeed despite it.
        Assert.Equal(1, next.Prefs.GetInt("chapter"));
        Assert.Equal(0, next.Engine.Logs.ErrorCount);
        next.Prefs.SetInt("chapter", 3);
        using var third = new StorageFolderSession(folder);
        Assert.Equal(3, third.Prefs.GetInt("chapter"));
    }

    /// <summary>
    /// None of these contents yields an entry, so the store starts empty. The empty file counts as
    /// damaged too, and the ".bad" copy must hold the content unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"a\":")]
    [InlineData("[1, 2]")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var folder = new StorageFolder();
        folder.Put("persistent/" + PreferenceStore.FileName, content);

        using (var session = new StorageFolderSession(folder))
        {
            Assert.Equal(0, session.Prefs.Count);
            Assert.True(session.Engine.Logs.Contains("damaged", LogLevel.Error));
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder.Persistent, PreferenceStore.FileName + ".bad")));
            session.Prefs.SetInt("a", 5);
        }
        using var next = new StorageFolderSession(folder);
        Assert.Equal(5, next.Prefs.GetInt("a"));
    }

    /// <summary>
    /// The columns are the kind of damage, whether the file is expected to be moved to ".bad", and
    /// the section key that is lost with it. What happens to "t" is worked out from the damage text
    /// in AssertKept.
    /// </summary>
    [Theory]
    [InlineData("cut in the last entry", true, "")]
    [InlineData("cut before the last section", true, "s")]
    [InlineData("garbage after it", true, "")]
    [InlineData("a section that is not an object", false, "f")]
    [InlineData("a value nested past 64 levels", false, "")]
    public void A_damaged_file_keeps_every_entry_that_can_be_read(string damage, bool movedAside, string lostKey)
    {
        // 200 nested arrays, well past the 64 levels named in the case.
        string deep = new string('[', 200) + "1" + new string(']', 200);
        // The keys are ordered on purpose: "t" is last, so a cut near the end loses it first while
        // a, b, f and s stay readable.
        const string whole = "{ \"ints\": {\"a\": 1, \"b\": 2}, \"floats\": {\"f\": 0.5}, \"strings\": {\"s\": \"x\", \"t\": \"y\"} }";
        var json = damage switch
        {
            "cut in the last entry" => whole[..whole.IndexOf("\"y")],
            "cut before the last section" => whole[..whole.IndexOf("\"strings")],
            "garbage after it" => whole + "} ]] {\"ints\": {\"t\": 1}}",
            "a section that is not an object" => whole.Replace("\"floats\": {\"f\": 0.5}", "\"floats\": [0.5]"),
            _ => whole.Replace("\"t\": \"y\"", "\"t\": " + deep),
        };
        using var folder = new StorageFolder();
        folder.Put("persistent/" + PreferenceStore.FileName, json);

        using (var session = new StorageFolderSession(folder))
        {
            AssertKept(session.Prefs);
            // Some damage is reported as a warning and some as an error, so the sum is checked and
            // not the level.
            Assert.True(session.Engine.Logs.WarningCount + session.Engine.Logs.ErrorCount > 0);
            // The unreadable rest is kept aside for a look; the entries read are written back at once.
            Assert.Equal(movedAside, File.Exists(Path.Combine(folder.Persistent, PreferenceStore.FileName + ".bad")));
        }
        // The second session has to find the same entries and log no error, which shows that the
        // file left behind is usable again.
        using var next = new StorageFolderSession(folder);
        AssertKept(next.Prefs);
        Assert.Equal(0, next.Engine.Logs.ErrorCount);

        void AssertKept(PreferenceStore p)
        {
            Assert.Equal(1, p.GetInt("a"));
            Assert.Equal(2, p.GetInt("b"));
            // The fallbacks differ from the stored values (-1 against 0.5, "lost" against "x"), so
            // a lost key cannot pass for one that was read.
            Assert.Equal(lostKey == "f" ? -1f : 0.5f, p.GetFloat("f", -1f));
            Assert.Equal(lostKey == "s" ? "lost" : "x", p.GetString("s", "lost"));
            // What follows the damage is not read: the cut entry, the deep value, the object after the end.
            Assert.Equal(damage.StartsWith("cut") || damage.Contains("nested") ? "lost" : "y", p.GetString("t", "lost"));
        }
    }

    [Fact]
    public void Entries_of_the_wrong_kind_are_skipped_and_the_rest_read()
    {
        using var folder = new StorageFolder();
        // The comment and the trailing comma are accepted, as for other hand-edited files. 1.5 is
        // not an int and is skipped, while the whole number 2 is a good float.
        folder.Put("persistent/" + PreferenceStore.FileName,
            "{ // written by hand\n \"ints\": {\"a\": \"x\", \"b\": 2, \"c\": 1.5}, \"floats\": {\"f\": 2}, \"strings\": {\"s\": 3, \"t\": \"ok\"}, }");

        using var session = new StorageFolderSession(folder);
        var p = session.Prefs;
        Assert.Equal(2, p.GetInt("b"));
        Assert.Equal(2f, p.GetFloat("f"));
        Assert.Equal("ok", p.GetString("t"));
        Assert.False(p.HasKey("a") || p.HasKey("c") || p.HasKey("s"));
        Assert.True(session.Engine.Logs.Contains("skipped 'a'", LogLevel.Warning));
        Assert.True(File.Exists(Path.Combine(folder.Persistent, PreferenceStore.FileName)));
    }

    [Theory]
    [InlineData("utf-8 mark", "", "", "")]
    [InlineData("utf-16 mark", "", "", "")]
    [InlineData("lone surrogate in a string", "", ", \"Typed\": \"a\\ud800b\"", "Typed")]
    [InlineData("lone low surrogate in a name", "", ", \"K\\udc00\": \"v\"", "")]
    [InlineData("a byte that is not UTF-8", "", ", \"Typed\": \"a#b\"", "Typed")]
    [InlineData("a string where an int is stored", ", \"Subtitle\": \"1\"", "", "Subtitle")]
    [InlineData("utf-8 mark, lone surrogate and a wrong type", ", \"Subtitle\": true", ", \"Typed\": \"\\ud800\"", "Typed")]
    public void A_damaged_entry_costs_that_entry_alone_and_the_next_write_keeps_the_rest(
        string damage, string badInts, string badStrings, string lostKey)
    {
        var json = "{ \"ints\": {\"GameSpeed\": 2, \"Privacy\": 2" + badInts + "}, \"floats\": {\"MasterVolume\": 0.5}, " +
            "\"strings\": {\"SettingInfo\": \"{\\\"vidFormat\\\":\\\"videos/desktop-480p/\\\"}\", \"Name\": \"Zoë\"" + badStrings + "} }";
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        // A C# string cannot carry a raw invalid byte, so '#' marks the spot and is swapped for
        // 0xFF after encoding.
        if (damage.Contains("not UTF-8")) bytes = [.. bytes.Select(b => b == (byte)'#' ? (byte)0xFF : b)];
        if (damage.StartsWith("utf-8 mark")) bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        if (damage == "utf-16 mark")
            bytes = [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes(json)];
        using var folder = new StorageFolder();
        folder.Put("persistent/" + PreferenceStore.FileName, bytes);

        using (var session = new StorageFolderSession(folder))
        {
            AssertGoodEntries(session.Prefs);
            if (lostKey != "") Assert.False(session.Prefs.HasKey(lostKey));
            // Each non-empty fragment holds one bad entry and must cost exactly one warning: the
            // last row has two fragments, so it expects 2, and the rows with just a byte-order
            // mark expect 0.
            int damagedEntries = (badInts == "" ? 0 : 1) + (badStrings == "" ? 0 : 1);
            Assert.Equal(damagedEntries, session.Engine.Logs.WarningCount);
            Assert.Equal(0, session.Engine.Logs.ErrorCount);
            Assert.False(File.Exists(Path.Combine(folder.Persistent, PreferenceStore.FileName + ".bad")));
            // This set rewrites the file without the damaged entries, which is why the next
            // session must open with no warnings at all.
            session.Prefs.SetInt("FirstTime", 1);
        }

        using var next = new StorageFolderSession(folder);
        AssertGoodEntries(next.Prefs);
        Assert.Equal(1, next.Prefs.GetInt("FirstTime"));
        Assert.Equal(0, next.Engine.Logs.WarningCount + next.Engine.Logs.ErrorCount);
    }

    /// <summary>
    /// Run before and after the rewrite, so the good entries must survive both. SettingInfo is
    /// itself JSON held in a string, which makes its quotes pass through escaping twice.
    /// </summary>
    private static void AssertGoodEntries(PreferenceStore p)
    {
        Assert.Equal(2, p.GetInt("GameSpeed"));
        Assert.Equal(2, p.GetInt("Privacy"));
        Assert.Equal(0.5f, p.GetFloat("MasterVolume"));
        Assert.Equal("{\"vidFormat\":\"videos/desktop-480p/\"}", p.GetString("SettingInfo"));
        Assert.Equal("Zoë", p.GetString("Name"));
    }

    [Fact]
    public void Bad_keys_and_values_are_refused_without_touching_the_file()
    {
        using var folder = new StorageFolder();
        using var session = new StorageFolderSession(folder);
        // An empty key, NaN and infinity are each refused with one warning, giving the 3 below.
        // JSON has no number form for the last two. With nothing stored, the file is not even
        // created.
        session.Prefs.SetInt("", 1);
        session.Prefs.SetFloat("f", float.NaN);
        session.Prefs.SetFloat("g", float.PositiveInfinity);
        Assert.Equal(0, session.Prefs.Count);
        Assert.False(File.Exists(Path.Combine(folder.Persistent, PreferenceStore.FileName)));
        Assert.Equal(3, session.Engine.Logs.WarningCount);
    }
}

/// <summary>One session over a storage folder: an engine and its preference store.</summary>
internal sealed class StorageFolderSession : IDisposable
{
    public StorageFolderSession(StorageFolder folder)
    {
        Engine = folder.NewEngine();
        Prefs = Engine.Service<PreferenceStore>();
    }

    public GameEngine Engine { get; }
    public PreferenceStore Prefs { get; }
    /// <summary>
    /// Closes the engine and leaves the folder to the caller, so several sessions can follow or
    /// overlap on one folder.
    /// </summary>
    public void Dispose() => Engine.Dispose();
}

/*
 * Tests GameServices: signing in and out, cloud slots stored as files below the persistent folder,
 * and achievement progress. Tests that use slots take their engine from a StorageFolder that
 * outlives it, so a second engine on the same folder acts as a later session. Refused slot calls
 * answer with a result value, null, false or an empty list instead of throwing, and the tests
 * check the log beside them. An engine made without settings starts signed in, which the slot
 * tests rely on.
 */
using Quillon.Engine;
using Quillon.Engine.Tests.Storage;

namespace Quillon.Engine.Tests.Net;

public class GameServicesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sign_in_starts_as_set_and_follows_calls(bool startSignedIn)
    {
        using var folder = new StorageFolder();
        // Declared after the folder, so it is disposed before the folder is removed.
        using var engine = folder.NewEngine(s => { s.GameServicesSignedIn = startSignedIn; s.GameServicesPlayerName = "Ana"; });
        var services = engine.Service<GameServices>();

        Assert.Equal(startSignedIn, services.IsSignedIn);
        Assert.Equal(startSignedIn ? "Ana" : null, services.PlayerName);
        // A blank name is refused and leaves the state alone, whether or not someone is signed in
        // already.
        Assert.False(services.SignIn("  "));
        Assert.Equal(startSignedIn, services.IsSignedIn);
        Assert.True(services.SignIn("Ben"));
        Assert.Equal(("Ben", true), (services.PlayerName, services.IsSignedIn));
        services.SignOut();
        Assert.Equal((null, false), (services.PlayerName, services.IsSignedIn));
    }

    [Fact]
    public void Slots_are_written_read_listed_and_deleted_across_sessions()
    {
        using var folder = new StorageFolder();
        // The inner block disposes the first engine before the second one opens, so what is read
        // below must have come from disk.
        using (var engine = folder.NewEngine())
        {
            var services = engine.Service<GameServices>();
            Assert.Empty(services.ListSlots());
            Assert.Equal(SlotWriteResult.Saved, services.WriteSlot("main", new byte[] { 1, 2, 3 }, TimeSpan.FromMinutes(90), "Day 2"));
            // Empty data, zero played time and no description are all valid; the null description
            // reads back as an empty string.
            Assert.Equal(SlotWriteResult.Saved, services.WriteSlot("Backup_2-b", [], TimeSpan.Zero, null));
        }
        Assert.True(File.Exists(Path.Combine(folder.Persistent, "cloud", "main.slot")));

        using var next = folder.NewEngine();
        var s = next.Service<GameServices>();
        // The list is not in write order: "main" was written first but comes second.
        Assert.Equal(new[] { "Backup_2-b", "main" }, s.ListSlots());
        var slot = s.ReadSlot("main")!;
        Assert.Equal(("main", TimeSpan.FromMinutes(90), "Day 2"), (slot.Name, slot.PlayedTime, slot.Description));
        Assert.Equal(new byte[] { 1, 2, 3 }, slot.Data);
        Assert.Equal("", s.ReadSlot("Backup_2-b")!.Description);
        Assert.Null(s.ReadSlot("never"));

        Assert.True(s.DeleteSlot("main"));
        // Deleting reports whether there was something to delete, so a repeat returns false.
        Assert.False(s.DeleteSlot("main"));
        Assert.Equal(new[] { "Backup_2-b" }, s.ListSlots());
    }

    [Fact]
    public void A_longer_played_copy_is_kept_and_the_conflict_reported()
    {
        using var folder = new StorageFolder();
        using var engine = folder.NewEngine();
        var s = engine.Service<GameServices>();

        // The played time decides which copy survives: 2 hours are stored, so the later write with
        // 1 hour is turned away and data and description both stay.
        s.WriteSlot("main", new byte[] { 2 }, TimeSpan.FromHours(2), "long");
        Assert.Equal(SlotWriteResult.KeptLongerCopy, s.WriteSlot("main", new byte[] { 1 }, TimeSpan.FromHours(1), "short"));
        var kept = s.ReadSlot("main")!;
        Assert.Equal("long", kept.Description);
        Assert.Equal(new byte[] { 2 }, kept.Data);
        Assert.True(engine.Logs.Contains("kept it", LogLevel.Warning));

        // Equal played time counts as newer and overwrites; only a strictly shorter one is held
        // back.
        Assert.Equal(SlotWriteResult.Saved, s.WriteSlot("main", new byte[] { 3 }, TimeSpan.FromHours(2), "same length"));
        Assert.Equal("same length", s.ReadSlot("main")!.Description);
    }

    [Fact]
    public void Slot_operations_need_a_signed_in_player()
    {
        using var folder = new StorageFolder();
        using var engine = folder.NewEngine();
        var s = engine.Service<GameServices>();
        s.WriteSlot("main", new byte[] { 1 }, TimeSpan.FromHours(1));
        s.SignOut();

        // Five hours would beat the stored one hour, so only the missing sign-in can stop this
        // write.
        Assert.Equal(SlotWriteResult.NotSignedIn, s.WriteSlot("main", new byte[] { 2 }, TimeSpan.FromHours(5)));
        Assert.Null(s.ReadSlot("main"));
        Assert.Empty(s.ListSlots());
        Assert.False(s.DeleteSlot("main"));
        Assert.True(engine.Logs.Contains("while signed out", LogLevel.Warning));

        s.SignIn("Ana");
        // Still the first data: neither the write nor the delete made while signed out touched the
        // file.
        Assert.Equal(new byte[] { 1 }, s.ReadSlot("main")!.Data);
    }

    /// <summary>
    /// Accented letters count as outside the set, and the last name has only allowed characters, so
    /// it is refused for its length.
    /// </summary>
    [Theory]
    [InlineData("../main")]
    [InlineData("cloud/main")]
    [InlineData("has space")]
    [InlineData("dot.name")]
    [InlineData("café")]
    [InlineData("")]
    [InlineData("a1234567890123456789012345678901234567890123456789012345678901234")]
    public void Slot_names_beyond_letters_digits_dash_and_underscore_are_refused(string name)
    {
        using var folder = new StorageFolder();
        using var engine = folder.NewEngine();
        var s = engine.Service<GameServices>();

        Assert.Equal(SlotWriteResult.InvalidName, s.WriteSlot(name, new byte[] { 1 }, TimeSpan.FromHours(1)));
        Assert.Null(s.ReadSlot(name));
        // The search covers the whole persistent folder because "../main" would land above
        // "cloud". The folder may not exist at all, and enumerating it would then throw, hence the
        // check in front.
        Assert.False(Directory.Exists(folder.Persistent) && Directory.EnumerateFiles(folder.Persistent, "*", SearchOption.AllDirectories).Any());
        Assert.True(engine.Logs.Contains("refused cloud slot name", LogLevel.Warning));
    }

    [Fact]
    public void A_damaged_slot_reads_as_empty_and_can_be_written_again()
    {
        using var folder = new StorageFolder();
        // JSON cut off in the middle, put in place before the engine starts.
        folder.Put("persistent/cloud/main.slot", "{\"data\": 12");
        using var engine = folder.NewEngine();
        var s = engine.Service<GameServices>();

        Assert.Null(s.ReadSlot("main"));
        Assert.True(engine.Logs.Contains("'main' is damaged", LogLevel.Error));
        // A damaged copy has no played time to compare, so even one minute replaces it instead of
        // being reported as a shorter copy.
        Assert.Equal(SlotWriteResult.Saved, s.WriteSlot("main", new byte[] { 7 }, TimeSpan.FromMinutes(1)));
        Assert.Equal(new byte[] { 7 }, s.ReadSlot("main")!.Data);
    }

    [Fact]
    public void Achievement_reports_keep_first_order_and_the_highest_clamped_value()
    {
        using var engine = TestEngine.Create();
        var s = engine.Service<GameServices>();

        // solve_case goes 50, stays at 50 when 20 arrives, then rises to 75.5. 150 is clamped to
        // 100 and -5 to 0, while NaN and the empty name are dropped.
        s.ReportProgress("solve_case", 50);
        s.ReportProgress("read_all", 150);
        s.ReportProgress("solve_case", 20);
        s.ReportProgress("night_owl", -5);
        s.ReportProgress("solve_case", 75.5);
        s.ReportProgress("bad", double.NaN);
        s.ReportProgress("", 10);

        Assert.Equal(
            new[] { new AchievementProgress("solve_case", 75.5), new("read_all", 100), new("night_owl", 0) },
            s.Achievements);
        Assert.Equal(100, s.ProgressOf("read_all"));
        // An unknown name reads as 0, the same as a reported 0; only the Achievements list tells
        // them apart.
        Assert.Equal(0, s.ProgressOf("unknown"));
        // One warning each for NaN and the empty name, so clamping and lower reports pass
        // silently.
        Assert.Equal(2, engine.Logs.WarningCount);
    }
}

/*
 * Stores a text under the chart's preference key in an engine with its own temporary folder, then
 * reads it back through EndGameFlowScript.LoadRecord for a chart of a given size. The flags and
 * the presence of a warning show how the text was taken.
 */
using Quillon.Engine;

namespace Quillon.Tests.EndGame;

/// <summary>The chart's stored unlock record under "EndGameBool": what a missing, malformed or differently sized
/// record reads as.</summary>
public class EndGameRecordTests
{
    /// <summary>
    /// For a chart of three, one flag is padded with false, while four are kept and not cut. A
    /// wrong length still warns, but a missing record is normal and silent.
    /// </summary>
    [Theory]
    [InlineData(null, "false,false,false", false)]
    [InlineData("{\"unlockedBefore\":[true,false,true]}", "true,false,true", false)]
    [InlineData("{\"unlockedBefore\":[true]}", "true,false,false", true)]
    [InlineData("{\"unlockedBefore\":[false,true,true,true]}", "false,true,true,true", true)]
    [InlineData("{\"unlockedBefore\":null}", "false,false,false", true)]
    [InlineData("{not json", "false,false,false", true)]
    [InlineData("[true,true,true]", "false,false,false", true)]
    public void A_stored_record_is_read_into_its_own_type_padded_to_the_chart_or_started_fresh(string? stored, string flags, bool warned)
    {
        var folder = Directory.CreateTempSubdirectory("quillon-endgame-").FullName;
        try
        {
            // Declared inside the try, so the engine is disposed before the folder is deleted.
            using var engine = new GameEngine(new EngineSettings { PersistentDataPath = folder, DeviceTime = new DateTime(2024, 5, 14), LogEnabled = true });
            if (stored is not null) engine.Service<PreferenceStore>().SetString(EndGameFlowScript.PreferenceKey, stored);
            var record = EndGameFlowScript.LoadRecord(engine, 3);
            // Bools print as "True" and "False", hence the lowering.
            Assert.Equal(flags, string.Join(",", record.unlockedBefore).ToLowerInvariant());
            Assert.Equal(warned, engine.Logs.Lines.Any(l => l.Level == LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void On_the_switch_the_stored_record_is_never_found()
    {
        var folder = Directory.CreateTempSubdirectory("quillon-endgame-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineSettings { PersistentDataPath = folder, Platform = DevicePlatform.Switch, LogEnabled = true });
            engine.Service<PreferenceStore>().SetString(EndGameFlowScript.PreferenceKey, "{\"unlockedBefore\":[true]}");
            // The stored true must not show: both flags are defaults.
            Assert.Equal([false, false], EndGameFlowScript.LoadRecord(engine, 2).unlockedBefore);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

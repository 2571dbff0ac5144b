using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Home;

/// <summary>A game saved in one run and continued in a new one, as the menu's Continue does: the first run's files
/// wait in a folder of their own between the runs.</summary>
internal sealed class SavedGameFixture : IDisposable
{
    private readonly string kept = Path.Combine(Path.GetTempPath(), "quillon-kept", Guid.NewGuid().ToString("N"));

    public SavedGameFixture() => Directory.CreateDirectory(kept);

    /// <summary>The kept files hold a save.</summary>
    public bool Saved => File.Exists(Path.Combine(kept, "save"));

    /// <summary>Waits until nothing holds saving back, saves, and keeps the run's files.</summary>
    public void SaveAndKeep(GameHarness h)
    {
        var events = Live(GameEventManager.instance) ?? throw new HarnessException("No story engine runs.", h.Screen);
        h.RunUntil(events.IsNothingInProgress, 60, "nothing to hold the save back");
        events.SaveGameInstant(0);
        foreach (var file in Directory.GetFiles(h.PersistentPath)) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)));
    }

    /// <summary>Keeps the run's files as they stand, saving nothing: the player leaves the game there.</summary>
    public void Leave(GameHarness h)
    {
        foreach (var file in Directory.GetFiles(h.PersistentPath)) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), true);
    }

    /// <summary>A new run over the kept files, started on the home screen.</summary>
    public GameHarness ContinueAtHome()
    {
        var again = GameHarness.Boot(new HarnessOptions { FirstScene = null });
        foreach (var file in Directory.GetFiles(kept)) File.Copy(file, Path.Combine(again.PersistentPath, Path.GetFileName(file)));
        again.Engine.Scenes.Load(PhoneMenuScene.Name);
        again.Home.WaitUntilListed(5);
        again.Step(2);
        return again;
    }

    public void Dispose()
    {
        try { Directory.Delete(kept, recursive: true); } catch (IOException) { }
    }
}

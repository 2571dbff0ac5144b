using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the music library screen: its rows, the playing window and its buttons.</summary>
public sealed class MusicLibraryDriver(GameHarness h)
{
    public MusicAppController Screen => h.Require(MusicAppController.instance, "The music library is not loaded.");

    /// <summary>Loads the library's own scene over the phone and waits for its rows.</summary>
    public void Open()
    {
        h.Engine.Scenes.Load(MusicAppScene.Name, SceneLoadMode.Additive);
        h.RunUntil(() => MusicAppController.instance is { } m && m.musicListPanel!.ChildCount > 0, 2, "the music library");
        h.Step();
        h.CheckArrival("music library");
    }

    /// <summary>The rows' names, in order.</summary>
    public List<string> Rows =>
        Screen.musicListPanel!.Children.Where(c => c.ActiveSelf).Select(c => c.Get<MusicDetailsWrapper>()!.nameText!.Text).ToList();

    public void TapRow(string name)
    {
        var row = Screen.musicListPanel!.Children.Select(c => c.Get<MusicDetailsWrapper>()!).First(r => r.nameText!.Text == name);
        h.Tap(row.Object);
        h.Step();
    }

    public void Tap(string control)
    {
        h.Tap(h.Require(Screen.musicWindow!.Find("Controls/" + control), $"No control {control} in the music window."));
        h.Step();
    }

    /// <summary>The clip on the background-music channel.</summary>
    public string? Playing => MediaManager.bgmSource?.Clip?.Name;

    public bool IsPlaying => MediaManager.bgmSource is { IsPlaying: true };
}

using Quillon.Engine;
using Quillon.Tests.Home;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the vlog app: open it from the home grid, read its rows, play a vlog and close the viewer.</summary>
public sealed class DivureDriver(GameHarness h)
{
    public DivureAppController Screen => h.Require(DivureAppController.instance, "The vlog app is not open.");

    /// <summary>A row as the player reads it.</summary>
    public sealed record Row(string Title, string Length, bool NewDot, float Fill);

    public void Open()
    {
        if (!AppOnSecondPageFixture.SwipeTo(h, DivureScene.Name)) throw new HarnessException("No home page shows the Divure icon.", h.Screen);
        h.Home.Open(DivureScene.Name);
        h.RunUntil(() => !Screen.IsRunning(nameof(DivureAppController.LoadGallery)), 2, "the vlog list");
        h.Step(2);
        h.CheckArrival("Divure");
    }

    private static IEnumerable<DivureButtonWrapper> Rows(SceneObject? panel) =>
        panel?.Children.Where(c => c.ActiveSelf).Select(c => c.Get<DivureButtonWrapper>()!) ?? [];

    private static Row Read(DivureButtonWrapper r) => new(r.nameText!.Text, r.lengthText!.Text,
        r.notificationImage!.Object.ActiveSelf, r.fillImage!.LocalScale.X);

    public List<Row> Ready => Rows(Screen.recentPanel).Select(Read).ToList();
    public List<Row> Syncing => Rows(Screen.syncPanel).Select(Read).ToList();

    /// <summary>Taps the ready row whose title starts with <paramref name="title"/>.</summary>
    public void TapReady(string title)
    {
        var row = Rows(Screen.recentPanel).FirstOrDefault(r => r.nameText!.Text.StartsWith(title, StringComparison.Ordinal))
            ?? throw new HarnessException($"No ready vlog \"{title}\".", h.Screen);
        h.Tap(row.Object);
        h.Step(2);
    }

    /// <summary>Taps a ready vlog and waits for its video to load in the viewer.</summary>
    public void PlayReady(string title)
    {
        TapReady(title);
        h.RunUntil(() => MediaManager.instance is { vidLoaded: true }, 2, "the vlog's video to load");
        h.Step();
    }

    public void TapSyncing(int index)
    {
        h.Tap(Rows(Screen.syncPanel).ElementAt(index).Object);
        h.Step();
    }

    /// <summary>Closes the media viewer by its back button, first tapping the picture back if a playing video hid the
    /// bars, and waits for the list to be built again.</summary>
    public void CloseViewer()
    {
        // By its caption as the screen shows it: the viewer's own frame is moved by its zoom.
        h.Viewer.ShowBars();
        string back = h.Viewer.BackButton.GetInChildren<Label>()!.Text;
        for (int i = 0; i < 2 && CameraController.currentActivity == CameraController.MediaScreenActivity; i++)
        {
            h.Tap(back);
            h.Step(2);
        }
        h.RunUntil(() => !h.Viewer.Showing, 3, "the viewer to close");
        h.Step(2);
        h.CheckArrival("Divure");
    }
}

/*
 * Checks that NotBuilt.Warn logs one warning a run for a given name and that repeated calls
 * allocate nothing. The first test reaches the probe through gallery visits in a full game, then
 * boots a second game to see the warning come back; the second measures a hundred repeats in an
 * engine without a first scene.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Core;

public class NotBuiltTests
{
    private const string Probe = "NotBuiltTests.Reached", ProbeLine = Probe + " is not built yet.";

    private static int Lines(GameHarness h, string text) =>
        h.Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Text == text);

    /// <summary>A visit to the gallery that reaches an unbuilt member twice.</summary>
    private static void OpenGalleryAndClose(GameHarness h)
    {
        h.Gallery.OpenFromHome();
        for (int i = 0; i < 2; i++)
        {
            NotBuilt.Warn(Probe);
            h.Step();
        }
        h.Home.Shell.CloseApp();
        h.RunUntil(() => !CameraController.isLoading, 2f, "the home screen");
    }

    [Fact]
    public void An_unbuilt_part_the_player_reaches_warns_once_a_run_however_often_it_is_reached()
    {
        using (var h = NewGameAtHomeFixture.Boot())
        {
            OpenGalleryAndClose(h);
            OpenGalleryAndClose(h);
            // Two visits with two calls each make four calls to Warn, and one line.
            Assert.Equal(1, Lines(h, ProbeLine));
            // No unbuilt part of a whole new game and two gallery visits says so twice.
            Assert.All(h.Logs.Lines.Where(l => l.Text.EndsWith(" is not built yet.", StringComparison.Ordinal)).GroupBy(l => l.Text),
                g => Assert.Single(g));
        }
        // The first game is disposed before this one boots, so a single line here shows that the
        // record of names already warned about does not outlast a run.
        using (var next = NewGameAtHomeFixture.Boot())
        {
            OpenGalleryAndClose(next);
            Assert.Equal(1, Lines(next, ProbeLine));
        }
    }

    [Fact]
    public void Reaching_an_unbuilt_part_again_allocates_nothing()
    {
        using var h = GameHarness.Boot(new HarnessOptions { FirstScene = null });
        // Called once outside the measured block, since the first call writes the log line; the
        // hundred inside are repeats.
        NotBuilt.Warn("NotBuiltTests.Probe");
        long bytes = Allocations.During(() =>
        {
            for (int i = 0; i < 100; i++) NotBuilt.Warn("NotBuiltTests.Probe");
        });
        Assert.Equal(0, bytes);
        Assert.Equal(1, Lines(h, "NotBuiltTests.Probe is not built yet."));
    }
}

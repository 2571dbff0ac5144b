/*
 * Checks AppSpawnAnimation by zooming a viewer out of a thumbnail and back, in a small scene of
 * its own. Boot fills the Stage it is given while the scene is built, so a test creates the Stage
 * first and reads its objects only after Boot returns. SpawnAnimMedia or SpawnAnim starts a zoom,
 * isSpawn stays true while it runs, and DeSpawnAnimMedia takes a media zoom back.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

public class MediaZoomTests
{
    private sealed class Stage
    {
        public AppSpawnAnimation Spawn = null!;
        public SceneObject Thumbnail = null!;
        public SceneObject Viewer = null!;
    }

    /// <summary>A canvas with a 200 × 100 thumbnail near the lower left and a hidden full-screen viewer.</summary>
    private static GameHarness Boot(Stage stage) => GameHarness.Boot(new HarnessOptions
    {
        RegisterScenes = engine => engine.Scenes.Register("Zoom", scene =>
        {
            var canvas = scene.AddCanvas("Canvas");
            stage.Thumbnail = canvas.AddChild("Thumbnail");
            var t = stage.Thumbnail.Placement;
            // Both anchors in the corner and a centred pivot put the thumbnail's middle at (200,
            // 300), so it spans 100 to 300 across and 250 to 350 upwards.
            t.SetAnchors(Vector2.Zero, Vector2.Zero);
            t.Pivot = new Vector2(0.5f, 0.5f);
            t.SizeDelta = new Vector2(200, 100);
            t.AnchoredPosition = new Vector2(200, 300);
            stage.Thumbnail.Add<Image>();
            stage.Viewer = canvas.AddChild("Viewer");
            stage.Viewer.Placement.Stretch();
            stage.Viewer.Add<Image>();
            // Starts transparent and inactive, so the zoom itself has to switch the viewer on.
            stage.Viewer.Add<CanvasGroup>().Alpha = 0;
            stage.Viewer.SetActive(false);
            stage.Spawn = scene.CreateObject("Shell").Add<AppSpawnAnimation>();
        }),
        FirstScene = "Zoom",
    });

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_viewer_grows_out_of_the_thumbnail_and_shrinks_back_into_it()
    {
        var stage = new Stage();
        using var h = Boot(stage);
        var viewer = stage.Viewer.Placement;
        // Read before the zoom starts, because the first thing the zoom does is move the viewer
        // onto the thumbnail.
        var home = viewer.Position;
        var thumbnail = stage.Thumbnail.Placement.Position;

        Assert.True(stage.Spawn.SpawnAnimMedia(stage.Thumbnail, stage.Viewer));
        Assert.False(stage.Spawn.SpawnAnimMedia(stage.Thumbnail, stage.Viewer));   // one transition at a time
        Near(thumbnail, viewer.Position);
        // The stretched viewer fills a 1080 × 1920 canvas, so it starts at about 0.185 across and
        // 0.052 upwards. The axes shrink separately to match the thumbnail's own shape.
        Assert.Equal(200f / 1080f, viewer.LocalScale.X, 3);
        Assert.Equal(100f / 1920f, viewer.LocalScale.Y, 3);
        Assert.True(stage.Viewer.ActiveSelf);

        h.RunFor(AppSpawnAnimation.SlideSeconds + 0.05f);
        Assert.False(stage.Spawn.isSpawn);
        Near(home, viewer.Position);
        Assert.Equal(Vector3.One, viewer.LocalScale);

        Assert.True(stage.Spawn.DeSpawnAnimMedia());
        // A few frames in, the fade must be under way, neither untouched nor finished.
        h.Step(6);
        Assert.InRange(stage.Viewer.Get<CanvasGroup>()!.Alpha, 0.01f, 0.99f);
        h.RunFor(AppSpawnAnimation.SlideSeconds);
        Assert.False(stage.Viewer.ActiveSelf);
        Assert.Equal(0, stage.Viewer.Get<CanvasGroup>()!.Alpha);
        Assert.False(stage.Spawn.isSpawn);
    }

    [Fact]
    public void A_zoom_out_without_a_zoom_in_plays_nothing()
    {
        var stage = new Stage();
        using var h = Boot(stage);

        // With no earlier zoom there is no thumbnail to return to, so the call reports false and
        // starts nothing.
        Assert.False(stage.Spawn.DeSpawnAnimMedia());
        Assert.False(stage.Spawn.isSpawn);
    }

    [Fact]
    public void The_frame_zoom_grows_the_screen_over_its_own_place_in_about_a_third_of_a_second()
    {
        var stage = new Stage();
        using var h = Boot(stage);
        var viewer = stage.Viewer.Placement;
        var home = viewer.Position;

        Assert.True(stage.Spawn.SpawnAnim(stage.Thumbnail, stage.Viewer));
        // RunUntil returns the time that passed, which is the measured length of the zoom.
        float took = h.RunUntil(() => !stage.Spawn.isSpawn, 1f);

        Assert.InRange(took, 0.3f, 0.4f);
        Assert.Equal(Vector3.One, viewer.LocalScale);
        Near(home, viewer.Position);
    }
}

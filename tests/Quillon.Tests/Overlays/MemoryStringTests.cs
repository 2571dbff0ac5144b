/*
 * Checks that text typed into a field with a MemoryStringScript outlives its scene. Two small
 * scenes are registered, text is entered in the first, and the fields of the second are read after
 * the load. The text is kept in the static CameraController.memoryString under the object's name,
 * so fields of the same name share one entry.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Overlays;

public class MemoryStringTests
{
    /// <summary>A scene with <paramref name="fields"/> remembered input fields, all named "Answer".</summary>
    private static void Form(Scene scene, int fields)
    {
        var canvas = scene.AddCanvas("Canvas");
        for (int i = 0; i < fields; i++)
        {
            var o = canvas.AddChild("Answer");
            o.Add<InputField>();
            o.Add<MemoryStringScript>();
        }
    }

    /// <summary>
    /// Searches the active scene on each call, because the fields of the first scene are gone once
    /// the second has loaded.
    /// </summary>
    private static List<InputField> Fields(GameHarness h) => h.Engine.Scenes.Active.FindAllOfType<InputField>();

    [Fact]
    public void A_remembered_text_comes_back_after_its_scene_reloads_and_fields_of_one_name_share_it()
    {
        using var h = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine =>
            {
                engine.Scenes.Register("FormOne", scene => Form(scene, 1));
                engine.Scenes.Register("FormTwo", scene => Form(scene, 2));
            },
            FirstScene = "FormOne",
        });
        h.Step();
        Assert.Equal("", Fields(h).Single().Text);
        Fields(h).Single().Text = "lighthouse";
        // Gives the script a frame to take in the new text before the scene is replaced.
        h.Step();

        h.Engine.Scenes.Load("FormTwo");
        h.Step(3);
        Assert.Equal(new[] { "lighthouse", "lighthouse" }, Fields(h).Select(f => f.Text));
        // Three fields have used the name by now, yet there must be one entry, not one per field.
        var entry = Assert.Single(CameraController.memoryString);
        Assert.Equal("Answer", entry.name);
    }
}

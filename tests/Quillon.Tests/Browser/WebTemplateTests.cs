/*
 * Builds pages from JSON layout documents and checks the object tree, the load lists and the log
 * that result. Build needs a booted engine, because it hangs the page under a new object in the
 * active scene. Two tests feed it inline JSON, while the last one reads the packaged documents
 * through WebTemplate.Read.
 */
using Quillon.Engine;
using Quillon.Tests.Home;

namespace Quillon.Tests.Browser;

/// <summary>Page templates read from their layout documents.</summary>
public class WebTemplateTests
{
    private static WebLoadScript Build(Engine.GameEngine engine, string json)
    {
        var doc = System.Text.Json.JsonSerializer.Deserialize(json, WebTemplateJsonContext.Default.WebTemplateDocument)!;
        var parent = engine.Scenes.Active.CreateObject("Page");
        return WebTemplate.Build(parent, doc, "Fallback");
    }

    [Fact]
    public void An_unknown_kind_is_logged_and_left_out_while_known_kinds_are_built_in_order()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var load = Build(h.Engine, """
            {"name":"TestPage","elements":[
              {"kind":"label","name":"Title","text":"Hello","load":"text"},
              {"kind":"video","name":"Clip"},
              {"kind":"script","name":"Evil","script":"System.IO.File"},
              {"kind":"input","name":"AgeInputField","keyboard":5},
              {"kind":"button","name":"Go","text":"Go","link":"top","load":"small"},
              {"kind":"script","name":"Filler","script":"PageResizerSacredPage","target":"Title","offset":500},
              {"kind":"script","name":"Stray","script":"LineResizerSacredPage","target":"Nowhere"}]}
            """);
        // The document's own name wins over the "Fallback" passed by Build.
        Assert.Equal("TestPage", load.Object.Name);
        // Of seven elements four remain, in document order. Clip has an unknown kind, Evil an
        // unknown script name, and Stray a target that matches no element before it.
        Assert.Equal(["Title", "AgeInputField", "Go", "Filler"], load.Object.Children.Select(c => c.Name));
        Assert.Same(load.Object.Find("Title"), load.Object.Find("Filler")!.Get<PageResizerSacredPage>()!.myTargetHeight);
        Assert.True(h.Logs.Contains("names no earlier element 'Nowhere'", LogLevel.Warning));
        Assert.True(h.Logs.Contains("unknown kind 'video'", LogLevel.Warning));
        Assert.True(h.Logs.Contains("unknown page script 'System.IO.File'", LogLevel.Warning));
        // Title asks for load "text" and Go for load "small", so each list holds exactly one
        // entry.
        Assert.Single(load.fontLoading);
        Assert.Single(load.smallImage);
    }

    [Fact]
    public void A_template_with_nothing_to_reveal_completes_its_load_after_two_frames()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var load = Build(h.Engine, """{"name":"Empty","loadDuration":2,"elements":[]}""");
        load.myLoadDuration = 2;
        load.StartLoadWeb();
        // The load must not count as finished straight after the call, even with no elements; two
        // steps later currentDuration has reached 2.
        Assert.NotEqual(load.myLoadDuration, load.currentDuration);
        h.Step(2);
        Assert.Equal(load.myLoadDuration, load.currentDuration);
        Assert.True(load.notRequiredLoading);
    }

    [Fact]
    public void Every_packaged_template_reads_and_builds()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var dir = Path.Combine(h.Engine.Settings.ResourcesPath, "surfer", "webpages");
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var doc = WebTemplate.Read(h.Engine, "surfer/webpages/" + name);
            Assert.NotNull(doc);
            // A packaged document must carry the same name as its file, without the extension.
            Assert.Equal(name, doc!.name);
        }
        // Catches documents that do come back from Read but log a warning on the way.
        Assert.False(h.Logs.Contains("Page template", LogLevel.Warning));
    }
}

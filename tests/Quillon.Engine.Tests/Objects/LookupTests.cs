/*
 * Covers the ways to find objects and behaviours, by name, path, tag or type, and what happens to
 * the results when the tree changes. Build supplies a shared tree with active, inactive and kept
 * objects, and the tests query it from the engine, from a scene or from a single object. The main
 * difference between these starting points is visibility: the engine passes over inactive objects
 * unless told otherwise, while path searches from a scene or an object see them. Sibling order and
 * reparenting are tested on small trees of their own.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Objects;

public class LookupTests
{
    private sealed class Marker : Behaviour { }

    /// <summary>Canvas/{Panel/{Title, Hidden(inactive)/{Deep}}, Footer}, Off(inactive)/{Inside}, and Kept across loads.</summary>
    private static GameEngine Build()
    {
        var engine = TestEngine.Create();
        var canvas = new SceneObject("Canvas") { Tag = "Canvas" };
        var panel = canvas.AddChild("Panel");
        // The tag Box goes to four objects, two active (Panel, Footer) and two hidden (Hidden,
        // Inside), so a tag search gives 2 or 4 results depending on includeHidden.
        panel.Tag = "Box";
        panel.AddChild("Title").Add<Marker>();
        var hidden = panel.AddChild("Hidden");
        hidden.Tag = "Box";
        hidden.AddChild("Deep").Add<Marker>();
        // Turning off Hidden also hides Deep, which stays active itself. Searches have to judge
        // the state of the whole chain above an object.
        hidden.SetActive(false);
        canvas.AddChild("Footer").Tag = "Box";
        var off = new SceneObject("Off");
        off.AddChild("Inside").Tag = "Box";
        off.SetActive(false);
        var kept = new SceneObject("Kept") { Tag = "Kept" };
        kept.KeepAcrossLoads();
        return engine;
    }

    /// <summary>
    /// A bare name is searched for at any depth, while a query with a slash is followed from a
    /// root, one child per segment. Title alone is found, but /Canvas/Title is not, because Title
    /// is a child of Panel.
    /// </summary>
    [Theory]
    [InlineData("Title", "Canvas/Panel/Title")]
    [InlineData("Footer", "Canvas/Footer")]
    [InlineData("Kept", "Kept")]
    [InlineData("Deep", null)]          // under an inactive object
    [InlineData("Inside", null)]
    [InlineData("Off", null)]
    [InlineData("Missing", null)]
    [InlineData("/Canvas/Panel/Title", "Canvas/Panel/Title")]
    [InlineData("Canvas/Panel", "Canvas/Panel")]
    [InlineData("/Canvas/Panel/Hidden/Deep", null)]
    [InlineData("/Canvas/Title", null)]  // paths go step by step
    [InlineData("/Kept", "Kept")]
    public void The_engine_finds_active_objects_by_name_or_path(string query, string? expected)
    {
        using var engine = Build();
        Assert.Equal(expected, engine.Find(query)?.Path);
    }

    /// <summary>
    /// The first segment has to be a direct child, so Title alone yields nothing from Canvas. Empty
    /// segments are ignored: /Panel//Title/ is read as Panel, then Title.
    /// </summary>
    [Theory]
    [InlineData("Panel/Title", "Canvas/Panel/Title")]
    [InlineData("Panel/Hidden/Deep", "Canvas/Panel/Hidden/Deep")]  // relative paths see inactive objects
    [InlineData("/Panel//Title/", "Canvas/Panel/Title")]
    [InlineData("Title", null)]
    [InlineData("Panel/Nope", null)]
    public void An_object_finds_descendants_by_relative_path(string path, string? expected)
    {
        using var engine = Build();
        var canvas = engine.Scenes.Active.Find("Canvas")!;
        Assert.Equal(expected, canvas.Find(path)?.Path);
    }

    [Fact]
    public void Scenes_and_objects_find_hidden_objects_by_path_and_deep_name()
    {
        using var engine = Build();
        var scene = engine.Scenes.Active;
        Assert.Equal("Canvas/Panel/Hidden/Deep", scene.Find("/Canvas/Panel/Hidden/Deep")?.Path);
        Assert.Equal("Off/Inside", scene.Find("Off/Inside")?.Path);
        // Kept has moved to the persistent scene, so the active scene does not know it, although
        // the engine's own search does.
        Assert.Null(scene.Find("Kept"));
        Assert.Equal("Canvas/Panel/Hidden/Deep", scene.Find("Canvas")!.FindDeep("Deep")?.Path);
        // FindDeep looks only below the object it is called on and never returns that object.
        Assert.Null(scene.Find("Canvas")!.FindDeep("Canvas"));
    }

    [Fact]
    public void Look_ups_allocate_nothing()
    {
        using var engine = Build();
        var canvas = engine.Find("Canvas")!;
        // Checking for a result in every call makes sure that full searches are measured, not ones
        // that give up early.
        void LookUp()
        {
            Assert.NotNull(engine.Find("Title"));
            Assert.NotNull(engine.Find("/Canvas/Panel/Title"));
            Assert.NotNull(engine.Find("Kept"));
            Assert.NotNull(engine.FindByTag("Kept"));
            Assert.NotNull(engine.FindOfType<Marker>());
            Assert.NotNull(canvas.Find("Panel/Hidden/Deep"));
            Assert.NotNull(canvas.GetInChildren<Marker>(includeHidden: true));
        }
        // One round outside the measurement takes care of costs that arise only on first use. The
        // next 100 rounds must then allocate nothing at all.
        LookUp();
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 100; i++) LookUp(); }));
    }

    [Fact]
    public void Destroyed_objects_drop_out_of_look_ups_at_the_end_of_the_frame()
    {
        using var engine = Build();
        var title = engine.Find("Title")!;
        title.Destroy();
        // Destroy is only pending until the frame ends, so the object can still be found in the
        // meantime.
        Assert.Same(title, engine.Find("/Canvas/Panel/Title"));
        engine.Step(0.016f);
        Assert.Null(engine.Find("Title"));
        Assert.Null(engine.Scenes.Active.Find("Canvas/Panel/Title"));
        Assert.Null(engine.Find("Canvas")!.FindDeep("Title"));
    }

    /// <summary>
    /// Results follow the tree depth first: with hidden objects included, Panel/Hidden comes before
    /// Footer, and the next root, Off, comes last.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Canvas/Panel", "Canvas/Footer" })]
    [InlineData(true, new[] { "Canvas/Panel", "Canvas/Panel/Hidden", "Canvas/Footer", "Off/Inside" })]
    public void Tags_find_the_first_and_all_matching_objects(bool includeHidden, string[] expected)
    {
        using var engine = Build();
        Assert.Equal(expected, engine.FindAllByTag("Box", includeHidden).Select(o => o.Path));
        Assert.Equal("Canvas/Panel", engine.FindByTag("Box")?.Path);
        Assert.Equal("Kept", engine.FindByTag("Kept")?.Path);
        Assert.Null(engine.FindByTag("None"));
    }

    [Fact]
    public void Behaviours_are_found_in_children_and_parents_with_and_without_hidden_objects()
    {
        using var engine = Build();
        var canvas = engine.Find("Canvas")!;
        var hidden = canvas.Find("Panel/Hidden")!;
        var deep = hidden.Find("Deep")!;
        var title = canvas.Find("Panel/Title")!;

        Assert.Same(title.Get<Marker>(), canvas.GetInChildren<Marker>());
        Assert.Same(deep.Get<Marker>(), hidden.GetInChildren<Marker>(includeHidden: true));
        // The search starts from an inactive object, so everything below it counts as hidden as
        // well and Deep is left out.
        Assert.Null(hidden.GetInChildren<Marker>());
        Assert.Single(canvas.GetAllInChildren<Marker>());
        Assert.Equal(2, canvas.GetAllInChildren<Marker>(includeHidden: true).Count);
        Assert.Equal(2, engine.FindAllOfType<Marker>(includeHidden: true).Count);
        Assert.Same(title.Get<Marker>(), engine.FindOfType<Marker>());

        var top = canvas.Add<Host>();
        Assert.Same(top, title.GetInParents<Host>());
        Assert.Same(top, deep.GetInParents<Host>());
        hidden.Add<Host>();
        Assert.Same(top, deep.GetInParents<Host>());                      // the inactive one is passed over
        Assert.Same(hidden.Get<Host>(), deep.GetInParents<Host>(includeHidden: true));
        Assert.Same(title.Get<Marker>(), title.GetInParents<Marker>());      // nearest first: itself
    }

    /// <summary>
    /// Traces one order through several moves: ABC, CAB, CBA, ACB, BAC. An index past either end is
    /// clamped, so 99 leaves B last and -5 puts it first.
    /// </summary>
    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject("Parent");
        var a = parent.AddChild("A");
        var b = parent.AddChild("B");
        var c = parent.AddChild("C");
        string Order() => string.Concat(parent.Children.Select(x => x.Name));

        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.SiblingIndex, b.SiblingIndex, c.SiblingIndex });
        c.SiblingIndex = 0;
        Assert.Equal("CAB", Order());
        a.SetAsLastSibling();
        Assert.Equal("CBA", Order());
        a.SetAsFirstSibling();
        Assert.Equal("ACB", Order());
        b.SiblingIndex = 99;
        Assert.Equal("ACB", Order());
        b.SiblingIndex = -5;
        Assert.Equal("BAC", Order());
        Assert.Same(b, parent.GetChild(0));

        var r1 = new SceneObject("R1");
        var r2 = new SceneObject("R2");
        r2.SetAsFirstSibling();
        Assert.Equal(0, r2.SiblingIndex);
        // Roots are ordered among themselves too. Parent, R1, R2 becomes R2, Parent, R1, which
        // puts R1 at 2.
        Assert.Equal(2, r1.SiblingIndex);
    }

    [Fact]
    public void Reparenting_follows_the_new_parents_active_state_and_can_keep_the_screen_position()
    {
        using var engine = TestEngine.Create();
        var on = new SceneObject("On");
        on.Placement.AnchoredPosition = new Vector2(100, 50);
        var off = new SceneObject("Off");
        off.SetActive(false);
        var item = off.AddChild("Item");
        item.Add<Probe>();
        Assert.Empty(engine.Trace().Lines);

        // The move from an inactive to an active parent wakes the item at once, with no step in
        // between.
        item.SetParent(on);
        Assert.Equal(new[] { "Item:awake", "Item:enable" }, engine.Trace().Take());
        Assert.Empty(off.Children);
        Assert.Same(on, item.Parent);

        var before = item.Placement.Position;
        item.SetParent(null, keepWorldPosition: true);
        Assert.Null(item.Parent);
        Assert.Contains(item, engine.Scenes.Active.Roots);
        Assert.Equal(before, item.Placement.Position);

        item.SetParent(off);
        Assert.Equal(new[] { "Item:disable" }, engine.Trace().Take());
        // Item is a child of off, so this would close a loop in the tree. Making an object its own
        // parent is refused for the same reason.
        Assert.Throws<InvalidOperationException>(() => off.SetParent(item));
        Assert.Throws<InvalidOperationException>(() => off.SetParent(off));

        var kept = new SceneObject("Kept");
        kept.KeepAcrossLoads();
        // The whole subtree changes scene along with off. Nothing is logged, because off is still
        // inactive and the item stays asleep.
        off.SetParent(kept);
        Assert.Same(engine.Scenes.Persistent, item.Scene);
        Assert.Empty(engine.Trace().Lines);
        off.SetActive(true);
        // The item woke earlier in the test, so this activation brings only enable and no second
        // awake.
        Assert.Equal(new[] { "Item:enable" }, engine.Trace().Take());
    }
}

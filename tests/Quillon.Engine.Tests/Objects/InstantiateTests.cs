/*
 * Checks what SceneObject.Instantiate must deliver: a separate tree whose behaviours, collections,
 * handlers and materials no longer depend on the template's. The tests build a template, copy it,
 * and then compare the two by reference or change one and read the other. References that point
 * inside the copied tree have to lead to the matching object in the copy, while references to
 * anything outside stay as they were. Callback order is read from the engine's trace, which Take
 * returns and empties, so earlier lines have to be taken before the part under test.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Objects;

public class InstantiateTests
{
    private const float Dt = 0.016f;

    /// <summary>
    /// Holds one field for each kind of value the copier has to treat differently: objects,
    /// behaviours and placements inside and outside the tree, a self reference, lists and arrays of
    /// them, plain numbers, and a reference hidden behind the type object.
    /// </summary>
    private sealed class Wiring : Behaviour
    {
        public SceneObject? Inside, Outside;
        public Host? InsideHost, OutsideHost;
        public Placement? InsidePlacement;
        public Wiring? Self;
        public List<SceneObject> Items = new();
        public SceneObject[] Seats = Array.Empty<SceneObject>();
        public Behaviour[] Mixed = Array.Empty<Behaviour>();
        public List<int> Numbers = new();
        public int[] Counts = Array.Empty<int>();
        public object? Boxed;
        /// <summary>
        /// The attribute exempts this list from duplication, so template and copy end up holding
        /// the same instance, unlike Items and Numbers, which are duplicated.
        /// </summary>
        [SharedOnCopy] public List<string> Shared = new();
        public Wiring? Original;
        public bool Awake;

        protected internal override void OnAwake() => Awake = true;

        /// <summary>
        /// Runs on the copy once its fields have been filled from the template. Clearing Awake here
        /// makes the flag meaningful: if it is true after Instantiate, OnAwake must have run on the
        /// copy later than this hook.
        /// </summary>
        protected internal override void OnCloned(Behaviour original)
        {
            Original = (Wiring)original;
            Awake = false; // copied from the template; the copy's own awake comes after this hook
        }
    }

    /// <summary>
    /// Builds Card/{Body/{Icon}, Badge (inactive)} and a separate root, Outside, that is not part
    /// of what gets copied. Collections mix one member from inside the tree with one from outside,
    /// so a copier that remaps everything or nothing fails on either element.
    /// </summary>
    private static (SceneObject template, Wiring wiring, SceneObject outside) BuildTemplate()
    {
        var outside = new SceneObject("Outside");
        var outsideHost = outside.Add<Host>();
        var template = new SceneObject("Card") { Tag = "Card", Layer = 3 };
        template.Placement.SizeDelta = new Vector2(300, 120);
        var body = template.AddChild("Body");
        var icon = body.AddChild("Icon");
        var iconHost = icon.Add<Host>();
        var hiddenChild = template.AddChild("Badge");
        hiddenChild.SetActive(false);
        var w = template.Add<Wiring>();
        w.Inside = icon;
        w.Outside = outside;
        w.InsideHost = iconHost;
        w.OutsideHost = outsideHost;
        w.InsidePlacement = body.Placement;
        w.Self = w;
        w.Items = new List<SceneObject> { body, outside };
        w.Seats = new[] { icon, outside };
        w.Mixed = new Behaviour[] { iconHost, outsideHost };
        w.Numbers = new List<int> { 1, 2 };
        w.Counts = new[] { 7 };
        w.Boxed = icon;
        w.Shared = new List<string> { "a" };
        return (template, w, outside);
    }

    /// <summary>
    /// Goes through the fields set up by BuildTemplate one kind at a time: first the tree itself,
    /// then single references, then collections, and last the independence of the two sides.
    /// </summary>
    [Fact]
    public void A_copy_has_its_own_tree_with_references_into_it_remapped()
    {
        using var engine = TestEngine.Create();
        var (template, w, outside) = BuildTemplate();
        var copy = SceneObject.Instantiate(template);
        var cw = copy.Get<Wiring>()!;

        Assert.NotSame(template, copy);
        Assert.Equal("Card", copy.Name);
        Assert.Equal("Card", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.Equal(new Vector2(300, 120), copy.Placement.SizeDelta);
        Assert.Equal(new[] { "Body", "Badge" }, copy.Children.Select(c => c.Name));
        Assert.False(copy.Find("Badge")!.ActiveSelf);
        var copyIcon = copy.Find("Body/Icon")!;
        Assert.NotSame(template.Find("Body/Icon"), copyIcon);

        Assert.Same(copyIcon, cw.Inside);
        Assert.Same(copyIcon.Get<Host>(), cw.InsideHost);
        Assert.Same(copy.Find("Body")!.Placement, cw.InsidePlacement);
        Assert.Same(cw, cw.Self);
        // The field's declared type is object, so the copier has to judge the value it holds and
        // not the field type to remap this one.
        Assert.Same(copyIcon, cw.Boxed);
        Assert.Same(outside, cw.Outside);
        Assert.Same(w.OutsideHost, cw.OutsideHost);

        Assert.NotSame(w.Items, cw.Items);
        // Element order is kept and each element is decided alone: body turns into the copy's
        // Body, while outside stays the same object.
        Assert.Equal(new[] { copy.Find("Body"), outside }, cw.Items);
        Assert.NotSame(w.Seats, cw.Seats);
        Assert.Equal(new[] { copyIcon, outside }, cw.Seats);
        Assert.NotSame(w.Mixed, cw.Mixed);
        Assert.Equal(new Behaviour[] { copyIcon.Get<Host>()!, w.OutsideHost! }, cw.Mixed);
        Assert.NotSame(w.Numbers, cw.Numbers);
        Assert.NotSame(w.Counts, cw.Counts);
        Assert.Same(w.Shared, cw.Shared);

        // The template is untouched by changes to the copy.
        cw.Numbers.Add(3);
        cw.Counts[0] = 8;
        copy.Placement.SizeDelta = Vector2.One;
        cw.InsidePlacement!.AnchoredPosition = new Vector2(5, 5);
        Assert.Equal(new[] { 1, 2 }, w.Numbers);
        Assert.Equal(7, w.Counts[0]);
        Assert.Equal(new Vector2(300, 120), template.Placement.SizeDelta);
        Assert.Equal(Vector2.Zero, template.Find("Body")!.Placement.AnchoredPosition);

        Assert.Same(w, cw.Original);
        Assert.True(cw.Awake);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_activated()
    {
        using var engine = TestEngine.Create();
        var template = new SceneObject("Template");
        template.Add<Probe>().Id = "T";
        template.SetActive(false);
        // Drops the lines the template logged while it was still active, so that the later check
        // for an empty trace concerns the copy alone.
        engine.Trace().Take();

        var copy = SceneObject.Instantiate(template);
        // The new label tells the copy's lines from the template's, which would otherwise both
        // start with T.
        copy.Get<Probe>()!.Id = "C";
        engine.Step(Dt);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(engine.Trace().Lines);

        copy.SetActive(true);
        engine.Step(Dt);
        Assert.Equal(new[] { "C:awake", "C:enable", "C:start", "C:update", "C:late" }, engine.Trace().Take());
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void A_copy_lands_under_the_given_parent_or_in_the_active_scene()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Side", _ => { });
        var template = new SceneObject("Template");
        var parent = new SceneObject("Parent");
        parent.AddChild("First");
        parent.SetActive(false);

        var under = SceneObject.Instantiate(template, parent);
        Assert.Same(parent, under.Parent);
        // First already holds index 0, so the copy is appended at index 1. It is active itself but
        // counts as inactive because its parent is.
        Assert.Equal(1, under.SiblingIndex);
        Assert.False(under.ActiveInHierarchy);

        var side = engine.Scenes.Load("Side", SceneLoadMode.Additive);
        // A load only takes effect in the next step, so side.Scene can be used from here on and
        // not before.
        engine.Step(Dt);
        engine.Scenes.SetActive(side.Scene!);
        var loose = SceneObject.Instantiate(template);
        Assert.Null(loose.Parent);
        Assert.Same(side.Scene, loose.Scene);
        Assert.Contains(loose, side.Scene!.Roots);
        Assert.True(loose.ActiveInHierarchy);
    }

    [Fact]
    public void Copying_a_running_template_leaves_both_updating_independently()
    {
        using var engine = TestEngine.Create();
        var template = new SceneObject("T");
        template.Add<Probe>();
        engine.Step(Dt);
        var copy = SceneObject.Instantiate(template);
        // Probe lines here carry the object's name, so renaming the copy is enough to tell the two
        // apart.
        copy.Name = "C";
        engine.Step(Dt);
        engine.Trace().Take();

        engine.Step(Dt);
        // Updates of both objects come before any late update, and the template, enabled first,
        // leads in both passes.
        Assert.Equal(new[] { "T:update", "C:update", "T:late", "C:late" }, engine.Trace().Take());

        template.Destroy();
        // Destroy waits for the end of a frame. This step still runs the template's last update,
        // and its lines are thrown away before the copy is watched alone.
        engine.Step(Dt);
        engine.Trace().Take();
        engine.Step(Dt);
        Assert.Equal(new[] { "C:update", "C:late" }, engine.Trace().Take());

        copy.Get<Probe>()!.Enabled = false;
        engine.Step(Dt);
        Assert.Equal(new[] { "C:disable" }, engine.Trace().Take());
    }

    /// <summary>
    /// Copying into the template itself must not pick up the copy being made, or the tree would
    /// contain itself without end. The first copy therefore has only Row, although it becomes a
    /// child of list. The second, placed under Row, reproduces list as it stood by then: Row and
    /// the earlier copy, List.
    /// </summary>
    [Fact]
    public void A_template_can_be_copied_into_itself()
    {
        using var engine = TestEngine.Create();
        var list = new SceneObject("List");
        list.AddChild("Row");
        var copy = SceneObject.Instantiate(list, list);
        Assert.Same(list, copy.Parent);
        Assert.Equal(new[] { "Row", "List" }, list.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Row" }, copy.Children.Select(c => c.Name));

        var again = SceneObject.Instantiate(list, list.Find("Row"));
        Assert.Equal(new[] { "Row", "List" }, again.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Row" }, again.Find("List")!.Children.Select(c => c.Name));
    }

    /// <summary>
    /// Passing a behaviour copies the whole object it sits on and returns the behaviour at the same
    /// position. Host comes first and Probe second, so the result has to be found at index 1.
    /// </summary>
    [Fact]
    public void Instantiating_a_behaviour_returns_its_counterpart_on_the_copy()
    {
        using var engine = TestEngine.Create();
        var template = new SceneObject("T");
        template.Add<Host>();
        var second = template.Add<Probe>();
        var copied = SceneObject.Instantiate(second);
        Assert.NotSame(second, copied);
        Assert.Same(copied.Object.Behaviours[1], copied);
        Assert.NotSame(template, copied.Object);
    }
}

public class InstantiateCollectionsAndHandlersTests
{
    private sealed class Panel : Behaviour
    {
        public int Opened;
        public void Open() => Opened++;
    }

    /// <summary>
    /// Covers members that need more than a plain copy: a delegate with several targets, a
    /// dictionary with references as values and a set with references as elements.
    /// </summary>
    private sealed class Switch : Behaviour
    {
        public Action? Pressed;
        public Dictionary<string, SceneObject> Seats = new();
        public HashSet<Panel> Panels = new();
    }

    [Fact]
    public void Copies_get_their_own_collections_and_handlers_wired_to_their_own_behaviours()
    {
        using var engine = TestEngine.Create();
        var template = new SceneObject("Template");
        var panel = template.Add<Panel>();
        var sw = template.AddChild("Switch").Add<Switch>();
        int outsideCalls = 0;
        // The delegate gets two handlers with different fates. Open is bound to the template's
        // Panel and has to be bound to the copy's instead; the lambda is bound to no behaviour and
        // keeps counting in the same local variable. One press of the copy thus gives copyPanel 1,
        // panel 0 and outsideCalls 1.
        sw.Pressed = panel.Open;
        sw.Pressed += () => outsideCalls++;
        sw.Seats["panel"] = template;
        sw.Panels.Add(panel);

        var copy = SceneObject.Instantiate(template);
        var copySwitch = copy.Find("Switch")!.Get<Switch>()!;
        var copyPanel = copy.Get<Panel>()!;

        copySwitch.Pressed!();
        Assert.Equal(1, copyPanel.Opened);
        Assert.Equal(0, panel.Opened);
        Assert.Equal(1, outsideCalls);
        Assert.Same(copy, copySwitch.Seats["panel"]);
        Assert.Contains(copyPanel, copySwitch.Panels);
        Assert.NotSame(sw.Seats, copySwitch.Seats);
        copySwitch.Seats.Clear();
        Assert.Single(sw.Seats);
    }
}

public class InstantiateMaterialTests
{
    /// <summary>
    /// Writing through InstanceMaterial on the copy must leave the template's value alone. If both
    /// graphics still held one material, the first check would read 1 instead of 0.5.
    /// </summary>
    [Fact]
    public void A_copy_of_a_graphic_with_its_own_material_gets_its_own_copy()
    {
        using var engine = TestEngine.Create();
        var template = new SceneObject("Card");
        var image = template.Add<Image>();
        image.InstanceMaterial.SetFloat("_Glitch", 0.5f);

        var copy = SceneObject.Instantiate(template).Get<Image>()!;
        copy.InstanceMaterial.SetFloat("_Glitch", 1f);

        Assert.Equal(0.5f, image.Material!.GetFloat("_Glitch"));
        Assert.Equal(1f, copy.Material!.GetFloat("_Glitch"));
    }
}

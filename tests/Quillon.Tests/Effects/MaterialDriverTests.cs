/*
 * Puts material-driving behaviours on images in a one-canvas world and reads back the shader
 * values they wrote. ImageWorld boots that world, NewImage gives an image its own material, and
 * Running adds a driver chosen by type name, sets it to working values and steps it before handing
 * it out. Values are sent during frames, so a test changes a field, steps, and only then reads the
 * material. The allocation test instead calls the frame update directly, so that the rest of the
 * engine's work stays out of the count.
 */
using System.Numerics;
using System.Reflection;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Effects;

/// <summary>The drivers that write interface images' materials: the values they send, when, and that running them
/// costs no allocation per frame.</summary>
public class MaterialDriverTests
{
    /// <summary>A world of one canvas with a plain image, for drivers to be put on.</summary>
    private static (GameHarness h, SceneObject canvas) ImageWorld(DevicePlatform platform = DevicePlatform.Linux)
    {
        // Assigned by the scene callback while Boot loads the first scene, so it is set by the
        // time it is returned. The caller must dispose the harness.
        SceneObject canvas = null!;
        var h = GameHarness.Boot(new HarnessOptions
        {
            Platform = platform,
            RegisterScenes = engine => engine.Scenes.Register("Images", scene => canvas = scene.AddCanvas("Canvas")),
            FirstScene = "Images",
        });
        return (h, canvas);
    }

    private static Image NewImage(SceneObject canvas, string shader)
    {
        var image = canvas.AddChild("Picture").Add<Image>();
        image.Material = new Material("Effect", shader);
        return image;
    }

    /// <summary>
    /// The method is not public, so it is found by reflection on the base class; a delegate bound
    /// to a driver then runs that driver's own override.
    /// </summary>
    private static readonly MethodInfo update = typeof(Behaviour).GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Bytes allocated by a driver's frame update, called directly, after it has warmed up.</summary>
    private static long AllocatedPerFrames(Behaviour driver, int frames)
    {
        // A delegate, because calling through MethodInfo.Invoke can itself allocate and would
        // spoil the count.
        var step = (Action)Delegate.CreateDelegate(typeof(Action), driver, update);
        // Takes one-time costs, such as compilation and buffers filled on first use, out of the
        // measurement. The lambda below is also created before During begins to count.
        for (int i = 0; i < 500; i++) step();
        return Allocations.During(() => { for (int i = 0; i < frames; i++) step(); });
    }

    /// <summary>
    /// A name added here needs its own arm in Running, because the default arm there creates a
    /// DisplacementGlitchScript for any name it does not know.
    /// </summary>
    public static TheoryData<string> Drivers => new()
    {
        nameof(GlitchEffectObject), nameof(ScanLine), nameof(ImageDistrotionShader), nameof(ImageGlitch3Shader),
        nameof(VHSCameraEffect), nameof(DissolveShader), nameof(RedGlitchScript), nameof(BlurShaderScript),
        nameof(MultiplyShaderScript), nameof(DifferencesShaderScript), nameof(DisplacementGlitchScript),
    };

    /// <summary>A driver of that name, switched on with lively values, on an image of its own.</summary>
    private static Behaviour Running(GameHarness h, SceneObject canvas, string name)
    {
        var image = NewImage(canvas, "UI/" + name);
        var o = image.Object;
        var m = image.Material!;
        // The values are not zero so that each driver does its real work while it is measured; one
        // at rest could skip the code that allocates. Drivers with a material field of their own
        // get the image's material, so tests can read the result from either.
        Behaviour driver = name switch
        {
            nameof(GlitchEffectObject) => Set(o.Add<GlitchEffectObject>(), g =>
            {
                g.intensity = g.flipIntensity = g.colorIntensity = 1f;
                g.frequency = 0.5f;
                g.displacementMap = "effects/glitch-displace";
            }),
            nameof(ScanLine) => Set(o.Add<ScanLine>(), s => { s.material = m; s.Fade = 1; }),
            nameof(ImageDistrotionShader) => Set(o.Add<ImageDistrotionShader>(), s => { s.material = m; s.Distortion = 1; }),
            nameof(ImageGlitch3Shader) => Set(o.Add<ImageGlitch3Shader>(), s => { s.material = m; s._Glitch = 1; }),
            nameof(VHSCameraEffect) => Set(o.Add<VHSCameraEffect>(), s => { s.material = m; s.Fade = 1; }),
            nameof(DissolveShader) => Set(o.Add<DissolveShader>(), s => s.dissolveTimer = 0.4f),
            nameof(RedGlitchScript) => Set(o.Add<RedGlitchScript>(), s => { s.material = m; s.TurnOn(); }),
            nameof(BlurShaderScript) => o.Add<BlurShaderScript>(),
            nameof(MultiplyShaderScript) => Set(o.Add<MultiplyShaderScript>(), s =>
            {
                s.multiplyMaterial = m;
                s.mask = "effects/glitch-lines";
                s.value = 1;
                s.parallax = true;
                s.parallaxStrength = new Vector2(0.1f, 0.1f);
            }),
            nameof(DifferencesShaderScript) => Set(o.Add<DifferencesShaderScript>(), s =>
            {
                s.differentMaterial = m;
                s.mask = "effects/glitch-lines";
                s.value = 1;
                s.autoScroll = true;
                s.scrollStrength = new Vector2(0.2f, 0);
            }),
            _ => Set(o.Add<DisplacementGlitchScript>(), s => { s.waveStrength = 0.01f; s.myTint = new Color(1, 0, 0, 0.4f); }),
        };
        // Gives the driver time to start and send its first values, so a test can change fields
        // afterwards without the start-up overwriting them.
        h.Step(2);
        return driver;
    }

    /// <summary>
    /// Returns the driver so that a switch arm can add and configure it in one expression, with its
    /// own type inside the lambda.
    /// </summary>
    private static T Set<T>(T driver, Action<T> set)
    {
        set(driver);
        return driver;
    }

    [Theory]
    [MemberData(nameof(Drivers))]
    public void A_running_driver_allocates_nothing_per_frame(string name)
    {
        var (h, canvas) = ImageWorld();
        using var _ = h;
        var driver = Running(h, canvas, name);
        Assert.Equal(0, AllocatedPerFrames(driver, 200));
        if (driver is DisplacementGlitchScript glitch)
        {
            // A press takes the same update through its animated path, so it is measured a second
            // time. The check on anim comes first, or the second count might only repeat the
            // resting one.
            glitch.OnDownAnim();
            h.Step(3);
            Assert.True(glitch.anim);
            Assert.Equal(0, AllocatedPerFrames(driver, 200));
        }
    }

    [Fact]
    public void The_shader_clocks_start_again_past_100_and_the_tape_one_runs_three_times_as_fast()
    {
        var (h, canvas) = ImageWorld();
        using var _ = h;
        var scan = (ScanLine)Running(h, canvas, nameof(ScanLine));
        var tape = (VHSCameraEffect)Running(h, canvas, nameof(VHSCameraEffect));
        // The tape clock moves three times as far in a frame, so it starts 0.03 below 100 where
        // the scan clock starts 0.01 below. One step takes both past the limit.
        scan.TimeX = 99.99f;
        tape.TimeX = 99.97f;
        h.Step();
        // The restart is at exactly 0, with the overshoot dropped, and the material gets the new
        // value in the same frame.
        Assert.Equal(0f, scan.TimeX);
        Assert.Equal(0f, tape.TimeX);
        Assert.Equal(0f, scan.material!.GetFloat("_TimeX"));
        h.Step();
        // Both clocks left 0 in the same frame, so their values compare the rates directly: 0.02
        // on one would be 0.06 on the other.
        Assert.Equal(3f * scan.TimeX, tape.TimeX, 4);
        Assert.Equal(1f, scan.material.GetFloat("_Alpha"));
    }

    [Fact]
    public void The_red_glitch_attaches_its_material_only_while_on_and_sends_nothing_while_off()
    {
        var (h, canvas) = ImageWorld();
        using var _ = h;
        var red = (RedGlitchScript)Running(h, canvas, nameof(RedGlitchScript));
        var image = red.Get<Image>()!;
        Assert.Same(red.material, image.Material);
        red.brightness = 0.3f;
        h.Step();
        Assert.Equal(0.3f, red.material!.GetFloat("_brightness"));

        red.TurnOff();
        // The material is detached by the call itself, with no frame in between.
        Assert.Null(image.Material);
        red.brightness = 0.8f;
        red.alpha = 0.2f;
        h.Step(2);
        // The script still holds the detached material, so the last values sent can be read: 0.3
        // and 1, and not the 0.8 and 0.2 set after it was turned off.
        Assert.Equal(0.3f, red.material.GetFloat("_brightness"));
        Assert.Equal(1f, red.material.GetFloat("_alpha"));
    }

    [Fact]
    public void A_glitch_at_rest_leaves_the_image_undistorted()
    {
        var (h, canvas) = ImageWorld();
        using var _ = h;
        var glitch = (GlitchEffectObject)Running(h, canvas, nameof(GlitchEffectObject));
        // Running had set these to 1, so the frames that follow must overwrite the distortion
        // already in the material, not merely refrain from adding any.
        glitch.intensity = glitch.flipIntensity = glitch.colorIntensity = 0;
        h.Step(3);
        var m = glitch.Get<Image>()!.Material!;
        Assert.Equal(0f, m.GetFloat("filterRadius"));
        Assert.Equal(0f, m.GetFloat("flip_up"));
        // The resting value here is 1, unlike that of flip_up, so clearing every value to 0 would
        // not leave the image at rest.
        Assert.Equal(1f, m.GetFloat("flip_down"));
        Assert.Equal(0f, m.GetFloat("displace"));
        Assert.Equal("effects/glitch-displace", m.GetTexture("_DispTex"));
    }

    /// <summary>A multiply layer at <paramref name="offset"/> that may sway by 0.1 either way.</summary>
    private static (Image image, MultiplyShaderScript layer) Layer(SceneObject canvas, Vector2 offset, bool parallax)
    {
        var image = NewImage(canvas, "UI/Multiply");
        var layer = image.Object.Add<MultiplyShaderScript>();
        layer.multiplyMaterial = image.Material;
        layer.offsetValue = offset;
        layer.parallax = parallax;
        layer.parallaxStrength = new Vector2(0.1f, 0.1f);
        return (image, layer);
    }

    [Theory]
    // parallax, pointer x (of 1080), expected offset x: without parallax the offset is the scene's; with it, the far
    // left sits at offset − strength + the idle drift, the middle at offset + the drift.
    [InlineData(false, 0f, 0.5f)]
    [InlineData(true, 0f, 0.4f)]
    [InlineData(true, 540f, 0.5f)]
    public void A_layer_follows_the_pointer_within_its_parallax_only_when_asked(bool parallax, float pointerX, float expectedX)
    {
        var (h, canvas) = ImageWorld();
        using var _ = h;
        var (image, layer) = Layer(canvas, new Vector2(0.5f, 0.25f), parallax);
        h.Engine.Input.PointerMove(new Vector2(pointerX, 960));
        h.Step(2);
        var offset = image.Material!.GetVector("_Offset");
        // The drift changes with time, so it is read from the layer and not fixed in the table.
        // Without parallax it has to be about 0 for the same sum to hold.
        Assert.Equal(expectedX + layer.idleOffsetX, offset.X, 4);
        if (!parallax) Assert.Equal(new Vector4(0.5f, 0.25f, 0, 0), offset);
        if (parallax && pointerX == 0) Assert.Equal(0f, layer.strengthX);
    }

    [Fact]
    public void On_a_phone_a_layer_eases_towards_the_tilt()
    {
        var (h, canvas) = ImageWorld(DevicePlatform.Android);
        using var _ = h;
        var (image, layer) = Layer(canvas, new Vector2(0.5f, 0.5f), parallax: true);
        // Tipped fully to the right and face up: the layer travels to its right and lower bounds.
        h.Engine.Input.SetAxis(ParallaxEffectScript.AccelerationX, 0.3f);
        h.Engine.Input.SetAxis(ParallaxEffectScript.AccelerationZ, -1f);
        h.RunFor(0.1f);
        Assert.InRange(layer.strengthX, 0.01f, 0.9f); // eased, not jumped
        // Easing only approaches its end, so the test allows a long settling time and compares two
        // decimals. The bound is 0.5 + 0.1 = 0.6 on both axes, with the idle drift added on X
        // alone.
        h.RunFor(3f);
        var offset = image.Material!.GetVector("_Offset");
        Assert.Equal(0.6f + layer.idleOffsetX, offset.X, 2);
        Assert.Equal(0.6f, offset.Y, 2);
    }

    [Fact]
    public void Blur_logic_gives_desktops_the_blur_and_switches_a_phones_image_off_for_good()
    {
        foreach (var (platform, blurred) in new[] { (DevicePlatform.Windows, true), (DevicePlatform.Android, false) })
        {
            var (h, canvas) = ImageWorld(platform);
            // Declared inside the loop, so one platform's world is disposed before the next is
            // booted.
            using var _ = h;
            var blur = new Material("Blur", "UI/Blur");
            var image = canvas.AddChild("Glass").Add<Image>();
            // Kept inactive until blurMaterial is set, so that the component first becomes active
            // with its material in place.
            image.Object.SetActive(false);
            image.Object.Add<BlurLogic>().blurMaterial = blur;
            image.Object.SetActive(true);
            h.Step(2);
            Assert.Equal(blurred, image.Enabled);
            Assert.Same(blurred ? blur : null, image.Material);
        }
    }

    [Fact]
    public void The_displacement_glitch_keeps_a_locked_picture_picks_a_random_one_otherwise_and_presses_silently_once_dissolving()
    {
        var (h, canvas) = ImageWorld();
        using var _ = h;
        Image Item(bool locked, string[] sprites)
        {
            var image = canvas.AddChild("Item").Add<Image>();
            image.SpritePath = "icons/mail";
            // The picture is chosen once the object is switched on, so the lock and the list have
            // to be set before that.
            image.Object.SetActive(false);
            var glitch = image.Object.Add<DisplacementGlitchScript>();
            glitch.specialLock = locked;
            glitch.randSprite = sprites;
            image.Object.SetActive(true);
            return image;
        }
        // Three cases: a locked item ignores its list, an unlocked one with an empty list has
        // nothing to pick and keeps its picture, and an unlocked one with two choices may take
        // either, so the check accepts both.
        var locked = Item(true, new[] { "icons/chats" });
        var bare = Item(false, Array.Empty<string>());
        var random = Item(false, new[] { "icons/chats", "icons/phone" });
        h.Step(2);
        Assert.Equal("icons/mail", locked.SpritePath);
        Assert.Equal("icons/mail", bare.SpritePath);
        Assert.Contains(random.SpritePath, new[] { "icons/chats", "icons/phone" });

        var glitch = bare.Get<DisplacementGlitchScript>()!;
        glitch.dissolveTimer = 0.3f;
        h.Step();
        Assert.Equal(0.3f, bare.Material!.GetFloat("dissolveTimer"));
        glitch.OnDownAnim();
        h.RunFor(0.5f);
        Assert.True(glitch.anim);
        Assert.Equal(glitch.targetTint, bare.Material.GetColor("_Tint"));

        // Switched off and on again, it rests.
        glitch.Enabled = false;
        glitch.Enabled = true;
        Assert.False(glitch.anim);
        // Disabling clears the press state at once, but the material gets the resting tint only
        // with the next frame's update.
        h.Step();
        Assert.Equal(glitch.myTint, bare.Material.GetColor("_Tint"));
    }

    [Fact]
    public void A_press_surface_over_a_listed_item_plays_its_glitch_and_a_drag_from_it_scrolls_the_list()
    {
        var (h, canvas) = ImageWorld();
        using var _ = h;
        var list = canvas.AddChild("List");
        list.Add<Image>();
        list.Placement.SizeDelta = new Vector2(600, 600);
        var content = list.AddChild("Content");
        // 2400 units of content in a 600-unit list leave 1800 to scroll, so the drag at the end is
        // not stopped by the list's bounds.
        content.Placement.SizeDelta = new Vector2(600, 2400);
        var scroll = list.Add<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var item = content.AddChild("Item");
        item.Add<Image>();
        item.Placement.SizeDelta = new Vector2(300, 300);
        var glitch = item.Add<DisplacementGlitchScript>();
        var surface = item.AddChild("Surface");
        // Almost invisible, yet still an image lying over the item, so the pointer meets the
        // surface first. The press must then be passed on to the item through myTarget.
        surface.Add<Image>().Color = new Color(1, 1, 1, 0.01f);
        surface.Placement.SizeDelta = new Vector2(300, 300);
        surface.Add<DisplacementOnDown>().myTarget = item;
        h.Step(2);

        var at = surface.Placement.WorldRect.Center;
        h.Engine.Input.PointerDown(at);
        h.RunFor(0.5f);
        Assert.True(glitch.anim);
        Assert.Equal(glitch.targetTint, item.Get<Image>()!.Material!.GetColor("_Tint"));
        h.Engine.Input.PointerUp(at);
        // The glitch lasts as long as the press is held; after the release it needs time to play
        // back to rest.
        h.RunFor(2f);
        Assert.False(glitch.anim);

        float before = content.Placement.AnchoredPosition.Y;
        // The drag begins on the surface, so it reaches the list only if the surface does not keep
        // it. Of the 250 units dragged only 100 are required, which leaves room for movement used
        // up before the list follows.
        h.Drag(at, at + new Vector2(0, 250), 0.3f);
        Assert.True(content.Placement.AnchoredPosition.Y > before + 100, $"the list moved from {before} to {content.Placement.AnchoredPosition.Y}");
    }
}

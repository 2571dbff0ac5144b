/*
 * Checks the camera list and the choice of main camera, the effects attached to a camera, and the
 * life of a render texture's pixels. Each test creates its own engine before any scene object.
 * Camera order and main camera are read again after each change, to show that they follow depth,
 * enabling and destruction.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Animation;

public class CameraTests
{
    [Fact]
    public void Cameras_list_in_depth_order_and_main_is_the_first_enabled_tagged_one()
    {
        using var engine = TestEngine.Create();
        Camera Make(string name, float depth, bool main)
        {
            var obj = new SceneObject(name) { Tag = main ? Camera.MainTag : "" };
            var cam = obj.Add<Camera>();
            cam.Depth = depth;
            return cam;
        }
        // The cameras are made in the order 10, 0, 5, so a list in creation order would fail.
        var ui = Make("UI", 10, false);
        var world = Make("World", 0, true);
        var overlay = Make("Overlay", 5, true);
        Assert.Equal(new[] { world, overlay, ui }, Camera.AllCameras);
        Assert.Same(world, Camera.Main);

        // A disabled camera leaves the list, and the next tagged one in depth order becomes main.
        // Moving the untagged camera to the front does not make it main.
        world.Enabled = false;
        Assert.Same(overlay, Camera.Main);
        ui.Depth = -1;
        Assert.Equal(new[] { ui, overlay }, Camera.AllCameras);
        overlay.Object.Destroy();
        // The list is read after a step has followed the destruction. With world still disabled,
        // no tagged camera is left.
        engine.Step(0.016f);
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { ui }, Camera.AllCameras);
    }

    private sealed class Glitch : CameraEffect { }

    [Fact]
    public void A_camera_lists_its_effects_with_their_names_and_amounts()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Cam");
        // One effect is added before the camera and one after it; both are listed in the order
        // added, even the disabled one.
        var glitch = obj.Add<Glitch>();
        var cam = obj.Add<Camera>();
        var tint = obj.Add<CameraEffect>();
        tint.EffectName = "Tint";
        tint.SetAmount("strength", 0.5f);
        tint.Enabled = false;
        Assert.Equal(new CameraEffect[] { glitch, tint }, cam.Effects);
        Assert.Equal("Glitch", glitch.EffectName);
        Assert.Same(cam, tint.Camera);
        Assert.Equal((0.5f, 2f), (tint.GetAmount("strength"), tint.GetAmount("other", 2f)));

        // Amounts belong to the copy alone, so changing them there leaves the source at 0.5.
        var copy = SceneObject.Instantiate(obj);
        var copiedTint = copy.Get<Camera>()!.Effects[1];
        copiedTint.SetAmount("strength", 1f);
        Assert.Equal(0.5f, tint.GetAmount("strength"));
        Assert.Equal("Tint", copiedTint.EffectName);
    }

    [Fact]
    public void Render_textures_keep_their_size_while_created_and_make_pixels_on_demand()
    {
        using var engine = TestEngine.Create();
        var rt = new RenderTexture(64, 32, 16);
        Assert.False(rt.IsCreated);
        Assert.Null(rt.Pixels);
        var pixels = rt.EnsurePixels();
        Assert.True(rt.IsCreated);
        Assert.Equal(64 * 32 * 4, pixels.Length);
        // While the texture is created, a new width is refused with a warning; after Release it is
        // accepted, and the buffer grows from 8192 to 16384.
        rt.Width = 128;
        Assert.Equal(64, rt.Width);
        Assert.True(engine.Logs.Contains("cannot change size", LogLevel.Warning));
        rt.Release();
        rt.Width = 128;
        rt.Create();
        Assert.Equal(128 * 32 * 4, rt.EnsurePixels().Length);
        // Sizes below 1 are raised to 1.
        var bad = new RenderTexture(0, -5);
        Assert.Equal((1, 1), (bad.Width, bad.Height));
    }
}

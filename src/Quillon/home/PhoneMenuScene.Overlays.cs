using System.Numerics;
using Quillon.Engine;

namespace Quillon;

public static partial class PhoneMenuScene
{
    /// <summary>The shell's overlay templates, hidden under the shell so they live as long as it does, and the
    /// overlay canvas tagged as the place overlays are created under.</summary>
    static partial void BuildOverlayHosts(Scene scene, CameraController shell)
    {
        if (shell.overlayCanvas) shell.overlayCanvas!.Tag = CameraController.CanvasTag;

        var templates = shell.Object.AddChild("OverlayTemplates");
        templates.Placement.Stretch();
        shell.mediaScreenPrefab = MediaScreenWrapper.BuildTemplate(templates);
        shell.messageRestoreScreenPrefab = MessageRestoreManager.BuildTemplate(templates);
        shell.imageRestoreScreenPrefab = ImageRestoreManager.BuildTemplate(templates);
        shell.callScreenPrefab = CallScreenWrapper.BuildTemplate(templates);
        shell.lockScreenPrefab = LockScreenWrapper.BuildTemplate(templates);
        if (!shell.onScreenKeyboardPrefab)
        {
            var keyboard = templates.AddChild("OnScreenKeyboard");
            keyboard.Add<OnScreenKeyboard>();
            keyboard.SetActive(false);
            shell.onScreenKeyboardPrefab = keyboard;
        }

        shell.analogGlitch = shell.Object.GetAll<CameraEffect>().Find(e => e.EffectName == AnalogGlitchName);
        if (shell.analogGlitch == null)
        {
            shell.analogGlitch = shell.Object.Add<CameraEffect>();
            shell.analogGlitch.EffectName = AnalogGlitchName;
            shell.analogGlitch.Enabled = false;
        }
    }

    public const string AnalogGlitchName = "AnalogGlitch";
}

/// <summary>Small builders the overlays' plain screens share.</summary>
internal static class OverlayParts
{
    /// <summary>A full-screen panel that fades as one (its canvas group) and takes every touch.</summary>
    public static SceneObject Screen(SceneObject parent, string name, Color background)
    {
        var root = parent.AddChild(name);
        root.Placement.Stretch();
        root.Add<Image>().Color = background;
        root.Add<CanvasGroup>();
        return root;
    }

    /// <summary>A strip across the top or bottom of <paramref name="parent"/>.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, float height, Color color)
    {
        var panel = parent.AddChild(name);
        var p = panel.Placement;
        p.SetAnchors(anchorMin, anchorMax);
        p.Pivot = new Vector2(0.5f, anchorMin.Y);
        p.SizeDelta = new Vector2(0, height);
        p.AnchoredPosition = Vector2.Zero;
        panel.Add<Image>().Color = color;
        return panel;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Vector2? anchor = null)
    {
        var o = parent.AddChild(name);
        var p = o.Placement;
        var at = anchor ?? new Vector2(0.5f, 0.5f);
        p.SetAnchors(at, at);
        p.SizeDelta = new Vector2(900, size * 2f);
        var label = o.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAlign.Center;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A captioned button. Templates are copied, so <paramref name="onClick"/> must reach its target
    /// through statics, never through the template's own objects.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var o = parent.AddChild(name);
        var p = o.Placement;
        p.SetAnchors(anchor, anchor);
        p.Pivot = new Vector2(anchor.X == 0 ? 0 : 0.5f, 0.5f);
        p.SizeDelta = new Vector2(300, 110);
        p.AnchoredPosition = offset;
        var background = o.Add<Image>();
        background.Color = new Color(0.25f, 0.25f, 0.3f);
        var button = o.Add<Button>();
        button.TintGraphic = background;
        button.AddListener(onClick);
        var captionObject = o.AddChild("Caption");
        captionObject.Placement.Stretch();
        var label = captionObject.Add<Label>();
        label.Text = caption;
        label.FontSize = 40;
        label.Alignment = TextAlign.Center;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return button;
    }
}

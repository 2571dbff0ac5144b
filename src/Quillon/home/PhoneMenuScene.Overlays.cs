using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home scene's overlay templates under the shell, and the small builders they share.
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
        shell.angelPuzzle = AngelPuzzleScript.BuildTemplate(templates, 0);
        shell.vivozazPuzzle = AngelPuzzleScript.BuildTemplate(templates, 1);
        if (!shell.onScreenKeyboardPrefab)
        {
            var keyboard = templates.AddChild("OnScreenKeyboard");
            keyboard.Add<OnScreenKeyboard>();
            keyboard.SetActive(false);
            shell.onScreenKeyboardPrefab = keyboard;
        }

        BuildShellCamera(shell);
        BuildApparition(shell);
    }

    /// <summary>The apparition on the shell, dormant until first shown: its material, its plane first on the
    /// overlay canvas (under every overlay) with the sound its fade-in ends on, and its two cameras.</summary>
    private static void BuildApparition(CameraController shell)
    {
        var vemm = shell.Object.Add<VemmShaderScript>();
        vemm.Enabled = false;
        var material = new Material("Apparition", VemmShaderScript.ShaderName);
        vemm.targetShader = material;
        var host = shell.overlayCanvas ?? shell.Object;
        var plane = OverlayParts.Veil(host, "BossPlane", VemmShaderScript.PlaneTint);
        plane.Material = material;
        plane.Object.SetAsFirstSibling();
        plane.Object.Add<AudioSource>().Loop = false;
        plane.Object.SetActive(false);
        vemm.bossPlane = plane.Object;
        for (int i = 0; i < vemm.myVemmCamera.Length; i++)
        {
            var eye = shell.Object.AddChild("VemmCamera" + i);
            eye.Add<Camera>().Enabled = false;
            var feed = eye.Add<VemmTexCamera>();
            feed.vemmMat = material;
            // The second camera is the smaller, mirrored echo.
            if (i == 1) (feed.property, feed.resolution) = ("_CamTex2", 0.125f);
            eye.SetActive(false);
            vemm.myVemmCamera[i] = eye;
        }
    }
}

/// <summary>The overlays' plain screens, built with the UI kit in the overlays' theme.</summary>
internal static class OverlayParts
{
    private static readonly UiKit Ui = new(PhoneTheme.Overlays);

    /// <summary>A full-screen panel that fades as one (its canvas group) and takes every touch.</summary>
    public static SceneObject Screen(SceneObject parent, string name, Color background) => Ui.Screen(parent, name, background);

    /// <summary>A full-screen tinted picture that lets every touch through.</summary>
    public static Image Veil(SceneObject parent, string name, Color tint) => Ui.Image(parent, name, Spot.Fill(), tint, hits: false);

    /// <summary>A strip across the top or bottom of <paramref name="parent"/>.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, float height, Color color) =>
        Ui.Band(parent, name, Spot.Span(anchorMin, anchorMax, new Vector2(0.5f, anchorMin.Y), new Vector2(0, height)), color);

    /// <summary>A line of text two font sizes tall, centred on <paramref name="anchor"/> (the middle unless given).</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Vector2? anchor = null) =>
        Ui.Label(parent, name, text, Spot.At(anchor ?? new Vector2(0.5f, 0.5f), new Vector2(900, size * 2f)), size);

    /// <summary>A captioned button. Templates are copied, so <paramref name="onClick"/> must reach its target
    /// through statics, never through the template's own objects.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Action onClick) =>
        Ui.TextButton(parent, name, caption,
            Spot.Span(anchor, anchor, new Vector2(anchor.X == 0 ? 0 : 0.5f, 0.5f), Ui.Theme.ButtonSize, offset), onClick: onClick);
}

using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The image-restore puzzle in its least form: the corruption key and a close button.</summary>
public partial class ImageRestoreManager : Behaviour
{
    public Label? keyText;

    /// <summary>The full version builds the puzzle for the corrupted image.</summary>
    public void InitImageRestore(string corruptKey)
    {
        if (keyText) keyText!.Text = corruptKey ?? "";
    }

    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = OverlayParts.Screen(parent, "ImageRestoreScreen", new Color(0.02f, 0.04f, 0.08f));
        var manager = root.Add<ImageRestoreManager>();
        manager.keyText = OverlayParts.Text(root, "Key", "", 40);
        OverlayParts.Button(root, "CloseButton", "Close", new Vector2(0.5f, 0.1f), Vector2.Zero,
            () => CameraController.instance?.CloseImageRestore());
        root.SetActive(false);
        return root;
    }
}

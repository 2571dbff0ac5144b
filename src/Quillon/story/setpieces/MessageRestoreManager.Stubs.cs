using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The message-restore puzzle in its least form: the corrupted text and a close button.</summary>
public partial class MessageRestoreManager : Behaviour
{
    public Label? messageText;

    /// <summary>The full version builds the puzzle for the corrupted message.</summary>
    public void InitMessageRestore(string corruptMessage)
    {
        if (messageText) messageText!.Text = corruptMessage ?? "";
    }

    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = OverlayParts.Screen(parent, "MessageRestoreScreen", new Color(0.08f, 0.02f, 0.04f));
        var manager = root.Add<MessageRestoreManager>();
        manager.messageText = OverlayParts.Text(root, "Message", "", 40);
        OverlayParts.Button(root, "CloseButton", "Close", new Vector2(0.5f, 0.1f), Vector2.Zero,
            () => CameraController.instance?.CloseMessageRestore());
        root.SetActive(false);
        return root;
    }
}

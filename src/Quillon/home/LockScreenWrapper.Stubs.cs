using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The boot lock screen in its least form: a cover with an unlock button.</summary>
public partial class LockScreenWrapper : Behaviour
{
    /// <summary>The full version resets the passcode entry.</summary>
    public void InitLockScreen() { }

    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = OverlayParts.Screen(parent, "LockScreen", new Color(0.03f, 0.03f, 0.05f));
        root.Add<LockScreenWrapper>();
        OverlayParts.Button(root, "UnlockButton", "Unlock", new Vector2(0.5f, 0.1f), Vector2.Zero,
            () => CameraController.instance?.LockPhone(false));
        root.SetActive(false);
        return root;
    }
}

using Quillon.Engine;

namespace Quillon;

/// <summary>A decoration that mirrors whether a named icon is present: its own picture while that child is active,
/// the corrupted picture with the glitch material while it is not.</summary>
public partial class AppPanelChecker : Behaviour
{
    public SceneObject? appPanel;
    public string? target;
    /// <summary>Resource paths of the two pictures.</summary>
    public string? myImage;
    public string? corruptImage;
    public Material? spriteGlitch;
    public SceneObject? temp;
    public bool doOnce;

    protected override void OnUpdate()
    {
        if (!temp)
        {
            temp = appPanel && target != null ? FindChild(appPanel!, target) : null;
            if (!temp) return;
        }
        var image = Get<Image>();
        if (image == null) return;
        if (temp!.ActiveSelf)
        {
            image.SpritePath = myImage;
            image.Material = null;
        }
        else
        {
            image.SpritePath = corruptImage;
            image.Material = spriteGlitch;
        }
    }

    private static SceneObject? FindChild(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            if (FindChild(child, name) is { } found) return found;
        }
        return null;
    }
}

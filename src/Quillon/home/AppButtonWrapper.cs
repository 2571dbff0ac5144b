using Quillon.Engine;

namespace Quillon;

/// <summary>One app icon: its picture, badge and name.</summary>
public partial class AppButtonWrapper : Behaviour
{
    public Image? appIconImage;
    public Label? notificationText;
    public Label? appNameText;
    public SceneObject? notificationBadge;
    public bool corrupted;
}

using Quillon.Engine;

namespace Quillon;

// Stand-in for the notification banner's fields that the quick-access panel's stored rows fill; the banner builds them.
public partial class NotificationBarController : Behaviour
{
    public Image? borderImage;
    public Image? mainNotifierImage;
    public Image? subNotifierImage;
    public Label? titleText;
    public Label? bodyText;
    public Label? timeText;
    public string[]? borderSprites;
    public CameraController.Notification notification;
    public bool isOpen;
    public bool isInteractable;
    public bool inMultitask;
}

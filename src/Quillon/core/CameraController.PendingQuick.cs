using Quillon.Engine;

namespace Quillon;

// Stand-in for the shell's notification members that the quick-access panel calls; the banner builds them.
public partial class CameraController : Behaviour
{
    public void NotiHintAnim() { }

    public void OpenNotification(Notification notification) => Run(SwitchApp(notification.name ?? ""), nameof(SwitchApp));
}

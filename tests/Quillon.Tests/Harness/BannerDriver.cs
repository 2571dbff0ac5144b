using System.Numerics;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The notification banner the shell glides in over every screen, and the list it stores expired ones in.</summary>
public sealed class BannerDriver(GameHarness h)
{
    private CameraController Shell => h.Home.Shell;

    /// <summary>The banner's controller; there is one once a banner has shown.</summary>
    public NotificationBarController Bar =>
        h.Require(CameraController.notificationController, "No banner was ever shown.");

    public bool Shown => Live(CameraController.notificationInstance) is { ActiveSelf: true };

    /// <summary>A banner is on its way in, open, or on its way out.</summary>
    public bool Notifying => Live(CameraController.instance) is { isNotifying: true };

    public Vector2 Centre => Bar.Placement.WorldRect.Center;

    /// <summary>The names of the stored notifications, oldest first.</summary>
    public string[] Stored => Shell.storedNotifications.Select(n => n.name ?? "").ToArray();

    /// <summary>Schedules a notification for the screen its name opens.</summary>
    public void Notify(string name, string message = "hello") =>
        Shell.ScheduleNotification(name, message, "profiles/chats/theo", "", null);

    /// <summary>Steps until the banner has glided in and takes touches; returns the seconds it took.</summary>
    public float WaitUntilOpen(float seconds = 3f)
    {
        float took = h.RunUntil(() => Live(CameraController.notificationController) is { isInteractable: true } && Shown, seconds,
            "the banner to glide in and take touches");
        h.CheckArrival("banner");
        return took;
    }

    /// <summary>Drags the banner sideways from its middle; positive is to the right.</summary>
    public void Swipe(float dx)
    {
        var from = Centre;
        h.Drag(from, from + new Vector2(dx, 0), 0.2f);
    }

    /// <summary>Steps until the banner stops gliding.</summary>
    public void WaitUntilSettled()
    {
        h.RunUntil(() => !Bar.isGravitating, 2f, "the banner to stop gliding");
        h.CheckArrival("banner, settled");
    }
}

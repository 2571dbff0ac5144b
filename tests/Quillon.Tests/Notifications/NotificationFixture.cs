using System.Numerics;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Notifications;

/// <summary>The demo game on its home screen, with the demo's own opening message held back so that a test's
/// notifications are the only ones.</summary>
internal static class NotificationFixture
{
    public static GameHarness Boot()
    {
        var h = NewGameAtHomeFixture.Boot();
        ChatHandler.EndAllConversations();
        h.Step();
        return h;
    }

    public static CameraController Shell => CameraController.instance!;

    public static NotificationBarController Banner =>
        CameraController.notificationController ?? throw new InvalidOperationException("No banner was ever shown.");

    public static bool BannerShown => CameraController.notificationInstance is { ActiveSelf: true };

    public static void Notify(string name, string message = "hello") =>
        Shell.ScheduleNotification(name, message, "profiles/chats/theo", "", null);

    /// <summary>Steps until the banner has glided in and takes touches; returns the seconds it took.</summary>
    public static float UntilOpen(GameHarness h) =>
        h.RunUntil(() => CameraController.notificationController is { isInteractable: true } && BannerShown, 3f);

    public static Vector2 BannerCentre => Banner.Placement.WorldRect.Center;

    public static string[] Stored => Shell.storedNotifications.Select(n => n.name ?? "").ToArray();
}

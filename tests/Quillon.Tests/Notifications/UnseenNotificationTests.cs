/*
 * Checks the path a notification takes when the shell cannot show a banner: it must still land in
 * the store, and for mail and posts the hand-over must still be logged.
 */
using Quillon.Engine;
using static Quillon.Tests.Notifications.QuietHomeFixture;

namespace Quillon.Tests.Notifications;

public class UnseenNotificationTests
{
    [Theory]
    [InlineData("Mail_Inbox_Harbour office", true)]
    [InlineData("Vevera_post_Ada", true)]
    [InlineData("Chats_chats.theo_Theo", false)]
    public void A_notification_that_gets_no_banner_is_stored_and_its_mail_or_post_still_arrives(string name, bool delivered)
    {
        using var h = Boot();
        // A shell whose scene gave it no banner template.
        h.Home.Shell.notificationBarPrefab = null;
        // The static references are cleared along with the template, so that a banner made earlier
        // cannot be used instead.
        CameraController.notificationInstance = null;
        CameraController.notificationController = null;

        h.Banner.Notify(name, "Your parcel is waiting.");
        h.Step(3);

        Assert.Equal(new[] { name }, h.Banner.Stored);
        // The log line stands for the delivery; the chat row is stored like the others but must
        // not log one.
        Assert.Equal(delivered, h.Logs.Contains($"Notification \"{name}\" handed over"));
        Assert.False(h.Banner.Notifying);
    }
}

/*
 * Presses the right face button of an Xbox pad on an open mail and checks that the inbox and its
 * pad layer come back.
 */
using Quillon.Engine;
using Quillon.Tests.Home;

namespace Quillon.Tests.Mail;

/// <summary>The Mail app's soft keys on a gamepad.</summary>
public class MailPadTests
{
    [Fact]
    public void The_back_face_button_closes_the_open_mail_back_to_the_inbox()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        h.Mail.Open();
        h.Mail.OpenMail("City Records Office");
        h.Mail.WaitUntilSlidIn();

        h.Pad.Press("Xbox_RightFaceButton");
        // Closing is finished only when both flags are false: the mail is no longer open and its
        // slide has ended.
        h.RunUntil(() => EmailAppController.instance is { isOpen: false, isGravitating: false }, 3f, "the mail to slide out");
        Assert.True(EmailAppController.instance!.inboxScreen!.ActiveSelf);
        Assert.Equal("Mail", h.Pad.Controller.activeLayer.layerName);
        Assert.NotNull(EmailAppController.instance);
    }
}

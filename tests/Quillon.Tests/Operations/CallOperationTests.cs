/*
 * Checks that the five call operations differ only in the call kind they set and in whether the
 * player may decline. The test adds a contact and a matching dialogue tree to a booted home
 * screen, sends one operation, and steps the engine until the call screen shows or two seconds
 * pass.
 */
using Quillon.Engine;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Operations;

public class CallOperationTests
{
    [Theory]
    [InlineData("phoneCall", 0, false)]
    [InlineData("forcedPhoneCall", 0, true)]
    [InlineData("videoCall", 1, false)]
    [InlineData("forcedVideoCall", 1, true)]
    [InlineData("liveFeed", 2, true)]
    public void A_call_operation_rings_with_the_kind_and_the_lock_its_name_says(string operation, int kind, bool locked)
    {
        using var h = Boot();
        var db = CameraController.phoneDatabase!;
        // The address "calls.test.rang" splits into this contact's dialogue id and the tag "rang",
        // which the conversation below waits for.
        db.phone!.contacts = [.. db.phone.contacts ?? [], new ContactsAppController.Contact { dialogueID = "calls.test", name = "Theo" }];
        db.dialogues!.Add(new ChatsAppController.DialogueTreeModel
        {
            id = "calls.test",
            conversations =
            [
                new ChatsAppController.ConversationModel
                {
                    tags = "rang",
                    senderMessages = [new ChatsAppController.SenderMessageModel { message = "hello", idleTime = 0.2f }],
                },
            ],
        });
        // Starts at the opposite of the expected value, so the check passes only if the operation
        // writes the flag.
        CallScreenWrapper.lockDecline = !locked;
        var op = new GameEventManager.Operation { operation = operation, parameters = ["calls.test.rang"] };

        GameEventManager.instance!.HandleOperation([op]);
        h.RunUntil(() => Showing(CameraController.callInstance), 2f, "the call");

        Assert.Equal(kind, ContactsAppController.isVideoCalling);
        Assert.Equal(locked, CallScreenWrapper.lockDecline);
        Assert.Same(op, db.gameInfo!.onCallOperation);
        Assert.NotNull(h.FindText("Theo"));
    }
}

using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Chats;

/// <summary>A new game at home in which the group's pointer to the archive has been given and Nell has said all of
/// her introduction, up to the question answered by typing; Chats is not open yet.</summary>
internal static class NellAskingFixture
{
    public static GameHarness Boot() => NewGameAtHomeFixture.Boot(then: h =>
    {
        UnlockTag("chats.nell", "intro", true);
        var intro = Conversation("chats.nell", "intro");
        h.RunUntil(() => intro.senderMessageIndex == intro.senderMessages!.Length - 1, 20);
    });
}

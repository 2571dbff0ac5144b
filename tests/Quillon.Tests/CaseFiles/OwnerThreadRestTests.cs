using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.CaseFiles;

/// <summary>The owner thread opened again comes back with its reply area folded, whatever raised it meanwhile.</summary>
public class OwnerThreadRestTests
{
    [Fact]
    public void Options_a_forced_reply_raised_while_the_player_was_on_the_clue_tab_are_down_when_the_chat_tab_opens()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        var det = h.Detective;
        det.OpenFromHome();
        det.WaitForReplies(30);
        var screen = det.Screen;
        var frame = screen.chatScrollRect!.Object.Parent!.Placement;
        float rest = frame.OffsetMin.Y;

        det.TapTab("CluesButton");
        // The owner offers a reply on a visual timer, which raises the options by itself half a second later.
        screen.CheckReplyOptions(new List<ConversationModel>
        {
            new()
            {
                tags = "forced",
                userMessages = new[] { new UserMessageModel { message = "visualtimer://8" }, new UserMessageModel { message = "On my way." } },
                senderMessages = Array.Empty<SenderMessageModel>(),
            },
        });
        h.RunFor(1.2f);
        Assert.True(frame.OffsetMin.Y > rest + 100, "the forced reply raised the options behind the clue tab");

        det.TapTab("ChatButton");
        h.RunFor(0.6f);
        Assert.False(screen.messageOptionsPanel!.ActiveSelf);
        // No gap between the thread and the send bar: the thread's bottom edge is back on the bar.
        Assert.Equal(rest, frame.OffsetMin.Y);
        Assert.False(screen.inputBlocker!.ActiveSelf);
        h.AssertLayoutClean("owner thread opened again");
        // The options open and close from there as ever.
        det.TapSend();
        Assert.True(screen.messageOptionsPanel.ActiveSelf);
        Assert.True(frame.OffsetMin.Y > rest + 100);
    }
}

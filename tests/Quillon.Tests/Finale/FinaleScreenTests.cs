/*
 * Checks the finale canvas from underneath: which reply a button sends, whether a hidden chat
 * still takes taps, when the render textures behind the battle and the interjection are created
 * and released, and when a sped-up video seeks. The tests call the finale controller's own methods
 * to start and stop these screens, without playing up to them, and then read its textures, child
 * counts and flags. The chat is hidden through its canvas group's alpha while its buttons stay
 * active.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Finale;

/// <summary>The finale screen's reply numbers and the battle's pictures, on the live finale canvas.</summary>
public class FinaleScreenTests
{
    [Fact]
    public void A_typed_reply_gets_no_button_but_keeps_its_number_so_the_next_button_sends_the_reply_it_shows()
    {
        // Kept outside the callback so that the assertions can tell the two "q_who" conversations
        // apart by reference.
        ConversationModel? other = null;
        using var h = FinaleFixture.Boot(before: _ =>
        {
            var tree = FindDialogueTree(VezezoChatController.DialogueId)!;
            var ask = Array.Find(tree.conversations!, c => c.tags == "q_who")!;
            ask.userMessages = new[]
            {
                new UserMessageModel { message = "keyboard://name", tags = "" },
                new UserMessageModel { message = "Unseen after the typed one", tags = "" },
            };
            other = new ConversationModel
            {
                tags = "q_who", tagsToUnlock = "", tagsToLock = "q_who",
                userMessages = new[] { new UserMessageModel { message = "Another way.", tags = "" } },
                senderMessages = new[] { new SenderMessageModel { message = "rm://vz03=glare,idle=So be it.", npc = "vz03", idleTime = 1, typingTime = 1 } },
            };
            var list = tree.conversations!.ToList();
            // Placed directly after the first conversation, so its reply is numbered after the
            // typed one. The tap must therefore land on index 0 of this conversation, and not on a
            // reply of the one before it.
            list.Insert(list.IndexOf(ask) + 1, other);
            tree.conversations = list.ToArray();
        });
        h.Finale.WaitForReplies();
        // The typed reply gets no button, and the reply listed after it in the same conversation
        // is not offered either.
        Assert.Equal(new[] { "Another way." }, h.Finale.Replies);
        h.Finale.TapReply("Another way.");
        h.Finale.WaitForLine("So be it.");
        Assert.Equal(0, other!.selectedMessageIndex);
        Assert.Equal(-1, Array.Find(h.Finale.Tree.conversations!, c => c.tags == "q_who" && c != other)!.selectedMessageIndex);
    }

    [Theory]
    [InlineData("battle")]
    [InlineData("good ending")]
    [InlineData("final clip")]
    public void A_reply_hidden_with_the_chat_takes_no_tap_and_answers_again_once_the_chat_shows(string hiddenBy)
    {
        using var h = FinaleFixture.Boot();
        h.Finale.WaitForReplies();
        var chat = h.Finale.Chat;
        // The button's centre is taken while the chat is visible, so the same point can be tapped
        // both when it is hidden and when it is back.
        var at = chat.replyButtons.First(b => b.Object.ActiveInHierarchy && b.replyText?.PlainText == "What are you?").Object.Placement.WorldRect.Center;
        var finale = h.Finale.Controller;
        switch (hiddenBy)
        {
            case "battle": finale.StartRemoteBattle(); break;
            case "good ending": finale.PlayEndGameGood(); break;
            default: finale.PlayEndVideo(); break;
        }
        h.RunUntil(() => chat.Object.Get<CanvasGroup>()!.Alpha == 0, 15, "the chat to hide");
        // The button is still active here. That makes the next tap a real test: only the hidden
        // chat keeps it from being answered.
        Assert.Contains("What are you?", h.Finale.Replies);
        h.TapAt(at);
        h.RunFor(1);
        Assert.Equal(-1, Array.Find(h.Finale.Tree.conversations!, c => c.tags == "q_who")!.selectedMessageIndex);

        // Stops the running sequence so that it cannot go on to its next step while the chat is
        // brought back.
        finale.StopAllRoutines();
        // The battle's own screen covers the chat until the battle closes; the endings only fade it.
        if (hiddenBy == "battle") finale.CloseRemoteBattle();
        else chat.SetGroupAlpha(1);
        h.TapAt(at);
        h.RunFor(1);
        // The same point now answers with index 2, which shows that the earlier tap missed because
        // of the hiding and not because of its position.
        Assert.Equal(2, Array.Find(h.Finale.Tree.conversations!, c => c.tags == "q_who")!.selectedMessageIndex);
    }

    [Fact]
    public void A_second_battle_replaces_the_first_ones_picture_and_echoes_and_each_picture_is_released()
    {
        using var h = FinaleFixture.Boot();
        var finale = h.Finale.Controller;
        finale.StartRemoteBattle();
        h.RunFor(2);
        var first = Assert.IsType<RenderTexture>(finale.remoteRawImage!.Texture);
        finale.StartRemoteBattle();
        h.RunFor(2);
        var second = Assert.IsType<RenderTexture>(finale.remoteRawImage.Texture);
        Assert.False(first.IsCreated);
        Assert.Same(second, finale.remoteCamera!.TargetTexture);
        // One set of echoes plus the picture itself: the second battle must replace the first set,
        // not add to it.
        Assert.Equal(VezezoController.Echoes + 1, finale.remoteRawImage.Object.Parent!.ChildCount);

        finale.tagUnlock = "act3.vudozared";
        finale.CloseRemoteBattle();
        Assert.False(second.IsCreated);
        Assert.Null(finale.remoteRawImage.Texture);
        Assert.Equal(1, h.Finale.Chat.Object.Get<CanvasGroup>()!.Alpha);

        finale.StartRemoteBattle();
        // Held in a local, because the texture must still be inspected after the effect that owns
        // it has been turned off.
        var third = (RenderTexture)finale.remoteRawImage.Texture!;
        h.Home.Shell.TurnOffVudozaRedEffect();
        h.Step(2);
        Assert.False(third.IsCreated);
        Assert.Null(VezezoChatController.instance);
    }

    [Fact]
    public void A_second_interjection_adds_its_echoes_behind_the_first_ones_which_show_its_live_picture()
    {
        using var h = FinaleFixture.Boot();
        var finale = h.Finale.Controller;
        finale.ShowInterjection(true);
        h.RunFor(2);
        var first = Assert.IsType<RenderTexture>(finale.detRawImage!.Texture);
        finale.ShowInterjection(false);
        // Hiding the interjection releases its picture at once, so the next showing has to make a
        // new one.
        Assert.False(first.IsCreated);

        finale.ShowInterjection(true);
        h.RunFor(2);
        var echoes = finale.detRawImage.Object.Parent!;
        // Unlike the battle, the interjection keeps its old echoes: two sets plus the picture.
        Assert.Equal(2 * VezezoController.Echoes + 1, echoes.ChildCount);
        var live = Assert.IsType<RenderTexture>(finale.detRawImage.Texture);
        Assert.True(live.IsCreated);
        // The older echoes must be pointed at the new texture too, since the one they were made
        // with has been released.
        for (int i = 0; i < echoes.ChildCount; i++) Assert.Same(live, echoes.GetChild(i).Get<RawImage>()!.Texture);
    }
}

/// <summary>The developer's fast-forward seeks the finale's playing video; at the normal speed nothing seeks.</summary>
public class FinaleSeekTests
{
    [Fact]
    public void At_thirty_times_speed_the_playing_video_seeks_and_at_normal_speed_never()
    {
        using var h = FinaleFixture.Boot();
        var finale = h.Finale.Controller;
        Assert.Equal(0, Seeks(h, finale, 120));
        try
        {
            Quillon.Engine.GameTime.Scale = 30;
            // Fewer frames are enough here, as each covers thirty times as much game time.
            Assert.True(Seeks(h, finale, 40) > 0);
        }
        finally
        {
            // The scale is static, so it is put back even when the assertion fails, or later tests
            // would run at thirty times speed.
            Quillon.Engine.GameTime.Scale = 1;
        }
    }

    /// <summary>How many seeks start over that many frames.</summary>
    private static int Seeks(GameHarness h, VezezoController finale, int frames)
    {
        int seeks = 0;
        // Starts from the current state, so a seek already under way is not counted. Only a change
        // from false to true counts: false, true, true, false, true gives 2.
        bool was = finale.seeking;
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            if (finale.seeking && !was) seeks++;
            was = finale.seeking;
        }
        return seeks;
    }
}

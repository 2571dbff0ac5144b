using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Console;

/// <summary>The owner thread played with a pad: the right stick scrolls it, the bumpers step the tabs from the chat
/// however the player came to it, and the cards of its bubbles are on the pad's list.</summary>
public class OwnerThreadPadTests
{
    private const string SentCard = "clue://clue_permits = Theo on the permits";

    /// <summary>A console game whose owner thread ends with fourteen lines of the owner's and a sent clue card.</summary>
    private static GameHarness LongThreadWithACard() => Quillon.Tests.Clues.CaseFileClueTests.OwnerWaitingWithClues(() =>
    {
        var owner = CameraController.phoneDatabase!.harlow!.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);
        owner.chatHistory.Add(new ConversationModel
        {
            tags = "long",
            senderMessages = Enumerable.Range(0, 14)
                .Select(i => new SenderMessageModel { message = "Line " + i, npc = "harlow", hasRead = true, date = "2021-02-25", timeString = "10:00" })
                .ToArray(),
            senderMessageIndex = 13,
        });
        owner.chatHistory.Add(new ConversationModel
        {
            tags = "sent",
            userMessages = new[] { new UserMessageModel { is_hidden = true, message = SentCard } },
            senderMessages = Array.Empty<SenderMessageModel>(),
            selectedMessageIndex = 0,
            timestamp = "02/25/2021 10:05:00",
        });
    }, DevicePlatform.XboxOne, "clue_lantern");

    [Fact]
    public void The_right_stick_scrolls_the_owner_thread_and_its_card_is_on_the_pads_list()
    {
        using var h = LongThreadWithACard();
        var nav = h.Pad.Controller;
        var screen = h.Detective.Screen;
        Assert.Equal(DetectiveAppController.MessagingLayer, nav.activeLayer.layerName);

        // Pushed up, the thread moves down to show its older lines.
        var content = screen.chatScrollRect!.Content!.Placement;
        float before = content.AnchoredPosition.Y;
        h.Pad.Stick("Xbox_RightVertical", 1);
        h.Step(20);
        h.Pad.Stick("Xbox_RightVertical", 0);
        float moved = before - content.AnchoredPosition.Y;
        Assert.True(moved > 100, $"the thread moved {moved}");
        var card = h.Detective.Thread.GetAllInChildren<ClueButtonWrapper>().Single().clueButton!.Get<Button>()!;
        Assert.Equal(new[] { card }, nav.activeLayer.selectableButtons!);
    }

    [Fact]
    public void Back_on_the_chat_tab_by_touch_the_right_bumper_steps_to_the_clue_tab()
    {
        using var h = LongThreadWithACard();
        var nav = h.Pad.Controller;
        h.Detective.TapTab("CluesButton");
        h.Detective.TapTab("ChatButton");
        h.RunFor(0.3f);
        Assert.Equal("HARLOW", h.Detective.Screen.topBarTitle!.Text);

        h.Pad.Bumper("Xbox_Bumpers", 1);
        h.RunFor(0.8f);
        Assert.Equal("Detective_Clues", CameraController.currentActivity);
    }
}

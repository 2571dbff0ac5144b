/*
 * Checks how a contact's typing is shown, as bubbles and a status line inside the thread and as a
 * coloured excerpt in the list. The driver, a ChatHandler, holds the typing state and a stack with
 * one entry per typist, and the screen links a bubble to each entry. Where a driver plays a
 * conversation, typingTime is set to 60 so that the contact is still typing while the thread is
 * left, reopened or relisted. Frames are stepped before reading, because the drawing follows the
 * state change.
 */
using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.VuvuThreadOpenFixture;

namespace Quillon.Tests.Chats;

public class ChatsTypingTests
{
    // The group's spawned typists show the group line; each typing bubble takes its speaker's picture, and a
    // speaker the screen has no picture for keeps the template's.
    [Fact]
    public void Group_typists_show_the_group_line_and_each_bubble_its_speakers_picture()
    {
        using var f = new VuvuThreadOpenFixture();
        var screen = f.Screen;
        // Each path carries its own index, so the picture found on a bubble tells which slot it
        // was taken from.
        screen.messageBubbleSprites = Enumerable.Range(0, 19).Select(i => (string?)$"bubble{i}").ToArray();
        var driver = f.Harness.Engine.Scenes.Active.CreateObject("Driver").Add<ChatHandler>();
        driver.participatingContact = new Contact { name = "Zed Orirureziv", dialogueID = "chats.vuvu" };
        driver.chatOrigin = "Chats";
        driver.typingBubbleStack = new[] { "Duz", "Vuvu", "Davi", "Ana" }
            .Select(n => new ChatHandler.TypingBubble { origin = n }).ToList();

        ((IChatScreen)screen).ShowTypingInThread(driver, new SenderMessageModel { message = "typing://Duz,Vuvu,Davi,Ana", npc = "Duz" });
        f.Harness.Step(2);

        Assert.Equal("Groups is typing...", screen.statusText!.Text);
        var pictures = driver.typingBubbleStack.Select(t => t.transform!.GetInChildren<Image>()!.SpritePath).ToArray();
        // Duz takes slot 10, Vuvu 14 and Davi 18. Ana has no slot and must not inherit the picture
        // of a bubble drawn before hers.
        Assert.Equal(new[] { "bubble10", "bubble14", "bubble18" }, pictures[..3]);
        Assert.DoesNotContain(pictures[3], new[] { "bubble5", "bubble10", "bubble14", "bubble18" });

        // A speaker outside the pending typists gets a single bubble, which names that speaker.
        ((IChatScreen)screen).ShowTypingInThread(driver, new SenderMessageModel { message = "Hi", npc = "Ruvavi" });
        f.Harness.Step();
        Assert.Equal("Ruvavi is typing...", screen.statusText!.Text);
    }

    [Fact]
    public void A_thread_reopened_while_the_group_types_shows_a_bubble_per_typist()
    {
        using var f = new VuvuThreadOpenFixture();
        var hello = Says("hello", npc: "Duz");
        hello.typingTime = 60;
        f.Give(Conv("!said", "said", new[] { Says("typing://Duz, Vuvu"), hello }));
        InitiateConversation("chats.vuvu");
        var driver = Assert.Single(ChatHandler.activeContacts);
        // Evaluated on each call, because reopening the thread builds new rows.
        List<SceneObject> Bubbles() => f.Chats.Rows.Where(r => r.Name == "TypingPanel").ToList();
        f.Harness.RunUntil(() => Bubbles().Count == 2, 3, "the typists' bubbles");

        f.Chats.BackToList();
        f.Chats.OpenThread("vuvu");
        f.Harness.Step(2);

        var shown = Bubbles();
        Assert.Equal(2, shown.Count);
        // The driver's entries must point at the bubbles now in the thread, not at those from
        // before it was closed.
        Assert.Equal(shown, driver.typingBubbleStack.Select(t => t.transform));
        // The second typist's bubble sits 130 below the first.
        Assert.Equal(shown[0].Placement.AnchoredPosition.Y - 130f, shown[1].Placement.AnchoredPosition.Y, 3);
    }
}

public class ChatsListTypingTests
{
    // The typing line is drawn on changes only: the list coming back, the rows relisted, the typing itself.
    [Fact]
    public void The_list_row_shows_the_typing_line_when_the_list_comes_back_and_again_after_the_rows_are_relisted()
    {
        using var f = new VuvuThreadOpenFixture();
        var hello = Says("hello", think: 0.5f);
        hello.typingTime = 60;
        f.Give(Conv("!said", "said", new[] { hello }));
        f.Chats.BackToList();
        InitiateConversation("chats.vuvu");
        var driver = Assert.Single(ChatHandler.activeContacts);
        // Looks the row up afresh, since relisting may change which button shows the contact.
        // Single fails if no active row, or more than one, belongs to it.
        Label Excerpt() => f.Screen.chatButtons.Single(r => r.Object.ActiveInHierarchy && r.myContact == f.Vuvu).chatExcerptText!;
        const string Typing = "<color=#32cd32>vuvu is typing...</color>";
        string before = Excerpt().Text;

        f.Harness.RunUntil(() => driver.currentBotState == ChatHandler.BotState.Typing, 2, "the contact to type");
        // Typing starts within a few frames of the half second of thinking set above.
        Assert.InRange(driver.thinkingTimer, 0.5f, 0.55f);
        Assert.Equal(before, Excerpt().Text);                 // the frame it begins typing shows nothing yet
        f.Harness.Step();
        Assert.Equal(Typing, Excerpt().Text);

        f.Screen.Run(f.Screen.ListConversations());          // relisted: the row shows its excerpt again
        Assert.NotEqual(Typing, Excerpt().Text);
        f.Harness.Step();
        Assert.Equal(Typing, Excerpt().Text);

        // Leaving the list and returning must bring the line back without a new change in the
        // driver's state.
        f.Chats.OpenThread("vuvu");
        f.Chats.BackToList();
        f.Harness.Step(2);
        Assert.Equal(Typing, Excerpt().Text);
        // The typing timer is still inside its 60 seconds, so the line shown belongs to typing in
        // progress.
        Assert.InRange(driver.typingTimer, 0.1f, 60f);
    }
}

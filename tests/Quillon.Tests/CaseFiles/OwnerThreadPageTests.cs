/*
 * Runs the owner thread of the detective screen through a booted game and checks what the player
 * is shown. Opening scenes come from OwnerBubbleTests, OwnerChatPlayTests and CaseFileClueTests;
 * after that the page tests add conversations straight to the owner contact's chat history and
 * open the thread again, so the rebuilt page has to reflect that history. Results are read back as
 * bubble texts, labels, scales and colours. Many checks depend on timing, so the frames or seconds
 * run between an action and its assertion are part of what is tested.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.CaseFiles;

/// <summary>How the owner thread is rebuilt on each opening: what a page holds, what it leaves out, and where the
/// player is left.</summary>
public class OwnerThreadPageTests
{
    /// <summary>
    /// Takes the last matching contact because the later of two owner entries is the one that
    /// opens, so history added here lands on the contact the screen uses.
    /// </summary>
    private static Contact Owner => CameraController.phoneDatabase!.harlow!.contacts!.FindLast(c => c.dialogueID == DetectiveAppController.OwnerDialogue)!;

    /// <summary>
    /// Builds a conversation that has already been played out. The sender index points at the last
    /// line, so two lines give index 1 and both count as delivered. A null reply leaves the user
    /// messages empty and the selected index at -1; otherwise index 0 selects the single reply.
    /// </summary>
    private static ConversationModel Said(string tag, string? reply, params string[] lines)
    {
        var said = lines.Select(l => new SenderMessageModel { message = l, npc = "sender", hasRead = true, date = "Sunday, February 28, 2021", timeString = "4:00:00 PM" }).ToArray();
        return new ConversationModel
        {
            tags = tag, senderMessages = said, senderMessageIndex = said.Length - 1, selectedMessageIndex = reply == null ? -1 : 0,
            userMessages = reply == null ? Array.Empty<UserMessageModel>() : new[] { new UserMessageModel { message = reply } },
            timestamp = "02/28/2021 15:59:00",
        };
    }

    /// <summary>Opens the thread again, as a later opening, and reads the page it builds before any older page is
    /// asked for.</summary>
    private static List<string> Reopen(GameHarness h)
    {
        // Lets the previous opening settle first; 0.6 seconds is longer than the half second for
        // which an opening holds navigation.
        h.RunFor(0.6f);
        h.Detective.Screen.OpenOwnerThread();
        return h.Detective.Bubbles();
    }

    [Fact]
    public void Typing_lines_never_show_in_a_rebuilt_thread()
    {
        using var h = OwnerBubbleTests.OpenedWith("typing://Harlow", "After the pause.");
        var shown = h.Detective.Bubbles();
        Assert.Contains("After the pause.", shown);
        // Searches inside the bubbles, so a typing line would be caught even if it were shown with
        // its prefix or with other text. The joined bubbles become the failure message.
        Assert.True(!shown.Any(t => t.Contains("typing", StringComparison.Ordinal)), string.Join(" | ", shown));
    }

    [Fact]
    public void A_later_opening_builds_the_newest_conversations_last_six_lines_and_its_reply_only_from_its_start()
    {
        using var h = OwnerBubbleTests.OpenedWith("An older line.");
        // Nine entries, one of them a typing line, leave eight that can show. The last six are L2
        // to L7. If the typing line between L2 and L3 used up a place on the page, L2 would be
        // missing.
        Owner.chatHistory!.Add(Said("long", "My long answer", "L0", "L1", "L2", "typing://Harlow", "L3", "L4", "L5", "L6", "L7"));
        var shown = Reopen(h);
        Assert.Equal(new[] { "L2", "L3", "L4", "L5", "L6", "L7" }, shown.Where(t => t.StartsWith('L') && t.Length == 2));
        // The reply stands at the start of its conversation, and a page that begins at L2 does not
        // reach that far back.
        Assert.DoesNotContain("My long answer", shown);
        Assert.DoesNotContain("An older line.", shown);

        // With two lines the page does reach the conversation's start, so the reply shows. The
        // places left over are not filled from the longer conversation before it, hence no L7.
        Owner.chatHistory!.Add(Said("short", "My short answer", "S0", "S1"));
        shown = Reopen(h);
        Assert.Contains("My short answer", shown);
        Assert.Contains("S0", shown);
        Assert.DoesNotContain("L7", shown);
    }

    [Fact]
    public void The_unread_divider_is_bold_and_the_later_of_two_owner_entries_opens()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        var contacts = CameraController.phoneDatabase!.harlow!.contacts!;
        var first = contacts.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);
        var twin = new Contact
        {
            dialogueID = first.dialogueID, name = "Harlow Vale", hasContact = true, isAvailable = false, firstOpen = true, profilePic = first.profilePic,
            chatHistory = new List<ConversationModel> { Said("unread", null, "Unread line.") },
        };
        // Said marks its lines as read, so this one is turned back before the thread opens; the
        // divider below depends on it.
        twin.chatHistory[0].senderMessages![0].hasRead = false;
        contacts.Add(twin);
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        // Compares references, since both entries carry the same dialogue id and an id check would
        // pass for either.
        Assert.Same(twin, screen.selectedContact);
        Assert.Equal("Harlow Vale", screen.titleText!.Text);
        var divider = h.Detective.Thread.GetAllInChildren<Label>().Single(l => l.PlainText == "New messages");
        Assert.True(divider.Bold);
    }

    [Fact]
    public void Opening_holds_navigation_for_half_a_second_and_a_restore_keeps_the_reading_position()
    {
        // Twelve plain lines come first, then a damaged line. Its text before the equals sign is
        // the key that RestoreMessage takes, and the text after it is what the restored bubble
        // shows.
        using var h = OwnerBubbleTests.OpenedWith(Enumerable.Range(0, 12).Select(i => "Line " + i).Append("corrupted://k1=The ferry left at ten").ToArray());
        // Outlasts the hold of the first opening, so that navigation is known to be active before
        // the second one starts.
        h.RunFor(1);
        var screen = h.Detective.Screen;
        var nav = PlayerController.instance!;
        Assert.True(nav.isActive);
        screen.OpenOwnerThread();
        // Five frames fall well inside the half second hold, and the 0.6 seconds that follow go
        // past its end.
        h.Step(5);
        Assert.False(nav.isActive);
        h.RunFor(0.6f);
        Assert.True(nav.isActive);

        var content = screen.content!.Placement;
        // Moves the content away from where opening left it; otherwise a restore that reset the
        // position might go unnoticed.
        content.AnchoredPosition = content.AnchoredPosition with { Y = 300 };
        h.Step();
        screen.RestoreMessage("k1");
        h.RunFor(0.5f);
        Assert.Contains("The ferry left at ten", h.Detective.Bubbles());
        Assert.Equal(300, content.AnchoredPosition.Y, 1);
    }
}

/// <summary>The owner thread's cards and status line as they arrive.</summary>
public class OwnerCardLookTests
{
    [Fact]
    public void A_clue_card_wears_its_kinds_frame_and_an_available_owners_light_pulses()
    {
        using var h = OwnerBubbleTests.OpenedWith("clue://clue_harbour = the harbour photo");
        var card = h.Detective.Thread.GetAllInChildren<ClueButtonWrapper>().Last();
        var kind = DetectiveAppController.myClueDictionary["clue_harbour"].clueType;
        // Maps the clue's kind to its frame sprite. A kind outside the four gives null, and the
        // check after it stops the test there instead of comparing against a missing path.
        string? expected = kind switch
        {
            "MEDIA" => "harlow/frame_gallery", "WEB" => "harlow/frame_surfer", "EMAIL" => "harlow/frame_mail", "CHATS" => "harlow/frame_chat", _ => null,
        };
        Assert.NotNull(expected);
        Assert.Equal(expected, card.clueFrame!.SpritePath);
        h.Shot("owner-clue-card-en");

        var screen = h.Detective.Screen;
        screen.selectedContact!.isAvailable = true;
        screen.OpenOwnerThread();
        var light = screen.statusImage!;
        // ToList runs the 30 frames once and keeps the readings. Left lazy, Min and Max would each
        // step the game again and look at different frames.
        var alphas = Enumerable.Range(0, 30).Select(_ => { h.Step(); return light.Color.a; }).ToList();
        // A light with a steady alpha cannot be both below 0.8 and above 0.9, so passing needs a
        // real change within the 30 frames.
        Assert.True(alphas.Min() < 0.8f && alphas.Max() > 0.9f, string.Join(",", alphas) + " " + screen.statusText!.Text);
    }

    [Fact]
    public void A_sent_clue_card_plays_its_send_animation_and_does_not_pop_in()
    {
        using var h = Quillon.Tests.Clues.CaseFileClueTests.OwnerWaitingWithClues("clue_permits");
        var screen = h.Detective.Screen;
        h.Tap(screen.openClueButton!);
        h.RunFor(0.6f);
        h.Tap(screen.clueSelectPanel!.Find("SendClueButton")!);
        var card = h.Detective.Thread.GetAllInChildren<ClueButtonWrapper>().Last();
        // The send animation starts with the card's background at zero width and ends at full
        // width, which is checked after 1.5 seconds.
        Assert.Equal(0, card.background!.Object.Placement.LocalScale.X);
        // Walks from the card up to, but not including, the thread. A pop-in would shrink the card
        // or one of the rows around it, so the height scale has to be 1 at each level from the
        // first frame.
        for (var o = card.Object; o != null && !ReferenceEquals(o, h.Detective.Thread); o = o.Parent)
            Assert.Equal(1, o.Placement.LocalScale.Y);
        h.RunFor(1.5f);
        Assert.Equal(1, card.background.Object.Placement.LocalScale.X);
        Assert.False(screen.clueSelectPanel.ActiveSelf);
    }
}

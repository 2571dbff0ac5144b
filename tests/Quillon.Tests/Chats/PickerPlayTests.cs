/*
 * Drives the photo and clue pickers that open over a chat thread and checks which offered reply
 * the picked item answers. The play tests boot a new game, unlock a conversation, open the thread
 * and tap through the picker, then read the result from the chat data as well as from the screen.
 * The last tests skip the picker's screens and hand an item straight to the matching code. Game
 * state such as Db and CameraController is reached through statics, so it belongs to whichever
 * game is running.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Chats.VuvuThreadOpenFixture;

namespace Quillon.Tests.Chats;

/// <summary>Dudoro asks for photos: one by name, then any one, with a caption that asks questions of its own.</summary>
public class PickerPlayTests
{
    /// <summary>A new game where Dudoro's thread (opened by the home screen's memory wipe) has reached his ask.</summary>
    private static GameHarness AtDudorosAsk() => Quillon.Tests.Home.NewGameAtHomeFixture.Boot(then: _ =>
    {
        var dudoro = Db.chats!.contacts!.First(c => c.dialogueID == "Dudoro");
        dudoro.isAvailable = dudoro.hasContact = true;
        // Unlocking this tag puts the request for the note within reach at once, so a test can
        // answer with the photo reply as soon as the thread is open.
        ChatsAppController.UnlockTag("Dudoro", "a2_known", true);
    });

    /// <summary>A new game where the memory wipe has just opened Dudoro's thread.</summary>
    private static GameHarness AtDudorosFirstWords() => Quillon.Tests.Home.NewGameAtHomeFixture.Boot(then: _ =>
    {
        var dudoro = Db.chats!.contacts!.First(c => c.dialogueID == "Dudoro");
        dudoro.isAvailable = dudoro.hasContact = true;
        // Starts one step earlier than the ask: the test has to answer "Who are you?" before the
        // request for the note is said.
        ChatsAppController.UnlockTag("Dudoro", "a2_intro", true);
    });

    /// <summary>
    /// Expects the photo reply to have been tapped already, since that tap is what opens the
    /// picker. It ends with the picker closed whether or not a reply took the photo, so callers
    /// must check selectedMessageIndex themselves.
    /// </summary>
    private static void PickAndSend(GameHarness h, string album, string item)
    {
        // Waits out the slide plus a tenth of a second, so the picker is at rest before anything
        // in it is tapped.
        h.RunFor(PickerSlideSeconds + 0.1f);
        Assert.EndsWith("_SelectMedia", CameraController.currentActivity);
        h.Gallery.OpenAlbum(album);
        h.Gallery.TapTile(item);
        Assert.True(h.Viewer.Showing);
        h.Tap("Send");
        h.RunFor(PickerSlideSeconds + 0.1f);
        Assert.False(h.Viewer.Showing);
        // The static instance must be cleared once the picker has slid away, not just hidden from
        // view.
        Assert.Null(GalleryAppController.instance);
    }

    [Fact]
    public void The_named_photo_and_then_any_photo_are_sent_as_the_offered_replies()
    {
        using var h = AtDudorosFirstWords();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Dudoro");
        h.Chats.Answer("Who are you?");
        // Each ask is said before the photo reply it wants is offered.
        h.RunUntil(() => h.Chats.InView("Before the rest, show me the note she left on the bench."), 20, "Dudoro's ask");

        h.Chats.Answer("The note from the bench");
        PickAndSend(h, "Camera", "Note");
        Assert.Equal(0, Conversation("Dudoro", "a2_show").selectedMessageIndex);
        // The reply named this photo itself, so its text must come through unchanged.
        Assert.Equal("gallery://Note = The note from the bench", Conversation("Dudoro", "a2_show").userMessages![0].message);
        Assert.StartsWith("Chats_Dudoro", CameraController.currentActivity);
        // The photo moves the story on: Dudoro answers it before he asks for the next one.
        h.RunUntil(() => h.Chats.InView("Now show me any photo of hers. The one you would keep."), 20, "Dudoro's next ask");

        // The reply that takes any photo: the picked one fills its address, its caption keeps every mark.
        h.Chats.Answer("This one? Or is it the wrong one?");
        PickAndSend(h, "Camera", "Desk note");
        var any = Conversation("Dudoro", "a2_any");
        Assert.Equal(0, any.selectedMessageIndex);
        // Only the address part before " = " takes the picked name; the caption has two question
        // marks of its own, which a plain replace of every "?" would spoil.
        Assert.Equal("gallery://Desk note = This one? Or is it the wrong one?", any.userMessages![0].message);
        h.RunUntil(() => h.Chats.InView("Not wrong. Nothing she saw is wrong."), 20, "Dudoro's answer");
        // Plain file names in the order sent, kept so that the same list can be compared with the
        // continued game's thread after this game is gone.
        var expected = new[] { Media("Note").filename, Media("Desk note").filename };
        Assert.Equal(expected, SentPictures(h));
        Assert.Equal(0, h.Logs.ErrorCount);

        // The filled-in address is what the save keeps: the continued game shows the same picked photo.
        using var saved = new Quillon.Tests.Home.SavedGameFixture();
        saved.SaveAndKeep(h);
        // Ends the first game before the second starts, because both would use the same statics.
        // The using declaration disposes it again at the end of the test, so Dispose has to bear a
        // second call.
        h.Dispose();
        using var again = saved.ContinueAtHome();
        // Db now holds the continued game's data, so this reads what came back from the save.
        // Indexing with selectedMessageIndex below would throw if the choice itself had been lost
        // as -1.
        var kept = Db.chats!.contacts!.First(c => c.dialogueID == "Dudoro").chatHistory!.Last(c => c.tags == "a2_any");
        Assert.Equal("gallery://Desk note = This one? Or is it the wrong one?", kept.userMessages![kept.selectedMessageIndex].message);
        again.Chats.OpenFromHome();
        again.Chats.OpenThread("Dudoro");
        Assert.Equal(expected, SentPictures(again));
        Assert.Equal(0, again.Logs.ErrorCount);
    }

    /// <summary>
    /// Lists the thread's media bubbles in child order. A bubble without an image gives null
    /// instead of being skipped, so a missing picture fails the comparison.
    /// </summary>
    private static List<string?> SentPictures(GameHarness h) =>
        h.Chats.Thread.GetAllInChildren<ChatMediaButtonWrapper>().Select(b => b.mediaImage?.SpritePath).ToList();

    [Fact]
    public void A_photo_no_reply_asks_for_is_not_sent_and_the_picker_closes_anyway()
    {
        using var h = AtDudorosAsk();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Dudoro");
        h.Chats.Answer("The note from the bench");
        PickAndSend(h, "Camera", "Desk note");

        // -1 means no reply was chosen: the ask names "Note" and "Desk note" was picked, so the
        // offer stays open.
        Assert.Equal(-1, Conversation("Dudoro", "a2_show").selectedMessageIndex);
        Assert.False(h.Chats.Screen.galleryAppController!.Object.ActiveSelf);
        Assert.True(h.Chats.Screen.chatWindow!.ActiveSelf);
    }
}

/// <summary>The evidence picker opened from a thread's send bar: the case file's open clues, or the empty sign.</summary>
public class EvidencePickerPlayTests
{
    /// <summary>
    /// Reads the names of the tiles on show. Tiles being destroyed can still be among the children,
    /// so they are filtered out to keep an earlier opening's tiles from being counted.
    /// </summary>
    private static List<string> Tiles(ChatsAppController s) => s.allkeyContent!.Children
        .Where(c => !c.IsBeingDestroyed && c.ActiveSelf)
        .Select(c => c.Get<KeyObjectScript>()!.keyName!.PlainText).ToList();

    private static void Open(GameHarness h)
    {
        h.Tap("Clues");
        h.RunFor(PickerSlideSeconds + 0.1f);
        // A zero anchored position is the picker's resting place, which shows that the slide has
        // finished.
        Assert.Equal(System.Numerics.Vector2.Zero, h.Chats.Screen.detectiveScreen!.Placement.AnchoredPosition);
    }

    private static void Back(GameHarness h)
    {
        h.Tap("Back");
        h.RunFor(PickerSlideSeconds + 0.1f);
        Assert.False(h.Chats.Screen.detectiveScreen!.ActiveSelf);
    }

    [Fact]
    public void It_shows_the_empty_sign_then_lists_found_open_clues_in_order_and_closes_back_to_the_thread()
    {
        using var h = Quillon.Tests.Home.NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        // Kept as the base name: the picker adds its suffix to it, and closing must restore
        // exactly this value.
        string thread = CameraController.currentActivity!;

        Open(h);
        Assert.Equal(thread + "_SelectEvidence", CameraController.currentActivity);
        Assert.Contains("No clues yet", h.Screen);
        Assert.Empty(Tiles(h.Chats.Screen));
        Back(h);
        Assert.Equal(thread, CameraController.currentActivity);

        var clues = Db.harlow!.clues!;
        // Unlocked with the station first, yet the harbour photo is expected first, so the list
        // does not follow the order of unlocking. The ferry clue is unlocked and completed, which
        // leaves two tiles out of three clues.
        foreach (var id in new[] { "clue_station", "clue_harbour", "clue_ferry" }) clues.First(c => c.id == id).isUnlocked = true;
        clues.First(c => c.id == "clue_ferry").isCompleted = true;
        // Twice: each opening lists afresh rather than adding to what the last one listed.
        for (int i = 0; i < 2; i++)
        {
            Open(h);
            var screen = h.Chats.Screen;
            Assert.Equal(new[] { "The harbour photo", "Station record: Harbour Station" }, Tiles(screen));
            Assert.False(screen.noClueIcon!.ActiveSelf);
            Assert.All(screen.allkeyContent!.Children.Where(c => !c.IsBeingDestroyed),
                t => Assert.Equal(EvidenceTileMode, t.Get<KeyObjectScript>()!.selectable));
            Back(h);
            h.Step();
        }
        Assert.True(h.Chats.ThreadSlidIn);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void On_a_gamepad_the_pickers_back_is_what_the_back_button_reaches_and_it_leaves_the_thread_open()
    {
        using var h = Quillon.Tests.Home.NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        Open(h);
        // Fetched while the picker is open, so the same button can be looked for in the active
        // layer after closing.
        var back = h.Chats.PickerBackButton.Get<Button>();
        Assert.Same(back, h.Pad.Controller.activeLayer.selectedButton);

        h.Pad.Press("Xbox_RightFaceButton");
        h.RunFor(PickerSlideSeconds + 0.1f);
        Assert.False(h.Chats.Screen.detectiveScreen!.ActiveSelf);
        Assert.True(h.Chats.ThreadSlidIn);
        Assert.DoesNotContain(back, h.Pad.Controller.activeLayer.selectableButtons!);
    }
}

/// <summary>A clue id answering the offered replies.</summary>
public class EvidenceSendTests
{
    [Theory]
    [InlineData("clue://c7 = The red car", "c7", 0, "clue://c7 = The red car")]
    [InlineData("clue://c7 = The red car", "c8", -1, "clue://c7 = The red car")]
    [InlineData("clue://? = Which one? This?", "c8", 0, "clue://c8 = Which one? This?")]
    public void The_clue_answers_the_reply_that_names_it_or_one_that_takes_any(string offered, string clue, int chosen, string recorded)
    {
        using var f = new VuvuThreadOpenFixture();
        var ask = Conv("!asked", "asked", new[] { Says("Show me") });
        var reply = Conv("asked,!answered", "answered", new[] { Says("Thanks", 1) }, "Not now", offered);
        f.Give(ask, reply);
        f.Vuvu.isAvailable = true;
        InitiateConversation("chats.vuvu");
        // Index 0 is the ask's only message, so the clue is not sent until that message has been
        // delivered.
        f.Harness.RunUntil(() => ask.senderMessageIndex == 0, 2);
        f.Harness.Step();

        f.Screen.SendEvidence(clue);
        f.Harness.RunFor(0.2f);
        // The offered reply stands second, after "Not now", so a match is index 1. The chosen
        // parameter counts only by its sign: 0 expects 1, and -1 expects -1.
        Assert.Equal(chosen < 0 ? -1 : 1, reply.selectedMessageIndex);
        Assert.Equal(recorded, reply.userMessages![1].message);
        Assert.Equal("Not now", reply.userMessages[0].message);
    }

    [Theory]
    [InlineData("gallery://? = Which one? This?", "p2", "gallery://p2 = Which one? This?")]
    [InlineData("gallery://Camera/? = Any?", "p2", "gallery://Camera/p2 = Any?")]
    [InlineData("gallery://?", "p2", "gallery://p2")]
    public void The_picked_item_fills_only_the_wildcards_address(string offered, string picked, string recorded)
    {
        var reply = new UserMessageModel { message = offered };
        var offer = new List<ConversationModel> { new() { userMessages = new[] { new UserMessageModel { message = "Later?" }, reply } } };
        // Choose returns the reply's index and writes the picked name into that reply's message.
        // "Later?" comes first and holds a question mark, but it has no address, so it must be
        // passed over and left as it was.
        Assert.Equal(1, MediaPicker.Choose(offer, picked));
        Assert.Equal(recorded, reply.message);
        Assert.Equal("Later?", offer[0].userMessages![0].message);
    }
}

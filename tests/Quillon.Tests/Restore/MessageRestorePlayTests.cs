/*
 * Plays the restore screen inside a running game, opened from Mara's thread or from Iris's mail.
 * RestoreScreen wraps the taps and waits. The tests about Mara boot with AtMarasScrambledMessage,
 * go in through OpenRestore, and compare the screen with the line kept in the phone database,
 * which StoredLine fetches. Between them they cover a wrong order and the skip, a right order that
 * survives a save and reload, leaving without solving, and the mail in two languages.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Restore;

/// <summary>The player's steps on the message restore screen: the words on offer and the ones placed.</summary>
internal sealed class RestoreScreen(GameHarness h)
{
    /// <summary>
    /// Looked up afresh on every access, so a helper made before the screen opens still finds the
    /// current manager.
    /// </summary>
    public MessageRestoreManager Manager => h.Require(Live(CameraController.messageRestoreManager), "No message restore screen is up.");

    /// <summary>
    /// An engine object can be a non-null reference and still convert to false. Turning that case
    /// into a real null lets the callers use ordinary null checks and patterns.
    /// </summary>
    private static T? Live<T>(T? o) where T : EngineObject => o ? o : null;

    /// <summary>
    /// False both when there is no live manager and when its object is inactive, so waiting for
    /// this to turn false covers either way of closing.
    /// </summary>
    public bool Up => Live(CameraController.messageRestoreManager) is { } m && m.Object.ActiveInHierarchy;

    /// <summary>Waits until every word is on offer and the panel shows them.</summary>
    public void WaitForWords(int count) =>
        h.RunUntil(() => Up && Manager.unrestoredFragments.Count == count && Manager.messageFragmentPanel!.Get<CanvasGroup>()!.Alpha == 1,
            3, $"{count} words on the restore screen");

    public static string Word(Button b) => b.Object.GetInChildren<Label>()!.Text;

    /// <summary>Taps the offered word reading <paramref name="word"/> and lets its animation finish.</summary>
    public void Place(string word)
    {
        // A placed word stays in unrestoredFragments, and tapping it again removes it from the
        // row. First would therefore hit the same copy twice if a message repeated a word, so this
        // helper suits messages whose words all differ.
        h.Tap(Manager.unrestoredFragments.First(b => Word(b) == word).Object);
        h.RunFor(0.5f);
    }

    /// <summary>Taps the placed words from the last to the first until the row is empty.</summary>
    public void EmptyRow()
    {
        while (Manager.restoredFragments.Count > 0)
        {
            // Working from the end means no later word has to move up into the gap. Each tap
            // should shorten the list by one, which is what ends the loop.
            h.Tap(Manager.restoredFragments[^1].Object);
            h.RunFor(0.6f);
        }
    }

    public bool Shows(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}

/// <summary>Mara's scrambled message in the demo story, rebuilt on the restore screen from her thread, and Iris's
/// scrambled mail from the reader.</summary>
public class MessageRestorePlayTests
{
    /// <summary>
    /// Eight different words, which Place relies on.
    /// </summary>
    private const string Readable = "Meet me at the old lighthouse after dark";
    private const string Corrupted = "corrupted://mara_last_words=" + Readable;
    private const string AfterRestore = "The lighthouse? She hasn't been there since we were kids. I'm going to look.";
    private static readonly string[] Words = Readable.Split(' ');

    private static SenderMessageModel StoredLine() =>
        CameraController.phoneDatabase!.chats!.contacts!.First(c => c?.dialogueID == "chats.mara").chatHistory!.SelectMany(c => c.senderMessages ?? Array.Empty<SenderMessageModel>())
            .First(m => m.message!.EndsWith(Readable, StringComparison.Ordinal));

    /// <summary>A new game in which Mara's scrambled message has come in, her thread open.</summary>
    private static GameHarness AtMarasScrambledMessage()
    {
        var h = NewGameAtHomeFixture.Boot(h => UnlockTag("chats.mara", "garbled", true));
        // The caller's using takes over only once the harness is returned. If a step before that
        // fails, the game has to be disposed here or it would stay alive into the next test.
        try
        {
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Mara");
            h.RunUntil(() => h.FindText("Can you make any sense of it?") != null, 90);
            h.RunFor(1);
            return h;
        }
        catch
        {
            h.Dispose();
            throw;
        }
    }

    private static RestoreScreen OpenRestore(GameHarness h)
    {
        var bubble = h.Chats.Thread.GetAllInChildren<CorruptedMessageWrapper>().Single();
        // The bubble shows the message's own words, never its key.
        var shown = bubble.messageText!.Text;
        // The bubble shows the words jumbled, so the two lists are compared sorted.
        Assert.Equal(Words.OrderBy(w => w), shown.Split(' ').OrderBy(w => w));
        Assert.DoesNotContain("mara_last_words", string.Join(" ", h.Chats.Bubbles()));
        h.Tap(bubble.Object);
        var screen = new RestoreScreen(h);
        screen.WaitForWords(Words.Length);
        Assert.Equal(CameraController.MessageRestoreActivity, CameraController.currentActivity);
        Assert.NotNull(h.FindText("Message from Mara"));
        return screen;
    }

    [Fact]
    public void Words_in_the_wrong_order_change_nothing_and_after_an_emptied_row_the_skip_restores_the_message()
    {
        using var h = AtMarasScrambledMessage();
        var screen = OpenRestore(h);
        var m = screen.Manager;

        // The row is checked once it is full. Eight different words in reverse cannot match the
        // message, so this is a sure wrong answer.
        foreach (var w in Words.Reverse()) screen.Place(w);
        h.RunFor(1);
        Assert.Equal(Words.Reverse(), m.currentRestoredMessage);
        Assert.True(h.Logs.Contains("Wrong"));
        Assert.False(m.restored);
        Assert.True(screen.Up);
        // A wrong answer must leave the stored line with its prefix and key, or the message could
        // not be tried again.
        Assert.Equal(Corrupted, StoredLine().message);
        Assert.False(m.skipButton!.Object.ActiveSelf);

        // Emptying the row brings the error panel back and ends the first try. The skip button is
        // still hidden at that moment and appears after waitDuration, so it is checked on both
        // sides of the wait, with 0.2 seconds to spare.
        screen.EmptyRow();
        Assert.True(screen.Shows(m.errorPanel));
        Assert.False(screen.Shows(m.restorePanel));
        Assert.False(m.firstTry);
        Assert.False(m.skipButton.Object.ActiveSelf);
        h.RunFor(m.waitDuration + 0.2f);
        Assert.True(m.skipButton.Object.ActiveSelf);

        h.Tap(m.skipButton.Object);
        h.RunUntil(() => !screen.Up, 6, "the restore screen to close");
        Assert.Equal(Readable, StoredLine().message);
        h.RunUntil(() => h.FindText(AfterRestore) != null, 20, "Mara's answer to the restored message");
        Assert.Contains(Readable, h.Chats.Bubbles());
        Assert.Empty(h.Chats.Thread.GetAllInChildren<CorruptedMessageWrapper>());
        Assert.StartsWith("Chats_chats.mara", CameraController.currentActivity);
    }

    [Fact]
    public void Words_in_the_right_order_restore_the_message_run_its_event_and_both_hold_after_a_reload()
    {
        // Declared outside the first game's block because the save has to outlive that game: the
        // harness is disposed at the end of the block, and the second game then continues from
        // what was kept.
        using var saved = new SavedGameFixture();
        using (var h = AtMarasScrambledMessage())
        {
            var screen = OpenRestore(h);
            var music = h.Require(MediaManager.bgmSource, "the music source");
            var song = MediaManager.instance!.gallery_musicplay!;
            // A known song is set playing first, so that the test can tell it was swapped for the
            // saving loop and handed back afterwards, still playing.
            music.Clip = song;
            music.Loop = true;
            music.Play();
            foreach (var w in Words) screen.Place(w);
            Assert.True(screen.Manager.restored);
            Assert.Same(MediaManager.instance.repair_savingloop, music.Clip);
            // Reset and back are ignored once restored; the saving sequence closes the screen and gives the music back.
            screen.Manager.ResetMessage();
            Assert.Equal(Words, screen.Manager.currentRestoredMessage);
            h.Tap(screen.Manager.bottomBar!.Find("BackButton")!);
            Assert.True(screen.Up);
            h.RunUntil(() => !screen.Up, 6, "the restore screen to close");
            Assert.Same(song, music.Clip);
            Assert.True(music.IsPlaying);
            Assert.True(PlayerController.instance!.isActive);
            h.RunUntil(() => h.FindText(AfterRestore) != null, 20, "Mara's answer to the restored message");
            Assert.Equal(Readable, StoredLine().message);
            Assert.Contains(Readable, h.Chats.Bubbles());
            h.Chats.BackToList();
            saved.SaveAndKeep(h);
        }
        // From here on the game has been loaded from the save, so the readable text and Mara's
        // answer can only be there if both were stored.
        using var again = saved.ContinueAtHome();
        again.Chats.OpenFromHome();
        again.Chats.OpenThread("Mara");
        again.RunFor(1);
        Assert.Contains(Readable, again.Chats.Bubbles());
        Assert.Contains(AfterRestore, again.Chats.Bubbles());
        Assert.Empty(again.Chats.Thread.GetAllInChildren<CorruptedMessageWrapper>());
        Assert.Equal(Readable, StoredLine().message);
    }

    [Fact]
    public void Back_leaves_the_message_corrupted_and_a_reset_offers_every_word_again()
    {
        using var h = AtMarasScrambledMessage();
        var screen = OpenRestore(h);
        var m = screen.Manager;
        screen.Place(Words[0]);
        screen.Place(Words[1]);
        // The reset empties the row at once but locks input while its animation runs. The lock is
        // therefore checked before any time passes and again half a second later.
        m.ResetMessage();
        Assert.True(m.lockInput);
        Assert.Empty(m.currentRestoredMessage);
        h.RunFor(0.5f);
        Assert.False(m.lockInput);
        // A vertical fill scale of 1 marks a word as free to place, so the two words used above
        // must be back at 1.
        Assert.All(m.unrestoredFragments, b => Assert.Equal(1f, b.Get<FragmentData>()!.fillImage!.Placement.LocalScale.Y));

        h.Tap(m.bottomBar!.Find("BackButton")!);
        h.RunFor(1);
        Assert.False(screen.Up);
        // Leaving early keeps the key in the stored line, and so the bubble can still be tapped.
        Assert.Equal(Corrupted, StoredLine().message);
        Assert.Single(h.Chats.Thread.GetAllInChildren<CorruptedMessageWrapper>());
    }
    /// <summary>
    /// One row for each language. The sender, the mail's words and the subtitle all change with the
    /// language, and the count of words to wait for follows from the text: 16 in English, 13 in
    /// German.
    /// </summary>
    [Theory]
    [InlineData(false, "Vuzaz Support", "I did not ask for this. Someone else knows my number and waits near the harbour.", "Email from Iris Vale")]
    [InlineData(true, "Vuzaz-Kundendienst", "Das war ich nicht. Jemand anderes kennt meine Nummer und wartet am Hafen.", "E-Mail von Iris Vale")]
    public void Iris_scrambled_mail_is_rebuilt_on_the_restore_screen_and_reads_in_the_mail(bool german, string sender, string text, string subtitle)
    {
        using var h = german ? Quillon.Tests.Play.GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        // The story's first messages would pass as banners over the screen being read.
        CameraController.disableNotif = true;
        DetectiveAppController.myUnlockDictionary["restore_mail"].status = "unlocked";
        h.Mail.Open();
        h.Mail.OpenMail(sender);
        h.Tap(h.Mail.Screen.emailBodyPanel!.GetAllInChildren<CorruptedMessageWrapper>().Single().Object);
        var screen = new RestoreScreen(h);
        var words = text.Split(' ');
        screen.WaitForWords(words.Length);
        Assert.Equal(subtitle, screen.Manager.subtitleText!.Text);
        h.AssertLayoutClean("message restore of a mail");

        foreach (var w in words) screen.Place(w);
        Assert.True(screen.Manager.restored);
        h.AssertLayoutClean("message restore of a mail, saving");
        h.RunUntil(() => !screen.Up, 6, "the restore screen to close");
        h.RunFor(1);
        // Compares the start only, so the stored mail may carry more text after the repaired
        // passage.
        Assert.StartsWith(text, Conversation("mail.vuzaz", "main").senderMessages![1].message);
        Assert.Contains(text, h.Mail.ReaderTexts());
        Assert.Empty(h.Mail.Screen.emailBodyPanel!.GetAllInChildren<CorruptedMessageWrapper>());
    }
}

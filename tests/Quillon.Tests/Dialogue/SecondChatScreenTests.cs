/*
 * Runs the chat driver against a second, minimal chat screen to show that delivery depends on the
 * IChatScreen contract and not on the messenger. NotebookScreen registers itself with ChatScreens
 * when enabled, and a ChatHandler started with its origin then delivers to it. It records most
 * calls by name and can be told to throw from them. NotebookBesideMessenger opens both screens in
 * one scene, so a test can check that lines land in the notebook's thread while the messenger's
 * stays as it was. The last test uses the messenger alone and looks at its contact list.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Dialogue.ThreeContactsFixture;

namespace Quillon.Tests.Dialogue;

/// <summary>A chat screen of its own, as a new app would write it: tiny templates, its own tuning, a thread, and
/// nothing copied from the messenger. Lines show as rows holding a label with the line's text.</summary>
internal sealed class NotebookScreen : Behaviour, IChatScreen
{
    public const string Origin = "Notebook_Chats";
    public static readonly ChatApp NotebookApp = new() { Origin = Origin, ListActivity = "Notebook" };

    public ChatThread Thread = null!;
    /// <summary>
    /// Names in call order, added by Note before a requested failure, so a call that throws is
    /// counted too.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>Calls that throw, by name.</summary>
    public readonly HashSet<string> failing = new();

    public ChatApp App => NotebookApp;
    /// <summary>
    /// An object already marked for destruction counts as dead here, even before the frame that
    /// removes it.
    /// </summary>
    public bool IsLive => this && !Object.IsBeingDestroyed;

    public static NotebookScreen Build(Scene scene)
    {
        var root = scene.CreateObject("Notebook");
        var screen = root.Add<NotebookScreen>();
        // Templates are switched off so that they do not show as content themselves; the thread
        // gets them only through its look.
        SceneObject Template(string name)
        {
            var t = root.AddChild(name);
            t.SetActive(false);
            return t;
        }
        var row = Template("Row");
        row.Add<HorizontalLayout>();
        var bubble = Template("Bubble");
        bubble.Add<VerticalLayout>();
        // The numbers are chosen to be recognisable in the assertions: the first row sits at -10,
        // the cursor must then be at -10 - 40 = -50 or lower, and group typists stand 55 apart.
        screen.Thread = new ChatThread(screen, new ChatThreadLook
        {
            ScreenName = "Notebook",
            RowTemplate = row,
            BubbleTemplate = bubble,
            TypingTemplate = Template("Dots"),
            FirstRowY = -10,
            RowStep = -40,
            SameSpeakerOffset = -10,
            TypistStep = -55,
        })
        { Content = root.AddChild("Content") };
        return screen;
    }

    protected override void OnEnable() => ChatScreens.Register(this);
    protected override void OnDisable() => ChatScreens.Unregister(this);

    /// <summary>
    /// Looked up anew on each use, because ReceiveMessage is given only an index. Drivers that have
    /// ended are skipped, and the result is null when none runs for this origin.
    /// </summary>
    private ChatHandler? Driver => ChatHandler.activeContacts.Find(d => d && d.origin == Origin);

    /// <summary>
    /// Recording comes before the throw; the test of failing screens counts both attempts and would
    /// find none if the order were swapped.
    /// </summary>
    private void Note(string call)
    {
        calls.Add(call);
        if (failing.Contains(call)) throw new InvalidOperationException("the notebook is torn");
    }

    /// <summary>
    /// The index points into the senderMessages of the driver's current conversation. Without a
    /// driver, a conversation or a text, no row is made.
    /// </summary>
    public void ReceiveMessage(int index)
    {
        Note(nameof(ReceiveMessage));
        var m = Driver?.currentConversation?.senderMessages?[index];
        if (m?.message is not { } text || text.StartsWith("typing://", StringComparison.Ordinal)) return;
        if (Thread.AddRow(m.npc, right: m.npc == "user") is not { } row) return;
        // A new row would otherwise end up below the bubbles of people still typing; this keeps
        // those bubbles last in the thread.
        Thread.KeepBeforeTypists(Driver, row);
        row.AddChild("Text").Add<Label>().Text = text;
    }

    public void ClearTyping(ChatHandler driver, SenderMessageModel message)
    {
        Note(nameof(ClearTyping));
        // Only the bubbles of this message's speaker go; in a group the other typists keep theirs.
        ChatThread.ClearTyping(driver, message.npc, typistsToo: true);
    }

    public void ShowTypingInThread(ChatHandler driver, SenderMessageModel message)
    {
        Note(nameof(ShowTypingInThread));
        Thread.ShowTyping(driver, driver.participatingContact!, message);
    }

    /// <summary>
    /// Not recorded through Note, so this call cannot be made to fail by name. The driver must have
    /// a participating contact; a missing name becomes empty text.
    /// </summary>
    public void SpawnGroupBubbles(ChatHandler driver) =>
        Thread.SpawnGroupBubbles(driver.typingBubbleStack, driver.participatingContact!, driver.participatingContact!.name ?? "");

    /// <summary>
    /// The list and availability calls draw nothing. They are recorded so that a test can assert
    /// that one was not made.
    /// </summary>
    public void UpdateContactRow(ChatHandler driver, SenderMessageModel message) => Note(nameof(UpdateContactRow));
    public void ShowTypingOnList(ChatHandler driver, SenderMessageModel message) => Note(nameof(ShowTypingOnList));
    public void UpdateAvailability(Contact contact, int availability) => Note(nameof(UpdateAvailability));
    public void ConversationsEnded(Contact contact) => Note(nameof(ConversationsEnded));
    public void CheckReplyOptions(List<ConversationModel>? nextConversations) => Note(nameof(CheckReplyOptions));
}

public class SecondChatScreenTests
{
    /// <summary>
    /// Becomes the current activity, "Notebook_Chats_chats.duz_duz", in place of any messenger
    /// thread.
    /// </summary>
    private const string Thread = NotebookScreen.Origin + "_chats.duz_duz";

    private sealed class NotebookBesideMessenger : IDisposable
    {
        public readonly ThreeContactsAtHomeFixture D = new();
        public readonly ChatsAppController Messenger;
        public readonly NotebookScreen Notebook;

        /// <summary>
        /// The messenger is opened first and the notebook built into the same active scene; the
        /// step lets both settle before a test starts a driver.
        /// </summary>
        public NotebookBesideMessenger()
        {
            Messenger = D.F.OpenScreen();
            Notebook = NotebookScreen.Build(D.F.Harness.Engine.Scenes.Active);
            D.F.Harness.Step();
            CameraController.currentActivity = Thread;
        }

        public GameHarness Harness => D.F.Harness;

        /// <summary>Starts the notebook's driver for Duz on a conversation of these lines.</summary>
        public ChatHandler Start(params SenderMessageModel[] lines)
        {
            // The condition "!said" holds as long as the tag is unset, and finishing the
            // conversation sets it, so the tag tells a test that the conversation ran to its end.
            D.F.Give("chats.duz", Conv("!said", unlock: "said", says: lines));
            var driver = new SceneObject("NotebookDriver").Add<ChatHandler>();
            // The origin decides which screen the driver delivers to; the contact itself is the
            // one the messenger also lists.
            driver.StartConversation(D.F.Contact("chats.duz"), NotebookScreen.Origin);
            return driver;
        }

        /// <summary>
        /// A destroyed row stays among the children until it is removed, so such rows are left out;
        /// otherwise a bubble just cleared would still be counted.
        /// </summary>
        public List<SceneObject> Rows => Notebook.Thread.Content!.Children.Where(c => !c.IsBeingDestroyed).ToList();
        public List<string> Lines => Rows.SelectMany(r => r.GetAllInChildren<Label>()).Select(l => l.Text).ToList();
        public List<SceneObject> TypingBubbles => Rows.Where(r => r.Name == "TypingPanel").ToList();

        public void Dispose() => D.Dispose();
    }

    private static SenderMessageModel Line(string text, string npc, float typing) =>
        new() { message = text, npc = npc, typingTime = typing };

    [Fact]
    public void The_driver_delivers_into_the_second_screens_thread_and_leaves_the_messenger_alone()
    {
        using var w = new NotebookBesideMessenger();
        // Taken before the driver starts, to be compared at the end with the messenger's cursor.
        float messengerCursor = w.Messenger.startingY;
        var driver = w.Start(Line("first", "duz", 0.5f), Line("second", "duz", 0.5f));

        w.Harness.RunUntil(() => w.TypingBubbles.Count == 1, 1);
        Assert.Empty(w.Lines);

        w.Harness.RunUntil(() => w.Lines.Count == 1, 1);
        Assert.Equal(new[] { "first" }, w.Lines);
        Assert.Empty(w.TypingBubbles);                      // the bubble goes as its line arrives
        // The row's position is read only after another step, once the layout has run.
        w.Harness.Step();
        Assert.Equal(-10, w.Rows[0].Placement.AnchoredPosition.Y, 2);   // the screen's own first row
        float cursor = w.Notebook.Thread.startingY;
        Assert.True(cursor <= -50);                         // moved on by at least the screen's own step

        w.Harness.RunUntil(() => w.Lines.Count == 2, 2);
        w.Harness.Step();
        Assert.Equal(new[] { "first", "second" }, w.Lines);
        Assert.True(w.Notebook.Thread.startingY < cursor);
        Assert.False(driver);                              // the conversation ran out and the driver ended

        // The messenger's thread, cursor and badge saw none of it.
        Assert.Empty(w.Messenger.chatScrollRect!.Content!.Children);
        Assert.Equal(messengerCursor, w.Messenger.startingY);
        Assert.Equal(0, w.D.Badge);
        Assert.DoesNotContain(nameof(IChatScreen.UpdateContactRow), w.Notebook.calls);
        // Going offline is shown by the messenger while it is open, whichever app the contact talked in.
        Assert.DoesNotContain(nameof(IChatScreen.ConversationsEnded), w.Notebook.calls);
        Assert.DoesNotContain(nameof(IChatScreen.UpdateAvailability), w.Notebook.calls);
    }

    /// <summary>
    /// The first line has no typing time and names two typists; the 3 on each later line leaves
    /// both bubbles standing long enough to be measured.
    /// </summary>
    [Fact]
    public void Group_typists_get_a_bubble_each_at_the_screens_own_step_and_a_speaker_takes_only_their_own()
    {
        using var w = new NotebookBesideMessenger();
        var driver = w.Start(Line("typing://Ann, Bo", "sender", 0), Line("from Ann", "Ann", 3), Line("from Bo", "Bo", 3));

        w.Harness.RunUntil(() => w.TypingBubbles.Count == 2, 1);
        w.Harness.Step();
        var ys = w.TypingBubbles.Select(b => b.Placement.AnchoredPosition.Y).ToList();
        // The gap is the look's TypistStep of -55, not its RowStep of -40.
        Assert.Equal(-55, ys[1] - ys[0], 2);
        Assert.Equal(new[] { "Ann", "Bo" }, driver.typingBubbleStack.Select(t => t.origin));

        w.Harness.RunUntil(() => w.Lines.Contains("from Ann"), 5);
        Assert.Equal(new[] { "Bo" }, driver.typingBubbleStack.Select(t => t.origin));
        Assert.Single(w.TypingBubbles);
        Assert.Equal("TypingPanel", w.Rows[^1].Name);       // the line went in above the remaining typist
    }

    [Theory]
    [InlineData(nameof(IChatScreen.ReceiveMessage))]
    [InlineData(nameof(IChatScreen.ShowTypingInThread))]
    public void A_screen_that_throws_is_logged_and_the_conversation_goes_on(string failing)
    {
        using var w = new NotebookBesideMessenger();
        // As a player's build runs: a failure is logged and not thrown at the frame's end. (The story engine turns
        // the log off in release builds; this test reads it.)
        w.Harness.Engine.Settings.RethrowExceptions = false;
        w.Harness.Logs.Enabled = true;
        w.Notebook.failing.Add(failing);
        var driver = w.Start(Line("first", "duz", 0.2f), Line("second", "duz", 0.2f));

        // The driver ending is the sign that the conversation got past both failures; if a throw
        // stopped it, this wait would not be met.
        w.Harness.RunUntil(() => !driver, 3);
        Assert.True(w.Harness.Logs.Contains($"chat screen \"{NotebookScreen.Origin}\": {failing}", LogLevel.Error));
        Assert.True(w.D.F.Tag("chats.duz", "said"));       // the conversation finished and applied its tags
        // Both lines were attempted, whichever of the two calls was failing.
        Assert.Equal(2, w.Notebook.calls.Count(n => n == nameof(IChatScreen.ReceiveMessage)));
        // The history holds the tree's own conversation object, once, and not a copy.
        Assert.Same(w.D.F.Tree("chats.duz").conversations![0], Assert.Single(w.D.F.Contact("chats.duz").chatHistory));
    }

    [Fact]
    public void A_destroyed_screen_is_never_handed_out()
    {
        using var w = new NotebookBesideMessenger();
        Assert.Same(w.Notebook, ChatScreens.For(NotebookScreen.Origin));
        Assert.Same(w.Messenger, ChatScreens.For("Chats"));
        w.Notebook.Object.Destroy();
        // Asked before the next step, when the object is marked but not yet removed; the same
        // question after the step covers the removed state.
        Assert.Null(ChatScreens.For(NotebookScreen.Origin));   // already on its way out
        w.Harness.Step();
        Assert.Null(ChatScreens.For(NotebookScreen.Origin));
    }

    [Fact]
    public void On_the_messengers_list_a_line_updates_its_row_and_its_speaker_stops_being_pending()
    {
        using var d = new ThreeContactsAtHomeFixture();
        var screen = d.F.OpenScreen();
        CameraController.currentActivity = "Chats";
        // Two typists are announced, then Duz's line arrives and takes Duz off the stack. The
        // checks fall in the gap before Vuvu's line, when one typist is left.
        d.Once(Line("typing://Duz, Vuvu", "sender", 0), Line("hello there", "Duz", 0.5f), Line("and you", "Vuvu", 0.5f));
        InitiateConversation("chats.vuvu");
        var driver = ChatHandler.activeContacts.Single();
        // Finds the active row again at each call, so the polling below does not hold on to a
        // button that has been hidden or reused. Null while no such row shows.
        ChatDetailsWrapper? Row() => screen.chatButtons.Find(r => r && r.Object.ActiveInHierarchy && r.myContact?.dialogueID == "chats.vuvu");

        d.F.Harness.RunUntil(() => Row()?.chatExcerptText?.Text.Contains("is typing") == true, 2);
        d.F.Harness.RunUntil(() => driver.typingBubbleStack.Count == 1, 2);
        Assert.Equal("Vuvu", driver.typingBubbleStack.Single().origin);
        var row = Row()!;
        // The excerpt shows the delivered text although Vuvu is still typing.
        Assert.Equal("hello there", row.chatExcerptText!.Text);
        Assert.Equal("1", row.NotificationLabel!.Text);
        Assert.False(string.IsNullOrEmpty(row.timeText!.Text));
        Assert.Equal((1, 1), (d.Badge, d.Notifications));
    }
}

using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Dialogue;

/// <summary>A third chat screen as a new app would write it: a minimal scene of an options list, a send bar and a
/// countdown bar, its own reply-area look, and its replies sent through the shared reply area. What it sends is
/// written down as the lines it would draw.</summary>
internal sealed class PostcardScreen : Behaviour, IChatScreen
{
    public const string Origin = "Postcard_Chats";

    public static readonly ChatApp PostcardApp = new()
    {
        Origin = Origin,
        ListActivity = "Postcard",
        InitiateTimedReply = static name => Dialogues.InitiateTimedReply(name),
        SendMessage = static number => Current?.SendMessage(number),
    };

    // Built on first use: it names the app record above.
    private static DialogueEngine? dialogues;
    private static DialogueEngine Dialogues => dialogues ??= new()
    {
        Name = "Postcard",
        App = PostcardApp,
        Contacts = static () => CameraController.phoneDatabase?.chats?.contacts,
    };

    public static PostcardScreen? Current;

    public ReplyArea Replies = null!;
    public Contact? contact;
    public readonly List<string> drawn = new();

    public ChatApp App => PostcardApp;
    public bool IsLive => this && !Object.IsBeingDestroyed;

    public static PostcardScreen Build(Scene scene)
    {
        var ui = new UiKit(PhoneTheme.Apps);
        var root = scene.CreateObject("Postcard");
        var screen = root.Add<PostcardScreen>();
        var options = ui.Band(root, "Options", Spot.Bottom(300));
        options.SetActive(false);
        var list = ui.ScrollArea(options, "List", Spot.Fill(), mask: false);
        var template = ChatsScene.BuildReplyButtonTemplate(options);

        var bar = ui.Area(root, "SendBar", Spot.Bottom(100, up: 100));
        var wrapper = bar.Add<SendMessagePanelWrapper>();
        wrapper.sendButtonImage = ui.Image(bar, "SendButton", Spot.At(new Vector2(1, 0.5f), new Vector2(100, 80)));
        UiKit.Clickable(wrapper.sendButtonImage.Object, tint: null, onClick: () => screen.Replies.Toggle()).Interactable = false;
        var fill = ui.Band(root, "TimerFill", Spot.Bottom(6, up: 100));
        fill.SetActive(false);

        screen.Replies = new ReplyArea(screen, new ReplyAreaLook
        {
            ScreenName = "Postcard screen",
            App = PostcardApp,
            Contact = () => screen.contact,
            Send = screen.SendMessage,
            MessagingLayer = "Postcard_Messaging",
            ReplyLayer = "Postcard_Reply",
            ClueColour = "<color=#aa3300><b>",
            OptionsPanel = options,
            OptionsLift = 20,
            OptionsList = list,
            ButtonTemplate = template,
            SendBar = wrapper,
            SendBarHeight = 100,
            SendBarRestY = 200,
            TimerFill = fill,
            CountdownFollowsTimer = true,
        });
        Current = screen;
        return screen;
    }

    protected override void OnEnable() => ChatScreens.Register(this);
    protected override void OnDisable() => ChatScreens.Unregister(this);
    protected override void OnUpdate() => Replies.UpdateCountdown(GameTime.Delta);

    public void SendMessage(int number)
    {
        if (contact == null || Replies.Offers.Count == 0) return;
        Replies.Send(contact, number, (_, reply) => drawn.Add(string.IsNullOrEmpty(Replies.customMessage) ? reply : Replies.customMessage!),
            static (_, _) => { }, (_, _) => Replies.Close(), "a postcard reply");
    }

    public void ReceiveMessage(int index) { }
    public void ClearTyping(ChatHandler driver, SenderMessageModel message) { }
    public void ShowTypingInThread(ChatHandler driver, SenderMessageModel message) { }
    public void UpdateContactRow(ChatHandler driver, SenderMessageModel message) { }
    public void ShowTypingOnList(ChatHandler driver, SenderMessageModel message) { }
    public void UpdateAvailability(Contact contact, int availability) { }
    public void ConversationsEnded(Contact contact) { }
    public void CheckReplyOptions(List<ConversationModel>? nextConversations) => Replies.Offer(nextConversations);
}

public class ThirdReplyScreenTests
{
    private sealed class PostcardWithDuz : IDisposable
    {
        public readonly ThreeContactsFixture F = new();
        public readonly PostcardScreen Screen;

        public PostcardWithDuz()
        {
            Screen = PostcardScreen.Build(F.Harness.Engine.Scenes.Active);
            Screen.contact = F.Contact("chats.duz");
            F.Harness.Step();
            CameraController.currentActivity = ChatApp.ThreadActivity(PostcardScreen.Origin, Screen.contact);
        }

        /// <summary>Offers the replies of one conversation of Duz's tree.</summary>
        public ConversationModel Offer(params string[] replies)
        {
            var asked = new ConversationModel
            {
                tags = "",
                senderMessages = Array.Empty<SenderMessageModel>(),
                userMessages = replies.Select(r => new UserMessageModel { message = r }).ToArray(),
            };
            F.Give("chats.duz", asked);
            Screen.CheckReplyOptions(new List<ConversationModel> { asked });
            return asked;
        }

        public List<string> Buttons => Screen.Replies.Buttons.Where(b => b.Object.ActiveSelf).Select(b => b.replyText!.PlainText).ToList();

        public void Dispose()
        {
            PostcardScreen.Current = null;
            F.Dispose();
        }
    }

    [Fact]
    public void A_typed_answer_a_picked_photo_and_a_timed_reply_go_through_the_third_screens_reply_area()
    {
        using var w = new PostcardWithDuz();
        var duz = w.Screen.contact!;

        // A typed answer: no button, the send bar live; a wildcard pattern takes the answer as typed.
        var typed = w.Offer("keyboard://?postcard");
        Assert.True(w.Screen.Replies.useKeyboard);
        Assert.Empty(w.Buttons);
        Assert.True(w.Screen.Replies.SendIsLive);
        w.Screen.Replies.CheckAnswer("A postcard from the coast");
        Assert.Equal(0, typed.selectedMessageIndex);
        Assert.Equal("A postcard from the coast", w.Screen.drawn[^1]);
        Assert.Equal("A postcard from the coast", duz.chatHistory![^1].userMessages![0].message);
        w.F.Harness.RunFor(0.6f);
        Assert.False(w.Screen.Replies.SendIsLive);

        // A picked photo: its caption on a button; the picked item sends the reply that names it.
        var photo = w.Offer("Not now", "gallery://photos/Harbour.jpg = the harbour photo");
        Assert.Equal(new[] { "Not now", "the harbour photo" }, w.Buttons);
        w.Screen.Replies.SendMedia("Harbour.jpg");
        Assert.Equal(1, photo.selectedMessageIndex);
        Assert.Equal("gallery://photos/Harbour.jpg = the harbour photo", w.Screen.drawn[^1]);
        w.F.Harness.RunFor(0.6f);

        // A timed reply: the bar counts down with the contact's timer, and the screen's app takes the press while
        // the thread shows (the viewer went back to the activity before it, as no picker slid in here).
        CameraController.currentActivity = ChatApp.ThreadActivity(PostcardScreen.Origin, duz);
        var timed = w.Offer("Wait for me", "timer://2");
        PostcardScreen.PostcardApp.InitiateTimedReply!(duz.name!);   // as the conversation driver starts it
        Assert.True(w.Screen.Replies.timedReply);
        var bar = w.Screen.Replies.Look.TimerFill!;
        Assert.True(bar.ActiveSelf);
        w.F.Harness.RunFor(1f);
        Assert.InRange(bar.Placement.LocalScale.X, 0.3f, 0.7f);
        Assert.Equal(-1, timed.selectedMessageIndex);
        w.F.Harness.RunUntil(() => timed.selectedMessageIndex == 1, 3, "the timed reply to be given");
        Assert.False(w.Screen.Replies.timedReply);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(2, w.Screen.drawn.Count);   // a timed reply shows no bubble of its own
        Assert.Equal(0, w.F.Harness.Logs.WarningCount);
    }
}

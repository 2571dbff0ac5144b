using Quillon.Engine;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the dating app: its icon on the home grid and its three tabs.</summary>
public sealed class ZedirDriver(GameHarness h)
{
    public ZedirAppController Screen => h.Require(ZedirAppController.instance, "The Zedir screen is not loaded.");

    public bool Loaded => h.Engine.Scenes.IsLoaded(ZedirScene.Name) && Live(ZedirAppController.instance) != null;

    /// <summary>Swipes the home grid to the app's page, taps its icon and waits out the slide.</summary>
    public void Open()
    {
        if (!AppOnSecondPageFixture.SwipeTo(h, ZedirScene.Name)) throw new HarnessException("No home page shows the Zedir icon.", h.Screen);
        h.Home.Open(ZedirScene.Name);
    }

    /// <summary>Opens the app on an account already in use: the packaged record, read now unless a test set one,
    /// past its welcome pages and account creation.</summary>
    public void OpenWithAccount()
    {
        ZedirAppController.zedirModel ??= ZedirAppController.ReadPackagedRecord();
        if (ZedirAppController.zedirModel is { loginState: 2 } record) record.loginState = 1;
        Open();
    }

    /// <summary>The tab button of a tab (0 profile, 1 matching, 2 chats).</summary>
    public Button Tab(int index) =>
        h.Require(Screen.zedirCategoryPanel?.Find("Tab" + index)?.Get<Button>(), $"The Zedir bottom bar has no tab {index}.");

    /// <summary>The tab whose highlight is lit; -1 for none.</summary>
    public int LitTab => Enumerable.Range(0, 3).FirstOrDefault(i => Tab(i).Object.Children[0].ActiveSelf, -1);

    /// <summary>The panel of a tab and its group's alpha.</summary>
    public SceneObject Panel(int index) => h.Require(Screen.zedirPanels?[index], $"No Zedir panel {index}.");

    public float Alpha(int index) => Panel(index).Get<CanvasGroup>()?.Alpha ?? 1;

    /// <summary>Taps a tab button and, unless told not to, lets its cross-fade end.</summary>
    public void TapTab(int index, bool settle = true)
    {
        h.Tap(Tab(index).Object);
        if (!settle) return;
        h.RunUntil(() => !Screen.isFading, 2, "the Zedir tabs' cross-fade");
        h.CheckArrival("Zedir tab " + index);
    }

    /// <summary>Opens a dating chat by its activity ("Zedir_Chats_Zovi"), as a tapped notification does.</summary>
    public void OpenChatFromActivity(string activity)
    {
        h.Home.OpenActivity(activity);
        h.RunUntil(() => !Screen.isGravitating && !Screen.Thread.IsPlacing, 2, "the Zedir chat window");
        h.CheckArrival("Zedir chat");
    }

    /// <summary>The chat list's shown rows, top to bottom.</summary>
    public List<ChatDetailsWrapper> ListRows =>
        Screen.chatButtons.Where(r => r.Object.ActiveSelf).ToList();

    /// <summary>The rows of the open chat, top to bottom.</summary>
    public List<SceneObject> Rows => Screen.content!.Children.Where(c => c.ActiveSelf).ToList();

    /// <summary>The texts a row shows, in reading order.</summary>
    public static List<string> Texts(SceneObject row) =>
        row.GetAllInChildren<Label>(false).Select(l => l.PlainText.Trim()).Where(t => t.Length > 0).ToList();

    /// <summary>Drags the thread (or another scroll view) until the object's middle is on the screen, as a finger
    /// would: drag, hold, lift.</summary>
    public void ScrollToShow(SceneObject o, ScrollView? scroll = null)
    {
        var view = (scroll ?? Screen.chatScrollRect)!.Placement.WorldRect;
        for (int i = 0; i < 10; i++)
        {
            var at = o.Placement.WorldRect.Center;
            if (at.Y > view.Y + 100 && at.Y < view.YMax - 100) return;
            var from = view.Center;
            float dy = Math.Clamp(view.Center.Y - at.Y, -600, 600);
            // Held still before the release, so the thread stops where the finger left it rather than flying on.
            var to = from + new System.Numerics.Vector2(0, dy);
            h.Engine.Input.PointerDown(from);
            h.Step();
            for (int f = 1; f <= 20; f++)
            {
                h.Engine.Input.PointerMove(System.Numerics.Vector2.Lerp(from, to, f / 20f));
                h.Step();
            }
            h.Step(10);
            h.Engine.Input.PointerUp(to);
            h.RunFor(0.5f);
        }
    }

    /// <summary>Taps the chat list's row of that contact and waits for the chat window to stand.</summary>
    public void OpenChat(string name)
    {
        var row = h.Require(ListRows.FirstOrDefault(r => r.contactNameText?.PlainText == name), $"The chat list has no row of {name}.");
        h.Tap(row.detailsButton!.Object);
        h.RunUntil(() => !Screen.isGravitating && !Screen.isFading && !Screen.Thread.IsPlacing && Screen.chatWindow!.ActiveSelf, 3, "the Zedir chat window");
        h.CheckArrival("Zedir chat");
    }

    /// <summary>Back from the chat window to the list.</summary>
    public void CloseChat()
    {
        h.Tap(Screen.chatWindow!.Find("ChatHeader/BackButton")!);
        h.RunUntil(() => !Screen.isGravitating && !Screen.isFading, 3, "the chat window to slide out");
        h.CheckArrival("Zedir chat list");
    }

    /// <summary>The open thread shows a row with that text.</summary>
    public bool Shows(string text) => Rows.Any(r => Texts(r).Contains(text));

    /// <summary>Steps until the contact waits for the player: the Reply button goes live.</summary>
    public void WaitForReplies(float seconds) => h.RunUntil(() => Screen.Replies.SendIsLive, seconds, "the Zedir Reply button to go live");

    /// <summary>The reply buttons on show, as the player reads them.</summary>
    public List<string> RepliesOnOffer => Screen.Replies.Buttons.Where(b => b.Object.ActiveSelf).Select(b => b.replyText!.PlainText).ToList();

    /// <summary>Taps Reply: the reply panel slides up.</summary>
    public void TapSend()
    {
        h.Tap(h.Require(Screen.sendMessagePanel?.sendButtonImage, "The Zedir chat has no Reply button.").Object);
        h.RunFor(0.7f);
        h.CheckArrival("Zedir chat with replies");
    }

    /// <summary>Waits for replies, opens them and taps the one that reads so.</summary>
    public void Answer(string reply, float seconds = 20)
    {
        WaitForReplies(seconds);
        TapSend();
        TapReply(reply);
    }

    /// <summary>Taps the reply button that reads so; the reply panel must be up.</summary>
    public void TapReply(string reply)
    {
        var button = h.Require(Screen.Replies.Buttons.FirstOrDefault(b => b.Object.ActiveSelf && b.replyText?.PlainText == reply),
            $"No reply reading '{reply}' is on offer.");
        h.Tap(button.Object);
    }

    /// <summary>The swipe gesture's panel and the top card.</summary>
    public MatchPanelController Swipe => h.Require(Screen.matchCards?[0].matchPanelController?.Get<MatchPanelController>(), "The match tab has no swipe panel.");
    public MatchCardWrapper TopCard => h.Require(Screen.matchCards?[0], "The match tab has no card.");

    /// <summary>Drags the top card sideways from its middle over that many seconds and lets any glide end.</summary>
    public void DragCard(float dx, float seconds)
    {
        var from = TopCard.Placement.WorldRect.Center;
        h.Drag(from, from + new System.Numerics.Vector2(dx, 0), seconds);
        h.RunUntil(() => !Swipe.isGravitating, 3, "the match card's glide to end");
        h.CheckArrival("Zedir match card");
    }

    /// <summary>Presses Next through the four welcome pages, each slide let to end.</summary>
    public void PassWelcomePages()
    {
        for (int i = 0; i < ZedirScene.WelcomeKeys.Length; i++)
        {
            h.Tap(h.Require(Screen.nextButton, "The Zedir welcome pages have no Next button.").Object);
            h.RunFor(1.1f);
        }
        h.CheckArrival("Zedir after the welcome pages");
    }

    /// <summary>Scrolls a form until the control shows and taps it.</summary>
    public void TapInForm(SceneObject target, ScrollView? form)
    {
        ScrollToShow(target, form);
        h.Tap(target);
    }

    /// <summary>The chip of a stored interest name among a form's chips.</summary>
    public static Button Chip(Button[]? chips, string interest) =>
        (chips ?? []).Single(b => b.Object.Get<InterestButtonData>()!.interest == interest);

    /// <summary>The keyboard's next-or-close key on the panel that shows.</summary>
    public static Button NextKey(Button[]? keys) => (keys ?? []).First(b => b && b.Object.ActiveInHierarchy);

    /// <summary>Taps a form's field, replaces its text by typing and taps the form's title to lower the keyboard.</summary>
    public void TypeInField(InputField field, ScrollView? form, string text)
    {
        TapInForm(field.Object, form);
        h.RunFor(0.7f);
        field.Text = "";
        h.Type(text);
        var screen = form!.Object.Parent!;
        h.Tap(h.Require(screen.Children.Select(c => c.Find("Title")).FirstOrDefault(t => t != null), "The form has no title."));
        h.RunFor(0.7f);
    }
}

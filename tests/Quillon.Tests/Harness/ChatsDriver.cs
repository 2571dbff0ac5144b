using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the messenger: the list of contacts, a thread, its replies and its keyboard.</summary>
public sealed class ChatsDriver(GameHarness h)
{
    /// <summary>The reply options and the keyboard slide up in half a second; this covers it.</summary>
    private const float PanelSlideSeconds = 0.7f;

    public ChatsAppController Screen =>
        h.Require(ChatsAppController.instance, "The Chats screen is not loaded.");

    // ---- the list ----

    /// <summary>Taps the Chats icon on the home screen and lets the slide and the list's first frames finish.</summary>
    public void OpenFromHome()
    {
        h.Home.Open("Chats");
        h.Step(2);
    }

    /// <summary>Taps the list row that reads <paramref name="contact"/> once no banner covers the list, and waits
    /// until the thread has slid in.</summary>
    public void OpenThread(string contact, float seconds = 30f)
    {
        ScreenItem? row = null;
        h.RunUntil(() => !h.Banner.Notifying && (row = h.ScreenItems.FirstOrDefault(i => i.Text == contact)) != null,
            seconds, $"a row reading '{contact}' with no banner over the list");
        h.Tap(row!.Object);
        WaitUntilSlidIn();
        h.CheckArrival($"thread with {contact}");
    }

    /// <summary>Taps the list row that reads <paramref name="contact"/> as soon as it shows and no banner lies over
    /// it, as a player in a hurry does (a timed reply runs), and waits until the thread has slid in.</summary>
    public void OpenThreadNow(string contact, float seconds = 30f)
    {
        ScreenItem? row = null;
        h.RunUntil(() => (row = h.ScreenItems.FirstOrDefault(i => i.Text == contact)) != null
                && !(h.Banner.Shown && h.Banner.Bar.Placement.WorldRect.Overlaps(row.Object.Placement.WorldRect)),
            seconds, $"a row reading '{contact}' that no banner covers");
        h.Tap(row!.Object);
        WaitUntilSlidIn();
        h.CheckArrival($"thread with {contact}");
    }

    /// <summary>The open thread's window stands where its slide ends.</summary>
    public bool ThreadSlidIn => Live(ChatsAppController.instance) is { isOpen: true, isGravitating: false } s
        && s.chatTransform is { } window && window.AnchoredPosition == s.finalWindowPosition;

    /// <summary>The statue bubbles over the statue element that are still open.</summary>
    public List<SceneObject> StatueBubbles =>
        Thread.GetAllInChildren<Button>().Select(b => b.Object)
            .Where(o => o.Name.StartsWith("MessagePanelAngel", StringComparison.Ordinal) && !o.IsBeingDestroyed
                && o.Get<CanvasGroup>() is not { BlocksInput: false })
            .ToList();

    /// <summary>Taps every open statue bubble, newest first, and waits out their fades.</summary>
    public void CloseStatueBubbles()
    {
        foreach (var bubble in Enumerable.Reverse(StatueBubbles)) h.Tap(bubble.GetChild(0));
        h.RunFor(0.4f);
    }

    public void WaitUntilSlidIn(float seconds = 3f) => h.RunUntil(() => ThreadSlidIn, seconds, "the thread to slide in");

    /// <summary>The back arrow in the thread's header.</summary>
    public SceneObject BackButton => h.Require(Screen.chatWindow?.Find("ChatHeader/BackButton"), "The thread has no back arrow.");

    /// <summary>The Home button in the thread's bottom bar.</summary>
    public SceneObject HomeButton => h.Require(Screen.chatBottomBar?.Find("HomeButton"), "The thread has no Home button.");

    /// <summary>Taps the thread header's back arrow (the quick-access handle shows a "&lt;" of its own).</summary>
    public void TapBack() => h.Tap(BackButton);

    /// <summary>Back from the thread, until its window has slid out over the list.</summary>
    public void BackToList()
    {
        TapBack();
        h.RunUntil(() => Screen is { isOpen: false, isGravitating: false }, 2f, "the thread to slide out to the list");
        h.CheckArrival("chats list");
    }

    // ---- replying ----

    /// <summary>The send button takes a tap, by the screen's own rule.</summary>
    public bool SendLive => Live(ChatsAppController.instance) is { SendIsLive: true };

    /// <summary>Steps until the contact waits for the player: the send button goes live.</summary>
    public void WaitForReplies(float seconds) => h.RunUntil(() => SendLive, seconds, "the send button to go live");

    /// <summary>The labels of the reply buttons on show, as drawn (rich text included).</summary>
    public List<string> RepliesOnOffer =>
        Screen.messageButtons.Where(b => b.Object.ActiveSelf).Select(b => b.replyText!.Text).ToList();

    /// <summary>The thread's label reading <paramref name="text"/> lies wholly inside the thread's still viewport,
    /// between the header and the send bar, where the player sees it.</summary>
    public bool InView(string text)
    {
        var label = Thread.GetAllInChildren<Label>().FirstOrDefault(l => l.PlainText == text && l.Object.ActiveInHierarchy);
        if (label is null || Screen.chatScrollRect?.Object.Parent is not { } port) return false;
        RectF r = label.Placement.WorldRect, view = port.Placement.WorldRect;
        return r.X >= view.X && r.Y >= view.Y && r.XMax <= view.XMax && r.YMax <= view.YMax;
    }

    /// <summary>The back arrow of the record view over the thread (a case record or a web document).</summary>
    public SceneObject RecordBackButton =>
        h.Require(Screen.pageScrollRect?.Object.Parent?.Find("DocTopBar/DocBackButton"), "The thread has no record view.");

    /// <summary>Back in the bottom bar of the evidence picker over the thread.</summary>
    public SceneObject PickerBackButton =>
        h.Require(Screen.detectiveScreen?.Find("BottomBar/BackButton"), "The thread has no evidence picker.");

    /// <summary>The send bar's button.</summary>
    public SceneObject SendButton => h.Require(Screen.sendMessagePanel?.Object.Find("SendButton"), "The thread has no send button.");

    /// <summary>Taps the send button, which slides the reply options up (or the keyboard, for a typed answer).</summary>
    public void TapSend()
    {
        h.Tap(SendButton);
        h.RunFor(PanelSlideSeconds);
        h.CheckArrival(Screen.isKeyboardOn ? "thread with keyboard" : "thread with replies");
    }

    /// <summary>Taps the reply button that reads <paramref name="reply"/>; the options must be up.</summary>
    public void TapReply(string reply)
    {
        var button = h.Require(Screen.messageButtons.FirstOrDefault(b => b.Object.ActiveSelf && b.replyText?.PlainText == reply),
            $"No reply reading '{reply}' is on offer.");
        h.Tap(button.Object);
    }

    /// <summary>Waits until replies are on offer, opens them and taps one.</summary>
    public void Answer(string reply, float seconds = 45f)
    {
        WaitForReplies(seconds);
        TapSend();
        TapReply(reply);
    }

    /// <summary>The on-screen keyboard's field, where a typed answer goes.</summary>
    public InputField AnswerField => Screen.onScreenKeyboard!.inputField!;

    /// <summary>Taps an answer out on the on-screen keyboard that is up, and its send key.</summary>
    public void TypeAnswer(string text)
    {
        var keyboard = h.Require(Screen.onScreenKeyboard, "The Chats screen has no keyboard.");
        OnScreenKeys.Type(h, keyboard, text);
        OnScreenKeys.Tap(h, keyboard, "Send");
    }

    // ---- reading the thread ----

    public SceneObject Thread => Screen.content!;

    /// <summary>The thread's rows that are not on their way out, in tree order.</summary>
    public List<SceneObject> Rows => Thread.Children.Where(c => !c.IsBeingDestroyed).ToList();

    /// <summary>Every shown label text under a row, in tree order.</summary>
    public static List<string> Texts(SceneObject row) =>
        row.GetAllInChildren<Label>(includeHidden: false).Select(l => l.Text).ToList();

    /// <summary>Each row's words (its labels joined, bubble times included), top to bottom as placed.</summary>
    public List<string> ThreadTexts() => Thread.Children
        .OrderByDescending(c => c.Placement.AnchoredPosition.Y)
        .Select(c => string.Join(" ", c.GetAllInChildren<Label>(true).Select(l => l.PlainText)))
        .ToList();

    /// <summary>Every label's words in the thread, in tree order: the bubbles' texts one by one.</summary>
    public List<string> Bubbles() => Thread.GetAllInChildren<Label>().Select(l => l.PlainText).ToList();

    /// <summary>Drags the thread (or another of the screen's scroll views) a little at a time, as a thumb would,
    /// until <paramref name="target"/> lies wholly in its viewport; fails when it will not come into view.</summary>
    public void DragIntoView(SceneObject target, ScrollView? within = null, int drags = 12)
    {
        // The thread's viewport stands still while its scroll view slides with the reply area.
        var port = within is null ? Screen.chatScrollRect!.Object.Parent! : within.Object;
        for (int i = 0; i <= drags; i++)
        {
            RectF r = target.Placement.WorldRect, view = port.Placement.WorldRect;
            if (r.Y >= view.Y && r.YMax <= view.YMax) return;
            if (i == drags) break;
            float dy = Math.Clamp(view.Center.Y - r.Center.Y, -400, 400);
            var from = view.Center;
            h.Drag(from, from + new System.Numerics.Vector2(0, dy), 0.5f);
            h.RunFor(0.6f);
        }
        throw new HarnessException($"'{target.Path}' did not come into the thread's view.", h.Screen);
    }
}

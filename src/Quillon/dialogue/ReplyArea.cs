using System.Collections;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>How one chat screen's reply area is built and tuned: its parts from the screen's scene, its slide
/// heights, its fonts and colours, and the few ways in which one screen's reply area behaves unlike another's.</summary>
public sealed class ReplyAreaLook
{
    /// <summary>Names the screen in log lines ("Chats screen").</summary>
    public string ScreenName = "Chat screen";
    /// <summary>The screen's app: its name's waiting count a reply lowers and a new offer raises, and its start of a
    /// contact's timed reply.</summary>
    public required ChatApp App;
    /// <summary>The font type of the reply buttons' labels.</summary>
    public string FontType = "";
    /// <summary>The colour markup of an unlocked evidence reply on a first offer, and on an offer that follows a reply.</summary>
    public string ClueColour = "<color=#5b88e5><b>";
    public string? FollowUpClueColour;
    /// <summary>Plain replies lose their "good://" and "bad://" marks on their buttons.</summary>
    public bool StripMarks = true;
    /// <summary>The scheme of a reply answered with a picked media item.</summary>
    public string MediaScheme = "gallery://";
    public string MessagingLayer = "", ReplyLayer = "", KeyboardLayer = "Chats_Keyboard";

    // ---- the parts, from the screen's scene ----

    public ReplyButtonWrapper? ButtonTemplate;
    public ScrollView? OptionsList;
    public SceneObject? OptionsPanel;
    public SendMessagePanelWrapper? SendBar;
    /// <summary>The bar's status fields: "Offline" while nothing waits for an answer, the prompt otherwise.</summary>
    public InputField? OfflineField, OnlineField;
    /// <summary>The send button's arrow, turned 90 degrees while the options or the keyboard are up.</summary>
    public Image? BackImage;
    /// <summary>The countdown bar of a timed reply; its horizontal scale runs from 1 to 0.</summary>
    public SceneObject? TimerFill;
    public OnScreenKeyboard? Keyboard;
    /// <summary>A send button beside the keyboard's field, shown once the keyboard is up.</summary>
    public SceneObject? KeyboardSendButton;
    public Button[]? KeyboardCapButtons;
    /// <summary>While active, taps reach only the reply controls.</summary>
    public SceneObject? InputBlocker;
    public ScrollView? ThreadView;
    /// <summary>What moves its bottom edge above the raised reply area: the thread's view, or its viewport.</summary>
    public SceneObject? ThreadFrame;
    /// <summary>Where that bottom edge rests; none reads it from the frame before its first slide.</summary>
    public float? ThreadRestBottom;
    /// <summary>A bar the open send bar takes the place of, and one the raised keyboard covers.</summary>
    public SceneObject? HiddenWithSendBar, HiddenWithKeyboard;
    public GalleryAppController? Picker;
    public SceneObject? ChatWindow;

    // ---- tuning ----

    public float SlideTime = 0.5f;
    /// <summary>The raised options' top stands this far above their own height; the send bar rides on it.</summary>
    public float OptionsLift;
    public float SendBarHeight = 150;
    public float SendBarRestY, SendBarKeyboardY;
    /// <summary>How far the thread's bottom edge rises above its rest while the keyboard is up.</summary>
    public float KeyboardThreadRaise;
    /// <summary>The keyboard object shows and hides with the send bar.</summary>
    public bool KeyboardWithSendBar;
    /// <summary>Closing the options slides the reply area down only when the options are shown.</summary>
    public bool ClosesShownOptionsOnly;
    /// <summary>The countdown bar reads the contact's running timer, rather than counting frame time itself.</summary>
    public bool CountdownFollowsTimer;
    /// <summary>The send bar's lines drift between turning points; otherwise they wave.</summary>
    public bool DriftingLines;
    /// <summary>Console navigation is off while the keyboard slides up.</summary>
    public bool KeyboardHoldsNavigation;
    /// <summary>A typed answer that is sent turns the send button's arrow back.</summary>
    public bool AnswerTurnsBack;
    /// <summary>The chat window slides home as the media picker goes.</summary>
    public bool PickerReturnsWindow;

    // ---- the screen's side ----

    public required Func<Contact?> Contact;
    /// <summary>Sends the reply of a choice number, the screen's way.</summary>
    public required Action<int> Send;
    /// <summary>Runs before the thread rises: the screen builds what it holds back, so the end is the real one.</summary>
    public Action? BeforeThreadRises;
    /// <summary>Runs as replies are offered, before their buttons are made.</summary>
    public Action? BeforeOffer;
    /// <summary>Scrolls the thread to its bottom as the keyboard rises; none lets the rising thread scroll itself.</summary>
    public Func<IEnumerator>? KeyboardScroll;
    /// <summary>The thread's activity the picker hands back to, and what reopens the thread after the viewer.</summary>
    public Func<string?>? ThreadActivity;
    public CameraController.CloseMediaScreen? ReopenThread;
}

/// <summary>One chat screen's reply area: the offered replies and their pooled buttons, the countdown of a timed
/// reply, the send bar and whether it is live, the option, send-bar and keyboard slides, the typed-answer check and
/// the media picker's hand-off. The screen owns it and sends the chosen reply its own way; routines run on the
/// screen's behaviour, under the names the screen's own methods have.</summary>
public sealed partial class ReplyArea
{
    public const string OpenOptionsRoutine = "OpenMessageAnim", CloseOptionsRoutine = "CloseMessageAnim",
        OpenKeyboardRoutine = "OpenKeyboard", CloseKeyboardRoutine = "CloseKeyboard", DelayRoutine = "DelayOpenMessageOptions",
        OpenSendBarRoutine = "OpenSendMessageAnim", CloseSendBarRoutine = "CloseSendMessageAnim", CloseGalleryRoutine = "CloseGalleryE";

    private readonly Behaviour host;

    public ReplyAreaLook Look { get; }

    /// <summary>The conversations whose replies are offered now, in offer order, and the buttons drawn for them.</summary>
    public readonly List<ConversationModel> Offers = new();
    public readonly List<ReplyButtonWrapper> Buttons = new();

    /// <summary>The offer holds a typed answer: the send button opens the keyboard.</summary>
    public bool useKeyboard;
    public bool isKeyboardOn;
    /// <summary>What the player typed, for the reply being sent; empty otherwise.</summary>
    public string? customMessage;
    public bool forcedReply, timedReply;
    public float replyTimer, replyDuration;

    public ReplyArea(Behaviour host, ReplyAreaLook look)
    {
        this.host = host;
        Look = look;
    }

    public Button? SendButton => Look.SendBar is { } bar && bar
        ? bar.sendButtonImage?.Object.Get<Button>() ?? bar.Object.GetInChildren<Button>(true) : null;

    /// <summary>The send button's blink, on screens whose button blinks while a reply waits.</summary>
    public BlinkAnimation? SendBlink => Look.SendBar?.sendButtonImage is { } image && image ? image.Get<BlinkAnimation>() : null;

    /// <summary>The send button takes a tap: interactable, and blinking where it blinks, as both are set together.</summary>
    public bool SendIsLive => SendBlink is not { Enabled: false } && SendButton is { Interactable: true };

    public bool OptionsShown => Look.OptionsPanel is { ActiveSelf: true };

    // ---- offering ----

    /// <summary>Offers the replies of the candidates whose conditions hold; none closes the send bar.</summary>
    public void Offer(List<ConversationModel>? candidates)
    {
        ResetCountdown();
        Offers.Clear();
        var contact = Look.Contact();
        var tree = contact == null ? null : TreeOf(contact);
        if (candidates is { Count: > 0 })
        {
            if (tree == null) Log.Warn($"{Look.ScreenName} thread \"{contact?.dialogueID}\" has no dialogue tree; no replies offered.");
            else ReplyButtons.CollectOffers(Offers, candidates, tree, answered: null);
        }
        if (Offers.Count == 0)
        {
            OpenSendBar(false);
            return;
        }
        Look.BeforeOffer?.Invoke();
        HideButtonsFrom(OptionPass(tree!, startTimedReplies: false, Look.ClueColour));
        SetSendLive(true);
        Restart(OpenSendBarE(), OpenSendBarRoutine);
        PlayerController.instance?.SetRightTriggerButton(SendButton);
        if (forcedReply) host.Run(DelayOpenOptions(), DelayRoutine);
    }

    /// <summary>The replies that follow a sent one: offered and raised at once (a forced timer raises them after a
    /// moment).</summary>
    public void OfferNext(DialogueTreeModel tree)
    {
        HideButtonsFrom(OptionPass(tree, startTimedReplies: true, Look.FollowUpClueColour ?? Look.ClueColour));
        SetSendLive(true);
        if (forcedReply) host.Run(DelayOpenOptions(), DelayRoutine);
        else
        {
            host.StopRoutine(CloseOptionsRoutine);
            host.Run(OpenOptionsE(), OpenOptionsRoutine);
        }
        PhoneMenuManager.UpdateAvailableInteraction(Look.App.AppName ?? "", 1);
    }

    /// <summary>Nothing more to answer: the send bar and the options go down.</summary>
    public void Close()
    {
        OpenSendBar(false);
        host.StopRoutine(OpenOptionsRoutine);
        host.Run(CloseOptionsE(), CloseOptionsRoutine);
        SwitchLayer(Look.MessagingLayer);
    }

    /// <summary>Sends the reply of that choice number through the shared sending steps, with what was typed.</summary>
    public void Send(Contact contact, int number, Action<ConversationModel, string> draw,
        Action<ConversationModel, List<GameEventManager.Operation>> updateTags,
        Action<ConversationModel, List<GameEventManager.Operation>> followUp, string what)
    {
        if (forcedReply || timedReply) ResetCountdown();
        ReplySending.Send(contact, Offers, number, ref customMessage, Look.App.AppName ?? "", draw, updateTags, followUp, what);
    }

    /// <summary>One button per offered reply, in offer order, and returns the first slot left empty. Every reply
    /// has a choice number counted over the whole offer, whether or not it gets a button; a typed answer ends its
    /// conversation's buttons, and a media caption already on a button gets no second one. Timed replies start the
    /// countdown (the contact's timer too, with <paramref name="startTimedReplies"/>); evidence replies take
    /// <paramref name="clueColour"/>.</summary>
    public int OptionPass(DialogueTreeModel tree, bool startTimedReplies, string clueColour)
    {
        useKeyboard = false;
        int n = 0, slot = 0;
        foreach (var conversation in Offers)
        {
            bool typed = false;
            foreach (var reply in conversation.userMessages ?? Array.Empty<UserMessageModel>())
            {
                int number = n++;
                if (typed || reply == null) continue;
                var text = reply.message ?? "";
                if (text.Contains("visualtimer://", StringComparison.Ordinal))
                {
                    StartCountdown(text, "visualtimer://", startTimedReplies);
                    forcedReply = true;
                    continue;
                }
                if (text.Contains("timer://", StringComparison.Ordinal))
                {
                    StartCountdown(text, "timer://", startTimedReplies);
                    timedReply = true;
                    continue;
                }
                if (!DialogueRules.Holds(reply.tags, tree)) continue;
                if (text.Contains("keyboard://", StringComparison.Ordinal))
                {
                    if (Look.Keyboard?.inputField is { } field && field)
                        field.ContentType = text.Contains("keyboard://numeric/", StringComparison.Ordinal)
                            ? InputContentType.Integer : InputContentType.Standard;
                    useKeyboard = typed = true;
                    continue;
                }
                if (text.Contains(Look.MediaScheme, StringComparison.Ordinal))
                {
                    var caption = ReplyButtons.MediaCaption(text, Look.MediaScheme);
                    if (ReplyButtons.LabelledAlready(Buttons, caption, slot) || TakeButton(slot) is not { } media) continue;
                    ReplyButtons.Label(media, "<color=#006400>" + caption + "</color>", Look.FontType);
                    media.attachImage?.Object.SetActive(true);
                    ReplyButtons.OnClick(media, SelectMedia);
                    slot++;
                    continue;
                }
                if (TakeButton(slot) is not { } button) continue;
                if (text.Contains("clue://", StringComparison.Ordinal))
                    ReplyButtons.Evidence(button, text, clueColour, Look.FontType, () => Look.Send(number));
                else
                {
                    ReplyButtons.Label(button, Look.StripMarks ? WithoutMarks(text) : text, Look.FontType);
                    ReplyButtons.OnClick(button, () => Look.Send(number));
                }
                slot++;
            }
        }
        return slot;
    }

    private static string WithoutMarks(string text) => text.Contains("bad://", StringComparison.Ordinal)
        ? text.Replace("bad://", "", StringComparison.Ordinal) : text.Replace("good://", "", StringComparison.Ordinal);

    public ReplyButtonWrapper? TakeButton(int slot) =>
        ReplyButtons.Take(Buttons, slot, Look.ButtonTemplate, Look.OptionsList, Look.ScreenName);

    public void HideButtonsFrom(int slot) => ReplyButtons.HideFrom(Buttons, slot);

    // ---- the countdown ----

    public void ResetCountdown()
    {
        if (Look.TimerFill is { } fill)
        {
            fill.Placement.LocalScale = Vector3.One;
            fill.SetActive(false);
        }
        forcedReply = timedReply = false;
    }

    /// <summary>Starts a timed reply's countdown bar, or picks up the contact's timer where it stands.</summary>
    public void StartCountdown(string text, string scheme, bool startTimedReplies)
    {
        var contactName = Look.Contact()?.name;
        if (TimedReplyHandler.GetActiveContact(contactName) is { } running)
        {
            replyTimer = running.delayTimer;
            replyDuration = running.currentDelayTime;
            Look.TimerFill?.SetActive(true);
            return;
        }
        var seconds = text.Replace(scheme, "", StringComparison.Ordinal).Trim();
        if (!float.TryParse(seconds, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out replyDuration))
        {
            Log.Warn($"Timed reply \"{text}\" has no number of seconds; its bar stays full.");
            replyDuration = 0;
        }
        replyTimer = 0;
        if (startTimedReplies && contactName != null && Look.App.InitiateTimedReply is { } initiate) initiate(contactName);
        Look.TimerFill?.SetActive(true);
    }

    /// <summary>Each frame: the countdown bar shrinks as the timed reply's time runs out.</summary>
    public void UpdateCountdown(float deltaTime)
    {
        if (!(forcedReply || timedReply)) return;
        if (Look.CountdownFollowsTimer)
        {
            if (Look.TimerFill is not { ActiveSelf: true } fill) return;
            var running = TimedReplyHandler.GetActiveContact(Look.Contact()?.name);
            if (running != null)
            {
                replyTimer = running.delayTimer;
                replyDuration = running.currentDelayTime;
            }
            float left = replyDuration <= 0 ? 1 : Math.Clamp(1 - replyTimer / replyDuration, 0, 1);
            fill.Placement.LocalScale = new Vector3(left, 1, 1);
            return;
        }
        if (replyTimer >= replyDuration) return;
        replyTimer += deltaTime;
        if (!Look.TimerFill) return;
        var p = Look.TimerFill!.Placement;
        p.LocalScale = p.LocalScale with { X = 1 - replyTimer / replyDuration };
    }

    // ---- the send bar ----

    public void SetSendLive(bool live)
    {
        if (SendButton is { } send) send.Interactable = live;
        if (SendBlink is { } blink) blink.Enabled = live;
        // The bar reads "Offline" only while there is nothing to answer.
        if (Look.OfflineField) Look.OfflineField!.Object.SetActive(!live);
        if (Look.OnlineField) Look.OnlineField!.Object.SetActive(live);
    }

    /// <summary>Opens or closes the send bar; a closed bar leaves nothing on the right trigger.</summary>
    public void OpenSendBar(bool open)
    {
        SetSendLive(open);
        if (Look.KeyboardWithSendBar) Look.Keyboard?.Object.SetActive(open);
        Look.HiddenWithSendBar?.SetActive(!open);
        TurnBack(open ? 90 : 0);
        if (open) Restart(OpenSendBarE(), OpenSendBarRoutine);
        else Restart(CloseSendBarE(), CloseSendBarRoutine);
        PlayerController.instance?.SetRightTriggerButton(open ? SendButton : null);
    }

    public void TurnBack(float degrees)
    {
        if (!Look.BackImage) return;
        var image = Look.BackImage!;
        var p = image.Placement;
        Tweens.To(image, () => p.LocalRotationZ, z => p.LocalRotationZ = z, degrees, 0.5f);
    }

    /// <summary>The send button: toggles the options, or the keyboard while a typed answer is on offer.</summary>
    public void Toggle()
    {
        SpookyRandomSound.ButtonPressed();
        if (useKeyboard || isKeyboardOn)
        {
            if (isKeyboardOn)
            {
                if (Look.Keyboard?.inputField is { } field && field) field.Text = "";
                TurnBack(0);
                host.StopRoutine(OpenKeyboardRoutine);
                Restart(CloseKeyboardE(), CloseKeyboardRoutine);
                SwitchLayer(Look.MessagingLayer);
            }
            else
            {
                TurnBack(90);
                host.StopRoutine(CloseKeyboardRoutine);
                Restart(OpenKeyboardE(), OpenKeyboardRoutine);
            }
            return;
        }
        if (OptionsShown)
        {
            CloseOptions();
            return;
        }
        if (!SendIsLive) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.chat_openreplyoptions);
        if (Look.OptionsList?.Content is { } list) list.Placement.AnchoredPosition = Vector2.Zero;
        TurnBack(90);
        if (Look.ThreadView) Look.ThreadView!.StopMovement();
        host.StopRoutine(CloseOptionsRoutine);
        host.Run(OpenOptionsE(), OpenOptionsRoutine);
    }

    /// <summary>The options go down and the thread returns to the messaging layer.</summary>
    public void CloseOptions()
    {
        TurnBack(0);
        host.StopRoutine(OpenOptionsRoutine);
        host.Run(CloseOptionsE(), CloseOptionsRoutine);
        SwitchLayer(Look.MessagingLayer);
    }

    public IEnumerator DelayOpenOptions()
    {
        yield return Wait.Seconds(Look.SlideTime);
        Toggle();
    }

    // ---- the slides ----

    public IEnumerator OpenOptionsE()
    {
        Look.InputBlocker?.SetActive(true);
        PlayerController.instance?.isActive = false;
        yield return Wait.NextFrame;
        var panel = Look.OptionsPanel;
        if (panel != null && !panel.ActiveSelf)
        {
            panel.Placement.AnchoredPosition = panel.Placement.AnchoredPosition with { Y = 0 };
            panel.SetActive(true);
            yield return Wait.NextFrame;
        }
        float h = panel?.Placement.Height ?? 0;
        panel?.Placement.MoveYTo(h + Look.OptionsLift, Look.SlideTime).Eased();
        // The send bar rides on top of the raised options.
        Look.SendBar?.Placement.MoveYTo(h + Look.OptionsLift + Look.SendBarHeight, Look.SlideTime).Eased();
        RaiseThread(h, scroll: true);
        SwitchLayer(Look.ReplyLayer);
        ReplyButtons.OfferToNavigation(Buttons, SendButton);
        yield return Wait.Seconds(Look.SlideTime);
        Look.InputBlocker?.SetActive(false);
        PlayerController.instance?.isActive = true;
    }

    public IEnumerator CloseOptionsE()
    {
        if (Look.ClosesShownOptionsOnly && !OptionsShown) yield break;
        Look.InputBlocker?.SetActive(true);
        PlayerController.instance?.isActive = false;
        yield return Wait.NextFrame;
        Look.OptionsPanel?.Placement.MoveYTo(0, Look.SlideTime).Eased();
        Look.SendBar?.Placement.MoveYTo(Look.SendBarRestY, Look.SlideTime).Eased();
        LowerThread();
        yield return Wait.Seconds(Look.SlideTime);
        Look.InputBlocker?.SetActive(false);
        Look.OptionsPanel?.SetActive(false);
        Look.Keyboard?.Object.SetActive(false);
        PlayerController.instance?.isActive = true;
    }

    public IEnumerator OpenKeyboardE()
    {
        Look.InputBlocker?.SetActive(true);
        if (Look.KeyboardHoldsNavigation) PlayerController.instance?.isActive = false;
        SwitchLayer(Look.KeyboardLayer);
        var keyboard = Look.Keyboard;
        if (keyboard)
        {
            keyboard!.Object.SetActive(true);
            keyboard.InitializeKeyboard("");
        }
        if (PlayerController.instance is { } nav)
        {
            nav.SetCapacitiveButtons(Look.KeyboardCapButtons);
            nav.SetRightTriggerButton(SendButton);
        }
        OnScreenKeyboard.onEnter = CheckAnswer;
        isKeyboardOn = true;
        Look.HiddenWithKeyboard?.SetActive(false);
        Look.SendBar?.Placement.MoveYTo(Look.SendBarKeyboardY, Look.SlideTime).Eased();
        RaiseThread(Look.KeyboardThreadRaise, scroll: Look.KeyboardScroll == null);
        if (Look.ThreadView) Look.ThreadView!.StopMovement();
        if (Look.KeyboardScroll != null) host.Run(Look.KeyboardScroll(), "ScrollToBottom");
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
        // Focused a frame later: the tap that opened the keyboard ends this frame, and a field blurs on a tap
        // that lands outside it.
        yield return Wait.NextFrame;
        Look.InputBlocker?.SetActive(false);
        if (keyboard && isKeyboardOn) keyboard!.inputField?.Focus();
        yield return Wait.Seconds(Look.SlideTime);
        Look.KeyboardSendButton?.SetActive(true);
        // Off while the keyboard slid: the pad's triggers and soft keys work the keyboard once it is up.
        if (Look.KeyboardHoldsNavigation) PlayerController.instance?.isActive = true;
    }

    public IEnumerator CloseKeyboardE()
    {
        Look.KeyboardSendButton?.SetActive(false);
        Look.InputBlocker?.SetActive(true);
        isKeyboardOn = false;
        var keyboard = Look.Keyboard;
        if (keyboard)
        {
            keyboard!.animating = true;
            keyboard.Placement.MoveTo(new Vector2(0, -OnScreenKeyboard.KeyboardHeight), Look.SlideTime).Eased();
        }
        Look.SendBar?.Placement.MoveYTo(Look.SendBarRestY, Look.SlideTime).Eased();
        LowerThread();
        SwitchLayer(Look.MessagingLayer);
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_close);
        yield return Wait.Seconds(Look.SlideTime);
        keyboard?.inputField?.Blur();
        Look.HiddenWithKeyboard?.SetActive(true);
        Look.InputBlocker?.SetActive(false);
        if (keyboard)
        {
            keyboard!.Object.SetActive(false);
            keyboard.animating = false;
        }
    }

    private float? threadRest;
    private Tween? threadBottomSlide;

    /// <summary>Where the thread's bottom edge rests with the reply area folded; read before its first slide.</summary>
    private float ThreadRest => threadRest ??= Look.ThreadRestBottom ?? (Look.ThreadFrame ? Look.ThreadFrame!.Placement.OffsetMin.Y : 0f);

    /// <summary>Raises the thread's bottom edge by that height, and with <paramref name="scroll"/> scrolls it to its
    /// bottom. Only the bottom edge moves, under a still header: the last lines rise above the reply area, and a
    /// thread shorter than its view stays where it is.</summary>
    private void RaiseThread(float height, bool scroll)
    {
        if (!Look.ThreadFrame) return;
        Look.BeforeThreadRises?.Invoke();
        MoveThreadBottom(ThreadRest + height);
        if (scroll && Look.ThreadView is { } thread && thread)
            Tweens.To(thread, () => thread.VerticalNormalizedPosition, v => thread.VerticalNormalizedPosition = v, 0f, Look.SlideTime).Eased();
    }

    private void LowerThread() => MoveThreadBottom(ThreadRest);

    private void MoveThreadBottom(float bottom)
    {
        if (!Look.ThreadFrame) return;
        var frame = Look.ThreadFrame!;
        // A new slide takes over from one still running, as a placement move would.
        threadBottomSlide?.Kill();
        threadBottomSlide = Tweens.To(frame, () => frame.Placement.OffsetMin.Y,
            (float y) => frame.Placement.OffsetMin = frame.Placement.OffsetMin with { Y = y }, bottom, Look.SlideTime).Eased();
    }

    /// <summary>The reply area folded at once, as a thread's opening builds it: the options down and hidden, the
    /// keyboard away, the bar under it shown, the thread's bottom edge at rest. Whatever raised them while the thread
    /// was off screen (a forced reply's options) leaves nothing standing.</summary>
    public void Settle()
    {
        host.StopRoutine(OpenOptionsRoutine);
        host.StopRoutine(CloseOptionsRoutine);
        host.StopRoutine(OpenKeyboardRoutine);
        host.StopRoutine(CloseKeyboardRoutine);
        if (Look.OptionsPanel is { } panel && panel)
        {
            Tweens.Kill(panel);
            panel.Placement.AnchoredPosition = panel.Placement.AnchoredPosition with { Y = 0 };
            panel.SetActive(false);
        }
        if (Look.Keyboard is { } keyboard && keyboard)
        {
            Tweens.Kill(keyboard.Object);
            keyboard.inputField?.Blur();
            keyboard.Placement.AnchoredPosition = new Vector2(0, -OnScreenKeyboard.KeyboardHeight);
            keyboard.Object.SetActive(false);
            keyboard.animating = false;
        }
        isKeyboardOn = false;
        Look.KeyboardSendButton?.SetActive(false);
        Look.HiddenWithKeyboard?.SetActive(true);
        Look.InputBlocker?.SetActive(false);
        threadBottomSlide?.Kill();
        if (Look.ThreadFrame is { } frame && frame) frame.Placement.OffsetMin = frame.Placement.OffsetMin with { Y = ThreadRest };
    }

    // ---- the send bar's animation ----

    // The send bar's line drift: start, turning points and speed of each of the three lines.
    private static readonly float[] LineStart = { -90, -80, -98 };
    private static readonly float[] LineFirstTarget = { -101, -74, -89 };
    private static readonly (float low, float lowTarget, float high, float highTarget)[] LineTurns =
        { (-100, -89, -90, -101), (-85, -74, -75, -86), (-100, -89, -90, -101) };
    private static readonly float[] LineSpeed = { 45, 45 * 0.7f, 45 };

    /// <summary>Counts the starts of the send bar's animation: an older run sees a newer one and stops, so runs never
    /// pile up whoever starts them.</summary>
    private int sendBarRun;

    public IEnumerator OpenSendBarE()
    {
        int run = ++sendBarRun;
        var panel = Look.SendBar;
        if (!panel) yield break;
        var send = panel!.sendButtonImage;
        var lines = panel.sendLineAnim ?? Array.Empty<Image>();
        foreach (var line in lines) if (line) Tweens.Kill(line.Object);
        if (panel.messageBarImage?.Get<CanvasGroup>() is { } bar) bar.FadeTo(1f, Look.SlideTime).Eased();
        // A blinking send button pulses while the bar is open.
        if (send && SendBlink != null)
        {
            Tweens.Kill(send!);
            send!.FadeTo(0.6f, Look.SlideTime).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        }
        int count = Look.DriftingLines ? Math.Min(lines.Length, LineStart.Length) : lines.Length;
        var targets = new float[count];
        if (Look.DriftingLines)
            for (int i = 0; i < count; i++)
            {
                targets[i] = LineFirstTarget[i];
                if (lines[i]) lines[i].Placement.AnchoredPosition = lines[i].Placement.AnchoredPosition with { X = LineStart[i] };
            }
        float t = 0;
        while (run == sendBarRun)
        {
            yield return Wait.NextFrame;
            if (run != sendBarRun) yield break;
            float dt = GameTime.Delta;
            t += dt;
            for (int i = 0; i < count; i++)
            {
                var line = lines[i];
                if (!line) continue;
                var p = line.Placement;
                float x = p.AnchoredPosition.X;
                if (Look.DriftingLines)
                {
                    var turn = LineTurns[i];
                    if (x <= turn.low) targets[i] = turn.lowTarget;
                    else if (x >= turn.high) targets[i] = turn.highTarget;
                    float step = LineSpeed[i] * dt;
                    float to = targets[i];
                    x = MathF.Abs(to - x) <= step ? to : x + MathF.Sign(to - x) * step;
                }
                else x = -90 + 6 * MathF.Sin(t * 3 + i);
                p.AnchoredPosition = p.AnchoredPosition with { X = x };
            }
        }
    }

    public IEnumerator CloseSendBarE()
    {
        ++sendBarRun;
        var panel = Look.SendBar;
        if (!panel) yield break;
        if (panel!.messageBarImage?.Get<CanvasGroup>() is { } bar) bar.FadeTo(0f, Look.SlideTime).Eased();
        if (SendBlink != null && panel.sendButtonImage is { } send && send)
        {
            Tweens.Kill(send);
            send.Color = Color.White;
        }
        yield return Wait.NextFrame;
    }

    // ---- the media picker ----

    /// <summary>Opens the media picker over the thread.</summary>
    public void SelectMedia() => MediaPicker.Open(host, Look.Picker, Look.ScreenName);

    public IEnumerator SelectMediaE() => MediaPicker.SlideIn(Look.Picker!);

    /// <summary>The viewer's send action in picker mode: the viewer closes, the picker slides away, and the offered
    /// reply that names the item (or a reply that takes any item) is sent.</summary>
    public void SendMedia(string selectedMediaName)
    {
        MediaPicker.CloseViewer();
        CloseGallery();
        int number = MediaPicker.Choose(Offers, selectedMediaName);
        if (number >= 0) Look.Send(number);
        else Log.Info($"{Look.ScreenName}: \"{selectedMediaName}\" answers none of the offered replies; nothing is sent.");
    }

    public void CloseGallery() => host.Run(CloseGalleryE(), CloseGalleryRoutine);

    public IEnumerator CloseGalleryE()
    {
        if (Look.PickerReturnsWindow && Look.ChatWindow) Look.ChatWindow!.Placement.MoveTo(Vector2.Zero, Look.SlideTime);
        yield return MediaPicker.SlideOut(Look.Picker, Look.ChatWindow, Look.ReopenThread, Look.ThreadActivity?.Invoke(),
            Look.ReplyLayer);
    }

    private void Restart(IEnumerator routine, string name)
    {
        host.StopRoutine(name);
        host.Run(routine, name);
    }

    private static void SwitchLayer(string layer) => PlayerController.instance?.SwitchLayer(layer, false);
}

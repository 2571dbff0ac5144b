using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    /// <summary>The conversations whose replies are offered now, in offer order.</summary>
    public List<ConversationModel> availableConversations = new();

    /// <summary>The reply buttons drawn for them; a pool reused between offers.</summary>
    public List<ReplyButtonWrapper> messageButtons = new();

    public ReplyButtonWrapper? replyButtonTemplate;
    public ScrollView? replyScrollRect;
    /// <summary>The offer holds a typed answer: the send button opens the keyboard.</summary>
    public bool useKeyboard;
    /// <summary>What the player typed, for the reply being sent; empty otherwise.</summary>
    public string? customMessage;
    public SceneObject? customSendButton;
    public Button[]? keyboardCapBut;

    private const string ReplyLayer = "Chats_Messaging_Reply";
    /// <summary>Height of the send bar's top edge while neither the options nor the keyboard are up.</summary>
    public const float SendPanelRestY = ChatsScene.BottomBarHeight + ChatsScene.SendBarHeight;
    private const string KeyboardLayer = "Chats_Keyboard";
    private const float SlideTime = 0.5f;

    /// <summary>Seconds of real time one typed-answer check may spend on content patterns, all replies together: the
    /// check runs inside a frame, and a pattern that backtracks without end is cut off rather than freezing it.</summary>
    public float answerCheckBudget = 0.2f;

    /// <summary>Content patterns parsed once, by pattern text; null with the parse error for a pattern that is
    /// invalid. Content holds few patterns; the cap only guards against content that makes them up endlessly.</summary>
    private readonly Dictionary<string, (Regex? regex, string? error)> answerPatterns = new(StringComparer.Ordinal);
    private const int MaxAnswerPatterns = 64;
    private static readonly Regex ExpectedAnswerNoise = new("keyboard://|.*/", RegexOptions.CultureInvariant);
    private static readonly Regex WildcardAnswer = new(@"\?.+", RegexOptions.CultureInvariant);
    private static readonly Regex NonBlank = new(@"\S", RegexOptions.CultureInvariant);

    private Button? SendButton => sendMessagePanel ? sendMessagePanel!.Object.GetInChildren<Button>(true) : null;

    private BlinkAnimation? SendBlink =>
        sendMessagePanel?.sendButtonImage is { } image && image ? image.Get<BlinkAnimation>() : null;

    /// <summary>Builds the reply buttons from the candidate conversations whose replies are available; none closes
    /// the reply area.</summary>
    public void CheckReplyOptions(List<ConversationModel>? nextConversations)
    {
        ResetCountdown();
        if (nextConversations == null || nextConversations.Count == 0)
        {
            OpenSendMessagePanel(false);
            return;
        }
        availableConversations.Clear();
        var tree = FindDialogueTree(selectedContact?.dialogueID);
        if (tree == null) Log.Warn($"Chats thread \"{selectedContact?.dialogueID}\" has no dialogue tree; no replies offered.");
        else ReplyButtons.CollectOffers(availableConversations, nextConversations, tree, answered: null);
        if (availableConversations.Count == 0)
        {
            OpenSendMessagePanel(false);
            return;
        }

        int slots = OptionPass(tree!, startTimedReplies: false);
        HideButtonsFrom(slots);
        SetSendButtonLive(true);
        RestartRoutine(OpenSendMessageAnimE(), "OpenSendMessageAnim");
        PlayerController.instance?.SetRightTriggerButton(SendButton);
        if (forcedReply) Run(DelayOpenMessageOptions(), nameof(DelayOpenMessageOptions));
    }

    private void ResetCountdown()
    {
        if (messageTimerFill is { } fill)
        {
            fill.Placement.LocalScale = Vector3.One;
            fill.SetActive(false);
        }
        forcedReply = timedReply = false;
    }

    /// <summary>Fills one button per offered reply and returns the first slot left empty.</summary>
    private int OptionPass(DialogueTreeModel tree, bool startTimedReplies)
    {
        var pass = ReplyButtons.Fill(availableConversations, tree, messageButtons, TakeButton, "", "<color=#5b88e5><b>", stripMarks: true,
            onScreenKeyboard?.inputField, (text, scheme) => StartCountdown(text, scheme, startTimedReplies), SelectMedia, SendMessage);
        useKeyboard = pass.Typed;
        if (pass.Forced) forcedReply = true;
        if (pass.Timed) timedReply = true;
        return pass.Slots;
    }

    /// <summary>The countdown bar of a timed reply, resumed where the contact's running timer stands.</summary>
    private void StartCountdown(string text, string scheme, bool startTimedReplies)
    {
        ReplyButtons.Countdown(text, scheme, selectedContact?.name, startTimedReplies, ref replyTimer, ref replyDuration, InitiateTimedReply);
        messageTimerFill?.SetActive(true);
    }

    private ReplyButtonWrapper? TakeButton(int slot) =>
        ReplyButtons.Take(messageButtons, slot, replyButtonTemplate, replyScrollRect, "Chats screen");

    private void HideButtonsFrom(int slot) => ReplyButtons.HideFrom(messageButtons, slot);

    private void SetSendButtonLive(bool live)
    {
        if (SendButton is { } send) send.Interactable = live;
        if (SendBlink is { } blink) blink.Enabled = live;
        // The bar reads "Offline" only while there is nothing to answer.
        if (offlineInputField) offlineInputField!.Object.SetActive(!live);
        if (onlineInputField) onlineInputField!.Object.SetActive(live);
    }

    private static void SetNavigationInput(bool on)
    {
        PlayerController.instance?.isActive = on;
    }

    /// <summary>Opens or closes the send panel.</summary>
    public void OpenSendMessagePanel(bool open)
    {
        SetSendButtonLive(open);
        onScreenKeyboard?.Object.SetActive(open);
        chatBottomBar?.SetActive(!open);
        TurnBackImage(open ? 90 : 0);
        if (open) RestartRoutine(OpenSendMessageAnimE(), "OpenSendMessageAnim");
        else RestartRoutine(CloseSendMessageAnimE(), "CloseSendMessageAnim");
        // A closed panel leaves nothing on the right trigger.
        PlayerController.instance?.SetRightTriggerButton(open ? SendButton : null);
    }

    /// <summary>The send button: toggles the options panel, or the keyboard when a typed answer is on offer.</summary>
    public void OpenMessageOptions()
    {
        SpookyRandomSound.ButtonPressed();
        if (useKeyboard)
        {
            if (isKeyboardOn)
            {
                if (onScreenKeyboard?.inputField is { } field && field) field.Text = "";
                TurnBackImage(0);
                StopRoutine(nameof(OpenKeyboard));
                Run(CloseKeyboard(), nameof(CloseKeyboard));
                SwitchLayer(MessagingLayer);
            }
            else
            {
                TurnBackImage(90);
                StopRoutine(nameof(CloseKeyboard));
                Run(OpenKeyboard(), nameof(OpenKeyboard));
            }
            return;
        }
        if (!SendIsLive) return;
        if (messageOptionsPanel is { ActiveSelf: true })
        {
            TurnBackImage(0);
            StopRoutine(nameof(OpenMessageAnim));
            Run(CloseMessageAnim(), nameof(CloseMessageAnim));
            SwitchLayer(MessagingLayer);
        }
        else
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.chat_openreplyoptions);
            if (replyScrollRect?.Content is { } list) list.Placement.AnchoredPosition = Vector2.Zero;
            TurnBackImage(90);
            if (chatScrollRect) chatScrollRect!.StopMovement();
            StopRoutine(nameof(CloseMessageAnim));
            Run(OpenMessageAnim(), nameof(OpenMessageAnim));
        }
    }

    public IEnumerator DelayOpenMessageOptions()
    {
        yield return Wait.Seconds(0.5f);
        OpenMessageOptions();
    }

    // ---- the slides ----

    public IEnumerator OpenMessageAnim()
    {
        inputBlocker?.SetActive(true);
        SetNavigationInput(false);
        yield return Wait.NextFrame;
        var panel = messageOptionsPanel;
        if (panel != null && !panel.ActiveSelf)
        {
            panel.Placement.AnchoredPosition = panel.Placement.AnchoredPosition with { Y = 0 };
            panel.SetActive(true);
            yield return Wait.NextFrame;
        }
        float h = panel?.Placement.Height ?? 0;
        panel?.Placement.MoveYTo(h + 150, SlideTime).Eased();
        // The send bar rides on top of the raised options.
        sendMessagePanel?.Placement.MoveYTo(h + 150 + ChatsScene.SendBarHeight, SlideTime).Eased();
        SlideThread(h);
        SwitchLayer(ReplyLayer);
        ReplyButtons.OfferToNavigation(messageButtons, SendButton);
        yield return Wait.Seconds(SlideTime);
        inputBlocker?.SetActive(false);
        SetNavigationInput(true);
    }

    public IEnumerator CloseMessageAnim()
    {
        inputBlocker?.SetActive(true);
        SetNavigationInput(false);
        yield return Wait.NextFrame;
        messageOptionsPanel?.Placement.MoveYTo(0, SlideTime).Eased();
        sendMessagePanel?.Placement.MoveYTo(SendPanelRestY, SlideTime).Eased();
        LowerThread();
        yield return Wait.Seconds(SlideTime);
        inputBlocker?.SetActive(false);
        messageOptionsPanel?.SetActive(false);
        onScreenKeyboard?.Object.SetActive(false);
        SetNavigationInput(true);
    }

    private float? threadRestBottom;

    /// <summary>Where the thread view's bottom edge sits with the reply area folded; read before its first slide.</summary>
    private float ThreadRestBottom => threadRestBottom ??= chatScrollRect ? chatScrollRect!.Placement.OffsetMin.Y : 0f;

    /// <summary>Raises the thread's bottom edge by that height and scrolls it to its bottom. Only the bottom edge
    /// moves, under a still header: the last lines rise above the reply area, and a thread shorter than its view
    /// stays where it is rather than sliding up under the header.</summary>
    private void SlideThread(float height)
    {
        if (!chatScrollRect) return;
        CompleteHistory();
        var thread = chatScrollRect!;
        MoveThreadBottom(ThreadRestBottom + height);
        Tweens.To(thread, () => thread.VerticalNormalizedPosition, v => thread.VerticalNormalizedPosition = v, 0f, SlideTime).Eased();
    }

    private void LowerThread() => MoveThreadBottom(ThreadRestBottom);

    private Tween? threadBottomSlide;

    private void MoveThreadBottom(float bottom)
    {
        if (!chatScrollRect) return;
        var view = chatScrollRect!;
        // A new slide takes over from one still running, as a placement move would.
        threadBottomSlide?.Kill();
        threadBottomSlide = Tweens.To(view, () => view.Placement.OffsetMin.Y,
            (float y) => view.Placement.OffsetMin = view.Placement.OffsetMin with { Y = y }, bottom, SlideTime).Eased();
    }

    public IEnumerator OpenKeyboard()
    {
        inputBlocker?.SetActive(true);
        SetNavigationInput(false);
        SwitchLayer(KeyboardLayer);
        var keyboard = onScreenKeyboard;
        if (keyboard)
        {
            keyboard!.Object.SetActive(true);
            keyboard.InitializeKeyboard("");
        }
        if (PlayerController.instance is { } nav)
        {
            nav.SetCapacitiveButtons(keyboardCapBut);
            nav.SetRightTriggerButton(SendButton);
        }
        OnScreenKeyboard.onEnter = CheckAnswer;
        isKeyboardOn = true;
        sendMessagePanel?.Placement.MoveYTo(930, SlideTime).Eased();
        SlideThread(690);
        if (chatScrollRect) chatScrollRect!.StopMovement();
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
        inputBlocker?.SetActive(false);
        // Focused a frame later: the tap that opened the keyboard ends this frame, and a field blurs on a tap
        // that lands outside it.
        yield return Wait.NextFrame;
        if (keyboard && isKeyboardOn) keyboard!.inputField?.Focus();
        yield return Wait.Seconds(SlideTime);
        customSendButton?.SetActive(true);
        // Off while the keyboard slid: the pad's triggers and soft keys work the keyboard once it is up.
        SetNavigationInput(true);
    }

    public IEnumerator CloseKeyboard()
    {
        customSendButton?.SetActive(false);
        inputBlocker?.SetActive(true);
        isKeyboardOn = false;
        var keyboard = onScreenKeyboard;
        if (keyboard)
        {
            keyboard!.animating = true;
            keyboard.Placement.MoveTo(new Vector2(0, -690), SlideTime).Eased();
        }
        sendMessagePanel?.Placement.MoveYTo(SendPanelRestY, SlideTime).Eased();
        LowerThread();
        SwitchLayer(MessagingLayer);
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_close);
        yield return Wait.Seconds(SlideTime);
        keyboard?.inputField?.Blur();
        inputBlocker?.SetActive(false);
        if (keyboard)
        {
            keyboard!.Object.SetActive(false);
            keyboard.animating = false;
        }
    }

    // The send bar's line drift: start, turning points and speed of each of the three lines.
    private static readonly float[] LineStart = { -90, -80, -98 };
    private static readonly float[] LineFirstTarget = { -101, -74, -89 };
    private static readonly (float low, float lowTarget, float high, float highTarget)[] LineTurns =
        { (-100, -89, -90, -101), (-85, -74, -75, -86), (-100, -89, -90, -101) };
    private static readonly float[] LineSpeed = { 45, 45 * 0.7f, 45 };

    /// <summary>Counts the starts of the send bar's animation: an older run sees a newer one and stops, so runs never
    /// pile up whoever starts them.</summary>
    private int sendBarRun;

    public IEnumerator OpenSendMessageAnimE()
    {
        int run = ++sendBarRun;
        var panel = sendMessagePanel;
        if (!panel) yield break;
        var send = panel!.sendButtonImage;
        var lines = panel.sendLineAnim ?? Array.Empty<Image>();
        if (send) Tweens.Kill(send!);
        foreach (var line in lines) if (line) Tweens.Kill(line.Object);
        if (panel.messageBarImage?.Get<CanvasGroup>() is { } bar) bar.FadeTo(1f, SlideTime).Eased();
        if (send) send!.FadeTo(0.6f, SlideTime).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);

        int count = Math.Min(lines.Length, LineStart.Length);
        var targets = new float[count];
        for (int i = 0; i < count; i++)
        {
            targets[i] = LineFirstTarget[i];
            if (lines[i]) lines[i].Placement.AnchoredPosition = lines[i].Placement.AnchoredPosition with { X = LineStart[i] };
        }
        while (run == sendBarRun)
        {
            yield return Wait.NextFrame;
            if (run != sendBarRun) yield break;
            float dt = GameTime.Delta;
            for (int i = 0; i < count; i++)
            {
                var line = lines[i];
                if (!line) continue;
                var p = line.Placement;
                float x = p.AnchoredPosition.X;
                var turn = LineTurns[i];
                if (x <= turn.low) targets[i] = turn.lowTarget;
                else if (x >= turn.high) targets[i] = turn.highTarget;
                float step = LineSpeed[i] * dt;
                float to = targets[i];
                x = MathF.Abs(to - x) <= step ? to : x + MathF.Sign(to - x) * step;
                p.AnchoredPosition = p.AnchoredPosition with { X = x };
            }
        }
    }

    public IEnumerator CloseSendMessageAnimE()
    {
        var panel = sendMessagePanel;
        if (!panel) yield break;
        if (panel!.messageBarImage?.Get<CanvasGroup>() is { } bar) bar.FadeTo(0f, SlideTime).Eased();
        if (panel.sendButtonImage is { } send && send)
        {
            Tweens.Kill(send);
            send.Color = Color.White;
        }
        yield return Wait.NextFrame;
    }

    // ---- typed answers ----

    /// <summary>The keyboard's submit while a typed answer is on offer: the first reply the answer matches is sent;
    /// with no match the keyboard stays up.</summary>
    public void CheckAnswer(string answer)
    {
        answer ??= "";
        var lowered = answer.ToLowerInvariant();
        int matched = -1;
        string? matchedText = null;
        var budget = new AnswerBudget(answerCheckBudget);
        int n = 0;
        foreach (var reply in AllReplies())
        {
            int number = n++;
            var text = reply?.message ?? "";
            if (matched < 0 && AnswerMatches(text, lowered, ref budget))
            {
                matched = number;
                matchedText = text;
            }
        }
        if (budget.SpentOn != null)
            Log.Warn($"Typed answer \"{budget.SpentOn}\" took too long to match; it matches nothing"
                + (budget.Skipped > 0 ? $", nor do the {budget.Skipped} pattern(s) after it" : "")
                + $" (one check may spend {budget.Total.TotalMilliseconds:0} ms).");
        if (matched < 0)
        {
            n = 0;
            foreach (var reply in AllReplies())
            {
                int number = n++;
                var text = reply?.message ?? "";
                if (ExpectedAnswerNoise.Replace(text, "").ToLowerInvariant() != "?") continue;
                matched = number;
                matchedText = text;
                break;
            }
        }
        if (matched < 0) return;

        if (matchedText!.Contains("keyboard://name/", StringComparison.Ordinal)
            && CameraController.phoneDatabase?.gameInfo is { } info)
            info.userName = answer.Trim();
        customMessage = answer;
        if (onScreenKeyboard?.inputField is { } field && field) field.Text = "";
        RestartRoutine(CloseKeyboard(), nameof(CloseKeyboard));
        SendMessage(matched);
    }

    private IEnumerable<UserMessageModel?> AllReplies()
    {
        foreach (var conversation in availableConversations.ToArray())
            foreach (var reply in conversation.userMessages ?? Array.Empty<UserMessageModel>())
                yield return reply;
    }

    /// <summary>Exactly the expected text, or for an expected text with "?" before it, its pattern anywhere in the
    /// answer. A pattern that is invalid, or that the check's budget does not cover, fails the answer.</summary>
    private bool AnswerMatches(string reply, string loweredAnswer, ref AnswerBudget budget)
    {
        var expected = ExpectedAnswerNoise.Replace(reply, "").Trim().ToLowerInvariant();
        if (expected == loweredAnswer) return true;
        if (!WildcardAnswer.IsMatch(expected)) return false;
        if (budget.SpentOn != null)
        {
            budget.Skipped++;
            return false;
        }
        var pattern = @"\s*" + expected.Replace("?", "", StringComparison.Ordinal) + @"\s*";
        var (regex, error) = AnswerPattern(pattern, budget.Total);
        if (regex == null)
        {
            Log.Warn($"Typed answer \"{reply}\" has an invalid pattern ({error}); it matches nothing.");
            return false;
        }
        var elapsed = budget.Elapsed;
        if (elapsed >= budget.Total)
        {
            budget.SpentOn = reply;
            return false;
        }
        // The cached pattern may run the whole budget; once a slow pattern has used some of it, the next one is
        // parsed again with what is left, so the check as a whole stays within the budget.
        if (elapsed >= BudgetSlack) regex = new Regex(pattern, regex.Options, budget.Total - elapsed);
        try
        {
            return regex.IsMatch(loweredAnswer);
        }
        catch (RegexMatchTimeoutException)
        {
            budget.SpentOn = reply;
            return false;
        }
    }

    private static readonly TimeSpan BudgetSlack = TimeSpan.FromMilliseconds(1);

    /// <summary>A content pattern, parsed once. The linear-time engine takes every pattern it can, so a pattern that
    /// would backtrack without end costs nothing; a pattern with a backreference needs the backtracking one.</summary>
    private (Regex? regex, string? error) AnswerPattern(string pattern, TimeSpan timeout)
    {
        if (answerPatterns.TryGetValue(pattern, out var known) && (known.regex == null || known.regex.MatchTimeout == timeout))
            return known;
        (Regex?, string?) made;
        try
        {
            made = (Parse(RegexOptions.NonBacktracking) ?? Parse(RegexOptions.None), null);
        }
        catch (ArgumentException ex)
        {
            made = (null, ex.Message);
        }
        if (answerPatterns.Count >= MaxAnswerPatterns) answerPatterns.Clear();
        answerPatterns[pattern] = made;
        return made;

        Regex? Parse(RegexOptions engine)
        {
            try { return new Regex(pattern, RegexOptions.CultureInvariant | engine, timeout); }
            catch (NotSupportedException) when (engine == RegexOptions.NonBacktracking) { return null; }
        }
    }

    /// <summary>The real time one typed-answer check has for patterns, and what became of it.</summary>
    private struct AnswerBudget
    {
        private readonly long start;
        public readonly TimeSpan Total;
        /// <summary>The reply whose pattern used up the budget; null while some is left.</summary>
        public string? SpentOn;
        /// <summary>Patterns after that one, not tried.</summary>
        public int Skipped;

        public AnswerBudget(float seconds)
        {
            start = DeviceClock.RealTimestamp();
            Total = TimeSpan.FromSeconds(float.IsFinite(seconds) ? Math.Clamp(seconds, 0.001f, 10f) : 0.2f);
            SpentOn = null;
            Skipped = 0;
        }

        public readonly TimeSpan Elapsed => DeviceClock.RealSince(start);
    }

    // ---- input locks ----

    /// <summary>Holds navigation input off for 2 s; it does not turn it back on.</summary>
    public IEnumerator DisableInput()
    {
        for (float t = 0; t < 2f; t += GameTime.Delta)
        {
            SetNavigationInput(false);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Holds navigation input off for the 0.5 s a thread takes to open.</summary>
    public IEnumerator DisableInputOn()
    {
        openChatAnimating = true;
        for (float t = 0; t < 0.5f; t += GameTime.Delta)
        {
            SetNavigationInput(false);
            yield return Wait.NextFrame;
        }
        SetNavigationInput(true);
        openChatAnimating = false;
    }
}

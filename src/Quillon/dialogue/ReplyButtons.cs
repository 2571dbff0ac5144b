using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>The pooled reply buttons of a chat screen's options panel and what a reply area does with them:
/// taking a slot, labelling, binding, hiding the rest, evidence replies, and the reply a choice number names.</summary>
public static class ReplyButtons
{
    private static readonly Regex NonBlank = new(@"\S", RegexOptions.CultureInvariant);

    /// <summary>The pooled button of that slot, shown and cleared; the pool grows when it runs out.</summary>
    public static ReplyButtonWrapper? Take(List<ReplyButtonWrapper> pool, int slot, ReplyButtonWrapper? template, ScrollView? list, string screen) =>
        Take(pool, slot, template, list?.Content, screen, null);

    /// <summary>As above, under a parent of the screen's own; <paramref name="placed"/> places a new button.</summary>
    public static ReplyButtonWrapper? Take(List<ReplyButtonWrapper> pool, int slot, ReplyButtonWrapper? template, SceneObject? content,
        string screen, Action<ReplyButtonWrapper, int>? placed)
    {
        ReplyButtonWrapper button;
        if (slot < pool.Count) button = pool[slot];
        else
        {
            if (!template || content == null)
            {
                Log.Warn($"{screen} has no reply button template or options list; a reply gets no button.");
                return null;
            }
            button = SceneObject.Instantiate(template!, content);
            pool.Add(button);
            placed?.Invoke(button, slot);
        }
        button.Object.SetActive(true);
        button.clueImage?.Object.SetActive(false);
        button.attachImage?.Object.SetActive(false);
        button.blurImage?.Object.SetActive(false);
        if (button.Get<Button>() is { } b) b.Interactable = true;
        return button;
    }

    public static void Label(ReplyButtonWrapper button, string text, string fontType)
    {
        if (!button.replyText) return;
        button.replyText!.RichText = true;
        button.replyText.Text = text;
        LocalizationManager.GetLocalizedValue(button.replyText, "", fontType, false);
    }

    public static void OnClick(ReplyButtonWrapper button, Action action)
    {
        if (button.Get<Button>() is not { } b) return;
        b.RemoveAllListeners();
        b.AddListener(action);
    }

    public static void HideFrom(List<ReplyButtonWrapper> pool, int slot)
    {
        for (int i = slot; i < pool.Count; i++) pool[i].Object.SetActive(false);
    }

    /// <summary>Console navigation steps through the shown reply buttons; the send button closes them again.</summary>
    public static void OfferToNavigation(List<ReplyButtonWrapper> pool, Button? send)
    {
        if (PlayerController.instance is not { } nav) return;
        var shown = new List<Button>(pool.Count);
        foreach (var b in pool)
            if (b.Object.ActiveSelf && b.Get<Button>() is { } button) shown.Add(button);
        nav.SetSelectableButtons(shown, 0);
        nav.SetRightTriggerButton(send);
        nav.SetNegativeButton(send);
    }

    /// <summary>An evidence reply: live in <paramref name="unlockedColour"/> while its clue is unlocked, else
    /// blurred, its words hidden and the button dead.</summary>
    public static void Evidence(ReplyButtonWrapper button, string text, string unlockedColour, string fontType, Action send)
    {
        var clueId = ClueIdNoise.Replace(text, "");
        var label = ClueCaptionNoise.Replace(text, "");
        bool unlocked = DetectiveAppController.myClueDictionary.TryGetValue(clueId, out var clue) && clue is { isUnlocked: true };
        if (clue == null) Log.Warn($"Evidence reply \"{text}\" names no clue \"{clueId}\"; it stays locked.");
        if (unlocked)
        {
            Label(button, unlockedColour + label + "</b></color>", fontType);
            OnClick(button, send);
        }
        else
        {
            Label(button, "<color=#3e6ab7><b>" + NonBlank.Replace(label, "?") + "</b></color>", fontType);
            button.blurImage?.Object.SetActive(true);
            if (button.Get<Button>() is { } b) b.Interactable = false;
        }
        button.clueImage?.Object.SetActive(true);
    }

    private static readonly Regex GalleryCaptionNoise = new(@"gallery://.+=\s", RegexOptions.CultureInvariant);
    private static readonly Regex PhotorollCaptionNoise = new(@"photoroll://.+=\s", RegexOptions.CultureInvariant);

    /// <summary>The text of a media reply's button: its caption, in green.</summary>
    public static string MediaCaption(string text, string scheme = "gallery://") =>
        (scheme == "photoroll://" ? PhotorollCaptionNoise : GalleryCaptionNoise).Replace(text, "");

    /// <summary>A button among the first <paramref name="filled"/> already shows that caption.</summary>
    public static bool LabelledAlready(List<ReplyButtonWrapper> pool, string caption, int filled)
    {
        for (int i = 0; i < filled && i < pool.Count; i++)
            if (pool[i].replyText is { } label && label.Text.Contains(caption, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Fills <paramref name="offers"/> with the candidates that offer a reply. Nothing is offered when a
    /// candidate is the conversation just answered (<paramref name="answered"/>), or, for the offers of an opened
    /// thread (no <paramref name="answered"/>), one that was answered already and still has lines to say.</summary>
    public static void CollectOffers(List<ConversationModel> offers, IEnumerable<ConversationModel?> candidates, DialogueTreeModel tree,
        ConversationModel? answered)
    {
        offers.Clear();
        foreach (var c in candidates)
        {
            if (c == null) continue;
            bool spent = answered != null ? ReferenceEquals(c, answered) : c.senderMessages is { Length: > 0 } && c.selectedMessageIndex != -1;
            if (spent)
            {
                offers.Clear();
                return;
            }
            if (DialogueRules.HasReply(c, tree)) offers.Add(c);
        }
    }

    /// <summary>The conversation and reply index of a choice number, counted over every reply on offer; a number
    /// beyond the offer takes the first reply of the first offered conversation.</summary>
    public static (ConversationModel conversation, int index) Choice(List<ConversationModel> offers, int number)
    {
        int n = 0;
        foreach (var c in offers)
        {
            int count = c.userMessages?.Length ?? 0;
            if (number >= n && number < n + count) return (c, number - n);
            n += count;
        }
        return (offers[0], 0);
    }
}

/// <summary>Where a release landed this frame, for a chat screen's taps outside its panels.</summary>
public static class ChatTaps
{
    /// <summary>A pointer released this frame, or on a console the confirm button aimed with the console pointer.</summary>
    public static bool ReleasedThisFrame(GameEngine engine, out Vector2 at) => HappenedThisFrame(engine, PointerPhase.Up, out at);

    /// <summary>A pointer pressed this frame, or on a console the confirm button going down.</summary>
    public static bool PressedThisFrame(GameEngine engine, out Vector2 at) => HappenedThisFrame(engine, PointerPhase.Down, out at);

    private static bool HappenedThisFrame(GameEngine engine, PointerPhase phase, out Vector2 at)
    {
        at = default;
        var input = engine.Input;
        foreach (var e in input.PointerEvents)
        {
            if (e.Phase != phase) continue;
            at = e.Position;
            return true;
        }
        string faceButton = PlayerController.instance?.bottomFaceButton ?? "";
        bool up = phase == PointerPhase.Up;
        bool Button(string name) => up ? input.WasButtonReleased(name) : input.WasButtonPressed(name);
        if (!Button("Fire1") && (faceButton.Length == 0 || !Button(faceButton))) return false;
        at = CustomCursorScript.instance is { } cursor ? cursor.ScreenPosition : input.PointerPosition;
        return true;
    }

    /// <summary>Something under the point belongs to one of the owners.</summary>
    public static bool HitUnder(GameEngine engine, Vector2 at, params SceneObject?[] owners)
    {
        foreach (var hit in engine.System<PointerSystem>().RaycastAll(at))
            foreach (var owner in owners)
                if (owner && (ReferenceEquals(hit.Object, owner) || hit.Object.IsDescendantOf(owner!))) return true;
        return false;
    }
}

/// <summary>The part of sending a reply every chat screen shares: the choice taken, drawn and filed in the history
/// (a typed answer as its own copy), the tags of a conversation with no lines of its own applied, the waiting count
/// lowered, the contact moved on, and only then the story operations collected on the way.</summary>
public static class ReplySending
{
    public static void Send(Contact contact, List<ConversationModel> offers, int number, ref string? customMessage, string appName,
        Action<ConversationModel, string> draw, Action<ConversationModel, List<GameEventManager.Operation>> updateTags,
        Action<ConversationModel, List<GameEventManager.Operation>> followUp, string what)
    {
        var collected = new List<GameEventManager.Operation>();
        var history = contact.chatHistory ??= new List<ConversationModel>();
        TimedReplyHandler.EndTimedReply(contact.name);

        var (answered, chosen) = ReplyButtons.Choice(offers, number);
        answered.selectedMessageIndex = chosen;
        var replies = answered.userMessages;
        var reply = replies != null && chosen < replies.Length ? replies[chosen]?.message ?? "" : "";
        bool timerReply = reply.Contains("timer://", StringComparison.Ordinal);
        if (!answered.is_user_ignored && !timerReply) draw(answered, reply);

        if (string.IsNullOrEmpty(customMessage))
        {
            if (!timerReply) history.Add(answered);
        }
        else
        {
            history.Add(TypedCopy(answered, chosen, customMessage!));
            customMessage = "";
        }

        if (answered.senderMessages is not { Length: > 0 }) updateTags(answered, collected);
        PhoneMenuManager.UpdateAvailableInteraction(appName, -1);
        followUp(answered, collected);

        if (collected.Count == 0) return;
        if (GameEventManager.instance is { } events) events.HandleOperation(collected);
        else Log.Warn($"{collected.Count} story operation(s) of {what} dropped: no story engine is running.");
    }

    /// <summary>What follows a sent reply.</summary>
    public enum Next { Speaks, Offers, NothingFollows, Closes }

    /// <summary>Moves the contact on after a reply: fillers are applied, a conversation with lines to say starts its
    /// driver, replies that hold fill <paramref name="offers"/>; the screen then acts on what is returned.</summary>
    public static Next FollowUp(Contact contact, ConversationModel answered, List<GameEventManager.Operation> collected,
        List<ConversationModel> offers, Action<ConversationModel, List<GameEventManager.Operation>> updateTags, Action<string> initiate, string name)
    {
        var tree = FindDialogueTree(contact.dialogueID);
        if (tree == null)
        {
            Log.Warn($"{name} contact \"{contact.dialogueID}\" has no dialogue tree; the reply leads nowhere.");
            return Next.Closes;
        }
        var candidates = new List<ConversationModel>();
        var speaker = DialogueEngine.ScanConversations(tree, candidates, restart: false, "reply", (c, _) =>
        {
            updateTags(c, collected);
            return true;
        });
        if (speaker != null)
        {
            initiate(contact.dialogueID ?? "");
            return Next.Speaks;
        }
        if (candidates.Count == 0) return Next.NothingFollows;
        ReplyButtons.CollectOffers(offers, candidates, tree, answered);
        if (offers.Count > 0) return Next.Offers;
        if (candidates.Exists(c => c.senderMessages is { Length: > 0 })) initiate(contact.dialogueID ?? "");
        return Next.Closes;
    }
}

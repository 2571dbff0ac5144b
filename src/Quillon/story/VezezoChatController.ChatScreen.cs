using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The finale chat as a chat screen for the conversation driver: a line arrives in the holder and the finished one
// climbs the history, a reply enters from the right, the reply panel, the photo picker and the video reactions on
// the shell's two players.
public partial class VezezoChatController : Behaviour, IChatScreen
{
    public const string ChatOrigin = "Vezezo_Chats";
    public const string ReplyLayer = "VezezoChatReply";
    public const string ClipFolder = "VudozaredVid/";
    /// <summary>The holder's place while a line shows, and how far a finished line slides out to the left.</summary>
    public static readonly Vector2 HolderRest = new(-500, 122);
    public const float SlideOut = 200, EntrySeconds = 0.25f, ReplyX = 500, ReplyStartX = 700;
    /// <summary>An entry this wide or wider stops following its text and is clamped to <see cref="ClampedWidth"/>.</summary>
    public const float WideEntry = 750, ClampedWidth = 700;
    public const float ButtonStep = 200;
    /// <summary>A clip that cannot play this long after it was opened is given up.</summary>
    public const float ClipLoadTimeout = 5f;
    /// <summary>Beyond its own length, how long a reaction may take to end before the idle loop takes over.</summary>
    public const float ClipEndSlack = 3f;

    public static readonly ChatApp FinaleChatApp = new() { Origin = ChatOrigin, ShowsAnyActivity = true, TypingLinesAreQuiet = true };

    ChatApp IChatScreen.App => FinaleChatApp;
    bool IChatScreen.IsLive => this && !Object.IsBeingDestroyed;

    // Registered while enabled; a destroyed screen is disabled first.
    protected override void OnEnable() => ChatScreens.Register(this);
    protected override void OnDisable() => ChatScreens.Unregister(this);

    void IChatScreen.ClearTyping(ChatHandler driver, SenderMessageModel message) { }
    void IChatScreen.UpdateContactRow(ChatHandler driver, SenderMessageModel message) { }
    void IChatScreen.ShowTypingOnList(ChatHandler driver, SenderMessageModel message) { }
    void IChatScreen.UpdateAvailability(Contact contact, int availability) { }
    void IChatScreen.ConversationsEnded(Contact contact) { }

    /// <summary>While the driver types a line the label shows "..." (finale lines have no typing time).</summary>
    void IChatScreen.ShowTypingInThread(ChatHandler driver, SenderMessageModel message)
    {
        if (vudozaredText && vudozaredText!.Text != "...") vudozaredText.Text = "...";
    }

    // ---- a line arrives ----

    /// <summary>The driver's line of that index: the finished line climbs the history and the holder takes the new
    /// text, the last "="-part of the line.</summary>
    public void ReceiveMessage(int number)
    {
        var messages = ChatHandler.DriverOf(DialogueId)?.currentConversation?.senderMessages;
        if (messages == null || number < 0 || number >= messages.Length || messages[number] is not { } line)
        {
            Log.Warn($"Finale chat: the driver has no line {number} to show.");
            return;
        }
        bool pushed = vudozaredText && !string.IsNullOrEmpty(vudozaredText!.Text) && vudozaredText.Text != "...";
        if (pushed) PushLine();
        if (vezezoTextParent?.Get<ContentSizeFitter>() is { } fit) fit.HorizontalFit = FitMode.PreferredSize;
        var text = TextOf(line.message);
        if (vudozaredText) vudozaredText!.Text = text;
        // Said in the log, as the offers are: over the finale's moving picture a watcher cannot wait for a still one.
        Log.Info($"Finale chat: the line \"{text}\".");
        // With nothing to push (the first line, the first after a reset) no animation clamps the new line, and a long
        // one would run off the screen.
        if (!pushed && vezezoTextParent is { } holder) Run(ClampNextFrame(holder), nameof(ClampNextFrame));
    }

    private static IEnumerator ClampNextFrame(SceneObject entry)
    {
        yield return null;
        Clamp(entry);
    }

    /// <summary>The text a finale line shows: its last "="-part, with or without the scheme.</summary>
    public static string TextOf(string? message)
    {
        var text = (message ?? "").Replace("rm://", "", StringComparison.Ordinal);
        int cut = text.LastIndexOf('=');
        return (cut >= 0 ? text[(cut + 1)..] : text).Trim();
    }

    /// <summary>The first step of the line animation runs at once, before the holder's text changes: the finished
    /// line is copied into the history unless a reply copied it already.</summary>
    private void PushLine()
    {
        if (vezezoTextParent is not { } holder) return;
        if (hasReply) hasReply = false;
        else CopyHolder(holder, 1);
        Run(VudozaRedChatAnim(), nameof(VudozaRedChatAnim));
    }

    /// <summary>A copy of the holder in the history column, where the holder stands once back at its rest.</summary>
    private SceneObject? CopyHolder(SceneObject holder, float alpha)
    {
        holder.Placement.AnchoredPosition = HolderRest;
        if (vezezoMovementParent is not { } column) return null;
        var copy = SceneObject.Instantiate(holder, column);
        copy.Name = "Line";
        copy.Placement.Position = holder.Placement.Position;
        if (copy.Get<CanvasGroup>() is { } group) group.Alpha = alpha;
        return copy;
    }

    public IEnumerator VudozaRedChatAnim()
    {
        if (vezezoTextParent is not { } holder) yield break;
        var group = holder.Get<CanvasGroup>();
        if (group != null) group.Alpha = 0;
        holder.Placement.AnchoredPosition = new Vector2(HolderRest.X - SlideOut, holder.Placement.AnchoredPosition.Y);
        yield return null;
        Clamp(holder);
        yield return null;
        Climb(holder.Placement.Size.Y);
        yield return Wait.Seconds(EntrySeconds);
        group?.FadeTo(1, EntrySeconds);
        holder.Placement.MoveXTo(HolderRest.X, EntrySeconds);
    }

    /// <summary>The player's reply enters the history from the right, under the line it answers, or under the reply
    /// before it when that one already put the line in the history.</summary>
    public IEnumerator VezezoReplyChatAnim(string myReply)
    {
        bool lineFiled = hasReply;
        hasReply = true;
        if (vezezoTextParent is not { } holder || vezezoMovementParent is not { } column || myVezezoReplyPrefab is not { } template) yield break;
        SceneObject? answered;
        if (!lineFiled) answered = CopyHolder(holder, 1);
        else
        {
            holder.Placement.AnchoredPosition = HolderRest;
            answered = column.ChildCount > 0 ? column.GetChild(column.ChildCount - 1) : null;
        }
        var bubble = SceneObject.Instantiate(template, column);
        bubble.Name = "Reply";
        bubble.SetActive(true);
        if (bubble.GetInChildren<Label>(true) is { } label)
        {
            label.Text = myReply;
            LocalizationManager.GetLocalizedValue(label, "", FontType, false);
        }
        var bubbleGroup = bubble.Get<CanvasGroup>();
        if (bubbleGroup != null) bubbleGroup.Alpha = 0;
        var fader = bubble.Get<GlitchTextFade>();
        if (fader != null) fader.locked = true;
        if (holder.Get<CanvasGroup>() is { } holderGroup) holderGroup.Alpha = 0;
        yield return null;
        Clamp(bubble);
        yield return null;
        float height = bubble.Placement.Size.Y;
        float lineY = answered != null ? answered.Placement.AnchoredPosition.Y : 0;
        bubble.Placement.AnchoredPosition = new Vector2(ReplyStartX, lineY - height - offSetPadding);
        Climb(height);
        yield return Wait.Seconds(EntrySeconds);
        if (fader != null) fader.locked = false;
        bubbleGroup?.FadeTo(1, EntrySeconds);
        bubble.Placement.MoveXTo(ReplyX, EntrySeconds);
    }

    /// <summary>An entry 750 wide or wider stops following its text and keeps 700 of width.</summary>
    private static void Clamp(SceneObject entry)
    {
        if (entry.Placement.Size.X < WideEntry) return;
        if (entry.Get<ContentSizeFitter>() is { } fit) fit.HorizontalFit = FitMode.Unconstrained;
        entry.Placement.SizeDelta = new Vector2(ClampedWidth, entry.Placement.Size.Y);
    }

    /// <summary>The history column climbs by one entry and the gap.</summary>
    private void Climb(float entryHeight)
    {
        totalOffset += entryHeight + offSetPadding;
        vezezoMovementParent?.Placement.MoveYTo(totalOffset, EntrySeconds);
    }

    // ---- the reply panel ----

    private static readonly Regex MediaCaptionNoise = new(@"(photoroll|gallery)://.+=\s", RegexOptions.CultureInvariant);

    /// <summary>One slot per shown reply, 200 units apart. Every reply takes a choice number as
    /// <see cref="SendMessage"/> counts them, whether or not it gets a button: a reply for another player type gets
    /// none, a typed answer ends its conversation's buttons, and a photo caption already shown gets no second one.</summary>
    private void BuildReplyPanel(bool afterReply)
    {
        string player = CameraController.phoneDatabase?.gameInfo?.playerType ?? "";
        var navigable = new List<Button>();
        int slot = 0, number = 0;
        foreach (var conversation in availableConversations)
        {
            bool typed = false;
            foreach (var reply in conversation.userMessages ?? Array.Empty<UserMessageModel>())
            {
                int choice = number++;
                if (typed || reply == null) continue;
                var text = reply.message ?? "";
                if (!string.IsNullOrEmpty(reply.tags) && reply.tags != player) continue;
                if (text.Contains("keyboard://", StringComparison.Ordinal))
                {
                    // The finale has no typed input: the rest of the conversation gets no buttons.
                    Log.Warn($"Finale chat: the typed reply \"{text}\" has no keyboard here; its conversation offers nothing more.");
                    typed = true;
                    continue;
                }
                if (IsMediaReply(text))
                {
                    var caption = MediaCaptionNoise.Replace(text, "");
                    if (ReplyButtons.LabelledAlready(replyButtons, caption, slot) || TakeSlot(slot) is not { } media) continue;
                    ReplyButtons.Label(media, "<color=#006400>" + caption + "</color>", FontType);
                    ReplyButtons.OnClick(media, SelectMedia);
                    slot++;
                    continue;
                }
                if (TakeSlot(slot) is not { } button) continue;
                ReplyButtons.Label(button, text, FontType);
                ReplyButtons.OnClick(button, () => SendMessage(choice));
                if (button.Get<Button>() is { } b) navigable.Add(b);
                slot++;
            }
        }
        ReplyButtons.HideFrom(replyButtons, slot);
        Log.Info("Finale chat: on offer: " + string.Join(" | ", replyButtons.Take(slot).Select(b => b.replyText?.PlainText)) + ".");
        if (PlayerController.instance is { } nav)
        {
            nav.SwitchLayer(ReplyLayer, false);
            nav.SetSelectableButtons(navigable, 0);
            nav.isActive = true;
        }
        if (!afterReply) Finale?.FadeSnarl(true);
    }

    private static bool IsMediaReply(string text) =>
        text.Contains("photoroll://", StringComparison.Ordinal) || text.Contains("gallery://", StringComparison.Ordinal);

    private ReplyButtonWrapper? TakeSlot(int slot) =>
        ReplyButtons.Take(replyButtons, slot, replyButtonPrefab, replyPanelTransform, "Finale chat",
            static (button, k) => button.Placement.AnchoredPosition = new Vector2(0, -ButtonStep * k));

    // ---- the photo picker ----

    /// <summary>The finale's own gallery slides in to pick the photo a media reply asks for.</summary>
    public void SelectMedia() => MediaPicker.Open(this, galleryAppController, "Finale chat");

    /// <summary>The picker is up: the viewer's send action answers the finale.</summary>
    public bool PickerOpen => (CameraController.currentActivity ?? "").Contains("SelectMedia", StringComparison.Ordinal)
        || (CameraController.previousActivity ?? "").Contains("SelectMedia", StringComparison.Ordinal);

    /// <summary>The viewer's send action: the viewer and the picker close and the reply that names the photo (or takes
    /// any photo) is sent.</summary>
    public void SendMedia(string selectedMediaName)
    {
        MediaPicker.CloseViewer();
        CloseGallery();
        int number = MediaPicker.Choose(availableConversations, selectedMediaName);
        if (number >= 0) SendMessage(number);
        else Log.Info($"Finale chat: \"{selectedMediaName}\" answers none of the offered replies; nothing is sent.");
    }

    public void CloseGallery()
    {
        StopRoutine(nameof(CloseGalleryE));
        Run(CloseGalleryE(), nameof(CloseGalleryE));
    }

    public IEnumerator CloseGalleryE()
    {
        var activity = CameraController.currentActivity ?? "";
        int cut = activity.IndexOf("_SelectMedia", StringComparison.Ordinal);
        yield return MediaPicker.SlideOut(galleryAppController, null, null, cut >= 0 ? activity[..cut] : activity, ReplyLayer);
    }

    // ---- video reactions ----

    /// <summary>The emote the finale plays and the idle it returns to, as its lines last named them.</summary>
    public string? emoteID, idleID;

    /// <summary>A new emote restarts the video switch; a changed idle only waits for the next reaction's end.</summary>
    void IChatScreen.SwitchEmote(string emoteId, string idleId)
    {
        if (emoteID != emoteId)
        {
            emoteID = emoteId;
            StopRoutine(nameof(VezezoSwitchVideo));
            Run(VezezoSwitchVideo(emoteId), nameof(VezezoSwitchVideo));
        }
        if (idleID != idleId) idleID = idleId;
        Log.Info($"Finale chat: emote \"{emoteID}\", idle \"{idleID}\".");
    }

    /// <summary>Plays the reaction on the player not shown, then loops the idle clip on the other one. A clip that
    /// cannot play, or a reaction that does not end, is given up after a time-out and logged.</summary>
    public IEnumerator VezezoSwitchVideo(string id)
    {
        if (CameraController.instance is not { } shell || shell.mediaPlayer1 is not { } first || shell.mediaPlayer2 is not { } second) yield break;
        var reaction = ReferenceEquals(targetMediaPlayer, first) ? second : first;
        var idle = ReferenceEquals(reaction, first) ? second : first;

        bool ready = false;
        var open = OpenClip(reaction, id, loop: false, r => ready = r);
        while (open.MoveNext()) yield return open.Current;
        if (ready)
        {
            idle.Stop();
            targetMediaPlayer = reaction;
            float length = reaction.Length, waited = 0;
            while (length > 0 && reaction.Time / length < 1 && reaction.IsPlaying)
            {
                if (waited > length + ClipEndSlack)
                {
                    Log.Warn($"Finale chat: the reaction \"{id}\" did not end in time; the idle loop takes over.");
                    break;
                }
                yield return null;
                waited += GameTime.Delta;
            }
        }

        ready = false;
        open = OpenClip(idle, idleID ?? "", loop: true, r => ready = r);
        while (open.MoveNext()) yield return open.Current;
        if (!ready) yield break;
        reaction.Stop();
        targetMediaPlayer = idle;
    }

    private static IEnumerator OpenClip(VideoPlayer player, string id, bool loop, Action<bool> done)
    {
        player.Enabled = true;
        player.Loop = loop;
        player.Open(ClipFolder + id + ".mp4");
        player.AudioTrack = GameEngine.Current.Service<PreferenceStore>().GetInt("SpeakerSetup");
        player.Play();
        float waited = 0;
        while (!player.IsPrepared)
        {
            if (player.LastError != VideoError.None || waited >= ClipLoadTimeout)
            {
                Log.Warn($"Finale chat: the clip \"{ClipFolder}{id}.mp4\" could not play ({(player.LastError != VideoError.None ? player.LastError.ToString() : "timed out")}); going on without it.");
                done(false);
                yield break;
            }
            yield return null;
            waited += GameTime.Delta;
        }
        done(true);
    }

    /// <summary>Bound to the end of a clip on the shell's own player: it loops the idle clip, when there is one.</summary>
    public void VezezoAutoIdle(VideoPlayer player)
    {
        var path = ClipFolder + idleID + ".mp4";
        if (string.IsNullOrEmpty(idleID) || !GameEngine.Current.Service<StreamingAssets>().Exists(path)) return;
        player.Loop = true;
        player.Open(path);
        player.Play();
    }

    /// <summary>Bound on the canvas: after 2 s the shell ends the finale effect and the canvas goes.</summary>
    public void Despawn() => Run(DespawnE(), nameof(DespawnE));

    private IEnumerator DespawnE()
    {
        yield return Wait.Seconds(2);
        CameraController.instance?.TurnOffVudozaRedEffect();
    }
}

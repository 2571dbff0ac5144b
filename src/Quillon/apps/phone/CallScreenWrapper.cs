/*
 * Runs one phone call from the first ring until the screen slides away. ConnectCall resets the
 * state, finds the contact's tree and raises onHold; from then on OnUpdate drives the call, and
 * AcceptCall swaps onHold for onCall and starts the selected clip. While connected, OnUpdate waits
 * for the sound or video to stop, then plays the conversation's next clip, waits for a response,
 * or calls EndCall. GetRecording does the selecting from the tree's tags, so UpdateTag must have
 * applied a conversation before the next selection. EndCall and DropCall normally lead to
 * CloseCall, whose Finish hides the screen and registers the call.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>The call screen: plays a contact's call tree like an automated phone menu. Recording conversations name
/// the clips played one after another, response conversations offer keypad codes or a time-out, and every applied
/// conversation changes tags, which selects what plays next.</summary>
public partial class CallScreenWrapper : Behaviour
{
    /// <summary>The player cannot decline or end the call on screen while set.</summary>
    public static bool lockDecline;

    /// <summary>
    /// The flag is static and belongs to no single screen, so its reset is registered here instead
    /// of being left to an instance.
    /// </summary>
    static CallScreenWrapper() => StaticState.Register(static () => lockDecline = false);

    public const int SortingOrder = 98;
    public const string Layer = "CallScreen";
    public const string TimerPrefix = "timer://";
    public const float TitleMaxWidth = 600, TitleHeight = 120;

    /// <summary>
    /// Seconds an outgoing call rings. A call with a clip to play draws a random time from this
    /// range; one without waits the full maximum.
    /// </summary>
    public float minWaitTime = 2, maxWaitTime = 6;
    /// <summary>
    /// Caps the shown digits and responseString separately.
    /// </summary>
    public int maxLength = 8;
    public List<ConversationModel> availableResponses = new();
    public ContactsAppController.Contact? calledContact;
    public DialogueTreeModel? calledDialogueTree;
    public ConversationModel? currentConversation;
    /// <summary>
    /// Starts as the type given to ConnectCall; DropCall may turn "incoming" into "rejected" or
    /// "dropped" before Finish registers it. AcceptCall treats whatever is not "incoming" as
    /// outgoing, but OnUpdate connects by itself only for exactly "outgoing".
    /// </summary>
    public string currentCallType = "";
    public string currentCallerName = "";
    /// <summary>
    /// The clip to play next; empty means the last selection found none.
    /// </summary>
    public string recordingFilePath = "";
    /// <summary>
    /// Follows recordingFilePath but keeps its value when a selection finds nothing, so Finish can
    /// still register the last clip.
    /// </summary>
    public string playedFilePath = "";
    public string previousLayer = "";
    public string responseString = "";
    /// <summary>
    /// ConnectCall raises onHold and clears onCall. AcceptCall swaps them, or clears both on an
    /// unavailable line, and DropCall clears both. With both down OnUpdate neither waits nor
    /// advances.
    /// </summary>
    public bool onHold;
    public bool onCall;
    public bool isAvailable;
    public bool isMuted;
    public bool hasTimedResponse;
    public float waitTimer;
    public float currentWaitTime;
    public float playbackTime;
    /// <summary>
    /// respondTimer counts up only while responses are on offer and no clip is playing, so a long
    /// prompt does not use up the player's time.
    /// </summary>
    public float respondTimer, respondDuration;
    /// <summary>
    /// Position in currentConversation.senderMessages of the clip now playing.
    /// </summary>
    public int currentConversationIndex;
    /// <summary>
    /// While pendingAnim is down, OnUpdate starts YellowCirclePending on each waiting frame;
    /// AcceptCall raises it when the waiting is over.
    /// </summary>
    public bool pendingAnim, dialerAnimating;
    /// <summary>The waiting loop (or the call's first video frame) has shown.</summary>
    public bool vidLoaded;
    /// <summary>
    /// Skips the one-second pause of a voice call and the slide in CloseCall, and the jump scare in
    /// DropCall. Finish clears it again.
    /// </summary>
    public bool instantEndCall;
    public Vector2 previousCanvasScale, previousSize;

    // Scene references.
    public Image? profileImage;
    public Label? titleText, callerText, contactNameText, callStatusText, callStatusHour, callStatusMin;
    public Button? dialerButton, declineButton, acceptButton, muteButton;
    public Image? dialerHighlightImage;
    public string? unknownSprite;
    /// <summary>
    /// Read through At, which gives null for a missing entry. declineSprites holds the incoming
    /// picture at 0 and the outgoing one at 1.
    /// </summary>
    public string[] declineSprites = Array.Empty<string>(), dialpadSprites = Array.Empty<string>(), muteSprites = Array.Empty<string>();
    public SceneObject? dialerPanel, videoDialerPanel;
    public Image? videoDialerBackground;
    public string? phoneBG;
    public SceneObject? numpad;
    public SceneObject? dialerParentTransform;
    public Label? inputText, videoInputText;
    public Tween? highlightTweener;
    public SceneObject? pulseCircle, growingCircle, inputBlocker, wavePanel;
    public Image[] waves = Array.Empty<Image>();
    public Image? waveFull;
    public string? wave1, wave2, wave3;
    public SceneObject? videoCallPanel, videoCallPanelNin, loopCallPanel, loopCallPanelNin, videoCallLoopPanel, videoCallLoopPanelNin;
    public Image? vidCallIcon, phoneCallIcon, titleTextIcon;
    public string? vidCallIconSprite, phoneCallIconSprite;
    public Image? blackCallScreen;
    public string? phoneAcceptIcon, liveAcceptIcon;
    public SceneObject? jumpScarePanel;
    public SceneObject? jumpScareBlackPanel;
    public string? jumpScare2;
    /// <summary>Plays the waiting loops of video calls and live feeds.</summary>
    public VideoPlayer? loopPlayer;

    /// <summary>
    /// The player whose Started event already has the handler. The handler is a lambda that cannot
    /// be removed later, so BindPlayers compares references to avoid adding it twice.
    /// </summary>
    private VideoPlayer? boundPlayer;
    private bool volumeSet;

    private static CameraController? Shell => CameraController.instance;
    private static MediaManager? Media => MediaManager.instance;
    /// <summary>
    /// 0 is a voice call, 1 a video call and 2 a live feed. It is read from the static on each use,
    /// so it turns 0 as soon as Finish clears it.
    /// </summary>
    private static int Kind => ContactsAppController.isVideoCalling;

    protected override void OnStart()
    {
        // ConnectCall makes the same two calls. Both guard against repeating their work, so it
        // does not matter whether the screen starts or is connected first.
        BindPlayers();
        SetVolume();
    }

    private void SetVolume()
    {
        if (volumeSet) return;
        volumeSet = true;
        float volume = Engine.Service<PreferenceStore>().GetFloat("MasterVolume", 1f);
        foreach (var player in new[] { loopPlayer, CallVideoPlayer })
            if (player && player!.Get<AudioSource>() is { } output) output.Volume = volume;
    }

    private VideoPlayer? CallVideoPlayer => videoCallPanel ? videoCallPanel!.Get<VideoPlayer>() : null;

    private void BindPlayers()
    {
        var player = CallVideoPlayer;
        if (player != null && !ReferenceEquals(player, boundPlayer))
        {
            boundPlayer = player;
            player.Started += _ => vidLoaded = true;
        }
        // Removing before adding keeps a single subscription however often this runs; removing a
        // handler that is not there does nothing.
        if (loopPlayer) loopPlayer!.Started -= OnLoopStarted;
        if (loopPlayer) loopPlayer!.Started += OnLoopStarted;
    }

    private void OnLoopStarted(VideoPlayer player) => MyCustomEvent(player, "FirstFrameReady", 0);

    /// <summary>The waiting loop's player events: the first frame sets <see cref="vidLoaded"/>.</summary>
    public void MyCustomEvent(VideoPlayer myPlayer, string myEvent, int myCode)
    {
        if (myEvent == "FirstFrameReady") vidLoaded = true;
    }

    // ---- connecting ----

    public void ConnectCall(string callID, string callType)
    {
        BindPlayers();
        SetVolume();
        callID ??= "";
        callType ??= "";

        ClueAppearAnimScript.instance?.LeaveScanMode();
        // Must come before the reset below: a CloseCall still sliding from the previous call would
        // otherwise reach Finish and hide the new one.
        StopAllRoutines();
        SetPicture(acceptButton, phoneAcceptIcon);
        foreach (var panel in new[] { videoCallPanel, videoCallPanelNin, loopCallPanel, loopCallPanelNin, videoCallLoopPanel, videoCallLoopPanelNin })
            if (panel) panel!.SetActive(false);
        if (profileImage) profileImage!.Object.SetActive(true);
        if (wavePanel) wavePanel!.SetActive(true);
        // Captions under these buttons are shown for voice calls only.
        foreach (var button in new[] { dialerButton, muteButton, declineButton })
            if (button && CaptionOf(button) is { } caption) caption.Enabled = Kind == 0;
        calledDialogueTree = null;
        currentConversation = null;
        pendingAnim = dialerAnimating = false;
        recordingFilePath = playedFilePath = responseString = "";
        availableResponses.Clear();
        // GetRecording only ever raises this flag, so a time-out left from the last call has to be
        // cleared before the first selection.
        hasTimedResponse = false;
        isAvailable = false;
        instantEndCall = false;
        Shell?.disableNavigationPhone = true;
        if (blackCallScreen) blackCallScreen!.Object.SetActive(false);
        HideHighlight();

        // Leaves the music alone when the dialling clip is already playing. The null check keeps
        // an absent clip from matching an absent phone_dialing.
        if (!(MediaManager.bgmSource is { IsPlaying: true } bgm && bgm.Clip != null && ReferenceEquals(bgm.Clip, Media?.phone_dialing)))
            Media?.SwapToCall(true);

        // For an unknown number the contact and tree stay null, so no clip is selected and an
        // outgoing call ends up unavailable.
        calledContact = ContactsAppController.SearchContacts(callID);
        if (calledContact is { } contact)
        {
            calledDialogueTree = FindDialogueTree(contact.dialogueID);
            LoadPicture(profileImage, contact.bigProfilePic);
            currentCallerName = contact.name ?? callID;
            if (callType == "outgoing" && contact.dialogueID != null)
                ContactsAppController.UnlockTag(contact.dialogueID, ContactsAppController.CalledTag, true, 0, null, false);
            // The first selection is made before anyone answers, because its result decides
            // whether an outgoing call is available. Its tag changes are therefore applied even if
            // the call is then declined.
            if (calledDialogueTree != null) GetRecording();
        }
        else
        {
            if (profileImage) profileImage!.SpritePath = unknownSprite;
            currentCallerName = callID;
        }
        if (contactNameText) contactNameText!.Text = currentCallerName;
        if (callerText) callerText!.Text = callID;

        SetCaption(dialerButton, "Call3", "Keypad");
        SetCaption(acceptButton, "Call9", "Answer");
        SetCaption(muteButton, "Call4", "Mute");
        isMuted = false;
        if (muteButton) SetPicture(muteButton, At(muteSprites, 1));

        if (callType == "incoming")
        {
            SetStatus(contact: calledContact?.device ?? "");
            // OnUpdate acts on this time only for outgoing calls, so an incoming call does not
            // answer itself when it runs out.
            currentWaitTime = maxWaitTime;
            SetCaption(declineButton, "Call8", "Decline");
            SetPicture(declineButton, At(declineSprites, 0));
            Show(declineButton, true, selectable: true);
            Show(acceptButton, true, selectable: true);
            Show(dialerButton, false);
            Show(muteButton, false);
            Run(IncomingAnim(), nameof(IncomingAnim));
        }
        else
        {
            // With the default times, a call with a clip connects after 2 to 6 seconds; one
            // without rings for 6 and then shows "Unavailable".
            isAvailable = recordingFilePath.Length > 0;
            currentWaitTime = isAvailable ? Engine.Random.Range(minWaitTime, maxWaitTime) : maxWaitTime;
            SetStatus(Localised("Call1", "Calling…"));
            SetCaption(declineButton, "Call5", "End");
            SetPicture(declineButton, At(declineSprites, 1));
            Show(dialerButton, true, selectable: true);
            Show(declineButton, true, selectable: true);
            Show(muteButton, true, selectable: true);
            Show(acceptButton, false);
            Run(OutgoingAnim(), nameof(OutgoingAnim));
        }

        currentCallType = callType;
        waitTimer = playbackTime = 0;
        onHold = true;
        onCall = false;
        // Closes a video keypad left open by an earlier call and gives its button the closed
        // picture again.
        if (videoDialerPanel && videoDialerPanel!.ActiveSelf)
        {
            videoDialerPanel.SetActive(false);
            SetPicture(dialerButton, At(dialpadSprites, 0));
        }

        // Runs after the selection, because the loop's file name is built from recordingFilePath,
        // and after SetStatus, because a video call replaces that text.
        if (Kind is 1 or 2) StartWaitingLoop();
        FitTitle();

        if (PlayerController.instance is { } pad)
        {
            // Kept so that Finish can hand input back to the layer that was active before the
            // call.
            previousLayer = pad.GetActiveLayer()?.layerName ?? "";
            pad.SwitchLayer(Layer, false);
            pad.SetSelectableButtons(Selectable(), 0);
        }
    }

    private List<Button> Selectable()
    {
        // Only shown and interactable buttons are listed, so this must be called after Show. The
        // order puts Answer first on an incoming call and End first on an outgoing one.
        var list = new List<Button>();
        foreach (var b in new[] { acceptButton, declineButton, dialerButton, muteButton })
            if (b && b!.Object.ActiveSelf && b.Interactable) list.Add(b);
        return list;
    }

    private void StartWaitingLoop()
    {
        // Cleared so that ShowLoopPicture waits for this loop's first frame and not for one of an
        // earlier call.
        vidLoaded = false;
        var panel = Kind == 1 ? videoCallLoopPanel : loopCallPanel;
        if (Kind == 1)
        {
            if (profileImage) profileImage!.Object.SetActive(false);
            // The caller's face is the picture behind: the rings would sit on it.
            if (wavePanel) wavePanel!.SetActive(false);
            SetStatus(Localised("Call11", "Video call"));
        }
        else PlayerController.instance?.disableControllerStart = true;
        if (panel) panel!.SetActive(true);
        // The surface stays off until a frame has arrived, so no empty picture is shown;
        // ShowLoopPicture turns it on.
        if (panel && panel!.GetInChildren<RawImage>(includeHidden: true) is { } picture) picture.Enabled = false;
        if (recordingFilePath.Length == 0 || !loopPlayer)
        {
            Log.Warn($"Call screen: the call of \"{currentCallerName}\" has no waiting loop to play.");
            return;
        }
        var folder = SettingManager.settingInfo?.vidFormat ?? "";
        // "calls/abc" becomes "calls/abc-loop.mp4" behind the folder. No separator is added, so
        // vidFormat has to end with its own.
        var path = folder + recordingFilePath + "-loop.mp4";
        loopPlayer!.Stop();
        loopPlayer.Loop = true;
        loopPlayer.Open(path);
        // A player that is neither preparing nor prepared after Open is taken as a failure. The
        // surface then stays off and the call still connects on its timer.
        if (!loopPlayer.IsPreparing && !loopPlayer.IsPrepared)
        {
            Log.Warn($"Call screen: the waiting loop \"{path}\" could not be opened; the call goes on without it.");
            return;
        }
        if (panel && panel!.GetInChildren<RawImage>(includeHidden: true) is { } surface) surface.Texture = loopPlayer;
        loopPlayer.Play();
    }

    // ---- selecting what plays ----

    /// <summary>Selects the next recording and the responses on offer, applying conversations as it goes. A
    /// message-less conversation is applied once per selection at most.</summary>
    public void GetRecording()
    {
        // Cleared first, since an empty path is how the scan below and the callers see that no
        // recording was found. Without a tree the responses are left as they were.
        recordingFilePath = "";
        var tree = calledDialogueTree;
        if (tree?.conversations == null) return;
        // Compared by reference, so two conversations with the same content count separately.
        // Without this set, a message-less conversation whose tags still hold would be applied on
        // each pass.
        var applied = new HashSet<ConversationModel>(ReferenceEqualityComparer.Instance);
        while (true)
        {
            // Collected afresh on each pass, because an applied conversation changes tags and may
            // rule out candidates found earlier.
            var candidates = new List<ConversationModel>();
            bool rescan = false;
            // The first conversation whose tags hold wins, so the order of the list is its
            // priority.
            foreach (var c in tree.conversations)
            {
                if (c == null || !CallTree.Holds(c.tags, tree)) continue;
                if (CallTree.IsRecording(c) && recordingFilePath.Length == 0)
                {
                    currentConversation = c;
                    currentConversationIndex = 0;
                    recordingFilePath = playedFilePath = CallTree.ResourcePath(c.senderMessages![0]?.message);
                    Log.Info("Play recording: " + recordingFilePath);
                    // The tags change when the clip is selected, not when it ends. Example:
                    // recording A needs "!menu" and unlocks "menu", response B needs "menu". The
                    // first pass takes A and sets the tag; the second finds A ruled out and
                    // collects B, so A's clip plays with B on offer.
                    UpdateTag(c);
                    rescan = true;
                    break;
                }
                if (CallTree.IsMessageless(c))
                {
                    // Already applied in this selection: go on to the next conversation without a
                    // rescan.
                    if (!applied.Add(c)) continue;
                    Log.Info("empty update: " + c.tags);
                    UpdateTag(c);
                    rescan = true;
                    break;
                }
                Log.Info("next: " + c.tags);
                candidates.Add(c);
            }
            if (rescan) continue;
            availableResponses.Clear();
            foreach (var c in candidates)
            {
                // A further recording that holds also lands among the candidates once a clip is
                // found; it is dropped here and may be picked by a later selection.
                if (!CallTree.HasUserMessages(c)) continue;
                availableResponses.Add(c);
                foreach (var m in c.userMessages!)
                {
                    if (m?.message is not { } text || !text.Contains(TimerPrefix)) continue;
                    // If several time-outs are on offer, the last one read sets the duration.
                    // Unreadable text gives 0, so the response is taken on the first frame that
                    // adds time.
                    respondDuration = ReadSeconds(text.Replace(TimerPrefix, ""));
                    respondTimer = 0;
                    hasTimedResponse = true;
                }
            }
            return;
        }
    }

    /// <summary>A time-out in seconds, written the same way in every language; 0 when unreadable.</summary>
    internal static float ReadSeconds(string text) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0f;

    /// <summary>Locks, then unlocks (dotted ones routed), then the trigger.</summary>
    public void UpdateTag(ConversationModel c)
    {
        var tree = calledDialogueTree;
        // Without a tree nothing is applied, the trigger included.
        if (tree == null) return;
        // Locks come first, so a tag named in both lists ends up unlocked.
        foreach (var term in CallTree.Terms(c.tagsToLock)) CallTree.SetTag(tree, term, false);
        foreach (var term in CallTree.Terms(c.tagsToUnlock))
        {
            // Only unlocks are routed to other apps; a dotted term among the locks is looked up as
            // a plain tag of this tree.
            if (term.Contains('.')) UpdateExtraTag(term);
            else CallTree.SetTag(tree, term, true);
        }
        // Runs last, so the trigger's operations find the tags already changed.
        CallTree.RunTrigger(c);
    }

    public static void UpdateExtraTag(string extraTag) => CallTree.RouteCallScreen(extraTag);

    // ---- frames ----

    protected override void OnUpdate()
    {
        // Skipping the whole frame holds the waiting, call and response timers still while the
        // sound is paused; otherwise the call would run on in silence.
        if (Engine.Settings.IsMobile && Engine.System<AudioMixer>().AllPaused) return;
        float dt = GameTime.Delta;
        if (onHold)
        {
            waitTimer += dt;
            if (!pendingAnim) Run(YellowCirclePending(), nameof(YellowCirclePending));
            if (currentCallType == "outgoing" && waitTimer > currentWaitTime) AcceptCall();
        }
        ShowLoopPicture();
        if (!onCall)
        {
            if (callStatusText) callStatusText!.Object.SetActive(true);
            return;
        }
        // Counts the whole connected time, menus included, not the position in a clip.
        playbackTime += dt;
        ShowTimer();

        // Nothing below runs while a clip plays, so the next clip, the response timer and the end
        // of the call all wait for silence.
        if (Kind == 0 ? Media?.GetVoiceIsPlaying() == true : GetVideoIsPlaying()) return;

        // GetRecording starts at index 0. With three messages this step plays 1 and then 2; at 2
        // the test 3 < 3 fails and the responses get their turn.
        if (currentConversation?.senderMessages is { } said && currentConversationIndex + 1 < said.Length)
        {
            currentConversationIndex++;
            recordingFilePath = playedFilePath = CallTree.ResourcePath(said[currentConversationIndex]?.message);
            Log.Info("Play recording: " + recordingFilePath);
            Play(recordingFilePath);
            return;
        }
        if (availableResponses.Count > 0)
        {
            ShowHighlight();
            // Without a time-out the call stays here until a code is entered or the player hangs
            // up.
            if (!hasTimedResponse) return;
            respondTimer += dt;
            if (respondTimer <= respondDuration) return;
            var timed = availableResponses.Find(r => Array.Exists(r.userMessages ?? Array.Empty<UserMessageModel>(), m => m?.message?.Contains(TimerPrefix) == true));
            // No response on offer carries a time-out, so it is disarmed and the wait goes on
            // without a limit.
            if (timed == null)
            {
                hasTimedResponse = false;
                return;
            }
            Choose(timed, closeKeypad: false);
            return;
        }
        // No clip, no further message and no response are left.
        EndCall();
    }

    /// <summary>
    /// The second last written to the labels. -1 matches no elapsed time, so setting it forces the
    /// timer to be drawn again.
    /// </summary>
    private int shownSeconds = -1;

    private void ShowTimer()
    {
        int whole = (int)playbackTime;
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        // 125.7 seconds become 125, shown as 2 and ":05", or "2:05". Minutes are not carried into
        // hours, so 3600 seconds show as "60:00", and callStatusHour holds the minutes.
        int minutes = whole / 60, seconds = whole % 60;
        if (callStatusHour) callStatusHour!.Text = minutes.ToString(CultureInfo.InvariantCulture);
        if (callStatusMin) callStatusMin!.Text = ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
        if (callStatusText) callStatusText!.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
    }

    private void ShowLoopPicture()
    {
        if (!vidLoaded) return;
        ShowLoopPicture(loopCallPanel);
        ShowLoopPicture(videoCallLoopPanel);
    }

    private static void ShowLoopPicture(SceneObject? panel)
    {
        // Matches only a picture that is still off, so calling this on each frame changes nothing
        // once it is on.
        if (panel && panel!.ActiveSelf && panel.GetInChildren<RawImage>(includeHidden: true) is { Enabled: false } picture) picture.Enabled = true;
    }

    /// <summary>The waiting is over: the loop stops and its panels give way to the call's own clip.</summary>
    private void StopWaitingLoop()
    {
        if (Kind == 0) return;
        if (loopPlayer) loopPlayer!.Stop();
        foreach (var panel in new[] { loopCallPanel, loopCallPanelNin, videoCallLoopPanel, videoCallLoopPanelNin })
            if (panel) panel!.SetActive(false);
    }

    /// <summary>The call's video has not finished; a video that failed to open has.</summary>
    public bool GetVideoIsPlaying()
    {
        if (Engine.Settings.Platform == DevicePlatform.Switch && videoCallPanelNin && videoCallPanelNin!.Get<NintendoVidPlayer>() is { } nin)
            return nin.video is { } v && (v.IsPlaying || v.IsPreparing);
        var player = CallVideoPlayer;
        // Preparing counts as playing; otherwise OnUpdate would move on to the next clip before
        // this one had begun.
        return player && (player!.IsPlaying || player.IsPreparing);
    }

    private void Play(string path)
    {
        // An empty path plays nothing, and the next OnUpdate moves on to the following message,
        // the responses or EndCall.
        if (path.Length == 0) return;
        shownSeconds = -1;
        Media?.PlayVoice(path);
    }

    // ---- answering, ending ----

    public void AcceptCall()
    {
        if (currentCallType == "incoming")
        {
            Media?.StopBGM();
            // The loop has to give way before Play starts the call's own clip.
            StopWaitingLoop();
            Play(recordingFilePath);
            onHold = false;
            onCall = true;
            Selectable(dialerButton, true);
            Selectable(muteButton, true);
            Selectable(acceptButton, false);
            pendingAnim = true;
            StartOnly(GreenCircleAccept(), nameof(GreenCircleAccept));
            StartOnly(IncomingAccept(), nameof(IncomingAccept));
            if (Shell is { dizadaduJumpScareCall: true } shell && shell.analogGlitch is { } glitch)
            {
                glitch.Enabled = true;
                glitch.SetAmount("scanLineJitter", 0.2f);
                glitch.SetAmount("verticalJump", 0);
                glitch.SetAmount("horizontalShake", 0);
                glitch.SetAmount("colorDrift", 0.1f);
            }
        }
        else
        {
            StopRoutine(nameof(YellowCirclePending));
            StopRoutine(nameof(OutgoingAnim));
            // The timer leads here whether or not someone picks up. On an unavailable line both
            // flags go down, so the busy tone loops until the player hangs up.
            if (isAvailable)
            {
                Media?.StopBGM();
                StopWaitingLoop();
                Play(recordingFilePath);
                StartOnly(GreenCircleAccept(), nameof(GreenCircleAccept));
                onHold = false;
                onCall = true;
            }
            else
            {
                SetStatus(Localised("Call2", "Unavailable"));
                onHold = onCall = false;
                pendingAnim = true;
                if (MediaManager.bgmSource is { } bgm && Media?.phone_linebusy is { } busy)
                {
                    bgm.Stop();
                    bgm.Clip = busy;
                    bgm.Loop = true;
                    bgm.Play();
                }
            }
            PlaceButtonsNow();
        }
        if (titleTextIcon)
        {
            titleTextIcon!.Object.SetActive(true);
            titleTextIcon.SpritePath = Kind is 1 or 2 ? vidCallIconSprite : phoneCallIconSprite;
        }
        if (titleText) titleText!.Text = calledContact?.name ?? Localised(ContactsAppController.UnknownKey, "Unknown");
        // The width is measured from the text, so this has to follow the new title.
        FitTitle();
    }

    /// <summary>The current recording is played out and no response is offered.</summary>
    public void EndCall()
    {
        if (calledContact?.dialogueID == "calls.the_tovrin") Shell?.EndGame();
        if (Shell is { callJumpScare: true } shell)
        {
            shell.StopRoutine("StartCallScareE");
            if (shell.tvDistortion is { } tv)
            {
                tv.SetAmount(CameraController.TvDistortionAmount, 0);
                tv.Enabled = false;
            }
            lockDecline = false;
        }
        // Despite its name, the method first selects again: tags changed by the last conversation
        // may allow another recording, and then the call goes on.
        GetRecording();
        if (recordingFilePath.Length > 0)
        {
            Play(recordingFilePath);
            return;
        }
        SetStatus(Localised("Call6", "Call ended"));
        Selectable(declineButton, false);
        onCall = false;
        lockDecline = false;
        // The effect takes over and CloseCall is not started here; CloseBehindFinale closes the
        // screen later.
        if (Shell is { phoneStarGate: true } starGate)
        {
            starGate.Run(starGate.VudozaRedEffect(), nameof(CameraController.VudozaRedEffect));
            return;
        }
        Media?.StopVoice();
        StartOnly(CloseCall(), nameof(CloseCall));
    }

    public void DropCall()
    {
        // While locked, a press only plays the glitch; the call and its flags stay as they are.
        if (lockDecline)
        {
            StartOnly(DropCallGlitch(), nameof(DropCallGlitch));
            return;
        }
        // A second press while the screen closes would log the call twice.
        if (IsRunning(nameof(CloseCall)) || IsRunning(nameof(DizadaduJumpScare))) return;
        MediaManager.DebugPlaySound(Media?.phone_endcall);
        // Remembered because onCall is cleared below, before the jump scare asks whether the call
        // was connected.
        bool connected = onCall;
        if (currentCallType == "incoming")
        {
            // Hanging up while it rings is registered as "rejected", after answering as "dropped".
            // An outgoing call keeps its type.
            if (onHold) { currentCallType = "rejected"; Selectable(acceptButton, false); }
            else if (onCall) currentCallType = "dropped";
        }
        if (declineButton) Pulse(declineButton!.Object);
        SetStatus(Localised("Call7", "Call ended"));
        Selectable(declineButton, false);
        Media?.StopVoice();
        // The voice has just been stopped; with onCall still up, OnUpdate would take the silence
        // as a finished clip and play the next one.
        onHold = onCall = false;
        if (Shell is { dizadaduJumpScareCall: true } && connected && !instantEndCall)
        {
            StartOnly(DizadaduJumpScare(), nameof(DizadaduJumpScare));
            return;
        }
        StartOnly(CloseCall(), nameof(CloseCall));
    }

    /// <summary>The finale's canvas has taken the screen over the ended call: the call screen closes behind it.</summary>
    public void CloseBehindFinale() => StartOnly(CloseCall(), nameof(CloseCall));

    private IEnumerator<object?> CloseCall()
    {
        var voice = MediaManager.voiceSource;
        // Brings the voice back to the player's setting, whatever the call did to its volume.
        if (voice) voice!.Volume = Engine.Service<PreferenceStore>().GetFloat("MasterVolume", 1f);
        Media?.SwapToCall(false);
        ScannerOverlayAlpha(1);
        StopRoutine(nameof(YellowCirclePending));
        StopRoutine(nameof(GreenCircleAccept));
        HideHighlight();
        StartOnly(RedCircleDecline(), nameof(RedCircleDecline));

        if (Kind == 0)
        {
            if (!instantEndCall) yield return Wait.Seconds(1f);
        }
        else if (Kind == 2)
        {
            // Gives back the controller's start button, which StartWaitingLoop disabled for this
            // kind of call.
            PlayerController.instance?.disableControllerStart = false;
            Media?.EndFullSubVideo();
            CloseLiveFeedFrame();
            yield return Wait.Seconds(0.4f);
            if (!Engine.Settings.IsMobile)
            {
                Run(UnFullScreenVideo(), nameof(UnFullScreenVideo));
                yield return Wait.Seconds(0.5f);
            }
        }

        var p = Object.Placement;
        // The theme's width stands in when the screen has no size of its own.
        float width = p.Size.X > 0 ? p.Size.X : PhoneTheme.ScreenSize.X;
        if (!instantEndCall)
        {
            while (Math.Abs(p.AnchoredPosition.X - width) > 1)
            {
                var at = p.AnchoredPosition;
                // Each frame covers a share of the remaining way: at 60 frames a second a quarter,
                // so a width of 400 goes 0, 100, 175. The cap of 1 prevents overshooting after a
                // long frame. The loop stops within one unit and Finish sets the exact place.
                p.AnchoredPosition = at + (new Vector2(width, 0) - at) * Math.Min(1f, GameTime.Delta * 15);
                yield return null;
            }
        }
        Finish();
    }

    /// <summary>Hides the screen, gives back the activity and navigation, and registers the call.</summary>
    private void Finish()
    {
        var p = Object.Placement;
        float width = p.Size.X > 0 ? p.Size.X : PhoneTheme.ScreenSize.X;
        p.AnchoredPosition = new Vector2(width, 0);
        StopVideos();
        ContactsAppController.isVideoCalling = 0;
        CameraController.disableNavigation = false;
        // Goes back only while the call screen is still the current activity, so a screen opened
        // in the meantime is left alone.
        if (CameraController.currentActivity != CameraController.MediaScreenActivity
            && CameraController.currentActivity == CameraController.CallScreenActivity)
            CameraController.ReturnToPreviousActivity();
        if (PlayerController.instance is { } pad && previousLayer.Length > 0) pad.SwitchLayer(previousLayer, false);
        // Copied before the object is deactivated. The call is registered last, when the screen is
        // hidden and the input layer restored.
        string caller = currentCallerName, type = currentCallType, played = playedFilePath;
        var dialogue = calledContact?.dialogueID;
        instantEndCall = false;
        Object.SetActive(false);
        ContactsAppController.RegisterCall(caller, type, played, dialogue);
    }

    private void StopVideos()
    {
        if (CallVideoPlayer is { } call) call.Stop();
        if (loopPlayer) loopPlayer!.Stop();
        foreach (var panel in new[] { videoCallPanel, videoCallPanelNin, loopCallPanel, loopCallPanelNin, videoCallLoopPanel, videoCallLoopPanelNin })
            if (panel) panel!.SetActive(false);
    }

    // ---- the keypad ----

    public void OpenDialer()
    {
        // Presses during the keypad's animation are ignored. Choose also comes through here after
        // an accepted code.
        if (dialerAnimating) return;
        StartOnly(OpenVideoDialerE(), nameof(OpenVideoDialerE));
    }

    public void EnterNumber(string number)
    {
        if (number == "Delete")
        {
            // The shown text and responseString are shortened separately, because responseString
            // is emptied after a choice or a wrong code while the text is not touched there.
            if (videoInputText && videoInputText!.Text is { Length: > 0 } shown) videoInputText.Text = shown[..^1];
            if (responseString.Length > 0) responseString = responseString[..^1];
        }
        else
        {
            if (videoInputText && (videoInputText!.Text?.Length ?? 0) < maxLength) videoInputText.Text += number;
            if (responseString.Length < maxLength) responseString += number;
        }
        CheckResponse();
    }

    private void CheckResponse()
    {
        // A clip that is still playing does not block this, so the player can enter a code before
        // the prompt has ended.
        if (availableResponses.Count == 0 || !onCall) return;
        // Exact codes are tried across all responses first, so a "?" pattern cannot take an entry
        // that another response names exactly.
        foreach (var r in availableResponses)
            foreach (var m in r.userMessages ?? Array.Empty<UserMessageModel>())
                if (m?.message == responseString) { Choose(r, closeKeypad: true); return; }
        // A message with "?" is compared by length alone: "1??" accepts any three characters,
        // "999" included.
        foreach (var r in availableResponses)
            foreach (var m in r.userMessages ?? Array.Empty<UserMessageModel>())
                if (m?.message is { } text && text.Contains('?') && text.Length == responseString.Length) { Choose(r, closeKeypad: true); return; }
        // The entry may still become a code, so it is kept and the prompt is silenced. It may
        // match anywhere in the message: for "1234" the entry "23" is kept, while "5" falls
        // through and is cleared.
        foreach (var r in availableResponses)
            foreach (var m in r.userMessages ?? Array.Empty<UserMessageModel>())
                if (m?.message is { } text && (text.Contains(responseString, StringComparison.Ordinal) || text.Contains('?')))
                {
                    Media?.StopVoice();
                    return;
                }
        responseString = "";
    }

    /// <summary>Takes a response: applies it, selects again and plays what was found. A time-out the new selection
    /// arms is dropped with the old one.</summary>
    private void Choose(ConversationModel response, bool closeKeypad)
    {
        // Applied before selecting, because GetRecording judges the conversations by the tags this
        // sets.
        UpdateTag(response);
        GetRecording();
        if (closeKeypad) OpenDialer();
        responseString = "";
        Play(recordingFilePath);
        HideHighlight();
        hasTimedResponse = false;
    }

    // ---- small helpers ----

    private void StartOnly(IEnumerator routine, string name)
    {
        // Stopping the routine of that name first keeps two copies from animating the same
        // objects.
        StopRoutine(name);
        Run(routine, name);
    }

    private void SetStatus(string contact)
    {
        if (!callStatusText) return;
        callStatusText!.Text = contact;
        // Makes ShowTimer write again on the next connected frame, even within the same second, so
        // the time replaces this text.
        shownSeconds = -1;
    }

    private static Label? CaptionOf(Button? button) => button ? button!.Object.GetInChildren<Label>(includeHidden: true) : null;

    private static void SetCaption(Button? button, string key, string fallback)
    {
        if (CaptionOf(button) is { } caption) caption.Text = Localised(key, fallback);
    }

    private static void SetPicture(Button? button, string? sprite)
    {
        // A null sprite, as At gives for a missing entry, leaves the button's picture unchanged.
        if (!button || sprite == null) return;
        if (button!.Object.Get<Image>() is { } image) image.SpritePath = sprite;
    }

    private void LoadPicture(Image? image, string? path)
    {
        if (!image) return;
        image!.SpritePath = CallTree.ResourcePath(path);
        // Falls back when the path, stripped of its extension, yields no picture.
        if (!image.HasSprite) image.SpritePath = unknownSprite;
    }

    private static string? At(string[] list, int index) => index < list.Length ? list[index] : null;

    private static void Show(Button? button, bool on, bool selectable = false)
    {
        if (!button) return;
        button!.Object.SetActive(on);
        // Not selectable unless asked for, so hiding a button also takes it out of the Selectable
        // list.
        button.Interactable = selectable;
    }

    private static void Selectable(Button? button, bool on)
    {
        if (button) button!.Interactable = on;
    }

    private void FitTitle()
    {
        if (!titleText) return;
        var p = titleText!.Placement;
        // A title needing 450 gets 450; one needing 900 is held at 600.
        float width = Math.Min(TitleMaxWidth, titleText.PreferredWidth);
        p.Size = new Vector2(width, TitleHeight);
    }

    private static string Localised(string key, string fallback) => LocalizationManager.GetLocalizedValue(key, fallback);
}

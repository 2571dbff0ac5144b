using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// What the story and the finale reach of the finale chat: its tags and the evaluation that moves it on, the
// driver's start, sending a reply, the finale's router and the case-file interjection.
public partial class VezezoChatController : Behaviour
{
    public const string StartedTag = "started";
    /// <summary>Seconds before the driver speaks when a reply leaves only lines to say.</summary>
    public const float InitiateDelay = 0.5f;

    /// <summary>Sets a tag of the finale's tree and moves the chat on: conversations that take no time are applied,
    /// a conversation with lines starts the driver, else the replies that now hold are offered; the operations
    /// collected on the way run last. Without a screen the chat still moves but offers nothing.</summary>
    public static void UnlockTag(string tag, bool unlock)
    {
        var pending = new List<GameEventManager.Operation>();
        vezezoContact ??= NewContact();
        if (tag == "lie") AchievementManager.UnlockAchievement("DOVUDU_LIE");
        else if (tag == "truth") AchievementManager.UnlockAchievement("DOVUDU_TRUTH");

        if (FindDialogueTree(DialogueId) is not { } tree)
        {
            Log.Warn($"Finale chat: the content has no dialogue tree \"{DialogueId}\"; tag \"{tag}\" is not set.");
            return;
        }
        SetConditionTag(tree, tag, unlock);
        InstantPass(tree, pending);

        var list = DialogueRules.Scan(tree, pending, fillerRestarts: true, "Finale chat");
        if (Speaker(list) != null) InitiateConversation();
        else instance?.CheckReplyOptions(list);
        RunOperations(pending);
    }

    private static Contact NewContact() => new() { dialogueID = DialogueId, name = ContactName };

    /// <summary>The conversation the scan stopped at, which the contact says by itself; none when it only offers.</summary>
    private static ConversationModel? Speaker(List<ConversationModel> list) =>
        list.Count > 0 && list[^1] is { senderMessages.Length: > 0 } last && last.userMessages is not { Length: > 0 } ? last : null;

    /// <summary>Every holding conversation without replies whose lines all take no time is applied at once; the
    /// lines before its first timed one are read either way.</summary>
    private static void InstantPass(DialogueTreeModel tree, List<GameEventManager.Operation> pending)
    {
        foreach (var c in tree.conversations ?? Array.Empty<ConversationModel>())
        {
            if (c == null || c.userMessages is { Length: > 0 } || !DialogueRules.Holds(c.tags, tree)) continue;
            var lines = c.senderMessages ?? Array.Empty<SenderMessageModel>();
            bool all = true;
            foreach (var line in lines)
            {
                if (line == null) continue;
                if (line.idleTime > 0 && line.typingTime > 0)
                {
                    all = false;
                    break;
                }
                line.hasRead = true;
            }
            if (!all) continue;
            DialogueRules.ApplyTagsSetFirst(c, tree, UpdateExtraTag);
            c.senderMessageIndex = lines.Length - 1;
            DialogueRules.ApplyTrigger(c, tree, pending, UpdateExtraTag);
        }
    }

    /// <summary>Applies a conversation's tag changes (set first, cleared second) and its counter check, and collects
    /// its operations.</summary>
    public static void UpdateTags(ConversationModel conversation, List<GameEventManager.Operation> triggers)
    {
        if (FindDialogueTree(DialogueId) is { } tree) DialogueRules.ApplyFinale(conversation, tree, triggers);
    }

    /// <summary>Routes a tag address to its app, the finale's way.</summary>
    public static void UpdateExtraTag(string address, bool unlock) => DialogueRules.FinaleRoute(address, unlock);

    /// <summary>Starts the conversation driver on the finale's contact, reusing its running one.</summary>
    public static void InitiateConversation()
    {
        vezezoContact ??= NewContact();
        var driver = ChatHandler.DriverOf(DialogueId)
            ?? DialogueEngine.Spawn<ChatHandler>(CameraController.instance?.chatHandlerPrefab, "ChatHandler");
        driver?.StartConversation(vezezoContact, ChatOrigin);
    }

    public System.Collections.IEnumerator InitiateConversationDelay()
    {
        yield return Wait.Seconds(InitiateDelay);
        InitiateConversation();
    }

    private static void RunOperations(List<GameEventManager.Operation> pending)
    {
        if (pending.Count == 0) return;
        if (GameEventManager.instance is { } events) events.HandleOperation(pending);
        else Log.Warn($"{pending.Count} story operation(s) of the finale chat dropped: no story engine is running.");
    }

    /// <summary>The end of the merger: the chat starts and its line holder shows.</summary>
    public void StartVezezoChat()
    {
        UnlockTag(StartedTag, true);
        vezezoTextParent?.SetActive(true);
    }

    /// <summary>What the driver offers: nothing hides the buttons; otherwise the conversations waiting for a reply
    /// are offered, unless one with lines was answered already.</summary>
    public void CheckReplyOptions(List<ConversationModel>? nextConversations)
    {
        if (nextConversations is not { Count: > 0 } || FindDialogueTree(DialogueId) is not { } tree)
        {
            ReplyButtons.HideFrom(replyButtons, 0);
            return;
        }
        ReplyButtons.CollectOffers(availableConversations, nextConversations, tree, answered: null);
        if (availableConversations.Count == 0)
        {
            ReplyButtons.HideFrom(replyButtons, 0);
            return;
        }
        BuildReplyPanel(afterReply: false);
    }

    /// <summary>Sends reply number <paramref name="number"/>, counted over every reply on offer.</summary>
    public void SendMessage(int number)
    {
        if (availableConversations.Count == 0 || vezezoContact is not { } contact)
        {
            Log.Warn($"Finale chat: reply {number} was sent with nothing on offer; ignored.");
            return;
        }
        if (PlayerController.instance is { } nav) nav.isActive = false;
        if (MediaManager.instance is { } media) MediaManager.DebugPlaySound(media.chat_select);
        ReplySending.Send(contact, availableConversations, number, ref customMessage, "",
            (_, text) =>
            {
                Run(VezezoReplyChatAnim(text), nameof(VezezoReplyChatAnim));
                Finale?.FadeSnarl(false);
            },
            UpdateTags, FollowUp, "the finale chat");
    }

    /// <summary>After a reply: the driver speaks, or the replies that follow are offered, or the listed lines start
    /// after a moment; every other case hides the buttons.</summary>
    private void FollowUp(ConversationModel answered, List<GameEventManager.Operation> pending)
    {
        if (FindDialogueTree(DialogueId) is not { } tree) return;
        var list = DialogueRules.Scan(tree, pending, fillerRestarts: true, "Finale chat");
        if (Speaker(list) != null)
        {
            InitiateConversation();
            ReplyButtons.HideFrom(replyButtons, 0);
            return;
        }
        if (list.Count > 0)
        {
            ReplyButtons.CollectOffers(availableConversations, list, tree, answered);
            if (availableConversations.Count > 0)
            {
                BuildReplyPanel(afterReply: true);
                if (PlayerController.instance is { } nav) nav.isActive = true;
                return;
            }
            if (list.Exists(c => c.senderMessages is { Length: > 0 })) Run(InitiateConversationDelay(), nameof(InitiateConversationDelay));
        }
        ReplyButtons.HideFrom(replyButtons, 0);
    }

    // ---- the case-file interjection ----

    /// <summary>The case file's owner takes over: the finale chat hides and the case-file app opens on the finale's
    /// owner thread, in finale style.</summary>
    public void StartDetChat()
    {
        SetGroupAlpha(0);
        DetectiveAppController.vudozaredSequence = true;
        Finale?.ShowInterjection(true);
        // The case file's last question brings the finale's call over the open app: a second copy of its scene would
        // give way to the open one, so the open one, hidden under the merger, shows again on the finale's thread.
        if (DetectiveAppController.instance is { } open && Engine.Scenes.IsLoaded(DetectiveScene.Name))
        {
            TransitionDataScript.Find(open.Object.Scene, AppSceneFrame.TransitionDataName)?.myCanvasScale?.SetActive(true);
            CameraController.CurrentActivity = DetectiveAppController.AppName;
            open.EnterFinaleThread();
        }
        else if (CameraController.instance is { } shell)
        {
            shell.StopRoutine(nameof(CameraController.LoadApp));
            shell.Run(shell.LoadApp(DetectiveAppController.AppName), nameof(CameraController.LoadApp));
        }
    }

    /// <summary>The case file hands back: its app closes, the finale chat shows again and moves on from "started".</summary>
    public void EndDetChat()
    {
        SetGroupAlpha(1);
        Finale?.ShowInterjection(false);
        CameraController.disableNavigation = false;
        if (CameraController.instance is { } shell && CameraController.currentActivity != PhoneMenuScene.Name) shell.CloseApp();
        UnlockTag(StartedTag, true);
    }
}

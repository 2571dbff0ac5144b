using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

public partial class ChatHandler : Behaviour
{
    private const string ChatsOrigin = "Chats";
    private const string OwnerChatOrigin = "Detective_Chats";
    private const string FinaleOrigin = "Vezezo_Chats";

    // A voice line's clip path: the scheme, every extension and the subtitle key after "=" are dropped.
    private static readonly Regex VoicePathNoise = new(@"vo://|\.\w+|=.+", RegexOptions.CultureInvariant);

    private SenderMessageModel? CurrentMessage =>
        currentConversation?.senderMessages is { } messages && currentMessageIndex >= 0 && currentMessageIndex < messages.Length
            ? messages[currentMessageIndex] : null;

    /// <summary>Hands the message to the screen that shows it, or raises the badge and a notification, plays its
    /// voice, then moves on.</summary>
    private void Deliver()
    {
        var m = CurrentMessage;
        if (m == null || participatingContact == null)
        {
            Log.Error($"Chat driver of \"{participatingContact?.dialogueID}\" has no message {currentMessageIndex} to deliver; it ends.");
            End();
            return;
        }
        var text = m.message ?? "";
        bool typing = IsTyping(m);
        var thread = ThreadString;
        var current = CameraController.currentActivity ?? "";
        bool underOverlay = (CameraController.previousActivity?.Contains(thread, StringComparison.Ordinal) ?? false)
            && !CameraController.isLoading;

        if (chatOrigin == ChatsOrigin && ChatsAppController.instance is { } chats && chats)
        {
            if (current == ChatsOrigin)
            {
                if (!typing) RowDelivery(ChatsOrigin, m);
            }
            else if (current == thread || underOverlay)
            {
                typingBubbleStack.RemoveAll(t =>
                {
                    if (t.origin != m.npc) return false;
                    if (t.transform) t.transform!.Destroy();
                    return true;
                });
                ClearTypingBubble();
                chats.ReceiveMessage(currentMessageIndex);
                if (current != thread && !typing) Notify(m, ChatsOrigin);
            }
            else NotifyApp();
        }
        else if (chatOrigin == OwnerChatOrigin && DetectiveAppController.instance)
        {
            if (current == OwnerChatOrigin) RowDelivery("Detective", m);
            else if (current == thread || underOverlay)
            {
                // The owner chat replays the contact's history when its thread is drawn.
                ClearTypingBubble();
                if (current != thread) Notify(m, "Detective");
            }
            else NotifyApp();
        }
        else if (chatOrigin == FinaleOrigin && VezezoChatController.instance) { }
        else NotifyApp();

        PlayVoice(m);
        currentBotState = BotState.Idle;
        ContinueConversation();
    }

    /// <summary>The contact list is on screen: the list redraws its rows from the records; the app's badge and a
    /// notification tell of the new message.</summary>
    private void RowDelivery(string appName, SenderMessageModel m)
    {
        PhoneMenuManager.UpdateNotification(appName, 1);
        Notify(m, appName);
    }

    private void ClearTypingBubble()
    {
        if (handlingMessageTransform) handlingMessageTransform!.Destroy();
        handlingMessageTransform = null;
    }

    /// <summary>Delivery with no screen showing the message: badge, a game-clock stamp for "auto" dates, a
    /// notification.</summary>
    public void NotifyApp()
    {
        var m = CurrentMessage;
        if (m == null || IsTyping(m) || chatOrigin == FinaleOrigin) return;
        string appName;
        if (chatOrigin == ChatsOrigin) appName = "Chats";
        else if (chatOrigin == OwnerChatOrigin) appName = "Detective";
        else return; // The legacy dating app has no app record to badge.

        PhoneMenuManager.UpdateNotification(appName, 1);
        if (GameEventManager.instance is { } clock && clock)
        {
            if (m.date == "auto") m.date = clock.globalDate.ToString("D", clock.ci);
            if (m.timeString == "auto") m.timeString = clock.globalDate.ToString("T", clock.ci);
        }
        Notify(m, appName);
    }

    private void Notify(SenderMessageModel m, string appName)
    {
        if (!CameraController.instance)
        {
            Log.Warn($"Notification of \"{participatingContact?.name}\" dropped: no shell is running.");
            return;
        }
        var sound = appName == "Detective" && MediaManager.instance ? MediaManager.instance!.zedir_notify : null;
        CameraController.instance!.ScheduleNotification(ThreadString, m.message ?? "", participatingContact?.profilePic ?? "",
            PhoneMenuManager.GetAppInfo(appName)?.iconSpritePath ?? "", sound);
    }

    private void PlayVoice(SenderMessageModel m)
    {
        if (!MediaManager.instance) return;
        var media = MediaManager.instance!;
        var id = participatingContact?.dialogueID;
        if (id is FinaleDialogueId or OwnerFinaleDialogueId) media.PlayVoice("vo/rm/" + m.npc);
        var text = m.message ?? "";
        if (text.Contains("vo://", StringComparison.Ordinal)) media.PlayVoice(VoicePath(text));
    }

    private static string VoicePath(string message) => VoicePathNoise.Replace(message, "");

    /// <summary>The clip's length, or none when no clip exists at the path.</summary>
    private float? ClipLength(string path)
    {
        var clip = Engine.Service<AudioLibrary>().Load(path);
        return clip?.Length;
    }
}

using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// Delivering a message: to the screen that shows it, or as a badge and notification, with its voice clip.
public partial class ChatHandler : Behaviour
{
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
        bool typing = IsTyping(m);
        if (!typing) StampArrival(m);
        var screen = ChatScreens.For(chatOrigin);
        var thread = ThreadString;
        var current = CameraController.currentActivity ?? "";
        bool underOverlay = (CameraController.previousActivity?.Contains(thread, StringComparison.Ordinal) ?? false)
            && !CameraController.isLoading;

        if (screen == null) NotifyApp();
        else if (screen.App.ShowsAnyActivity) Receive(screen);
        else if (current == screen.App.ListActivity)
        {
            if (!typing || !screen.App.TypingLinesAreQuiet)
            {
                ChatScreens.Call(screen, (this, m), static (s, a) => s.UpdateContactRow(a.Item1, a.Item2), nameof(IChatScreen.UpdateContactRow));
                if (screen.App.AppName is { } name) PhoneMenuManager.UpdateNotification(name, 1);
                Notify(m, screen.App);
            }
        }
        else if (current == thread || underOverlay)
        {
            ChatScreens.Call(screen, (this, m), static (s, a) => s.ClearTyping(a.Item1, a.Item2), nameof(IChatScreen.ClearTyping));
            Receive(screen);
            if (current != thread && (!typing || !screen.App.TypingLinesAreQuiet)) Notify(m, screen.App);
        }
        else NotifyApp();

        PlayVoice(m);
        currentBotState = BotState.Idle;
        ContinueConversation();
    }

    private void Receive(IChatScreen screen) =>
        ChatScreens.Call(screen, currentMessageIndex, static (s, i) => s.ReceiveMessage(i), nameof(IChatScreen.ReceiveMessage));

    /// <summary>Delivery with no screen showing the message: badge, a game-clock stamp for "auto" dates, a
    /// notification. A chat with no app record (the finale, the legacy dating app) announces nothing.</summary>
    public void NotifyApp()
    {
        var m = CurrentMessage;
        if (m == null || IsTyping(m)) return;
        var app = ChatApp.For(chatOrigin);
        if (app?.AppName is not { } appName) return;

        PhoneMenuManager.UpdateNotification(appName, 1);
        StampArrival(m);
        Notify(m, app);
    }

    /// <summary>An "auto" date and time become the game clock's, once: a line keeps the time it arrived at however
    /// often it is drawn later. Without a clock running the line stays "auto".</summary>
    internal static void StampArrival(SenderMessageModel m)
    {
        if (GameEventManager.instance is { } clock) StampArrival(m, clock.globalDate);
    }

    internal static void StampArrival(SenderMessageModel m, DateTime at)
    {
        var culture = GameEventManager.CurrentCulture;
        if (m.date == "auto") m.date = at.ToString("D", culture);
        if (m.timeString == "auto") m.timeString = at.ToString("T", culture);
    }

    private void Notify(SenderMessageModel m, ChatApp? app)
    {
        if (app?.AppName is not { } appName) return;
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"Notification of \"{participatingContact?.name}\" dropped: no shell is running.");
            return;
        }
        shell.ScheduleNotification(ThreadString, m.message ?? "", participatingContact?.profilePic ?? "",
            PhoneMenuManager.GetAppInfo(appName)?.iconSpritePath ?? "", app.NotificationSound?.Invoke());
    }

    private void PlayVoice(SenderMessageModel m)
    {
        var media = MediaManager.instance;
        var id = participatingContact?.dialogueID;
        // The finale's lines are voiced by their clip id; the owner's own lines in its interjection ("sender") have none.
        if (id is FinaleDialogueId || (id is OwnerFinaleDialogueId && m.npc != "sender")) media?.PlayVoice("vo/rm/" + m.npc);
        var text = m.message ?? "";
        if (text.Contains("vo://", StringComparison.Ordinal)) media?.PlayVoice(VoicePath(text));
        else if (text.Contains("rm://", StringComparison.Ordinal)) SwitchFinaleEmote(text);
    }

    /// <summary>A finale line "rm://" speaker "=" emote "," idle "=" text names the emote the finale plays and the
    /// idle it returns to; a line of another shape switches nothing.</summary>
    private void SwitchFinaleEmote(string text)
    {
        var parts = text.Replace("rm://", "", StringComparison.Ordinal).Split('=', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) return;
        var ids = parts[1].Split(',');
        if (ids.Length < 2)
        {
            Log.Warn($"Finale line \"{text}\" of \"{participatingContact?.dialogueID}\" names no emote and idle (\"emote,idle\"); the finale's look stays.");
            return;
        }
        if (ChatScreens.For(VezezoChatController.ChatOrigin) is { } finale)
            ChatScreens.Call(finale, (ids[0], ids[1]), static (s, a) => s.SwitchEmote(a.Item1, a.Item2), nameof(IChatScreen.SwitchEmote));
    }

    private static string VoicePath(string message) => VoicePathNoise.Replace(message, "");

    /// <summary>The clip's length, or none when no clip exists at the path.</summary>
    private float? ClipLength(string path)
    {
        var clip = Engine.Service<AudioLibrary>().Load(path);
        return clip?.Length;
    }
}

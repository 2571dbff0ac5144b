using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>What the conversation driver needs of a chat app whether or not its screen is loaded: its origin, what
/// its screen shows when, the app whose badge and notifications tell of its messages, their sound, and its entry
/// points.</summary>
public sealed class ChatApp
{
    /// <summary>The origin of the app's drivers ("Chats", "Detective_Chats", "Vezezo_Chats"); a driver's thread
    /// activity is the origin, the dialogue id and the contact's name joined by "_".</summary>
    public required string Origin { get; init; }
    /// <summary>The activity while the app's contact list shows, or none when it has no list.</summary>
    public string? ListActivity { get; init; }
    /// <summary>The screen shows its contact whatever the activity (a chat that fills the phone).</summary>
    public bool ShowsAnyActivity { get; init; }
    /// <summary>A "typing://" line changes nothing on the list and is not announced over an overlay.</summary>
    public bool TypingLinesAreQuiet { get; init; }
    /// <summary>The app record that takes the badge, the notification icon and the reply-waiting count; none for
    /// a chat that never notifies.</summary>
    public string? AppName { get; init; }
    /// <summary>The notification's sound; none lets the shell play its chat sound.</summary>
    public Func<AudioClip?>? NotificationSound { get; init; }
    /// <summary>The first line of a conversation was delivered: the contact joins and tops the app's list.</summary>
    public Action<Contact>? ContactSpoke { get; init; }
    /// <summary>Starts a timed reply for the contact of that name.</summary>
    public Action<string>? InitiateTimedReply { get; init; }
    /// <summary>Starts (or goes on with) the conversation driver of the contact of that dialogue id; none when the
    /// app has no entry point for it.</summary>
    public Action<string>? InitiateConversation { get; init; }
    /// <summary>Answers with the reply of that number on the open thread, as the player would tap it; none when the
    /// app's thread offers no replies to press.</summary>
    public Action<int>? SendMessage { get; init; }

    /// <summary>Runs after every continuation step of any driver while the app's screen is open (the case file
    /// recounts its chat badge).</summary>
    public Action? ContinuationDone { get; init; }

    /// <summary>The activity of a contact's open thread in this app.</summary>
    public string ThreadActivity(Contact contact) => ThreadActivity(Origin, contact);

    /// <summary>The activity of a contact's open thread: origin, dialogue id and name joined by "_".</summary>
    public static string ThreadActivity(string? origin, Contact? contact) =>
        contact != null && For(origin)?.ThreadOf is { } thread ? thread(contact) : origin + "_" + contact?.dialogueID + "_" + contact?.name;

    /// <summary>The activity of a contact's open thread where it is not origin, dialogue id and name.</summary>
    public Func<Contact, string>? ThreadOf { get; init; }

    /// <summary>The app's own condition and tag rules, where they are not the messenger's.</summary>
    public ChatRules? Rules { get; init; }

    /// <summary>The app's screen redraws a contact that goes offline, whatever the contact's own app; the first
    /// such screen open, in <see cref="All"/>'s order, does.</summary>
    public bool ShowsAvailability { get; init; }

    private static ChatApp[]? apps;

    /// <summary>Every chat app, the messenger first.</summary>
    public static ChatApp[] All =>
        apps ??= new[] { ChatsAppController.ChatsApp, DetectiveAppController.OwnerChatApp, VezezoChatController.FinaleChatApp, ZedirAppController.ZedirApp };

    /// <summary>The app of an origin, or none.</summary>
    public static ChatApp? For(string? origin)
    {
        foreach (var app in All)
            if (app.Origin == origin) return app;
        return null;
    }
}

/// <summary>A chat app's own dialogue rules for its driver: which conversations hold, how a finished one's tags and
/// triggers apply, and the scan that follows it.</summary>
public sealed class ChatRules
{
    public required Func<DialogueTreeModel, List<ConversationModel>> Holding { get; init; }
    public required Action<ConversationModel, DialogueTreeModel, List<GameEventManager.Operation>> Apply { get; init; }
    public required Func<Contact, DialogueTreeModel, List<GameEventManager.Operation>, List<ConversationModel>> Scan { get; init; }
}

/// <summary>The chat screens now loaded, by origin. A screen registers while it is enabled; one that is gone is
/// never handed out. Calls on a screen go through <see cref="Call{T}"/>: a failing screen is logged and the
/// conversation goes on.</summary>
public static class ChatScreens
{
    private static readonly List<IChatScreen> screens = new();

    static ChatScreens() => StaticState.Register(static () => screens.Clear());

    public static void Register(IChatScreen screen)
    {
        // The newest copy of a screen takes the origin.
        screens.Remove(screen);
        screens.Add(screen);
    }

    public static void Unregister(IChatScreen screen) => screens.Remove(screen);

    /// <summary>The live screen of that origin, newest first; none when it is not loaded.</summary>
    public static IChatScreen? For(string? origin)
    {
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            var screen = screens[i];
            if (screen.App.Origin == origin && screen.IsLive) return screen;
        }
        return null;
    }

    /// <summary>A contact has gone offline: the first open screen that shows availability (the messenger, else the
    /// case file) redraws it, whichever app the contact talks in; with <paramref name="ended"/> no conversation of
    /// the contact holds any more, which that screen may answer too (the case file offers its clue upload).</summary>
    public static void WentOffline(Contact contact, bool ended)
    {
        contact.isAvailable = false;
        IChatScreen? shown = null;
        foreach (var app in ChatApp.All)
            if (app.ShowsAvailability && For(app.Origin) is { } screen)
            {
                shown = screen;
                break;
            }
        if (shown == null) return;
        Call(shown, contact, static (s, c) => s.UpdateAvailability(c, 0), nameof(IChatScreen.UpdateAvailability));
        if (ended) Call(shown, contact, static (s, c) => s.ConversationsEnded(c), nameof(IChatScreen.ConversationsEnded));
    }

    /// <summary>A contact has gone offline in the app of <paramref name="origin"/>: only that app's screen, when it is
    /// open and shows availability, redraws it.</summary>
    public static void WentOfflineIn(string? origin, Contact contact)
    {
        contact.isAvailable = false;
        if (For(origin) is { App.ShowsAvailability: true } screen)
            Call(screen, contact, static (s, c) => s.UpdateAvailability(c, 0), nameof(IChatScreen.UpdateAvailability));
    }

    /// <summary>A driver has finished a continuation step: each open app that asks hears of it.</summary>
    public static void ContinuationDone()
    {
        foreach (var app in ChatApp.All)
            if (app.ContinuationDone is { } done && For(app.Origin) is { } screen)
                Call(screen, done, static (_, d) => d(), nameof(ContinuationDone));
    }

    /// <summary>Calls the screen; an exception is logged with the call's name and swallowed. Callers pass static
    /// lambdas and a value argument, so a call made every frame allocates nothing.</summary>
    public static void Call<T>(IChatScreen screen, T argument, Action<IChatScreen, T> call, string what)
    {
        try
        {
            call(screen, argument);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"chat screen \"{screen.App.Origin}\": {what}");
        }
    }
}

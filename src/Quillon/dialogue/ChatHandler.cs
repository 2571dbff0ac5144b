using Quillon.Engine;

namespace Quillon;

/// <summary>The per-contact conversation driver: thinks, types and delivers a contact's messages.</summary>
public partial class ChatHandler : Behaviour
{
    public enum BotState { Idle = 0, Thinking = 1, Typing = 2, WaitingForReply = 3 }

    /// <summary>Every live driver, at most one per contact; the save rules read it.</summary>
    public static List<ChatHandler> activeContacts = new();

    /// <summary>A driver is being created; cleared when a game starts.</summary>
    public static bool isSpawning;

    public BotState currentBotState;

    static ChatHandler() => StaticState.Register(static () =>
    {
        activeContacts = new List<ChatHandler>();
        isSpawning = false;
    });

    /// <summary>Destroys every conversation driver and forgets them (leaving the play-through).</summary>
    public static void EndAllConversations()
    {
        foreach (var driver in activeContacts)
            if (driver) driver.Object.Destroy();
        activeContacts.Clear();
    }
}

using Quillon.Engine;

namespace Quillon;

/// <summary>The per-contact conversation driver: thinks, types and delivers a contact's messages.</summary>
public partial class ChatHandler : Behaviour
{
    public enum BotState { Idle = 0, Thinking = 1, Typing = 2, WaitingForReply = 3 }

    /// <summary>Every live driver, at most one per contact; the save rules read it.</summary>
    public static List<ChatHandler> activeContacts = new();

    public BotState currentBotState;

    static ChatHandler() => StaticState.Register(static () => activeContacts = new List<ChatHandler>());
}

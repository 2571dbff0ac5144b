using Quillon.Engine;

namespace Quillon;

/// <summary>The finale chat.</summary>
public partial class VezezoChatController : Behaviour
{
    public static VezezoChatController? instance { get => Live.Of(field); set; }

    static VezezoChatController() => StaticState.Register(static () => instance = null);

    /// <summary>The finale chat's dialogue tree.</summary>
    public const string DialogueId = "act3.vudozared";

    /// <summary>The full version hides the finale chat and shows the case-file app through the finale's camera.</summary>
    public void StartDetChat() => NotBuilt.Warn("VezezoChatController.StartDetChat");

    /// <summary>The full version shows the finale chat again, hides the case-file app and sets the chat's tag
    /// "started".</summary>
    public void EndDetChat() => NotBuilt.Warn("VezezoChatController.EndDetChat");

    /// <summary>Sets or clears a tag of the finale chat's tree. The full version then re-evaluates it and runs its
    /// trigger operations.</summary>
    public static void UnlockTag(string tag, bool unlock) => ChatsAppController.SetTreeTag(DialogueId, tag, unlock);
}

using Quillon.Engine;

namespace Quillon;

public partial class ContactsAppController : Behaviour
{
    /// <summary>Sets or clears a tag of the phone contact's dialogue tree with that id. The full version then applies
    /// the conversations that hold and, unless the tag is "called", schedules the call of a holding conversation
    /// (of kind <paramref name="videoCall"/>, undeclinable when <paramref name="lockedCall"/>, carrying
    /// <paramref name="onCallOperation"/>).</summary>
    public static void UnlockTag(string dialogueId, string tag, bool unlock, int videoCall,
        GameEventManager.Operation? onCallOperation, bool lockedCall) =>
        ChatsAppController.SetTreeTag(dialogueId, tag, unlock);
}

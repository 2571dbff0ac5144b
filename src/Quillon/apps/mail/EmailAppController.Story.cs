using Quillon.Engine;

namespace Quillon;

public partial class EmailAppController : Behaviour
{
    /// <summary>Sets or clears a tag of the mail dialogue with that id. The full version then delivers the mails whose
    /// conditions now hold.</summary>
    public static void UnlockTag(string dialogueTag, string tag, bool unlock) =>
        ChatsAppController.SetTreeTag(dialogueTag, tag, unlock);
}

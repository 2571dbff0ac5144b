using Quillon.Engine;

namespace Quillon;

// Stand-in for the mail tag engine until it lands.
public partial class EmailAppController : Behaviour
{
    /// <summary>Sets or clears a tag of the mail's dialogue tree; the full version delivers mails that now hold.</summary>
    public static void UnlockTag(string dialogueTag, string tag, bool unlock) =>
        PendingShellTags.Set(CameraController.phoneDatabase?.dialogues, dialogueTag, tag, unlock);
}

using System.Collections;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// Least forms of the dating screen's operations the tag engine and the shell reach before their screens are built.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The own-profile tab is not built.</summary>
    public void OpenProfile() => NotBuilt.Warn("ZedirAppController.OpenProfile");

    /// <summary>The chat window's layout is not built.</summary>
    public void UpdatePosition() => NotBuilt.Warn("ZedirAppController.UpdatePosition");

    /// <summary>The dating conversation flow is not built: a contact's conversation does not start.</summary>
    public static void InitiateConversation(string contactName) =>
        NotBuilt.Warn("ZedirAppController.InitiateConversation");

    /// <summary>The chat list's online status is not built.</summary>
    public void UpdateAvailability(string contactName, int availability) =>
        NotBuilt.Warn("ZedirAppController.UpdateAvailability");

    /// <summary>The dating reply bar is not built.</summary>
    public void CheckReplyOptions(List<ConversationModel> nextConversations) =>
        NotBuilt.Warn("ZedirAppController.CheckReplyOptions");

}

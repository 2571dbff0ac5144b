using Quillon.Engine;

namespace Quillon;

public partial class DetectiveAppController : Behaviour
{
    /// <summary>Routes one tag address to the app that owns it, by the same table as the chats engine.</summary>
    public static void UpdateExtraTag(string extraTag, bool unlock) => DialogueRules.Route(extraTag, unlock);
}

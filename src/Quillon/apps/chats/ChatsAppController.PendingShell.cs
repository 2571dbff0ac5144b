using Quillon.Engine;

namespace Quillon;

// Stand-in for the chats app's navigation lock until it lands.
public partial class ChatsAppController : Behaviour
{
    public static bool disableNavigation;
}

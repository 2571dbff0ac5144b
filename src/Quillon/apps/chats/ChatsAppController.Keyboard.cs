using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    /// <summary>The thread's keyboard.</summary>
    public OnScreenKeyboard? onScreenKeyboard;
}

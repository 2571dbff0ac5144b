using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    /// <summary>The full-screen player has shown its first frame.</summary>
    public bool vidLoaded;
}

using Quillon.Engine;

namespace Quillon;

// Least forms of the comment keyboard, which grows with composing.
public partial class FriendsAppController : Behaviour
{
    private bool KeyboardOpen => false;

    /// <summary>The full version opens the comment keyboard, or closes it when open.</summary>
    public void OpenKeyboard() => NotBuilt.Warn("FriendsAppController.OpenKeyboard");
}

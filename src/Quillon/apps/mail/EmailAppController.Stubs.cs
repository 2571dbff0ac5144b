using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class EmailAppController : Behaviour
{
    /// <summary>The full version delivers the mail a notification names: marks it sent, raises the Mail badge and
    /// moves it to the top.</summary>
    public static void ReceiveEmail(string name) { }
}

using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class ContactsAppController : Behaviour
{
    public static int isVideoCalling;
}

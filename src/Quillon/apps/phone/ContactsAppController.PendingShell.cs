using Quillon.Engine;

namespace Quillon;

// Stand-in until the phone app lands.
public partial class ContactsAppController : Behaviour
{
    public static int isVideoCalling;
}

using Quillon.Engine;

namespace Quillon;

// Stand-ins for the home screen's statics until it lands.
public partial class PhoneMenuManager : Behaviour
{
    public static bool fadeOnce;
    public static bool adGlitchTrigger;
}

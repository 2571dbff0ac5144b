using Quillon.Engine;

namespace Quillon;

// Stand-ins for the home screen's statics until it lands.
public partial class PhoneMenuManager : Behaviour
{
    public static bool fadeOnce;
    public static bool configure_home_unlock;
    public static bool vozoTurnScareTrigger;
    public static bool adGlitchTrigger;
    public static bool starGateSequence;
}

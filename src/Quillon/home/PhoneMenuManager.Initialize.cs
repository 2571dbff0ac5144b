using Quillon.Engine;

namespace Quillon;

// The home screen's share of the phone initialisation, which has nothing to prepare.
public partial class PhoneMenuManager : Behaviour
{
    /// <summary>The home screen's part of the phone initialisation: the home model needs no preparing.</summary>
    public static void InitializeDatabase() { }
}

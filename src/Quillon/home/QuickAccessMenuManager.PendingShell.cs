using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Stand-ins for the quick-access panel until it lands.
public partial class QuickAccessMenuManager : Behaviour
{
    /// <summary>Objectives list set-up; does nothing.</summary>
    public static void InitializeDatabase() { }

    /// <summary>Resets the recent-apps row to its defaults.</summary>
    public void DefaultApp() { }

    /// <summary>The panel's save indicator.</summary>
    public IEnumerator SaveAnimE() { yield break; }
}

using Quillon.Engine;
using System.Collections;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class QuickAccessMenuManager : Behaviour
{
    /// <summary>Objectives list set-up; does nothing.</summary>
    public static void InitializeDatabase() { }

    /// <summary>Resets the recent-apps row to its defaults.</summary>
    public void DefaultApp() { }

    /// <summary>The panel's save indicator.</summary>
    public IEnumerator SaveAnimE() { yield break; }
}

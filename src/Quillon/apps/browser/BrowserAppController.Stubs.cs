using Quillon.Engine;

namespace Quillon;

// The least form of what the bubble widgets reach in this class; it grows with its own screen.
public partial class BrowserAppController : Behaviour
{
    /// <summary>Addresses handed to the page loader, in order.</summary>
    internal readonly List<string> forcedOpens = new();

    /// <summary>The full version stops a page load in progress and loads the page at that address.</summary>
    public void OpenWebPageForced(string address) => forcedOpens.Add(address);
}

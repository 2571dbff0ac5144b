using Quillon.Engine;

namespace Quillon;

// The least form of the turn scare this screen also carries; it grows with that scare.
public partial class IntroScreenScript : Behaviour
{
    /// <summary>The full version starts the fake home grid and its turn scare.</summary>
    public void StartVozoTurnScare() => NotBuilt.Warn("IntroScreenScript.StartVozoTurnScare");
}

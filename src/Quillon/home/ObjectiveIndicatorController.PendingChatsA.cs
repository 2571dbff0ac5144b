using Quillon.Engine;

namespace Quillon;

// Least stand-in for the objective indicator, built alongside.
public partial class ObjectiveIndicatorController : Behaviour
{
    public void UpdateInstance() { }
}

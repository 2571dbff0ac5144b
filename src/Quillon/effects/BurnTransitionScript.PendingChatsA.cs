using Quillon.Engine;

namespace Quillon;

// Least stand-in for the burn-transition effect of apparition overlays, built alongside.
public partial class BurnTransitionScript : Behaviour
{
    public float timer;
    public string? burntTexture;
    public Material? burnTransMat;
    public float offSet;
}

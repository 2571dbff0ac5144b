using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class ImagePanelController : Behaviour
{
    public static bool isInteracting;
    public static bool isGravitating;

    /// <summary>The picture is zoomed in; the viewer's back button zooms it out first.</summary>
    public bool isZoomedIn;

    /// <summary>The full version glides the zoomed picture back to its fitted size.</summary>
    public void ZoomOut() => isZoomedIn = false;
}

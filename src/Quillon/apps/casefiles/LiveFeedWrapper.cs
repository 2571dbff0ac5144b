using Quillon.Engine;

namespace Quillon;

/// <summary>One tile of the camera-feed list; the tab fills it.</summary>
public partial class LiveFeedWrapper : Behaviour
{
    public Image? vidThumbnaill, lockImage;
    public string? angelGlitch;
    public Material? angelGlitchMat;
    public Label? lockTitle;
    public SceneObject? liveDot, lockOn;
    public VHSCameraEffect? vhs;
}

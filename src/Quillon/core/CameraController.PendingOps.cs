using Quillon.Engine;

namespace Quillon;

// Stand-ins for shell fields built with the shell state; removed when that lands.
public partial class CameraController : Behaviour
{
    public SceneObject? overlayBottomFrame;
    public SceneObject? vezezoCanvas;
    public string? starGateVideo;
    public bool callJumpScare;
    public string? callJumpNumber;
    public string? callJumpTrigger;
    public bool phoneStarGate;
    public bool dizadaduJumpScare;
}

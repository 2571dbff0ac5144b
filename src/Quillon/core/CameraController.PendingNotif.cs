using Quillon.Engine;

namespace Quillon;

// Stand-ins for the shell's overlay members that the home screen's restore animation reads.
public partial class CameraController : Behaviour
{
    public static MediaScreenWrapper? mediaWrapper;
    public static SceneObject? mediaInstance;
}

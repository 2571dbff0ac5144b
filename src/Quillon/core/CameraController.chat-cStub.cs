using Quillon.Engine;

namespace Quillon;

public partial class CameraController
{
    /// <summary>The short glitch burst a restore screen leaves by.</summary>
    public void OpenMessageRestoreAnim() => StartRestoreGlitch();
}

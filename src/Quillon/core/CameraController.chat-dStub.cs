using System.Collections;
using Quillon.Engine;

namespace Quillon;

public partial class CameraController : Behaviour
{
    /// <summary>The shell's short glitch burst as a restore screen closes: the same burst as it opens.</summary>
    public IEnumerator OpenMessageRestoreAnim() => RestoreGlitchE();
}

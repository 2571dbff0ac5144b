using System.Collections;
using Quillon.Engine;

namespace Quillon;

public partial class CameraController : Behaviour
{
    /// <summary>The full version fades to black, starts the closing call and fades back; the credits follow it.</summary>
    public void EndGameCall() { }

    /// <summary>The full version fades to black and loads the quick-ending scene.</summary>
    public void EndGameFast() { }

    /// <summary>The scare call from <see cref="callJumpNumber"/>. The full version places it; the call screen
    /// clears <see cref="callJumpScare"/> at its end and sets <see cref="callJumpTrigger"/>.</summary>
    public IEnumerator StartCallScareE()
    {
        yield break;
    }
}

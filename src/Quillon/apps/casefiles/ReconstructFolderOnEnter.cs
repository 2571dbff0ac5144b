using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The reconstruction's drop box: keeps the screen's <c>insideBox</c> while the pointer is over it, with a
/// short grace after it leaves so a release on the edge still drops.</summary>
public class ReconstructFolderOnEnter : Behaviour, IHoverHandler
{
    public const float LeaveGrace = 0.1f;

    public SceneObject? reconstructFolder;

    private ReconstructFolderScript? Screen => reconstructFolder ? reconstructFolder!.Get<ReconstructFolderScript>() : null;

    public void OnHoverEnter(PointerData e)
    {
        // Coming back in keeps the flag: a clear still pending from the last exit must not take it away.
        StopRoutine(nameof(ClearInsideBox));
        if (Screen is { } screen) screen.insideBox = true;
    }

    public void OnHoverExit(PointerData e)
    {
        StopRoutine(nameof(ClearInsideBox));
        Run(ClearInsideBox(), nameof(ClearInsideBox));
    }

    public IEnumerator ClearInsideBox()
    {
        yield return Wait.Seconds(LeaveGrace);
        if (Screen is { } screen) screen.insideBox = false;
    }
}

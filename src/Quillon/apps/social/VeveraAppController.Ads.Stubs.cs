using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Least forms of the feed's advert slots: no slot is placed yet, and the list's layout is frozen once built.
public partial class VeveraAppController : Behaviour
{
    private void ResetAdverts() => NotBuilt.Warn("VeveraAppController.ResetAdverts");

    private void RemoveAnsweredQuestionnaires() => NotBuilt.Warn("VeveraAppController.RemoveAnsweredQuestionnaires");

    /// <summary>Waits until the build's rows are laid out, then switches the list's layout off so the culling can
    /// hide whole groups without moving the rest.</summary>
    private IEnumerator CheckAdFinished(int slots)
    {
        yield return null;
        for (int frame = 0; pendingFits > 0 && frame <= WidthWaitFrames + 1; frame++) yield return null;
        yield return null;
        if (feedScrollRect?.Content is { } content) LayoutSystem.ForceRebuild(content);
        FreezeLayout(true);
    }
}

using Quillon.Engine;

namespace Quillon;

/// <summary>A companion-app control that passes its own number (a slot, a Duz box) to the screen's controller. A
/// component rather than a captured closure, so the finale's copy of the screen calls its own controller.</summary>
public class RemoteIndexButton : Behaviour
{
    public int index;
    public VeveraRemoteAppController? owner;

    public void AddAccount() => owner?.AddAccount(index);

    public void DeleteAccount() => owner?.DeleteAccount(index);

    public void DuzCorrect() => owner?.DuzCorrect(index);
}

using Quillon.Engine;

namespace Quillon;

// What the finale reaches of the companion app before its deletion battle is built.
public partial class VeveraRemoteAppController : Behaviour
{
    /// <summary>Set by the finale: the app's start runs its deletion battle.</summary>
    public bool deleteSeq;
    /// <summary>Raised by the finale while it plays the lost battle's transformation.</summary>
    public bool duzReanimating;
    /// <summary>The account boxes of the deletion battle; the finale's reset gives each scale 1.</summary>
    public SceneObject[] deleteAccountArray = Array.Empty<SceneObject>();

    protected override void OnEnable()
    {
        // The battle reports its outcome to VezezoController.CloseRemoteBattle or LoseBattle.
        if (deleteSeq) NotBuilt.Warn("VeveraRemoteAppController.DeleteSequence");
    }
}

using Quillon.Engine;

namespace Quillon;

/// <summary>The finale controller on the shell's finale canvas.</summary>
public partial class VezezoController : Behaviour
{
    /// <summary>Tag address set when the account-deletion battle is won.</summary>
    public string? tagUnlock;

    /// <summary>Videos of the phone-collapse ending.</summary>
    public string[]? endVideos;

    /// <summary>The full version starts the account-deletion battle.</summary>
    public void StartRemoteBattle() => NotBuilt.Warn("VezezoController.StartRemoteBattle");

    /// <summary>The full version plays the phone-collapse ending with <see cref="endVideos"/>.</summary>
    public void PlayEndVideo() => NotBuilt.Warn("VezezoController.PlayEndVideo");

    /// <summary>The full version plays the good ending.</summary>
    public void PlayEndGameGood() => NotBuilt.Warn("VezezoController.PlayEndGameGood");
}

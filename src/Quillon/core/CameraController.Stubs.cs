using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of the shell's set-piece routines that the home start begins; they grow with their set pieces.
public partial class CameraController : Behaviour
{
    /// <summary>The full version starts the call jump scare and clears <see cref="dizadaduJumpScare"/>.</summary>
    public IEnumerator DizadaduJumpScareE()
    {
        NotBuilt.Warn("CameraController.DizadaduJumpScareE");
        dizadaduJumpScare = false;
        yield break;
    }

    /// <summary>The full version switches the entity effect (the apparition shader) on.</summary>
    public void VemmShaderTurnOn() => NotBuilt.Warn("CameraController.VemmShaderTurnOn");

    /// <summary>The full version switches the entity effect (the apparition shader) off.</summary>
    public void VemmShaderTurnOff() => NotBuilt.Warn("CameraController.VemmShaderTurnOff");
}

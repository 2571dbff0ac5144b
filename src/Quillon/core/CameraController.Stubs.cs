using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of the shell's set-piece routines; they grow with their set pieces.
public partial class CameraController : Behaviour
{
    /// <summary>The full version switches the entity effect (the apparition shader) on.</summary>
    public void VemmShaderTurnOn() => NotBuilt.Warn("CameraController.VemmShaderTurnOn");

    /// <summary>The full version switches the entity effect (the apparition shader) off.</summary>
    public void VemmShaderTurnOff() => NotBuilt.Warn("CameraController.VemmShaderTurnOff");
}

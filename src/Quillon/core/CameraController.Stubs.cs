using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The least form of the shell's set-piece routines that the home start begins; they grow with their set pieces.
public partial class CameraController : Behaviour
{
    /// <summary>The full version locks navigation, waits for a load to end and switches the star-gate effect on.</summary>
    public IEnumerator VudozaRedEffect()
    {
        yield break;
    }

    /// <summary>The full version starts the call jump scare and clears <see cref="dizadaduJumpScare"/>.</summary>
    public IEnumerator DizadaduJumpScareE()
    {
        dizadaduJumpScare = false;
        yield break;
    }

    /// <summary>The full version plays the glitch that closes an app on a scare.</summary>
    public IEnumerator CloseAppGlitch() { yield break; }

    /// <summary>The full version plays the demon transition glitch into (true) or out of (false) the entity's chat.</summary>
    public void DemonTransitionGlitch(bool entering) { }

    /// <summary>The full version switches the entity effect (the apparition shader) on.</summary>
    public void VemmShaderTurnOn() { }

    /// <summary>The full version switches the entity effect (the apparition shader) off.</summary>
    public void VemmShaderTurnOff() { }

    /// <summary>The full version sets the main camera's screen glitch; a frequency and intensity of 0 switch it off.</summary>
    public void SetScreenGlitch(float frequency, float intensity) { }

    /// <summary>The full version switches the main camera's glitch filter on or off at that strength.</summary>
    public void SetGlitchFilter(bool on, float strength) { }
}

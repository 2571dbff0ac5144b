using Quillon.Engine;

namespace Quillon;

// The apparition on the shell's object: the demon returns show it, the glitch videos and the end hide it.
public partial class CameraController
{
    public VemmShaderScript? Apparition => Object.Get<VemmShaderScript>();

    /// <summary>Shows the apparition and resumes its voice reaction; the first call wakes it, which starts its
    /// slow fade-in.</summary>
    public void VemmShaderTurnOn()
    {
        if (Apparition is not { } vemm) return;
        if (!vemm.Enabled) vemm.Enabled = true;
        vemm.TurnOn();
    }

    /// <summary>Hides the apparition and pauses its voice reaction, keeping its values.</summary>
    public void VemmShaderTurnOff()
    {
        if (Apparition is { Enabled: true } vemm) vemm.TurnOff();
    }
}

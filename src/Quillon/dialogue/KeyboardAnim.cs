using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The short glow of one key of the on-screen keyboard.</summary>
public partial class KeyboardAnim : Behaviour
{
    /// <summary>White over the key; fully transparent at rest.</summary>
    public Image? glowImage;

    private const string GlowRoutine = "Glow";
    private const float GlowSeconds = 0.15f;

    protected override void OnEnable() => ResetAnim();

    /// <summary>Restarts the glow.</summary>
    public void PressedAnim()
    {
        if (!Object.ActiveInHierarchy) return;
        StopRoutine(GlowRoutine);
        Run(Glow(), GlowRoutine);
    }

    /// <summary>Starts the glow without cutting short one that runs.</summary>
    public void StartGlowAnim()
    {
        if (!Object.ActiveInHierarchy) return;
        Run(Glow(), GlowRoutine);
    }

    public void ResetAnim()
    {
        StopRoutine(GlowRoutine);
        SetGlow(0f);
    }

    private IEnumerator Glow()
    {
        SetGlow(1f);
        yield return Wait.Seconds(GlowSeconds);
        SetGlow(0f);
    }

    private void SetGlow(float alpha)
    {
        if (glowImage) glowImage!.Color = new Color(1f, 1f, 1f, alpha);
    }
}

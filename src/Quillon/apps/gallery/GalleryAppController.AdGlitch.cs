/*
 * Undoes the questionnaire's glitch over one second: it clears the trigger flag, starts the white
 * screen, flicker, bloom and colour aura on their way back, then stays in a per-frame loop to run
 * down the glow shader, and switches the glow and white screen off at the end.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The gallery's end of a questionnaire: the screen it opens on fades in from white while the questionnaire's
// effects ebb away.
public partial class GalleryAppController : Behaviour
{
    public const float AdGlitchUndoSeconds = 1;

    public IEnumerator AdGlitchUndo()
    {
        PhoneMenuManager.adGlitchTrigger = false;
        var white = whiteScreen?.Get<Image>();
        if (white != null)
        {
            whiteScreen!.SetActive(true);
            white.Alpha = 1;
            white.FadeTo(0, AdGlitchUndoSeconds);
        }
        BackgroundFlickerAnim.instance?.DarkScreen(0, AdGlitchUndoSeconds);
        if (BloomCanvas.instance is { } bloom)
        {
            bloom.IncreaseLeftBloom(0.3f, 0.65f);
            bloom.IncreaseRightBloom(0.3f, 0.55f);
        }
        CameraController.instance?.SetColorAura(false, Color.White);
        var glow = CameraController.instance?.Get<ScaryGlowShader>();
        if (glow != null)
        {
            glow.glowStrength = -3;
            glow.strength = 1;
            glow.Enabled = true;
        }
        // Strength starts at 1 and loses the frame time each frame, so it ends near 0 only because
        // AdGlitchUndoSeconds is 1; a length of 2 would take it to about -1.
        for (float passed = 0; passed < AdGlitchUndoSeconds; passed += GameTime.Delta)
        {
            yield return null;
            if (glow != null) glow.strength -= GameTime.Delta;
        }
        if (glow != null) glow.Enabled = false;
        whiteScreen?.SetActive(false);
    }
}

using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The shell's set pieces the story calls for: the call scare, the tarot cards.
public partial class CameraController : Behaviour
{
    /// <summary>The scare call from <see cref="callJumpNumber"/>. The full version places it; the call screen
    /// clears <see cref="callJumpScare"/> at its end and sets <see cref="callJumpTrigger"/>.</summary>
    public IEnumerator StartCallScareE()
    {
        NotBuilt.Warn("CameraController.StartCallScareE");
        yield break;
    }

    /// <summary>Frames a card's staging waits for a parent (the gallery still loading) before it gives up.</summary>
    public const int TarotParentWaitFrames = 120;

    /// <summary>Stages a tarot card over <paramref name="parent"/> (or over the gallery's folder screen once the
    /// gallery has loaded): it fades and grows in under a glitch burst and takes the console. A card without a
    /// template, or with nowhere to go, is logged and input and the activity come back.</summary>
    public IEnumerator SpawnTarotE(GalleryAppController.MediaInfo media, SceneObject? parent)
    {
        var pad = PlayerController.instance;
        if (pad != null) pad.isActive = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.tarotGlitch1);
        for (int frame = 0; parent == null && frame < TarotParentWaitFrames; frame++)
        {
            yield return null;
            parent = GalleryAppController.instance?.folderScreen;
        }
        string path = TarotTemplates.Root + media.name;
        var card = parent == null ? null : TarotTemplates.Instantiate(path, parent);
        if (card == null)
        {
            Log.Warn(parent == null ? $"Tarot: no screen to show the card \"{media.name}\" over; it is not shown."
                : $"Tarot: no card template at \"{path}\"; it is not shown.");
            if (pad != null) pad.isActive = true;
            ReturnToPreviousActivity();
            yield break;
        }
        var group = card.Object.Get<CanvasGroup>();
        if (group != null) group.Alpha = 0;
        card.Placement.LocalScale = new Vector3(0.8f, 0.8f, 1);
        yield return null;
        TarotBurst(true);
        card.Placement.ScaleTo(1, TarotScript.BurstSeconds);
        group?.FadeTo(1, TarotScript.BurstSeconds);
        yield return Wait.Seconds(TarotScript.BurstSeconds);
        TarotBurst(false);
        if (pad != null)
        {
            pad.isActive = true;
            pad.SwitchLayer("TarotCard", false);
            pad.SetSelectableButtons(card.controllerButton, -1);
        }
    }

    /// <summary>The short glitch of a card sent into a chat.</summary>
    public IEnumerator TarotGlitch()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.tarotGlitch2);
        TarotBurst(true);
        try
        {
            yield return Wait.Seconds(1);
        }
        finally
        {
            TarotBurst(false);
        }
    }

    /// <summary>The flicker glitch at the cards' burst values, or off.</summary>
    public void TarotBurst(bool on)
    {
        if (glitchEffect is not { } g) return;
        g.intensity = on ? 0.3f : 0;
        g.frequency = on ? 10 : 0;
        g.colorIntensity = g.flipIntensity = g.colorStrength = 0;
        g.Enabled = on;
    }
}

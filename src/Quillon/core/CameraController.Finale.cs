using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The shell's finale effect: the finale canvas made from its template, and its end.
public partial class CameraController : Behaviour
{
    /// <summary>Waits for a loading app, readies the two effect players, pauses the music and makes the finale canvas.
    /// The star-gate effect that would have the player crack the glass is not built: the merger starts at once.</summary>
    public IEnumerator VudozaRedEffect()
    {
        while (isLoading) yield return null;
        if (mediaPlayer1) mediaPlayer1!.Enabled = true;
        if (mediaPlayer2) mediaPlayer2!.Enabled = true;
        if (MediaManager.musicSource) MediaManager.musicSource!.Pause();
        if (!vezezoPrefab)
        {
            Log.Warn("Finale: the shell has no finale canvas template; the finale does not begin.");
            yield break;
        }
        if (vezezoCanvas) vezezoCanvas!.Destroy();
        var canvas = SceneObject.Instantiate(vezezoPrefab!, Object);
        canvas.Name = "VezezoCanvas";
        canvas.SetActive(true);
        vezezoCanvas = canvas;
        if (callWrapper is { } call && call) call.CloseBehindFinale();
        yield return null;
        NotBuilt.Warn("CameraController.StarGateEffect");
        if (VezezoChatController.instance is { } chat) chat.targetMediaPlayer = mediaPlayer1;
        canvas.Get<VezezoController>()?.StartMerger();
    }

    /// <summary>The finale ends: its canvas goes and the effect players are switched off.</summary>
    public void TurnOffVudozaRedEffect()
    {
        if (vezezoCanvas) vezezoCanvas!.Destroy();
        vezezoCanvas = null;
        if (mediaPlayer1)
        {
            mediaPlayer1!.Stop();
            mediaPlayer1.Enabled = false;
        }
        if (mediaPlayer2)
        {
            mediaPlayer2!.Stop();
            mediaPlayer2.Enabled = false;
        }
    }
}

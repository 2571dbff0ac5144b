using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The shell's finale effect: the finale canvas made from its template, and its end.
public partial class CameraController : Behaviour
{
    /// <summary>The star gate on the shell: off until the finale's set-up enables it.</summary>
    public StarGateEffect? starGateEffect;

    /// <summary>Waits for a loading app, readies the two effect players, pauses the music and makes the finale canvas;
    /// then the star gate has the player crack its glass, and its eighth crack starts the merger.</summary>
    public IEnumerator VudozaRedEffect()
    {
        disableNavigation = true;
        while (isLoading) yield return null;
        if (mediaPlayer1) mediaPlayer1!.Enabled = true;
        if (mediaPlayer2) mediaPlayer2!.Enabled = true;
        SpookyRandomSound.instance?.jumpScare = true;
        if (MediaManager.musicSource) MediaManager.musicSource!.Pause();
        MediaManager.customMusicPlaying = false;
        if (!vezezoPrefab)
        {
            Log.Warn("Finale: the shell has no finale canvas template; the finale does not begin.");
            yield break;
        }
        ReleaseStarGateTextures();
        if (vezezoCanvas) vezezoCanvas!.Destroy();
        var canvas = SceneObject.Instantiate(vezezoPrefab!, Object);
        canvas.Name = "VezezoCanvas";
        canvas.SetActive(true);
        vezezoCanvas = canvas;
        if (callWrapper is { } call && call) call.CloseBehindFinale();
        var finale = canvas.Get<VezezoController>();
        foreach (var part in new[] { finale?.vezezoCamera, finale?.vezezoCrackCanvas, finale?.vezezoGlassCanvas }) part?.SetActive(true);
        // The glass is seen through until the gate's transition fades it to black.
        if (finale?.blackScreen is { } black) black.Alpha = 0;
        if (finale?.blackScreenFull?.Get<Image>() is { } fullBlack) fullBlack.Alpha = 0;
        if (finale is { } f)
        {
            int w = Engine.Settings.ScreenWidth, h = Engine.Settings.ScreenHeight;
            f.maskTexture = Target(f.vezezoCamera, new RenderTexture(w, h, 24) { Name = "StarGateMask" });
            f.glassTexture = Target(f.vezezoCamera2, new RenderTexture(w, h, 24) { Name = "StarGateCrack" });
        }
        yield return null;
        if (VezezoChatController.instance is { } chat) chat.targetMediaPlayer = mediaPlayer1;
        if (starGateEffect is { } gate)
        {
            gate.RestartStarGate();
            gate.Enabled = true;
            // The copy the gate draws with was taken when it was first enabled: it gets this canvas's pictures too.
            foreach (var material in new[] { gate.myStarMat, gate.myStarMatInstance })
            {
                material?.SetRenderTexture("u_maskTexture", finale?.maskTexture);
                material?.SetRenderTexture("u_screenCrack", finale?.glassTexture);
            }
        }
        else
        {
            Log.Warn("Finale: the shell has no star gate; the merger starts at once.");
            finale?.StartMerger();
        }
    }

    /// <summary>The effect players' notice: a video's first frame is ready. Whoever opens a video and waits for it
    /// clears the flag first; every other notice is ignored.</summary>
    public void MyCustomEvent(VideoPlayer player, QuillonMenuScript.VideoEvent videoEvent, string? errorCode)
    {
        if (videoEvent == QuillonMenuScript.VideoEvent.FirstFrameReady) starGateVidLoaded = true;
    }

    /// <summary>Lets go of the star gate's two textures on the finale canvas there is.</summary>
    private void ReleaseStarGateTextures()
    {
        if (!vezezoCanvas || vezezoCanvas!.Get<VezezoController>() is not { } finale) return;
        foreach (var eye in new[] { finale.vezezoCamera, finale.vezezoCamera2 })
            if (eye?.Get<Camera>() is { } camera) camera.TargetTexture = null;
        finale.maskTexture?.Release();
        finale.glassTexture?.Release();
        finale.maskTexture = finale.glassTexture = null;
    }

    private static RenderTexture Target(SceneObject? eye, RenderTexture texture)
    {
        texture.Create();
        if (eye?.Get<Camera>() is { } camera) camera.TargetTexture = texture;
        return texture;
    }

    /// <summary>The finale ends: its canvas goes with the star gate's two textures, and the effect players are
    /// switched off.</summary>
    public void TurnOffVudozaRedEffect()
    {
        ReleaseStarGateTextures();
        if (vezezoCanvas) vezezoCanvas!.Destroy();
        vezezoCanvas = null;
        if (starGateEffect is { } gate)
        {
            gate.Enabled = false;
            gate.RestartStarGate();
        }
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

using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The star gate that opens the finale: the screen is a mirror that each tap, or the console's crack
/// button, cracks where it lands, with a glitch and a looping drone; the eighth crack fades the drone and the screen
/// and hands over to the finale's merger. Later presses crack nothing.</summary>
public class StarGateEffect : Behaviour
{
    public const int Cracks = 8;
    public const string Layer = "StarGateCrack";
    /// <summary>How much the phone and its border grow while the screen fades, on desktop and consoles.</summary>
    public const float GrowScale = 5f;

    // ---- set in the scene ----

    public Material? myStarMat;
    public Material? myStarMatInstance;
    public Vector2 u_center = new(0.5f, 0.5f);
    public float u_screenScale = 1, u_maskScale = 1, u_maskEdge = 0.1f, u_maskGamma = 1, u_slitscanBrightness = 1,
        u_slitscanSaturation = 1, u_screenBrightness = 1;
    /// <summary>Entry 0 is the crack template; its <see cref="MirrorCrackAnim"/> holds the two shards.</summary>
    public SceneObject?[] cracks = Array.Empty<SceneObject?>();
    /// <summary>The pass on the shell's camera that draws the gate through <see cref="myStarMatInstance"/>.</summary>
    public StarGatePass? pass;

    // ---- state ----

    public float u_time;
    public bool started, completed;
    public int counter;
    private bool setUp;

    private static CameraController? Shell => CameraController.instance;
    private static VezezoController? Finale => Shell?.vezezoCanvas?.Get<VezezoController>();
    private static float MasterVolume => GameEngine.Current.Service<PreferenceStore>().GetFloat("MasterVolume", 1f);

    protected override void OnEnable()
    {
        CameraController.disableNavigation = true;
        myStarMatInstance ??= myStarMat is { } baseMaterial ? baseMaterial.CopyForInstance() : null;
        if (pass) pass!.Enabled = true;
        if (PlayerController.instance is { } navigation && Finale is { } finale)
        {
            navigation.SwitchLayer(Layer, false);
            navigation.SetSelectableButtons(finale.mirrorCrackButtons, 0);
        }
        // Each finale canvas is new: its crack button is bound each time, once.
        if (Finale is { mirrorCrackButtons.Count: > 0 } f && f.mirrorCrackButtons[0] is { } crack && !setUp)
        {
            crack.AddListener(RandomCrack);
            setUp = true;
        }
    }

    protected override void OnDisable()
    {
        setUp = false;
        if (pass) pass!.Enabled = false;
    }

    public void RestartStarGate()
    {
        completed = started = false;
        counter = 0;
    }

    protected override void OnUpdate()
    {
        u_time += GameTime.Delta;
        // Said once per gate: a front end over a moving picture waits for these lines rather than a still picture.
        if (!started) Log.Info($"Star gate: the glass waits for {Cracks} cracks.");
        started = true;
        if (myStarMatInstance is { } m)
        {
            m.SetVector("u_center", new Vector4(u_center.X, u_center.Y, 0, 0));
            m.SetFloat("u_screenScale", u_screenScale);
            m.SetFloat("u_maskScale", u_maskScale);
            m.SetFloat("u_maskEdge", u_maskEdge);
            m.SetFloat("u_maskGamma", u_maskGamma);
            m.SetFloat("u_slitscanBrightness", u_slitscanBrightness);
            m.SetFloat("u_slitscanSaturation", u_slitscanSaturation);
            m.SetFloat("u_screenBrightness", u_screenBrightness);
            m.SetFloat("u_time", u_time);
        }
        // A press on the crack button is the button's own crack.
        if (!completed && ChatTaps.PressedThisFrame(Engine, out var at) && !OnCrackButton(at)) Crack(at);
        if (counter >= Cracks && !completed)
        {
            if (VezezoChatController.instance is { } chat) chat.targetMediaPlayer = Shell?.mediaPlayer1;
            Run(VezezoTransition(), nameof(VezezoTransition));
            Run(FadeVol(), nameof(FadeVol));
            completed = true;
            counter = 0;
        }
    }

    private bool OnCrackButton(Vector2 at)
    {
        if (Finale is not { } finale) return false;
        foreach (var button in finale.mirrorCrackButtons)
            if (button && ChatTaps.HitUnder(Engine, at, button.Object)) return true;
        return false;
    }

    /// <summary>The console's crack button: a crack somewhere down the middle of the screen.</summary>
    public void RandomCrack()
    {
        if (completed) return;
        var size = new Vector2(Engine.Settings.ScreenWidth, Engine.Settings.ScreenHeight);
        Crack(new Vector2(Rng.Range(0.4f, 0.6f) * size.X, Rng.Range(0.1f, 0.9f) * size.Y));
    }

    private void Crack(Vector2 at)
    {
        if (completed || counter >= Cracks || cracks.Length == 0 || cracks[0] is not { } template
            || Finale is not { vezezoGlassCanvas: { } glass } finale)
            return;
        var crack = SceneObject.Instantiate(template, glass);
        crack.SetActive(true);
        var p = crack.Placement;
        p.LocalEulerAngles = new Vector3(0, 0, Rng.Range(0f, 360f));
        p.LocalScale = new Vector3(Rng.Range(1f, 1.5f));
        // Newer cracks sit behind older ones.
        crack.SiblingIndex = Math.Max(0, glass.ChildCount - counter - 2);
        p.Position = new Vector3(at, 0);
        if (crack.Get<MirrorCrackAnim>()?.glassShardFront is { } front && finale.vezezoCrackCanvas is { } shards)
        {
            front.SetParent(shards, keepWorldPosition: true);
            front.SiblingIndex = Math.Max(0, shards.ChildCount - 2);
        }
        counter++;
        Log.Info($"Star gate: crack {counter} of {Cracks}.");
        MediaManager.DebugPlaySound(MediaManager.instance?.tarotGlitch1);
        if (MediaManager.bgmSource is { } bgm && bgm)
        {
            bgm.Clip = MediaManager.instance?.vevera_trmfadeLoop;
            bgm.Volume = MasterVolume;
            bgm.Loop = true;
            if (!bgm.IsPlaying) bgm.Play();
        }
    }

    /// <summary>The drone fades out over a second.</summary>
    public IEnumerator FadeVol()
    {
        float t = 0, master = MasterVolume;
        while (t < 1)
        {
            t += GameTime.Delta;
            if (MediaManager.bgmSource is { } bgm && bgm) bgm.Volume = Math.Max(0, bgm.Volume - master * GameTime.Delta);
            yield return null;
        }
        if (MediaManager.bgmSource is { } source && source)
        {
            source.Stop();
            source.Volume = master;
        }
    }

    /// <summary>White, then black, then the merger. On desktop and consoles the phone and its border first grow
    /// fivefold, unclipped.</summary>
    public IEnumerator VezezoTransition()
    {
        var finale = Finale;
        TransitionDataScript? data = null;
        SceneObject? grown = null, border = null;
        if (!Engine.Settings.IsMobile && TransitionDataScript.Shown(Engine) is { } shown)
        {
            data = shown;
            shown.SetFitting(false);
            if (shown.myCanvasScale is { } scale && scale)
            {
                grown = scale;
                scale.Placement.ScaleTo(GrowScale, 1);
            }
            if (BloomCanvas.instance?.centerPhoneBorder is { } frame && frame)
            {
                border = frame;
                frame.Placement.ScaleTo(GrowScale, 1);
            }
        }
        if (finale?.fullScreenWhite is { } white)
        {
            white.Object.SetActive(true);
            white.Object.Placement.LocalScale = new Vector3(0);
            white.Object.Placement.ScaleTo(1, 0.3f);
        }
        var black = Engine.Settings.IsMobile ? finale?.blackScreenFull?.Get<Image>() : finale?.blackScreen;
        if (black is { } fade)
        {
            fade.Object.SetActive(true);
            fade.FadeTo(1, 1);
        }
        yield return Wait.Seconds(1);
        // The grown screen is gone behind the black: left up, its huge controls would take the finale's taps.
        if (grown)
        {
            Tweens.Kill(grown!);
            grown!.SetActive(false);
            grown.Placement.LocalScale = Vector3.One;
        }
        // The finale is drawn in the phone: its border comes back round it once the black hides the change.
        if (border)
        {
            Tweens.Kill(border!);
            border!.Placement.LocalScale = Vector3.One;
        }
        data?.SetFitting(true);
        finale?.fullScreenWhite?.Object.SetActive(false);
        finale?.StartMerger();
        Enabled = false;
        yield return null;
    }
}

/// <summary>The star gate's picture: the shell camera's pass through the gate's own material, on while the gate is.</summary>
public sealed class StarGatePass : CameraEffect
{
    public StarGateEffect? gate;

    public override Material? PassMaterial => gate?.myStarMatInstance;
}

using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The finale controller on the shell's finale canvas: its references, its run-time state, the per-frame fast seek
// and the two patterns its sequences share (a full-screen clip on the shell's first player, a linear bed fade).
public partial class VezezoController : Behaviour
{
    public SceneObject? vezezoCrackCanvas, vezezoGlassCanvas;
    public SceneObject? vezezoCamera, vezezoCamera2;
    public RenderTexture? maskTexture, glassTexture;
    /// <summary>The object carrying the finale chat.</summary>
    public SceneObject? vezezoDialogue;
    public Image? fullScreenWhite;
    /// <summary>Every fade to and from black of the finale fades this image's alpha.</summary>
    public Image? blackScreen;
    public SceneObject? blackScreenFull;
    public MergerShader? mergerScreen;
    /// <summary>The final boss's face over the merger, shown while the merger listens to the voice.</summary>
    public FinalBossEffect? finalBoss;
    /// <summary>The full-screen surface of the shell's first player.</summary>
    public RawImage? vidScreen;
    public SceneObject? backgroundBlack;
    public SceneObject? parentCanvas;
    public Camera? detCamera;
    public RawImage? detRawImage;
    public Camera? remoteCamera;
    public RawImage? remoteRawImage;
    public VeveraRemoteAppController? remoteController;
    /// <summary>The canvas's own credits panel (not the persistent credits object).</summary>
    public SceneObject? creditSpawnScript;
    public VideoPlayer? backgroundPlayer, ambiencePlayer;
    public SceneObject? vidBlackBackground;
    public List<Button> mirrorCrackButtons = new();

    /// <summary>The last "endgamePhoneCollapse" operation's parameters: a voice clip, then video names.</summary>
    public string[]? endVideos;
    public bool seeking;
    /// <summary>The last "startRemoteBattle" operation's tag address (app, contact, tag).</summary>
    public string? tagUnlock;
    public bool goodEnding;
    /// <summary>The character ending the final exit plays: 0, 1 or 2.</summary>
    public int endVid;

    /// <summary>A clip that shows no frame this long after it was opened is given up.</summary>
    public const float ClipLoadTimeout = 5f;
    /// <summary>Beyond its own length, how long a clip may take to end before it is given up.</summary>
    public const float ClipEndSlack = 3f;
    public const string SubtitleTarget = "FullVideoCamera";

    private RenderTexture? remoteTexture, detTexture;
    private readonly HashSet<string> opened = new(StringComparer.Ordinal);

    /// <summary>The full-screen clip of that path was opened in this finale.</summary>
    public bool Seen(string path) => opened.Contains(path);

    private static CameraController? Shell => CameraController.instance;
    private static VideoPlayer? First => Shell?.mediaPlayer1;
    private static float MasterVolume => GameEngine.Current.Service<PreferenceStore>().GetFloat("MasterVolume", 1f);
    private static int SpeakerSetup => GameEngine.Current.Service<PreferenceStore>().GetInt("SpeakerSetup");
    private static string VideoFolder => MediaManager.instance?.VideoFolder ?? "videos/desktop-1080p/";
    private static VezezoChatController? Chat => VezezoChatController.instance;

    protected override void OnUpdate()
    {
        if (seeking || GameTime.Scale <= 1 || First is not { IsPrepared: true, IsPlaying: true }) return;
        Run(SeekE(), nameof(SeekE));
    }

    private IEnumerator SeekE()
    {
        seeking = true;
        if (First is { } player) player.Seek(player.Time + 15);
        yield return Wait.Seconds(0.5f);
        seeking = false;
    }

    protected override void OnDestroy()
    {
        remoteTexture?.Release();
        detTexture?.Release();
        remoteTexture = detTexture = null;
    }

    // ---- shared patterns ----

    private void FadeBlack(float alpha, float seconds)
    {
        if (!blackScreen) return;
        var black = blackScreen!;
        black.Object.SetActive(true);
        Tweens.Kill(black);
        black.FadeTo(alpha, seconds);
    }

    private void SetBlack(float alpha)
    {
        if (!blackScreen) return;
        var black = blackScreen!;
        Tweens.Kill(black);
        black.Object.SetActive(true);
        black.Alpha = alpha;
    }

    /// <summary>Opens a clip of the video folder on the shell's first player. A reaction of the finale chat still
    /// under way is ended first: its idle loop would otherwise take the first player from the clip.</summary>
    private static void OpenFullScreen(string path, bool loop)
    {
        if (Shell is not { } shell || First is not { } player) return;
        Chat?.StopRoutine(nameof(VezezoChatController.VezezoSwitchVideo));
        shell.starGateVidLoaded = false;
        if (shell.vezezoCanvas?.Get<VezezoController>() is { } finale) finale.opened.Add(path);
        player.Enabled = true;
        player.Loop = loop;
        player.Open(VideoFolder + path);
        player.AudioTrack = SpeakerSetup;
        player.Play();
    }

    /// <summary>Waits for the first player's first frame; false, logged, when it fails or does not come in time.</summary>
    private static IEnumerator WaitFirstFrame(string path, Action<bool> done)
    {
        float waited = 0;
        while (Shell is { starGateVidLoaded: false } && First is { IsPrepared: false } player)
        {
            if (player.LastError != VideoError.None || waited >= ClipLoadTimeout)
            {
                Log.Warn($"Finale: the video \"{path}\" did not open ({(player.LastError != VideoError.None ? player.LastError.ToString() : "timed out")}); going on without it.");
                done(false);
                yield break;
            }
            yield return null;
            waited += GameTime.Delta;
        }
        done(First is not null);
    }

    /// <summary>A full-screen clip: its first frame, the black lifted, the clip to its end, the black again. A clip
    /// that does not open or does not end is given up after a time-out, logged. <paramref name="shown"/> runs at the
    /// first frame, <paramref name="played"/> at the end.</summary>
    private IEnumerator FullScreenClip(string path, bool loop, Action? shown = null, Action? played = null, bool opened = false)
    {
        if (!opened) OpenFullScreen(path, loop);
        bool ready = false;
        var wait = WaitFirstFrame(path, r => ready = r);
        while (wait.MoveNext()) yield return wait.Current;
        if (ready && First is { } player)
        {
            vidScreen?.Object.SetActive(true);
            vidBlackBackground?.SetActive(true);
            FadeBlack(0, 1);
            shown?.Invoke();
            float length = player.Length, waited = 0;
            if (length <= 0) Log.Warn($"Finale: the video \"{path}\" has no length; going on.");
            while (length > 0 && player && player.Time / length < 1)
            {
                if (waited > length + ClipEndSlack)
                {
                    Log.Warn($"Finale: the video \"{path}\" did not end in time; going on.");
                    break;
                }
                yield return null;
                waited += GameTime.Delta;
            }
            played?.Invoke();
        }
        FadeBlack(1, 1);
        yield return Wait.Seconds(1);
    }

    /// <summary>A linear fade of the players' volume over <paramref name="seconds"/> at frame time, from silence up to
    /// the master volume or from it down to silence.</summary>
    private static IEnumerator FadeBeds(bool fadeIn, float seconds, params VideoPlayer?[] players)
    {
        float master = MasterVolume, volume = fadeIn ? 0 : master, timer = 0;
        while (timer < seconds)
        {
            float dt = GameTime.Delta;
            timer += dt;
            volume += (fadeIn ? 1 : -1) * dt / seconds * master;
            SetVolume(Math.Clamp(volume, 0, master), players);
            yield return null;
        }
        SetVolume(fadeIn ? master : 0, players);
    }

    private static void SetVolume(float volume, params VideoPlayer?[] players)
    {
        foreach (var p in players)
            if (p && p!.Get<AudioSource>() is { } source) source.Volume = volume;
    }

    private static float VolumeOf(VideoPlayer? player) => player && player!.Get<AudioSource>() is { } source ? source.Volume : 0;

    private static void OpenBed(VideoPlayer? player, string path, bool play, float volume)
    {
        if (!player) return;
        player!.Enabled = true;
        player.Loop = true;
        player.Open(path);
        player.AudioTrack = SpeakerSetup;
        SetVolume(volume, player);
        if (play) player.Play();
    }

    private static void TvDistortion(bool on, float split = 0.003f)
    {
        if (Shell?.tvDistortion is not { } tv) return;
        tv.Enabled = on;
        if (!on) return;
        tv.SetAmount("distortion", 0);
        tv.SetAmount("rgbSplit", split);
    }

    private static void Navigation(bool on)
    {
        if (PlayerController.instance is { } nav) nav.isActive = on;
    }
}

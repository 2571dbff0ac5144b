using Quillon.Engine;

namespace Quillon;

/// <summary>The game's audio and video service, kept across scene loads: every one-shot, loop, voice line, recording
/// and song plays through its sources, and it shows the subtitles of what plays. Other parts put clips on its
/// sources directly, so the sources are shared members.</summary>
public partial class MediaManager : Behaviour
{
    /// <summary>The single live instance; empty while no service exists.</summary>
    public static MediaManager? instance { get => Live.Of(field); set; }

    // The sources, bound from the service's object when the first instance is created.
    /// <summary>Recordings, chat voice messages, and the loops and tones other parts put on it.</summary>
    public static AudioSource? bgmSource;
    /// <summary>Voice lines of chats and calls.</summary>
    public static AudioSource? voiceSource;
    /// <summary>One-shot effects; the downloads list borrows it for a loop.</summary>
    public static AudioSource? sfxSource;
    /// <summary>A second loop beside the background track.</summary>
    public static AudioSource? bgmSource2;
    /// <summary>The song player: a video player used for its sound only.</summary>
    public static VideoPlayer? musicSource;

    /// <summary>A song of the song player is playing; the music player, the gallery and the shell keep it in step.</summary>
    public static bool customMusicPlaying;

    static MediaManager() => StaticState.Register(ResetStatics);

    private static void ResetStatics()
    {
        instance = null;
        bgmSource = voiceSource = sfxSource = bgmSource2 = null;
        musicSource = null;
        mediaPlayer = null;
        ninMediaPlayer = null;
        myVideoListDictionary = new Dictionary<string, MyVideoData>(StringComparer.Ordinal);
        customMusicPlaying = false;
        ResetPlaybackStatics();
    }

    // ---- instance fields ----

    /// <summary>Its alpha shows or hides the subtitle line.</summary>
    public CanvasGroup? subtitlePanel;
    public Label? subtitleText;
    /// <summary>Template of a positional source; scare sequences copy it.</summary>
    public AudioSource? audioSource3D;
    /// <summary>The subtitle track in use; empty until one is found.</summary>
    public SubtitleInfo? currentPlayingSubtitle;
    /// <summary>The background clip kept while a call runs.</summary>
    public AudioClip? previousClip;
    /// <summary>Which playback the subtitles follow: "BGM", "Voice", "Video", "FullVideo", "FullVideoCamera",
    /// "FullVideoCall", or empty.</summary>
    public string subtitleSource = "";
    /// <summary>A background track was stopped by a call or paused by a video and is to resume.</summary>
    public bool musicWasPlaying;
    public bool isSubtitleOn;
    /// <summary>Seconds; the background position kept with <see cref="previousClip"/>.</summary>
    public float previousPlaybackSec;
    /// <summary>A song was paused for a video, a call or a chat voice message and is to resume.</summary>
    public bool songWasPlaying;
    // The level meter.
    public int sampleSize = 1024;
    public float rmsValue;
    public float[] samples = Array.Empty<float>();
    /// <summary>A recording is open in the media viewer (set by the viewer, cleared by the shell; it does not follow
    /// the voice source).</summary>
    public bool voiceIsPlaying;

    /// <summary>Whether the clip <see cref="PlayBGM(string, bool)"/> loaded last has a subtitle track; the play
    /// toggle shows subtitles only for such a clip.</summary>
    private bool bgmHasSubtitle;

    // ---- creation ----

    protected override void OnAwake()
    {
        if (instance is { } kept && kept != this)
        {
            HandOverSubtitlePanel(kept);
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
        BindSources();
        LoadClipBank();
        samples = new float[Math.Max(0, sampleSize)];
    }

    /// <summary>A later copy gives its panel to the registered service when that one lost its own with the scene or
    /// canvas that held it.</summary>
    private void HandOverSubtitlePanel(MediaManager registered)
    {
        if (registered.subtitlePanel || !subtitlePanel) return;
        registered.subtitlePanel = subtitlePanel;
        registered.subtitleText = subtitleText;
        if (subtitleText) LocalizationManager.GetLocalizedValue(subtitleText, "", "", false);
        subtitlePanel = null;
        subtitleText = null;
    }

    /// <summary>The four sources of the service's object in order, then the video players below it: the first is
    /// the viewer's, the second the song player.</summary>
    private void BindSources()
    {
        var sources = Object.GetAll<AudioSource>();
        if (sources.Count < 4)
            Log.Error($"MediaManager: its object has {sources.Count} audio sources where 4 are expected; the missing ones stay empty.");
        bgmSource = sources.Count > 0 ? sources[0] : null;
        voiceSource = sources.Count > 1 ? sources[1] : null;
        sfxSource = sources.Count > 2 ? sources[2] : null;
        bgmSource2 = sources.Count > 3 ? sources[3] : null;

        var players = Object.GetAllInChildren<VideoPlayer>(includeHidden: true);
        mediaPlayer = players.Count > 0 ? players[0] : null;
        musicSource = players.Count > 1 ? players[1] : null;
        if (players.Count < 2)
            Log.Error($"MediaManager: {players.Count} video players below its object where 2 are expected.");
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        Material.SetGlobal(CameraController.VideoIsPlayingGlobal, 0);
        UpdateVolume();
        StartVideoService();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private bool OnSwitch => Engine.Settings.Platform == DevicePlatform.Switch;

    /// <summary>The engine's stand-in for the application losing focus: all sound held at once.</summary>
    private bool HasFocus => !Engine.System<AudioMixer>().AllPaused;

    private bool SubtitlesEnabled => OnSwitch
        ? SettingManager.switchSettingInfo?.subtitles == 1
        : Engine.Service<PreferenceStore>().GetInt("Subtitle") == 1;

    // ---- volumes ----

    /// <summary>Applies the volume settings: effects from "SfxVolume", the rest from "MasterVolume" (on the Switch
    /// from its settings record). The song player keeps its own volume.</summary>
    public void UpdateVolume()
    {
        float sfx, master;
        if (OnSwitch)
        {
            var record = SettingManager.switchSettingInfo ?? new SettingManager.SwitchSettingInfo();
            sfx = record.sfxVolume;
            master = record.masterVolume;
        }
        else
        {
            var prefs = Engine.Service<PreferenceStore>();
            sfx = prefs.GetFloat("SfxVolume", 1f);
            master = prefs.GetFloat("MasterVolume", 1f);
        }
        if (sfxSource) sfxSource!.Volume = sfx;
        if (bgmSource) bgmSource!.Volume = master;
        if (bgmSource2) bgmSource2!.Volume = master;
        if (voiceSource) voiceSource!.Volume = master;
        var viewerOutput = PlayerOutput(mediaPlayer);
        if (viewerOutput) viewerOutput!.Volume = master;
    }

    /// <summary>A video player's sound comes out of the audio source on its own object.</summary>
    private static AudioSource? PlayerOutput(VideoPlayer? player) => player ? player!.Get<AudioSource>() : null;

    // ---- each frame ----

    protected override void OnUpdate()
    {
        if (instance != this) return;
        if (DebugScreenController.instance is { } debug && bgmSource && bgmSource!.IsPlaying && bgmSource.Clip is { } playing)
            ShowMusicLine(debug, playing);
        AdvanceSongList();
        UpdateFastForward();
        UpdateSubtitles();
    }

    // The clip whose line the debug screen shows, so that a steady frame builds no new text.
    private AudioClip? shownMusic;
    private Label? shownMusicLabel;

    private void ShowMusicLine(DebugScreenController debug, AudioClip playing)
    {
        var label = debug.lastPlayedMusic;
        if (!label || (ReferenceEquals(playing, shownMusic) && ReferenceEquals(label, shownMusicLabel))) return;
        shownMusic = playing;
        shownMusicLabel = label;
        label!.Text = "Last Played Music: " + playing.Name;
    }


    /// <summary>A song that ended outside the gallery is followed by the next one; the gallery handles its own.</summary>
    private void AdvanceSongList()
    {
        var scene = Engine.Scenes.Active.Name;
        if (scene is "QuillonMenu" or "QuillonMenuEpic") return;
        if (!customMusicPlaying || !musicSource || !musicSource!.IsPrepared || musicSource.Length <= 0) return;
        if (musicSource.Time / musicSource.Length >= 1f && CameraController.currentActivity != "Gallery")
            GalleryAppController.NextLoadSong();
    }

    private void UpdateSubtitles()
    {
        if (!subtitlePanel) return;
        if (!isSubtitleOn)
        {
            if (subtitlePanel!.Alpha != 0) FadeOutPanel();
            return;
        }
        float t = SubtitleTime();
        var texts = currentPlayingSubtitle?.texts;
        if (texts != null && texts.Length > 0)
        {
            TextInfo? line = null;
            for (int i = texts.Length - 1; i >= 0; i--)
                if (texts[i] != null && texts[i].position <= t)
                {
                    line = texts[i];
                    break;
                }
            if (line == null) subtitlePanel!.Alpha = 0;
            else if (!string.IsNullOrEmpty(line.text))
            {
                if (subtitleText) subtitleText!.Text = line.text;
                subtitlePanel!.Alpha = 1;
            }
            else MovePanelTowardsZero();
        }

        if (!HasFocus) return;
        bool ended = subtitleSource switch
        {
            "BGM" => !(bgmSource && bgmSource!.IsPlaying),
            "Voice" => !(voiceSource && voiceSource!.IsPlaying),
            "Video" => !videoWasPlaying,
            _ => false,
        };
        if (ended) SubtitlesOff();
    }

    /// <summary>The panel's alpha moves a tenth of the remaining way per hundredth of a second towards 0 (at once
    /// for frames of 0.1 s or more).</summary>
    private void MovePanelTowardsZero()
    {
        var panel = subtitlePanel!;
        panel.Alpha -= panel.Alpha * Math.Min(1f, GameTime.Delta * 10f);
    }

    /// <summary>Fades the panel of switched-off subtitles; near 0 it snaps to 0 and the label is emptied.</summary>
    private void FadeOutPanel()
    {
        MovePanelTowardsZero();
        if (subtitlePanel!.Alpha > 0.1f) return;
        subtitlePanel.Alpha = 0;
        if (subtitleText) subtitleText!.Text = "";
    }

    /// <summary>Seconds into the playback the subtitles follow.</summary>
    private float SubtitleTime()
    {
        switch (subtitleSource)
        {
            case "BGM": return bgmSource ? bgmSource!.Time : 0;
            case "Voice": return voiceSource ? voiceSource!.Time : 0;
            case "Video": return mediaPlayer ? mediaPlayer!.Time : 0;
            case "FullVideo":
                var intro = FullVideoIntro()?.videoPlayer;
                return intro ? intro!.Time : 0;
            case "FullVideoCamera":
                if (CameraController.instance is not { } shell) return 0;
                var player = OnSwitch ? shell.ninVidPlayer : shell.mediaPlayer1;
                return player ? player!.Time : 0;
            case "FullVideoCall":
                var call = CameraController.callWrapper;
                var panel = call ? OnSwitch ? call!.videoCallPanelNin : call!.videoCallPanel : null;
                var callPlayer = panel ? panel!.Get<VideoPlayer>() : null;
                return callPlayer ? callPlayer!.Time : 0;
            default: return 0;
        }
    }

    // Found once per intro screen, not every frame the subtitles follow it.
    private IntroScreenScript? fullVideoIntro;

    /// <summary>The opening's character-select intro, held by the home screen.</summary>
    private IntroScreenScript? FullVideoIntro()
    {
        if (fullVideoIntro) return fullVideoIntro;
        var scene = PhoneMenuManager.instance?.vozoTurnScene;
        fullVideoIntro = scene ? scene!.GetInChildren<IntroScreenScript>(includeHidden: true) : null;
        return fullVideoIntro;
    }

    private void SubtitlesOn(string source)
    {
        isSubtitleOn = true;
        subtitleSource = source;
    }

    private void SubtitlesOff()
    {
        isSubtitleOn = false;
        subtitleSource = "";
    }

    /// <summary>The first track of the content, in order, whose <c>filename</c> contains the path.</summary>
    private static SubtitleInfo? FindSubtitle(string? path)
    {
        var tracks = CameraController.phoneDatabase?.subtitles;
        if (tracks == null || string.IsNullOrEmpty(path)) return null;
        foreach (var track in tracks)
            if (track?.filename != null && track.filename.Contains(path, StringComparison.Ordinal)) return track;
        return null;
    }
}

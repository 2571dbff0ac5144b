using System.Collections;
using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// The video side of the service: the media viewer's video, the video-length table and the fast-forward. Every
// wait on a video also watches for a failed open, so a missing file ends the wait with a log line instead of leaving
// the loading blocker up.
public partial class MediaManager : Behaviour
{
    /// <summary>The media viewer's video player outside the console.</summary>
    public static VideoPlayer? mediaPlayer;
    /// <summary>The media viewer's video player on the console.</summary>
    public static NintendoVidPlayer? ninMediaPlayer;
    /// <summary>The video-length table: a gallery item's name to its length and picture size.</summary>
    public static Dictionary<string, MyVideoData> myVideoListDictionary = new(StringComparer.Ordinal);

    public const string DesktopVideoListResource = "myVideoList";
    public const string MobileVideoListResource = "myMobileVideoList";
    /// <summary>Seconds of real time a video may take to open before the wait gives up.</summary>
    public const float VideoOpenTimeout = 10f;
    /// <summary>Seconds each fast-forward jump skips, and the pause between jumps.</summary>
    public const float FastForwardJump = 15f;
    public const float FastForwardPause = 0.5f;

    /// <summary>The viewer video is playing (set on play, cleared on pause and stop).</summary>
    public bool videoWasPlaying;
    /// <summary>The first frame of the viewer video is ready; true from the start until the first load.</summary>
    public bool vidLoaded = true;
    /// <summary>A fast-forward jump is running.</summary>
    public bool seeking;
    /// <summary>The video that is playing has a subtitle track.</summary>
    public bool gotSub;
    /// <summary>File name, with extension, of the video whose subtitle track is looked up.</summary>
    public string? currentVidPath;

    private VideoPlayer? boundViewerPlayer;

    /// <summary>The folder every video path starts with, relative to the streaming-assets folder.</summary>
    public string VideoFolder => OnSwitch
        ? SettingManager.switchSettingInfo?.vidFormat ?? new SettingManager.SwitchSettingInfo().vidFormat
        : SettingManager.settingInfo?.vidFormat ?? new SettingManager.SettingInfo().vidFormat;

    /// <summary>The streaming-assets path of the video named <paramref name="name"/>.</summary>
    public string VideoPath(string name) => VideoFolder + name + ".mp4";

    // ---- start ----

    /// <summary>Binds the viewer player's events and reads the video-length table.</summary>
    private void StartVideoService()
    {
        ninMediaPlayer = Object.GetInChildren<NintendoVidPlayer>(includeHidden: true);
        BindViewerPlayer();
        LoadVideoLengthTable();
    }

    /// <summary>The viewer player's first frame and end reach the service. On the console its wrapper reports them.</summary>
    private void BindViewerPlayer()
    {
        if (OnSwitch) return;
        var player = mediaPlayer;
        if (player == null || ReferenceEquals(player, boundViewerPlayer)) return;
        boundViewerPlayer = player;
        player.Prepared += _ => vidLoaded = true;
        player.LoopPointReached += _ => { if (instance == this) VideoEnded(); };
    }

    /// <summary>Fills <see cref="myVideoListDictionary"/> from the packaged table of the platform family.</summary>
    public void LoadVideoLengthTable()
    {
        // A later service reads the table afresh; only a name twice within the table is a fault.
        myVideoListDictionary.Clear();
        var resource = Engine.Settings.IsMobile ? MobileVideoListResource : DesktopVideoListResource;
        var text = Engine.Service<ResourceStore>().LoadText(resource);
        if (text == null)
        {
            Log.Warn($"MediaManager: no video-length table \"{resource}\"; video lengths show as unknown.");
            return;
        }
        var list = GameJson.Deserialize<MyVideoList>(text, resource);
        foreach (var entry in list?.myVideoList ?? new List<MyVideoData>())
        {
            if (entry?.fileName == null) continue;
            if (!myVideoListDictionary.TryAdd(entry.fileName, entry))
                Log.Error($"MediaManager: \"{resource}\" names \"{entry.fileName}\" twice; the first entry is kept.");
        }
    }

    // ---- the viewer video ----

    /// <summary>Loads the viewer video <paramref name="name"/> (a path without extension) and starts it, or holds
    /// it when the viewer was opened from a media picker.</summary>
    public void LoadVideo(string name)
    {
        StopRoutine(nameof(LoadVideoE));
        Run(LoadVideoE(name), nameof(LoadVideoE));
    }

    private IEnumerator LoadVideoE(string name)
    {
        var viewer = CameraController.mediaWrapper;
        SetActive(viewer ? viewer!.vidLoaderBlock : null, true);
        SetNavigationInput(false);
        vidLoaded = false;
        var path = VideoPath(name);

        if (OnSwitch)
        {
            if (ninMediaPlayer)
            {
                ninMediaPlayer!.PlayVideo(path, false, viewer ? viewer!.switchVid : null, false);
                ninMediaPlayer.playInMedia = true;
            }
        }
        else if (mediaPlayer)
        {
            BindViewerPlayer();
            var player = mediaPlayer!;
            player.Stop();
            player.AudioTrack = Engine.Service<PreferenceStore>().GetInt("SpeakerSetup");
            player.Open(path);
            if (viewer && viewer!.videoFrame) viewer.videoFrame!.Texture = player;
        }

        float waited = 0;
        while (!vidLoaded && !(ninMediaPlayer && ninMediaPlayer!.vidLoaded))
        {
            var problem = OpenProblem(OnSwitch ? ninMediaPlayer ? ninMediaPlayer!.video : null : mediaPlayer, waited);
            if (problem != null)
            {
                Log.Error($"MediaManager: the video \"{path}\" {problem}; the viewer stops waiting for it.");
                vidLoaded = true;
                videoWasPlaying = false;
                SetActive(viewer ? viewer!.vidLoaderBlock : null, false);
                SetNavigationInput(true);
                yield break;
            }
            yield return null;
            waited += GameTime.UnscaledDelta;
        }

        viewer = CameraController.mediaWrapper;
        SetActive(viewer ? viewer!.vidLoaderBlock : null, false);
        if (!(viewer && viewer!.lockToggle)) SetNavigationInput(true);
        Log.Info("LOADING");
        VideoLoaded();
    }

    /// <summary>Why a video being opened on <paramref name="player"/> will never show, or null while it may.</summary>
    private static string? OpenProblem(VideoPlayer? player, float waited)
    {
        if (player == null) return "has no player to open it";
        if (!player.IsPreparing && !player.IsPrepared) return "could not be opened";
        if (waited >= VideoOpenTimeout)
            return $"showed no picture within {VideoOpenTimeout.ToString(CultureInfo.InvariantCulture)} s";
        return null;
    }

    /// <summary>The first frame is ready: music makes way, subtitles are found, and the video plays or is held.</summary>
    private void VideoLoaded()
    {
        if (bgmSource && bgmSource!.IsPlaying)
        {
            bgmSource.Pause();
            musicWasPlaying = true;
        }
        if (!OnSwitch && musicSource && musicSource!.IsPlaying)
        {
            musicSource.Pause();
            songWasPlaying = true;
        }

        gotSub = false;
        if (SubtitlesEnabled)
        {
            var path = currentVidPath ?? "";
            int cut = path.IndexOf(".mp4", StringComparison.Ordinal);
            if (FindSubtitle(cut >= 0 ? path[..cut] : path) is { } track)
            {
                currentPlayingSubtitle = track;
                SubtitlesOn("Video");
                gotSub = true;
            }
        }

        var viewer = CameraController.mediaWrapper;
        var seekBar = viewer ? viewer!.seekBar : null;
        bool locked = viewer && viewer!.lockToggle;
        if (!CameraController.previousActivity.Contains("SelectMedia", StringComparison.Ordinal) || locked)
        {
            videoWasPlaying = true;
            PlayViewerPlayer();
            if (seekBar) seekBar!.UpdatePlaySprite(true);
            if (viewer)
            {
                viewer!.StopRoutine(nameof(MediaScreenWrapper.ShowBarAnim));
                viewer.Run(viewer.HideBarAnim(), nameof(MediaScreenWrapper.HideBarAnim));
                viewer.mediaPanelOff = true;
            }
        }
        else
        {
            videoWasPlaying = false;
            PauseViewerPlayer();
            CameraController.disableNavigation = false;
            if (seekBar)
            {
                seekBar!.UpdatePlaySprite(false);
                if (seekBar.remainingTimeText) seekBar.remainingTimeText!.Text = FormatClock(GetVideoLength(), "-{0:0}:{1:00}");
            }
        }

        if (!viewer) return;
        if (viewer!.videoThumbnail) viewer.videoThumbnail!.Object.SetActive(false);
        var surface = OnSwitch ? viewer.switchVid : viewer.videoFrame;
        if (surface) surface!.Object.SetActive(true);
        var (width, height) = ViewerClipSize();
        viewer.InitializeVideoFrame(width, height);
    }

    private (int, int) ViewerClipSize()
    {
        if (OnSwitch) return ninMediaPlayer ? (ninMediaPlayer!.width, ninMediaPlayer.height) : (0, 0);
        return mediaPlayer ? (mediaPlayer!.Width, mediaPlayer.Height) : (0, 0);
    }

    /// <summary>The viewer's play button: pauses a playing video, otherwise plays it.</summary>
    public void PlayVideo()
    {
        SpookyRandomSound.ButtonPressed();
        if (GetVideoIsPlaying())
        {
            if (gotSub) SubtitlesOff();
            PauseViewerPlayer();
            videoWasPlaying = false;
            if (!OnSwitch && songWasPlaying)
            {
                if (musicSource) musicSource!.Play();
                songWasPlaying = false;
            }
            return;
        }
        if (gotSub) SubtitlesOn("Video");
        var viewer = CameraController.mediaWrapper;
        if (viewer)
        {
            var surface = OnSwitch ? viewer!.switchVid : viewer!.videoFrame;
            if (surface) surface!.Object.SetActive(true);
            if (viewer.videoThumbnail) viewer.videoThumbnail!.Object.SetActive(false);
        }
        if (!OnSwitch && mediaPlayer) mediaPlayer!.Enabled = true;
        PlayViewerPlayer();
        videoWasPlaying = true;
        if (!OnSwitch && musicSource && musicSource!.IsPlaying)
        {
            musicSource.Pause();
            songWasPlaying = true;
        }
    }

    /// <summary>Stops the viewer video, brings back the sound it interrupted and tells the viewer.</summary>
    public void StopVideo()
    {
        if (musicWasPlaying)
        {
            if (bgmSource) bgmSource!.Play();
            musicWasPlaying = false;
        }
        if (!OnSwitch && songWasPlaying)
        {
            if (musicSource) musicSource!.Play();
            songWasPlaying = false;
        }
        videoWasPlaying = false;
        SubtitlesOff();
        if (OnSwitch)
        {
            if (ninMediaPlayer) ninMediaPlayer!.CloseVideo();
        }
        else if (mediaPlayer && mediaPlayer!.IsPrepared)
        {
            mediaPlayer.Seek(0);
            mediaPlayer.Pause();
        }
        var viewer = CameraController.mediaWrapper;
        if (viewer) viewer!.EndVideo();
    }

    /// <summary>The viewer closes: its video stops and the viewer player is switched off. A load still waiting is
    /// abandoned, so navigation input does not stay off for a viewer that is gone.</summary>
    public void CloseViewerVideo()
    {
        if (IsRunning(nameof(LoadVideoE)))
        {
            StopRoutine(nameof(LoadVideoE));
            vidLoaded = true;
            SetNavigationInput(true);
        }
        bool stopped = false;
        if (OnSwitch)
        {
            if (ninMediaPlayer && ninMediaPlayer!.IsPlaying()) { ninMediaPlayer.CloseVideo(); stopped = true; }
        }
        else if (mediaPlayer && (mediaPlayer!.IsPrepared || mediaPlayer.IsPreparing))
        {
            mediaPlayer.Stop();
            mediaPlayer.Enabled = false;
            stopped = true;
        }
        videoWasPlaying = false;
        // Every stop of a loaded video is one the story hears of, as at its end.
        if (stopped && CameraController.mediaWrapper is { } viewer && viewer) viewer.EndVideo();
    }

    /// <summary>The end of the viewer video: the seek bar goes back to the start and the video stops.</summary>
    public void VideoEnded()
    {
        if (OnSwitch ? ninMediaPlayer && ninMediaPlayer!.IsLooping() : mediaPlayer && mediaPlayer!.Loop) return;
        if (SeekBarController.instance is { } seekBar)
        {
            if (seekBar.fillImage) seekBar.fillImage!.Placement.LocalScale = new System.Numerics.Vector3(0, 1, 1);
            if (seekBar.handleImage) seekBar.handleImage!.Placement.AnchoredPosition = System.Numerics.Vector2.Zero;
            if (seekBar.currentTimeText) seekBar.currentTimeText!.Text = "0:00";
            if (seekBar.remainingTimeText) seekBar.remainingTimeText!.Text = FormatClock(GetVideoLength(), "-{0:0}:{1:00}");
        }
        StopVideo();
    }

    /// <summary>Viewer video position, seconds.</summary>
    public float GetVideoPlaybackTime() => OnSwitch
        ? ninMediaPlayer ? ninMediaPlayer!.GetCurrentTime() : 0
        : mediaPlayer ? mediaPlayer!.Time : 0;

    /// <summary>Viewer video duration, seconds.</summary>
    public float GetVideoLength() => OnSwitch
        ? ninMediaPlayer ? ninMediaPlayer!.GetVideoDuration() : 0
        : mediaPlayer ? mediaPlayer!.Length : 0;

    /// <summary>Whether the viewer video plays; false while no clip is open.</summary>
    public bool GetVideoIsPlaying() => OnSwitch
        ? ninMediaPlayer && ninMediaPlayer!.IsPlaying()
        : mediaPlayer && mediaPlayer!.IsPrepared && mediaPlayer.IsPlaying;

    /// <summary>Seeks the viewer video to a fraction (0 to 1) of its duration.</summary>
    public void SetVideoFrame(float scale)
    {
        if (OnSwitch)
        {
            if (!ninMediaPlayer) return;
            var viewer = CameraController.mediaWrapper;
            SetActive(viewer ? viewer!.loadingIcon : null, true);
            ninMediaPlayer!.Seek(ninMediaPlayer.GetVideoDuration() * scale);
            // The engine's seeks complete at once.
            SeekCompleted();
            return;
        }
        if (!mediaPlayer || !mediaPlayer!.IsPrepared) return;
        mediaPlayer.Seek(mediaPlayer.Length * scale);
        ViewerSeekCompleted();
    }

    /// <summary>Full-screen videos play on players of their own.</summary>
    public void LoadFullScreenVideo(string path) { }

    /// <summary>A seek of the console player finished: the viewer's loading icon goes.</summary>
    private void SeekCompleted()
    {
        var viewer = CameraController.mediaWrapper;
        SetActive(viewer ? viewer!.loadingIcon : null, false);
    }

    /// <summary>A seek of the viewer player finished: it plays on when it was playing, else it holds.</summary>
    private void ViewerSeekCompleted()
    {
        Log.Info("SEEEK COMPLETE");
        if (videoWasPlaying) PlayViewerPlayer();
        else PauseViewerPlayer();
    }

    private void PlayViewerPlayer()
    {
        if (OnSwitch) { if (ninMediaPlayer) ninMediaPlayer!.ResumeVideo(); }
        else if (mediaPlayer) mediaPlayer!.Play();
    }

    private void PauseViewerPlayer()
    {
        if (OnSwitch) { if (ninMediaPlayer) ninMediaPlayer!.PauseVideo(); }
        else if (mediaPlayer) mediaPlayer!.Pause();
    }

    // ---- fast-forward ----

    /// <summary>With the engine sped up, a playing viewer video skips ahead in jumps.</summary>
    private void UpdateFastForward()
    {
        if (OnSwitch || seeking) return;
        if (Engine.Scenes.Active.Name is CameraController.MenuSceneName or CameraController.EpicMenuSceneName) return;
        if (!mediaPlayer || !mediaPlayer!.IsPrepared || GameTime.Scale <= 1f || !GetVideoIsPlaying()) return;
        Run(FastForwardE(), nameof(FastForwardE));
    }

    private IEnumerator FastForwardE()
    {
        seeking = true;
        if (mediaPlayer) mediaPlayer!.Seek(mediaPlayer.Time + FastForwardJump);
        ViewerSeekCompleted();
        yield return Wait.Seconds(FastForwardPause);
        seeking = false;
    }

    // ---- producing the length table ----

    /// <summary>Development routine: measures every gallery video of the desktop folder and writes the table.</summary>
    public IEnumerator ExportVideoLength() => ExportVideoLengthE("videos/desktop-1080p/", DesktopVideoListResource, waitForFirstFrame: true);

    /// <summary>Development routine: the same for the mobile folder.</summary>
    public IEnumerator ExportVideoLengthMobile() => ExportVideoLengthE("videos/mobile-1080p/", MobileVideoListResource, waitForFirstFrame: false);

    private IEnumerator ExportVideoLengthE(string folder, string resource, bool waitForFirstFrame)
    {
        if (!mediaPlayer) yield break;
        var player = mediaPlayer!;
        player.Enabled = true;
        var list = new MyVideoList { myVideoList = new List<MyVideoData>() };
        foreach (var media in CameraController.phoneDatabase?.gallery?.media ?? new List<GalleryAppController.MediaInfo>())
        {
            var file = media?.filename;
            if (file == null || !(file.Contains(".webm", StringComparison.Ordinal) || file.Contains(".mp4", StringComparison.Ordinal))) continue;
            if (waitForFirstFrame) vidLoaded = false;
            player.Stop();
            var path = folder + Path.ChangeExtension(file, ".mp4");
            player.Open(path);
            player.Play();
            float waited = 0;
            string? problem = null;
            while ((waitForFirstFrame ? !vidLoaded : !player.IsPlaying) && (problem = OpenProblem(player, waited)) == null)
            {
                yield return null;
                waited += GameTime.UnscaledDelta;
            }
            if (problem != null)
            {
                Log.Error($"MediaManager: \"{path}\" {problem}; it is left out of the table.");
                continue;
            }
            Log.Info(path + " " + player.Width.ToString(CultureInfo.InvariantCulture));
            list.myVideoList.Add(new MyVideoData
            {
                fileName = media!.name, fileLength = player.Length, fileWidth = player.Width, fileHeight = player.Height,
            });
        }
        player.Stop();
        var target = Path.Combine(Engine.Settings.ResourcesPath, resource + ".json");
        File.WriteAllText(target, GameJson.Serialize(list, indented: true));
        Log.Info("DONE EXPORTING");
    }

    // ---- helpers ----

    /// <summary>Seconds as whole minutes and seconds in <paramref name="format"/> ("{0:0}:{1:00}").</summary>
    public static string FormatClock(float seconds, string format)
    {
        int whole = (int)Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, format, whole / 60, whole % 60);
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target) target!.SetActive(active);
    }

    /// <summary>Console navigation input on or off.</summary>
    private static void SetNavigationInput(bool on)
    {
        PlayerController.instance?.isActive = on;
    }
}

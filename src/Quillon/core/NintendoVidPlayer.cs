using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The console's video surface: drives the engine player on its object and draws each clip into a render
/// texture of the clip's own size. Without a player every query answers 0 or false and every control does nothing.</summary>
public partial class NintendoVidPlayer : Behaviour
{
    /// <summary>The engine player on the same object.</summary>
    public VideoPlayer? video;
    /// <summary>The clip is prepared and its picture is ready.</summary>
    public bool vidLoaded;
    public int width;
    public int height;
    public float currentVolume;
    /// <summary>The clip plays in the media viewer, so its end goes to the service.</summary>
    public bool playInMedia;
    public RenderTexture? rt;
    public IEnumerator? playVidC;
    public bool vidFinishPlaying;

    protected override void OnAwake()
    {
        video = Get<VideoPlayer>();
        if (Engine.Settings.Platform != DevicePlatform.Switch || video == null) return;
        video.LoopPointReached += _ =>
        {
            vidFinishPlaying = true;
            if (playInMedia) MediaManager.instance?.VideoEnded();
        };
    }

    /// <summary>Abandons the running clip and plays <paramref name="filePath"/> (under the streaming-assets folder)
    /// into a fresh texture shown on <paramref name="target"/>; held at its first frame unless auto-play.</summary>
    public void PlayVideo(string filePath, bool autoPlay, RawImage? target, bool disableTarget)
    {
        if (playVidC != null) StopRoutine(nameof(PlayVideoE));
        playVidC = PlayVideoE(filePath, autoPlay, target);
        Run(playVidC, nameof(PlayVideoE));
    }

    private IEnumerator PlayVideoE(string filePath, bool autoPlay, RawImage? newTarget)
    {
        vidFinishPlaying = vidLoaded = playInMedia = false;
        if (!video) yield break;
        var player = video!;
        player.Open(filePath);
        player.Play();
        while (player.IsPreparing) yield return null;
        if (!player.IsPrepared)
        {
            Log.Error($"NintendoVidPlayer: \"{filePath}\" could not be opened.");
            yield break;
        }
        width = player.Width;
        height = player.Height;
        rt?.Release();
        rt = new RenderTexture(Math.Max(1, width), Math.Max(1, height)) { Name = filePath };
        rt.Create();
        player.TargetTexture = rt;
        if (newTarget) SetTarget(newTarget!);
        while (!rt.IsCreated) yield return null;
        if (!autoPlay) player.Pause();
        vidLoaded = true;
    }

    /// <summary>Shows the clip's texture on <paramref name="newTarget"/>, whose aspect fitter (if any) takes the
    /// clip's shape.</summary>
    public void SetTarget(RawImage newTarget)
    {
        if (rt == null || !newTarget) return;
        newTarget.Texture = rt;
        if (height > 0 && newTarget.Object.Get<AspectRatioFitter>() is { } fitter) fitter.AspectRatio = (float)width / height;
    }

    public bool IsPlaying() => video && video!.IsPlaying;
    public bool IsPaused() => !video || !video!.IsPlaying;
    public bool IsLooping() => video && video!.Loop;
    public void PauseVideo() { if (video) video!.Pause(); }
    public void ResumeVideo() { if (video) video!.Play(); }
    public void CloseVideo() { if (video) video!.Stop(); }
    public void Seek(float time) { if (video && video!.IsPrepared) video.Seek(time); }
    public void SeekVideo(float addSec) { if (video && video!.IsPrepared) video.Seek(video.Time + addSec); }
    public void SetLooping(bool loop) { if (video) video!.Loop = loop; }
    public float GetCurrentTime() => video ? video!.Time : 0;
    public float GetVideoDuration() => video ? video!.Length : 0;

    /// <summary>Frames counted at the engine's fixed video rate.</summary>
    public const float FrameRate = 30f;
    public long GetCurrentFrame() => video ? (long)(video!.Time * FrameRate) : 0;
    public long GetVideoFrame() => video ? (long)(video!.Length * FrameRate) : 0;

    /// <summary>The fraction played; 1 without a player or once the clip has ended.</summary>
    public float RemainingTime()
    {
        if (!video || vidFinishPlaying) return 1f;
        long frames = GetVideoFrame();
        return frames <= 1 ? 1f : Math.Min(1f, (float)GetCurrentFrame() / (frames - 1));
    }

    public float GetCurrentVolume()
    {
        var output = video ? video!.Get<AudioSource>() : null;
        return output ? output!.Volume : 0;
    }

    public void SetCurrentVolume(float volume)
    {
        currentVolume = volume;
        // A volume may come before this wrapper has woken and found its player.
        var player = video ?? Get<VideoPlayer>();
        var output = player ? player!.Get<AudioSource>() : null;
        if (output) output!.Volume = volume;
    }

    public ITextureSource? GetTexture() => rt;
}

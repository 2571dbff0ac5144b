using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Playback: one-shots, the background track and its play toggle, voice lines, the call swap, the song fades, the
// level meter and the subtitles of full-screen videos. Content names its sounds by resource path; the audio library
// refuses rooted paths and "..", and a path that names no clip leaves the source empty and silent.
public partial class MediaManager : Behaviour
{
    /// <summary>The song the ending fades into, under the streaming-assets folder.</summary>
    public const string EndThemePath = "soundtrack/7_end_theme.mp4";

    /// <summary>Plays a clip once on the effects source, over earlier one-shots. An empty clip is silent.</summary>
    public static void DebugPlaySound(AudioClip? clip)
    {
        if (clip == null || !sfxSource) return;
        sfxSource!.PlayOneShot(clip);
        if (DebugScreenController.instance is { lastPlayedAudio: { } label } && label) ShowAudioLine(label, clip);
    }

    // The clip whose line the overlay shows: the same sound again (a carousel's clicks) builds no new text.
    private static AudioClip? shownAudio;
    private static Label? shownAudioLabel;

    private static void ResetPlaybackStatics()
    {
        shownAudio = null;
        shownAudioLabel = null;
    }

    private static void ShowAudioLine(Label label, AudioClip clip)
    {
        if (ReferenceEquals(clip, shownAudio) && ReferenceEquals(label, shownAudioLabel)) return;
        shownAudio = clip;
        shownAudioLabel = label;
        label.Text = "Last Played Audio: " + clip.Name;
    }

    /// <summary>Loads a clip by resource path and plays it once on the effects source.</summary>
    public void PlaySFX(string filePath)
    {
        var clip = LoadClip(filePath);
        if (clip != null && sfxSource) sfxSource!.PlayOneShot(clip);
    }

    private AudioClip? LoadClip(string? path) =>
        string.IsNullOrEmpty(path) ? null : Engine.Service<AudioLibrary>().Load(path);

    // ---- the background source ----

    public AudioClip? bgmClip
    {
        get => bgmSource ? bgmSource!.Clip : null;
        set { if (bgmSource) bgmSource!.Clip = value; }
    }

    /// <summary>Seconds.</summary>
    public float bgmPlaybackTime
    {
        get => bgmSource ? bgmSource!.Time : 0;
        set { if (bgmSource) bgmSource!.Time = value; }
    }

    public bool bgmLoop
    {
        get => bgmSource && bgmSource!.Loop;
        set { if (bgmSource) bgmSource!.Loop = value; }
    }

    public float GetBGMClipLength() => bgmSource ? bgmSource!.Length : 0;

    public bool GetBGMIsPlaying() => bgmSource && bgmSource!.IsPlaying;

    /// <summary>Loads a recording or voice message onto the background source and plays it; opened from a media
    /// picker it is loaded but held until the play toggle.</summary>
    public void PlayBGM(string filePath, bool loop)
    {
        if (!bgmSource) return;
        var source = bgmSource!;
        source.Stop();
        source.Clip = LoadClip(filePath);
        source.Time = 0;
        source.Loop = loop;
        bgmHasSubtitle = false;
        if (CameraController.previousActivity.Contains("SelectMedia", StringComparison.Ordinal)) return;
        if (SubtitlesEnabled && FindSubtitle(filePath) is { } track)
        {
            currentPlayingSubtitle = track;
            SubtitlesOn("BGM");
            bgmHasSubtitle = true;
        }
        if (source.Clip != null) source.Play();
    }

    /// <summary>The media viewer's play button for recordings: pauses or continues the background source.</summary>
    public void PlayBGM()
    {
        if (!HasFocus || !bgmSource) return;
        var source = bgmSource!;
        bool enabled = SubtitlesEnabled;
        if (source.IsPlaying)
        {
            if (enabled) SubtitlesOff();
            source.Pause();
            return;
        }
        if (enabled && bgmHasSubtitle) SubtitlesOn("BGM");
        if (source.Clip != null) source.Play();
    }

    /// <summary>Stops the background track, unless a scare's ambience holds it (<c>lockBGM</c>) and nothing was
    /// interrupted; a song paused for it plays again.</summary>
    public void StopBGM()
    {
        if (CameraController.instance is { lockBGM: true } && !musicWasPlaying) return;
        if (SubtitlesEnabled) SubtitlesOff();
        if (bgmSource)
        {
            bgmSource!.Stop();
            bgmSource.Time = 0;
            bgmSource.Loop = true;
        }
        if (songWasPlaying && musicSource) musicSource!.Play();
    }

    // ---- voice ----

    /// <summary>Plays a voice line; during a video call or live feed the line is a video on the call screen.</summary>
    public void PlayVoice(string filePath)
    {
        if (ContactsAppController.isVideoCalling != 0)
        {
            PlayVideoCallLine(filePath);
            return;
        }
        if (!voiceSource) return;
        var source = voiceSource!;
        source.Stop();
        source.Clip = LoadClip(filePath);
        SpookyRandomSound.ButtonPressed();
        if (SubtitlesEnabled && FindSubtitle(filePath) is { } track)
        {
            currentPlayingSubtitle = track;
            SubtitlesOn("Voice");
        }
        if (source.Clip != null) source.Play();
    }

    public void StopVoice()
    {
        SpookyRandomSound.ButtonPressed();
        SubtitlesOff();
        if (voiceSource) voiceSource!.Stop();
    }

    public bool GetVoiceIsPlaying() => voiceSource && voiceSource!.IsPlaying;

    // ---- calls ----

    /// <summary>Parks the background track and the song while a call runs, and brings them back when it closes.</summary>
    public void SwapToCall(bool start)
    {
        if (start) StartCall();
        else EndCall();
    }

    private void StartCall()
    {
        if (bgmSource && bgmSource!.IsPlaying)
        {
            previousClip = bgmSource.Clip;
            previousPlaybackSec = bgmSource.Time;
            bgmSource.Time = 0;
            bgmSource.Stop();
            musicWasPlaying = true;
        }
        else if (voiceIsPlaying && bgmSource)
        {
            previousClip = bgmSource!.Clip;
            previousPlaybackSec = bgmSource.Time;
        }
        if (!OnSwitch && musicSource && musicSource!.IsPlaying)
        {
            musicSource.Pause();
            songWasPlaying = true;
        }
    }

    private void EndCall()
    {
        if (bgmSource)
        {
            var source = bgmSource!;
            if (musicWasPlaying)
            {
                RestoreParkedTrack(source);
                if (source.Clip != null) source.Play();
                musicWasPlaying = false;
            }
            else
            {
                // Ends the call tones. The open recording goes back after the stop so that it keeps its position.
                source.Stop();
                if (voiceIsPlaying) RestoreParkedTrack(source);
            }
        }
        if (!OnSwitch && songWasPlaying)
        {
            if (musicSource) musicSource!.Play();
            songWasPlaying = false;
        }
    }

    private void RestoreParkedTrack(AudioSource source)
    {
        source.Clip = previousClip;
        source.Time = previousPlaybackSec;
    }

    // ---- songs ----

    /// <summary>Fades the song player out over 2 s whatever its volume, stops it and gives it its volume back.</summary>
    public IEnumerator FadeIntroMusic()
    {
        if (OnSwitch) yield break;
        var output = PlayerOutput(musicSource);
        if (!output) yield break;
        float start = output!.Volume;
        while (output && output.Volume > 0)
        {
            output.Volume = Math.Clamp(output.Volume - start * 0.5f * GameTime.Delta, 0f, 1f);
            if (output.Volume > 0) yield return null;
        }
        if (musicSource)
        {
            musicSource!.Stop();
            musicSource.Loop = false;
        }
        if (output) output.Volume = start;
    }

    /// <summary>Fades the song player out (2 s from full volume), opens the ending theme and fades it in at 1 a
    /// second to the volume the player had.</summary>
    public IEnumerator FadeIntoMainSong()
    {
        if (OnSwitch || !musicSource) yield break;
        var player = musicSource!;
        var output = PlayerOutput(player);
        float start = output ? output!.Volume : 1f;
        float moving = start;
        while (output && output!.Volume > 0)
        {
            moving -= 0.5f * GameTime.Delta;
            output.Volume = moving;
            yield return null;
        }
        if (!player) yield break;
        player.Stop();
        player.Open(EndThemePath);
        player.AudioTrack = Engine.Service<PreferenceStore>().GetInt("SpeakerSetup");
        player.Play();
        moving = output ? output!.Volume : start;
        while (output && output!.Volume < start)
        {
            moving += GameTime.Delta;
            output.Volume = moving;
            yield return null;
        }
        if (output) output!.Volume = start;
    }

    // ---- level meter ----

    /// <summary>Measures the latest output of "BGM", "Voice" or "SFX" into <see cref="rmsValue"/>; another name
    /// measures the buffer as it was.</summary>
    public void AnalyzeSound(string source)
    {
        if (samples.Length != Math.Max(0, sampleSize)) samples = new float[Math.Max(0, sampleSize)];
        var from = source switch
        {
            "BGM" => bgmSource,
            "Voice" => voiceSource,
            "SFX" => sfxSource,
            _ => null,
        };
        if (from) from!.GetOutputData(samples, 0);
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        rmsValue = sampleSize > 0 ? (float)Math.Sqrt(sum / sampleSize) : 0f;
    }

    // ---- full-screen video subtitles ----

    /// <summary>Starts the subtitles of a full-screen or call video whose path the caller put in
    /// <c>currentVidPath</c>; <paramref name="videoName"/> is the player they follow.</summary>
    public void CheckFullSubVideo(string videoName)
    {
        gotSub = false;
        if (!SubtitlesEnabled) return;
        var path = currentVidPath ?? "";
        int cut = path.IndexOf(".mp4", StringComparison.Ordinal);
        var key = cut >= 0 ? path[..cut] : path;
        if (FindSubtitle(key) is not { } track) return;
        currentPlayingSubtitle = track;
        SubtitlesOn(videoName);
        gotSub = true;
    }

    public void EndFullSubVideo()
    {
        gotSub = false;
        SubtitlesOff();
    }
}

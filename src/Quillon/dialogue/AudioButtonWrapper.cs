using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A voice bubble: plays its recording on the background channel, shows progress on its seek bar and keeps
/// only one bubble playing at a time.</summary>
public partial class AudioButtonWrapper : Behaviour
{
    [Serializable]
    public class ColorTheme
    {
        public Color handleColor;
        public Color handleInnerColor;
        public Color barColor;
        public Color fillColor;
    }

    public static AudioButtonWrapper? playingButtonWrapper;

    public Button? playButton;
    public Image? playImage;
    public Image? handleImage, handleInnerImage, barImage, fillImage;
    public AudioClip? clip;
    /// <summary>[0] pause icon (shown while playing), [1] play icon; sprite resource paths.</summary>
    public string?[] playSprites = new string?[2];
    public ColorTheme?[] audioButtonTheme = new ColorTheme?[2];
    public SceneObject? micButton;
    public AudioButtonBarController? playbackBar;
    public string? filePath;
    public bool isPlaying;
    public string? message;

    private const float EndFraction = 0.999f;

    static AudioButtonWrapper() => StaticState.Register(static () => playingButtonWrapper = null);

    /// <summary>Times shown as whole minutes and the remaining whole seconds.</summary>
    public static string FormatTime(float seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        int minutes = (int)Math.Floor(seconds / 60f);
        int rest = (int)(seconds - minutes * 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, rest);
    }

    public void InitializePlayback(string newFilePath)
    {
        filePath = newFilePath;
        clip = string.IsNullOrEmpty(newFilePath) ? null : Engine.Service<AudioLibrary>().Load(newFilePath);
        playbackBar ??= GetInChildren<AudioButtonBarController>(true);
        if (playbackBar) playbackBar!.audioButtonWrapper ??= this;
        ShowProgress(0f, clip?.Length ?? 0f);
    }

    public bool GetIsPlaying() => isPlaying;

    public void PlayAudio()
    {
        var media = MediaManager.instance;
        if (CameraController.instance is { lockBGM: true })
        {
            RefuseGlitch();
            return;
        }
        if (isPlaying)
        {
            media?.StopBGM();
            ShowIcon(1);
            isPlaying = false;
            SetMicAnimation(false);
            return;
        }
        if (media is null) return;
        var song = MediaManager.musicSource;
        if (Engine.Settings.Platform != DevicePlatform.Switch && song && song!.IsPlaying)
        {
            song.Pause();
            media.songWasPlaying = true;
        }
        float start = 0f;
        if (playbackBar && BarWidth > 0 && handleImage)
            start = Math.Clamp(handleImage!.Placement.AnchoredPosition.X / BarWidth, 0f, EndFraction);
        media.PlayBGM(filePath ?? "", false);
        media.bgmPlaybackTime = start * media.GetBGMClipLength();

        var previous = playingButtonWrapper;
        if (previous && previous != this) previous!.ResetIdle();
        playingButtonWrapper = this;
        ShowIcon(0);
        SetMicAnimation(true);
        isPlaying = true;
    }

    protected override void OnUpdate()
    {
        if (!isPlaying || (playbackBar && playbackBar!.GetIsSeeking())) return;
        if (MediaManager.instance is not { } media) return;
        NoteHeard();
        float length = media.GetBGMClipLength();
        float time = media.bgmPlaybackTime;
        // A missing clip or a channel that stopped on its own ends the bubble too: it must not stay "playing".
        float fraction = length > 0 && media.GetBGMIsPlaying() ? time / length : 1f;
        if (fraction >= EndFraction)
        {
            ShowIcon(1);
            media.StopBGM();
            isPlaying = false;
            SetMicAnimation(false);
            fraction = 0f;
            time = 0f;
        }
        ShowProgress(fraction, time);
    }

    // The heard list is searched once per list and message, not every frame of playback.
    private List<string>? heardIn;
    private string? heardMessage;

    private void NoteHeard()
    {
        var chats = CameraController.phoneDatabase?.chats;
        if (chats == null || message == null) return;
        chats.playedAudio ??= new List<string>();
        if (ReferenceEquals(heardIn, chats.playedAudio) && ReferenceEquals(heardMessage, message)) return;
        if (!chats.playedAudio.Contains(message)) chats.playedAudio.Add(message);
        heardIn = chats.playedAudio;
        heardMessage = message;
    }

    internal float BarWidth => playbackBar ? playbackBar!.BarWidth : 0f;

    internal void ShowProgress(float fraction, float seconds)
    {
        if (fillImage)
        {
            var s = fillImage!.Placement.LocalScale;
            fillImage.Placement.LocalScale = new Vector3(fraction, s.Y, s.Z);
        }
        if (handleImage) handleImage!.Placement.AnchoredPosition = new Vector2(fraction * BarWidth, 0f);
        if (playbackBar && playbackBar!.currentTimeText) playbackBar.currentTimeText!.Text = FormatTime(seconds);
    }

    private void ShowIcon(int index)
    {
        if (playImage && index < playSprites.Length) playImage!.SpritePath = playSprites[index];
    }

    private void ResetIdle()
    {
        ShowIcon(1);
        isPlaying = false;
        SetMicAnimation(false);
        if (handleImage) handleImage!.Placement.AnchoredPosition = Vector2.Zero;
        if (fillImage)
        {
            var s = fillImage!.Placement.LocalScale;
            fillImage.Placement.LocalScale = new Vector3(0f, s.Y, s.Z);
        }
    }

    /// <summary>The microphone level animation; switched off, its mask folds flat.</summary>
    private void SetMicAnimation(bool on)
    {
        var anim = micButton ? micButton!.Get<RecordingAnim>() : null;
        if (!anim) return;
        anim!.Enabled = on;
        if (!on && anim.MicMask)
        {
            var s = anim.MicMask!.Placement.LocalScale;
            anim.MicMask.Placement.LocalScale = new Vector3(s.X, 0f, s.Z);
        }
    }

    public const string RefuseGlitchRoutine = "RefuseGlitch";

    /// <summary>The music channel is held by a scare: the request is refused with a flash of the camera's glitch
    /// filter. It runs on the shell, so a bubble scrolled away or destroyed mid-flash does not leave it on.</summary>
    private static void RefuseGlitch()
    {
        if (CameraController.instance is not { } shell) return;
        shell.StopRoutine(RefuseGlitchRoutine);
        shell.Run(RefuseGlitchE(shell), RefuseGlitchRoutine);
    }

    private static IEnumerator RefuseGlitchE(CameraController shell)
    {
        float strength = 0f;
        Tween? ramp = null;
        shell.SetGlitchFilter(true, strength);
        try
        {
            ramp = Tweens.To(shell, () => strength, v => shell.SetGlitchFilter(true, strength = v), 0.25f, 0.5f);
            yield return Wait.Seconds(0.5f);
            ramp = Tweens.To(shell, () => strength, v => shell.SetGlitchFilter(true, strength = v), 0f, 0.5f);
            yield return Wait.Seconds(0.5f);
        }
        finally
        {
            // Stopped early (a new refusal restarts it): the filter is off before the new flash takes it.
            ramp?.Kill();
            if (shell) shell.SetGlitchFilter(false, 0f);
        }
    }
}

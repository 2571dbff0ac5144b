using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The merger that opens the finale: the star-gate video (unless the phone call brought the finale), the beds, the
// antagonist's face coming through in nine moves, then the finale chat.
public partial class VezezoController : Behaviour
{
    public const string BackgroundVideo = "videos/vezezo-bg.mp4";
    public const string MusicBed = "soundtrack/8_vudozared.mp4", OvertureBed = "soundtrack/8_vudozared_overture.mp4",
        SnarlBed = "soundtrack/8_vudozared_snarl.mp4", EndTheme = "soundtrack/7_end_theme.mp4";

    /// <summary>The merger's moves: the scale and offset each eases to and how long it takes. The last one's time is
    /// the overture's fade-out; the moves take 38 s in all.</summary>
    public static readonly (float Scale, float? Offset, float Seconds)[] MergerSteps =
    {
        (0.6f, null, 7), (0.45f, 0.25f, 4), (0.5f, 0.2f, 4), (2f, 0.8f, 2), (1.5f, 0.5f, 3),
        (3f, 0.4f, 4), (0.4f, 0.7f, 5), (0.7f, 0.2f, 6), (0.8f, 0.5f, 3),
    };

    /// <summary>Shows or hides the final boss's face; it follows the merger on and off the screen.</summary>
    public void ShowBoss(bool on)
    {
        if (finalBoss is { } boss) boss.Object.SetActive(on);
    }

    /// <summary>Called by the star-gate transition once the screen has gone white and black.</summary>
    public void StartMerger()
    {
        StopRoutine(nameof(StartMergerE));
        Run(StartMergerE(), nameof(StartMergerE));
    }

    public IEnumerator StartMergerE()
    {
        Navigation(false);
        if (PhoneMenuManager.instance is { } home) home.menuScreen?.SetActive(false);
        if (ChatsAppController.instance is not null
            && Engine.Scenes.Active.Find(AppSceneFrame.TransitionDataName)?.Get<TransitionDataScript>()?.myCanvasScale is { } scale)
            scale.SetActive(false);
        foreach (var o in new[] { vezezoCamera, vezezoCamera2, vezezoGlassCanvas, vezezoCrackCanvas, blackScreenFull })
            o?.SetActive(false);
        if (vidScreen && First is { } first) vidScreen!.Texture = first;

        if (Shell is { phoneStarGate: false } shell)
        {
            var name = "videos/" + shell.starGateVideo + ".mp4";
            OpenFullScreen(name, loop: false);
            yield return Wait.Seconds(1);
            backgroundBlack?.SetActive(true);
            SetBlack(1);
            var clip = FullScreenClip(name, loop: false, opened: true);
            while (clip.MoveNext()) yield return clip.Current;
            AchievementManager.UnlockAchievement("TRANSFORMED");
        }

        OpenBed(backgroundPlayer, MusicBed, play: true, 0);
        OpenBed(ambiencePlayer, OvertureBed, play: true, 0);
        var beds = FadeBeds(true, 1, backgroundPlayer, ambiencePlayer);
        while (beds.MoveNext()) yield return beds.Current;

        vidScreen?.Object.SetActive(false);
        vidBlackBackground?.SetActive(false);
        OpenFullScreen(BackgroundVideo, loop: true);
        yield return Wait.Seconds(1);
        var frame = WaitFirstFrame(BackgroundVideo, _ => { });
        while (frame.MoveNext()) yield return frame.Current;

        FadeBlack(0, 1);
        TvDistortion(true);
        if (mergerScreen is { } merger)
        {
            merger.Object.SetActive(true);
            merger.u_scale = 0.3f;
            merger.u_offset = 0.5f;
        }
        for (int i = 0; i < MergerSteps.Length; i++)
        {
            var (s, offset, seconds) = MergerSteps[i];
            if (mergerScreen is { } m)
            {
                Tweens.To(m, () => m.u_scale, v => m.u_scale = v, s, seconds).SetEase(Ease.InOutCubic);
                if (offset is { } o) Tweens.To(m, () => m.u_offset, v => m.u_offset = v, o, seconds).SetEase(Ease.InOutCubic);
            }
            if (i < MergerSteps.Length - 1) yield return Wait.Seconds(seconds);
            else
            {
                var overture = FadeBeds(false, seconds, ambiencePlayer);
                while (overture.MoveNext()) yield return overture.Current;
            }
        }

        OpenBed(ambiencePlayer, SnarlBed, play: false, 0);
        if (mergerScreen) mergerScreen!.startDone = true;
        ShowBoss(true);
        Chat?.StartVezezoChat();
        Navigation(true);
    }
}

using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The statue on the home screen: the aftermath of its jump scare, and the last fragment, which blinks from place to
// place over the wallpaper and ends with the deletion video playing as the wallpaper.
public partial class PhoneMenuManager : Behaviour
{
    public const string DeletedVideo = "videos/angel-deleted.mp4";
    public const float JumpFlashSeconds = 0.5f, BlinkSeconds = 0.2f;
    private static readonly float[] FinalStages = { 2, 4, 6 };
    private static readonly float[] FinalVolumes = { 0.4f, 0.6f, 1.0f };

    /// <summary>The statue's four places on the home screen, used in order.</summary>
    public SceneObject?[] angelTarget = new SceneObject?[4];
    /// <summary>The wallpaper's video surface.</summary>
    public RawImage? wallpaperVid;

    /// <summary>The chase look comes on behind a black flash, and the story learns that the statue attacked.</summary>
    public IEnumerator AngelJumpScareE()
    {
        if (CameraController.instance is { } shell) DetectiveAppController.LockOnLooks(shell);
        if (blackBox)
        {
            blackBox!.Object.SetActive(true);
            blackBox.Color = Color.Black;
            blackBox.FadeTo(0, JumpFlashSeconds);
        }
        yield return Wait.Seconds(JumpFlashSeconds);
        if (blackBox) blackBox!.Object.SetActive(false);
        if (CameraController.instance is { } after) after.angelJumpScare = false;
        DetectiveAppController.UnlockTag(StatueChase.OwnerDialogue, "angel_attacked", true);
    }

    /// <summary>The last fragment: pressed in the chase frame, the statue blinks to its next place at 2, 4 and 6;
    /// at 10 the deletion video plays as the wallpaper and, once it is over, the chase ends.</summary>
    public IEnumerator FinalAngelSeqE()
    {
        while (CameraController.isLoading) yield return null;
        var player = CameraController.instance?.mediaPlayer1;
        if (player)
        {
            player!.Enabled = true;
            player.Loop = false;
            player.Open((MediaManager.instance?.VideoFolder ?? "") + DeletedVideo);
            if (wallpaperVid) wallpaperVid!.Texture = player;
        }
        else Log.Warn("Home: the shell has no video player; the statue's last fragment ends without its video.");

        var ambient = MediaManager.bgmSource2;
        if (ambient && MediaManager.instance?.angelDistant is { } distant)
        {
            ambient!.Clip = distant;
            ambient.Loop = true;
            ambient.Volume = StatueChase.MasterVolume * 0.2f;
            ambient.Play();
        }

        var scanner = StatueChase.Scanner;
        if (scanner is null)
        {
            Log.Warn("Home: no clue scanner; the statue's last fragment cannot be played.");
            yield break;
        }
        scanner.durationScan = 0;
        scanner.isDeleting = false;
        CameraController.disableNavigation = true;
        if (CameraController.instance is { } locked) locked.disableNavigationPhone = true;
        ShowAt(scanner, 0);

        for (int i = 1; i <= FinalStages.Length; i++)
        {
            yield return StatueChase.UntilProgress(FinalStages[i - 1]);
            StatueChase.ModeOff();
            if (blackBox)
            {
                blackBox!.Color = Color.Black;
                blackBox.Object.SetActive(true);
            }
            yield return Wait.Seconds(BlinkSeconds);
            if (ambient) ambient!.Volume = StatueChase.MasterVolume * FinalVolumes[i - 1];
            if (blackBox) blackBox!.Object.SetActive(false);
            if (angelWallpaperSprites is { } walls && i < walls.Length && wallpaperImage) wallpaperImage!.SpritePath = walls[i];
            if (angelTarget[i - 1] is { } previous && previous) previous.SetActive(false);
            ShowAt(scanner, i);
        }

        yield return StatueChase.UntilProgress(ClueAppearAnimScript.FullProgress);
        if (angelTarget[3] is { } last && last) last.SetActive(false);
        MediaManager.DebugPlaySound(MediaManager.instance?.angelDeleted);
        var shock = StatueChase.NewPositional("AngelShock");
        if (shock?.Get<AudioSource>() is { } shockSource)
        {
            shockSource.Clip = MediaManager.instance?.angelShock;
            shockSource.Volume = StatueChase.SfxVolume;
            shockSource.Play();
            shock.Placement.Position = (CameraController.instance?.Object.Placement.Position ?? System.Numerics.Vector3.Zero) - System.Numerics.Vector3.UnitZ;
        }
        if (wallpaperSprites is { Length: > 3 } && wallpaperImage) wallpaperImage!.SpritePath = wallpaperSprites[3];
        if (player)
        {
            player!.Play();
            if (wallpaperVid) wallpaperVid!.Object.SetActive(true);
        }
        StatueChase.ModeOff();
        scanner.HideClueIcon();
        if (CameraController.instance?.angelDone is { Length: > StatueChase.Home } done) done[StatueChase.Home] = true;
        if (CameraController.phoneDatabase?.harlow is { } record) record.doneFinalDeletionSuccess = true;

        yield return UntilPlayedThrough(player);

        if (shock) shock!.Destroy();
        if (player) player!.Enabled = false;
        if (wallpaperVid) wallpaperVid!.Object.SetActive(false);
        if (ambient) ambient!.Stop();
        CameraController.disableNavigation = false;
        if (CameraController.instance is { } unlocked) unlocked.disableNavigationPhone = false;
        scanner.isDeleting = false;
        DetectiveAppController.UnlockTag(StatueChase.OwnerDialogue, StatueChase.DestroyedTags[StatueChase.Home], true);
        scanner.CheckChaseDone();
    }

    /// <summary>The statue at place <paramref name="i"/>, where the scanner looks for it.</summary>
    private void ShowAt(ClueAppearAnimScript scanner, int i)
    {
        scanner.angelSawOnce = false;
        scanner.ShowClueIcon();
        var place = angelTarget[i];
        scanner.target = place;
        if (place) place!.SetActive(true);
    }

    /// <summary>Waits out the video; a video that is missing, failed or has no length ends the wait at once.</summary>
    private static IEnumerator UntilPlayedThrough(VideoPlayer? player)
    {
        if (!player) yield break;
        while (player && player!.LastError == VideoError.None && player.IsPreparing) yield return null;
        while (player && player!.LastError == VideoError.None && player.IsPlaying && player.Length > 0 && player.Time / player.Length < 1f)
            yield return null;
        if (player && (player!.LastError != VideoError.None || player.Length <= 0))
            Log.Warn($"Home: the video \"{DeletedVideo}\" is missing or empty; the chase ends without it.");
    }
}

using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The statue album's two scares: the glitch of its first tap, and the statue that comes at the player over the
// album's grid once its puzzle is solved.
public partial class GalleryAppController : Behaviour
{
    public const float TileScareSide = 288;
    /// <summary>The positional source the statue's flashes sound from, under the shell.</summary>
    public const string JumpScareSoundName = "AngelJumpScareSound";

    /// <summary>The statue picture the scare places over the folder.</summary>
    public SceneObject? angelJumpScarePrefab;
    /// <summary>Pictures the tiles take one by one; a folder with more tiles takes them again in turn.</summary>
    public string[] angelScares = Array.Empty<string>();

    /// <summary>The locked album's first tap: the album forgets it was seen, autosaves are held, the screen glitches
    /// for 0.3 s and the list comes back with the puzzle lock.</summary>
    public IEnumerator VizozeJumpScare()
    {
        var db = CameraController.phoneDatabase;
        if (db?.gallery is not { } gallery) yield break;
        bool found = false;
        foreach (var folder in gallery.seenFolders)
        {
            if (folder?.folderName != VizozeAlbum) continue;
            folder.folderState = 0;
            found = true;
        }
        if (!found) gallery.seenFolders.Add(new SeenFolder { folderName = VizozeAlbum, folderState = 0 });
        if (!gallery.seenFolders.Exists(f => f?.folderState == 1)) ClearGalleryUnlockFlag(db);

        gallery.vizozeJumpScare = true;
        if (GameEventManager.instance is { } events) events.lockAutoSaving = true;
        var shell = CameraController.instance;
        if (shell != null)
        {
            shell.disableNavigationPhone = true;
            shell.vizozeJumpScare = true;
        }
        SetScareGlitch(shell, on: true);
        Run(LoadGallery(), nameof(LoadGallery));
        yield return Wait.Seconds(0.3f);
        SetScareGlitch(shell, on: false);
    }

    private static void SetScareGlitch(CameraController? shell, bool on)
    {
        if (shell?.glitchEffect is not { } glitch) return;
        float v = on ? 1 : 0;
        glitch.intensity = glitch.flipIntensity = glitch.colorIntensity = glitch.colorStrength = v;
        glitch.frequency = on ? 0.3f : 0;
        glitch.Enabled = on;
    }

    private static void ClearGalleryUnlockFlag(CameraController.PhoneDatabase db)
    {
        if (db.phoneModel?.menus is not { } menus) return;
        foreach (var menu in menus)
            foreach (var app in menu?.availableApps ?? Array.Empty<PhoneMenuManager.AppInfo>())
                if (app?.name == "Gallery") app.availableUnlock = 0;
    }

    /// <summary>The statue scare over the open folder: each tile swaps to a scare picture, then the statue comes at
    /// the player in three flashes and the app closes; the home screen goes on with it.</summary>
    public void AngelJumpScare() => Run(AngelJumpScareE(), nameof(AngelJumpScareE));

    private IEnumerator AngelJumpScareE()
    {
        var media = MediaManager.instance;
        var shell = CameraController.instance;
        inputBlocker?.SetActive(true);
        if (shell?.tvDistortion is { } tv)
        {
            tv.SetAmount(CameraController.TvColorSplit, 0.01f);
            tv.SetAmount(CameraController.TvDistortionAmount, 2);
            tv.Enabled = true;
        }
        MediaManager.DebugPlaySound(media?.angelJumpScareGalleryStatic);
        yield return Wait.Seconds(0.5f);

        if (angelScares.Length == 0) Log.Warn("Gallery: the statue scare has no pictures for the tiles; they keep theirs.");
        for (int i = 0; i < imageList.Count; i++)
        {
            MediaManager.DebugPlaySound(media?.angelJumpScareGalleryPhotoSwap);
            if (angelScares.Length > 0 && imageList[i] is { } tile && tile.Get<MediaButtonWrapper>()?.mediaImage is { } picture)
            {
                picture.SpritePath = angelScares[i % angelScares.Length];
                picture.Color = Color.White;
                picture.Placement.SizeDelta = new Vector2(TileScareSide, TileScareSide);
            }
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(1);

        whiteScreen?.SetActive(true);
        yield return Wait.Seconds(0.3f);
        SceneObject? statue = null;
        if (angelJumpScarePrefab != null && folderScreen != null)
        {
            statue = SceneObject.Instantiate(angelJumpScarePrefab, folderScreen);
            statue.SetActive(true);
            statue.Placement.LocalScale = new Vector3(0.3f, 0.3f, 1);
        }
        // The statue's three steps sound from a source that backs away from the player as it comes.
        var sound = StatueChase.NewPositional(JumpScareSoundName);
        float firstLength = media?.angelJumpScare1?.Length ?? 0;
        ScareStep(sound, media?.angelJumpScare1, -10, firstLength, new Vector3(0, 0, -9));
        whiteScreen?.SetActive(false);
        yield return Wait.Seconds(0.1f);
        if (statue != null) statue.Placement.LocalScale = new Vector3(0.7f, 0.7f, 1);
        ScareStep(sound, media?.angelJumpScare2, -11, firstLength);
        whiteScreen?.SetActive(true);
        yield return Wait.Seconds(0.1f);
        whiteScreen?.SetActive(false);
        yield return Wait.Seconds(0.1f);
        if (statue != null)
        {
            statue.Placement.LocalScale = new Vector3(1.5f, 1.5f, 1);
            statue.Placement.AnchoredPosition = new Vector2(0, -490);
        }
        if (sound?.Get<AudioSource>() is { } last)
        {
            last.Clip = media?.angelJumpScare3;
            last.Play();
            sound.Destroy(media?.angelJumpScare3?.Length ?? 0);
        }
        whiteScreen?.SetActive(true);
        yield return Wait.Seconds(0.1f);
        whiteScreen?.SetActive(false);
        yield return Wait.Seconds(0.4f);
        whiteScreen?.SetActive(true);
        yield return Wait.Seconds(0.5f);

        var platform = Engine.Settings.Platform;
        if (shell?.tvDistortion is { } distortion && platform is not (DevicePlatform.Switch or DevicePlatform.IOS or DevicePlatform.Android))
            distortion.Enabled = false;
        CameraController.disableNavigation = false;
        if (shell == null) yield break;
        shell.instantLoad = true;
        if (MediaManager.bgmSource is { } bgm && media?.angelDeleteAmbience1 is { } ambience)
        {
            bgm.Clip = ambience;
            bgm.Play();
        }
        shell.Run(shell.AngelScare3DSounds(), nameof(CameraController.AngelScare3DSounds));
        shell.lockBGM = true;
        shell.CloseApp();
    }

    /// <summary>One step of the statue: its clip on the positional source at the effects volume, the source moving
    /// back to <paramref name="z"/> over <paramref name="seconds"/>, from <paramref name="from"/> when given.</summary>
    private static void ScareStep(SceneObject? sound, AudioClip? clip, float z, float seconds, Vector3? from = null)
    {
        if (sound?.Get<AudioSource>() is not { } source) return;
        source.Clip = clip;
        source.Loop = false;
        source.Volume = StatueChase.SfxVolume;
        source.Play();
        if (from is { } start) sound.Placement.Position = start;
        sound.Placement.MoveWorldTo(new Vector3(0, 0, z), seconds);
    }

    // ---- the puzzles' ends, called by their set pieces ----

    /// <summary>The statue puzzle solved: its album opens at once and the statue scare is armed.</summary>
    public void CompleteAngelPuzzle()
    {
        if (GameEventManager.instance is { } events) events.lockAutoSaving = true;
        SetUnit("vizozecairnmoor");
        if (CameraController.instance is { } shell) shell.angelJumpScare = true;
        if (CameraController.phoneDatabase?.gallery is { } gallery) gallery.angelJumpPuzzle = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_openmedia);
        selectedAlbum = VizozeAlbum;
        Run(ListMedia(VizozeAlbum), nameof(ListMedia));
        Run(FadeFolderScreen(), nameof(FadeFolderScreen));
        PlayerController.instance?.UnselectButton();
        CameraController.disableNavigation = true;
    }

    /// <summary>The download puzzle solved: its item is restored and "Downloads" is listed again.</summary>
    public void CompleteVivozazPuzzle()
    {
        CameraController.disableNavigation = false;
        if (CameraController.phoneDatabase?.gallery is { } gallery) gallery.vivozazPuzzle = false;
        SetUnit("vivozazDizori");
        selectedAlbum = "Downloads";
        Run(ListMedia("Downloads"), nameof(ListMedia));
    }

    public const string RestoredVideo = "DIZORI5156_(copy).MOV";

    /// <summary>The restored video opens in the viewer, keeping its place in its album, and the owner chat moves on.</summary>
    public void AutoOpenVivozaz()
    {
        if (CustomGetMediaInfo(RestoredVideo) is not { } video)
        {
            Log.Warn($"Gallery: the content has no item '{RestoredVideo}' to open after the download puzzle.");
            return;
        }
        selectedMedia = video;
        video.isHidden = false;
        CameraController.instance?.OpenMedia(video, openMediaButton);
        DetectiveAppController.UnlockTag("harlow.harlow", "dizoriGalleryPuzzleSolved", true);
    }

    private static void SetUnit(string id)
    {
        if (DetectiveAppController.myUnlockDictionary.TryGetValue(id, out var unit) && unit != null) unit.status = "unlocked";
        else Log.Warn($"Gallery: no restore unit '{id}' to unlock.");
    }
}

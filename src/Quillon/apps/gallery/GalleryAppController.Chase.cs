using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The statue chase in the gallery: the statue hops from the photo it hides in to its neighbours, leaving each one
// glitched for good, and the photo burns at the end.
public partial class GalleryAppController : Behaviour
{
    public const string GlitchSuffix = "_glitch";
    public const float HopGapSeconds = 0.6f;

    /// <summary>The statue's moving footsteps while the chase runs here.</summary>
    public SceneObject? angelSoundGlobal;

    private void StartAngelChase() => Run(AngelAI(), nameof(AngelAI));

    /// <summary>The chase in this app. Here the escalation is the outer sequence and the sound loop the inner one.</summary>
    public IEnumerator AngelAI()
    {
        Run(AngelAI2(), nameof(AngelAI2));
        if (StatueChase.Scanner is { } scanner)
        {
            scanner.isDeleting = false;
            scanner.durationScan = 0;
        }

        yield return StatueChase.UntilProgress(3);
        CameraController.disableNavigation = true;
        Hop(-1);
        StatueChase.ModeOff();
        FaceSizeOnBoth(1.4f);

        yield return StatueChase.UntilProgress(6);
        inputBlocker?.SetActive(true);
        StatueChase.ModeOff();
        Hop(-1);
        yield return Wait.Seconds(HopGapSeconds);
        FaceSizeOnBoth(1.3f);
        Hop(-1);
        inputBlocker?.SetActive(false);

        yield return StatueChase.UntilProgress(8);
        inputBlocker?.SetActive(true);
        StatueChase.ModeOff();
        Hop(1);
        yield return Wait.Seconds(HopGapSeconds);
        FaceSizeOnBoth(1.0f);
        Hop(1);
        yield return Wait.Seconds(HopGapSeconds);
        Hop(1);
        inputBlocker?.SetActive(false);

        yield return StatueChase.UntilProgress(ClueAppearAnimScript.FullProgress);
        var picture = CameraController.mediaWrapper?.currentMediaImage;
        yield return StatueChase.EndFragment(StatueChase.Gallery, picture ? picture!.Object : null, StopFootstepsAndHideIcon,
            modeOffFirst: false, keepFace: true);
    }

    /// <summary>The sound start and the ambient loop: louder while the viewer offers the statue.</summary>
    public IEnumerator AngelAI2()
    {
        StatueChase.Begin();
        StatueChase.StartAmbient();
        Run(Angel3DSound(), nameof(Angel3DSound));
        yield return StatueChase.FollowAmbient(StatueChase.Gallery,
            () => StatueChase.MasterVolume * (CameraController.mediaWrapper is { myClue: not null } ? 1f : 0.5f), () => angelSoundGlobal);
    }

    public IEnumerator Angel3DSound() => StatueChase.Footsteps(o => angelSoundGlobal = o);

    private void StopFootstepsAndHideIcon()
    {
        StopRoutine(nameof(Angel3DSound));
        if (angelSoundGlobal) angelSoundGlobal!.Destroy();
        angelSoundGlobal = null;
        StatueChase.ModeOff();
        StatueChase.Scanner?.HideClueIcon();
    }

    /// <summary>The first scan of the statue photo: it hops forward, then the wait for the second scan.</summary>
    public IEnumerator AngelFirstScan()
    {
        if (StatueChase.Scanner is { } scanner) scanner.isDeleting = true;
        CameraController.disableNavigation = true;
        Hop(1);
        StatueChase.ModeOff();
        yield return Wait.Seconds(HopGapSeconds);
        if (StatueChase.Scanner is { } after) after.isDeleting = false;
        yield return StatueChase.FirstScanTail(StatueChase.Gallery);
    }

    /// <summary>The statue jumps to the album neighbour (1 next, −1 previous), which keeps a glitched picture from
    /// then on; at the album's end only the sound plays.</summary>
    public void Hop(int direction)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.angelGallerySwitch);
        if (GetAlbumImage(direction > 0 ? "next" : "previous") is not { } neighbour) return;
        if (neighbour.filename is { } name && !name.Contains(GlitchSuffix, StringComparison.Ordinal)) neighbour.filename = name + GlitchSuffix;
        CameraController.mediaWrapper?.imagePanelController?.SwapImage(direction);
    }

    private static void FaceSizeOnBoth(float size)
    {
        var panel = CameraController.mediaWrapper?.imagePanelController;
        if (panel is null) return;
        if (panel.currentMediaImage) StatueChase.FaceSize(panel.currentMediaImage!.Object, size);
        if (panel.nextMediaImage) StatueChase.FaceSize(panel.nextMediaImage!.Object, size);
    }
}

using Quillon.Engine;

namespace Quillon;

/// <summary>One tile of a folder grid: thumbnail, type icon and length, unseen dot, the glitch copy and repair icon of
/// a damaged item, and the lock of an item behind a restore unit.</summary>
public partial class MediaButtonWrapper : Behaviour
{
    public Button? button;
    /// <summary>The cell the thumbnail fills.</summary>
    public Placement? frameTransform;
    /// <summary>The thumbnail; it carries the displacement glitch.</summary>
    public Image? mediaImage;
    /// <summary>Video or recording icon.</summary>
    public Image? typeImage;
    /// <summary>Glitch copy of the thumbnail over a damaged item.</summary>
    public Image? glitchImage;
    /// <summary>The unseen dot.</summary>
    public Image? notificationImage;
    public Image? syncImage;
    public Label? lengthText;
    /// <summary>Repair icon of a damaged item.</summary>
    public SceneObject? fixImage;
    /// <summary>Element 0 the video icon, element 1 the recording icon.</summary>
    public string[]? mediaType;
    public Material? lockGlitchMat;
    /// <summary>The name label of download-style albums.</summary>
    public SceneObject? albumName;
    /// <summary>Covers a locked tile and takes its taps.</summary>
    public SceneObject? blockPanel;
    public SceneObject? vizozeGlitch;
    public Material? lockMat;
    /// <summary>A particle effect the gallery attaches to a locked tile; destroyed with the lock.</summary>
    public SceneObject? particle;

    public void TurnOnLock() => SetLock(true);

    public void TurnOffLock()
    {
        SetLock(false);
        if (particle != null)
        {
            if (!particle.IsBeingDestroyed) particle.Destroy();
            particle = null;
        }
    }

    private void SetLock(bool locked)
    {
        blockPanel?.SetActive(locked);
        vizozeGlitch?.SetActive(locked);
        if (mediaImage)
        {
            if (mediaImage!.Get<DisplacementGlitchScript>() is { } glitch) glitch.Enabled = locked;
            mediaImage.Material = locked ? lockMat : null;
        }
        if (button) button!.Interactable = !locked;
    }
}

public partial class MediaButtonWrapper
{
    /// <summary>An undrawn label that names the tile's item, so the tile reads as it.</summary>
    public Label? accessibleName;

    /// <summary>The item the tile shows in the last listing.</summary>
    internal GalleryAppController.MediaInfo? item;

    // Made once per tile so a listing that reuses the tile binds its taps without new handlers.
    private Action? tapped, blockTapped;
    internal Action Tapped => tapped ??= () => GalleryAppController.instance?.OpenTile(this);
    internal Action BlockTapped => blockTapped ??= () => GalleryAppController.instance?.StartVivozazPuzzle(this);
}

using Quillon.Engine;

namespace Quillon;

// The image-restore puzzle's photo records, and the parts of one fragment button.
public partial class ImageRestoreManager
{
    /// <summary>What one fragment holds for one tile of the photo.</summary>
    public enum FragmentCondition
    {
        Empty = 0,
        Corrupted = 1,
        Recovered = 2,
    }

    /// <summary>One fragment button: a condition per tile, in tile order.</summary>
    public record struct ImageFragment(FragmentCondition[] fragmentConditions);

    /// <summary>A restorable photo: the media item's <c>corruption</c> value as key, the subtitle's source, the story
    /// event of its repair and its fragments in button order.</summary>
    public record struct CorruptedImage(string key, string origin, string trigger, ImageFragment[] fragments);
}

/// <summary>Parts of one fragment button: its thumbnail, the tile covers over it, the selection highlight and its
/// place in the order.</summary>
public partial class ImageFragmentButtonWrapper : Behaviour
{
    public Image? restoreImage;
    public SceneObject? restoreImageMask;
    public Image[] fragmentImages = Array.Empty<Image>();
    public Image? highlightImage;
    public Label? orderText;
    /// <summary>Not drawn: the button reads as "Fragment 2" to the terminal and to screen readers.</summary>
    public Label? accessibleName;
}

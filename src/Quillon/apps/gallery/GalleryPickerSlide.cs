using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>How a host screen's own gallery comes and goes as its media picker: loaded and slid in from the right,
/// slid back out and put away. The host runs the waits and its own screen's changes around these.</summary>
public static class GalleryPickerSlide
{
    public const float Seconds = 0.5f;
    private static readonly Vector2 Away = new(1080, 0);

    /// <summary>Wakes the picker and starts listing its albums.</summary>
    public static void Load(GalleryAppController picker)
    {
        picker.Object.SetActive(true);
        picker.Run(picker.LoadGallery(), nameof(GalleryAppController.LoadGallery));
    }

    /// <summary>Makes the picker the gallery on show and slides its album and folder screens in over
    /// <see cref="Seconds"/>.</summary>
    public static void SlideIn(GalleryAppController picker)
    {
        picker.Object.SetActive(true);
        picker.galleryScreen?.SetActive(true);
        GalleryAppController.instance = picker;
        if (picker.galleryScreen?.Get<CanvasGroup>() is { } screenGroup) screenGroup.Alpha = 1;
        if (picker.galleryBodyPanel) picker.galleryBodyPanel!.Alpha = 1;
        foreach (var screen in Screens(picker))
        {
            screen.Placement.AnchoredPosition = Away;
            screen.Placement.MoveTo(Vector2.Zero, Seconds);
        }
    }

    public static void SlideOut(GalleryAppController picker)
    {
        foreach (var screen in Screens(picker)) screen.Placement.MoveTo(Away, Seconds);
    }

    /// <summary>Once slid out: the picker sleeps and is no longer the gallery on show.</summary>
    public static void PutAway(GalleryAppController picker)
    {
        picker.galleryScreen?.SetActive(false);
        picker.folderScreen?.SetActive(false);
        picker.Object.SetActive(false);
        if (ReferenceEquals(GalleryAppController.instance, picker)) GalleryAppController.instance = null;
    }

    private static IEnumerable<SceneObject> Screens(GalleryAppController picker)
    {
        if (picker.galleryScreen != null) yield return picker.galleryScreen;
        if (picker.folderScreen != null) yield return picker.folderScreen;
    }
}

using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The media picker: the screen's own gallery slid in over the browser. No page receives a picked item; the viewer
// offers one for sending only where it knows a receiving chat.
public partial class BrowserAppController : Behaviour
{
    public const float PickerSlideSeconds = 0.5f;
    private static readonly Vector2 PickerAway = new(1080, 0);

    public void SelectMedia()
    {
        if (galleryAppController is not { } picker || !picker)
        {
            Log.Warn("Browser: this screen has no media picker.");
            return;
        }
        picker.Object.SetActive(true);
        picker.Run(picker.LoadGallery(), nameof(GalleryAppController.LoadGallery));
        StopRoutine(nameof(CloseGalleryE));
        Run(SelectMediaE(), nameof(SelectMediaE));
        CameraController.CurrentActivity = (CameraController.currentActivity ?? "") + "_SelectMedia";
    }

    public IEnumerator SelectMediaE()
    {
        var picker = galleryAppController!;
        picker.Object.SetActive(true);
        picker.galleryScreen?.SetActive(true);
        GalleryAppController.instance = picker;
        if (picker.galleryScreen?.Get<CanvasGroup>() is { } group) group.Alpha = 1;
        foreach (var screen in PickerScreens(picker))
        {
            screen.Placement.AnchoredPosition = PickerAway;
            screen.Placement.MoveTo(Vector2.Zero, PickerSlideSeconds);
        }
        if (mainScreen && mainScreen!.Parent != null) mainScreen.Placement.MoveTo(Vector2.Zero, PickerSlideSeconds);
        yield return Wait.Seconds(PickerSlideSeconds);
    }

    public void CloseGallery()
    {
        StopRoutine(nameof(SelectMediaE));
        StopRoutine(nameof(CloseGalleryE));
        Run(CloseGalleryE(), nameof(CloseGalleryE));
    }

    private IEnumerator CloseGalleryE()
    {
        if (galleryAppController is not { } picker || !picker) yield break;
        foreach (var screen in PickerScreens(picker)) screen.Placement.MoveTo(PickerAway, PickerSlideSeconds);
        if (mainScreen)
        {
            mainScreen!.SetActive(true);
            mainScreen.Placement.AnchoredPosition = Vector2.Zero;
        }
        CameraController.CurrentActivity = VivedoScene.Name;
        PlayerController.instance?.SwitchLayer(Layer, false);
        yield return Wait.Seconds(PickerSlideSeconds);
        picker.galleryScreen?.SetActive(false);
        picker.folderScreen?.SetActive(false);
        picker.Object.SetActive(false);
        if (ReferenceEquals(GalleryAppController.instance, picker)) GalleryAppController.instance = null;
    }

    private static IEnumerable<SceneObject> PickerScreens(GalleryAppController picker)
    {
        if (picker.galleryScreen != null) yield return picker.galleryScreen;
        if (picker.folderScreen != null) yield return picker.folderScreen;
    }
}

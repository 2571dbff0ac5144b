/*
 * Opens and closes the gallery picker over the browser, with one routine for each direction.
 * SelectMedia loads the picker and starts SelectMediaE, which slides it in; CloseGallery starts
 * CloseGalleryE, which slides it out, hands activity and input layer back to the browser and then
 * puts the picker away. The routines are started and stopped by name, so a new request cancels the
 * opposite one.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The media picker: the screen's own gallery slid in over the browser. No page receives a picked item; the viewer
// offers one for sending only where it knows a receiving chat.
public partial class BrowserAppController : Behaviour
{
    public const float PickerSlideSeconds = GalleryPickerSlide.Seconds;

    public void SelectMedia()
    {
        if (galleryAppController is not { } picker || !picker)
        {
            Log.Warn("Browser: this screen has no media picker.");
            return;
        }
        GalleryPickerSlide.Load(picker);
        // A close still waiting out its slide would otherwise reach PutAway and put away the
        // picker just reopened.
        StopRoutine(nameof(CloseGalleryE));
        Run(SelectMediaE(), nameof(SelectMediaE));
        CameraController.CurrentActivity = (CameraController.currentActivity ?? "") + "_SelectMedia";
    }

    public IEnumerator SelectMediaE()
    {
        GalleryPickerSlide.SlideIn(galleryAppController!);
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
        GalleryPickerSlide.SlideOut(picker);
        if (mainScreen)
        {
            mainScreen!.SetActive(true);
            mainScreen.Placement.AnchoredPosition = Vector2.Zero;
        }
        CameraController.CurrentActivity = VivedoScene.Name;
        PlayerController.instance?.SwitchLayer(Layer, false);
        yield return Wait.Seconds(PickerSlideSeconds);
        // Comes after the full slide time, so the picker stays in place while it is still moving.
        GalleryPickerSlide.PutAway(picker);
    }
}

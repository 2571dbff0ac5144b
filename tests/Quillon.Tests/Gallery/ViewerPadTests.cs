/*
 * Drives the open picture viewer from a gamepad and from the terminal instead of by touch. Each
 * test starts in the Camera folder through the shared helper, opens the "Note" still, then presses
 * a key and waits for the viewer or the whole gallery to close.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Gallery;

/// <summary>The viewer's soft keys, on a gamepad and in the terminal: the header's Back and Home, not the still's
/// controls.</summary>
public class ViewerPadTests
{
    /// <summary>
    /// Boots the game for the given platform and waits a second after opening the folder, so it has
    /// settled before a tile is tapped. The caller owns the harness and must dispose of it.
    /// </summary>
    private static GameHarness InCameraFolderOnAPad(DevicePlatform platform = DevicePlatform.XboxOne)
    {
        var h = NewGameAtHomeFixture.Boot(platform: platform);
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum("Camera");
        h.RunFor(1f);
        return h;
    }

    [Fact]
    public void The_back_face_button_closes_a_still_back_into_its_folder()
    {
        using var h = InCameraFolderOnAPad();
        h.Gallery.TapTile("Note");
        h.RunFor(1f);
        Assert.True(h.Viewer.Showing);
        // The key's target is checked before the press, so a wrong binding fails here and not as a
        // timeout below.
        Assert.Same(h.Viewer.BackButton.Get<Button>(), h.Pad.Controller.SoftKey(1));

        h.Pad.Press("Xbox_RightFaceButton");
        h.RunUntil(() => !h.Viewer.Showing, 3f, "the viewer to close");
        Assert.True(h.Gallery.Screen.folderScreen!.ActiveSelf);
        // Closing must hand the pad back to the folder's layer, or the next press would go to a
        // viewer that is no longer shown.
        Assert.Equal(GalleryAppController.FolderLayerName, h.Pad.Controller.activeLayer.layerName);
        Assert.Equal(1f, h.Viewer.Screen.contentPanel!.Placement.LocalScale.X);
    }

    [Fact]
    public void The_top_face_button_is_the_viewers_home()
    {
        using var h = InCameraFolderOnAPad();
        h.Gallery.TapTile("Note");
        h.RunFor(1f);

        h.Pad.Press("Xbox_TopFaceButton");
        // Home leaves the gallery altogether, whereas Back only returns to the folder.
        h.RunUntil(() => GalleryAppController.instance is null, 4f, "the gallery to close");
        Assert.Null(GalleryAppController.instance);
    }

    [Fact]
    public void The_terminals_back_closes_a_still_as_its_Back_does()
    {
        using var h = InCameraFolderOnAPad(DevicePlatform.Linux);
        h.Gallery.TapTile("Note");
        h.RunFor(1f);
        // The terminal drives this same harness, so its "wait 2" moves the game on far enough for
        // the close to finish.
        var terminal = new Quillon.Tests.Play.TerminalPlayTests.Terminal(h);

        terminal.Run("back", "wait 2");
        Assert.False(h.Viewer.Showing);
        Assert.True(h.Gallery.Screen.folderScreen!.ActiveSelf);
    }
}

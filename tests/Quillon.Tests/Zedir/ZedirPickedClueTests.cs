/*
 * Walks from the account form into the gallery, picks a photo that carries a clue and checks that
 * the clue scanner, on in the viewer, is off once the form is back. Time is run after each screen
 * change so that its transition can end before the next tap or check.
 */
using Quillon.Tests.Harness;

namespace Quillon.Tests.Zedir;

/// <summary>A photo that offers a clue, picked for the account: the scanner goes with the picker's viewer.</summary>
public class ZedirPickedClueTests
{
    [Fact]
    public void A_clue_photo_used_as_the_account_picture_leaves_no_scanner_over_the_form_or_the_chats()
    {
        using var h = ZedirCreateTests.AtCreateForm();
        // Mara's reply allows the photo in the story.
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation>
            { new() { operation = "allow", parameters = ["gallery.Harbour"] } });
        var screen = h.Zedir.Screen;
        h.Zedir.TapInForm(screen.createProfileScrollRect!.Content!.Find("PictureRow/PictureButton")!, screen.createProfileScrollRect);
        h.RunFor(0.6f);
        h.Gallery.OpenAlbum("Camera");
        h.Gallery.TapTile("Harbour");
        h.RunFor(0.5f);
        Assert.True(h.Clues.Scanner.isOn, "the harbour photo offers its clue in the viewer");

        h.Tap("Use picture");
        h.RunFor(0.7f);
        Assert.Equal("Zedir_CreateProfile", CameraController.currentActivity);
        Assert.False(h.Clues.Scanner.isOn);
        // Holds for a null wrapper as well as for one without a clue.
        Assert.Null(CameraController.mediaWrapper?.myClue);
        // Viewing and picking the photo must not count as finding its clue.
        Assert.False(DetectiveAppController.myClueDictionary["clue_harbour"].isUnlocked);
        h.CheckArrival("Zedir account form after a picked clue photo");
    }
}

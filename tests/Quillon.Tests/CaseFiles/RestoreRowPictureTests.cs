/*
 * Plants an unlock entry holding one restored app in a freshly booted game, fires the unlockFolder
 * operation with the detective app open, and reads the picture the restore panel draws for it.
 * Each case pairs an app name with the sprite path its row must show.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.CaseFiles;

/// <summary>The restore sequence's rows show the restored app's picture, one for every kind of row.</summary>
public class RestoreRowPictureTests
{
    [Theory]
    [InlineData("MAIL", "content/phone/mail")]
    [InlineData("PHONE", "content/phone/phone")]
    [InlineData("SURFER", "content/phone/surfer")]
    [InlineData("GALLERY", "content/phone/gallery")]
    [InlineData("CHATS", "content/phone/chats")]
    public void A_rows_app_picture_is_drawn(string app, string picture)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var unit = new DetectiveAppController.UnlockModel
        {
            id = "restore_probe", status = "corrupted",
            progressIndicator = new() { new DetectiveAppController.UnlockProgressModel { app = app, status = "Restored" } },
        };
        // The same object goes into the unlocks list and into the dictionary under its id, the id
        // which the operation below passes as its parameter.
        CameraController.phoneDatabase!.harlow!.unlocks!.Add(unit);
        DetectiveAppController.myUnlockDictionary[unit.id!] = unit;
        h.Detective.OpenFromHome();
        h.RunFor(1f);

        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "unlockFolder", parameters = new[] { unit.id! } } });
        var view = h.Detective.Screen.restorePanel!.Get<RestoreScreenWrapper>()!;
        h.RunUntil(() => view.restoreTex!.Text == "Restored", 5, "the row to show");
        h.RunFor(0.4f);
        var image = view.restoreImage!;
        Assert.Equal(picture, image.SpritePath);
        // A matching path does not prove that a picture was found for it, so that is checked as
        // well.
        Assert.True(image.HasSprite, $"the row's picture \"{picture}\" is missing");
    }
}

/*
 * Boots the game on the content it ships with and checks that the phone database is filled from it
 * and no error is logged. Each test boots its own harness and reads the result through the statics
 * of CameraController.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Core;

public class ShippedContentTests
{
    [Fact]
    public void GameStartsOnTheHomeSceneWithTheShippedContent()
    {
        using var game = GameHarness.Boot(new HarnessOptions { FirstScene = PhoneMenuScene.Name });
        game.Step(5);

        Assert.NotNull(GameEventManager.instance);
        Assert.NotEmpty(CameraController.phoneDatabase!.dialogues!);
        Assert.NotNull(CameraController.phoneDatabase.phoneModel);
        Assert.Equal(0, game.Logs.ErrorCount);
    }

    [Fact]
    public void ShippedGermanPlayThroughIsParsedIntoSeparateRecords()
    {
        using var game = GameHarness.Boot(new HarnessOptions { FirstScene = null });
        // Set after the boot and before the home scene loads, so the phone is built from the
        // German document.
        LocalizationManager.selectedLanguage = LocalizationManager.Language.DE;
        game.Engine.Scenes.Load(PhoneMenuScene.Name);
        game.Step(3);

        var inPlay = CameraController.phoneDatabase!;
        var pristine = CameraController.ReadContentDocument(LocalizationManager.Language.DE)!;
        var first = inPlay.dialogues!.First(d => d.id == "chats.mara").conversations![0].senderMessages![0];
        Assert.Equal("Iris? Bist du das?", first.message);
        Assert.NotSame(inPlay.dialogues, pristine.dialogues);
        // Writing to the record in play must not reach the second reading of the document.
        first.message = "changed";
        Assert.Equal("Iris? Bist du das?",
            pristine.dialogues!.First(d => d.id == "chats.mara").conversations![0].senderMessages![0].message);
    }
}

/*
 * Checks where a play-through comes from when the home screen loads: the content document of the
 * selected language, a save, the English document as a fallback, or nothing at all. Each test
 * prepares files and language on a WrittenContentPhoneFixture, calls LoadHome, and then reads the
 * static state of CameraController and, for clues and folders, the dictionaries of
 * DetectiveAppController. Whatever should shape the game has to be in place before LoadHome, which
 * is why the save test makes a new engine and loads again after changing the content.
 */
using System.Text.Json;
using Quillon.Engine;

namespace Quillon.Tests.Core;

public class PhoneInitializationTests
{
    [Fact]
    public void NewGameStartsFromContentWithFreshPlayThroughAndPreparedApps()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();

        var db = CameraController.phoneDatabase!;
        Assert.False(CameraController.continuingFromSave);
        Assert.Null(CameraController.downloadedDatabase);
        Assert.Equal(3, db.version);

        var info = db.gameInfo!;
        Assert.Equal(1614499543000, info.currentTime);
        Assert.Equal(100f, info.batteryStrength, 0.01f); // a full battery, drained for the frames of the load
        Assert.Equal(26, info.userAge);
        Assert.Equal("player.detective", info.playerType);
        Assert.Equal("", info.lastSavedEvent);
        // Looks at the serialized text, where an empty list must appear as [] rather than null.
        // GetProperty throws if the name is left out altogether, so that fails the test too.
        using (var json = JsonDocument.Parse(GameJson.Serialize(info)!))
        {
            Assert.Equal(JsonValueKind.Array, json.RootElement.GetProperty("registeredEvents").ValueKind);
            Assert.Equal(0, json.RootElement.GetProperty("registeredEvents").GetArrayLength());
        }

        // The home model comes from its own configuration, not from the content.
        Assert.Equal("Chats", db.phoneModel!.menus![0].availableApps![0].name);

        Assert.Equal(new[] { "EML001", "EML002" }, db.mail!.mails.Select(m => m.id));
        var amy = db.dialogues!.First(d => d.id == "chats.amy");
        Assert.Contains(amy.unlockedTags, t => t.name == "main" && t.isUnlocked);
        Assert.Contains(db.dialogues!.First(d => d.id == "mail.first").unlockedTags, t => t.name == "main");

        var messages = amy.conversations![0].senderMessages!;
        // Newer culture data puts a narrow no-break space (U+202F) before AM and PM where older
        // data has a plain one; replacing it lets the same expectation hold with either.
        Assert.Equal("9:00:00 AM", messages[0].timeString!.Replace('\u202F', ' '));
        Assert.Equal("Thursday, January 1, 1970", messages[0].date);
        Assert.Equal("auto", messages[1].timeString);

        Assert.Equal(28, db.browser!.pageInfo!.Count);
        Assert.Equal("own://page", db.browser.pageInfo[0].url);
        Assert.Equal("surfer://404", db.browser.pageInfo[1].url);
        Assert.Equal("surfer/webpages/SparrowPage", db.browser.pageInfo[^1].pagePath);

        Assert.Equal(new[] { "c1", "c2" }, DetectiveAppController.myClueDictionary.Keys.Order());
        Assert.Equal("hidden", DetectiveAppController.myUnlockDictionary["unlock1"].status);
        // The same object, not an equal one: a change made through the dictionary must show in the
        // database that gets saved.
        Assert.Same(db.harlow!.folders![0], DetectiveAppController.myFolderDictionary["f1"]);
    }

    [Fact]
    public void SavedGameIsReadBackAndTakesTheCurrentContentTexts()
    {
        using var phone = new WrittenContentPhoneFixture();
        phone.LoadHome();
        var db = CameraController.phoneDatabase!;
        db.gameInfo!.userName = "Sam";
        // Changed before the save, so that the name, this flag and the counter checked after the
        // reload can only have come through the file.
        db.harlow!.clues![1].isUnlocked = true;
        phone.Manager.SaveGameInstant(0);
        Assert.True(phone.SaveExists("save"));

        // The content changes (a new language, say) before the game is continued in a new run.
        phone.WriteResource("Localization/PhoneDatabase_EN",
            WrittenContentPhoneFixture.EnglishContent.Replace("\"Knife\"", "\"Blade\"").Replace("\"Amy\"", "\"Amelia\"")
                .Replace("\"Not found\"", "\"Missing\"").Replace("\"Beach\"", "\"Shore\"").Replace("\"One\"", "\"Uno\""));
        // A second run over the same fixture: the save written above and the rewritten content
        // document are both there for it to find.
        phone.NewEngine();
        phone.LoadHome();

        var loaded = CameraController.phoneDatabase!;
        Assert.NotSame(db, loaded);
        Assert.True(CameraController.continuingFromSave);
        Assert.Equal("Sam", loaded.gameInfo!.userName);
        // An untouched game counts one clue when saved; the one unlocked above makes it two.
        Assert.Equal(2, loaded.gameInfo.clueCounter);
        Assert.True(loaded.harlow!.clues![1].isUnlocked);
        // Progress comes from the save but texts come from the current content: this clue was
        // saved as "Knife" and reads "Blade". The contact, page, caption and mail subject below
        // follow the same rule.
        Assert.Equal("Blade", loaded.harlow.clues[0].name);
        Assert.Equal("Amelia", loaded.chats!.contacts![0].name);
        Assert.Equal("Missing", loaded.browser!.pages![0].title);
        Assert.Equal("Shore", loaded.gallery!.media![0].caption);
        Assert.Equal("Uno", loaded.mail!.mails[0].subject);
        // A continued game adds no second page table.
        Assert.Equal(28, loaded.browser.pageInfo!.Count);
        // The dictionaries must be filled again from the loaded database; entries kept from the
        // first run would be different objects with the old texts.
        Assert.Same(loaded.harlow.clues[0], DetectiveAppController.myClueDictionary["c1"]);
    }

    [Fact]
    public void UnreadableSaveFallsBackToFreshContent()
    {
        using var phone = new WrittenContentPhoneFixture();
        // The save file exists but cannot be read, so its mere presence must not mark the game as
        // continued.
        File.WriteAllText(Path.Combine(phone.Persistent, "save"), "not a save");
        phone.LoadHome();

        Assert.False(CameraController.continuingFromSave);
        Assert.Equal(3, CameraController.phoneDatabase!.version);
        Assert.Equal("EML001", CameraController.phoneDatabase.mail!.mails[0].id);
    }

    [Fact]
    public void GermanPlayThroughParsesItsDocumentIntoSeparateRecords()
    {
        using var phone = new WrittenContentPhoneFixture();
        // The version goes from 3 to 4 along with the name, so a silent fall back to English would
        // fail both checks below.
        phone.WriteResource("Localization/PhoneDatabase_DE",
            WrittenContentPhoneFixture.EnglishContent.Replace("\"Amy\"", "\"Anna\"").Replace("\"version\": 3", "\"version\": 4"));
        LocalizationManager.selectedLanguage = LocalizationManager.Language.DE;
        phone.LoadHome();

        var inPlay = CameraController.phoneDatabase!;
        Assert.Equal(4, inPlay.version);
        Assert.Equal("Anna", inPlay.chats!.contacts![0].name);

        var first = CameraController.ReadContentDocument(LocalizationManager.Language.DE)!;
        var second = CameraController.ReadContentDocument(LocalizationManager.Language.DE)!;
        Assert.NotSame(first, second);
        // Writes to one parsed document and reads the other: if the two shared a contact record,
        // the second would say "changed" instead of "Anna".
        first.chats!.contacts![0].name = "changed";
        Assert.Equal("Anna", second.chats!.contacts![0].name);
        Assert.NotSame(inPlay.chats, first.chats);
    }

    [Fact]
    public void MissingLanguageDocumentFallsBackToEnglishWithALogLine()
    {
        using var phone = new WrittenContentPhoneFixture();
        // No document is written for this language, so version 3 below can only be the English
        // one.
        LocalizationManager.selectedLanguage = LocalizationManager.Language.JP;
        phone.LoadHome();

        Assert.Equal(3, CameraController.phoneDatabase!.version);
        Assert.True(phone.Engine.Logs.Contains("no content document for JP", LogLevel.Warning));
    }

    [Fact]
    public void NoContentAtAllStillStartsAGame()
    {
        // Takes away the English document too, so the fallback has nothing to read either. The
        // game must still get a gameInfo, and the log line is an error here rather than the
        // warning given for one missing language.
        using var phone = new WrittenContentPhoneFixture(writeEnglish: false);
        phone.LoadHome();

        Assert.NotNull(CameraController.phoneDatabase!.gameInfo);
        Assert.True(phone.Engine.Logs.Contains("no content document could be read", LogLevel.Error));
    }
}

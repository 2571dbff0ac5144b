/*
 * Reads the shipped phone database and home-screen configuration through GameJson and asserts on
 * the resulting records. The tests load through Read, which resolves a path against the resources
 * folder, so a missing file or a document that yields null fails before the content checks start.
 * The checks follow ids across sections, from contacts and mails to dialogue trees, and compare
 * the English document with the German one.
 */
using Quillon.Engine;

namespace Quillon.Tests.Content;

/// <summary>The shipped demo story reads whole in every language it ships, with what the phone needs to start.</summary>
public class DemoContentTests
{
    private static readonly string Resources = EngineSettings.FindBesideApp("resources");

    private static T Read<T>(string relative) where T : class
    {
        var text = File.ReadAllText(Path.Combine(Resources, relative));
        var record = GameJson.Deserialize<T>(text, relative);
        Assert.NotNull(record);
        return record!;
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Each_language_document_holds_a_playable_phone(string language)
    {
        var db = Read<CameraController.PhoneDatabase>($"Localization/PhoneDatabase_{language}.json");

        var chatContacts = db.chats!.contacts!;
        Assert.True(chatContacts.Count >= 2);
        foreach (var contact in chatContacts)
        {
            // Assert.Single fails on no match and on two, so a contact's dialogueID must name
            // exactly one tree; a duplicated id breaks this as surely as a missing one.
            var tree = Assert.Single(db.dialogues!, d => d.id == contact.dialogueID);
            // Every thread opens at "main" as the game starts, but the spine, which the character select's end opens.
            Assert.Contains(tree.conversations!, c => c.tags is "main" or "spine");
        }
        // First() makes the order matter: the tag that unlocks the spine must sit on the first
        // conversation of this tree, not on a later one.
        var start = Assert.Single(db.dialogues!, d => d.id == "chats.dovudu").conversations!.First();
        Assert.Contains("chats.mara.spine", start.tagsToUnlock);
        Assert.NotEmpty(db.harlow!.clues!);
        Assert.NotEmpty(db.harlow.unlocks!);
        Assert.NotEmpty(db.harlow.folders!);
        Assert.NotEmpty(db.gallery!.media!);
        Assert.NotEmpty(db.mail!.mails);
        Assert.NotEmpty(db.browser!.pages!);
        Assert.NotEmpty(db.objectives!);
        Assert.NotEmpty(db.music!);
        Assert.Contains(db.uiux!.index!, i => i.key == "text549");
        foreach (var mail in db.mail.mails) Assert.Contains(db.dialogues!, d => d.id == mail.dialogueID);
    }

    [Fact]
    public void Languages_share_their_ids_and_differ_in_their_texts()
    {
        var en = Read<CameraController.PhoneDatabase>("Localization/PhoneDatabase_EN.json");
        var de = Read<CameraController.PhoneDatabase>("Localization/PhoneDatabase_DE.json");

        // Sequences are compared element by element, so the same ids in a different order fail
        // too.
        Assert.Equal(en.dialogues!.Select(d => d.id), de.dialogues!.Select(d => d.id));
        Assert.Equal(en.harlow!.clues!.Select(c => c.id), de.harlow!.clues!.Select(c => c.id));
        Assert.Equal(en.uiux!.index!.Select(i => i.key), de.uiux!.index!.Select(i => i.key));
        Assert.NotEqual(en.dialogues![0].conversations![0].senderMessages![0].message,
            de.dialogues![0].conversations![0].senderMessages![0].message);
    }

    [Fact]
    public void The_home_screen_configuration_lists_installed_apps()
    {
        var model = Read<PhoneMenuManager.PhoneModel>("content/phone/config.json");
        var apps = model.menus!.SelectMany(m => m.availableApps!).ToList();
        Assert.Contains(apps, a => a.name == "Chats" && a.isInstalled);
        // Distinct drops repeated names, so the two counts agree only if no app name occurs twice
        // across the menus.
        Assert.Equal(apps.Count, apps.Select(a => a.name).Distinct().Count());
    }
}

/*
 * Plays the gallery and a chat in English and German and checks that captions and pictures follow
 * the language while the media ids stay the same. Each test starts a new game in one language
 * through GermanScreensTests.NewGameIn and then opens albums, tiles or threads as a player would.
 * Tiles are looked up by id, which lets one test body serve both languages, and the language shows
 * in the caption texts and in the sprite paths.
 */
using Quillon.Engine;
using Quillon.Tests.Play;

namespace Quillon.Tests.Localisation;

/// <summary>The gallery's grid in either language: tiles read as their captions, which the content translates.</summary>
public class GalleryLanguageTests
{
    [Theory]
    [InlineData("en", "Camera", "A note left on the bench, dated 26/02", "Stuck under the desk lamp")]
    [InlineData("de", "Kamera", "Ein Zettel auf der Bank, datiert 26.02.", "Unter der Schreibtischlampe festgeklebt")]
    public void Camera_tiles_read_as_their_captions_in_the_games_language(string language, string album, string note, string deskNote)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum(album);
        h.Shot($"gallery-grid-{language}");

        Assert.Equal(note, h.Gallery.Tile("Note").accessibleName!.Text);
        Assert.Equal(deskNote, h.Gallery.Tile("Desk note").accessibleName!.Text);
        // The ids the story names stay off the grid.
        foreach (var id in new[] { "Note", "Desk note", "Lighthouse", "Ferry" })
            Assert.DoesNotContain(h.ScreenItems, i => i.Text == id);
        // Runs for German alone: it looks for English left on the screen, which in the English
        // game would be everywhere.
        if (language == "de") GermanScreensTests.AssertGerman(h, GermanScreensTests.TranslatedEnglish(), "gallery grid");

        // Taps by the translated caption, yet the selected media must still carry the id "Desk
        // note", since the story refers to it by that name.
        h.Tap(deskNote);
        h.RunFor(0.6f);
        Assert.Equal("Desk note", h.Gallery.Screen.selectedMedia?.name);
        Assert.Equal(deskNote, CameraController.mediaWrapper!.captionText!.Text);
    }

    // The notes are written in the game's language; Duz's code is the one its caption gives.
    [Theory]
    [InlineData("en", "Camera", "Duz note", "gallery/duz_code_note", "TY350")]
    [InlineData("de", "Kamera", "Duz note", "gallery/duz_code_note_DE", "TY350")]
    [InlineData("en", "Camera", "Note", "gallery/bench_note", "26/02")]
    [InlineData("de", "Kamera", "Note", "gallery/bench_note_DE", "26.02.")]
    public void A_note_shows_the_languages_picture_in_the_grid_and_the_viewer(string language, string album, string name, string picture, string captionNames)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        Assert.NotNull(GalleryAppController.GetMediaInfo(name)); // the story's line that shows it
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum(album);
        var tile = h.Gallery.Tile(name);
        // The grid uses the same path under "thumbnail/", so the German bench note is expected at
        // "thumbnail/gallery/bench_note_DE". HasSprite is checked as well, because a right path
        // could still name a picture that does not load.
        Assert.Equal("thumbnail/" + picture, tile.mediaImage!.SpritePath);
        Assert.True(tile.mediaImage.HasSprite);

        h.Gallery.TapTile(name);
        var viewer = CameraController.mediaWrapper!;
        Assert.Equal(picture, viewer.currentMediaImage!.SpritePath);
        Assert.True(viewer.currentMediaImage.HasSprite);
        Assert.Contains(captionNames, viewer.captionText!.Text, StringComparison.Ordinal);
        h.Shot($"gallery-{name.Replace(' ', '-').ToLowerInvariant()}-{language}");
    }

    // A photo sent in a chat shows the copy the gallery shows, as the player sends the bench note to Dudoro.
    [Theory]
    [InlineData("en", "gallery/bench_note")]
    [InlineData("de", "gallery/bench_note_DE")]
    public void A_note_sent_in_a_chat_shows_the_languages_picture(string language, string picture)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        // Builds the message row straight from the screen's template, so the story need not be
        // played up to the point where the note is sent.
        var row = SceneObject.Instantiate(h.Chats.Screen.messagePanelTemplate!, h.Chats.Thread);
        row.SetActive(true);
        // The message names the media by its id, the same in both languages; choosing the German
        // copy is left to the bubble's formatting.
        h.Chats.Screen.FormatMessageBubble("gallery://Note = the note", "user", new DateTime(2021, 2, 27), row, false);
        h.Step(2);

        var bubble = row.GetInChildren<ChatMediaButtonWrapper>()!;
        Assert.Equal(picture, bubble.mediaImage!.SpritePath);
        Assert.True(bubble.mediaImage.HasSprite);
        h.Shot($"chat-bench-note-{language}");
    }
}

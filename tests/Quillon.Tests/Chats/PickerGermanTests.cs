using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Chats;

/// <summary>The pickers over a thread in a German game: German captions, clean layouts, and the picked photo sent.</summary>
public class PickerGermanTests
{
    [Fact]
    public void The_media_and_evidence_pickers_read_in_German_and_the_picked_photo_is_sent()
    {
        using var h = GermanScreensTests.NewGermanGame();
        var dudoro = Db.chats!.contacts!.First(c => c.dialogueID == "Dudoro");
        dudoro.isAvailable = dudoro.hasContact = true;
        UnlockTag("Dudoro", "a2_known", true);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Dudoro");

        h.Chats.Answer("Der Zettel von der Bank");
        h.RunFor(PickerSlideSeconds + 0.1f);
        h.AssertLayoutClean("media picker");
        h.Shot("picker-albums-de");
        h.Gallery.OpenAlbum("Kamera");
        h.AssertLayoutClean("media picker album");
        h.Shot("picker-album-de");
        h.Gallery.TapTile("Note");
        h.AssertLayoutClean("media viewer in the picker");
        h.Shot("picker-viewer-de");
        h.Tap("Senden");
        h.RunFor(PickerSlideSeconds + 0.1f);
        Assert.Equal(0, Conversation("Dudoro", "a2_show").selectedMessageIndex);
        h.RunUntil(() => h.Chats.InView("Jetzt zeig mir irgendein Foto von ihr. Das, das du behalten würdest."), 20, "Dudoro's next ask");
        // The sent photo's side button reads in German too.
        Assert.Contains("Ansehen", h.Chats.Bubbles());
        h.AssertLayoutClean("thread after the photo");
        h.Shot("picker-thread-de");

        // Any one of hers: the lighthouse clip, whose bubble offers to play it.
        h.Chats.Answer("Dieses hier? Oder ist es das falsche?");
        h.RunFor(PickerSlideSeconds + 0.1f);
        h.Gallery.OpenAlbum("Kamera");
        h.Gallery.TapTile("Lighthouse");
        h.Tap("Senden");
        h.RunFor(PickerSlideSeconds + 0.1f);
        h.RunUntil(() => h.Chats.InView("Nicht falsch. Nichts, was sie gesehen hat, ist falsch."), 20, "Dudoro's answer");
        Assert.Contains("Abspielen", h.Chats.Bubbles());
        // The clip's bar shows its kind's icon, not a blank box.
        var clip = h.Chats.Thread.GetAllInChildren<ChatMediaButtonWrapper>().Single(b => b.mediaInfoPanel!.ActiveSelf);
        Assert.True(h.Engine.Service<ImageSizes>().TryGetSize(clip.typeImage!.SpritePath ?? "", out _, out _));
        h.AssertLayoutClean("thread after the clip");
        h.Shot("picker-thread-clip-de");

        h.Tap("Hinweise");
        h.RunFor(PickerSlideSeconds + 0.1f);
        Assert.NotNull(h.FindText("Beweismittel"));
        Assert.NotNull(h.FindText("Noch keine Hinweise"));
        h.AssertLayoutClean("evidence picker");
        h.Shot("evidence-de");
        // Nothing warns, the gallery under the picker included.
        Assert.Empty(h.Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
    }
}

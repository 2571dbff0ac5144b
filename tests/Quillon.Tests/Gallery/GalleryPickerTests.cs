using Quillon.Tests.Chats;
using static Quillon.ChatsAppController;
using static Quillon.GalleryAppController;
using static Quillon.Tests.Chats.VuvuThreadOpenFixture;

namespace Quillon.Tests.Gallery;

/// <summary>The gallery as the messenger's media picker: it slides over the thread for a media reply, and the item
/// picked in it answers the reply.</summary>
public class GalleryPickerTests
{
    private static ConversationModel Offer(VuvuThreadOpenFixture f, params string[] replies)
    {
        f.Db.gallery!.media!.AddRange(new[]
        {
            new MediaInfo { name = "p1", album = "Camera", filename = "gallery/harbour_night", date = "3/1/2024", caption = "Night" },
            new MediaInfo { name = "p2", album = "Camera", filename = "gallery/bench_note", date = "3/1/2024", caption = "Bench" },
        });
        var ask = Conv("!asked", "asked", new[] { Says("Send me the photo") });
        var reply = Conv("asked,!answered", "answered", new[] { Says("Thanks", 1) }, replies);
        f.Give(ask, reply);
        f.Vuvu.isAvailable = true;
        InitiateConversation("chats.vuvu");
        f.Harness.RunUntil(() => ask.senderMessageIndex == 0, 2);
        f.Harness.Step();
        return reply;
    }

    [Fact]
    public void A_media_reply_opens_the_picker_over_the_thread_and_the_item_sent_from_its_viewer_answers_it()
    {
        using var f = new VuvuThreadOpenFixture();
        var h = f.Harness;
        var reply = Offer(f, "gallery://Camera/p1 = The night photo");
        f.Chats.TapSend();
        f.Chats.TapReply("The night photo");
        h.RunFor(0.6f);

        var picker = f.Screen.galleryAppController!;
        Assert.Same(picker, GalleryAppController.instance);
        Assert.EndsWith("_SelectMedia", CameraController.currentActivity);
        Assert.Equal(new[] { "Camera (2)" }, h.Gallery.AlbumLabels);
        Assert.Equal(System.Numerics.Vector2.Zero, picker.galleryScreen!.Placement.AnchoredPosition);

        h.Gallery.OpenAlbum("Camera");
        h.Gallery.TapTile("p1");
        // The viewer opened from the picker finds it in the activity under it, and offers sending the item.
        Assert.Contains("SelectMedia", CameraController.previousActivity);
        // This bare shell brings no viewer; the send action is what the viewer's "Send" calls.
        f.Screen.SendMedia(picker.selectedMedia!.name!);
        h.RunFor(0.6f);

        Assert.Equal(0, reply.selectedMessageIndex);
        Assert.Equal(VuvuThreadOpenFixture.Thread, CameraController.currentActivity);
        Assert.False(picker.Object.ActiveSelf);
        Assert.Null(GalleryAppController.instance);
        Assert.Equal("gallery://Camera/p1 = The night photo", reply.userMessages![0].message);
    }

    [Theory]
    [InlineData("gallery://Camera/p1 = The night photo", "p1", 0, "gallery://Camera/p1 = The night photo")]
    [InlineData("gallery://Camera/p1 = The night photo", "p2", -1, "gallery://Camera/p1 = The night photo")]
    [InlineData("gallery://? = Any photo", "p2", 0, "gallery://p2 = Any photo")]
    public void The_picked_item_answers_the_reply_that_names_it_or_one_that_takes_any(string offered, string picked, int chosen, string recorded)
    {
        using var f = new VuvuThreadOpenFixture();
        var reply = Offer(f, offered);
        f.Screen.SelectMedia();
        f.Harness.RunFor(0.6f);

        f.Screen.SendMedia(picked);
        f.Harness.RunFor(0.6f);
        Assert.Equal(chosen, reply.selectedMessageIndex);
        Assert.Equal(recorded, reply.userMessages![0].message);
        Assert.False(f.Screen.galleryAppController!.Object.ActiveSelf); // closed whether or not anything was sent
    }
}

/// <summary>The picker played through the whole game: Theo asks for the harbour photo (a request given to his
/// thread here), the player picks it from the Gallery and sends it from the viewer.</summary>
public class GalleryPickerPlayTests
{
    [Fact]
    public void The_harbour_photo_picked_in_the_gallery_is_sent_from_the_viewers_send_button()
    {
        using var h = Quillon.Tests.Home.NewGameAtHomeFixture.Boot(then: _ =>
        {
            GetMediaInfo("Harbour"); // revealed earlier in the story
            var theo = Quillon.Tests.Harness.PlayRecord.Tree("chats.theo");
            var ask = Conv("photo", "media", new[] { Says("Send me the harbour photo from her gallery.", 1) });
            ask.tagsToLock = "photo";
            var answer = Conv("media,!done", "done", new[] { Says("Got it. The figure under the crane is new to me.", 1) },
                "gallery://Harbour = the harbour photo");
            answer.tagsToLock = "media";
            theo.conversations = theo.conversations!.Append(ask).Append(answer).ToArray();
            ChatsAppController.UnlockTag("chats.theo", "photo", true);
        });
        var media = Quillon.Tests.Harness.PlayRecord.Conversation("chats.theo", "media,!done");
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Theo");
        h.Chats.Answer("the harbour photo");
        h.RunFor(0.6f);
        Assert.EndsWith("_SelectMedia", CameraController.currentActivity);

        h.Gallery.OpenAlbum("Camera");
        h.Gallery.TapTile("Harbour");
        Assert.True(h.Viewer.Showing);
        Assert.Equal("Harbour lights", h.Viewer.Caption);
        Assert.False(h.Viewer.Screen.nextButton!.Interactable); // a picker does not step through the album
        h.Tap("Send");
        h.RunFor(0.6f);

        Assert.False(h.Viewer.Showing);
        Assert.Equal(0, media.selectedMessageIndex);
        Assert.StartsWith("Chats", CameraController.currentActivity);
        Assert.Null(GalleryAppController.instance);
        h.RunUntil(() => h.Chats.InView("Got it. The figure under the crane is new to me."), 10, "Theo's answer");
    }
}

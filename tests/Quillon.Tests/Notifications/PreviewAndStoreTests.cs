/*
 * Covers what becomes of a message on its way to a banner. FilterString turns raw text, with its
 * scheme prefixes and state placeholders, into a one-line preview; the shell keeps a list of
 * stored notifications keyed by name; and the banner takes its title, border and images from the
 * name and paths it is given. The tests that open a banner must wait for it before reading it.
 */
using static Quillon.Tests.Notifications.QuietHomeFixture;
using Notification = Quillon.CameraController.Notification;

namespace Quillon.Tests.Notifications;

public class PreviewAndStoreTests
{
    /// <summary>
    /// A run of line breaks becomes one space, and plain text gains a trailing space. With a limit
    /// of 12, "First line second line" is cut after "First line s" and gets "..." instead. Most
    /// scheme rows come back without that trailing space, but the vo row keeps the space after its
    /// equals sign as well as the one at the end.
    /// </summary>
    [Theory]
    [InlineData("Hello there", 60, "Hello there ")]
    [InlineData("First line\nsecond line\r\n\nthird", 60, "First line second line third ")]
    [InlineData("First line\nsecond line", 12, "First line s...")]
    [InlineData("chats://groupremove Dive", 60, "groupremove Dive")]
    [InlineData("corrupted://xx", 60, "Message corrupted")]
    [InlineData("browser://www.example.org", 60, "Sent a link")]
    [InlineData("clue://c1 = The badge", 60, "The badge")]
    [InlineData("good://Well done", 60, "Well done")]
    [InlineData("bad://Not that", 60, "Not that")]
    [InlineData("Hi #state:boot.name#, welcome", 60, "Hi Alex Lee, welcome ")]
    [InlineData("Use #state:zuraroveruz.name#", 60, "Use Zovi ")]
    [InlineData("vo://voice/line1 = Listen to me", 60, " Listen to me ")]
    public void The_preview_is_one_line_by_the_first_rule_that_matches(string text, int max, string preview)
    {
        using var h = Boot();
        Assert.Equal(preview, CameraController.FilterString(text, max));
    }

    [Fact]
    public void The_chat_id_is_the_lower_case_first_name_and_the_two_digit_birth_year()
    {
        using var h = Boot();
        // An age of 30 against 2024 gives 1994, hence the 94 after "alex".
        CameraController.phoneDatabase!.gameInfo!.userAge = 30;
        // The harness's device clock reads 2024.
        Assert.Equal("id alex94 ", CameraController.FilterString("id #state:boot.chatid#", 60));
    }

    [Fact]
    public void A_media_preview_names_the_kind_of_file_and_does_not_reveal_a_hidden_item()
    {
        using var h = Boot();
        var media = CameraController.phoneDatabase!.gallery!.media!;
        media.Add(new GalleryAppController.MediaInfo { name = "clipA", filename = "gallery/videos/clipA.mp4", isHidden = true });
        media.Add(new GalleryAppController.MediaInfo { name = "noteB", filename = "gallery/recordings/noteB.wav" });
        media.Add(new GalleryAppController.MediaInfo { name = "picC", filename = "gallery/photos/picC.png" });
        // The order is taken before the previews are made, so the last two assertions can show
        // that looking an item up neither reorders the gallery nor clears its hidden flag.
        var order = media.Select(m => m.name).ToArray();

        Assert.Equal("Sent a video", CameraController.FilterString("gallery://Album/clipA", 60));
        Assert.Equal("Sent a video", CameraController.FilterString("photoroll://Album/clipA = caption", 60));
        Assert.Equal("Sent an audio recording", CameraController.FilterString("gallery://Album/noteB", 60));
        // An item is found without an album in front of it too.
        Assert.Equal("Sent an audio recording", CameraController.FilterString("photoroll://noteB", 60));
        Assert.Equal("Sent a photo", CameraController.FilterString("gallery://Album/picC", 60));
        // A name that is not in the gallery falls back to the photo wording.
        Assert.Equal("Sent a photo", CameraController.FilterString("gallery://Album/nothing", 60));

        Assert.True(media.Find(m => m.name == "clipA")!.isHidden);
        Assert.Equal(order, media.Select(m => m.name).ToArray());
    }

    [Fact]
    public void Storing_replaces_one_of_the_same_name_in_its_place_and_unstoring_removes_it()
    {
        using var h = Boot();
        h.Home.Shell.StoreNotification(new Notification { name = "Chats_a_Ann", message = "1" });
        h.Home.Shell.StoreNotification(new Notification { name = "Mail_EML001_Boss", message = "2" });
        // The third call reuses the first name: the entry stays at index 0 with message "3", and
        // the count stays at two.
        h.Home.Shell.StoreNotification(new Notification { name = "Chats_a_Ann", message = "3" });

        Assert.Equal(new[] { "Chats_a_Ann", "Mail_EML001_Boss" }, h.Banner.Stored);
        Assert.Equal("3", h.Home.Shell.storedNotifications[0].message);

        // Removal goes by name alone, since this is a new object without a message; an unknown
        // name leaves the list as it is.
        h.Home.Shell.UnstoreNotification(new Notification { name = "Chats_a_Ann" });
        h.Home.Shell.UnstoreNotification(new Notification { name = "Nobody" });
        Assert.Equal(new[] { "Mail_EML001_Boss" }, h.Banner.Stored);
    }

    /// <summary>
    /// The title is what follows the second underscore, not the last one, so "VID_331" keeps its
    /// own underscore. A name with no underscore is shown whole.
    /// </summary>
    [Theory]
    [InlineData("Chats_chats.theo_Theo", "Theo")]
    [InlineData("Gallery_Album/DVT_VID_331", "VID_331")]
    [InlineData("SYSTEM", "SYSTEM")]
    public void The_banner_title_is_the_last_part_of_the_name(string name, string title)
    {
        using var h = Boot();
        h.Banner.Notify(name, "x");
        h.Banner.WaitUntilOpen();
        Assert.Equal(title, h.Banner.Bar.titleText!.Text);
    }

    [Theory]
    [InlineData("Mail_EML001_Boss", "borders/mail")]
    [InlineData("Detective_Folders_Harbour", "borders/detective")]
    [InlineData("Vuzaz_post1_Nia", "borders/gallery")]   // an app without a border keeps the last one
    public void The_border_follows_the_app_and_images_show_only_when_named(string name, string border)
    {
        using var h = Boot();
        h.Banner.Notify("Gallery_Album_Harbour", "first");
        h.Banner.WaitUntilOpen();
        h.Banner.Bar.borderSprites = new[] { "borders/chats", "borders/gallery", "borders/mail", "borders/detective" };
        // Starting from a known border makes the third row meaningful: Vuzaz has no entry in the
        // list above, so the gallery border must still be there at the end.
        h.Banner.Bar.borderImage!.SpritePath = "borders/gallery";
        h.Tap(h.Banner.Bar.Object);                                 // clear the way for the next
        // The first banner has to be finished before the second is scheduled, or the wait below
        // could be met by the old one.
        h.RunUntil(() => !h.Banner.Notifying, 3);

        h.Home.Shell.ScheduleNotification(name, "second", "", "profiles/chats/mara.png", null);
        h.Banner.WaitUntilOpen();
        Assert.Equal(border, h.Banner.Bar.borderImage!.SpritePath);
        // The main image path was empty, so that image is hidden; the sub image was named and
        // shows, with ".png" dropped from its path.
        Assert.False(h.Banner.Bar.mainNotifierImage!.Object.ActiveSelf);
        Assert.True(h.Banner.Bar.subNotifierImage!.Object.ActiveSelf);
        Assert.Equal("profiles/chats/mara", h.Banner.Bar.subNotifierImage.SpritePath);
    }
}

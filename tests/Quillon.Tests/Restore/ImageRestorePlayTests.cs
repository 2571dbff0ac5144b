/*
 * Plays the photo repair as a player meets it, from a chat bubble, an album tile, the media viewer
 * and the owner chat. Each test boots a game, opens the restore screen from one of those places,
 * taps fragments and lets game time run until the screen has saved and closed. It then checks the
 * activity returned to, the glitch on the picture and the corruption field of the media record,
 * which is empty once repaired. Tapping a chosen fragment again takes it out, and emptying the
 * order is what leads to the Skip button.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Restore;

/// <summary>Theo's locker photo, sent broken after the locker call, repaired from its bubble in the thread.</summary>
public class ImageRestorePlayTests
{
    /// <summary>
    /// Unlocks the tag that starts the message, opens the thread and waits for the text that comes
    /// with the photo, failing if it does not show within the limit of 40. The caller owns the
    /// returned harness and must dispose it.
    /// </summary>
    private static GameHarness TheosPhotoArrived()
    {
        var h = NewGameAtHomeFixture.Boot(then: _ => UnlockTag("chats.theo", "locker_open", true));
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Theo");
        h.RunUntil(() => h.FindText("It came out broken. Can you fix it on your end?") != null, 40, "Theo's photo");
        return h;
    }

    /// <summary>
    /// Single makes this fail if the thread shows the photo twice as well as when it is missing.
    /// </summary>
    private static ChatMediaButtonWrapper PhotoBubble(GameHarness h) =>
        h.Chats.Thread.GetAllInChildren<ChatMediaButtonWrapper>().Single(v => v.mediaImage!.SpritePath == "gallery/locker_shelf");

    /// <summary>
    /// Either sign counts, so asserting false proves that both the glitch and the fix image are
    /// gone.
    /// </summary>
    private static bool Glitched(ChatMediaButtonWrapper bubble) => bubble.glitchImage!.Object.ActiveSelf || bubble.fixImage!.Object.ActiveSelf;

    /// <summary>Taps fragment buttons by what they read as, as the terminal player does.</summary>
    private static void TapFragments(GameHarness h, params int[] buttons)
    {
        foreach (int b in buttons)
        {
            // Finds the button by its caption, so the number is the one the player sees, counted
            // from 1.
            h.Tap("Fragment " + b);
            h.RunFor(0.3f);
        }
    }

    /// <summary>
    /// Looked up on each use, so after a saved game is loaded it reads the record of the database
    /// then in place and not one kept from the session before.
    /// </summary>
    private static GalleryAppController.MediaInfo Locker => Db.gallery!.media!.First(m => m.name == "Locker shelf");

    /// <summary>
    /// Goes through two sessions: the first repairs the photo and saves, the second loads that save
    /// and looks at the same photo in the thread and in its album.
    /// </summary>
    [Fact]
    public void The_fragments_in_the_right_order_repair_the_bubble_and_the_gallery_for_good()
    {
        // Declared outside the inner using block because the save must outlive the first harness,
        // which is disposed before the second session starts.
        using var saved = new SavedGameFixture();
        using (var h = TheosPhotoArrived())
        {
            var bubble = PhotoBubble(h);
            Assert.True(Glitched(bubble));
            h.Tap(bubble.Object);
            // Gives the screen time to finish opening before its texts and buttons are used.
            h.RunFor(1.2f);
            Assert.Equal(CameraController.ImageRestoreActivity, CameraController.currentActivity);
            Assert.NotNull(h.FindText("Image from a chat"));
            Assert.NotNull(h.FindText("This image is corrupted"));

            // Middle row, top row, bottom row: the one order of all three that leaves no corrupted
            // tile on top.
            TapFragments(h, 2, 3, 1);
            Assert.NotNull(h.FindText("100% restored"));
            // Long enough for the three seconds of saving and for the screen to close after it.
            h.RunFor(4.5f);
            Assert.Equal("Chats_chats.theo_Theo", CameraController.currentActivity);
            Assert.False(Glitched(bubble));
            Assert.True(string.IsNullOrEmpty(Locker.corruption));

            // The repaired bubble and its side button each open the photo in the viewer, once, over the thread.
            foreach (var tap in new Action[] { () => h.Tap(bubble.Object), () => h.Tap("View") })
            {
                // The tap differs on each pass, the bubble first and then the button reading
                // "View", but the outcome and the way back must be the same.
                tap();
                h.RunFor(0.6f);
                Assert.Equal(CameraController.MediaScreenActivity, CameraController.currentActivity);
                // The thread has to be the previous activity, since the second pass needs the
                // viewer's back button to lead there again.
                Assert.Equal("Chats_chats.theo_Theo", CameraController.previousActivity);
                h.Tap(h.Viewer.BackButton);
                h.RunFor(1);
            }
            saved.SaveAndKeep(h);
        }

        // Starts from the kept save, so a repair that lived just in the first session's objects
        // would show up as broken here.
        using var again = saved.ContinueAtHome();
        Assert.True(string.IsNullOrEmpty(Locker.corruption));
        again.Chats.OpenFromHome();
        again.Chats.OpenThread("Theo");
        Assert.False(Glitched(PhotoBubble(again)));
        // The thread is left step by step, since the gallery is opened from the home screen.
        again.Chats.BackToList();
        again.Home.GoHome();
        again.Gallery.OpenFromHome();
        again.Gallery.OpenAlbum("Downloads");
        var tile = again.Gallery.Tile("Locker shelf");
        Assert.False(tile.glitchImage!.Object.ActiveSelf);
    }

    /// <summary>
    /// Follows a player who gets it wrong: the screen stays, Skip is not offered while fragments
    /// are laid, and skipping in the end counts as a full repair.
    /// </summary>
    [Fact]
    public void A_wrong_order_leaves_the_photo_broken_until_the_player_empties_the_row_waits_and_skips()
    {
        using var h = TheosPhotoArrived();
        var bubble = PhotoBubble(h);
        h.Tap(bubble.Object);
        h.RunFor(1.2f);

        TapFragments(h, 1, 2, 3);
        // The same time a successful repair needs to close, so a screen still open now has not
        // taken the order as solved.
        h.RunFor(4.5f);
        Assert.Equal(CameraController.ImageRestoreActivity, CameraController.currentActivity);
        Assert.False(string.IsNullOrEmpty(Locker.corruption));
        Assert.Null(h.FindText("Skip"));

        // All three are already chosen, so these taps take them out one by one and leave the order
        // empty, which starts the wait for Skip.
        TapFragments(h, 3, 2, 1);
        // The wait is read from the screen itself and half a second is added, so the test follows
        // a change to the tuned value.
        h.RunFor(CameraController.imageRestoreManager!.waitDuration + 0.5f);
        h.Tap("Skip");
        h.RunFor(4.5f);
        Assert.Equal("Chats_chats.theo_Theo", CameraController.currentActivity);
        Assert.False(Glitched(bubble));
        Assert.Contains(h.Logs.Lines, l => l.Text == "Event: locker_photo_restored");
    }

    /// <summary>
    /// The second broken photo, reached through the gallery and not through a message.
    /// </summary>
    private static GalleryAppController.MediaInfo Torn => Db.gallery!.media!.First(m => m.name == "Torn photo");

    /// <summary>
    /// While the photo is broken a tap on its tile leads to the restore screen; the same tap after
    /// the repair must lead to the viewer.
    /// </summary>
    [Fact]
    public void A_photo_repaired_from_its_album_tile_opens_in_the_viewer_without_glitch_or_restore_action()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum("Shoreline");
        Assert.True(h.Gallery.Tile("Torn photo").glitchImage!.Object.ActiveSelf);
        h.Gallery.TapTile("Torn photo");
        h.RunFor(0.6f);

        // Button 2 is left out on purpose: a photo can be mended without using each fragment.
        TapFragments(h, 4, 1, 3);
        h.RunFor(4.5f);
        Assert.True(string.IsNullOrEmpty(Torn.corruption));
        Assert.False(h.Gallery.Tile("Torn photo").glitchImage!.Object.ActiveSelf);

        h.Gallery.TapTile("Torn photo");
        Assert.Equal(CameraController.MediaScreenActivity, CameraController.currentActivity);
        var viewer = CameraController.mediaWrapper!;
        // The viewer draws a broken photo with a material, so null means that it is shown plain.
        Assert.Null(viewer.currentMediaImage!.Material);
        // The action button may be visible for another purpose; the check fails just when it is
        // visible and reads "Restore".
        Assert.False(viewer.imageActionButton!.Object.ActiveSelf && UiKit.CaptionOf(viewer.imageActionButton).PlainText == "Restore");
    }

    /// <summary>
    /// Here the viewer is already open beneath the restore screen, so it has to refresh the picture
    /// it is holding instead of loading it anew.
    /// </summary>
    [Fact]
    public void A_skip_from_the_viewer_leaves_it_showing_the_repaired_photo()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.OpenActivity("Gallery");
        h.Home.Shell.OpenMedia(Torn);
        h.RunFor(1);
        var viewer = CameraController.mediaWrapper!;
        // Confirms the starting state; without it the null check at the end could pass on a photo
        // that was never drawn as broken.
        Assert.NotNull(viewer.currentMediaImage!.Material);
        h.Tap(viewer.imageActionButton!.Object);
        h.RunFor(1.2f);
        Assert.Equal(CameraController.ImageRestoreActivity, CameraController.currentActivity);

        // Choosing one fragment and taking it out again is the shortest way to an emptied order,
        // after which the Skip wait runs.
        TapFragments(h, 2, 2);
        h.RunFor(CameraController.imageRestoreManager!.waitDuration + 0.5f);
        h.Tap("Skip");
        h.RunFor(4.5f);

        // Closing must give back the activity the repair was started from, with the viewer visible
        // again.
        Assert.Equal(CameraController.MediaScreenActivity, CameraController.currentActivity);
        Assert.True(CameraController.mediaInstance!.ActiveInHierarchy);
        Assert.Null(viewer.currentMediaImage.Material);
        Assert.False(viewer.imageActionButton.Object.ActiveSelf);
        Assert.False(viewer.fixImage!.Object.ActiveSelf);
        Assert.True(string.IsNullOrEmpty(Torn.corruption));
    }

    /// <summary>
    /// The bubble is built by hand in the owner chat's thread, then clicked twice: the first click
    /// must open the repair, the second the viewer.
    /// </summary>
    [Fact]
    public void A_photo_repaired_from_the_owner_chat_is_repaired_there_and_cannot_be_solved_again()
    {
        using var h = Quillon.Tests.CaseFiles.OwnerChatPlayTests.OwnerChatStarted();
        h.Detective.OpenFromHome();
        var owner = h.Detective.Screen;
        // The template is copied and then activated, so the bubble sits in the live thread and
        // takes part in the frames run below.
        var row = SceneObject.Instantiate(owner.messagePanelTemplate!, h.Detective.Thread);
        row.SetActive(true);
        var view = owner.FormatMessageBubble("gallery://Locker shelf = the locker shelf", "sender", new DateTime(2021, 3, 4), row)!;
        var bubble = row.GetInChildren<ChatMediaButtonWrapper>()!;
        h.Step(2);
        view.Click();
        h.RunFor(1.2f);
        Assert.Equal(CameraController.ImageRestoreActivity, CameraController.currentActivity);

        TapFragments(h, 2, 3, 1);
        h.RunFor(4.5f);
        Assert.False(Glitched(bubble));
        // The same view object is clicked again, so its click handling must go by the photo's
        // present state and not by what held when the bubble was made.
        view.Click();
        h.RunFor(0.6f);
        Assert.Equal(CameraController.MediaScreenActivity, CameraController.currentActivity);
        // Exactly one such line is allowed, since solving the photo a second time would log the
        // event again.
        Assert.Single(h.Logs.Lines, l => l.Text == "Event: locker_photo_restored");
    }
}

/*
 * Exercises a Vuzaz post's own window against the feed row behind it: likes, typed comments, clue
 * scanning, the picture viewer and the sounds. The tests log in through VuzazPlayTests.LoggedIn,
 * open the feed, usually open a post, and then compare the window, the row and the post's record.
 * Waits after a tap let an animation or the keyboard finish, since a like tapped too early is
 * dropped. PublishMarasPosts is shared with VuzazFeedTests and adds the posts that the clue test
 * needs.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Opening.OpeningTests;

namespace Quillon.Tests.Social;

/// <summary>A post's own view: likes mirrored on the feed row, and the player's typed comments.</summary>
public class VuzazCommentTests
{
    [Fact]
    public void Likes_in_the_window_mirror_the_feed_row_and_a_tap_mid_animation_is_dropped()
    {
        using var h = VuzazPlayTests.LoggedIn();
        h.Vuzaz.Open();
        var row = h.Vuzaz.RowOf("v2").Wrapper;
        h.Vuzaz.DragIntoView(row.Object);
        h.Tap(row.likeButton!.Object);
        // Arrives while the first tap's animation still runs. Had it been taken, the like would be
        // undone and the count back at 48.
        h.Tap(row.likeButton.Object);
        Assert.Equal(49, VuzazDriver.Post("v2").likes!.count);
        Assert.True(VuzazDriver.Post("v2").likes!.includesUser);
        // Lets the animation end so that the tap in the window is accepted.
        h.RunFor(1);

        h.Vuzaz.OpenPost("v2");
        Assert.Equal("49", h.Vuzaz.Head.Likes);
        h.Tap(h.Vuzaz.Screen.selectedPostWrapper!.likeButton!.Object);
        h.RunFor(1);
        Assert.Equal(48, VuzazDriver.Post("v2").likes!.count);
        Assert.Equal("48", h.Vuzaz.Head.Likes);
        // The window's tap must reach the row behind it as well, both its count and its unliked
        // sprite.
        Assert.Equal("48", h.Vuzaz.RowOf("v2").Likes);
        Assert.Equal(VuzazScene.LikeSprite, h.Vuzaz.RowOf("v2").Wrapper.likeImage!.SpritePath);
    }

    [Fact]
    public void A_typed_comment_goes_at_the_end_as_text_and_a_tap_outside_closes_the_keyboard()
    {
        using var h = VuzazPlayTests.LoggedIn();
        h.Vuzaz.Open();
        h.Vuzaz.OpenPost("v3");
        var window = h.Vuzaz.Screen.commentsWindow!;
        h.Tap(window.Find("CommentBottomBar/CommentButton")!);
        h.RunFor(0.6f);
        var keyboard = h.Vuzaz.Screen.onScreenKeyboard!;
        Assert.True(keyboard.IsOpen);
        h.CheckArrival("Vuzaz comment keyboard");
        h.Shot("vuzaz-keyboard-en");
        // While the keyboard is up the back arrow points down and closes only the keyboard.
        var back = h.Vuzaz.Screen.backImage!.Object.Placement;
        Assert.Equal(90, back.LocalEulerAngles.Z, 0.01f);
        // The same button closes the keyboard while it is up, and the window stays open. The arrow
        // turning from 90 back to 0 shows that the keyboard's state has been left.
        h.Tap(window.Find("Header/BackButton")!);
        h.RunFor(0.6f);
        Assert.Equal((false, true, 0f), (keyboard.IsOpen, h.Vuzaz.WindowShown, back.LocalEulerAngles.Z));

        h.Tap(window.Find("CommentBottomBar/CommentButton")!);
        h.RunFor(0.6f);
        Assert.True(keyboard.IsOpen);
        // A tap above the keyboard, away from the bar, closes it and posts nothing.
        h.Tap(window.Find("Header/Title")!);
        h.RunFor(0.6f);
        Assert.False(keyboard.IsOpen);

        h.Tap(window.Find("CommentBottomBar/CommentButton")!);
        h.RunFor(0.6f);
        // The markup is typed on purpose: the field, the stored comment and the row must keep the
        // tags as plain characters.
        h.Type("<b>thanks</b> #books");
        Assert.Equal(("<b>thanks</b> #books", true), (keyboard.inputField!.Text, keyboard.inputField.IsFocused));
        h.Press(Key.Enter);
        h.RunFor(1);
        Assert.False(keyboard.IsOpen);
        var comments = h.Vuzaz.Comments();
        // New comments are appended, so the player's is read from the end of the list.
        Assert.Equal("<b>thanks</b> #books", comments[^1]);
        Assert.Equal("iris.vale", VuzazDriver.Post("v3").comments[^1].handle);
        // The feed row behind the window changes too, in both its comment count and its icon.
        Assert.Equal("1", h.Vuzaz.RowOf("v3").Comments);
        Assert.Equal(VuzazScene.CommentedSprite, h.Vuzaz.RowOf("v3").Wrapper.commentImage!.SpritePath);
        h.Vuzaz.CloseWindow();
    }

    /// <summary>Mara's reply as published: the three posts of its tag are in the feed.</summary>
    internal static void PublishMarasPosts()
    {
        // These calls are static and act on the running game, so a harness has to exist first. The
        // clue test calls this before opening the feed, the German feed test while the feed is
        // already open.
        FriendsAppController.ActivateTag("a1_feed");
        FriendsAppController.ReceivePost("Vuzaz_GroupedPosts_Vuzaz");
        FriendsAppController.ReceivePost("Vuzaz_v7_Harbourlight News");
    }

    [Fact]
    public void A_comments_clue_icon_scans_it_into_the_case_file_and_an_unlocked_clue_offers_no_icon()
    {
        using var h = VuzazPlayTests.LoggedIn();
        PublishMarasPosts();
        h.Vuzaz.Open();
        h.Vuzaz.OpenPost("v7");
        h.RunFor(0.6f);
        var scanner = h.Clues.Scanner;
        // Opening the post is enough to arm the scanner with the comment's clue.
        Assert.True(scanner.isOn);
        Assert.Equal("clue_bench", h.Vuzaz.Screen.myClue);
        h.Shot("vuzaz-clue-en");

        h.Clues.ScanArmedClue();
        h.RunFor(0.6f);
        Assert.True(DetectiveAppController.myClueDictionary["clue_bench"].isUnlocked);
        Assert.True(h.Clues.CardUp);
        Assert.Contains("The note on the bench", h.Screen);
        // Closing the card disarms the scanner and clears the screen's clue, although the post's
        // window is still open.
        h.Clues.CloseClueCard();
        Assert.False(scanner.isOn);
        Assert.Null(h.Vuzaz.Screen.myClue);

        // The same post is opened again now that its clue is unlocked, and this time it must not
        // arm the scanner.
        h.Vuzaz.CloseWindow();
        h.Vuzaz.OpenPost("v7");
        h.RunFor(0.6f);
        Assert.False(scanner.isOn);
        Assert.Null(h.Vuzaz.Screen.myClue);
    }

    [Fact]
    public void A_posts_picture_opens_the_viewer_over_its_window_and_its_operations_run_when_the_viewer_closes()
    {
        // The operation unlocks a chat tag, which gives the test a visible sign of when the post's
        // onSeen list has run.
        using var h = VuzazPlayTests.LoggedIn(_ => VuzazDriver.Post("v1").onSeen = new List<GameEventManager.Operation>
        {
            new() { operation = "allow", parameters = new[] { "chats.nell.vuzaz_seen" } },
        });
        h.Vuzaz.Open();
        // The thumbnail's parent is the panel that takes the tap.
        var panel = h.Vuzaz.RowOf("v1").Wrapper.bodyPanel!.GetInChildren<ThumbnailSwap>()!.Object.Parent!;
        h.Tap(panel);
        h.RunUntil(() => h.Viewer.Showing, 3, "the viewer to open");
        h.RunFor(1);
        Assert.Equal("v1", h.Vuzaz.Screen.selectedPost!.id);
        // While the viewer is up the operations are still waiting: the list is there and the tag
        // is locked.
        Assert.NotNull(VuzazDriver.Post("v1").onSeen);
        Assert.False(Tagged("chats.nell", "vuzaz_seen"));

        h.Tap(h.Viewer.BackButton);
        h.RunUntil(() => !h.Viewer.Showing, 3, "the viewer to close");
        h.RunFor(0.5f);
        Assert.True(h.Vuzaz.WindowShown);
        // The list is cleared once it has run, so closing another view of this post finds nothing
        // left to run.
        Assert.Null(VuzazDriver.Post("v1").onSeen);
        Assert.True(Tagged("chats.nell", "vuzaz_seen"));
        Assert.False(h.Vuzaz.Screen.isOpeningMedia);
        h.CheckArrival("Vuzaz comments after the viewer");
    }

    /// <summary>
    /// Splits the operation's parameter in two: "chats.nell.vuzaz_seen" is the dialogue
    /// "chats.nell" and its tag "vuzaz_seen". A tag that is missing counts as not unlocked.
    /// </summary>
    private static bool Tagged(string dialogue, string tag) =>
        ChatsAppController.FindDialogueTree(dialogue)!.unlockedTags.Any(t => t.name == tag && t.isUnlocked);

    [Fact]
    public void A_like_an_unlike_and_a_posted_comment_are_heard()
    {
        using var h = VuzazPlayTests.LoggedIn();
        h.Vuzaz.Open();
        var media = MediaManager.instance!;
        var mixer = h.Engine.System<AudioMixer>();
        // The loudest sample mixed since the last discard, over what the step after the tap adds.
        float Heard()
        {
            // Moves the game on by 0.05 s so that the mixer has something to read. Read returns
            // frames, hence the multiplication by the channels.
            h.RunFor(0.05f);
            var heard = new float[AudioMixer.SampleRate * AudioMixer.Channels];
            int frames = mixer.Read(heard);
            return heard.AsSpan(0, frames * AudioMixer.Channels).ToArray().Max(Math.Abs);
        }

        var like = h.Vuzaz.RowOf("v3").Wrapper.likeButton!.Object;
        h.Vuzaz.DragIntoView(like);
        mixer.Discard();
        h.Tap(like);
        Assert.Equal(1, OneShots(media.vuzaz_like));
        Assert.True(Heard() > 0.01f, "the like is not in the mix");
        // Waits out the like's animation; the unlike would be dropped during it.
        h.RunFor(1);
        mixer.Discard();
        h.Tap(like);
        // The clip named vuzaz_dislike is the one played for taking a like back.
        Assert.Equal(1, OneShots(media.vuzaz_dislike));
        Assert.True(Heard() > 0.01f, "the unlike is not in the mix");
        h.RunFor(1);

        h.Vuzaz.OpenPost("v3");
        h.Tap(h.Vuzaz.Screen.commentsWindow!.Find("CommentBottomBar/CommentButton")!);
        h.RunFor(0.6f);
        h.Type("ok");
        // Discards after typing, so that only the sound of posting is measured.
        mixer.Discard();
        h.Press(Key.Enter);
        Assert.Equal(1, OneShots(media.vuzaz_comment));
        Assert.True(Heard() > 0.01f, "the posted comment is not in the mix");
    }
}

using Quillon.Engine;
using Quillon.Tests.Harness;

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
        h.Tap(row.likeButton.Object);
        Assert.Equal(49, VuzazDriver.Post("v2").likes!.count);
        Assert.True(VuzazDriver.Post("v2").likes!.includesUser);
        h.RunFor(1);

        h.Vuzaz.OpenPost("v2");
        Assert.Equal("49", h.Vuzaz.Head.Likes);
        h.Tap(h.Vuzaz.Screen.selectedPostWrapper!.likeButton!.Object);
        h.RunFor(1);
        Assert.Equal(48, VuzazDriver.Post("v2").likes!.count);
        Assert.Equal("48", h.Vuzaz.Head.Likes);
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
        // A tap above the keyboard, away from the bar, closes it and posts nothing.
        h.Tap(window.Find("Header/Title")!);
        h.RunFor(0.6f);
        Assert.False(keyboard.IsOpen);

        h.Tap(window.Find("CommentBottomBar/CommentButton")!);
        h.RunFor(0.6f);
        h.Type("<b>thanks</b> #books");
        Assert.Equal(("<b>thanks</b> #books", true), (keyboard.inputField!.Text, keyboard.inputField.IsFocused));
        h.Press(Key.Enter);
        h.RunFor(1);
        Assert.False(keyboard.IsOpen);
        var comments = h.Vuzaz.Comments();
        Assert.Equal("<b>thanks</b> #books", comments[^1]);
        Assert.Equal("iris.vale", VuzazDriver.Post("v3").comments[^1].handle);
        Assert.Equal("1", h.Vuzaz.RowOf("v3").Comments);
        Assert.Equal(VuzazScene.CommentedSprite, h.Vuzaz.RowOf("v3").Wrapper.commentImage!.SpritePath);
        h.Vuzaz.CloseWindow();
    }
}

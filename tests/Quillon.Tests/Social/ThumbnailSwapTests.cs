using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.FriendsAppController;

namespace Quillon.Tests.Social;

/// <summary>A feed picture shows its thumbnail away from the screen and its full picture near it, fitted the text
/// feed's way or the photo feed's.</summary>
public class ThumbnailSwapTests
{
    /// <summary>The photo post first, then enough text posts to scroll it far off screen.</summary>
    private static GameHarness PhotoAtTheTop() => VuzazPlayTests.LoggedIn(_ =>
    {
        var photo = VuzazDriver.Post("v1");
        VuzazDriver.Record.posts = new[] { photo }.Concat(Enumerable.Range(0, 30).Select(i => new Post
        {
            id = "t" + i, isPosted = true, message = "Line " + i,
            from = new PostInfo { handle = "mara", time = FeedTime.Stamp(FeedEngine.GameDate) },
        })).ToList();
    });

    [Fact]
    public void A_picture_scrolled_away_shows_its_thumbnail_and_scrolled_back_its_full_picture_fitted_to_its_button()
    {
        using var h = PhotoAtTheTop();
        h.Vuzaz.Open();
        h.RunFor(0.5f);
        var panel = h.Require(h.Vuzaz.RowOf("v1").Wrapper.bodyPanel!.GetInChildren<ThumbnailSwap>(), "The photo post has no picture.");
        var image = panel.Object.Get<Image>()!;
        Assert.Equal(("gallery/shore_dunes", true), (image.SpritePath, panel.downloaded));
        // A tall picture: as wide as its row, its own height, the row keeping two thirds of the width.
        float width = panel.Object.Parent!.Placement.Rect.Width;
        Assert.Equal(new Vector2(width, width * 960 / 720), image.Object.Placement.SizeDelta);
        Assert.Equal(2 * width / 3, panel.Object.Parent.Get<LayoutElement>()!.MinHeight, 0.01f);

        h.Vuzaz.DragIntoView(h.Vuzaz.RowOf("t29").Wrapper.Object);
        h.RunFor(0.5f);
        Assert.Equal(("thumbnail/gallery/shore_dunes", false, null), (image.SpritePath, panel.downloaded, panel.fullImage));

        h.Vuzaz.DragIntoView(h.Vuzaz.RowOf("v1").Wrapper.Object);
        h.RunFor(0.5f);
        Assert.Equal(("gallery/shore_dunes", "gallery/shore_dunes"), (image.SpritePath, panel.fullImage));
    }

    [Theory]
    [InlineData("gallery/harbour_night", 600, 450, 600, 450)]
    [InlineData("gallery/shore_dunes", 600, 600, 600, 800)]
    // The photo feed's 1600 × 900 panorama in a 1000-wide panel.
    [InlineData("gallery/vevera_harbour_sunrise", 1000, 750, 1333.333, 750)]
    public void With_the_photo_feed_open_the_panel_is_fitted_around_the_picture(string picture, float panelWidth, float panelHeight, float w, float hgt)
    {
        using var h = VuzazPlayTests.LoggedIn();
        h.Vuzaz.Open();
        var scene = h.Vuzaz.Screen.Object.Scene;
        VeveraAppController.instance = scene.CreateObject("PhotoFeed").Add<VeveraAppController>();
        var panel = h.Vuzaz.Screen.feedScrollRect!.Object.AddChild("Panel");
        panel.Placement.SizeDelta = new Vector2(panelWidth, 600);
        var element = panel.Add<LayoutElement>();
        var holder = panel.AddChild("Picture");
        var image = holder.Add<Image>();
        image.SpritePath = "thumbnail/" + picture;
        var swap = holder.Add<ThumbnailSwap>();
        swap.imagePath = picture;
        h.RunFor(0.5f);

        Assert.Equal(picture, image.SpritePath);
        Assert.Equal((panelHeight, panelHeight), (element.MinHeight, element.PreferredHeight));
        Assert.Equal(w, image.Object.Placement.SizeDelta.X, 0.01f);
        Assert.Equal(hgt, image.Object.Placement.SizeDelta.Y, 0.01f);
    }

    [Fact]
    public void The_window_heads_picture_is_sized_at_once_when_the_window_is_rebuilt_for_the_same_post()
    {
        using var h = VuzazPlayTests.LoggedIn();
        h.Vuzaz.Open();
        h.Vuzaz.OpenPost("v1");
        // The newest panel is the last: an old one may wait for the frame's end to go.
        Image HeadPicture() => h.Vuzaz.Screen.selectedPostWrapper!.bodyPanel!.GetAllInChildren<Image>(true)
            .Last(i => i.Object.Name == FriendsAppController.MediaPictureName);
        var size = HeadPicture().Object.Placement.SizeDelta;
        Assert.Equal(size.X * 960 / 720, size.Y, 0.01f);

        // The keyboard's submit rebuilds the window; its head's new panel has its size before a frame passes.
        h.Vuzaz.Screen.PostComment("nice");
        Assert.Equal(size, HeadPicture().Object.Placement.SizeDelta);
    }
}

using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

// Browser play: two fingers pinching a photo in the viewer.
public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task Two_fingers_on_the_page_pinch_a_photo_in_the_viewer()
    {
        // A photo in Nell's thread opens the viewer over the chat.
        await InSavedGameAsync(saved => SaveWithNellAsking(saved, corruptedLine: "gallery://Note"), async game =>
        {
            var (shadow, play, page, trouble, screen) = game;

            await ContinueToNellsThread(page, screen, shadow, play);
            var view = shadow.Locate("View");
            await WaitForPicture(screen, Like(shadow.Picture()), "the photo in the thread", play);
            await ClickScreen(page, screen, shadow, view);
            shadow.Tap(view);
            shadow.Run(1f);
            var opened = await WaitForPicture(screen, Like(shadow.Picture()), "the photo in the viewer", play);
            Assert.Equal(1f, shadow.ViewerZoom);

            // Touches, as a phone's browser sends them: the page turns them into two pointers, spread far enough
            // to reach the top of the zoom. Outside the Gallery a single finger neither swipes nor zooms: a
            // picture unlike the opened one, at rest, is the two fingers' pinch.
            var zoomed = await PinchToTheTop(page, screen, shadow, opened, "the zoomed photo with its bars away", play);

            var shot = Path.Combine(AppContext.BaseDirectory, "browser-pinched.png");
            await File.WriteAllBytesAsync(shot, zoomed);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    [Fact]
    public async Task In_the_viewer_opened_from_a_gallery_tile_a_drag_swipes_to_the_next_still_and_two_fingers_pinch()
    {
        await InSavedGameAsync(saved => SaveWithNellAsking(saved), async game =>
        {
            var (shadow, play, page, trouble, screen) = game;

            var resume = shadow.Locate("Continue");
            await WaitForPicture(screen, Like(shadow.Picture()), "the menu", play);
            await ClickScreen(page, screen, shadow, resume);
            shadow.Tap(resume);
            var gallery = shadow.LocateHomeIcon("Gallery");
            await WaitForPicture(screen, Like(shadow.Picture()), "the home screen of the saved game", play);
            await ClickScreen(page, screen, shadow, gallery);
            shadow.Tap(gallery);
            shadow.Run(2f);
            foreach (var (entry, what) in new[] { ("Shoreline (4)", "the album list"), ("A return ticket for the Lantern, stamped 7:40", "the album's grid (a tile reads as its caption)") })
            {
                var at = shadow.Locate(entry);
                await WaitForPicture(screen, Like(shadow.Picture()), what, play);
                await ClickScreen(page, screen, shadow, at);
                shadow.Tap(at);
                shadow.Run(2f);
            }
            Assert.Equal("Ferry ticket", shadow.SelectedMedia);
            await WaitForPicture(screen, Like(shadow.Picture()), "the ticket in the viewer", play);

            // A mouse drag across most of the still, right to left: the next still of the album slides in.
            var centre = new Vector2(shadow.ScreenWidth / 2f, shadow.ScreenHeight / 2f);
            var end = centre - new Vector2(shadow.ScreenWidth * 0.4f, 0);
            await MouseDrag(page, screen, shadow, centre + new Vector2(shadow.ScreenWidth * 0.1f, 0), end, 12);
            shadow.Drag(centre + new Vector2(shadow.ScreenWidth * 0.1f, 0), end, 12);
            shadow.Run(2f);
            Assert.Equal("Dunes", shadow.SelectedMedia);
            var dunes = await WaitForPicture(screen, Like(shadow.Picture()), "the dunes in the viewer", play);

            // The page's fingers land a little apart from the game's beside it, so the zoomed views are panned
            // differently: a still unlike the unzoomed one, at rest, is the pinch.
            await PinchToTheTop(page, screen, shadow, dunes, "the zoomed dunes", play);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    /// <summary>Two fingers spread across the middle of the page and beside it, far enough to reach the top of the
    /// zoom; returns the page's picture once it rests unlike <paramref name="before"/>.</summary>
    private static async Task<byte[]> PinchToTheTop(IPage page, ILocator screen, ShadowGame shadow, byte[] before, string what, PlayProcess play)
    {
        var centre = new Vector2(shadow.ScreenWidth / 2f, shadow.ScreenHeight / 2f);
        float from = shadow.ScreenWidth * 0.15f, to = shadow.ScreenWidth * 0.85f;
        await TouchPinch(page, screen, shadow, centre, from, to, 12);
        shadow.Pinch(centre, from, to, 12);
        shadow.Run(1f);
        Assert.Equal(3f, shadow.ViewerZoom);
        byte[]? last = null;
        return await WaitForPicture(screen, shot =>
        {
            bool settled = last != null && Pictures.Likeness(last, shot) < 0.002;
            last = shot;
            return settled && Pictures.Likeness(before, shot) > 0.04;
        }, what, play);
    }

    /// <summary>The mouse pressed at <paramref name="from"/>, moved to <paramref name="to"/> (game screen space) in
    /// <paramref name="steps"/> moves, and released.</summary>
    private static async Task MouseDrag(IPage page, ILocator screen, ShadowGame shadow, Vector2 from, Vector2 to, int steps)
    {
        var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
        (float X, float Y) Page(Vector2 at) =>
            (box.X + at.X / shadow.ScreenWidth * box.Width, box.Y + (shadow.ScreenHeight - at.Y) / shadow.ScreenHeight * box.Height);
        var (x0, y0) = Page(from);
        await page.Mouse.MoveAsync(x0, y0);
        await page.Mouse.DownAsync();
        await Task.Delay(50);
        for (int i = 1; i <= steps; i++)
        {
            var (x, y) = Page(Vector2.Lerp(from, to, (float)i / steps));
            await page.Mouse.MoveAsync(x, y);
            await Task.Delay(20);
        }
        await page.Mouse.UpAsync();
        await Task.Delay(200);
    }

    /// <summary>Two touch points on the canvas spread from <paramref name="from"/> to <paramref name="to"/> game
    /// pixels apart around <paramref name="centre"/> (game screen space), through the browser's own touch input.</summary>
    private static async Task TouchPinch(IPage page, ILocator screen, ShadowGame shadow, Vector2 centre, float from, float to, int steps)
    {
        var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
        var session = await page.Context.NewCDPSessionAsync(page);
        object Point(float gameX, int id) => new Dictionary<string, object>
        {
            ["x"] = box.X + gameX / shadow.ScreenWidth * box.Width,
            ["y"] = box.Y + (shadow.ScreenHeight - centre.Y) / shadow.ScreenHeight * box.Height,
            ["id"] = id,
        };
        async Task Send(string type, params object[] points) =>
            await session.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = type, ["touchPoints"] = points });

        // Both fingers land at once: touching down a second time would put the first finger down again too.
        await Send("touchStart", Point(centre.X - from / 2, 0), Point(centre.X + from / 2, 1));
        await Task.Delay(50);
        for (int i = 1; i <= steps; i++)
        {
            float half = (from + (to - from) * i / steps) / 2;
            await Send("touchMove", Point(centre.X - half, 0), Point(centre.X + half, 1));
            await Task.Delay(30);
        }
        // The second finger lifts first: a move that no longer names it releases it.
        await Send("touchMove", Point(centre.X - to / 2, 0));
        await Task.Delay(50);
        await Send("touchEnd", Array.Empty<object>());
        await Task.Delay(200);
    }
}

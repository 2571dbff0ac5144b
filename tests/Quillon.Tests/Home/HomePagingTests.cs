/*
 * Drives the swipeable strip of home pages with simulated pointer drags and checks where it comes
 * to rest. Releasing a drag picks the page and starts a glide, so currentPageNumber can already be
 * new while the strip is still moving. The tests therefore wait for isGravitating to clear before
 * comparing the strip with RestX. Two tests use a game with an app moved to the second page, to
 * check icons and listings beyond the first.
 */
using System.Numerics;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

public class HomePagingTests
{
    // A row of the body panel below the icons.
    private const float DragY = 600;

    private static ScrollingMenuController Paging(GameHarness h) =>
        h.Home.Paging;

    /// <summary>
    /// The strip's anchored X is the measure used throughout: it falls as the player moves to later
    /// pages, and RestX(page) gives its value at rest.
    /// </summary>
    private static float StripX(ScrollingMenuController paging) => paging.scrollingMenuPanel!.Placement.AnchoredPosition.X;

    [Fact]
    public void A_swipe_left_glides_to_the_next_page_and_a_swipe_right_comes_back()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var paging = Paging(h);

        h.Drag(new Vector2(900, DragY), new Vector2(300, DragY), 0.2f);
        // Read before the glide ends: the target page is already current as soon as the finger is
        // lifted.
        Assert.Equal(1, ScrollingMenuController.currentPageNumber);
        h.RunUntil(() => !ScrollingMenuController.isGravitating, 2f);
        Assert.Equal(paging.RestX(1), StripX(paging));

        h.Drag(new Vector2(300, DragY), new Vector2(900, DragY), 0.2f);
        h.RunUntil(() => !ScrollingMenuController.isGravitating, 2f);
        Assert.Equal(0, ScrollingMenuController.currentPageNumber);
        Assert.Equal(paging.RestX(0), StripX(paging));
    }

    [Fact]
    public void Dragging_past_the_first_page_moves_a_tenth_of_a_page_at_most_and_glides_back()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var paging = Paging(h);
        float width = paging.bodyPanel!.Placement.Size.X;
        var input = h.Engine.Input;

        // The pointer is driven by hand instead of through Drag, because the strip has to be
        // measured while the finger is still down.
        input.PointerDown(new Vector2(100, DragY));
        h.Step();
        for (int i = 1; i <= 10; i++)
        {
            input.PointerMove(new Vector2(100 + 80 * i, DragY));
            h.Step();
            // The pointer ends 800 units from its start, yet the strip may follow by no more than
            // a tenth of the page width. The extra 0.01 only absorbs rounding.
            Assert.InRange(StripX(paging) - paging.RestX(0), 0f, width / 10f + 0.01f);
        }
        // Without this a strip that did not move at all would also pass the range check.
        Assert.True(StripX(paging) > paging.RestX(0));
        input.PointerUp(new Vector2(900, DragY));
        h.Step();

        h.RunUntil(() => !ScrollingMenuController.isGravitating, 2f);
        Assert.Equal(0, ScrollingMenuController.currentPageNumber);
        Assert.Equal(paging.RestX(0), StripX(paging));
    }

    [Fact]
    public void A_short_slow_drag_stays_on_its_page()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var paging = Paging(h);
        // Only 40 units in a full second, against 600 units in 0.2 s for the swipe that turns the
        // page.
        h.Drag(new Vector2(600, DragY), new Vector2(560, DragY), 1f);
        h.RunUntil(() => !ScrollingMenuController.isGravitating, 2f);

        Assert.Equal(0, ScrollingMenuController.currentPageNumber);
        Assert.Equal(paging.RestX(0), StripX(paging));
    }

    [Fact]
    public void A_drag_that_starts_on_an_icon_brings_the_next_page_whose_icons_are_sized_alike_and_open_by_a_tap()
    {
        using var h = AppOnSecondPageFixture.Boot("Vuzaz");
        var vuzaz = h.Home.Icon("Vuzaz");
        var chats = h.Home.Icon("Chats");
        Assert.False(AppOnSecondPageFixture.OnScreen(h, vuzaz));
        // An icon on a page that is out of view must already have its final size, so a swipe
        // reveals no change in layout.
        Assert.Equal(chats.Placement.WorldRect.Size, vuzaz.Placement.WorldRect.Size);

        var from = chats.Placement.WorldRect.Center;
        h.Drag(from, from - new Vector2(700, 0), 0.3f);
        Assert.Equal(1, ScrollingMenuController.currentPageNumber);
        h.RunUntil(() => !ScrollingMenuController.isGravitating, 2f);
        // The drag was a swipe, not a tap of the icon it started on.
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.False(CameraController.isLoading);
        Assert.True(AppOnSecondPageFixture.OnScreen(h, vuzaz));
        Assert.False(AppOnSecondPageFixture.OnScreen(h, chats));

        h.Home.Open("Vuzaz");
        Assert.True(h.Engine.Scenes.IsLoaded(VuzazScene.Name));
    }

    [Fact]
    public void Listing_again_keeps_one_icon_per_app_on_the_further_pages()
    {
        using var h = AppOnSecondPageFixture.Boot("Vuzaz");
        h.Home.Relist();
        h.Home.Relist();

        // Page counts from 1 here, unlike currentPageNumber, so 2 is the page the app was moved
        // to. A second icon of that name would make Single fail.
        var second = h.Home.Page(2);
        Assert.Single(second.Children, c => c.Name == "Vuzaz");
        Assert.Equal(13, h.Home.Screen.appButtons.Count);
    }
}

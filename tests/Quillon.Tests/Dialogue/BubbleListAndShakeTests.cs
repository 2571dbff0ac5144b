/*
 * Covers two behaviours of chat bubbles: popping in as they become visible, and shaking a refused
 * reply. List prepares a column of bubbles for BubbleSpawnAnimation, and Shaker wires a reply, its
 * options panel and the screen that owns it for ChatBubbleDisableAnim. Both helpers finish the
 * wiring before the animation starts, and the tests then advance the fixture's engine and check
 * scales, flags and layout state.
 */
using System.Numerics;
using Quillon.Engine;
using Xunit;

namespace Quillon.Tests.Dialogue;

public sealed class BubbleListAndShakeTests : IDisposable
{
    private readonly BubbleCanvasFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The list is returned inactive with its bubbles already placed. The test activates it, which
    /// starts the spawn animation with the final positions in view.
    /// </summary>
    private (SceneObject list, SceneObject[] items) List(params float[] screenYs)
    {
        var list = f.Child(f.Canvas, "list");
        list.SetActive(false);
        var items = screenYs.Select((y, i) =>
        {
            var item = f.Child(list, "bubble" + i);
            item.Placement.Position = new Vector3(500f, y, 0f);
            return item;
        }).ToArray();
        list.Add<BubbleSpawnAnimation>();
        return (list, items);
    }

    [Fact]
    public void Visible_bubbles_pop_in_after_a_short_delay_and_the_rest_only_once_scrolled_into_view()
    {
        // Heights 1500 and 200 are on screen, while -100 lies below the bottom edge, hence the
        // flags true, true, false.
        var (list, items) = List(1500f, 200f, -100f);
        list.SetActive(true);
        f.Advance(0.02f);
        var spawn = list.Get<BubbleSpawnAnimation>()!;
        Assert.Equal(items, spawn.imageList);
        Assert.Equal([true, true, false], spawn.boolImage);
        Assert.Equal(Vector3.Zero, items[0].Placement.LocalScale);
        // A bubble out of view keeps its full scale; it drops to zero only when its own animation
        // begins.
        Assert.Equal(Vector3.One, items[2].Placement.LocalScale);

        // The delay is at most 0.5 and growth takes a third of a second.
        f.Advance(0.9f);
        // By now 0.92 has passed, more than the longest delay plus growth, 0.5 + 0.33 = 0.83, so
        // the random delay cannot affect the result.
        Assert.Equal(Vector3.One, items[0].Placement.LocalScale);
        Assert.Equal(Vector3.One, items[1].Placement.LocalScale);
        Assert.Equal(Vector3.One, items[2].Placement.LocalScale);

        items[2].Placement.Position = new Vector3(500f, 50f, 0f);
        f.Advance(0.02f);
        Assert.True(spawn.boolImage![2]);
        // A bubble scrolled into view grows without the initial delay, at about 3 per second: 0.06
        // after two frames and 0.66 after 0.22, inside the two ranges checked here.
        Assert.InRange(items[2].Placement.LocalScale.X, 0f, 0.07f);
        f.Advance(0.2f);
        Assert.InRange(items[2].Placement.LocalScale.X, 0.55f, 0.7f);
        f.Advance(0.2f);
        Assert.Equal(Vector3.One, items[2].Placement.LocalScale);
    }

    [Fact]
    public void Flags_are_rebuilt_when_the_list_is_shown_again_and_a_destroyed_bubble_ends_quietly()
    {
        var (list, items) = List(300f, 400f);
        list.SetActive(true);
        f.Advance(0.02f);
        // The bubble is destroyed while its delay or growth is still pending; the other one must
        // finish regardless.
        items[1].Destroy();
        f.Advance(1f);
        Assert.Equal(Vector3.One, items[0].Placement.LocalScale);

        list.SetActive(false);
        list.SetActive(true);
        f.Advance(0.02f);
        var spawn = list.Get<BubbleSpawnAnimation>()!;
        // Showing the list again collects the bubbles afresh, so the destroyed one is gone, and
        // the survivor starts again from zero.
        Assert.Equal([items[0]], spawn.imageList);
        Assert.Equal(Vector3.Zero, items[0].Placement.LocalScale);
    }

    /// <summary>
    /// Only one of the two screens exists, and currentActivity is set to match it, so the shake has
    /// to find the options panel through the right owner. The layout components sit on that panel,
    /// the parent of the target, because an active layout would compete with the shake for the
    /// reply's position.
    /// </summary>
    private (ChatBubbleDisableAnim shake, SceneObject target, VerticalLayout layout, ContentSizeFitter fitter) Shaker(bool ownerChat)
    {
        var panel = f.Child(f.Canvas, "options");
        var fitter = panel.Add<ContentSizeFitter>();
        var layout = panel.Add<VerticalLayout>();
        var target = f.Child(panel, "reply");
        var host = f.Child(f.Canvas, "screen");
        if (ownerChat) host.Add<DetectiveAppController>().messageOptionsPanel = panel;
        else host.Add<ChatsAppController>().messageOptionsPanel = panel;
        if (ownerChat) DetectiveAppController.instance = host.Get<DetectiveAppController>();
        else ChatsAppController.instance = host.Get<ChatsAppController>();
        CameraController.currentActivity = ownerChat ? "Detective_Chats" : "Chats_d1_Ana";
        var shake = target.Add<ChatBubbleDisableAnim>();
        shake.target = target;
        return (shake, target, layout, fitter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_holds_the_layout_for_half_a_second_and_ignores_requests_meanwhile(bool ownerChat)
    {
        var (shake, target, layout, fitter) = Shaker(ownerChat);
        var start = target.Placement.AnchoredPosition;

        shake.ShakeAnim();
        Assert.True(shake.animating);
        Assert.False(layout.Enabled);
        Assert.False(fitter.Enabled);
        f.Advance(0.03f);
        Assert.NotEqual(start, target.Placement.AnchoredPosition);

        f.Advance(0.2f);
        // This request comes 0.23 into the shake. If it restarted the animation, the shake would
        // last until about 0.73 and the checks at 0.53 would fail.
        shake.ShakeAnim();
        f.Advance(0.3f);
        Assert.False(shake.animating);
        Assert.True(layout.Enabled);
        Assert.True(fitter.Enabled);

        f.Advance(0.1f);
        shake.ShakeAnim();
        // Once finished, the shake accepts a new request and disables the layout again.
        Assert.True(shake.animating);
        Assert.False(layout.Enabled);
        f.Advance(1.1f);
        Assert.False(shake.animating);
        // The shake moves only sideways: Y must match exactly, while X may keep a tiny rounding
        // difference.
        Assert.Equal(start.Y, target.Placement.AnchoredPosition.Y);
        Assert.InRange(target.Placement.AnchoredPosition.X, start.X - 0.01f, start.X + 0.01f);
    }

    [Fact]
    public void A_shake_without_a_screen_or_with_its_target_destroyed_ends_quietly()
    {
        var parent = f.Child(f.Canvas, "column");
        var target = f.Child(parent, "reply");
        var shake = f.Child(f.Canvas, "holder").Add<ChatBubbleDisableAnim>();
        shake.target = target;
        // No screen instance is set here, so there is no options panel to hold still, and the
        // shake must cope without one.
        shake.ShakeAnim();
        f.Advance(0.1f);
        // The target goes away 0.1 into the shake; the flag must still fall back to false, or
        // later requests would be ignored.
        target.Destroy();
        f.Advance(1f);
        Assert.False(shake.animating);

        // With the target already destroyed, a request must not raise the flag even briefly.
        shake.ShakeAnim();
        Assert.False(shake.animating);
    }
}

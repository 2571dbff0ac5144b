using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Opening.OpeningTests;

namespace Quillon.Tests.Social;

/// <summary>The chat bubbles over the feed: their sides, and a bubble grabbed, dragged and let go.</summary>
public class VuzazBubbleTests
{
    [Fact]
    public void A_grabbed_bubble_follows_the_pointer_holding_the_feed_still_then_flies_off_and_other_buttons_grab_nothing()
    {
        using var h = VuzazPlayTests.LoggedIn();
        h.Vuzaz.Open();
        var spawner = h.Vuzaz.Screen.bubbleDecoration!.Get<VuzazBubbleAnimScript>()!;
        h.RunFor(2);
        // Bubbles are pooled: a feed left open keeps only a few.
        Assert.InRange(spawner.pool.Count, 2, 6);
        var sides = Enumerable.Range(0, 40).Select(_ => spawner.Spawn()!).Select(b => (b.isRight, b.Object.Placement.Pivot.X)).ToList();
        Assert.InRange(sides.Count(s => s.isRight), 10, 30);
        Assert.All(sides, s => Assert.Equal(s.isRight ? 1 : 0, s.X));
        h.RunFor(2);

        var bubble = spawner.Spawn()!;
        h.RunFor(0.3f);
        var at = bubble.Object.Placement.WorldRect.Center;
        // The right button grabs nothing.
        h.Engine.Input.PointerDown(at, button: 1);
        h.Step();
        Assert.False(bubble.isClicked);
        h.Engine.Input.PointerUp(at, button: 1);
        h.Step();

        h.Engine.Input.PointerDown(at);
        h.Step();
        Assert.True(bubble.isClicked);
        Assert.Equal(1, OneShots(MediaManager.instance!.vuzaz_chatbubble));
        Assert.False(h.Vuzaz.Screen.feedScrollRect!.Enabled);
        var to = at + new Vector2(-200, -400);
        for (int i = 1; i <= 30; i++)
        {
            h.Engine.Input.PointerMove(Vector2.Lerp(at, to, i / 30f));
            h.Step();
        }
        h.RunFor(2);
        Assert.True(bubble.Object.ActiveSelf);
        Assert.InRange(Vector2.Distance(new Vector2(bubble.Object.Placement.Position.X, bubble.Object.Placement.Position.Y), to), 0, 1);
        Assert.Equal(0, h.Vuzaz.Screen.feedScrollRect.Content!.Placement.AnchoredPosition.Y, 1);

        // The spawner stops, so the pool does not hand this bubble out again once it has gone.
        spawner.Enabled = false;
        h.Engine.Input.PointerUp(to);
        h.Step();
        Assert.False(bubble.isClicked);
        Assert.True(h.Vuzaz.Screen.feedScrollRect.Enabled);
        Assert.Equal(1, OneShots(MediaManager.instance.vuzaz_woosh));
        h.RunFor(1.5f);
        Assert.False(bubble.Object.ActiveSelf);
    }
}

using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>The match tab's top card dragged as a finger would: far enough, fast enough, or neither.</summary>
public class ZedirSwipeTests
{
    private static GameHarness AtMatches() => ZedirOpenFixture.Boot();

    private static string TopName(GameHarness h) => h.Zedir.TopCard.nameText!.PlainText;

    [Theory]
    [InlineData(400f, 0.3f, 1, "Linnea, 28")]     // past the distance threshold: liked
    [InlineData(-150f, 0.05f, 1, "Linnea, 28")]   // short but fast: a flick, passed
    [InlineData(100f, 1f, 0, "Teodor, 31")]       // short and slow: the card glides back
    public void A_drag_past_the_threshold_or_a_fast_flick_moves_the_deck_on_and_a_slow_short_one_glides_back(
        float dx, float seconds, int index, string top)
    {
        using var h = AtMatches();
        Assert.Equal("Teodor, 31", TopName(h));
        Assert.Equal("Linnea, 28", h.Zedir.Screen.matchCards![1].nameText!.PlainText);

        var from = h.Zedir.TopCard.Placement.WorldRect.Center;
        h.Drag(from, from + new System.Numerics.Vector2(dx, 0), seconds);
        // A swipe is heard as it is released.
        var sound = dx > 0 ? MediaManager.instance!.zedir_swiperight : MediaManager.instance!.zedir_swipeleft;
        Assert.Equal(index == 1, MediaManager.sfxSource!.ActiveOneShots.Any(s => s.Clip == sound));
        h.RunUntil(() => !h.Zedir.Swipe.isGravitating, 3, "the match card's glide to end");
        h.CheckArrival("Zedir match card");

        Assert.Equal(index, zedirModel!.currentMatchIndex);
        Assert.Equal(top, TopName(h));
        Assert.Equal(System.Numerics.Vector2.Zero, h.Zedir.TopCard.Placement.AnchoredPosition);
        Assert.False(h.Zedir.Swipe.inputLock);
    }

    [Theory]
    [InlineData(60f, 1)]   // any travel in no time is fast
    [InlineData(0f, 0)]    // no travel in no time is not, even with a speed threshold of 0
    public void A_release_in_its_press_frame_is_a_swipe_only_with_travel(float dx, int index)
    {
        using var h = AtMatches();
        h.Zedir.Swipe.swipeSpeedThreshold = 0;
        var from = h.Zedir.TopCard.Placement.WorldRect.Center;
        var input = h.Engine.Input;
        input.PointerDown(from);
        input.PointerMove(from + new System.Numerics.Vector2(dx, 0));
        input.PointerUp(from + new System.Numerics.Vector2(dx, 0));
        h.Step();
        Assert.Equal(index == 1, h.Zedir.Swipe.inputLock);
        h.RunUntil(() => !h.Zedir.Swipe.isGravitating, 3, "the match card's glide to end");
        Assert.Equal(index, zedirModel!.currentMatchIndex);
        Assert.Equal(System.Numerics.Vector2.Zero, h.Zedir.TopCard.Placement.AnchoredPosition);
    }

    [Fact]
    public void The_card_stops_at_the_panel_edge_and_the_buttons_play_the_stamp_and_send_it_off()
    {
        using var h = AtMatches();
        var card = h.Zedir.TopCard;
        float width = h.Zedir.Swipe.Placement.Size.X;
        var from = card.Placement.WorldRect.Center;
        var input = h.Engine.Input;
        h.Zedir.Swipe.scrollSensitivity = 4;   // the finger stays on the screen, the card would go four times as far
        input.PointerDown(from);
        h.Step();
        input.PointerMove(from + new System.Numerics.Vector2(-400, 0));
        h.Step(2);
        Assert.Equal(-width, card.Placement.AnchoredPosition.X);
        input.PointerUp(from + new System.Numerics.Vector2(-400, 0));
        h.Step();
        h.RunUntil(() => !h.Zedir.Swipe.isGravitating, 3, "the glide");
        Assert.Equal(1, zedirModel!.currentMatchIndex);

        h.Tap(h.Zedir.Screen.acceptButton!.Object);
        h.RunFor(0.2f);
        Assert.Equal(MatchPanelController.LikeState, card.Get<Engine.AnimationPlayer>()!.CurrentState);
        h.RunUntil(() => zedirModel.currentMatchIndex == 2, 3, "the liked card to fly off");
        h.Tap("Keep swiping");   // Linnea matched: back from the match screen to the deck
        h.Step();
        Assert.Equal("Maren, 34", TopName(h));
        Assert.False(h.Zedir.Screen.matchCards![1].Object.ActiveSelf);   // the last profile: nothing under it
        h.Shot("zedir-card-en");

        h.Zedir.DragCard(500, 0.3f);
        Assert.Equal(3, zedirModel.currentMatchIndex);
        h.Tap("Keep swiping");
        h.Step();
        Assert.True(h.Zedir.Screen.noMatchPanel!.ActiveSelf);
        h.Tap(h.Zedir.Screen.acceptButton.Object);   // no card left: the button does nothing
        h.RunFor(1);
        Assert.Equal(3, zedirModel.currentMatchIndex);
    }
}

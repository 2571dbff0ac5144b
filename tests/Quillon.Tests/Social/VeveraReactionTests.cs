/*
 * Drives the Vevera feed through a simulated game and checks what taps, presses and running time
 * leave behind. The tests start from VeveraPlayTests.AfterRestore, whose optional callback sets a
 * post's counts before the feed opens, and then read the animation scripts and labels of the row's
 * wrapper. Timing carries much of the meaning: a tap during a heart animation is dropped, so a
 * test runs the clock past the animation before a tap that should count. Sound checks empty the
 * mixer first, because Heard reports whatever has been mixed since the last discard.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Opening.OpeningTests;

namespace Quillon.Tests.Social;

/// <summary>The hearts of a Vevera row as the player taps them, the like line's tiers, and the own profile's
/// falling hearts.</summary>
public class VeveraReactionTests
{
    /// <summary>
    /// The null-forgiving operators make a row without a like button or its script fail the test
    /// here.
    /// </summary>
    private static LikeButtonAnimScript Heart(VeveraPostWrapper row) => row.likeButton!.Object.Get<LikeButtonAnimScript>()!;

    /// <summary>
    /// In a Vevera row the dislike control is held in commentButton, so a tap on commentButton in
    /// these tests dislikes the post.
    /// </summary>
    private static DislikeButtonAnimScript Broken(VeveraPostWrapper row) => row.commentButton!.Object.Get<DislikeButtonAnimScript>()!;

    [Fact]
    public void A_like_animates_its_heart_and_taps_during_either_hearts_animation_are_dropped()
    {
        using var h = VeveraPlayTests.AfterRestore(_ =>
        {
            // Exact starting counts let the asserts below trace each tap: likes go 40, 41, 40 and
            // dislikes go 3, 4.
            var post = VeveraDriver.Post("ve2");
            post.likes = new FriendsAppController.LikeInfo { count = 40, limit = 40 };
            post.dislikes = new FriendsAppController.LikeInfo { count = 3, limit = 3 };
        });
        h.Vevera.Open();
        var row = h.Vevera.RowOf("ve2").Wrapper;
        var post = VeveraDriver.Post("ve2");
        h.Vevera.DragIntoView(row.likeButton!.Object);

        h.Tap(row.likeButton.Object);
        Assert.True(Heard(h), "the like is not in the mix");
        // Heard has already run the clock for 0.05 s, so the animation must last longer than that
        // for the next two taps to fall inside it.
        Assert.True(Heart(row).animating);
        h.Tap(row.likeButton.Object);
        h.Tap(row.commentButton!.Object);
        // Only the first tap counted. Had the second like tap been taken, likes would be back at
        // 40, and a dislike would have made 4.
        Assert.Equal((41, true, 3), (post.likes!.count, post.likes.includesUser, post.dislikes!.count));
        // Long enough for the like animation to end, so that the next tap is accepted.
        h.RunFor(0.7f);
        Assert.False(Heart(row).animating);
        // After the animated like the outline is gone and the filled heart rests a little over its size.
        Assert.Equal(0, Heart(row).heartFrame!.Placement.LocalScale.X, 3);
        Assert.Equal(1.05f, Heart(row).heartFill!.Placement.LocalScale.X, 3);
        // WithAlpha(1) leaves the fill's own alpha out of the comparison, so only its colour is
        // checked.
        Assert.Equal(LikeButtonAnimScript.LikedColor, Heart(row).heartFill!.Color.WithAlpha(1));

        // Disliking a liked post also takes the like back, which is why both hearts animate at
        // once.
        h.Tap(row.commentButton.Object);
        Assert.True(Heard(h), "the dislike is not in the mix");
        Assert.True(Broken(row).animating && Heart(row).animating);
        // This tap falls inside both animations and must change nothing. If it were taken, the
        // post would be liked again.
        h.Tap(row.likeButton.Object);
        Assert.Equal((40, false, 4, true), (post.likes.count, post.likes.includesUser, post.dislikes.count, post.dislikes.includesUser));
        h.RunFor(1.1f);
        // Once the animation is over the broken heart is switched off and the row's plain fill
        // image stands for the dislike, while the like's fill has faded to alpha 0.
        Assert.False(Broken(row).disLikeHeart!.ActiveSelf);
        Assert.True(row.dislikeFillImage!.ActiveSelf);
        Assert.Equal(0, Heart(row).heartFill!.Color.a, 3);

        // A rebuilt row shows the states at once: the outline back at full size under no fill.
        h.Vevera.Screen.Run(h.Vevera.Screen.OpenFeed());
        h.RunFor(0.5f);
        // The wrapper is fetched again because opening the feed rebuilds the rows, and the old one
        // belongs to the row before that.
        row = h.Vevera.RowOf("ve2").Wrapper;
        Assert.False(Broken(row).animating);
        Assert.True(Broken(row).disLiked);
        Assert.Equal((1f, 0f), (Heart(row).heartFrame!.Placement.LocalScale.X, Heart(row).heartFill!.Placement.LocalScale.X));
        // A post that is already liked when its row is built keeps its outline at scale 1 under
        // the fill, whereas an animated like shrinks the outline to 0.
        var liked = h.Vevera.RowOf("ve1").Wrapper;
        Assert.Equal((true, 1f, 1.05f), (Heart(liked).isLiked, Heart(liked).heartFrame!.Placement.LocalScale.X, Heart(liked).heartFill!.Placement.LocalScale.X));
    }

    [Fact]
    public void Taking_a_like_or_a_dislike_back_and_posting_a_comment_are_heard()
    {
        using var h = VeveraPlayTests.AfterRestore(_ =>
        {
            // The player starts with a like and no dislike, so the three taps are an unlike (5 to
            // 4), a dislike (2 to 3) and that dislike taken back (3 to 2).
            var post = VeveraDriver.Post("ve4");
            post.likes = new FriendsAppController.LikeInfo { count = 5, includesUser = true };
            post.dislikes = new FriendsAppController.LikeInfo { count = 2 };
        });
        h.Vevera.Open();
        // The clip names do not match the actions word for word: vevera_dislike plays when a like
        // is taken back, and vevera_hate when a dislike is given.
        var media = MediaManager.instance!;
        var row = h.Vevera.RowOf("ve4").Wrapper;
        h.Vevera.DragIntoView(row.likeButton!.Object);
        // Each step: what is tapped, and the clip it plays.
        foreach (var (button, clip) in new[] { (row.likeButton, media.vevera_dislike), (row.commentButton!, media.vevera_hate), (row.commentButton!, media.vevera_unhate) })
        {
            // Drops what was mixed earlier, so that Heard can only pick up the sound of this tap.
            h.Engine.System<AudioMixer>().Discard();
            h.Tap(button.Object);
            Assert.Equal(1, OneShots(clip));
            Assert.True(Heard(h), $"{clip!.Name} is not in the mix");
            // Lets the heart animation end, as the next tap in the loop would otherwise be
            // dropped.
            h.RunFor(1.1f);
        }
        Assert.Equal((4, 2), (VeveraDriver.Post("ve4").likes!.count, VeveraDriver.Post("ve4").dislikes!.count));

        h.Vevera.OpenPost("ve4");
        h.Tap(h.Vevera.Screen.postWindow!.Find("CommentBar/CommentButton")!);
        // Gives the keyboard time to open before the text is typed.
        h.RunFor(0.6f);
        h.Type("ok");
        h.Engine.System<AudioMixer>().Discard();
        h.Press(Key.Enter);
        Assert.Equal(1, OneShots(media.vevera_comment));
        Assert.True(Heard(h), "the posted comment is not in the mix");
    }

    /// <summary>The loudest sample the next few frames mix.</summary>
    private static bool Heard(GameHarness h)
    {
        // Runs the game for 0.05 s so that the mixer has output, then compares the loudest
        // absolute sample with 0.01. Callers should count that time as passed in the game.
        var mixer = h.Engine.System<AudioMixer>();
        h.RunFor(0.05f);
        // Room for one second of interleaved samples, far more than the 0.05 s just run.
        var heard = new float[AudioMixer.SampleRate * AudioMixer.Channels];
        // Read returns frames, not samples, so the count is multiplied by the channels to take
        // just the filled part of the buffer.
        int frames = mixer.Read(heard);
        bool loud = heard.AsSpan(0, frames * AudioMixer.Channels).ToArray().Max(Math.Abs) > 0.01f;
        // Leaves nothing behind that a later check could mistake for its own sound.
        mixer.Discard();
        return loud;
    }

    [Fact]
    public void A_like_in_the_post_window_shows_at_once_on_the_feed_row_whose_label_is_empty_at_zero()
    {
        using var h = VeveraPlayTests.AfterRestore(_ =>
        {
            // One tap on like has to move both counts: likes go 0 to 1, and the player's dislike
            // goes 1 to 0.
            var post = VeveraDriver.Post("ve4");
            post.likes = new FriendsAppController.LikeInfo { count = 0, limit = 0 };
            post.dislikes = new FriendsAppController.LikeInfo { count = 1, limit = 0, includesUser = true };
        });
        h.Vevera.Open();
        // The row is fetched before the window opens and read afterwards, so the asserts need this
        // very row to be updated in place, without a rebuild of the feed.
        var feedRow = h.Vevera.RowOf("ve4").Wrapper;
        h.Vevera.OpenPost("ve4");
        var window = h.Vevera.Screen.selectedPostWrapper!;
        h.Vevera.DragIntoView(window.likeButton!.Object);
        h.Tap(window.likeButton.Object);
        h.RunFor(1.1f);
        Assert.Equal(("1", ""), (h.Vevera.RowOf("ve4").Likes, h.Vevera.RowOf("ve4").Dislikes));
        Assert.True(Heart(feedRow).isLiked);
        Assert.False(Broken(feedRow).disLiked);
        var windowDislikes = window.commentButton!.Object.GetInChildren<Label>(true)!;
        // At zero the two views differ: the feed row leaves its label empty, while the window
        // writes "0".
        Assert.Equal("", feedRow.commentButton!.Object.GetInChildren<Label>(true)!.PlainText);
        Assert.Equal("0", windowDislikes.PlainText);
        Assert.Equal(h.Vevera.Screen.highlightedColor, feedRow.likeButton!.Object.GetInChildren<Label>(true)!.Color);

        // The second tap takes the like back, 1 to 0, and shows the same difference on the like
        // labels.
        h.Tap(window.likeButton.Object);
        h.RunFor(0.5f);
        Assert.Equal("", feedRow.likeButton.Object.GetInChildren<Label>(true)!.PlainText);
        Assert.Equal("0", window.likeButton.Object.GetInChildren<Label>(true)!.PlainText);
        Assert.False(Heart(feedRow).isLiked);
    }

    [Fact]
    public void The_like_line_takes_its_tiers_look_speed_and_way_and_stays_gapless_as_it_runs()
    {
        using var h = VeveraPlayTests.AfterRestore();
        h.Vevera.Open();
        var screen = h.Vevera.Screen;
        var row = h.Vevera.RowOf("ve1").Wrapper;
        var strip = row.LikeLine!.Get<TileAnimation>()!;
        // Tier, speed, moving right.
        var tiers = new (int Tier, float Speed, bool Right)[] { (0, 80, true), (1, 40, true), (2, 40, false), (3, 40, false), (4, 80, false) };
        foreach (var (tier, speed, right) in tiers)
        {
            // Setting the tier alone does not restyle the strip here; RefreshLikeLine is called to
            // carry it over to the tiles.
            row.engagement = tier;
            screen.RefreshLikeLine(row);
            Assert.Equal((speed, right), (strip.speed, strip.goRight));
            Assert.All(strip.objects!, t => Assert.Equal((VeveraScene.TierSprites[tier], VeveraScene.TierColors[tier]),
                (t.Get<Image>()!.SpritePath, t.Get<Image>()!.Color)));
        }
        // A tier past the last one listed takes the look, speed and direction of tier 4.
        row.engagement = 5;
        screen.RefreshLikeLine(row);
        Assert.Equal((80f, false), (strip.speed, strip.goRight));
        Assert.Equal(VeveraScene.TierSprites[4], strip.objects![0].Get<Image>()!.SpritePath);

        // One tier that runs right and one that runs left, so that both directions are checked for
        // gaps.
        foreach (int tier in new[] { 0, 2 })
        {
            row.engagement = tier;
            screen.RefreshLikeLine(row);
            h.RunFor(7);
            // The three tiles stay edge to edge and cover the line's window.
            var window = row.LikeLine.Placement.WorldRect;
            // Sorted by position, so the check does not depend on the order of the tiles in the
            // strip's list.
            var xs = strip.objects!.Select(t => t.Placement.WorldRect).OrderBy(r => r.X).ToList();
            Assert.Equal(xs[0].XMax, xs[1].X, 1);
            Assert.Equal(xs[1].XMax, xs[2].X, 1);
            Assert.True(xs[0].X <= window.X + 0.5f && xs[2].XMax >= window.XMax - 0.5f, $"tier {tier}: the tiles leave a gap in the line");
        }
    }

    [Fact]
    public void The_own_profiles_hearts_burst_then_stream_and_a_tapped_one_pops_with_its_sound()
    {
        using var h = VeveraPlayTests.AfterRestore();
        h.Vevera.Open();
        h.Vevera.TapTab(0);
        var fall = h.Vevera.Screen.heartFall!;
        var hearts = fall.parent!;
        // The burst: twenty hearts in twenty frames on a computer, the stream adding more.
        Assert.InRange(hearts.Children.Count, 10, 40);
        // No heart lives longer than 6 s, which the 8 s run at the end relies on.
        Assert.All(hearts.GetAllInChildren<HeartExplodeAnim>(), one => Assert.InRange(one.lifeTime, 1, 6));

        var order = new List<int> { 0, 1, 2, 3, 4 };
        fall.Shuffle(order);
        // Shuffle must leave no element in its own place: 0 may not stay at index 0, nor 1 at
        // index 1, and so on.
        Assert.All(Enumerable.Range(0, 5), i => Assert.NotEqual(i, order[i]));

        var band = hearts.Placement.WorldRect;
        // Takes the heart with the greatest lifeTime, so that it does not run out during the test,
        // and one whose centre lies in the visible band, so that the pointer can hit it.
        var target = hearts.GetAllInChildren<HeartExplodeAnim>().OrderByDescending(one => one.lifeTime)
            .First(one => band.Contains(one.heart!.Placement.WorldRect.Center));
        h.Engine.System<AudioMixer>().Discard();
        var at = target.heart!.Placement.WorldRect.Center;
        // Press and release are sent separately, because the press only marks the heart and the
        // release pops it.
        h.Engine.Input.PointerDown(at);
        h.Step();
        Assert.True(target.clicked);
        // The release pops it wherever it lands.
        h.Engine.Input.PointerUp(at + new Vector2(300, 0));
        h.Step();
        Assert.Equal(1, OneShots(MediaManager.instance!.vevera_pop));
        Assert.True(Heard(h), "the pop is not in the mix");
        // A popping heart stops taking input at once, although it stays alive until PopSeconds
        // have passed.
        Assert.False(target.Object.Get<CanvasGroup>()!.BlocksInput);
        h.RunFor(HeartExplodeAnim.PopSeconds + 0.1f);
        Assert.False(target.IsAlive);

        // A press given up to a scroll of the list pops nothing when it is let go.
        var other = hearts.GetAllInChildren<HeartExplodeAnim>().OrderByDescending(one => one.lifeTime)
            .First(one => band.Contains(one.heart!.Placement.WorldRect.Center));
        var from = other.heart!.Placement.WorldRect.Center;
        h.Engine.Input.PointerDown(from);
        h.Step();
        // Ten steps of 30 add up to a 300 unit drag, which hands the press over to the list's
        // scrolling before the release.
        for (int i = 1; i <= 10; i++)
        {
            h.Engine.Input.PointerMove(from + new Vector2(0, 30 * i));
            h.Step();
        }
        Assert.False(other.clicked);
        h.Engine.Input.PointerUp(from + new Vector2(0, 300));
        h.Step();
        Assert.False(other.popping);

        // Hearts never outlive their lives; the band keeps only the stream's few.
        h.RunFor(8);
        Assert.InRange(hearts.Children.Count, 1, 60);
        Assert.All(hearts.GetAllInChildren<HeartExplodeAnim>(), one => Assert.False(one.popping));
    }

    [Fact]
    public void The_own_profiles_banner_strip_slides_gapless_and_its_border_hearts_pulse_in_turn()
    {
        using var h = VeveraPlayTests.AfterRestore();
        h.Vevera.Open();
        h.Vevera.TapTab(0);
        var line = h.Vevera.Screen.userProfileView!.GetInChildren<VeveraLineAnimation>()!;
        var start = line.lines[0].Placement.AnchoredPosition.X;
        h.RunFor(0.5f);
        // Precision 0 compares to the nearest whole unit. The strip moves left, so its X falls by
        // half of Speed in half a second.
        Assert.Equal(start - VeveraLineAnimation.Speed * 0.5f, line.lines[0].Placement.AnchoredPosition.X, 0);
        h.RunFor(15);
        // Unlike the like line's tiles these are not sorted, so after 15 s the list must still run
        // from left to right, each tile one width after the last.
        var xs = line.lines.Select(t => t.Placement.AnchoredPosition.X).ToArray();
        Assert.Equal(xs[0] + VeveraScene.BannerTileWidth, xs[1], 1);
        Assert.Equal(xs[1] + VeveraScene.BannerTileWidth, xs[2], 1);

        var border = h.Vevera.Screen.userProfileView!.GetInChildren<VeveraBorderAnimScript>()!.Object.Children;
        // Pulses start 0.2 s apart and each lasts a second: about five grow at any time.
        int growing = border.Count(c => c.Placement.LocalScale.X > 1.001f);
        // A pulse of 1 s started every 0.2 s gives 1 / 0.2 = 5 at a time; the range leaves room
        // for hearts just starting or ending.
        Assert.InRange(growing, 3, 6);
        Assert.All(border, c => Assert.InRange(c.Placement.LocalScale.X, 1f, VeveraBorderAnimScript.Grow + 0.001f));
    }
}

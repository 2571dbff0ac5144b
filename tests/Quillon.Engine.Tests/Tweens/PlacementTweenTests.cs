/*
 * Checks the tween shortcuts on Placement: moves, scaling, rotation and sizing reach their exact
 * ends, and punches and shakes return to where they began. Engines are stepped by hand, so the
 * values at a given time are known. Shakes draw on the engine's random source, which is why the
 * last test compares whole paths between seeds.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Tweening;

public class PlacementTweenTests
{
    [Fact]
    public void Shortcuts_reach_their_end_values_and_belong_to_the_object()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Card");
        var p = obj.Placement;
        p.MoveTo(new Vector2(100, -50), 0.5f);
        p.ScaleTo(2f, 0.5f);
        p.RotateTo(new Vector3(0, 0, 90), 0.5f);
        p.SizeTo(new Vector2(300, 40), 0.5f);
        // Two steps of 0.25 s cover the 0.5 s tweens fully, so the checks below can ask for exact
        // ends.
        engine.StepFrames(2, 0.25f);
        Assert.Equal(new Vector2(100, -50), p.AnchoredPosition);
        Assert.Equal(new Vector3(2), p.LocalScale);
        Assert.Equal(90f, p.LocalRotationZ);
        Assert.Equal(new Vector2(300, 40), p.SizeDelta);

        p.MoveXTo(0, 1f).SetEase(Ease.Linear);
        p.MoveYTo(50, 1f).SetEase(Ease.Linear);
        engine.Step(0.25f);
        // A quarter of the way, X has gone from 100 to 75 and Y from -50 to -25. Each tween writes
        // its own axis and leaves the other's alone.
        Assert.Equal(new Vector2(75, -25), p.AnchoredPosition);
        // The tweens are found through the object rather than the placement. The count of 2 also
        // shows that the four finished ones are gone.
        Assert.Equal(2, Tweens.Kill(obj));

        // World moves land the pivot on the screen point whatever the parent does.
        var parent = new SceneObject("Parent");
        parent.Placement.AnchoredPosition = new Vector2(30, 30);
        obj.SetParent(parent);
        p.MoveWorldTo(new Vector3(200, 300, 0), 0.25f);
        engine.Step(0.25f);
        Assert.Equal(new Vector3(200, 300, 0), p.Position);
    }

    [Theory]
    [InlineData(PlacementChannel.Position)]
    [InlineData(PlacementChannel.Scale)]
    [InlineData(PlacementChannel.Rotation)]
    public void Punch_and_shake_swing_away_and_come_back_to_the_start(PlacementChannel channel)
    {
        using var engine = TestEngine.Create();
        var p = new SceneObject("Card").Placement;
        p.AnchoredPosition = new Vector2(10, 20);
        p.LocalScale = new Vector3(1.5f);
        p.LocalEulerAngles = new Vector3(0, 0, 15);
        Vector3 Read() => channel switch
        {
            PlacementChannel.Position => new Vector3(p.AnchoredPosition, 0),
            PlacementChannel.Scale => p.LocalScale,
            _ => p.LocalEulerAngles,
        };
        var start = Read();
        // Position is read back with Z as 0, so a Z kick would never show there and would make the
        // expected reach too long.
        var kick = channel == PlacementChannel.Position ? new Vector3(5, 5, 0) : new Vector3(5, 5, 5);
        var punch = p.Punch(channel, kick, 1f, vibrato: 6, elasticity: 0.5f);
        float furthest = 0;
        for (int i = 0; i < 30; i++)
        {
            engine.Step(1f / 30f);
            furthest = MathF.Max(furthest, Vector3.Distance(Read(), start));
        }
        // Thirty float steps of 1/30 may add up to slightly less than 1 s; this extra step carries
        // the tween past its end.
        engine.Step(0.1f);
        Assert.True(punch.IsDone);
        Assert.Equal(start, Read());
        // For position the kick is about 7.07 long, so the swing must reach at least 4.24 and not
        // exceed the kick itself.
        Assert.InRange(furthest, kick.Length() * 0.6f, kick.Length());

        var shake = p.Shake(channel, 8f, 1f, vibrato: 12);
        furthest = 0;
        for (int i = 0; i < 30; i++)
        {
            engine.Step(1f / 30f);
            furthest = MathF.Max(furthest, Vector3.Distance(Read(), start));
        }
        engine.Step(0.1f);
        Assert.True(shake.IsDone);
        Assert.Equal(start, Read());
        Assert.InRange(furthest, 1f, 8f * 1.8f);
    }

    [Fact]
    public void Shakes_replay_exactly_with_the_same_seed()
    {
        // Builds and disposes an engine per run, so nothing but the seed is carried into it. Ten
        // steps of 0.05 s cover the whole shake.
        static List<Vector2> Run(int seed)
        {
            using var engine = TestEngine.Create(seed: seed);
            var p = new SceneObject("Card").Placement;
            p.Shake(PlacementChannel.Position, new Vector3(10, 10, 0), 0.5f, vibrato: 8, randomness: 60f);
            var path = new List<Vector2>();
            // Records each frame, since the end alone would tell nothing: a shake comes back to
            // its start whatever the seed.
            for (int i = 0; i < 10; i++) { engine.Step(0.05f); path.Add(p.AnchoredPosition); }
            return path;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}

using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Game.Tests.Level;

public class TileShardsTests
{
    private const string Effect = "Tile Break Effect";

    [Fact]
    public void The_pieces_fly_outwards_rise_then_fall_tumble_and_fade_out_over_the_effects_life()
    {
        using var w = GameWorld.Empty();
        var pool = w.World.Pool(w.World.Content.Template(Effect));
        var effect = pool.Take(Vector3.Zero, Quaternion.Identity);
        var pieces = Pieces(effect);
        var start = pieces.Select(p => (p.LocalPosition, p.LocalRotation)).ToList();
        var fade = effect.GetComponent<StageTileBreakEffect>()!;

        w.Runtime.Step(3);
        Assert.All(pieces.Zip(start), x => Assert.True(Outward(x.Second.LocalPosition, x.First.LocalPosition) > 0.1f && x.First.LocalPosition.Y > x.Second.LocalPosition.Y,
            $"{x.First.Name} from {x.Second.LocalPosition} to {x.First.LocalPosition}"));
        Assert.InRange(fade.Alpha, 0.85f, 0.99f);

        w.Runtime.Step(18); // 21 frames: half of the 0.7 s life
        Assert.InRange(fade.Alpha, 0.45f, 0.55f);
        Assert.All(pieces.Zip(start), x => Assert.True(Quaternion.Dot(x.First.LocalRotation, x.Second.LocalRotation) is < 0.999f and > -0.999f, $"{x.First.Name} did not turn"));

        // At 0.6 s gravity has won: every piece is below where it started.
        w.Runtime.Step(15);
        Assert.True(effect.ActiveInHierarchy);
        Assert.All(pieces.Zip(start), x => Assert.True(x.First.LocalPosition.Y < x.Second.LocalPosition.Y, $"{x.First.Name} still above its start"));
        Assert.InRange(fade.Alpha, 0.1f, 0.2f);

        w.Runtime.Step(6);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void A_reused_effect_starts_its_flight_and_its_fade_again_from_the_recipe()
    {
        using var w = GameWorld.Empty();
        var pool = w.World.Pool(w.World.Content.Template(Effect));
        var first = pool.Take(Vector3.Zero, Quaternion.Identity);
        var start = Pieces(first).Select(p => p.LocalPosition).ToList();
        Assert.True(w.Runtime.StepUntil(() => pool.RestingCount == 1, 120), "the effect never went back to its pool");

        var again = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        w.Runtime.Step(3);

        var fade = again.GetComponent<StageTileBreakEffect>()!;
        Assert.InRange(fade.Alpha, 0.85f, 0.99f);
        // Each piece flies once a frame from where the recipe puts it, not twice and not from where it fell.
        Assert.All(Pieces(again).Zip(start), x => Assert.InRange(Vector3.Distance(x.First.LocalPosition, x.Second), 0.05f, 0.4f));
    }

    [Fact]
    public void Pieces_tumble_every_way_about_each_axis_and_no_faster_than_the_burst_allows()
    {
        using var w = GameWorld.Empty();
        var pool = w.World.Pool(w.World.Content.Template(Effect));
        var signs = new HashSet<(int Axis, int Sign)>();
        for (var burst = 0; burst < 6; burst++)
        {
            var effect = pool.Take(Vector3.Zero, Quaternion.Identity);
            w.Runtime.Step();
            var pieces = Pieces(effect);
            var before = pieces.Select(p => p.LocalRotation).ToList();
            w.Runtime.Step();
            foreach (var (piece, from) in pieces.Zip(before))
            {
                // The frame's turn, in the piece's own axes.
                var turn = Quaternion.Inverse(from) * piece.LocalRotation;
                Assert.True(Rotations.Angle(from, piece.LocalRotation) <= 540f * MathF.Sqrt(3f) / 60f + 0.5f, $"{piece.Name} turned {Rotations.Angle(from, piece.LocalRotation)} degrees in a frame");
                signs.Add((0, Math.Sign(turn.X * turn.W)));
                signs.Add((1, Math.Sign(turn.Y * turn.W)));
                signs.Add((2, Math.Sign(turn.Z * turn.W)));
            }
            Assert.True(w.Runtime.StepUntil(() => pool.RestingCount >= 1, 120), "the effect never went back to its pool");
        }

        foreach (var axis in new[] { 0, 1, 2 })
            Assert.True(signs.Contains((axis, 1)) && signs.Contains((axis, -1)), $"the pieces turn only one way about axis {axis}");
    }

    private static List<Transform> Pieces(GameObject effect) =>
        Enumerable.Range(0, effect.Transform.ChildCount).Select(effect.Transform.GetChild).ToList();

    private static float Outward(Vector3 start, Vector3 now)
    {
        var flat = start with { Y = 0f };
        var direction = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return Vector3.Dot(now - start, direction);
    }
}

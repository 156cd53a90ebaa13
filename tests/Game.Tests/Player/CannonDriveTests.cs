using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

/// <summary>
/// The cannon's drive between stages: point after point, it first turns on the spot to face the
/// next one, then drives there in a straight line at its drive speed, and stands exactly on the
/// last point, facing along the last leg, when it says it has arrived.
/// </summary>
public class CannonDriveTests
{
    private const float Step = 1f / 60f;

    private static Player MakeCannon(GameWorld w) =>
        w.World.Instantiate<Player>(GameContent.Create().Template(CannonTemplate.Name), Vector3.Zero, Quaternion.Identity);

    /// <summary>Steps until the move ends (at most <paramref name="frames"/>), checking each frame's placement; returns the frames it took.</summary>
    private static int DriveUntilArrived(GameWorld w, Player cannon, Func<bool> arrived, Action<Vector3, Vector3, Quaternion, Quaternion> eachFrame, int frames = 600)
    {
        var count = 0;
        while (!arrived() && count < frames)
        {
            var (position, rotation) = (cannon.Transform.Position, cannon.Transform.Rotation);
            w.Runtime.Step(1, Step);
            eachFrame(position, cannon.Transform.Position, rotation, cannon.Transform.Rotation);
            count++;
        }
        Assert.True(arrived(), $"the cannon had not arrived after {frames} frames; it stands at {cannon.Transform.Position}");
        return count;
    }

    [Fact]
    public void The_cannon_turns_to_each_point_then_drives_straight_to_it_at_its_speed_and_arrives_once_on_the_last()
    {
        using var w = GameWorld.Empty();
        var cannon = MakeCannon(w);
        w.Runtime.Step();
        Vector3[] path = [new(0f, 0f, 6f), new(6f, 0f, 6f)];
        var arrivals = new List<(Vector3 At, bool Moving)>();
        var turning = 0;
        var drivingFrames = 0;

        cannon.Move(path, () => arrivals.Add((cannon.Transform.Position, cannon.IsMoving)));
        Assert.True(cannon.IsMoving);
        var frames = DriveUntilArrived(w, cannon, () => arrivals.Count > 0, (before, after, turnedFrom, turnedTo) =>
        {
            var moved = Vector3.Distance(before, after);
            var turned = Rotations.Angle(turnedFrom, turnedTo);
            // Never faster than the drive speed, and only ever forwards, facing the point.
            Assert.True(moved <= Player.DriveSpeed * Step + 1e-4f, $"moved {moved} in a frame");
            if (turned > 1e-3f)
                turning++;
            if (moved > 1e-5f)
            {
                drivingFrames++;
                Assert.True(Vector3.Dot(Vector3.Normalize(after - before), cannon.Transform.Forward) > 0.999f, $"drove towards {after - before} facing {cannon.Transform.Forward}");
                // On one of the two straight legs: along z at x = 0, then along x at z = 6.
                Assert.True(MathF.Abs(after.X) < 1e-4f || MathF.Abs(after.Z - 6f) < 1e-4f, $"off the path at {after}");
            }
        });

        var (at, moving) = Assert.Single(arrivals);
        Assert.True(Vector3.Distance(path[^1], at) < 1e-4f, $"arrived at {at}");
        Assert.False(moving, "still moving when it said it had arrived");
        Assert.True(Vector3.Dot(cannon.Transform.Forward, Vector3.UnitX) > 0.999f, $"faces {cannon.Transform.Forward} at the end");
        // Twelve units at three a second: four seconds of driving, and a quarter turn in between.
        Assert.InRange(drivingFrames, 238, 242);
        Assert.InRange(turning, 2, 60);
        // The frame a turn ends takes the drive's first step.
        Assert.InRange(frames, drivingFrames + turning - 1, drivingFrames + turning + 2);
        w.Runtime.Step(30);
        Assert.Single(arrivals);
        Assert.True(Vector3.Distance(path[^1], cannon.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_point_the_cannon_stands_on_is_passed_at_once_and_a_longer_path_after_a_short_one_is_driven_whole()
    {
        using var w = GameWorld.Empty();
        var cannon = MakeCannon(w);
        w.Runtime.Step();
        var arrived = 0;

        cannon.Move([new Vector3(0f, 0f, 3f)], () => arrived++);
        DriveUntilArrived(w, cannon, () => arrived == 1, (_, _, _, _) => { });

        var reached = new List<Vector3>();
        Vector3[] path = [new(0f, 0f, 3f), new(0f, 0f, 4.5f), new(-3f, 0f, 4.5f), new(-3f, 0f, 1.5f)];
        cannon.Move(path, () => arrived++);
        DriveUntilArrived(w, cannon, () => arrived == 2, (_, after, _, _) =>
        {
            foreach (var p in path)
            {
                if (Vector3.Distance(p, after) < 1e-4f && !reached.Contains(p))
                    reached.Add(p);
            }
        });

        Assert.Equal(path.Skip(1), reached.Where(p => p != path[0]));
        Assert.True(Vector3.Distance(path[^1], cannon.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(cannon.Transform.Forward, -Vector3.UnitZ) > 0.999f, $"faces {cannon.Transform.Forward} at the end");
    }

    [Fact]
    public void A_path_of_the_one_point_it_stands_on_arrives_inside_the_call()
    {
        using var w = GameWorld.Empty();
        var cannon = MakeCannon(w);
        w.Runtime.Step();
        var arrived = 0;

        cannon.Move([Vector3.Zero], () => arrived++);

        Assert.Equal(1, arrived);
        Assert.False(cannon.IsMoving);
        Assert.Equal(Vector3.Zero, cannon.Transform.Position);
        Assert.True(Vector3.Dot(cannon.Transform.Forward, Vector3.UnitZ) > 0.9999f);
    }
}

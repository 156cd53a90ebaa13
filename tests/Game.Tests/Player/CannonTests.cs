using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

/// <summary>The real cannon template in an otherwise empty world, pressed on through the scripted pointer.</summary>
public class CannonTests
{
    private static Player MakeCannon(GameWorld w) =>
        w.World.Instantiate<Player>(GameContent.Create().Template(CannonTemplate.Name), Vector3.Zero, Quaternion.Identity);

    private static Player Armed(GameWorld w)
    {
        var cannon = MakeCannon(w);
        cannon.Color = ColorType.Color2;
        cannon.Active = true;
        cannon.CanFireBalls();
        w.Runtime.Step();
        return cannon;
    }

    private static int Balls(GameWorld w) => w.World.FindObjectsOfType<Ball>().Count;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Holding_fires_in_the_press_frame_then_every_fifteen_hundredths_of_a_second_at_any_frame_rate(int framesPerSecond)
    {
        using var w = GameWorld.Empty();
        var cannon = Armed(w);
        cannon.BallLeftCount = 1000;
        var delta = 1f / framesPerSecond;
        var shotFrames = new List<int>();

        w.Runtime.PressPointer();
        for (var frame = 0; frame < 10 * framesPerSecond; frame++)
        {
            var before = cannon.BallLeftCount;
            w.Runtime.Step(1, delta);
            if (cannon.BallLeftCount < before)
                shotFrames.Add(frame);
        }

        // Seven in the first second (at 0, 0.15, ... 0.9 s), and ten seconds later still one per
        // 0.15 s: the time a frame overshoots a shot is carried, never lost.
        Assert.Equal(0, shotFrames[0]);
        Assert.Equal(7, shotFrames.Count(f => f < framesPerSecond));
        Assert.Equal(67, shotFrames.Count);
        for (var i = 0; i < shotFrames.Count; i++)
            Assert.InRange(shotFrames[i] * delta, i * Player.FireInterval - 1e-3f, i * Player.FireInterval + delta);
    }

    [Fact]
    public void At_sixty_frames_a_second_a_shot_leaves_every_ninth_frame_and_a_release_fires_the_next_press_at_once()
    {
        using var w = GameWorld.Empty();
        var cannon = Armed(w);
        var shotFrames = new List<int>();

        w.Runtime.PressPointer();
        for (var frame = 0; frame < 60; frame++)
        {
            var before = cannon.BallLeftCount;
            w.Runtime.Step();
            if (cannon.BallLeftCount < before)
                shotFrames.Add(frame);
        }

        Assert.Equal([0, 9, 18, 27, 36, 45, 54], shotFrames);
        Assert.Equal(3, cannon.BallLeftCount);
        var ball = w.World.FindObjectsOfType<Ball>()[0];
        Assert.Equal(ColorType.Color2, ball.Color);
        Assert.Equal(Player.BallSpeed, ball.Velocity.Length(), 3);

        w.Runtime.ReleasePointer();
        w.Runtime.Step();
        w.Runtime.PressPointer();
        w.Runtime.Step();
        Assert.Equal(2, cannon.BallLeftCount);
    }

    [Fact]
    public void While_game_time_is_paused_a_held_pointer_fires_nothing()
    {
        using var w = GameWorld.Empty();
        var cannon = Armed(w);
        w.World.Clock.Paused = true;
        w.Runtime.PressPointer();
        w.Runtime.Step(30);
        Assert.Equal(10, cannon.BallLeftCount);

        w.World.Clock.Paused = false;
        w.Runtime.Step();
        Assert.Equal(9, cannon.BallLeftCount);
    }

    [Fact]
    public void Nothing_fires_before_arming_while_switched_off_while_moving_or_without_balls()
    {
        using var w = GameWorld.Empty();
        var cannon = MakeCannon(w);
        cannon.Active = true;
        w.Runtime.PressPointer();
        w.Runtime.Step(10);
        Assert.Equal(0, Balls(w));

        cannon.CanFireBalls();
        cannon.Active = false;
        w.Runtime.Step(10);
        Assert.Equal(0, Balls(w));

        cannon.Active = true;
        cannon.Move([new Vector3(0f, 0f, 6f)]);
        w.Runtime.Step(30);
        Assert.True(cannon.IsMoving);
        Assert.Equal(0, Balls(w));
        Assert.Equal(10, cannon.BallLeftCount);

        Assert.True(w.Runtime.StepUntil(() => !cannon.IsMoving, 200));
        Assert.Equal(new Vector3(0f, 0f, 6f), cannon.Transform.Position);
        // The countdown ran on during the drive: the next shot is due within one interval.
        Assert.True(w.Runtime.StepUntil(() => Balls(w) == 1, 10));

        cannon.BallLeftCount = 0;
        w.Runtime.Step(30);
        Assert.Equal(1, Balls(w));
        Assert.Equal(0, cannon.BallLeftCount);
    }

    [Fact]
    public void Driving_through_a_gate_takes_its_colour_for_the_cannon_and_its_balls()
    {
        using var w = GameWorld.Empty();
        var cannon = Armed(w);
        var gate = w.World.CreateObject("Gate");
        gate.Transform.Position = new Vector3(3f, 0f, 0f);
        gate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 2f, 2f));
        gate.AddComponent<ColorBar>().Color = ColorType.Color3;

        cannon.Move([new Vector3(6f, 0f, 0f)]);
        Assert.True(w.Runtime.StepUntil(() => !cannon.IsMoving, 300));

        Assert.Equal(ColorType.Color3, cannon.Color);
        Assert.True(Vector3.Dot(cannon.Transform.Forward, Vector3.UnitX) > 0.999f, "the cannon turned to face its way");
        var band = GameWorld.Child(cannon, "Skins/Model 0/Body/Band").GetComponent<MeshRenderer>()!;
        Assert.Equal(ColorType.Color3.ToColor(), band.Material.Color);
        w.Runtime.PressPointer();
        w.Runtime.Step();
        Assert.Equal(ColorType.Color3, w.World.FindObjectsOfType<Ball>()[0].Color);
    }

    [Fact]
    public void A_ball_fired_after_an_earlier_one_was_removed_is_like_a_new_one()
    {
        using var w = GameWorld.Empty();
        var cannon = Armed(w);
        w.Runtime.PressPointer();
        w.Runtime.Step();
        w.Runtime.ReleasePointer();
        var first = w.World.FindObjectsOfType<Ball>()[0];
        first.HitFail();
        Assert.True(w.Runtime.StepUntil(() => !first.Exists(), 200), "a bounced ball is removed");
        Assert.Equal(0, Balls(w));

        cannon.Color = ColorType.Color3;
        cannon.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        w.Runtime.PressPointer();
        w.Runtime.Step();
        var ball = Assert.Single(w.World.FindObjectsOfType<Ball>());
        Assert.Equal(ColorType.Color3, ball.Color);
        Assert.Equal(ColorType.Color3.ToColor(), ball.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.True(ball.GetComponent<Collider>()!.Enabled);
        Assert.True(Vector3.Distance(cannon.Transform.Forward * Player.BallSpeed, ball.Velocity) < 1e-3f);

        // Its removal timer starts again from this shot.
        w.Runtime.ReleasePointer();
        w.Runtime.Step(110);
        Assert.True(ball.Exists());
        w.Runtime.Step(15);
        Assert.False(ball.Exists());
        Assert.Equal(0, w.World.ErrorCount);
    }
}

using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Inert;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

public class WorldObjectTests
{
    [Fact]
    public void A_failed_ball_flies_back_within_twenty_degrees_at_the_same_speed_and_strikes_nothing_more()
    {
        using var w = GameWorld.Empty();
        var template = GameContent.Create().Template(BallTemplate.Name);
        for (var i = 0; i < 50; i++)
        {
            var ball = w.World.Instantiate<Ball>(template, Vector3.Zero, Quaternion.Identity);
            ball.Velocity = new Vector3(0f, 0f, 15f);
            ball.HitFail();

            Assert.Equal(15f, ball.Velocity.Length(), 3);
            Assert.True(ball.Velocity.Z <= -15f * MathF.Cos(20f * Rotations.Deg2Rad) + 1e-3f, $"velocity {ball.Velocity}");
            Assert.False(ball.GetComponent<Collider>()!.Enabled);
            Assert.True(ball.GameObject.Exists());
        }
    }

    [Theory]
    [InlineData(RotateAnim.Direction.Clockwise, 0.1f, 0.3f, 0.1f, 0.3f)]
    [InlineData(RotateAnim.Direction.Clockwise, 0.3f, 0.1f, 0.1f, 0.3f)]
    [InlineData(RotateAnim.Direction.AntiClockwise, 0.1f, 0.3f, -0.3f, -0.1f)]
    public void The_spin_speed_is_drawn_once_within_its_range_and_turns_the_object_about_the_axis(
        RotateAnim.Direction direction, float from, float to, float lowest, float highest)
    {
        using var w = GameWorld.Empty();
        var spinner = w.World.CreateObject("Spinner").AddComponent<RotateAnim>(a =>
        {
            a._direction = direction;
            a._minAndMaxMag = new Vector2(from, to);
        });
        var v = spinner.Velocity;
        Assert.InRange(v, lowest, highest);

        w.Runtime.Step(60);

        var yaw = MathF.Atan2(spinner.Transform.Forward.X, spinner.Transform.Forward.Z) * Rotations.Rad2Deg;
        var expected = v * 360f * w.World.Clock.DeltaTime * 60f;
        Assert.Equal(expected, yaw, 1);
        Assert.Equal(v, spinner.Velocity);
    }

    [Fact]
    public void Spinners_left_to_chance_turn_either_way_at_speeds_across_their_range()
    {
        using var w = GameWorld.Empty(seed: 11);

        var speeds = Enumerable.Range(0, 40)
            .Select(i => w.World.CreateObject($"Spinner {i}").AddComponent<RotateAnim>(a => a._minAndMaxMag = new Vector2(0.3f, 0.1f)).Velocity)
            .ToList();

        Assert.All(speeds, v => Assert.InRange(MathF.Abs(v), 0.1f, 0.3f));
        Assert.Contains(speeds, v => v > 0f);
        Assert.Contains(speeds, v => v < 0f);
        Assert.Contains(speeds, v => MathF.Abs(v) < 0.2f);
        Assert.Contains(speeds, v => MathF.Abs(v) > 0.2f);
    }

    [Theory]
    [InlineData(5, "+5")]
    [InlineData(-5, "-5")]
    [InlineData(0, "-0")]
    public void Points_feedback_shows_the_sign_of_the_change(int value, string shown)
    {
        using var w = GameWorld.Empty();
        var go = w.World.CreateObject("Points");
        var text = go.AddComponent<TextMesh3D>();
        var feedback = go.AddComponent<PointsFeedback>(f => f._text = text);

        feedback.Value = value;

        Assert.Equal(shown, text.Text);
    }
}

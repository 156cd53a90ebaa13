using System.Collections;
using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Level;

/// <summary>One real stage template ("Stage Five Ring": six tiles of five parts), painted and raised into place.</summary>
public class StageTests
{
    private sealed class Host : Behaviour
    {
        public void Run(IEnumerator routine) => StartRoutine(routine);
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            World = GameWorld.Empty();
            Content = GameContent.Create();
            Stage = World.World.Instantiate<Stage>(Content.Template(StageTemplates.Designs[3].Name), Vector3.Zero, Quaternion.Identity);
            Stage.Init(ColorType.Color3);
            Stage.Failed += () => Log.Add("failed");
            Stage.BreakTile += t => Log.Add($"break {t.Name}");
            Stage.Completed += () => Log.Add($"completed, state {Stage.CurrentState}, counter {Counter}, clips {Clips}");
        }

        public GameWorld World { get; }

        public ContentRegistry Content { get; }

        public Stage Stage { get; }

        public List<string> Log { get; } = [];

        public string Counter => Stage._tileTxt!.Text;

        public int Effects => World.World.FindObjectsOfType<StageTileBreakEffect>().Count;

        public int Clips => ((HeadlessAudioBackend)World.World.Services.Audio).Voices.Count;

        public void Activate()
        {
            Stage.Activate();
            Assert.True(World.Runtime.StepUntil(() => Stage.CurrentState == Stage.State.Breaking, 60));
        }

        /// <summary>A ball sent at <paramref name="tile"/> straight onto its nearest part of the target colour, or of another colour.</summary>
        public Ball Shoot(StageTile tile, bool right)
        {
            var part = tile._tiles.First(p => (p.Color == Stage.TargetColor) == right);
            var from = tile.Transform.Position + part.Transform.Forward * 1.7f;
            var ball = World.World.Instantiate<Ball>(Content.Template(BallTemplate.Name), from, Quaternion.Identity);
            ball.Velocity = -part.Transform.Forward * Player.BallSpeed;
            World.Runtime.Step(2);
            return ball;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Init_paints_gate_and_tiles_and_hides_the_stack_lowered_below_its_last_tile()
    {
        using var f = new Fixture();

        Assert.Equal(ColorType.Color3, f.Stage.TargetColor);
        Assert.Equal(ColorType.Color3, f.Stage._colorBar!.Color);
        Assert.All(f.Stage.Tiles, t => Assert.Equal(ColorType.Color3, t.TargetColor));
        Assert.False(f.Stage.Content.ActiveSelf);
        var lastTileHeight = f.Stage.Tiles[^1].Transform.LocalPosition.Y;
        Assert.Equal(-lastTileHeight - 0.5f, f.Stage.Content.Transform.Position.Y, 4);
        Assert.Equal(6, f.Stage.TotalShootCount);
        Assert.Equal("Stage 1", WithNumber(f.Stage, 1));

        f.Activate();
        Assert.True(f.Stage.Content.ActiveSelf);
        Assert.Equal(0f, f.Stage.Content.Transform.Position.Y, 4);
        Assert.True(f.Stage._anim!.Enabled);
        Assert.Equal("6", f.Counter);
    }

    [Fact]
    public void The_stack_rises_from_the_first_step_in_the_call_to_height_zero_in_a_third_of_a_second_never_overshooting()
    {
        using var f = new Fixture();
        var content = f.Stage.Content.Transform;
        var start = content.Position.Y;
        Assert.True(start < -1f);
        f.World.Runtime.Step();

        f.Stage.Activate();
        var heights = new List<float> { content.Position.Y };
        Assert.True(heights[0] > start, "no first step inside the call");
        while (f.Stage.CurrentState == Stage.State.Intro && heights.Count < 60)
        {
            f.World.Runtime.Step();
            heights.Add(content.Position.Y);
        }

        Assert.Equal(Stage.State.Breaking, f.Stage.CurrentState);
        Assert.Equal(0f, heights[^1], 4);
        Assert.All(heights, h => Assert.InRange(h, start, 0f));
        Assert.All(heights.Zip(heights.Skip(1)), p => Assert.True(p.Second > p.First, $"{p.First} then {p.Second}"));
        Assert.InRange(heights.Count, 19, 22);
    }

    [Fact]
    public void After_a_break_the_stack_sinks_at_its_follow_speed_until_the_new_front_tile_stands_at_height_zero()
    {
        using var f = new Fixture();
        f.Activate();
        var content = f.Stage.Content.Transform;
        f.Shoot(f.Stage.Tiles[0], right: true);
        var front = f.Stage.Tiles[0].Transform;
        var heights = new List<float> { content.Position.Y };
        while (MathF.Abs(front.Position.Y) > 1e-4f && heights.Count < 300)
        {
            f.World.Runtime.Step();
            heights.Add(content.Position.Y);
        }

        Assert.Equal(0f, front.Position.Y, 4);
        Assert.All(heights.Zip(heights.Skip(1)), p => Assert.InRange(p.First - p.Second, 0f, 2.1f / 60f + 1e-4f));
        Assert.True(heights.Count > 3, "the stack jumped down instead of sinking");
        f.World.Runtime.Step(10);
        Assert.Equal(0f, front.Position.Y, 4);
    }

    [Fact]
    public void Reassigning_the_tiles_takes_the_active_ones_in_hierarchy_order_as_the_breaking_order()
    {
        using var f = new Fixture();
        f.Activate();
        f.Stage._tiles.Reverse();
        f.Stage.Tiles[1].GameObject.SetActive(false); // Tile 5, now second from the front

        f.Stage.AutoAssignTiles();
        f.Stage.AutoAssignTiles();

        Assert.Equal(["Tile 1", "Tile 2", "Tile 3", "Tile 4", "Tile 6"], f.Stage.Tiles.Select(t => t.Name));
        Assert.Equal(5, f.Stage.TotalShootCount);
    }

    [Fact]
    public void Only_the_front_tile_counts_and_a_wrong_colour_fails_every_time_without_changing_the_stage()
    {
        using var f = new Fixture();
        f.Activate();
        var front = f.Stage.Tiles[0];

        var ignored = f.Shoot(f.Stage.Tiles[2], right: true);
        Assert.True(ignored.GetComponent<Collider>()!.Enabled);
        Assert.Equal(6, f.Stage.Tiles.Count);

        var bounced = f.Shoot(front, right: false);
        var secondWrong = f.Shoot(front, right: false);

        Assert.Equal(["failed", "failed"], f.Log);
        Assert.False(bounced.GetComponent<Collider>()!.Enabled);
        Assert.True(bounced.GameObject.Exists());
        Assert.True(Vector3.Dot(bounced.Velocity, front.Transform.Position - bounced.Transform.Position) < 0f, "a bounced ball flies away from the tile");
        Assert.Same(front, f.Stage.Tiles[0]);
        Assert.Equal(Stage.State.Breaking, f.Stage.CurrentState);
        Assert.Equal(2, f.Clips);
        Assert.False(secondWrong.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Breaking_every_tile_reports_each_break_then_completes_with_the_counter_at_zero()
    {
        using var f = new Fixture();
        f.Activate();

        while (f.Stage.Tiles.Count > 0)
        {
            var ball = f.Shoot(f.Stage.Tiles[0], right: true);
            Assert.False(ball.GameObject.Exists());
            f.World.Runtime.Step(20);
        }

        Assert.Equal(7, f.Log.Count);
        Assert.Equal("break Tile 6", f.Log[5]);
        Assert.Equal("completed, state Breaking, counter 0, clips 7", f.Log[6]);
        Assert.Equal(Stage.State.Finish, f.Stage.CurrentState);
        Assert.Equal("0", f.Counter);
        Assert.Equal(ColorType.Color3.ToColor(), f.World.World.FindObjectsOfType<StageTileBreakEffect>()[0]._renderers[0].Material.Color with { A = 1f });
        f.World.Runtime.Step(60);
        Assert.Equal(0, f.Effects);
        Assert.Equal(0, f.World.World.ErrorCount);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_the_stage_breaks_as_usual()
    {
        using var f = new Fixture();
        AudioManager.IsSoundEnable = false;
        f.Activate();

        f.Shoot(f.Stage.Tiles[0], right: false);
        f.Shoot(f.Stage.Tiles[0], right: true);

        Assert.Equal(0, f.Clips);
        Assert.Equal(5, f.Stage.Tiles.Count);
    }

    private static string WithNumber(Stage stage, int n)
    {
        stage.StageNo = n;
        return stage._stageNoTxt!.Text;
    }

    [Fact]
    public void A_stage_without_break_clips_is_refused_when_it_wakes_not_at_its_first_break()
    {
        using var world = GameWorld.Empty();
        world.World.CreateObject("Stage").AddComponent<Stage>(s => s._breakAudioClips = []);
        Assert.Equal(1, world.World.ErrorCount);
        Assert.Contains("no break clips", world.World.LastError!.Message, StringComparison.Ordinal);
    }
}

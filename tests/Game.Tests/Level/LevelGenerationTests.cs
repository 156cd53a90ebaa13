using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Game.Tests.Level;

public class LevelGenerationTests
{
    [Theory]
    [InlineData(-5, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 2, 2)]
    [InlineData(6, 2, 2)]
    [InlineData(7, 2, 3)]
    [InlineData(10, 2, 3)]
    [InlineData(11, 3, 4)]
    [InlineData(250, 3, 4)]
    public void The_stage_count_follows_the_level_table(int level, int fewest, int most)
    {
        using var w = GameWorld.Empty();
        var seen = Enumerable.Range(0, 200).Select(_ => LevelManager.GetStageCountForLevel(level)).Distinct().Order().ToArray();

        Assert.Equal(Enumerable.Range(fewest, most - fewest + 1), seen);
    }

    [Fact]
    public void Three_stages_zigzag_forward_by_the_template_size_turned_left_then_right()
    {
        using var w = GameWorld.Empty();
        var content = new ContentRegistry();
        var design = new StageTemplates.Design("Stage Ten", 5, 3, 0.5f, 10f, 0.2f, 0.3f);
        var template = StageTemplates.Register(content, design, BreakEffectTemplate.Register(content), StageAudio.Shared);
        var creator = w.World.CreateObject("Creator").AddComponent<LevelCreator>(c =>
        {
            c._stageTemplates = [template];
            c._startPoint = w.World.CreateObject("Start").Transform;
        });

        creator.Create(3);

        var stages = creator.Stages;
        Assert.Equal([1, 2, 3], stages.Select(s => s.StageNo));
        var second = new Vector3(10f * MathF.Sin(-40f * Rotations.Deg2Rad), 0f, 10f * MathF.Cos(40f * Rotations.Deg2Rad));
        AssertPlaced(stages[0], Vector3.Zero, 0f);
        AssertPlaced(stages[1], second, -40f);
        AssertPlaced(stages[2], second + new Vector3(-second.X, 0f, second.Z), 40f);
        Assert.All(stages, s => Assert.NotEqual(ColorType.None, s.TargetColor));
        Assert.NotEqual(stages[0].TargetColor, stages[1].TargetColor);
        Assert.NotEqual(stages[1].TargetColor, stages[2].TargetColor);
        Assert.All(stages, s => Assert.False(s.Content.ActiveSelf));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Without_a_start_point_no_stages_is_nothing_and_any_stages_are_refused_naming_the_point()
    {
        using var w = GameWorld.Empty();
        var content = new ContentRegistry();
        var template = StageTemplates.Register(content, StageTemplates.Designs[0], BreakEffectTemplate.Register(content), StageAudio.Shared);
        var creator = w.World.CreateObject("Creator").AddComponent<LevelCreator>(c => c._stageTemplates = [template]);

        creator.Create(0);
        Assert.Empty(creator.Stages);

        var e = Assert.Throws<InvalidOperationException>(() => creator.Create(1));
        Assert.Contains(nameof(LevelCreator._startPoint), e.Message, StringComparison.Ordinal);
        Assert.Empty(creator.Stages);
        Assert.Empty(w.World.FindObjectsOfType<Stage>(includeInactive: true));
    }

    [Fact]
    public void Neighbouring_stages_never_share_a_colour_and_every_colour_can_open_a_level()
    {
        using var w = GameWorld.Empty(seed: 21);
        var content = GameContent.Create();
        var firsts = new HashSet<ColorType>();
        for (var level = 0; level < 40; level++)
        {
            var creator = w.World.CreateObject("Creator").AddComponent<LevelCreator>(c =>
            {
                c._stageTemplates = [content.Template(StageTemplates.Designs[0].Name)];
                c._startPoint = w.World.CreateObject("Start").Transform;
            });
            creator.Create(4);
            firsts.Add(creator.Stages[0].TargetColor);
            for (var i = 1; i < 4; i++)
                Assert.NotEqual(creator.Stages[i - 1].TargetColor, creator.Stages[i].TargetColor);
            w.World.DestroyImmediate(creator.GameObject);
            foreach (var s in creator.Stages)
                w.World.DestroyImmediate(s.GameObject);
        }

        Assert.Equal([ColorType.Color1, ColorType.Color2, ColorType.Color3, ColorType.Color4], firsts.Order());
    }

    private static void AssertPlaced(Stage stage, Vector3 position, float yaw)
    {
        Assert.True(Vector3.Distance(position, stage.Transform.Position) < 1e-4f, $"{stage.Name} stands at {stage.Transform.Position}, not {position}");
        Assert.True(Rotations.Angle(Rotations.AngleAxis(yaw, Vector3.UnitY), stage.Transform.Rotation) < 0.01f, $"{stage.Name} faces {stage.Transform.EulerAngles}");
    }
}

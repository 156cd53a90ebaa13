using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Level;

/// <summary>
/// Builds a level's stages from random templates in a zigzag from the start point: each stage one
/// template size further on, turned alternately 40 degrees to one side and the other, each with a
/// target colour that differs from the one before.
/// </summary>
public sealed class LevelCreator : Behaviour
{
    private static readonly float[] Angles = [-40f, 40f];

    internal List<Template> _stageTemplates = [];
    internal Transform? _startPoint;
    internal readonly List<Stage> _stages = [];

    /// <summary>The stages made so far, in play order.</summary>
    public IReadOnlyList<Stage> Stages => _stages;

    /// <summary>Builds <paramref name="count"/> stages after those already made; none are activated.</summary>
    public void Create(int count)
    {
        if (count > 0 && !_startPoint.Exists())
            throw new InvalidOperationException($"{nameof(LevelCreator)} on '{Name}' has no start point; set {nameof(_startPoint)} in the scene.");
        for (var i = 0; i < count; i++)
        {
            var template = _stageTemplates.GetRandom();
            Vector3 position;
            Quaternion rotation;
            if (i == 0)
            {
                position = _startPoint!.Position;
                rotation = Quaternion.Identity;
            }
            else
            {
                rotation = Rotations.AngleAxis(Angles[i % 2 == 0 ? 1 : 0], Vector3.UnitY);
                var size = World.Prototype<Stage>(template).TotalSize;
                position = _stages[^1].Transform.Position + Vector3.Transform(new Vector3(0f, 0f, size), rotation);
            }
            var stage = World.Instantiate<Stage>(template, position, rotation);
            stage.StageNo = i + 1;
            var candidates = ColorType.None.Others().ToList();
            if (i >= 1)
                candidates.Remove(_stages[^1].TargetColor);
            stage.Init(candidates.GetRandom());
            _stages.Add(stage);
        }
    }
}

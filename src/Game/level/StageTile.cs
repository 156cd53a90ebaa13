using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Objects;

namespace Huebreak.Level;

/// <summary>
/// One ring of a stage's tile stack. It paints its parts from the stage's target colour and, when a
/// ball enters its trigger volume, reports the part facing the ball to its stage.
/// </summary>
public sealed class StageTile : Behaviour
{
    internal List<StageTilePart> _tiles = [];
    internal StageTilePart? _targetTile;
    internal ColorType _targetColor;

    /// <summary>Raised for every ball that enters the tile, with the part it struck; the stage decides what the hit means.</summary>
    public event Action<StageTile, StageTilePart, Ball>? Hit;

    /// <summary>The tile's target colour; writing it gives the target part that colour and every other part a different one.</summary>
    public ColorType TargetColor
    {
        get => _targetColor;
        set
        {
            if (_targetTile is not null)
                _targetTile.Color = value;
            var others = _tiles.Where(p => p != _targetTile).Distinct().ToList();
            var i = 0;
            foreach (var color in value.Others().GetRandom(others.Count))
                others[i++].Color = color;
            _targetColor = value;
        }
    }

    /// <summary>Removes the tile's object with its parts; the stage has already taken it off its list.</summary>
    public void Break() => World.Destroy(GameObject);

    /// <summary>The part whose outward direction makes the smallest angle with <paramref name="direction"/>; the earlier one on a tie.</summary>
    public StageTilePart PartFacing(Vector3 direction)
    {
        StageTilePart? best = null;
        var bestAngle = float.MaxValue;
        foreach (var part in _tiles)
        {
            var angle = Rotations.Angle(direction, part.Transform.Forward);
            if (angle < bestAngle)
            {
                best = part;
                bestAngle = angle;
            }
        }
        return best ?? throw new InvalidOperationException($"Tile '{Name}' has no parts to strike; give every tile at least one {nameof(StageTilePart)}.");
    }

    /// <summary>Runs after a fixed step when a collider starts to overlap the tile; only an enabled ball's collider counts.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        // A ball that was already judged has switched its colliders off; a contact it still makes in the
        // same step must not be judged again by the tile above.
        if (!other.Enabled)
            return;
        var ball = other.GetComponent<Ball>();
        if (ball is null)
            return;
        var part = PartFacing(other.Transform.Position - Transform.Position);
        Hit?.Invoke(this, part, ball);
    }
}

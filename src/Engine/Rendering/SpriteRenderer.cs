using System.Numerics;

namespace Huebreak.Engine;

/// <summary>Draws a <see cref="Sprite"/> on its object's x-y plane, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order among sprites: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world box the sprite covers at the object's placement; empty without a sprite.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Sprite is null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var size = Sprite.WorldSize;
            var min = new Vector3(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, 0f);
            var max = min + new Vector3(size, 0f);
            var bounds = new Bounds(Transform.TransformPoint(min), Vector3.Zero);
            for (var i = 1; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, 0f);
                bounds = bounds.Encapsulate(Transform.TransformPoint(corner));
            }
            return bounds;
        }
    }

    internal override void EngineEnable() => World.Render.Add(this);

    internal override void EngineDisable() => World.Render.Remove(this);
}

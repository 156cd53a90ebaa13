using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Objects;

/// <summary>Gives the sprite renderer of its object a sprite of a colour gradient, bottom to top; one whenever <see cref="Gradient"/> is written, its picture shared with every gradient of the same colours.</summary>
public sealed class GradientSpriteRenderer : Behaviour
{
    internal Gradient? _gradient;

    /// <summary>The made sprite's pivot, as fractions of its size.</summary>
    internal Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>The gradient shown; writing it makes a new sprite at once.</summary>
    public Gradient? Gradient
    {
        get => _gradient;
        set
        {
            _gradient = value;
            RefreshGradient();
        }
    }

    /// <summary>The creation hook: the first sprite.</summary>
    protected override void Awake() => RefreshGradient();

    private void RefreshGradient()
    {
        var renderer = GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"'{Name}' has no {nameof(SpriteRenderer)} to show its gradient; add one to the same object.");
        // No gradient draws white, as an untouched gradient does.
        var texture = Utils.SharedTexture(_gradient ?? new Gradient());
        renderer.Sprite = new Sprite(texture, 0, 0, texture.Width, texture.Height) { Pivot = _pivot };
    }
}

using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>Scales its object so that its sprite is drawn exactly <see cref="_worldRelSize"/> wide and high, whatever the sprite's own size; the aspect is not kept.</summary>
public sealed class SpriteRenderReSizer : Behaviour
{
    internal Vector2 _worldRelSize;
    internal SpriteRenderer? _spriteRenderer;
    internal Sprite? _lastSprite;

    /// <summary>The creation hook: takes the sprite renderer of its object and fits its sprite.</summary>
    protected override void Awake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _lastSprite = _spriteRenderer?.Sprite;
        RefreshSize();
    }

    /// <summary>The frame tick: a new sprite is fitted at once.</summary>
    protected override void Update()
    {
        var current = _spriteRenderer?.Sprite;
        if (ReferenceEquals(current, _lastSprite))
            return;
        RefreshSize();
        _lastSprite = current;
    }

    /// <summary>Sets the local scale from the sprite's extents; without a sprite it does nothing.</summary>
    public void RefreshSize()
    {
        if (_spriteRenderer?.Sprite is not { } sprite)
            return;
        var extents = sprite.WorldSize * 0.5f;
        Transform.LocalScale = new Vector3(_worldRelSize.X / (2f * extents.X), _worldRelSize.Y / (2f * extents.Y), 1f);
    }
}

using Huebreak.Engine;

namespace Huebreak.Level;

/// <summary>The pieces that fly where a tile broke, tinted with the stage's colour and shown at <c>_alpha</c>.</summary>
public sealed class StageTileBreakEffect : Behaviour
{
    internal float _alpha = 1f;
    internal readonly List<MeshRenderer> _renderers = [];
    private float recipeAlpha;

    /// <summary>The renderers to tint: found on the effect and its active children at the first use.</summary>
    internal List<MeshRenderer> Renderers
    {
        get
        {
            if (_renderers.Count == 0)
                GameObject.GetComponentsInChildren(false, _renderers);
            return _renderers;
        }
    }

    /// <summary>The opacity the pieces show; an animation of the effect drives it.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = value;
    }

    /// <summary>Tints every piece with the display colour of <paramref name="value"/> at the effect's opacity.</summary>
    public ColorType Color
    {
        set
        {
            var tint = value.ToColor().WithAlpha(_alpha);
            foreach (var r in Renderers)
                r.Material.Color = tint;
        }
    }

    /// <summary>The creation hook: remembers the recipe's opacity for every reuse of the effect.</summary>
    protected override void Awake() => recipeAlpha = _alpha;

    /// <summary>Each time the effect appears: it starts at the recipe's opacity, however far the last use faded.</summary>
    protected override void OnEnable() => _alpha = recipeAlpha;

    /// <summary>The frame tick: keeps each piece's hue and applies the current opacity.</summary>
    protected override void Update()
    {
        foreach (var r in Renderers)
            r.Material.Color = r.Material.Color.WithAlpha(_alpha);
    }
}

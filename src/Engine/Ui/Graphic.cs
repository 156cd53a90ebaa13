namespace Huebreak.Engine;

/// <summary>Something the host draws in a UI tree (an image or a text label); it may take pointer presses.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour set on the graphic, before canvas groups and button tints.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true, the graphic catches pointer presses over its rectangle (and hides what lies beneath from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a rect transform: create its object with {nameof(World.CreateObject)}<{nameof(Engine.RectTransform)}>.");

    /// <summary>The root canvas the graphic was last laid out under; null before its first layout.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The product of the alphas of every enabled canvas group above, as of the last layout.</summary>
    public float GroupAlpha { get; private set; } = 1f;

    /// <summary>False when a canvas group above is not interactable, as of the last layout.</summary>
    public bool InteractableInTree { get; private set; } = true;

    internal bool BlocksRaycastsInTree { get; private set; } = true;

    /// <summary>The colour to draw with: <see cref="Color"/>, tinted by a button that targets this graphic, its alpha times <see cref="GroupAlpha"/>.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            if (TintingButton() is { } button)
                c *= button.CurrentTint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>The button on this object or above it whose target this graphic is, if any.</summary>
    private Button? TintingButton()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var button = t.GameObject.GetComponent<Button>();
            if (button is not null && button.TargetGraphic == this)
                return button;
        }
        return null;
    }

    internal void SetTreeState(Canvas canvas, float alpha, bool interactable, bool blocks)
    {
        Canvas = canvas;
        GroupAlpha = alpha;
        InteractableInTree = interactable;
        BlocksRaycastsInTree = blocks;
    }

    /// <summary>Brings derived drawing data (a label's lines) up to date; runs during layout.</summary>
    internal virtual void Refresh() { }
}

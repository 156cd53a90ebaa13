using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// The root of a UI tree, drawn over the scene. Canvas units: the reference area is
/// <see cref="ReferenceResolution"/> units (1080 x 1920, portrait) with its origin at its bottom-left
/// corner and y up. It is scaled by <see cref="ScaleFactor"/> = min(window width / reference width,
/// window height / reference height), so all of it stays visible, and centred in the window; the
/// canvas's own rectangle (<see cref="WindowRect"/>) is the whole window, which extends past the
/// reference area on the longer side. Must sit on a <see cref="RectTransform"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 referenceResolution = DefaultReferenceResolution;
    private int sortOrder;

    /// <summary>The size of the area that is always visible, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive, finite width and height.");
            if (value == referenceResolution)
                return;
            referenceResolution = value;
            World.Ui.Invalidate();
        }
    }

    /// <summary>Canvases draw in ascending sort order (and receive pointer presses in the reverse); ties keep the order they were enabled in.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (value == sortOrder)
                return;
            sortOrder = value;
            World.Ui.Invalidate();
        }
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"The canvas on '{Name}' needs a rect transform: create its object with {nameof(World.CreateObject)}<{nameof(Engine.RectTransform)}>.");

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => Frame().Scale;

    /// <summary>The reference area in canvas units: (0, 0) to <see cref="ReferenceResolution"/>.</summary>
    public UiRect ReferenceRect => new(0f, 0f, referenceResolution.X, referenceResolution.Y);

    /// <summary>The whole window in canvas units; it contains <see cref="ReferenceRect"/>, centred.</summary>
    public UiRect WindowRect
    {
        get
        {
            var (scale, left, top, screen) = Frame();
            return new UiRect(-left / scale, -top / scale, screen.X / scale, screen.Y / scale);
        }
    }

    /// <summary>A point in window pixels (origin top-left, y down) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var (scale, left, top, _) = Frame();
        return new Vector2((pixel.X - left) / scale, referenceResolution.Y - (pixel.Y - top) / scale);
    }

    /// <summary>A point in canvas units in window pixels (origin top-left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 point)
    {
        var (scale, left, top, _) = Frame();
        return new Vector2(left + point.X * scale, top + (referenceResolution.Y - point.Y) * scale);
    }

    /// <summary>True when no enabled canvas sits above this one: only root canvases are walked for drawing and pointer presses.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var above = t.GameObject.GetComponent<Canvas>();
                if (above is not null && above.Enabled)
                    return false;
            }
            return true;
        }
    }

    internal int EnableOrder { get; set; }

    internal override void EngineEnable()
    {
        if (Transform is not Engine.RectTransform)
        {
            World.Log.Error($"The canvas on '{Name}' is ignored: it needs a rect transform; create its object with {nameof(World.CreateObject)}<{nameof(Engine.RectTransform)}>.");
            return;
        }
        World.Ui.AddCanvas(this);
    }

    internal override void EngineDisable() => World.Ui.RemoveCanvas(this);

    /// <summary>
    /// Scale and the reference area's top-left corner in pixels. A window of no size (minimised) is
    /// taken as the reference size so nothing divides by zero.
    /// </summary>
    private (float Scale, float Left, float Top, Vector2 Screen) Frame()
    {
        var screen = World.ScreenSize;
        if (!(screen.X > 0f && screen.Y > 0f))
            screen = referenceResolution;
        var scale = MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        var left = (screen.X - referenceResolution.X * scale) * 0.5f;
        var top = (screen.Y - referenceResolution.Y * scale) * 0.5f;
        return (scale, left, top, screen);
    }
}

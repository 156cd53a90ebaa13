using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// The placement of a UI element: a rectangle laid out inside its parent's rectangle from anchors,
/// pivot, size and anchored position, in canvas units (origin at the bottom-left of the canvas's
/// reference area, y up). Made with <c>world.CreateObject&lt;RectTransform&gt;(name, parent)</c>.
/// Local scale and rotation turn the laid-out rectangle about its pivot when it is drawn and hit.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private UiRect rect;
    private Matrix3x2 toCanvas = Matrix3x2.Identity;
    private Matrix3x2 fromCanvas = Matrix3x2.Identity;
    private bool invertible = true;
    private int computedStamp = -1;
    private bool syncingLocalPosition;
    private Vector3 lastLocalPosition;

    /// <summary>Where the lower-left corner is anchored, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Where the upper-right corner is anchored, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point the rectangle is placed, scaled and turned about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The size added to the distance between the anchors: the full size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor point (the anchors' span at the pivot's fractions).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The laid-out rectangle in canvas units, before this element's and its parents' scale and rotation.</summary>
    public UiRect Rect
    {
        get
        {
            EnsureCurrent();
            return rect;
        }
    }

    /// <summary>Maps a point of <see cref="Rect"/>'s space to where it is drawn on the canvas, through every scale and rotation up to the canvas.</summary>
    public Matrix3x2 LayoutToCanvas
    {
        get
        {
            EnsureCurrent();
            return toCanvas;
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top), pivot unchanged.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
    }

    /// <summary>Where a point of <see cref="Rect"/>'s space is drawn on the canvas.</summary>
    public Vector2 ToCanvas(Vector2 layoutPoint) => Vector2.Transform(layoutPoint, LayoutToCanvas);

    /// <summary>
    /// The point of <see cref="Rect"/>'s space drawn at <paramref name="canvasPoint"/>; false when a scale
    /// of zero leaves nothing there.
    /// </summary>
    public bool TryFromCanvas(Vector2 canvasPoint, out Vector2 layoutPoint)
    {
        EnsureCurrent();
        layoutPoint = invertible ? Vector2.Transform(canvasPoint, fromCanvas) : default;
        return invertible;
    }

    /// <summary>True when <paramref name="canvasPoint"/> falls on the drawn rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        TryFromCanvas(canvasPoint, out var local) && rect.Contains(local);

    /// <summary>
    /// The four corners as drawn, in canvas units: bottom-left, top-left, top-right, bottom-right.
    /// <paramref name="corners"/> must hold at least four entries.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException($"{nameof(GetWorldCorners)} fills four corners; pass a span of at least 4.", nameof(corners));
        EnsureCurrent();
        corners[0] = Corner(rect.XMin, rect.YMin);
        corners[1] = Corner(rect.XMin, rect.YMax);
        corners[2] = Corner(rect.XMax, rect.YMax);
        corners[3] = Corner(rect.XMax, rect.YMin);
    }

    /// <summary>Brings <see cref="Rect"/> up to date with every change made anywhere in the UI since it was last computed.</summary>
    internal void EnsureCurrent()
    {
        var ui = World.Ui;
        ui.SyncScreen();
        if (computedStamp == ui.Stamp)
            return;
        Recompute(ui);
    }

    internal Vector2 PivotPoint => new(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);

    protected override void OnPlacementChanged()
    {
        if (syncingLocalPosition)
            return;
        var local = LocalPosition;
        if (local != lastLocalPosition)
        {
            // Someone placed the element through its local position: keep that as the anchored position.
            lastLocalPosition = local;
            if (!IsDrivenByCanvas)
                anchoredPosition = new Vector2(local.X, local.Y) - AnchorReferenceOffset();
        }
        World.Ui.Invalidate();
    }

    private bool IsDrivenByCanvas => Parent is not RectTransform && GetComponent<Canvas>() is not null;

    internal override void OnHierarchyActivated() => World.Ui.Invalidate();

    internal override void OnHierarchyDeactivated() => World.Ui.Invalidate();

    internal override void InvokeDestroy() => World.Ui.Invalidate();

    private Vector3 Corner(float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), toCanvas);
        return new Vector3(p.X, p.Y, 0f);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': rect values must be finite numbers.");
        field = value;
        World.Ui.Invalidate();
    }

    /// <summary>The local position the element has when its anchored position is zero.</summary>
    private Vector2 AnchorReferenceOffset()
    {
        var (parentRect, parentPivot) = ParentFrame();
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        return Vector2.Lerp(aMin, aMax, pivot) - parentPivot;
    }

    private (UiRect Rect, Vector2 Pivot) ParentFrame()
    {
        if (Parent is RectTransform parentRect)
        {
            parentRect.EnsureCurrent();
            return (parentRect.rect, parentRect.PivotPoint);
        }
        return (default, Vector2.Zero);
    }

    private void Recompute(UiSystem ui)
    {
        UiRect newRect;
        Matrix3x2 newMatrix;
        var canvas = Parent is RectTransform ? null : GetComponent<Canvas>();
        if (canvas is not null)
        {
            // A root canvas is driven by the window: its rectangle is the whole window in canvas units,
            // and its position is its pivot point, so every element's position reads in canvas units too.
            newRect = canvas.WindowRect;
            newMatrix = Matrix3x2.Identity;
            SyncLocalPosition(newRect.Min + newRect.Size * pivot);
        }
        else
        {
            var parentRect = Parent as RectTransform;
            parentRect?.GetComponent<GridLayoutGroup>()?.PlaceIfStale();
            var (frame, parentPivot) = ParentFrame();
            var aMin = frame.Min + frame.Size * anchorMin;
            var aMax = frame.Min + frame.Size * anchorMax;
            var size = aMax - aMin + sizeDelta;
            var pivotPoint = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
            newRect = new UiRect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);
            newMatrix = LocalTurn(pivotPoint) * (parentRect?.toCanvas ?? Matrix3x2.Identity);
            SyncLocalPosition(pivotPoint - parentPivot);
        }
        if (newRect != rect || newMatrix != toCanvas)
            HasChanged = true;
        rect = newRect;
        toCanvas = newMatrix;
        invertible = Matrix3x2.Invert(newMatrix, out fromCanvas);
        computedStamp = ui.Stamp;
    }

    /// <summary>This element's own scale and rotation about its pivot, flattened onto the canvas plane.</summary>
    private Matrix3x2 LocalTurn(Vector2 pivotPoint)
    {
        var scale = LocalScale;
        var rotation = LocalRotation;
        if (scale == Vector3.One && rotation == Quaternion.Identity)
            return Matrix3x2.Identity;
        var x = Vector3.Transform(new Vector3(scale.X, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, scale.Y, 0f), rotation);
        var turn = new Matrix3x2(x.X, x.Y, y.X, y.Y, 0f, 0f);
        return Matrix3x2.CreateTranslation(-pivotPoint) * turn * Matrix3x2.CreateTranslation(pivotPoint);
    }

    private void SyncLocalPosition(Vector2 local)
    {
        var current = LocalPosition;
        if (current.X == local.X && current.Y == local.Y)
            return;
        syncingLocalPosition = true;
        try
        {
            LocalPosition = new Vector3(local.X, local.Y, current.Z);
            lastLocalPosition = LocalPosition;
        }
        finally
        {
            syncingLocalPosition = false;
        }
    }
}

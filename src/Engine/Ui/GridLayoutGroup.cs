using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from
/// <see cref="StartCorner"/>, inside <see cref="Padding"/>, <see cref="Spacing"/> apart. It owns the
/// children's anchors, size and anchored position; their pivots are kept.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private RectOffset padding;
    private GridCorner startCorner;
    private GridConstraint constraint;
    private int constraintCount = 2;
    private int placedStamp = -1;

    public Vector2 CellSize
    {
        get => cellSize;
        set => Set(ref cellSize, value);
    }

    /// <summary>Gap between columns (x) and rows (y).</summary>
    public Vector2 Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public RectOffset Padding
    {
        get => padding;
        set => Set(ref padding, value);
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => Set(ref startCorner, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Set(ref constraint, value);
    }

    /// <summary>The number of columns under <see cref="GridConstraint.FixedColumnCount"/>; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Set(ref constraintCount, value);
        }
    }

    /// <summary>The number of columns the grid lays out now.</summary>
    public int ColumnCount
    {
        get
        {
            if (constraint == GridConstraint.FixedColumnCount)
                return constraintCount;
            var width = ((RectTransform)Transform).Rect.Width - padding.Horizontal;
            var step = cellSize.X + spacing.X;
            return step > 0f ? Math.Max(1, (int)MathF.Floor((width + spacing.X) / step + 1e-4f)) : 1;
        }
    }

    /// <summary>Places the children unless nothing changed since the last placement; runs during layout and whenever a child's rectangle is read.</summary>
    internal void PlaceIfStale()
    {
        // Plain tests rather than patterns, so every change of these conditions still compiles.
        var self = Transform as RectTransform;
        if (!IsActiveAndEnabled || self is null)
            return;
        var ui = World.Ui;
        if (placedStamp == ui.Stamp)
            return;
        var columns = ColumnCount;
        var right = startCorner == GridCorner.UpperRight || startCorner == GridCorner.LowerRight;
        var lower = startCorner == GridCorner.LowerLeft || startCorner == GridCorner.LowerRight;
        var anchor = new Vector2(right ? 1f : 0f, lower ? 0f : 1f);
        var children = self.ChildList;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i] as RectTransform;
            if (child is null || !child.GameObject.ActiveSelf)
                continue;
            var column = index % columns;
            var row = index / columns;
            index++;
            // Offsets from the start corner to the cell's near corner, then to the child's pivot.
            var x = padding.Left + column * (cellSize.X + spacing.X);
            var y = padding.Top + row * (cellSize.Y + spacing.Y);
            if (right)
                x = padding.Right + column * (cellSize.X + spacing.X);
            if (lower)
                y = padding.Bottom + row * (cellSize.Y + spacing.Y);
            var pivot = child.Pivot;
            var px = right ? -(x + (1f - pivot.X) * cellSize.X) : x + pivot.X * cellSize.X;
            var py = lower ? y + pivot.Y * cellSize.Y : -(y + (1f - pivot.Y) * cellSize.Y);
            child.AnchorMin = anchor;
            child.AnchorMax = anchor;
            child.SizeDelta = cellSize;
            child.AnchoredPosition = new Vector2(px, py);
        }
        placedStamp = ui.Stamp;
    }

    internal override void EngineEnable() => World.Ui.Invalidate();

    internal override void EngineDisable() => World.Ui.Invalidate();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        World.Ui.Invalidate();
    }
}

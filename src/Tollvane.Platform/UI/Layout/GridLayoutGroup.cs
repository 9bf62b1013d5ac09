using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>What fixes the number of columns of a <see cref="GridLayoutGroup"/>.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the inner width (at least one).</summary>
    Flexible,

    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> rows; columns follow from the child count.</summary>
    FixedRowCount,
}

/// <summary>
/// Places its children in cells of <see cref="CellSize"/>, row by row from the top-left, every
/// child sized to the cell; the block of cells is aligned inside the rect by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    /// <summary>Size of every cell, in canvas units.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    /// <summary>Gaps between columns (x) and rows (y), in canvas units.</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>What fixes the number of columns.</summary>
    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>The column or row count of a fixed constraint, at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>The number of columns for <paramref name="childCount"/> children in the current rect.</summary>
    public int GetColumnCount(int childCount)
    {
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                return _constraintCount;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (childCount + _constraintCount - 1) / _constraintCount);
            default:
                var inner = RectTransform.Rect.Width - Padding.Horizontal;
                var step = _cellSize.X + _spacing.X;
                return step > 0f ? Math.Max(1, (int)MathF.Floor((inner + _spacing.X + 1e-3f) / step)) : 1;
        }
    }

    /// <inheritdoc />
    protected internal override void CalculatePreferredSize()
    {
        CollectChildren();
        var block = BlockSize(LayoutChildren.Count, out _);
        PreferredWidth = block.X + Padding.Horizontal;
        PreferredHeight = block.Y + Padding.Vertical;
    }

    /// <inheritdoc />
    protected internal override void PlaceChildren()
    {
        CollectChildren();
        var children = LayoutChildren;
        if (children.Count == 0)
        {
            return;
        }

        var block = BlockSize(children.Count, out var columns);
        var rect = RectTransform.Rect;
        var left = Padding.Left + ((rect.Width - Padding.Horizontal - block.X) * ChildAlignment.HorizontalFraction());
        var top = Padding.Top + ((rect.Height - Padding.Vertical - block.Y) * ChildAlignment.VerticalFractionFromTop());
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            children[i].SetLayoutBox(
                left + (column * (_cellSize.X + _spacing.X)), top + (row * (_cellSize.Y + _spacing.Y)), _cellSize.X, _cellSize.Y);
        }
    }

    private Vector2 BlockSize(int childCount, out int columns)
    {
        columns = GetColumnCount(childCount);
        var usedColumns = Math.Min(columns, Math.Max(1, childCount));
        var rows = childCount == 0 ? 0 : (childCount + columns - 1) / columns;
        return new Vector2(
            (usedColumns * _cellSize.X) + (Math.Max(0, usedColumns - 1) * _spacing.X),
            (rows * _cellSize.Y) + (Math.Max(0, rows - 1) * _spacing.Y));
    }
}

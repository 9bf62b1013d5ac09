using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// Lines its children up along one axis with <see cref="Spacing"/> between them. Along an axis
/// whose child size it controls, each child gets its preferred size plus, when there is room to
/// spare, a share of it by flexible size (or equally, with force expand); across the line a
/// controlled child gets the full inner size when it may expand, else its preferred size.
/// Uncontrolled sizes are left as the children have them. Along an axis where it uses the
/// children's scale, a child takes the room of its size times its scale (the scale being about
/// its pivot), so a child that grows pushes its neighbours aside.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;
    private bool _childScaleWidth;
    private bool _childScaleHeight;

    /// <summary>Gap between neighbouring children, in canvas units.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>Whether the group sets its children's widths.</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    /// <summary>Whether the group sets its children's heights.</summary>
    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    /// <summary>Whether controlled widths grow to take spare width.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    /// <summary>Whether controlled heights grow to take spare height.</summary>
    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>Whether a child takes the room of its width times its x scale, rather than its width alone.</summary>
    public bool ChildScaleWidth
    {
        get => _childScaleWidth;
        set => Set(ref _childScaleWidth, value);
    }

    /// <summary>Whether a child takes the room of its height times its y scale, rather than its height alone.</summary>
    public bool ChildScaleHeight
    {
        get => _childScaleHeight;
        set => Set(ref _childScaleHeight, value);
    }

    /// <summary>The axis children line up along: 0 horizontal, 1 vertical.</summary>
    protected abstract int MainAxis { get; }

    /// <inheritdoc />
    protected internal override void CalculatePreferredSize()
    {
        CollectChildren();
        var main = MainAxis;
        var cross = 1 - main;
        var sum = 0f;
        var widest = 0f;
        var children = LayoutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            sum += ChildSize(child, main) * ScaleAlong(child, main);
            widest = MathF.Max(widest, ChildSize(child, cross) * ScaleAlong(child, cross));
        }

        sum += _spacing * MathF.Max(0, children.Count - 1);
        var mainSize = sum + PaddingAlong(main);
        var crossSize = widest + PaddingAlong(cross);
        PreferredWidth = main == 0 ? mainSize : crossSize;
        PreferredHeight = main == 0 ? crossSize : mainSize;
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

        var main = MainAxis;
        var cross = 1 - main;
        var rect = RectTransform.Rect;
        var innerMain = Along(rect.Size, main) - PaddingAlong(main);
        var innerCross = Along(rect.Size, cross) - PaddingAlong(cross);

        // Spare room along the line goes to the flexible children (all of them, with force expand).
        var total = _spacing * (children.Count - 1);
        var weights = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            total += ChildSize(child, main) * ScaleAlong(child, main);
            weights += Weight(child, main);
        }

        var spare = innerMain - total;
        var share = Controls(main) && spare > 0f && weights > 0f ? spare / weights : 0f;
        if (share > 0f)
        {
            total = innerMain;
        }

        var position = LeadingPadding(main) + (MathF.Max(0f, innerMain - total) * AlignmentFraction(main));
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var mainSize = ChildSize(child, main) + (share * Weight(child, main));
            var crossSize = Controls(cross) && (ForceExpands(cross) || GetFlexibleSize(child, cross) > 0f)
                ? innerCross
                : ChildSize(child, cross);
            var mainScale = ScaleAlong(child, main);
            var crossScale = ScaleAlong(child, cross);
            var crossPosition = LeadingPadding(cross) + ((innerCross - (crossSize * crossScale)) * AlignmentFraction(cross));
            if (main == 0)
            {
                child.SetLayoutBox(position, crossPosition, mainSize, crossSize, new Vector2(mainScale, crossScale));
            }
            else
            {
                child.SetLayoutBox(crossPosition, position, crossSize, mainSize, new Vector2(crossScale, mainScale));
            }

            position += (mainSize * mainScale) + _spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    /// <summary>The child's scale along <paramref name="axis"/> where the group uses it, else 1.</summary>
    private float ScaleAlong(RectTransform child, int axis) =>
        !(axis == 0 ? _childScaleWidth : _childScaleHeight) ? 1f
        : axis == 0 ? child.Transform.LocalScale.X : child.Transform.LocalScale.Y;

    private bool ForceExpands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    private float ChildSize(RectTransform child, int axis) => Controls(axis) ? GetPreferredSize(child, axis) : SizeAlong(child, axis);

    private float Weight(RectTransform child, int axis)
    {
        var flexible = GetFlexibleSize(child, axis);
        return flexible > 0f ? flexible : ForceExpands(axis) ? 1f : 0f;
    }

    private float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Padding before the first child: the left for x, the top for y (children run top to bottom).</summary>
    private float LeadingPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private float AlignmentFraction(int axis) => axis == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFractionFromTop();
}

/// <summary>Lines its children up from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    protected override int MainAxis => 0;
}

/// <summary>Stacks its children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    protected override int MainAxis => 1;
}

using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// Places the active children of its object inside its rect (less padding). Children that have
/// no rect transform, are inactive, or whose <see cref="LayoutElement"/> ignores layout are left
/// alone. A change of settings, of the set of active children or of the group's own size marks
/// the layout for rebuild by itself; other changes (a child's preferred size) need
/// <see cref="LayoutRebuilder.MarkLayoutForRebuild"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _layoutChildren = [];
    private UiPadding _padding;
    private UiAlignment _childAlignment = UiAlignment.UpperLeft;
    private int _childrenSignature;

    /// <summary>Space kept free inside the rect, in canvas units.</summary>
    public UiPadding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public UiAlignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    /// <summary>The width this group needs for its children at their preferred sizes, in canvas units; valid after a rebuild.</summary>
    public float PreferredWidth { get; protected set; }

    /// <summary>The height this group needs for its children at their preferred sizes, in canvas units; valid after a rebuild.</summary>
    public float PreferredHeight { get; protected set; }

    /// <summary>The group's own rect transform.</summary>
    public RectTransform RectTransform => SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>The children this group places, in sibling order; filled by <see cref="CollectChildren"/>.</summary>
    protected IReadOnlyList<RectTransform> LayoutChildren => _layoutChildren;

    /// <summary>The size a child asks for along <paramref name="axis"/> (0 width, 1 height): its layout element's, its own group's, its label's text, else 0.</summary>
    public static float GetPreferredSize(RectTransform child, int axis)
    {
        if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } element)
        {
            var preferred = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (preferred >= 0f)
            {
                return preferred;
            }
        }

        if (child.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            return axis == 0 ? group.PreferredWidth : group.PreferredHeight;
        }

        if (child.GetComponent<TextLabel>() is { IsActiveAndEnabled: true } label)
        {
            return axis == 0 ? label.PreferredWidth : label.PreferredHeight;
        }

        return 0f;
    }

    /// <summary>A child's share of spare room along <paramref name="axis"/>: its layout element's flexible size, else 0.</summary>
    public static float GetFlexibleSize(RectTransform child, int axis) =>
        child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } element
            ? MathF.Max(0f, axis == 0 ? element.FlexibleWidth : element.FlexibleHeight)
            : 0f;

    /// <summary>Works out <see cref="PreferredWidth"/> and <see cref="PreferredHeight"/>; children's groups have done theirs.</summary>
    protected internal abstract void CalculatePreferredSize();

    /// <summary>Sets the rect of every child it places; its own rect is final by now.</summary>
    protected internal abstract void PlaceChildren();

    /// <summary>Refills <see cref="LayoutChildren"/> with the active children that take part in layout.</summary>
    protected void CollectChildren()
    {
        _layoutChildren.Clear();
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } rect
                && child.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                _layoutChildren.Add(rect);
            }
        }
    }

    /// <summary>Sets a field and marks the layout for rebuild when the value changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkForRebuild();
    }

    /// <summary>Queues this group's layout for rebuild, if it is running.</summary>
    protected void MarkForRebuild()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Engine.Ui.Register(this);
        _childrenSignature = ComputeChildrenSignature();
        MarkForRebuild();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    /// <summary>Marks the layout when the set of active children, their order or the group's size changed since the last look.</summary>
    internal void CheckChildren()
    {
        var signature = ComputeChildrenSignature();
        if (signature != _childrenSignature)
        {
            _childrenSignature = signature;
            MarkForRebuild();
        }
    }

    private int ComputeChildrenSignature()
    {
        var hash = default(HashCode);
        hash.Add(RectTransform.Rect.Size);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.ActiveInHierarchy)
            {
                hash.Add(child);
            }
        }

        return hash.ToHashCode();
    }

    /// <summary>The size of <paramref name="rect"/> along <paramref name="axis"/> (0 width, 1 height).</summary>
    protected static float SizeAlong(RectTransform rect, int axis) => axis == 0 ? rect.Rect.Width : rect.Rect.Height;

    /// <summary>The component of <paramref name="v"/> along <paramref name="axis"/>.</summary>
    protected static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

namespace Tollvane.Platform.UI;

/// <summary>
/// Overrides the sizes a layout group reads for this object, in canvas units; a negative value
/// means "not set". Changing a value marks the enclosing layout for rebuild.
/// </summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;

    /// <summary>When true, layout groups leave this object where it is and lay out its siblings without it.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    /// <summary>The width a group gives this object when it controls child widths; negative when not set.</summary>
    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    /// <summary>The height a group gives this object when it controls child heights; negative when not set.</summary>
    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    /// <summary>This object's share of spare width (relative to its siblings'); negative when not set.</summary>
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    /// <summary>This object's share of spare height (relative to its siblings'); negative when not set.</summary>
    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (IsActiveAndEnabled && GetComponent<RectTransform>() is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }
}

/// <summary>
/// A component that sets its own object's rect when a layout is rebuilt, horizontal first, then
/// vertical (a safe-area fitter, for example). Called after the enclosing group has placed it.
/// </summary>
public interface ILayoutSelfController
{
    /// <summary>Sets the rect's horizontal extent.</summary>
    void SetLayoutHorizontal();

    /// <summary>Sets the rect's vertical extent.</summary>
    void SetLayoutVertical();
}

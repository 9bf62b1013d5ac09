using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// The box of a UI object, beside its scene <see cref="Platform.Transform"/>. Anchors are fractions
/// of the parent's rect ((0, 0) its bottom-left, (1, 1) its top-right); the anchored position and
/// size delta are in canvas units, y up. The computed <see cref="Rect"/> is in the canvas's space:
/// canvas units from the canvas's bottom-left corner, before any transform scale.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private int _version;
    private int _cachedVersion = -1;
    private UiRect _cachedParentRect;
    private UiRect _cachedRect;

    /// <summary>Bottom-left anchor as a fraction of the parent's rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Top-right anchor as a fraction of the parent's rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the rect is placed and scaled about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the point the anchors give it, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The rect's size minus the size of the anchor box, in canvas units (its size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The rect's bottom-left corner relative to the bottom-left anchor, in canvas units.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            _version++;
        }
    }

    /// <summary>The rect's top-right corner relative to the top-right anchor, in canvas units.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            _version++;
        }
    }

    /// <summary>
    /// The rect in the canvas's space (canvas units, bottom-left origin), before transform scale.
    /// A root canvas's rect is the whole screen in canvas units. Valid until this rect, an
    /// ancestor's or the screen changes; cached, so reading it again costs a walk up the parents.
    /// </summary>
    public UiRect Rect
    {
        get
        {
            var parentRect = ComputeParentRect(out var isCanvasRoot);
            if (isCanvasRoot)
            {
                return parentRect;
            }

            if (_cachedVersion == _version && _cachedParentRect == parentRect)
            {
                return _cachedRect;
            }

            var parentSize = parentRect.Size;
            var min = parentRect.Min + (_anchorMin * parentSize) + OffsetMin;
            var max = parentRect.Min + (_anchorMax * parentSize) + OffsetMax;
            _cachedRect = UiRect.FromMinMax(min, max);
            _cachedParentRect = parentRect;
            _cachedVersion = _version;
            return _cachedRect;
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>, in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rect transform of the parent object, or null at the top of a UI tree.</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this rect lies in, or null when it is in none.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var node = this; node is not null; node = node.Parent)
            {
                if (node.Parent is null)
                {
                    return node.SceneObject.GetComponent<Canvas>();
                }
            }

            return null;
        }
    }

    /// <summary>Stretches the rect over its parent's whole rect, inset by the given offsets (canvas units).</summary>
    public void Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _version++;
        OffsetMin = offsetMin;
        OffsetMax = offsetMax;
    }

    /// <summary>Anchors the rect at one point of the parent (fractions), with its pivot there plus <paramref name="position"/>, at <paramref name="size"/>.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        _version++;
    }

    /// <summary>Sets the rect's width (axis 0) or height (axis 1) in canvas units, keeping its anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ComputeParentRect(out _).Size;
        var anchorSpan = axis == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        var delta = _sizeDelta;
        if (axis == 0)
        {
            delta.X = size - anchorSpan;
        }
        else
        {
            delta.Y = size - anchorSpan;
        }

        SizeDelta = delta;
    }

    /// <summary>
    /// Places the rect as a layout group does: anchored at the parent's top-left corner,
    /// <paramref name="left"/> in from its left edge and <paramref name="top"/> down from its top,
    /// <paramref name="width"/> by <paramref name="height"/> canvas units. The pivot is kept. With
    /// a <paramref name="scale"/> (the one its transform draws it at, about the pivot) it is the
    /// scaled box whose top-left corner lands there.
    /// </summary>
    internal void SetLayoutBox(float left, float top, float width, float height, Vector2? scale = null)
    {
        var s = scale ?? Vector2.One;
        _anchorMin = new Vector2(0f, 1f);
        _anchorMax = new Vector2(0f, 1f);
        _sizeDelta = new Vector2(width, height);
        _anchoredPosition = new Vector2(left + (width * _pivot.X * s.X), -top - (height * (1f - _pivot.Y) * s.Y));
        _version++;
    }

    /// <summary>Forces the next read of <see cref="Rect"/> to recompute.</summary>
    internal void MarkChanged() => _version++;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _version++;
    }

    /// <summary>The parent's rect in canvas space; for a root canvas, the canvas's own rect (and <paramref name="isCanvasRoot"/>).</summary>
    private UiRect ComputeParentRect(out bool isCanvasRoot)
    {
        var parent = Parent;
        if (parent is not null)
        {
            isCanvasRoot = false;
            return parent.Rect;
        }

        var canvas = SceneObject.GetComponent<Canvas>();
        isCanvasRoot = canvas is not null;
        return canvas?.CanvasRect ?? default;
    }
}

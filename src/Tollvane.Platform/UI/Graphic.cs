using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// Something a canvas draws in its object's rect: the base of <see cref="Image"/> and
/// <see cref="TextLabel"/>. Graphics draw in hierarchy order, so a later sibling or a child covers
/// its parent; the last one under the pointer that is a raycast target takes a press.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    /// <summary>Colour, RGBA 0..1, multiplied with the sprite (images) or the glyphs (text).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether the pointer hits this graphic (and so reaches the button it belongs to); true by default.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect this graphic fills; added with the graphic when the object had none.</summary>
    public RectTransform RectTransform => _rectTransform ??= SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>The tint a button puts on its target graphic for its state (RGBA 0..1); white when no button tints it.</summary>
    public Vector4 Tint { get; internal set; } = Vector4.One;

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = RectTransform;
}

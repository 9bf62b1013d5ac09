using System.Numerics;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui;

/// <summary>Short-hands for authoring UI in code: canvases laid out for the game's portrait reference, panels, labels and buttons.</summary>
public static class UiBuilder
{
    /// <summary>The resolution the game's UI is laid out for, in canvas units.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The anchor at the middle of the bottom edge: what stands there stays centred on a wider screen.</summary>
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>A point given in the portrait reference layout (from the bottom-left corner) as an offset from <see cref="BottomCentre"/>.</summary>
    public static Vector2 FromBottomCentre(Vector2 referencePoint) => referencePoint - new Vector2(ReferenceResolution.X * 0.5f, 0f);

    /// <summary>
    /// A root canvas scaled from the 1080x1920 reference as <see cref="ScaleFromReference"/> says,
    /// or, given a <paramref name="match"/>, fitting the width (0) or height (1) whatever the screen.
    /// </summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0, float? match = null)
    {
        var canvas = engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = ScaleFromReference(canvas.SceneObject);
        if (match is { } fit)
        {
            scaler.ScreenMatch = CanvasScreenMatch.MatchWidthOrHeight;
            scaler.MatchWidthOrHeight = fit;
        }

        return canvas;
    }

    /// <summary>
    /// Adds the scaler every screen of the game is laid out with: the 1080x1920 reference fitted
    /// whole inside the screen (a landscape screen fits its height, a narrow one its width), the
    /// canvas growing along the other axis, so nothing authored for the reference is ever cut off.
    /// </summary>
    public static CanvasScaler ScaleFromReference(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.ScreenMatch = CanvasScreenMatch.Expand;
        scaler.MatchWidthOrHeight = 0.5f;
        return scaler;
    }

    /// <summary>An empty rect under <paramref name="parent"/>, anchored and sized as given (canvas units).</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rect = parent.Engine.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>A plain coloured panel (RGBA 0..1).</summary>
    public static Image Panel(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector4 color, Vector2? pivot = null)
    {
        var image = Rect(parent, name, anchorMin, anchorMax, position, sizeDelta, pivot).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A label filling <paramref name="parent"/>'s rect, inset by <paramref name="inset"/>; labels take no presses.</summary>
    public static TextLabel Label(Component parent, string name, string text, float fontSize, Vector4 color, UiAlignment alignment = UiAlignment.MiddleCenter, float inset = 0f)
    {
        var rect = parent.Engine.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.Stretch(new Vector2(inset), new Vector2(-inset));
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button: a coloured image with a centred label; the caller places its rect.</summary>
    public static Button Button(Component parent, string name, string text, Vector2 size, Vector4 color, Vector4 textColor, float fontSize = 64f)
    {
        var image = Panel(parent, name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size, color);
        var button = image.SceneObject.AddComponent<Button>();
        Label(image, "Label", text, fontSize, textColor);
        return button;
    }

    /// <summary>An RGBA colour from 0..255 channels.</summary>
    public static Vector4 Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

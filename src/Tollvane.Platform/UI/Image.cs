using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>How an <see cref="Image"/> covers its rect.</summary>
public enum ImageType
{
    /// <summary>The whole rect (or, preserving aspect, the sprite's shape fitted inside it).</summary>
    Simple,

    /// <summary>A part of the rect, <see cref="Image.FillAmount"/> of its height, from <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

/// <summary>Which edge a vertical fill grows from.</summary>
public enum FillOrigin
{
    /// <summary>Grows upward from the bottom edge.</summary>
    Bottom,

    /// <summary>Grows downward from the top edge.</summary>
    Top,
}

/// <summary>A sprite, or a plain colour when it has none, drawn in its rect; optionally only a vertical part of it.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whole rect or vertical fill.</summary>
    public ImageType Type { get; set; }

    /// <summary>The edge a fill grows from.</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>The filled share of the height, 0..1 (clamped); used when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    /// <summary>Keeps the sprite's width-to-height ratio, fitted and centred inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Where this image draws inside <paramref name="rect"/> (any space, y up) and which part of its
    /// texture it shows (<paramref name="uv"/>: fractions of the texture, (0, 0) its bottom-left).
    /// <paramref name="textureSize"/> is the sprite's size in pixels (zero when unknown or no sprite).
    /// False when nothing is to be drawn (an empty fill or rect).
    /// </summary>
    public bool GetDrawGeometry(UiRect rect, Vector2 textureSize, out UiRect drawRect, out UiRect uv)
    {
        uv = new UiRect(0f, 0f, 1f, 1f);
        drawRect = rect;
        if (PreserveAspect && Sprite is not null && textureSize.X > 0f && textureSize.Y > 0f && rect.Width > 0f && rect.Height > 0f)
        {
            var scale = MathF.Min(rect.Width / textureSize.X, rect.Height / textureSize.Y);
            var size = textureSize * scale;
            drawRect = new UiRect(rect.X + ((rect.Width - size.X) * 0.5f), rect.Y + ((rect.Height - size.Y) * 0.5f), size.X, size.Y);
        }

        if (Type == ImageType.Filled)
        {
            var amount = _fillAmount;
            var filledHeight = drawRect.Height * amount;
            if (FillOrigin == FillOrigin.Bottom)
            {
                drawRect = drawRect with { Height = filledHeight };
                uv = new UiRect(0f, 0f, 1f, amount);
            }
            else
            {
                drawRect = new UiRect(drawRect.X, drawRect.YMax - filledHeight, drawRect.Width, filledHeight);
                uv = new UiRect(0f, 1f - amount, 1f, amount);
            }
        }

        return drawRect.Width > 0f && drawRect.Height > 0f;
    }
}

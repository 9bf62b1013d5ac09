using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// Shrinks its object evenly (its transform's scale, about its pivot) when its rect, with
/// <see cref="Margin"/> all round, does not fit inside its parent's rect, so a tall card on a short
/// landscape screen shows whole; at its own size otherwise, never larger. Checked once a frame; a
/// scale it sets counts for drawing and for the pointer alike.
/// </summary>
public sealed class ScaleToFit : Component
{
    /// <summary>Room kept free between the rect and its parent's edges, in canvas units.</summary>
    public float Margin { get; set; } = 24f;

    /// <inheritdoc />
    protected internal override void OnEnable() => Fit();

    /// <inheritdoc />
    protected internal override void OnFrame() => Fit();

    private void Fit()
    {
        if (GetComponent<RectTransform>() is not { Parent: { } parent } rect)
        {
            return;
        }

        var size = rect.Rect.Size;
        var room = parent.Rect.Size - new Vector2(2f * Margin);
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f)
        {
            return;
        }

        var scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (Transform.LocalScale.X != scale || Transform.LocalScale.Y != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}

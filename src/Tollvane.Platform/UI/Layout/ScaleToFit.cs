using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// Shrinks its object evenly (its transform's scale, about its pivot) when its rect, with
/// <see cref="Margin"/> all round, does not fit inside its parent's rect where it stands, so a card
/// shows whole on a canvas smaller than the layout it was drawn for (a larger interface size leaves
/// less of the canvas); at its own size otherwise, never larger. A rect off its parent's centre
/// shrinks until its farther side fits. Checked once a frame; a scale it sets counts for drawing
/// and for the pointer alike.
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

        var own = rect.Rect;
        var room = parent.Rect;
        var pivot = own.Min + (rect.Pivot * own.Size);
        var scale = 1f;
        if (!Shrink(ref scale, pivot.X - room.XMin - Margin, pivot.X - own.XMin)
            || !Shrink(ref scale, room.XMax - Margin - pivot.X, own.XMax - pivot.X)
            || !Shrink(ref scale, pivot.Y - room.YMin - Margin, pivot.Y - own.YMin)
            || !Shrink(ref scale, room.YMax - Margin - pivot.Y, own.YMax - pivot.Y))
        {
            return;
        }

        if (Transform.LocalScale.X != scale || Transform.LocalScale.Y != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    // Keeps one side (reaching `extent` from the pivot, with `free` room before the parent's edge) inside; false when there is no room at all.
    private static bool Shrink(ref float scale, float free, float extent)
    {
        if (free <= 0f)
        {
            return false;
        }

        if (extent > 0f)
        {
            scale = MathF.Min(scale, free / extent);
        }

        return true;
    }
}

/*
 * Builds small trees of rects on a headless scene and compares the computed `Rect` with numbers
 * worked out by hand. Each test sets anchors, pivot, position and size, or the offsets that stand
 * for them, then reads the result through `AssertRect`. No test steps the engine, so a rect must
 * be right as soon as it is read after a change. The expected numbers rest on the 1000 by 2000
 * screen given to the scene.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>Rects from anchors, pivots, positions and offsets, and how they follow their parents and the screen.</summary>
public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so changing the screen size
    /// or adding objects in one cannot reach another.
    /// </summary>
    private readonly UiScene _scene = new(1000, 2000);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Columns are anchor min, anchor max, pivot, anchored position, size delta and expected rect.
    /// In the third row the anchor is at (1000, 2000), the position moves the pivot to (990, 1980),
    /// and a top-right pivot puts the corner at (790, 1880). In the last row the anchors span x 250
    /// to 750, so the width is 500 + 20 = 520 and the left edge 250 + 10 = 260.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // Point anchors: the pivot sits at anchor + position, the rect spreads from the pivot.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new(400f, 950f, 200f, 100f) },
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10f, 20f), new(200f, 100f), new(10f, 20f, 200f, 100f) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10f, -20f), new(200f, 100f), new(790f, 1880f, 200f, 100f) },
        { new(0f, 1f), new(0f, 1f), new(0f, 0f), new(0f, -300f), new(50f, 60f), new(0f, 1700f, 50f, 60f) },
        // Stretched anchors: the size delta is added to the anchor box, split by the pivot.
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-100f, -200f), new(50f, 100f, 900f, 1800f) },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 40f), new(0f, 80f), new(0f, 40f, 1000f, 80f) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0f, 0.5f), new(10f, 0f), new(20f, 100f), new(260f, 950f, 520f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rect_is_the_anchor_box_in_the_parent_plus_size_delta_placed_by_pivot_and_anchored_position(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect expected)
    {
        var canvas = _scene.AddCanvas();
        var rect = _scene.Engine.CreateObject("child", canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        AssertRect(expected, rect.Rect);
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_their_anchors_and_read_back_what_was_set()
    {
        var canvas = _scene.AddCanvas();
        var rect = _scene.Engine.CreateObject("panel", canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 1f);
        // An off-centre pivot makes the test stricter: setting one corner has to change size and
        // position together, or the other corner would move. The width is 1000 - 10 - 30 = 960 and
        // the height 2000 - 20 - 40 = 1940.
        rect.Pivot = new Vector2(0.3f, 0.8f);
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        AssertRect(new UiRect(10f, 20f, 960f, 1940f), rect.Rect);
        Assert.True(Vector2.Distance(new Vector2(10f, 20f), rect.OffsetMin) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(-30f, -40f), rect.OffsetMax) < 1e-3f);

        rect.Stretch();
        AssertRect(new UiRect(0f, 0f, 1000f, 2000f), rect.Rect);
    }

    [Fact]
    public void A_nested_rect_follows_changes_of_its_parent_of_the_screen_and_of_a_new_parent()
    {
        var canvas = _scene.AddCanvas();
        var panel = _scene.AddRect("panel", canvas, new UiRect(100f, 100f, 400f, 400f));
        var child = _scene.Engine.CreateObject("child", panel.Transform).AddComponent<RectTransform>();
        // The child covers the right half and lower half of its parent: x is 100 + 0.5 * 400 =
        // 300, and both sides are 200.
        child.AnchorMin = new Vector2(0.5f, 0f);
        child.AnchorMax = new Vector2(1f, 0.5f);
        child.SizeDelta = Vector2.Zero;
        AssertRect(new UiRect(300f, 100f, 200f, 200f), child.Rect);

        // The panel's pivot is its bottom-left corner, so it grows to the right only and the
        // child's left edge becomes 100 + 0.5 * 800 = 500.
        panel.SizeDelta = new Vector2(800f, 400f);
        AssertRect(new UiRect(500f, 100f, 400f, 200f), child.Rect);

        var stretched = _scene.Engine.CreateObject("stretched", canvas.Transform).AddComponent<RectTransform>();
        stretched.Stretch();
        // Without keeping the world pose, the child's anchors apply afresh to the new parent, here
        // the full screen.
        child.Transform.SetParent(stretched.Transform, keepWorldPose: false);
        AssertRect(new UiRect(500f, 0f, 500f, 1000f), child.Rect);

        _scene.Input.ScreenWidth = 2000;
        AssertRect(new UiRect(1000f, 0f, 1000f, 1000f), child.Rect);
    }

    [Fact]
    public void A_root_canvas_rect_is_the_screen_in_canvas_units_and_a_rect_outside_any_canvas_sits_at_the_origin()
    {
        var canvas = _scene.AddCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        // Two pixels per canvas unit, so the 1000 by 2000 screen measures 500 by 1000 units.
        scaler.ScaleFactor = 2f;
        AssertRect(new UiRect(0f, 0f, 500f, 1000f), canvas.RectTransform.Rect);

        var loose = _scene.Engine.CreateObject("loose").AddComponent<RectTransform>();
        loose.Place(Vector2.Zero, new Vector2(5f, 6f), new Vector2(7f, 8f), Vector2.Zero);
        AssertRect(new UiRect(5f, 6f, 7f, 8f), loose.Rect);
        Assert.Null(loose.Canvas);
        Assert.Same(canvas, canvas.RectTransform.Canvas);
    }

    [Fact]
    public void Setting_a_size_with_current_anchors_keeps_stretched_anchors()
    {
        var canvas = _scene.AddCanvas();
        var rect = _scene.Engine.CreateObject("bar", canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(0f, 10f);

        // The first argument is the axis: 0 for width, 1 for height. The anchors span 1000 across,
        // so a width of 600 is stored as a delta of -400; they span nothing vertically, so 50 is
        // stored as it is. The pivot is left at its default, and the expected rect shows growth
        // about the centre: 500 - 300 = 200.
        rect.SetSizeWithCurrentAnchors(0, 600f);
        rect.SetSizeWithCurrentAnchors(1, 50f);

        AssertRect(new UiRect(200f, 975f, 600f, 50f), rect.Rect);
        Assert.Equal(new Vector2(-400f, 50f), rect.SizeDelta);
    }

    /// <summary>
    /// Compares the largest of the four differences with the tolerance. A NaN in either rect fails
    /// too, since `MathF.Max` passes it on and the comparison is then false.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual, float tolerance = 1e-3f)
    {
        var off = MathF.Max(MathF.Max(MathF.Abs(expected.X - actual.X), MathF.Abs(expected.Y - actual.Y)),
            MathF.Max(MathF.Abs(expected.Width - actual.Width), MathF.Abs(expected.Height - actual.Height)));
        Assert.True(off <= tolerance, $"Expected {expected}, got {actual}.");
    }
}

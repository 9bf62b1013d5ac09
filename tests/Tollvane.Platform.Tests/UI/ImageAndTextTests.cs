/*
 * Checks the geometry an image hands to drawing and the line layout a text label computes, by
 * calling GetDrawGeometry and GetLayout directly instead of drawing the scene. Image tests pass in
 * a texture size, so no texture has to be loaded. Text tests go through AddLabel, whose font size
 * of 10 keeps the widths easy to work out by hand. The cache test swaps in a metrics object that
 * counts its lookups and takes a rising count as the sign of a rebuild.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>Image fills and aspect, and text labels: wrapping, alignment, best fit and the layout cache.</summary>
public sealed class ImageAndTextTests : IDisposable
{
    private readonly UiScene _scene = new(1000, 2000);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A quarter of the 200 high bar is 50. From the top it starts at 20 + 200 - 50 = 170 and shows
    /// the texture from 0.75 up; both the rectangle and the texture count upwards from the bottom.
    /// An amount of 1.5 is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Bottom, 0.25f, 10f, 20f, 100f, 50f, 0f, 0.25f)]
    [InlineData(FillOrigin.Top, 0.25f, 10f, 170f, 100f, 50f, 0.75f, 0.25f)]
    [InlineData(FillOrigin.Bottom, 1.5f, 10f, 20f, 100f, 200f, 0f, 1f)]
    [InlineData(FillOrigin.Top, 1f, 10f, 20f, 100f, 200f, 0f, 1f)]
    public void A_vertical_fill_covers_its_share_of_the_height_from_its_origin_and_shows_that_part_of_the_texture(
        FillOrigin origin, float amount, float x, float y, float width, float height, float uvY, float uvHeight)
    {
        var image = _scene.AddImage("bar", _scene.AddCanvas(), new UiRect(10f, 20f, 100f, 200f));
        image.Sprite = new Sprite("ui/bar");
        image.Type = ImageType.Filled;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Assert.True(image.GetDrawGeometry(image.RectTransform.Rect, new Vector2(64f, 64f), out var drawn, out var uv));

        RectTransformTests.AssertRect(new UiRect(x, y, width, height), drawn);
        RectTransformTests.AssertRect(new UiRect(0f, uvY, 1f, uvHeight), uv);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_simple_image_ignores_the_fill_amount()
    {
        var image = _scene.AddImage("bar", _scene.AddCanvas(), new UiRect(0f, 0f, 100f, 100f));
        image.FillAmount = 0f;
        Assert.True(image.GetDrawGeometry(image.RectTransform.Rect, Vector2.Zero, out var whole, out _));
        RectTransformTests.AssertRect(new UiRect(0f, 0f, 100f, 100f), whole);

        image.Type = ImageType.Filled;
        // NaN is stored as 0, so it cannot reach the geometry, and a filled image at 0 reports
        // false: there is nothing to draw.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        Assert.False(image.GetDrawGeometry(image.RectTransform.Rect, Vector2.Zero, out _, out _));
    }

    [Fact]
    public void Preserving_aspect_fits_the_sprite_inside_the_rect_centred_and_fills_within_that()
    {
        var image = _scene.AddImage("icon", _scene.AddCanvas(), new UiRect(0f, 0f, 200f, 100f));
        image.Sprite = new Sprite("ui/icon");
        image.PreserveAspect = true;

        // A 50 by 100 texture already fits the height of 100, so it keeps its size and the 150
        // left over is split to put it at x = 75.
        image.GetDrawGeometry(image.RectTransform.Rect, new Vector2(50f, 100f), out var tall, out _);
        RectTransformTests.AssertRect(new UiRect(75f, 0f, 50f, 100f), tall);

        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        // A 400 by 100 texture shrinks to 200 by 50 and is centred at y = 25. The half fill is
        // taken from that 50, not from the rectangle's 100, and leaves 25.
        image.GetDrawGeometry(image.RectTransform.Rect, new Vector2(400f, 100f), out var wideHalf, out _);
        RectTransformTests.AssertRect(new UiRect(0f, 25f, 200f, 25f), wideHalf);
    }

    /// <summary>
    /// At this size "hello" is 25 wide and the whole text 52.5, too much for 40. In "abcdefghij"
    /// six letters take exactly 30, so a line may fill its width to the edge. The spaces at a break
    /// belong to neither line: "a  b" gives "a" and "b".
    /// </summary>
    [Theory]
    // Approximate metrics: Latin 0.5 em, space 0.25 em, CJK 1 em; font size 10, line height 12.
    [InlineData("hello world", 40f, new[] { "hello", "world" })]
    [InlineData("hello world", 200f, new[] { "hello world" })]
    [InlineData("one\ntwo three", 200f, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 30f, new[] { "abcdef", "ghij" })]
    [InlineData("关卡教程", 25f, new[] { "关卡", "教程" })]
    [InlineData("关卡12", 20f, new[] { "关卡", "12" })]
    [InlineData("a  b", 10f, new[] { "a", "b" })]
    public void Wrapping_breaks_after_spaces_around_wide_characters_and_inside_a_word_only_when_it_must(string text, float width, string[] expected)
    {
        var label = AddLabel(text, width, 500f);

        var layout = label.GetLayout();

        Assert.Equal(expected, layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
        // A single character wider than the label still gets a line of its own, as it cannot be
        // broken further; hence the exception for a length of 1.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 1e-3f || l.Length == 1));
    }

    /// <summary>
    /// The line is 10 wide and 12 high in a 100 by 100 rectangle: the middle is (100 - 10) / 2 = 45
    /// across and (100 - 12) / 2 = 44 down. Top is measured downwards from the upper edge.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.UpperLeft, 0f, 0f)]
    [InlineData(UiAlignment.MiddleCenter, 45f, 44f)]
    [InlineData(UiAlignment.LowerRight, 90f, 88f)]
    public void Alignment_places_each_line_across_and_the_block_of_lines_down_the_rect(UiAlignment alignment, float x, float top)
    {
        var label = AddLabel("ab", 100f, 100f);
        label.Alignment = alignment;

        var line = Assert.Single(label.GetLayout().Lines);

        Assert.Equal(10f, line.Width, 4);
        Assert.Equal(x, line.X, 3);
        Assert.Equal(top, line.Top, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_at_which_the_text_fits_and_wrapping_off_keeps_one_line()
    {
        var label = AddLabel("教程", 100f, 100f);
        label.BestFit = true;
        label.MinFontSize = 5f;
        label.MaxFontSize = 80f;
        // Two characters of 1 em fill the width of 100 at size 50, and one line of 60 fits the
        // height.
        Assert.Equal(50f, label.GetLayout().FontSize);

        // Six characters: three per line in two lines up to 33; at 34 only two fit a line and three lines are too tall.
        label.Text = "教程教程教程";
        var layout = label.GetLayout();
        Assert.Equal(33f, layout.FontSize);
        Assert.Equal(2, layout.Lines.Count);

        label.BestFit = false;
        label.Wrap = false;
        // Without wrapping, six characters at 40 make one line of 240, which runs past the width
        // of 100.
        label.FontSize = 40f;
        var single = label.GetLayout();
        Assert.Single(single.Lines);
        Assert.Equal(240f, single.Width, 3);
        Assert.Equal(240f, label.PreferredWidth, 3);
    }

    [Fact]
    public void A_layout_is_rebuilt_only_when_the_text_a_setting_the_rect_size_or_the_metrics_change()
    {
        var metrics = new CountingMetrics();
        _scene.Ui.TextMetrics = metrics;
        var label = AddLabel("score 100", 300f, 100f);

        var first = label.GetLayout();
        var calls = metrics.Calls;
        Assert.Same(first, label.GetLayout());
        // Assigning an equal text or changing the scale must not cause a rebuild; the layout
        // depends on the rectangle's size, not on its scale.
        label.Text = "score 100";
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _ = label.GetLayout();
        Assert.Equal(calls, metrics.Calls);

        label.Text = "score 200";
        _ = label.GetLayout();
        Assert.True(metrics.Calls > calls);

        calls = metrics.Calls;
        // "score 200" needs 25 + 2.5 + 15 = 42.5, so a width of 30 breaks it in two.
        label.RectTransform.SizeDelta = new Vector2(30f, 100f);
        Assert.Equal(2, label.GetLayout().Lines.Count);
        Assert.True(metrics.Calls > calls);

        calls = metrics.Calls;
        // The new object gives the same numbers, so it is the change of object that discards the
        // layout. The old one must get no further lookups.
        _scene.Ui.TextMetrics = new CountingMetrics();
        _ = label.GetLayout();
        Assert.Equal(calls, metrics.Calls);
        Assert.NotEqual(0, ((CountingMetrics)_scene.Ui.TextMetrics).Calls);
    }

    private TextLabel AddLabel(string text, float width, float height)
    {
        var label = _scene.AddRect("label", _scene.AddCanvas(), new UiRect(0f, 0f, width, height)).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 10f;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Passes lookups on to the approximate metrics, so counting leaves the widths unchanged.
    /// </summary>
    private sealed class CountingMetrics : ITextMetrics
    {
        public int Calls { get; private set; }

        public float LineHeight => 1.2f;

        public float GetAdvance(int codepoint)
        {
            Calls++;
            return ApproximateTextMetrics.Instance.GetAdvance(codepoint);
        }
    }
}

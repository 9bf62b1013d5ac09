/*
 * Checks how a canvas turns the screen size into its own units, and how canvas groups pass alpha
 * and input flags down to what lies under them. xUnit builds a new instance for every test case,
 * so the 540 by 960 scene starts fresh and Dispose releases it afterwards. The scaler tests read
 * back a factor or a rectangle; the group tests look at one combined state through the group's
 * properties, the draw list and a raycast.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>Scale factors of the canvas scaler's modes, and canvas-group values inherited down the tree.</summary>
public sealed class CanvasTests : IDisposable
{
    private readonly UiScene _scene = new(540, 960);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// With ratios w and h to the 1080 by 1920 reference and a match m, the expected factor is
    /// w^(1-m) * h^m. On the square screen at 0.5 that is the square root of 0.5625, 0.75, where a
    /// plain average would give 0.7813.
    /// </summary>
    [Theory]
    // The game's portrait reference: any screen of the same shape scales uniformly, whatever the match.
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(2160, 3840, 0.5f, 2f)]
    // A square screen: width ratio 1, height ratio 0.5625; the match blends them in log space.
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    // Twice as wide and half as tall as the reference meets at 1 halfway.
    [InlineData(2160, 960, 0.5f, 1f)]
    public void Scale_with_screen_size_blends_the_width_and_height_ratios_by_the_match(int width, int height, float match, float expected)
    {
        var scaler = _scene.AddCanvas().SceneObject.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, scaler.GetScaleFactor(width, height), 4);
    }

    /// <summary>
    /// The expected factor is the smaller ratio: 1280 by 1024 has 1.1852 and 0.5333, so the height
    /// decides; 720 by 1920 has 0.6667 and 1, so the width does.
    /// </summary>
    [Theory]
    // Expand fits the tighter side whatever the match: the whole 1080x1920 reference is always on the screen.
    [InlineData(540, 960, 0.5f)]
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(2560, 1080, 0.5625f)]
    [InlineData(1280, 1024, 0.5333f)]
    [InlineData(720, 1920, 0.6667f)]
    public void Expand_fits_the_whole_reference_inside_the_screen(int width, int height, float expected)
    {
        var scaler = _scene.AddCanvas().SceneObject.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.ScreenMatch = CanvasScreenMatch.Expand;
        scaler.MatchWidthOrHeight = 0.5f;

        var factor = scaler.GetScaleFactor(width, height);

        Assert.Equal(expected, factor, 4);
        // The 0.01 of slack takes up float rounding on the side that fits exactly.
        Assert.True(1080f * factor <= width + 0.01f && 1920f * factor <= height + 0.01f);
    }

    [Fact]
    public void A_canvas_is_the_screen_divided_by_its_scale_factor_and_follows_the_screen()
    {
        var canvas = _scene.AddCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        // A match of 5 is clamped to 1, so the height alone sets the factor. The test relies on
        // the scaler's starting reference being 1920 high: 960 / 1920 = 0.5, and 540 / 0.5 gives
        // the canvas width of 1080.
        scaler.MatchWidthOrHeight = 5f;
        Assert.Equal(1f, scaler.MatchWidthOrHeight);

        RectTransformTests.AssertRect(new UiRect(0f, 0f, 1080f, 1920f), canvas.CanvasRect);
        // The height keeps the factor at 0.5 while the width doubles to 2160 units. No step runs
        // in between, so reading CanvasRect has to pick up the new screen by itself.
        _scene.Input.ScreenWidth = 1080;
        _scene.Input.ScreenHeight = 960;
        RectTransformTests.AssertRect(new UiRect(0f, 0f, 2160f, 1920f), canvas.CanvasRect);

        scaler.Mode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 3f;
        Assert.Equal(new Vector2(10f, 20f), canvas.ScreenToCanvas(new Vector2(30f, 60f)));
    }

    [Fact]
    public void Constant_physical_size_is_refused_once_with_an_error_naming_the_object_and_scales_by_one()
    {
        var canvas = _scene.AddCanvas("HudCanvas");
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ConstantPhysicalSize;

        // Two reads and three frames come before the log is searched, so an error logged per read
        // or per frame would fail the Single below.
        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(1f, canvas.ScaleFactor);
        _scene.Step(3);

        var error = Assert.Single(_scene.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("HudCanvas", error.Text, StringComparison.Ordinal);
        Assert.Contains("constant physical size", error.Text, StringComparison.Ordinal);
        RectTransformTests.AssertRect(new UiRect(0f, 0f, 540f, 960f), canvas.CanvasRect);
    }

    /// <summary>
    /// Groups are listed from the outermost to the innermost. In the fourth row alpha is 1 * 0.5 *
    /// 0.5 = 0.25, and the outermost false for blocking wins over the two trues below it.
    /// </summary>
    public static TheoryData<(float Alpha, bool Interactable, bool Blocks, bool Ignore)[], float, bool, bool> GroupChains => new()
    {
        { [(1f, true, true, false)], 1f, true, true },
        { [(0.5f, true, true, false), (0.5f, true, true, false)], 0.25f, true, true },
        { [(0.8f, false, true, false), (1f, true, true, false)], 0.8f, false, true },
        { [(1f, true, false, false), (0.5f, true, true, false), (0.5f, true, true, false)], 0.25f, true, false },
        // A group that ignores its parents starts afresh.
        { [(0.1f, false, false, false), (0.5f, true, true, true)], 0.5f, true, true },
    };

    [Theory]
    [MemberData(nameof(GroupChains))]
    public void Group_values_combine_down_the_tree_alpha_by_product_flags_by_any_false(
        (float Alpha, bool Interactable, bool Blocks, bool Ignore)[] chain, float alpha, bool interactable, bool blocks)
    {
        Component parent = _scene.AddCanvas();
        CanvasGroup? innermost = null;
        foreach (var link in chain)
        {
            var node = _scene.AddRect("node", parent, new UiRect(0f, 0f, 100f, 100f));
            innermost = node.SceneObject.AddComponent<CanvasGroup>();
            innermost.Alpha = link.Alpha;
            innermost.Interactable = link.Interactable;
            innermost.BlocksRaycasts = link.Blocks;
            innermost.IgnoreParentGroups = link.Ignore;
            parent = node;
        }

        // The leaf carries no group of its own, so its alpha and blocking come from the groups
        // above it. Its rectangle contains the point (5, 5) probed below.
        var image = _scene.AddImage("leaf", parent, new UiRect(0f, 0f, 10f, 10f));
        Assert.Equal(alpha, innermost!.EffectiveAlpha, 5);
        Assert.Equal(interactable, innermost.EffectiveInteractable);
        Assert.Equal(blocks, innermost.EffectiveBlocksRaycasts);

        // Drawing and hit testing see the same combination.
        var drawn = _scene.Draw().Where(i => i.Graphic == image).ToList();
        if (alpha > 0f)
        {
            Assert.Equal(alpha, Assert.Single(drawn).Color.W, 5);
        }

        Assert.Equal(blocks, _scene.Ui.Raycast(new Vector2(5f, 5f)) == image);
    }

    [Fact]
    public void A_disabled_group_counts_for_nothing_and_alpha_is_clamped()
    {
        var canvas = _scene.AddCanvas();
        var panel = _scene.AddRect("panel", canvas, new UiRect(0f, 0f, 100f, 100f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 3f;
        Assert.Equal(1f, group.Alpha);
        // At alpha 0 the image is left out of the draw list altogether, not drawn transparent.
        group.Alpha = 0f;
        group.Interactable = false;
        var image = _scene.AddImage("leaf", panel, new UiRect(0f, 0f, 10f, 10f));
        Assert.DoesNotContain(_scene.Draw(), i => i.Graphic == image);

        // The group still holds alpha 0 and Interactable false, so an open state and a drawn image
        // mean that a disabled group is skipped.
        group.Enabled = false;
        Assert.Equal(UiGroupState.Open, CanvasGroup.Evaluate(image.SceneObject));
        Assert.Contains(_scene.Draw(), i => i.Graphic == image);
    }
}

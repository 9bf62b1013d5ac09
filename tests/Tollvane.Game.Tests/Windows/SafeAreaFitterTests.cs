/*
 * Checks how the fitter turns a safe area in screen pixels into the offsets of a stretched rect.
 * Each test sets the platform and safe area on the engine's screen, builds a canvas with or
 * without a scaler, and steps frames so the layout runs before the offsets are read. On a phone,
 * the pixel insets are divided by the canvas scale factor; the desktop ignores the safe area.
 */
using System.Numerics;
using Kestrin.UIModule.UI;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Windows;

/// <summary>The safe-area fitter: offsets on a phone from the safe area and the canvas scaler, the desktop's fixed offsets, the unsupported scaler mode.</summary>
public sealed class SafeAreaFitterTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public SafeAreaFitterTests()
    {
        // The expected offsets depend on this size, because the right and top insets are measured
        // from the screen's far edges.
        _scene.Input.ScreenWidth = 1080;
        _scene.Input.ScreenHeight = 2340;
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void On_the_desktop_the_offsets_are_zero_and_one_whatever_the_safe_area()
    {
        _scene.Engine.Ui.Screen.SetSafeArea(new UiRect(0f, 100f, 1080f, 2100f));
        var fitter = Build(scaler: null);

        _scene.Frames(1);

        // The upper offset is one unit on each axis, not zero, even though this safe area leaves
        // 100 and 140 pixels free.
        Assert.Equal((Vector2.Zero, Vector2.One), Offsets(fitter));
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f)), (fitter.RectTransform!.AnchorMin, fitter.RectTransform.AnchorMax, fitter.RectTransform.Pivot));
    }

    [Fact]
    public void On_a_phone_without_a_scaler_the_safe_area_is_applied_in_pixels()
    {
        Phone();
        var fitter = Build(scaler: null);

        _scene.Frames(1);

        Assert.Equal((new Vector2(20f, 100f), new Vector2(-40f, -140f)), Offsets(fitter));
    }

    /// <summary>
    /// The width ratio is 1080/1080 = 1 and the height ratio 2340/1920 = 1.21875. Halfway between
    /// them, a linear blend gives 1.109375, where a geometric one would give about 1.104, so the
    /// last row tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1.21875f)]
    [InlineData(0.5f, 1.109375f)]
    public void With_screen_size_scaling_the_factor_blends_the_width_and_height_ratios_linearly(float match, float factor)
    {
        Phone();
        var fitter = Build(scaler: s =>
        {
            s.Mode = CanvasScaleMode.ScaleWithScreenSize;
            s.ReferenceResolution = new Vector2(1080f, 1920f);
            s.MatchWidthOrHeight = match;
        });

        _scene.Frames(1);

        var (min, max) = Offsets(fitter);
        Assert.Equal(100f / factor, min.Y, 3);
        Assert.Equal(-140f / factor, max.Y, 3);
    }

    [Fact]
    public void At_constant_pixel_size_the_scalers_own_factor_divides_and_a_new_safe_area_refits_the_rect()
    {
        Phone();
        // The mode is left at its default, and a factor of 2 halves the pixel insets: 20 and 100
        // become 10 and 50, -40 and -140 become -20 and -70.
        var fitter = Build(scaler: s => s.ScaleFactor = 2f);
        _scene.Frames(1);
        Assert.Equal((new Vector2(10f, 50f), new Vector2(-20f, -70f)), Offsets(fitter));

        // The new area ends 100 pixels below the top of the screen, which the factor of 2 turns
        // into -50. The test only steps frames, so the fitter has to notice the change by itself.
        _scene.Engine.Ui.Screen.SetSafeArea(new UiRect(0f, 0f, 1080f, 2240f));
        _scene.Frames(2);

        Assert.Equal((Vector2.Zero, new Vector2(0f, -50f)), Offsets(fitter));
    }

    [Fact]
    public void Constant_physical_size_is_refused_with_an_error_the_rect_keeps_its_offsets_and_other_layouts_still_rebuild()
    {
        Phone();
        var fitter = Build(scaler: s => s.Mode = CanvasScaleMode.ConstantPhysicalSize);
        // Unusual values, so that a rect left alone can be told from one that was fitted or
        // zeroed.
        fitter.RectTransform!.OffsetMin = new Vector2(3f, 4f);
        var other = _scene.Add<RectTransform>("Other");
        var selfSizing = other.SceneObject.AddComponent<CountingController>();
        // Queued for the same frame as the refused fitter, to show that its error does not stop
        // the rest of the layout pass.
        LayoutRebuilder.MarkLayoutForRebuild(other);

        _scene.Frames(1);

        Assert.True(_scene.Log.Contains(LogLevel.Error, SafeAreaFitter.PhysicalSizeMessage));
        Assert.Equal(new Vector2(3f, 4f), fitter.RectTransform.OffsetMin);
        Assert.Equal(1, selfSizing.Passes);
    }

    private void Phone()
    {
        var screen = _scene.Engine.Ui.Screen;
        screen.IsMobilePlatform = true;
        // The area spans x from 20 to 1040 and y from 100 to 2200. On the 1080 by 2340 screen that
        // leaves insets of 20 left, 100 bottom, 40 right and 140 top; the last two appear as
        // negative upper offsets.
        screen.SetSafeArea(new UiRect(20f, 100f, 1020f, 2100f));
    }

    /// <summary>
    /// A null argument means a canvas without any scaler. The fitter sits on a child of the canvas,
    /// and the scaler is configured before that child is created.
    /// </summary>
    private SafeAreaFitter Build(Action<CanvasScaler>? scaler)
    {
        SafeAreaFitter? fitter = null;
        _scene.Engine.Instantiate(Template.FromBuilder("Canvas", root =>
        {
            root.AddComponent<Canvas>();
            if (scaler is not null)
            {
                scaler(root.AddComponent<CanvasScaler>());
            }

            fitter = root.Engine.CreateObject("Safe Area", root.Transform).AddComponent<SafeAreaFitter>();
            fitter.Reset();
        }));
        return fitter!;
    }

    private static (Vector2 Min, Vector2 Max) Offsets(SafeAreaFitter fitter) => (fitter.RectTransform!.OffsetMin, fitter.RectTransform.OffsetMax);

    private sealed class CountingController : Component, ILayoutSelfController
    {
        public int Passes { get; private set; }

        /// <summary>
        /// Only the horizontal call is counted, so one rebuild, which also makes the vertical call,
        /// adds one and not two.
        /// </summary>
        public void SetLayoutHorizontal() => Passes++;

        public void SetLayoutVertical()
        {
        }
    }
}

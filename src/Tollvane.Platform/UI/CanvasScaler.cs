using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns the screen size into a scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of screen pixels per canvas unit: <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's size in units, blended between fitting the width and the height.</summary>
    ScaleWithScreenSize,

    /// <summary>Units of physical length. Not supported here: it logs an error and scales by 1.</summary>
    ConstantPhysicalSize,
}

/// <summary>How <see cref="CanvasScaleMode.ScaleWithScreenSize"/> fits the reference resolution to the screen.</summary>
public enum CanvasScreenMatch
{
    /// <summary>Blends between fitting the width and the height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>Fits whichever of width and height is the tighter, so the canvas always holds the whole reference area and grows along the other axis.</summary>
    Expand,
}

/// <summary>
/// Sets a canvas's scale factor (screen pixels per canvas unit). With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor is the width ratio
/// w = screen width / reference width blended toward the height ratio h by
/// <see cref="MatchWidthOrHeight"/> m in log space: 2^lerp(log2 w, log2 h, m), so that a screen
/// twice as wide and half as tall as the reference scales by 1 at m = 0.5; with
/// <see cref="CanvasScreenMatch.Expand"/> it is the smaller of w and h. Either factor is then
/// multiplied by the player's <see cref="UiSystem.InterfaceScale"/>.
/// </summary>
public sealed class CanvasScaler : Component
{
    private CanvasScaleMode _mode = CanvasScaleMode.ConstantPixelSize;
    private bool _physicalSizeReported;
    private float _matchWidthOrHeight;

    /// <summary>The scaling mode.</summary>
    public CanvasScaleMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            _physicalSizeReported = false;
        }
    }

    /// <summary>Screen pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode; 1 by default.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The resolution the UI is laid out for, in canvas units; the game's is 1080x1920 (portrait).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>How the reference resolution is fitted to the screen; the width-or-height blend by default.</summary>
    public CanvasScreenMatch ScreenMatch { get; set; }

    /// <summary>0 fits the reference width, 1 the reference height, between blends the two; clamped to 0..1. Read with <see cref="CanvasScreenMatch.MatchWidthOrHeight"/> only.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Mathx.Clamp01(value);
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size in pixels; always above 0.</summary>
    public float GetScaleFactor(int screenWidth, int screenHeight)
    {
        switch (_mode)
        {
            // The player's interface size scales what the screen's size gave.
            case CanvasScaleMode.ScaleWithScreenSize when ScreenMatch == CanvasScreenMatch.Expand:
                return ComputeExpandFactor(new Vector2(screenWidth, screenHeight), ReferenceResolution) * Engine.Ui.InterfaceScale;
            case CanvasScaleMode.ScaleWithScreenSize:
                return ComputeScreenSizeFactor(new Vector2(screenWidth, screenHeight), ReferenceResolution, _matchWidthOrHeight) * Engine.Ui.InterfaceScale;
            case CanvasScaleMode.ConstantPhysicalSize:
                ReportPhysicalSizeOnce();
                return 1f;
            default:
                return ScaleFactor > 0f && float.IsFinite(ScaleFactor) ? ScaleFactor : 1f;
        }
    }

    /// <summary>The blended factor of <see cref="CanvasScaleMode.ScaleWithScreenSize"/> for sizes in pixels and units; 1 for a degenerate size.</summary>
    public static float ComputeScreenSizeFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Mathx.Clamp01(match)));
    }

    /// <summary>The factor of <see cref="CanvasScreenMatch.Expand"/> for sizes in pixels and units: the smaller ratio; 1 for a degenerate size.</summary>
    public static float ComputeExpandFactor(Vector2 screen, Vector2 reference) =>
        screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f
            ? 1f
            : MathF.Min(screen.X / reference.X, screen.Y / reference.Y);

    private void ReportPhysicalSizeOnce()
    {
        if (_physicalSizeReported)
        {
            return;
        }

        _physicalSizeReported = true;
        Log.Error($"Canvas scaler on '{SceneObject.Path}' is set to constant physical size, which is not supported; it scales by 1 instead.", this);
    }
}

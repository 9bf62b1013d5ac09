using System.Numerics;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI;

/// <summary>
/// Fits its rect into the screen's safe area on a phone or tablet, converted to canvas units by
/// the canvas scaler's factor, whenever the layout of its rect is rebuilt; on the desktop its
/// offsets are (0, 0) and (1, 1). It asks for a rebuild when it is enabled and when the screen or
/// its safe area changes.
/// </summary>
public class SafeAreaFitter : Component, ILayoutSelfController
{
    /// <summary>The error of a canvas scaler in constant-physical-size mode.</summary>
    public const string PhysicalSizeMessage = "SafeAreaFitter does not support constant physical size mode on canvas scaler.";

    private RectTransform? _rectTransform;
    private CanvasScaler? _canvasScaler;
    private int _seenWidth;
    private int _seenHeight;
    private UiRect _seenSafeArea;

    /// <summary>The rect to fit: its own (authoring).</summary>
    public RectTransform? RectTransform
    {
        get => _rectTransform;
        set => _rectTransform = value;
    }

    /// <summary>The canvas scaler of the enclosing canvas, or none (authoring).</summary>
    public CanvasScaler? CanvasScaler
    {
        get => _canvasScaler;
        set => _canvasScaler = value;
    }

    /// <summary>
    /// The authoring step run when the component is added: its own rect, the nearest canvas scaler
    /// on its object or above it, and the rect stretched over its parent.
    /// </summary>
    public void Reset()
    {
        _rectTransform = SceneObject.GetOrAddComponent<RectTransform>();
        _canvasScaler = GetComponentInParent<CanvasScaler>(includeInactive: true);
        _rectTransform.AnchorMin = Vector2.Zero;
        _rectTransform.AnchorMax = Vector2.One;
        _rectTransform.Pivot = new Vector2(0.5f);
        _rectTransform.OffsetMin = Vector2.Zero;
        _rectTransform.OffsetMax = Vector2.Zero;
    }

    /// <summary>Sets the rect's lower-left offset: the safe area's lower-left corner on a phone, (0, 0) elsewhere.</summary>
    public void SetLayoutHorizontal()
    {
        if (_rectTransform is null || !TryGetCanvasScalerFactor(out var factor))
        {
            return;
        }

        var screen = Engine.Ui.Screen;
        _rectTransform.OffsetMin = screen.IsMobilePlatform
            ? new Vector2(screen.SafeArea.X, screen.SafeArea.Y) / factor
            : Vector2.Zero;
    }

    /// <summary>Sets the rect's upper-right offset: in from the screen's corner to the safe area's on a phone, (1, 1) elsewhere.</summary>
    public void SetLayoutVertical()
    {
        if (_rectTransform is null || !TryGetCanvasScalerFactor(out var factor))
        {
            return;
        }

        var screen = Engine.Ui.Screen;
        var safeArea = screen.SafeArea;
        _rectTransform.OffsetMax = screen.IsMobilePlatform
            ? new Vector2(-(screen.Width - safeArea.XMax) / factor, -(screen.Height - safeArea.YMax) / factor)
            : Vector2.One;
    }

    protected override void OnEnable() => MarkForRebuild();

    // The layout only rebuilds when asked, so a rotated screen or a new safe area asks for it here.
    protected override void OnFrame()
    {
        var screen = Engine.Ui.Screen;
        if (screen.Width != _seenWidth || screen.Height != _seenHeight || screen.SafeArea != _seenSafeArea)
        {
            MarkForRebuild();
        }
    }

    /// <summary>
    /// Screen pixels per canvas unit as this fitter reckons them: 1 without a scaler, the scaler's
    /// own factor at constant pixel size, and with screen-size scaling the width ratio blended
    /// linearly toward the height ratio by the scaler's match. Constant physical size is not
    /// supported: it throws <see cref="InvalidOperationException"/>.
    /// </summary>
    protected float GetCanvasScalerFactor()
    {
        if (_canvasScaler is null)
        {
            return 1f;
        }

        switch (_canvasScaler.Mode)
        {
            case CanvasScaleMode.ConstantPixelSize:
                return _canvasScaler.ScaleFactor;
            case CanvasScaleMode.ScaleWithScreenSize:
                var screen = Engine.Ui.Screen;
                var reference = _canvasScaler.ReferenceResolution;
                var w = screen.Width / reference.X;
                var h = screen.Height / reference.Y;
                return w + ((h - w) * Mathx.Clamp01(_canvasScaler.MatchWidthOrHeight));
            default:
                throw new InvalidOperationException(PhysicalSizeMessage);
        }
    }

    // A layout pass runs inside the UI's rebuild of every queued layout: failing here would stop the
    // others too, so the refusal is logged and this rect keeps the offsets it had.
    private bool TryGetCanvasScalerFactor(out float factor)
    {
        try
        {
            factor = GetCanvasScalerFactor();
            return true;
        }
        catch (InvalidOperationException exception)
        {
            Log.Error(exception.Message, this);
            factor = 1f;
            return false;
        }
    }

    private void MarkForRebuild()
    {
        var screen = Engine.Ui.Screen;
        _seenWidth = screen.Width;
        _seenHeight = screen.Height;
        _seenSafeArea = screen.SafeArea;
        if (_rectTransform is not null)
        {
            LayoutRebuilder.MarkLayoutForRebuild(_rectTransform);
        }
    }
}

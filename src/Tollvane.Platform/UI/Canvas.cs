using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// The root of a UI tree. Its rect is the whole screen in canvas units (screen pixels divided by
/// the scale factor of its <see cref="CanvasScaler"/>, if any). Root canvases draw in ascending
/// <see cref="SortOrder"/>, later over earlier; a canvas placed inside another canvas's tree is
/// drawn as part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    /// <summary>Draw order among root canvases: higher draws later, on top. Equal orders keep the order they were enabled in.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                Engine.Ui.NoteCanvasOrderChanged();
            }
        }
    }

    /// <summary>Screen pixels per canvas unit, from the scaler on this object (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Ui.Screen;
            return GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.GetScaleFactor(screen.Width, screen.Height) : 1f;
        }
    }

    /// <summary>The canvas's rect: the screen in canvas units, from (0, 0). Valid until the screen or scaler changes.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var screen = Engine.Ui.Screen;
            var scale = ScaleFactor;
            return new UiRect(0f, 0f, screen.Width / scale, screen.Height / scale);
        }
    }

    /// <summary>The canvas's own rect transform (added with the canvas).</summary>
    public RectTransform RectTransform => SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>True unless the canvas lies inside another canvas's tree.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>A screen point (pixels, bottom-left origin) in this canvas's units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = RectTransform;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Ui.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnFrame() => Engine.Ui.Update();
}

using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// The UI of one engine (<see cref="Engine.Ui"/>): its root canvases in draw order, the screen,
/// the font metrics labels lay out with, pending layout rebuilds and the pointer's state. Its
/// per-frame work runs once per frame from the first canvas (or <see cref="UiInput"/>) to ask,
/// and again, cheaply, before drawing. Nothing here allocates once the UI is built.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<LayoutGroup> _layoutGroups = [];
    private readonly List<RectTransform> _pendingLayouts = [];
    private readonly UiPointerEvent _pointer = new();
    private ITextMetrics _textMetrics = ApproximateTextMetrics.Instance;
    private bool _canvasOrderDirty;
    private int _lastUpdateFrame = -1;
    private bool _wasDown;
    private float _interfaceScale = 1f;

    internal UiSystem(Engine engine)
    {
        Engine = engine;
        Screen = new UiScreen(engine);
    }

    /// <summary>The engine this UI belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>The screen's size and safe area.</summary>
    public UiScreen Screen { get; }

    /// <summary>Glyph widths that labels lay out with; the host sets its font's, headless runs keep the approximation.</summary>
    public ITextMetrics TextMetrics
    {
        get => _textMetrics;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_textMetrics == value)
            {
                return;
            }

            _textMetrics = value;
            TextMetricsVersion++;
        }
    }

    /// <summary>Changes each time <see cref="TextMetrics"/> is replaced, so cached text layouts know to rebuild.</summary>
    public int TextMetricsVersion { get; private set; }

    /// <summary>The enabled root canvases in draw order (ascending sort order). Valid until a canvas is enabled, disabled or re-sorted.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The smallest and largest <see cref="InterfaceScale"/>.</summary>
    public const float MinInterfaceScale = 0.5f;

    /// <inheritdoc cref="MinInterfaceScale"/>
    public const float MaxInterfaceScale = 2f;

    /// <summary>
    /// The player's text and interface size: a factor on the scale of every canvas scaled with the
    /// screen's size (1 as laid out; 1.2 makes every control and text a fifth larger, leaving less
    /// room around them). Kept within <see cref="MinInterfaceScale"/>..<see cref="MaxInterfaceScale"/>; 1 for a value that is not a number.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

    /// <summary>The button a press is held on, or null.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>The button under the pointer (the one a press there would go to), or null.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button the last press selected, or null.</summary>
    public Button? SelectedButton { get; private set; }

    /// <summary>Raised for every click of the pointer on a button, with that button, just before its own listeners run (click sounds listen here).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The frame's UI work, at most once per frame: layout groups whose children changed are rebuilt, with every marked layout.</summary>
    public void Update()
    {
        var frame = Engine.Time.FrameCount;
        if (_lastUpdateFrame == frame)
        {
            return;
        }

        _lastUpdateFrame = frame;
        RefreshLayouts();
    }

    /// <summary>Brings layouts up to date for drawing: whatever changed since <see cref="Update"/> this frame is rebuilt.</summary>
    public void PrepareForDrawing() => RefreshLayouts();

    /// <summary>
    /// Feeds one pointer sample (screen pixels, bottom-left origin; down or up) into the canvases:
    /// hover, press, release and click. <see cref="UiInput"/> calls it each frame; tests may too.
    /// </summary>
    public void ProcessPointer(Vector2 screenPosition, bool isDown)
    {
        var target = Raycast(screenPosition);
        var hovered = target is null ? null : FindButton(target);
        _pointer.Position = screenPosition;
        _pointer.IsDown = isDown;
        _pointer.Target = target;
        SetHovered(hovered);

        if (isDown && !_wasDown)
        {
            _pointer.PressPosition = screenPosition;
            Press(hovered);
        }
        else if (!isDown && _wasDown)
        {
            Release(hovered);
        }

        _wasDown = isDown;
    }

    /// <summary>The topmost graphic at <paramref name="screenPosition"/> (pixels) that takes the pointer: a raycast target, active, in groups that block; or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        var visitor = new RaycastVisitor(screenPosition);
        Walk(ref visitor);
        return visitor.Hit;
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with what to draw, in draw order: canvases by
    /// sort order, graphics in hierarchy order, each with its screen rect and final colour. Layouts
    /// are brought up to date first.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        PrepareForDrawing();
        var visitor = new DrawVisitor(items);
        Walk(ref visitor);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _canvasOrderDirty = true;
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void NoteCanvasOrderChanged() => _canvasOrderDirty = true;

    internal void Register(LayoutGroup group)
    {
        if (!_layoutGroups.Contains(group))
        {
            _layoutGroups.Add(group);
        }
    }

    internal void Unregister(LayoutGroup group) => _layoutGroups.Remove(group);

    internal void QueueLayout(RectTransform root)
    {
        if (!_pendingLayouts.Contains(root))
        {
            _pendingLayouts.Add(root);
        }
    }

    /// <summary>Drops every reference to a button that went away.</summary>
    internal void Forget(Button button)
    {
        ForgetFocus(button);
        if (PressedButton == button)
        {
            PressedButton = null;
        }

        if (HoveredButton == button)
        {
            HoveredButton = null;
        }

        if (SelectedButton == button)
        {
            SelectedButton = null;
            button.OnDeselect(_pointer);
        }
    }

    private void RefreshLayouts()
    {
        for (var i = 0; i < _layoutGroups.Count; i++)
        {
            _layoutGroups[i].CheckChildren();
        }

        // A rebuild may mark more layouts; they join this same pass.
        for (var i = 0; i < _pendingLayouts.Count; i++)
        {
            var root = _pendingLayouts[i];
            if (root.IsActiveAndEnabled)
            {
                LayoutRebuilder.Rebuild(root);
            }
        }

        _pendingLayouts.Clear();
    }

    /// <summary>The button that a press on <paramref name="graphic"/> reaches: the nearest on its object or above it.</summary>
    private static Button? FindButton(Graphic graphic)
    {
        for (var node = graphic.Transform; node is not null; node = node.Parent)
        {
            var components = node.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { IsActiveAndEnabled: true } button)
                {
                    return button;
                }
            }
        }

        return null;
    }

    private void SetHovered(Button? hovered)
    {
        if (HoveredButton == hovered)
        {
            return;
        }

        if (HoveredButton is not null)
        {
            HoveredButton.IsHovered = false;
        }

        HoveredButton = hovered;
        if (hovered is not null)
        {
            hovered.IsHovered = true;
        }
    }

    private void Press(Button? button)
    {
        // A button that does not react still took the press: nothing below it gets it.
        var reacting = button is not null && button.IsInteractableInHierarchy ? button : null;
        PressedButton = reacting;
        if (reacting is not null)
        {
            reacting.IsPressed = true;
        }

        Select(reacting);
    }

    private void Release(Button? hovered)
    {
        var pressed = PressedButton;
        PressedButton = null;
        if (pressed is null)
        {
            return;
        }

        pressed.IsPressed = false;
        if (pressed == hovered && pressed.IsInteractableInHierarchy)
        {
            RaiseButtonClicked(pressed);
            pressed.Press();
        }
    }

    private void RaiseButtonClicked(Button button)
    {
        try
        {
            ButtonClicked?.Invoke(button);
        }
        catch (Exception exception)
        {
            Engine.Log.Error($"A click listener of the UI failed on '{button.SceneObject.Path}': {exception}", button);
        }
    }

    private void Select(Button? button)
    {
        if (SelectedButton == button)
        {
            return;
        }

        var previous = SelectedButton;
        SelectedButton = button;
        previous?.OnDeselect(_pointer);
        button?.OnSelect(_pointer);
    }

    private void SortCanvases()
    {
        if (!_canvasOrderDirty)
        {
            return;
        }

        // Insertion sort: stable, so equal sort orders keep the order they were enabled in.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > canvas.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = canvas;
        }

        _canvasOrderDirty = false;
    }
}

/// <summary>One graphic to draw: its screen rect (pixels, bottom-left origin), final colour and scale.</summary>
/// <param name="Graphic">The image or label.</param>
/// <param name="ScreenRect">Its rect on the screen, in pixels, after canvas and transform scale.</param>
/// <param name="Color">Colour times button tint, alpha times the enclosing groups' alpha (RGBA 0..1).</param>
/// <param name="PixelsPerUnit">Screen pixels per canvas unit at this graphic, per axis (font sizes scale by Y).</param>
/// <param name="Angle">The graphic's turn on the screen about its rect's centre, radians counter-clockwise (its transform's world turn about z); 0 for most.</param>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect ScreenRect, Vector4 Color, Vector2 PixelsPerUnit, float Angle = 0f);

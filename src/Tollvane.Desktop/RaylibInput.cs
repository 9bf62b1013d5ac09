using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// Pointer, keyboard and screen from the Raylib window: touches where the device has them, the
/// mouse and keys always. Values are frozen at <see cref="Poll"/> so every component of a frame
/// (and the host, after the frame) reads the same state. Raylib keeps only whether a mouse button
/// is down when a frame's events have been read, which loses a click quicker than a frame; under
/// X11 the buttons come from the server's own presses and releases instead
/// (<see cref="X11ButtonEvents"/>).
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    // Raylib itself tracks at most ten touch points.
    private const int MaxTouches = 10;
    private const int ButtonCount = MouseButtonQueue.ButtonCount;

    private readonly Vector2[] _touches = new Vector2[MaxTouches];
    private readonly MouseButtonQueue _buttons = new();
    private readonly bool[] _buttonsHeld = new bool[ButtonCount];
    private readonly bool[] _keysDown = new bool[Keys.Count];
    private readonly bool[] _keysPressed = new bool[Keys.Count];
    private readonly bool[] _keysHeld = new bool[Keys.Count];
    private readonly bool[] _keysDownThisFrame = new bool[Keys.Count];

    /// <inheritdoc />
    public int ScreenWidth { get; private set; } = 1;

    /// <inheritdoc />
    public int ScreenHeight { get; private set; } = 1;

    /// <inheritdoc />
    public int TouchCount { get; private set; }

    /// <inheritdoc />
    public Vector2 MousePosition => _buttons.Position;

    /// <inheritdoc />
    public Vector2 GetTouchPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TouchCount);
        return _touches[index];
    }

    /// <inheritdoc />
    public bool IsMouseButtonDown(int button) => _buttons.IsDown(button);

    /// <inheritdoc />
    public bool IsKeyDown(Key key) => Keys.IsValid(key) && _keysDown[(int)key];

    /// <inheritdoc />
    public bool WasKeyDownThisFrame(Key key) => Keys.IsValid(key) && _keysDownThisFrame[(int)key];

    /// <inheritdoc />
    public bool IsKeyPressed(Key key) => Keys.IsValid(key) && _keysPressed[(int)key];

    /// <inheritdoc />
    public void Poll()
    {
        // A minimised window reports a zero size; keep the last real one so that screen
        // fractions computed by the game stay finite.
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        if (renderWidth > 0 && renderHeight > 0)
        {
            ScreenWidth = renderWidth;
            ScreenHeight = renderHeight;
        }

        var windowWidth = Raylib.GetScreenWidth();
        var pixelsPerUnit = windowWidth > 0 ? (float)ScreenWidth / windowWidth : 1f;

        TouchCount = Math.Clamp(Raylib.GetTouchPointCount(), 0, MaxTouches);
        for (var i = 0; i < TouchCount; i++)
        {
            _touches[i] = RaylibConversions.ToScreenPixels(Raylib.GetTouchPosition(i), pixelsPerUnit, ScreenHeight);
        }

        var pointer = RaylibConversions.ToScreenPixels(Raylib.GetMousePosition(), pixelsPerUnit, ScreenHeight);
        PollButtons(pointer);
        PollKeys();
    }

    private void PollButtons(Vector2 pointer)
    {
        // What Raylib saw comes first: the server's own events are never older than it.
        var events = X11ButtonEvents.Shared;
        if (events is null || !events.HasDelivered)
        {
            for (var button = 0; button < ButtonCount; button++)
            {
                var held = Raylib.IsMouseButtonDown((MouseButton)button);
                if (held != _buttonsHeld[button])
                {
                    _buttonsHeld[button] = held;
                    _buttons.Add(button, held, held ? pointer : null);
                }
            }
        }

        if (events is not null)
        {
            // The server reports every button of the display: a press counts where the pointer is
            // over the window's inside (not its frame, not a window above it).
            var onWindow = Raylib.IsCursorOnScreen();
            while (events.TryTake(out var button, out var down))
            {
                if (!down || onWindow)
                {
                    _buttons.Add(button, down, down ? pointer : null);
                }
            }
        }

        _buttons.Advance(pointer);
    }

    private void PollKeys()
    {
        // Raylib's key state is what is down once a frame's events are read, so a press released
        // before that is lost; its queue of presses keeps each one (a held key's repeats left out).
        Array.Clear(_keysPressed);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (RaylibConversions.TryToKey((KeyboardKey)code, out var key))
            {
                _keysPressed[(int)key] = true;
            }
        }

        // A key held at the last poll and up now was let go during this frame: a modifier let go
        // just after its chord's key went down still counts for the chord.
        for (var key = Key.None + 1; (int)key < Keys.Count; key++)
        {
            var i = (int)key;
            var held = Raylib.IsKeyDown(RaylibConversions.ToRaylib(key)) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            _keysDown[i] = held || _keysPressed[i];
            _keysDownThisFrame[i] = _keysDown[i] || _keysHeld[i];
            _keysHeld[i] = held;
        }
    }
}

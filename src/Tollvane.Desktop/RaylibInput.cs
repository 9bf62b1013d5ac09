using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// Pointer, keyboard and screen from the Raylib window: touches where the device has them, the
/// mouse and keys always. Values are frozen at <see cref="Poll"/> so every component of a frame
/// (and the host, after the frame) reads the same state.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    // Raylib itself tracks at most ten touch points.
    private const int MaxTouches = 10;
    private const int ButtonCount = 3;

    private readonly Vector2[] _touches = new Vector2[MaxTouches];
    private readonly bool[] _buttonsDown = new bool[ButtonCount];
    private readonly bool[] _keysDown = new bool[Keys.Count];
    private readonly bool[] _keysPressed = new bool[Keys.Count];

    /// <inheritdoc />
    public int ScreenWidth { get; private set; } = 1;

    /// <inheritdoc />
    public int ScreenHeight { get; private set; } = 1;

    /// <inheritdoc />
    public int TouchCount { get; private set; }

    /// <inheritdoc />
    public Vector2 MousePosition { get; private set; }

    /// <inheritdoc />
    public Vector2 GetTouchPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TouchCount);
        return _touches[index];
    }

    /// <inheritdoc />
    public bool IsMouseButtonDown(int button) => (uint)button < ButtonCount && _buttonsDown[button];

    /// <inheritdoc />
    public bool IsKeyDown(Key key) => Keys.IsValid(key) && _keysDown[(int)key];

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

        MousePosition = RaylibConversions.ToScreenPixels(Raylib.GetMousePosition(), pixelsPerUnit, ScreenHeight);
        for (var button = 0; button < ButtonCount; button++)
        {
            _buttonsDown[button] = Raylib.IsMouseButtonDown((MouseButton)button);
        }

        PollKeys();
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

        for (var key = Key.None + 1; (int)key < Keys.Count; key++)
        {
            var down = Raylib.IsKeyDown(RaylibConversions.ToRaylib(key)) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            _keysDown[(int)key] = down || _keysPressed[(int)key];
        }
    }
}

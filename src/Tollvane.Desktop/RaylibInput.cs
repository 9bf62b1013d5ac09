using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// Pointer and screen from the Raylib window: touches where the device has them, the mouse
/// always. Values are frozen at <see cref="Poll"/> so every component of a frame reads the same state.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    // Raylib itself tracks at most ten touch points.
    private const int MaxTouches = 10;
    private const int ButtonCount = 3;

    private readonly Vector2[] _touches = new Vector2[MaxTouches];
    private readonly bool[] _buttonsDown = new bool[ButtonCount];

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
    }
}

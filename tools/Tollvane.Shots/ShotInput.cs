using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Shots;

/// <summary>The window's screen with a scripted pointer and keys: the real back-end gives the size, the plan gives the mouse and the key taps.</summary>
internal sealed class ShotInput : IInputBackend
{
    private readonly IInputBackend _window;
    private readonly ScriptedInput _keys = new();

    public ShotInput(IInputBackend window) => _window = window;

    /// <summary>Where the pointer is, viewport 0..1 from the bottom-left.</summary>
    public Vector2 Viewport { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether the primary button is held.</summary>
    public bool Down { get; set; }

    public int ScreenWidth => _window.ScreenWidth;

    public int ScreenHeight => _window.ScreenHeight;

    public int TouchCount => 0;

    public Vector2 MousePosition => Viewport * new Vector2(ScreenWidth, ScreenHeight);

    public Vector2 GetTouchPosition(int index) => throw new ArgumentOutOfRangeException(nameof(index), "Scripted shots use the mouse only.");

    public bool IsMouseButtonDown(int button) => button == 0 && Down;

    public bool IsKeyDown(Key key) => _keys.IsKeyDown(key);

    public bool IsKeyPressed(Key key) => _keys.IsKeyPressed(key);

    public bool WasKeyDownThisFrame(Key key) => _keys.WasKeyDownThisFrame(key);

    /// <summary>Presses <paramref name="key"/> for the next frame only.</summary>
    public void TapKey(Key key) => _keys.TapKey(key);

    public void Poll()
    {
        _window.Poll();
        _keys.Poll();
    }
}

using System.Numerics;

namespace Tollvane.Platform;

/// <summary>One frame of scripted pointer state: touches and the primary mouse button, in screen pixels.</summary>
public readonly record struct InputFrame(Vector2[] Touches, Vector2 MousePosition, bool MouseDown)
{
    /// <summary>No touch, mouse up at the origin.</summary>
    public static InputFrame Idle => new([], Vector2.Zero, false);

    /// <summary>One finger at <paramref name="position"/>.</summary>
    public static InputFrame Touch(Vector2 position) => new([position], position, false);

    /// <summary>The primary mouse button held at <paramref name="position"/>.</summary>
    public static InputFrame MouseHeld(Vector2 position) => new([], position, true);
}

/// <summary>
/// An input back-end driven by code: tests and tools set the state directly, or queue frames
/// that <see cref="Poll"/> takes one per frame (the last one stays once the queue is empty).
/// Keys are held with <see cref="SetKey"/> or tapped for one frame with <see cref="TapKey"/>; like
/// the pointer, they change what the frames read at the next <see cref="Poll"/>. A frame whose
/// mouse button differs from the last one's presses or releases it; <see cref="PressMouse"/>,
/// <see cref="ReleaseMouse"/> and <see cref="ClickMouse"/> add presses and releases as a device
/// reports them between two polls, so that a click quicker than a frame can be scripted.
/// The screen is 540x960 unless set.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly Queue<InputFrame> _script = new();
    private readonly bool[] _keysHeld = new bool[Keys.Count];
    private readonly bool[] _keysTapped = new bool[Keys.Count];
    private readonly bool[] _keysDown = new bool[Keys.Count];
    private readonly bool[] _keysPressed = new bool[Keys.Count];
    private readonly bool[] _keysHeldAtLastPoll = new bool[Keys.Count];
    private readonly bool[] _keysDownThisFrame = new bool[Keys.Count];
    private readonly MouseButtonQueue _buttons = new();
    private InputFrame _current = InputFrame.Idle;
    private bool _frameMouseDown;

    /// <inheritdoc />
    public int ScreenWidth { get; set; } = 540;

    /// <inheritdoc />
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Frames still queued.</summary>
    public int QueuedFrames => _script.Count;

    /// <inheritdoc />
    public int TouchCount => _current.Touches.Length;

    /// <inheritdoc />
    public Vector2 MousePosition => _buttons.Position;

    /// <summary>Sets the state that the following frames read (until changed or a queued frame replaces it).</summary>
    public void Set(InputFrame frame) => _current = frame;

    /// <summary>Queues frames; each <see cref="Poll"/> takes the next.</summary>
    public void Enqueue(params ReadOnlySpan<InputFrame> frames)
    {
        foreach (var frame in frames)
        {
            _script.Enqueue(frame);
        }
    }

    /// <summary>Holds <paramref name="key"/> down (true) or lets it go (false), from the next poll on.</summary>
    public void SetKey(Key key, bool down)
    {
        if (Keys.IsValid(key))
        {
            _keysHeld[(int)key] = down;
        }
    }

    /// <summary>Presses <paramref name="key"/> for the next poll only: that frame reads it pressed and down, the one after released.</summary>
    public void TapKey(Key key)
    {
        if (Keys.IsValid(key))
        {
            _keysTapped[(int)key] = true;
        }
    }

    /// <summary>Mouse <paramref name="button"/> goes down at <paramref name="position"/> (screen pixels) before the next poll.</summary>
    public void PressMouse(Vector2 position, int button = 0) => _buttons.Add(button, down: true, position);

    /// <summary>Mouse <paramref name="button"/> comes up at <paramref name="position"/> (screen pixels) before the next poll.</summary>
    public void ReleaseMouse(Vector2 position, int button = 0) => _buttons.Add(button, down: false, position);

    /// <summary>A press and release of mouse <paramref name="button"/> at <paramref name="position"/>, both before the next poll: the next frame reads it held, the one after released.</summary>
    public void ClickMouse(Vector2 position, int button = 0)
    {
        PressMouse(position, button);
        ReleaseMouse(position, button);
    }

    /// <inheritdoc />
    public Vector2 GetTouchPosition(int index) => _current.Touches[index];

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
        if (_script.TryDequeue(out var next))
        {
            _current = next;
        }

        // A frame says only whether the button is held: it goes down where that frame points, and
        // comes up where the pointer was last read.
        if (_current.MouseDown != _frameMouseDown)
        {
            _frameMouseDown = _current.MouseDown;
            _buttons.Add(0, _frameMouseDown, _frameMouseDown ? _current.MousePosition : null);
        }

        _buttons.Advance(_current.MousePosition);

        // A tap is a press of its own even right after another, as a real release between them would make it.
        for (var key = 0; key < Keys.Count; key++)
        {
            var down = _keysHeld[key] || _keysTapped[key];
            _keysPressed[key] = _keysTapped[key] || (down && !_keysDown[key]);
            _keysDown[key] = down;
            _keysDownThisFrame[key] = down || _keysHeldAtLastPoll[key];
            _keysHeldAtLastPoll[key] = _keysHeld[key];
            _keysTapped[key] = false;
        }
    }
}

using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// The game controllers through Raylib: every pad Raylib sees (it tracks four) is read at each
/// poll and merged into one, so a pad plugged in or out while playing is picked up, with a line in
/// the log each time. Lives as long as the window: every scene of the run reads the same pads.
/// </summary>
internal sealed class RaylibGamepad : IGamepadBackend
{
    private const int MaxPads = 4;

    private readonly bool[] _connected = new bool[MaxPads];
    private readonly bool[] _down = new bool[Gamepads.ButtonCount];
    private readonly bool[] _pressed = new bool[Gamepads.ButtonCount];
    private Log _log;

    public RaylibGamepad(Log log) => _log = log;

    /// <inheritdoc />
    public bool IsConnected { get; private set; }

    /// <inheritdoc />
    public Vector2 LeftStick { get; private set; }

    /// <inheritdoc />
    public Vector2 RightStick { get; private set; }

    /// <inheritdoc />
    public float LeftTrigger { get; private set; }

    /// <inheritdoc />
    public float RightTrigger { get; private set; }

    /// <summary>Where plugging in and out is reported: the running scene's log.</summary>
    public void ReportTo(Log log) => _log = log;

    /// <inheritdoc />
    public bool IsButtonDown(Tollvane.Platform.GamepadButton button) => Gamepads.IsValid(button) && _down[(int)button];

    /// <inheritdoc />
    public bool IsButtonPressed(Tollvane.Platform.GamepadButton button) => Gamepads.IsValid(button) && _pressed[(int)button];

    /// <inheritdoc />
    public void Rumble(float low, float high, float seconds)
    {
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (_connected[pad])
            {
                Raylib.SetGamepadVibration(pad, Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), Math.Max(seconds, 0f));
            }
        }
    }

    /// <inheritdoc />
    public void Poll()
    {
        IsConnected = false;
        var left = Vector2.Zero;
        var right = Vector2.Zero;
        var leftTrigger = 0f;
        var rightTrigger = 0f;
        Span<bool> held = stackalloc bool[Gamepads.ButtonCount];
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!NoteConnection(pad))
            {
                continue;
            }

            IsConnected = true;
            for (var i = 0; i < Gamepads.ButtonCount; i++)
            {
                held[i] |= Raylib.IsGamepadButtonDown(pad, RaylibConversions.ToRaylib((Tollvane.Platform.GamepadButton)i));
            }

            left = Stronger(left, RaylibConversions.ToStick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            right = Stronger(right, RaylibConversions.ToStick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));

            // Some pads report their triggers as buttons only.
            leftTrigger = MathF.Max(leftTrigger, TriggerOf(pad, GamepadAxis.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2));
            rightTrigger = MathF.Max(rightTrigger, TriggerOf(pad, GamepadAxis.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2));
        }

        (LeftStick, RightStick, LeftTrigger, RightTrigger) = (left, right, leftTrigger, rightTrigger);
        for (var i = 0; i < Gamepads.ButtonCount; i++)
        {
            _pressed[i] = held[i] && !_down[i];
            _down[i] = held[i];
        }
    }

    private static Vector2 Stronger(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;

    private static float TriggerOf(int pad, GamepadAxis axis, Raylib_cs.GamepadButton button) =>
        Raylib.IsGamepadButtonDown(pad, button) ? 1f : RaylibConversions.ToTrigger(Raylib.GetGamepadAxisMovement(pad, axis));

    /// <summary>Whether <paramref name="pad"/> is plugged in now, logging when that changed since the last poll.</summary>
    private bool NoteConnection(int pad)
    {
        var available = Raylib.IsGamepadAvailable(pad);
        if (available != _connected[pad])
        {
            _connected[pad] = available;
            _log.Message(available ? $"Gamepad {pad} plugged in: {Raylib.GetGamepadName_(pad)}." : $"Gamepad {pad} unplugged.");
        }

        return available;
    }
}

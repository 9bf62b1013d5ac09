using System.Numerics;

namespace Tollvane.Platform;

/// <summary>One rumble a <see cref="ScriptedGamepad"/> was asked for: motors 0..1, length in real seconds.</summary>
public readonly record struct GamepadRumble(float Low, float High, float Seconds);

/// <summary>
/// A game controller driven by code, for tests and tools: plug it in or out with
/// <see cref="Connected"/>, hold buttons with <see cref="SetButton"/> or tap one for a frame with
/// <see cref="TapButton"/>, lean the sticks and pull the triggers through their setters. Like the
/// scripted pointer, a change is what the frames read from the next <see cref="Poll"/> on; a
/// pad that is not connected reads as nothing held. Rumbles are recorded in <see cref="Rumbles"/>.
/// </summary>
public sealed class ScriptedGamepad : IGamepadBackend
{
    private readonly bool[] _held = new bool[Gamepads.ButtonCount];
    private readonly bool[] _tapped = new bool[Gamepads.ButtonCount];
    private readonly bool[] _down = new bool[Gamepads.ButtonCount];
    private readonly bool[] _pressed = new bool[Gamepads.ButtonCount];
    private readonly List<GamepadRumble> _rumbles = [];
    private Vector2 _leftStick;
    private Vector2 _rightStick;
    private float _leftTrigger;
    private float _rightTrigger;

    /// <summary>Whether the pad is plugged in from the next poll on; true unless set.</summary>
    public bool Connected { get; set; } = true;

    /// <inheritdoc />
    public bool IsConnected { get; private set; }

    /// <summary>Where the left stick leans from the next poll on (-1..1, up and right positive).</summary>
    public Vector2 LeftStickInput { get; set; }

    /// <summary>Where the right stick leans from the next poll on.</summary>
    public Vector2 RightStickInput { get; set; }

    /// <summary>How far the left trigger is pulled from the next poll on (0..1).</summary>
    public float LeftTriggerInput { get; set; }

    /// <summary>How far the right trigger is pulled from the next poll on (0..1).</summary>
    public float RightTriggerInput { get; set; }

    /// <inheritdoc />
    public Vector2 LeftStick => _leftStick;

    /// <inheritdoc />
    public Vector2 RightStick => _rightStick;

    /// <inheritdoc />
    public float LeftTrigger => _leftTrigger;

    /// <inheritdoc />
    public float RightTrigger => _rightTrigger;

    /// <summary>Every rumble asked for while connected, oldest first.</summary>
    public IReadOnlyList<GamepadRumble> Rumbles => _rumbles;

    /// <summary>Holds <paramref name="button"/> down (true) or lets it go (false), from the next poll on.</summary>
    public void SetButton(GamepadButton button, bool down)
    {
        if (Gamepads.IsValid(button))
        {
            _held[(int)button] = down;
        }
    }

    /// <summary>Presses <paramref name="button"/> for the next poll only: that frame reads it pressed and down, the one after released.</summary>
    public void TapButton(GamepadButton button)
    {
        if (Gamepads.IsValid(button))
        {
            _tapped[(int)button] = true;
        }
    }

    /// <inheritdoc />
    public bool IsButtonDown(GamepadButton button) => Gamepads.IsValid(button) && _down[(int)button];

    /// <inheritdoc />
    public bool IsButtonPressed(GamepadButton button) => Gamepads.IsValid(button) && _pressed[(int)button];

    /// <inheritdoc />
    public void Rumble(float low, float high, float seconds)
    {
        if (IsConnected)
        {
            _rumbles.Add(new GamepadRumble(low, high, seconds));
        }
    }

    /// <inheritdoc />
    public void Poll()
    {
        IsConnected = Connected;
        _leftStick = IsConnected ? LeftStickInput : Vector2.Zero;
        _rightStick = IsConnected ? RightStickInput : Vector2.Zero;
        _leftTrigger = IsConnected ? LeftTriggerInput : 0f;
        _rightTrigger = IsConnected ? RightTriggerInput : 0f;
        for (var i = 0; i < Gamepads.ButtonCount; i++)
        {
            var down = IsConnected && (_held[i] || _tapped[i]);
            _pressed[i] = (IsConnected && _tapped[i]) || (down && !_down[i]);
            _down[i] = down;
            _tapped[i] = false;
        }
    }
}

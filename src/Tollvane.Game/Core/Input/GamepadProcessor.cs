using System.Numerics;
using Tollvane.Platform;

namespace Core.Input;

/// <summary>
/// The gamepad as a finger: holding a trigger or A is the contact, and a stick drags a virtual
/// pointer from where the contact began (<see cref="PressPosition"/>, the player on the screen when
/// the game scene says so) out toward where the stick leans, so aiming and firing on release work
/// exactly as a drag does. The pointer stays out where the stick last leaned when the stick springs
/// back, so letting go of the stick before the trigger still fires that way; a press without any
/// lean is a tap that fires nothing.
/// </summary>
public class GamepadProcessor : InputProcessor
{
    /// <summary>How far the virtual pointer goes from the press, in screen fractions: well past the aiming threshold.</summary>
    public const float Reach = 0.2f;

    private Vector2 _press;
    private Vector2 _lean;

    /// <summary>Where a contact begins, as screen fractions; the screen's middle when none is given (authoring: the game scene points it at the player).</summary>
    public Func<Vector2>? PressPosition { get; set; }

    public override bool HasInput()
    {
        var pad = Engine.Gamepad;
        var held = pad.IsConnected && (Gamepads.IsTriggerHeld(pad) || pad.IsButtonDown(GamepadButton.A));
        if (held && !hasInput)
        {
            _press = PressPosition?.Invoke() ?? new Vector2(0.5f);
            _lean = Vector2.Zero;
        }

        return held;
    }

    public override Touch GetInput()
    {
        // A contact's first sample is the press itself, as a finger's is; the drag follows.
        if (!hasInput)
        {
            return new Touch(_press, Time.GameTime);
        }

        var stick = Gamepads.StrongerStick(Engine.Gamepad);
        if (stick != Vector2.Zero)
        {
            _lean = Mathx.Normalize(stick);
        }

        // The player aims along the drag in screen fractions, so the pointer moves in fractions too: the aim is the stick's direction.
        return new Touch(_press + (_lean * Reach), Time.GameTime);
    }
}

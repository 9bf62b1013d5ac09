using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Buttons of a game controller, named by where they sit on an Xbox-style pad (a back-end maps
/// other layouts by place: the bottom face button is <see cref="A"/> whatever it prints).
/// Values run without gaps up to <see cref="Gamepads.ButtonCount"/>, so a button is also an index.
/// </summary>
public enum GamepadButton
{
    /// <summary>The bottom face button (Cross on a PlayStation pad): presses, and aims while held in play.</summary>
    A,

    /// <summary>The right face button (Circle): goes back.</summary>
    B,

    /// <summary>The left face button (Square).</summary>
    X,

    /// <summary>The top face button (Triangle).</summary>
    Y,

    /// <summary>The left shoulder button above the trigger.</summary>
    LeftShoulder,

    /// <summary>The right shoulder button above the trigger.</summary>
    RightShoulder,

    /// <summary>The small button left of the middle (Back, View, Select, Share).</summary>
    Back,

    /// <summary>The small button right of the middle (Start, Menu, Options): pauses.</summary>
    Start,

    /// <summary>The direction pad's up.</summary>
    DPadUp,

    /// <summary>The direction pad's down.</summary>
    DPadDown,

    /// <summary>The direction pad's left.</summary>
    DPadLeft,

    /// <summary>The direction pad's right.</summary>
    DPadRight,

    /// <summary>The left stick pressed in.</summary>
    LeftStick,

    /// <summary>The right stick pressed in.</summary>
    RightStick,
}

/// <summary>
/// The game controllers, read once per frame. Every pad plugged in counts, as one: a button is down
/// when it is down on any of them and a stick reads the pad that pushes it furthest, so a pad
/// plugged in or out while playing is picked up at the next poll. Sticks read -1..1 each way with
/// up and right positive (the screen's bottom-left convention); triggers 0 (let go) to 1.
/// Values are raw: consumers apply <see cref="Gamepads.DeadZone"/>.
/// </summary>
public interface IGamepadBackend
{
    /// <summary>True while at least one pad is plugged in, as of the last poll.</summary>
    bool IsConnected { get; }

    /// <summary>The left stick, -1..1 each way, up and right positive; zero without a pad.</summary>
    Vector2 LeftStick { get; }

    /// <summary>The right stick, -1..1 each way, up and right positive; zero without a pad.</summary>
    Vector2 RightStick { get; }

    /// <summary>The left trigger, 0 let go to 1 pulled fully.</summary>
    float LeftTrigger { get; }

    /// <summary>The right trigger, 0 let go to 1 pulled fully.</summary>
    float RightTrigger { get; }

    /// <summary>True while <paramref name="button"/> is held in this frame's snapshot (also in the frame it went down).</summary>
    bool IsButtonDown(GamepadButton button);

    /// <summary>True in the one frame whose snapshot first sees <paramref name="button"/> down.</summary>
    bool IsButtonPressed(GamepadButton button);

    /// <summary>
    /// Rumbles every pad plugged in: the low-frequency (left, heavy) motor at <paramref name="low"/>
    /// and the high-frequency (right, light) one at <paramref name="high"/>, each 0..1, for
    /// <paramref name="seconds"/> of real time. Nothing without a pad or without motors.
    /// </summary>
    void Rumble(float low, float high, float seconds);

    /// <summary>Takes this frame's snapshot; called by the engine in step 2 of every frame, after the pointer's.</summary>
    void Poll();
}

/// <summary>Facts about game controllers that back-ends and their readers share.</summary>
public static class Gamepads
{
    /// <summary>How many buttons there are: the length of an array indexed by <see cref="GamepadButton"/>.</summary>
    public const int ButtonCount = (int)GamepadButton.RightStick + 1;

    /// <summary>How far a stick must lean (0..1) before it counts: worn sticks rest a little off centre.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>How far a trigger must be pulled (0..1) to count as held.</summary>
    public const float TriggerThreshold = 0.6f;

    /// <summary>True for a real button (not a value outside the enum).</summary>
    public static bool IsValid(GamepadButton button) => (uint)button < ButtonCount;

    /// <summary>True while either trigger is pulled past <see cref="TriggerThreshold"/>.</summary>
    public static bool IsTriggerHeld(IGamepadBackend pad)
    {
        ArgumentNullException.ThrowIfNull(pad);
        return pad.LeftTrigger >= TriggerThreshold || pad.RightTrigger >= TriggerThreshold;
    }

    /// <summary>The stick of the two that leans further, zero when neither leans past <see cref="DeadZone"/>.</summary>
    public static Vector2 StrongerStick(IGamepadBackend pad)
    {
        ArgumentNullException.ThrowIfNull(pad);
        var left = pad.LeftStick;
        var right = pad.RightStick;
        var stick = right.LengthSquared() > left.LengthSquared() ? right : left;
        return stick.LengthSquared() > DeadZone * DeadZone ? stick : Vector2.Zero;
    }
}

/// <summary>No controller: what an engine has until a host gives it one. Never connected; rumbles nothing.</summary>
public sealed class NoGamepad : IGamepadBackend
{
    /// <summary>The one instance; it holds no state.</summary>
    public static NoGamepad Instance { get; } = new();

    /// <inheritdoc />
    public bool IsConnected => false;

    /// <inheritdoc />
    public Vector2 LeftStick => Vector2.Zero;

    /// <inheritdoc />
    public Vector2 RightStick => Vector2.Zero;

    /// <inheritdoc />
    public float LeftTrigger => 0f;

    /// <inheritdoc />
    public float RightTrigger => 0f;

    /// <inheritdoc />
    public bool IsButtonDown(GamepadButton button) => false;

    /// <inheritdoc />
    public bool IsButtonPressed(GamepadButton button) => false;

    /// <inheritdoc />
    public void Rumble(float low, float high, float seconds)
    {
    }

    /// <inheritdoc />
    public void Poll()
    {
    }
}

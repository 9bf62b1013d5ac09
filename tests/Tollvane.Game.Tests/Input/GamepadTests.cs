/*
 * Feeds a scripted pad through the rig and checks that holding a trigger or A, leaning a stick and
 * letting go reach the player as a drag does. The constructor starts play before it subscribes, so
 * the recorded requests, aims and shots come from what happens after that. Tests set the pad's
 * state, step frames so that it is read, and then look at those records. The vibration test runs
 * the other way, from the manager to the pad.
 */
using System.Numerics;
using Core.Input;
using Game;
using Game.SaveLoad;
using Tollvane.Game.Tests.GameFlow;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Input;

/// <summary>The gamepad as a finger: a trigger or A held in slow motion, a stick aiming, release firing; plugged in and out; rumbling with the vibration levels.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly GameRig _rig = new(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true }, Gamepad = true });
    private readonly List<float> _requests = [];
    private readonly List<Vector3> _aims = [];
    private int _shots;

    public GamepadTests()
    {
        _rig.Play();
        Player.TimescaleRequested += _requests.Add;
        Player.AimDirectionUpdated += _aims.Add;
        Player.WeaponController!.Fired += () => _shots++;
    }

    private Player Player => _rig.Manager.Player!;

    private ScriptedGamepad Pad => _rig.Pad;

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("right trigger")]
    [InlineData("left trigger")]
    [InlineData("A")]
    public void Holding_a_trigger_or_a_slows_time_the_stick_aims_along_its_lean_and_letting_go_fires(string hold)
    {
        Hold(hold, true);
        _rig.Frames(2);
        // Two frames of holding leave a single request, so it is raised when the hold begins and
        // not on each frame.
        Assert.Equal([0.3f], _requests);
        Assert.Equal(0.3f, _rig.TimeScale);
        // The press slows time at once, but aiming waits for a lean of the stick.
        Assert.False(Player.IsAiming);

        Pad.LeftStickInput = new Vector2(0f, 1f);
        _rig.Frames(2);
        Assert.True(Player.IsAiming);
        AssertAim(new Vector2(0f, 1f));

        // The right stick aims too; the pointer keeps the last lean once the stick springs back.
        Pad.LeftStickInput = Vector2.Zero;
        Pad.RightStickInput = new Vector2(-0.6f, -0.6f);
        _rig.Frames(2);
        AssertAim(Vector2.Normalize(new Vector2(-1f, -1f)));
        // This lean is only about 0.14 long and points the opposite way; it counts as a stick at
        // rest, so the aim stays down and to the left.
        Pad.RightStickInput = new Vector2(0.1f, 0.1f);
        _rig.Frames(2);
        Assert.True(Player.IsAiming);
        AssertAim(Vector2.Normalize(new Vector2(-1f, -1f)));
        Assert.Equal(0, _shots);

        Hold(hold, false);
        _rig.Frames(12);
        Assert.True(_shots > 0);
        Assert.Equal([0.3f, 1f], _requests);
        Assert.Equal(1f, _rig.TimeScale);
    }

    [Fact]
    public void A_press_without_a_lean_of_the_stick_is_a_tap_that_fires_nothing()
    {
        Pad.RightTriggerInput = 1f;
        _rig.Frames(3);
        // A trigger eased to 0.3 already counts as let go; it does not have to return to 0.
        Pad.RightTriggerInput = 0.3f;
        _rig.Frames(12);

        Assert.Equal(0, _shots);
        Assert.Equal([0.3f, 1f], _requests);
    }

    [Fact]
    public void The_drag_begins_where_the_game_says_and_reaches_the_same_share_of_the_screen_whatever_the_lean()
    {
        // Both events feed one list in the order they come, so the first sample is the start of
        // the contact and the last is where the pointer ended up.
        var samples = new List<Touch>();
        _rig.GamepadInput!.PressPosition = () => new Vector2(0.25f, 0.4f);
        _rig.GamepadInput.InputStart += samples.Add;
        _rig.GamepadInput.InputReceived += samples.Add;

        // The button goes down a frame before the stick leans, so the contact is seen at its
        // starting point before it moves.
        Pad.SetButton(GamepadButton.A, true);
        _rig.Frames(1);
        Pad.LeftStickInput = new Vector2(0.4f, 0f);
        _rig.Frames(1);

        Assert.Equal(new Vector2(0.25f, 0.4f), samples[0].position);
        Assert.Equal(new Vector2(0.25f, 0.4f), samples[1].position);
        // A lean of 0.4 moves the pointer by the full Reach and not by 0.4 of it: the stick gives
        // the direction, not the distance.
        Assert.Equal(new Vector2(0.25f + GamepadProcessor.Reach, 0.4f), samples[^1].position);
    }

    [Fact]
    public void An_unplugged_pad_aims_nothing_and_one_plugged_in_while_the_trigger_is_held_starts_a_drag()
    {
        Pad.Connected = false;
        Pad.RightTriggerInput = 1f;
        Pad.LeftStickInput = new Vector2(1f, 0f);
        _rig.Frames(3);
        Assert.Empty(_requests);

        Pad.Connected = true;
        // The trigger was down before the pad came back, so being held is enough to start a drag;
        // no fresh press is needed.
        _rig.Frames(3);
        Assert.Equal([0.3f], _requests);
        Assert.True(Player.IsAiming);

        // Pulled out mid-drag: the contact ends, as a lifted finger does.
        Pad.Connected = false;
        // Losing the pad fires as a release does and also brings the request back to 1, so time is
        // not left slowed.
        _rig.Frames(12);
        Assert.Equal([0.3f, 1f], _requests);
        Assert.True(_shots > 0);
    }

    [Fact]
    public void The_vibration_levels_rumble_a_plugged_in_pad_unless_vibration_is_off()
    {
        var manager = _rig.Scene.Build<VibrationManager>("Vibration", m => m.Config = new VibrationConfiguration());
        _rig.Frames(1);

        manager.VibrateLow();
        manager.VibrateMedium();
        manager.VibrateHigh();
        manager.Enabled = false;
        manager.VibrateHigh();
        manager.Enabled = true;
        Pad.Connected = false;
        _rig.Frames(1);
        manager.VibrateHigh();

        // In each rumble the second number is the square of the first, as 0.5 gives 0.25, and the
        // third stays at 0.1. Three entries from five calls show that neither the call with
        // vibration off nor the one with the pad unplugged reached it.
        Assert.Equal([new(0.1f, 0.1f * 0.1f, 0.1f), new(0.5f, 0.25f, 0.1f), new(1f, 1f, 0.1f)], Pad.Rumbles);
    }

    /// <summary>
    /// The left trigger is pressed only to 0.8, so a hold does not need full travel. Any name other
    /// than the two triggers means A.
    /// </summary>
    private void Hold(string what, bool down)
    {
        switch (what)
        {
            case "right trigger":
                Pad.RightTriggerInput = down ? 1f : 0f;
                break;
            case "left trigger":
                Pad.LeftTriggerInput = down ? 0.8f : 0f;
                break;
            default:
                Pad.SetButton(GamepadButton.A, down);
                break;
        }
    }

    /// <summary>
    /// Looks at the latest aim only, so at least one must have been recorded; X and Y are compared
    /// to three decimals and Z is left out.
    /// </summary>
    private void AssertAim(Vector2 expected)
    {
        var aim = _aims[^1];
        Assert.Equal(expected.X, aim.X, 3);
        Assert.Equal(expected.Y, aim.Y, 3);
    }
}

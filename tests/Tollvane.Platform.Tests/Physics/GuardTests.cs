/*
 * Feeds bodies NaN, infinite or very large values and checks that the world keeps stepping with
 * usable poses. Each test lets a body reach a known state, spoils one value the way game code
 * could, steps again and compares with that state. The log is part of the result: a non-finite
 * value must leave one error, while a capped speed leaves none.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Physics;

/// <summary>Non-finite values never reach the rest of the world: the body is put back and reported once; runaway speeds are capped.</summary>
public sealed class GuardTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_body_given_a_nan_velocity_is_put_back_at_rest_and_logged_once_while_the_world_steps_on()
    {
        _scene.Floor();
        var bad = _scene.Ball("Bad", new Vector3(0f, 3f, 0f));
        // About 1.34 units from the bad ball, so the two unit-wide balls start apart. It shows
        // that a neighbour goes on falling normally.
        var other = _scene.Ball("Other", new Vector3(0.6f, 4.2f, 0f));
        _scene.Run(5);
        var before = bad.Transform.Position;
        var otherBefore = other.Transform.Position;

        bad.Velocity = new Vector3(float.NaN, 0f, 0f);
        _scene.Run(1);

        // Put back before the step, it then took one ordinary step from rest.
        BodyMotionTests.AssertClose(before, bad.Transform.Position, 0.01f);
        // Before the NaN the ball was already falling at about 0.78, so a speed under 0.5 shows
        // that the old velocity was dropped too.
        Assert.True(Mathx.IsFinite(bad.Velocity) && bad.Velocity.Length() < 0.5f);
        Assert.True(other.Transform.Position.Y < otherBefore.Y);

        // A second bad value, this time in the spin. The error count below must still be one, so
        // the body is reported once and not once per incident.
        bad.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f);
        _scene.Run(100);

        Assert.Equal(1, _scene.Log.Count(LogLevel.Error));
        Assert.True(_scene.Log.Contains(LogLevel.Error, "'Bad'"));
        Assert.Same(bad, _scene.Log.Entries[0].Context);
        Assert.True(Mathx.IsFinite(bad.Transform.Position));
        Assert.Equal(0.5f, bad.Transform.Position.Y, 0.05f);
        Assert.True(Mathx.IsFinite(other.Transform.Position));
    }

    [Fact]
    public void A_nan_position_from_game_code_is_refused_and_the_transform_put_back()
    {
        var ball = _scene.Ball("Ball", new Vector3(0f, 3f, 0f));
        // Without gravity the ball stays exactly at its start, which lets the restored position be
        // compared without a tolerance.
        ball.UseGravity = false;
        _scene.Run(2);

        ball.Transform.Position = new Vector3(float.NaN, 1f, 1f);
        _scene.Run(2);

        Assert.Equal(new Vector3(0f, 3f, 0f), ball.Transform.Position);
        // The ray passes straight down through the ball's place, so a hit shows that queries find
        // it there again.
        Assert.True(_scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f, LayerMask.All));
        Assert.Equal(1, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_body_pushed_far_too_hard_is_slowed_to_the_speed_limit_and_stays_on_its_side_of_a_wall_while_a_kinematic_one_is_not()
    {
        // A shell's blast on a hand: hundreds of units a second would cross a one-unit wall in a step.
        var wall = _scene.StaticBox("Wall", new Vector3(5f, 2f, 0f), new Vector3(1f, 4f, 4f));
        var limb = _scene.Ball("Limb", new Vector3(0f, 2f, 0f), radius: 0.1f, mass: 0.9f);
        limb.UseGravity = false;
        var mover = _scene.Crate("Mover", new Vector3(0f, 8f, 0f), Vector3.One, kinematic: true);

        // At 400 units a second one 0.02 s step covers 8 units, enough to jump from x = 0 past the
        // wall, which spans 4.5 to 5.5.
        limb.Velocity = new Vector3(400f, 0f, 0f);
        // Three units in one step is 150 units a second, yet the kinematic body must arrive in
        // full, as its target is an order and not a speed to be capped.
        mover.MovePosition(new Vector3(3f, 8f, 0f));
        _scene.Run(1);

        Assert.Equal(_scene.World.MaxBodySpeed, limb.Velocity.Length(), 0.5f);
        Assert.Equal(3f, mover.Transform.Position.X, 0.01f);
        _scene.Run(20);
        Assert.True(limb.Transform.Position.X < wall.Transform.Position.X, $"the limb went through the wall to {limb.Transform.Position.X}");
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }
}

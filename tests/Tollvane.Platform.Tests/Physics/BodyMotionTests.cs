/*
 * Steps a small physics world a fixed number of times and compares body positions, velocities and
 * spins with values derived from the step length. Each test places bodies through PhysicsScene,
 * sets forces, gravity or targets, and calls Run, which is when they act, apart from the force
 * modes that change velocity at once. Results are read from both the Rigidbody and its Transform,
 * because the two must agree after a step. The expected speeds in the force mode test correspond
 * to a step of 0.02 seconds, which the worked numbers here use.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Physics;

/// <summary>Bodies fall, land, take forces and keep their frozen axes; transforms follow them.</summary>
public sealed class BodyMotionTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_dropped_sphere_falls_with_gravity_then_rests_on_a_static_box_and_its_transform_follows()
    {
        _scene.Floor();
        var ball = _scene.Ball("Ball", new Vector3(0f, 5f, 0f));

        _scene.Run(25);

        // Jitter2 turns a step's gravity into velocity at the start of the next one, so after
        // n steps of h the speed is g·h·(n - 1) and the drop g·h²·n(n - 1)/2.
        var expectedDrop = 9.81f * PhysicsScene.Step * PhysicsScene.Step * 25 * 24 / 2f;
        // At 0.02 s a step the drop is 9.81 · 0.0004 · 300, about 1.18, so the ball is near y =
        // 3.82 and falling at about 4.71.
        Assert.Equal(5f - expectedDrop, ball.Transform.Position.Y, 0.001f);
        Assert.Equal(-9.81f * PhysicsScene.Step * 24, ball.Velocity.Y, 0.001f);

        // Four more seconds are ample for landing and settling. The floor's top is at y = 0, so
        // the centre rests one radius, 0.5, above it.
        _scene.Run(200);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
        Assert.Equal(ball.Transform.Position, ball.Position);
        Assert.True(ball.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 4f, 0f)]
    [InlineData(3f, -1f, 2f)]
    public void Bodies_accelerate_with_the_gravity_the_world_is_given(float x, float y, float z)
    {
        var gravity = new Vector3(x, y, z);
        _scene.World.Gravity = gravity;
        var ball = _scene.Ball("Ball", new Vector3(0f, 50f, 0f));

        // Velocity lags gravity by one step, so 51 steps give 50 steps' worth of acceleration, one
        // second in all: gravity (3, -1, 2) yields velocity (3, -1, 2). No floor is added, so
        // nothing interrupts the motion.
        _scene.Run(51);

        Assert.Equal(gravity, _scene.World.Gravity);
        AssertClose(gravity * (50 * PhysicsScene.Step), ball.Velocity, 0.001f);
    }

    [Fact]
    public void A_body_without_gravity_floats()
    {
        var ball = _scene.Ball("Ball", new Vector3(0f, 3f, 0f));
        ball.UseGravity = false;

        _scene.Run(50);

        Assert.Equal(3f, ball.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// All rows push with 10 on a mass of 2. Force gives 10 / 2 · 0.02 = 0.1, acceleration skips
    /// the mass for 0.2, impulse skips the step for 5, and velocity change skips both for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, false, 0.1f)]
    [InlineData(ForceMode.Acceleration, false, 0.2f)]
    [InlineData(ForceMode.Impulse, true, 5f)]
    [InlineData(ForceMode.VelocityChange, true, 10f)]
    public void Force_modes_scale_by_mass_and_step_as_they_say(ForceMode mode, bool atOnce, float expectedSpeed)
    {
        _scene.World.Gravity = Vector3.Zero;
        var ball = _scene.Ball("Ball", Vector3.Zero, mass: 2f);
        ball.AngularDrag = 0f;

        ball.AddForce(new Vector3(10f, 0f, 0f), mode);
        // Read before any step, to separate the modes that change velocity immediately from those
        // that wait for the next step.
        Assert.Equal(atOnce ? expectedSpeed : 0f, ball.Velocity.X, 0.0001f);

        _scene.Run(1);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 0.0001f);

        // Force and acceleration last one step; the speed they gave stays.
        _scene.Run(3);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 0.0001f);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_also_turns_the_body()
    {
        _scene.World.Gravity = Vector3.Zero;
        var crate = _scene.Crate("Crate", Vector3.Zero, Vector3.One);

        // The push along z acts half a unit out along x, so the torque is (0.5, 0, 0) × (0, 0, 50)
        // = (0, -25, 0). The spin about y is therefore negative, and the check below takes its
        // absolute value.
        crate.AddForceAtPosition(new Vector3(0f, 0f, 50f), new Vector3(0.5f, 0f, 0f));
        _scene.Run(1);

        Assert.True(crate.Velocity.Z > 0.9f);
        Assert.True(MathF.Abs(crate.AngularVelocity.Y) > 1f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ)]
    [InlineData(RigidbodyConstraints.FreezePosition)]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    public void Frozen_axes_hold_against_pushes_and_gravity(RigidbodyConstraints constraints)
    {
        var crate = _scene.Crate("Crate", new Vector3(1f, 2f, 3f), Vector3.One);
        crate.Constraints = constraints;
        var startPosition = crate.Transform.Position;

        for (var i = 0; i < 30; i++)
        {
            // The offset is taken from the current centre of mass, so the torque stays (10, -14,
            // 4) however the crate moves. With every component of both force and torque non-zero,
            // each axis is really pushed and an unfrozen one has to move.
            crate.AddForceAtPosition(new Vector3(20f, 20f, 20f), crate.WorldCenterOfMass + new Vector3(0.5f, 0.3f, -0.2f));
            _scene.Run(1);
        }

        var position = crate.Transform.Position;
        var spin = crate.AngularVelocity;
        AssertAxis(RigidbodyConstraints.FreezePositionX, startPosition.X, position.X);
        AssertAxis(RigidbodyConstraints.FreezePositionY, startPosition.Y, position.Y);
        AssertAxis(RigidbodyConstraints.FreezePositionZ, startPosition.Z, position.Z);
        AssertAxis(RigidbodyConstraints.FreezeRotationX, 0f, spin.X);
        AssertAxis(RigidbodyConstraints.FreezeRotationY, 0f, spin.Y);
        AssertAxis(RigidbodyConstraints.FreezeRotationZ, 0f, spin.Z);

        // Checks both ways: a frozen axis must hold its value, and a free one must differ by more
        // than 0.01. Without the second half, a body that never moved would pass. Combined flags
        // work because each axis is tested by mask.
        void AssertAxis(RigidbodyConstraints axis, float expected, float actual)
        {
            if ((constraints & axis) != 0)
            {
                Assert.Equal(expected, actual, 0.0001f);
            }
            else
            {
                Assert.NotEqual(expected, actual, 0.01f);
            }
        }
    }

    [Fact]
    public void A_kinematic_body_moved_by_move_position_arrives_and_pushes_a_dynamic_body()
    {
        _scene.World.Gravity = Vector3.Zero;
        var pusher = _scene.Crate("Pusher", new Vector3(-2f, 0f, 0f), Vector3.One, kinematic: true);
        var crate = _scene.Crate("Crate", Vector3.Zero, Vector3.One);

        for (var i = 1; i <= 50; i++)
        {
            // Targets are absolute and 0.05 apart, so the pusher travels at 2.5 units a second.
            // The facing sides start one unit apart and meet after about 20 of the 50 steps.
            pusher.MovePosition(new Vector3(-2f + (i * 0.05f), 0f, 0f));
            _scene.Run(1);
            Assert.Equal(-2f + (i * 0.05f), pusher.Transform.Position.X, 0.0005f);
        }

        // The pusher's leading face ends at x = 1, which puts a pushed unit crate's centre near
        // 1.5 or beyond; 0.4 is a loose bound that an unmoved crate at 0 still fails.
        Assert.True(crate.Transform.Position.X > 0.4f, $"the crate was not pushed: x = {crate.Transform.Position.X}");

        // Without a new move the kinematic body stops where it was sent.
        _scene.Run(5);
        Assert.Equal(0.5f, pusher.Transform.Position.X, 0.0005f);
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_to_the_target_by_the_end_of_the_step()
    {
        var paddle = _scene.Crate("Paddle", Vector3.Zero, new Vector3(2f, 0.2f, 0.2f), kinematic: true);
        // 0.4 radians is about 22.9 degrees, far outside the half degree allowed below, so a
        // paddle that had not turned would fail.
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);

        paddle.MoveRotation(target);
        _scene.Run(1);

        Assert.True(Mathx.Angle(target, paddle.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void Moving_the_transform_from_game_code_teleports_the_body()
    {
        var crate = _scene.Crate("Crate", new Vector3(0f, 10f, 0f), Vector3.One);
        _scene.Run(5);
        // After five steps the crate falls at about 0.78. The step after the teleport should raise
        // that to about 0.98; had the velocity been cleared, the crate would be falling more
        // slowly than this.
        var speed = crate.Velocity;

        crate.Transform.Position = new Vector3(7f, 20f, 0f);
        _scene.Run(1);

        Assert.Equal(7f, crate.WorldCenterOfMass.X, 0.0001f);
        // One step of falling from y = 20 covers about 0.02, so the crate is just below its new
        // place and not back near y = 10.
        Assert.True(crate.Transform.Position.Y < 20f && crate.Transform.Position.Y > 19.5f);
        Assert.True(crate.Velocity.Y < speed.Y, "a teleport keeps the velocity");
    }

    [Fact]
    public void The_centre_of_mass_of_several_colliders_sits_between_them_so_gravity_does_not_spin_a_dropped_dumbbell()
    {
        var bar = _scene.Engine.CreateObject("Dumbbell");
        bar.Transform.Position = new Vector3(0f, 5f, 0f);
        // The body is added before its colliders exist, so they must still be counted in when they
        // arrive on child objects later.
        var body = bar.AddComponent<Rigidbody>();
        var left = _scene.Engine.CreateObject("Left", bar.Transform);
        left.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        left.AddComponent<SphereCollider>();
        var right = _scene.Engine.CreateObject("Right", bar.Transform);
        right.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        right.AddComponent<SphereCollider>();

        _scene.Run(20);

        // Equal spheres at x = 1 and x = 3 balance at x = 2, although the object's own origin is
        // at x = 0. The second collider leaves the mass at 1.
        AssertClose(new Vector3(2f, bar.Transform.Position.Y, 0f), body.WorldCenterOfMass, 0.001f);
        Assert.True(Mathx.Angle(Quaternion.Identity, bar.Transform.Rotation) < 0.01f);
        Assert.Equal(1f, body.Mass);
    }

    /// <summary>
    /// Shared with the other physics tests. A NaN in either vector makes the distance NaN and the
    /// comparison false, so the assertion fails instead of passing unnoticed.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

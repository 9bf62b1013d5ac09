/*
 * Checks the two rigidbody-driven movers in a headless scene: one launched once and then bent by
 * gravity, the other held at a constant velocity until stopped. Each test sets body, collider,
 * direction and speed inside the build callback, calls StartMovement, then steps the scene and
 * reads back what the physics body did. The last test also reads the engine's line renderers to
 * follow the debug line.
 */
using System.Numerics;
using Core.Movement;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Movement;

public class RigidbodyMoverTests
{
    [Fact]
    public void A_parabolic_shell_leaves_at_its_speed_and_turns_to_face_its_velocity()
    {
        using var scene = new HeadlessScene();
        var shell = scene.Build<ParabolicMovementRigidbody>("Shell", m =>
        {
            var body = m.SceneObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            m.SceneObject.AddComponent<SphereCollider>().Radius = 0.1f;
            m.Rigidbody = body;
            m.RotateToDirection = true;
            // Normalized, the direction is (0, 0.707, 0.707), so at speed 10 the launch velocity
            // has Y and Z of about 7.07 and lies 45 degrees from the forward axis.
            m.Direction = Vector3.Normalize(new Vector3(0, 1, 1));
            m.SetSpeed(10f);
        });
        var body = shell.Rigidbody!;

        shell.StartMovement();
        // The build callback switched gravity off, so a true value here can only come from
        // StartMovement.
        Assert.True(body.UseGravity);
        Assert.Equal(10f, body.Velocity.Length(), 3);
        Assert.Equal(45f, Mathx.Angle(body.Velocity, Vector3.UnitZ), 2);

        scene.Step(20);
        var facing = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        Assert.True(Mathx.Angle(facing, body.Velocity) < 3f);
        // 7.07 is the upward speed at launch; losing more than 2 of it shows that gravity has been
        // bending the path.
        Assert.True(body.Velocity.Y < 7.07f - 2f);
    }

    [Fact]
    public void A_straight_rigidbody_mover_holds_its_velocity_every_step_and_zeroes_it_on_stop()
    {
        using var scene = new HeadlessScene();
        var mover = scene.Build<ForwardMovementRigidbody>("Drone", m =>
        {
            var body = m.SceneObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            m.SceneObject.AddComponent<SphereCollider>();
            m.Rigidbody = body;
            m.Direction = Vector3.UnitX;
            m.SetSpeed(3f);
        });
        mover.StartMovement();

        scene.Step(30);
        Assert.Equal(new Vector3(3, 0, 0), mover.Rigidbody!.Velocity, new Vector3Comparer(1e-3f));
        // 1.2 units is 0.4 s of travel at 3 units/s.
        Assert.True(mover.Transform.Position.X > 1.2f);

        mover.StopMovement();
        Assert.Equal(Vector3.Zero, mover.Rigidbody.Velocity);
    }

    [Fact]
    public void A_straight_rigidbody_mover_draws_its_step_line_only_while_its_debug_switch_is_on()
    {
        using var scene = new HeadlessScene();
        var mover = scene.Build<ForwardMovementRigidbody>("Drone", m =>
        {
            var body = m.SceneObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            m.SceneObject.AddComponent<SphereCollider>();
            m.Rigidbody = body;
            m.Direction = Vector3.UnitX;
            m.SetSpeed(2f);
        });
        mover.StartMovement();
        scene.Step(5);
        Assert.DoesNotContain(scene.Engine.Rendering.LineRenderers, line => line.Visible);

        mover.DrawDebugGizmos = true;
        scene.Step();
        var drawn = Assert.Single(scene.Engine.Rendering.LineRenderers);
        Assert.True(drawn.Visible);
        Assert.Equal(mover.Rigidbody!.Position, drawn.GetWorldPosition(0), new Vector3Comparer(1e-4f));
        // The line ends where the body would be after StepLineSeconds at its speed of 2, so its
        // length scales with the speed.
        var length = 2f * ForwardMovementRigidbody.StepLineSeconds;
        Assert.Equal(mover.Rigidbody.Position + new Vector3(length, 0, 0), drawn.GetWorldPosition(1), new Vector3Comparer(1e-4f));

        mover.DrawDebugGizmos = false;
        scene.Step();
        // This is the renderer fetched while the switch was on, so turning the switch off has to
        // hide that same line.
        Assert.False(drawn.Visible);
    }
}

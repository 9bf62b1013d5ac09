/*
 * Steps an animated character body and checks how RagdollController turns root motion and a wanted
 * facing into the velocity and turn of its rigidbody. Body builds the character and returns its
 * parts; tests feed it through Move or forwardDirection, step the scene, then read headings,
 * positions or the velocities StepProbe has recorded. Tests of turning and of single Move calls
 * hang the body in the air without gravity, so that the floor and falling don't disturb the
 * result. Others use Ground to cover standing, falling, walking, the return to the placed depth
 * and the capsule of a dead body.
 */
using System.Numerics;
using Game;
using Tollvane.Game.Tests.Movement;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class RagdollControllerTests
{
    /// <summary>
    /// Used as the frame length, it carries one physics step per frame at normal time scale, so
    /// tests can count steps by counting frames.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>The animated body of a character: animator, capsule body, puppet behaviour and the locomotion, feet at <paramref name="feet"/>.</summary>
    private static (RagdollController Controller, Rigidbody Body, PuppetBehaviour Behaviour, StepProbe Probe) Body(HeadlessScene scene, Vector3 feet, bool useGravity = true, float yaw = 180f)
    {
        RagdollController? controller = null;
        var root = scene.Engine.Instantiate(Template.FromBuilder("Body", body =>
        {
            body.Layer = Layers.IgnoreRaycast;
            body.AddComponent<Animator>();
            var rigidbody = body.AddComponent<Rigidbody>();
            // With rotation frozen, contacts can't spin the body, and the headings measured come
            // from the controller's turning.
            rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
            rigidbody.UseGravity = useGravity;
            var capsule = body.AddComponent<CapsuleCollider>();
            // A centre at 0.9 and a height of 1.8 put the capsule's lowest point at the feet.
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            body.AddComponent<Puppet>();
            var behaviour = body.AddComponent<PuppetBehaviour>();
            controller = body.AddComponent<RagdollController>();
            controller.behaviour = behaviour;
            controller.groundLayer = LayerMask.Of(Layers.Ground);
            // Added last, so that its physics step runs after the controller's and records the
            // velocity the controller leaves.
            body.AddComponent<StepProbe>();
        }), feet, Mathx.Euler(0f, yaw, 0f));
        return (controller!, root.GetComponent<Rigidbody>()!, root.GetComponent<PuppetBehaviour>()!, root.GetComponent<StepProbe>()!);
    }

    private static void Ground(HeadlessScene scene)
    {
        var ground = scene.Engine.CreateObject("Ground");
        ground.Layer = Layers.Ground;
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the tests place
        // the feet. Its layer has to match the controller's groundLayer.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    /// <summary>The heading of the body's forward axis about world up, degrees, 0 along +z and 90 along +x.</summary>
    private static float Heading(Transform transform)
    {
        var forward = transform.Forward;
        // The result runs from -180 to 180, and a body near -z can land at either end, so
        // differences around that heading have to go through Signed.
        return MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;
    }

    /// <summary>
    /// Brings a difference of headings into the half turn either side of 0. A heading of -175 less
    /// 180 is -355, which wraps to 5 and stays 5; 350 is over 180 and becomes -10.
    /// </summary>
    private static float Signed(float degrees)
    {
        var wrapped = Mathx.WrapDegrees(degrees);
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }

    [Fact]
    public void One_frame_of_root_motion_becomes_its_velocity_in_the_next_physics_step()
    {
        using var scene = new HeadlessScene();
        var (controller, _, _, probe) = Body(scene, new Vector3(0f, 5f, 0f), useGravity: false);
        scene.Step(1, Step);

        // The root-motion callback of this frame's animator update: 0.1 units over its 0.02 s.
        controller.Move(new Vector3(0.1f, 0f, 0f), Quaternion.Identity);
        scene.Step(1, Step);

        Assert.Equal(new Vector3(5f, 0f, 0f), probe.Velocities[^1], new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Frames_between_physics_steps_add_up_and_a_step_without_frames_finds_nothing()
    {
        using var scene = new HeadlessScene();
        var (controller, _, _, probe) = Body(scene, new Vector3(0f, 5f, 0f), useGravity: false);
        scene.Step(1, Step);

        // Two 0.01 s frames of 0.05 each, then one step: 0.1 over 0.02 s.
        scene.Step(1, 0.01);
        controller.Move(new Vector3(0.05f, 0f, 0f), Quaternion.Identity);
        scene.Step(1, 0.01);
        controller.Move(new Vector3(0.05f, 0f, 0f), Quaternion.Identity);
        // Counted just before the full step, so the check below proves that one physics step
        // spends the motion of both short frames.
        var before = probe.Velocities.Count;
        scene.Step(1, Step);

        Assert.Equal(before + 1, probe.Velocities.Count);
        Assert.Equal(new Vector3(5f, 0f, 0f), probe.Velocities[^1], new Vector3Comparer(1e-4f));

        // Airborne and empty: the body keeps the velocity it has.
        scene.Step(1, Step);
        Assert.Equal(new Vector3(5f, 0f, 0f), probe.Velocities[^1], new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_grounded_body_without_root_motion_is_held_still_and_one_in_the_air_falls()
    {
        using var scene = new HeadlessScene();
        Ground(scene);
        var (_, standingBody, standingBehaviour, standing) = Body(scene, new Vector3(-3f, 0f, 0f));
        var (_, fallingBody, fallingBehaviour, falling) = Body(scene, new Vector3(3f, 6f, 0f));

        scene.Step(30, Step);

        // The first two steps are left out, as the body may still be settling on the floor.
        Assert.All(standing.Velocities.Skip(2), v => Assert.Equal(Vector3.Zero, v));
        Assert.InRange(standingBody.Transform.Position.Y, -0.05f, 0.02f);
        Assert.True(standingBehaviour.CanGetUp);

        // About 24 steps, or 0.48 s, lie between the two samples; gravity of 9.81 would add some
        // 4.7 units a second, well over the 3 asked for.
        Assert.True(falling.Velocities[^1].Y < falling.Velocities[5].Y - 3f);
        Assert.True(fallingBody.Transform.Position.Y < 5f);
        Assert.False(fallingBehaviour.CanGetUp);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void A_body_on_its_feet_walks_back_to_the_depth_it_was_placed_at_no_faster_than_a_unit_a_second(float off)
    {
        using var scene = new HeadlessScene();
        Ground(scene);
        var (controller, body, _, probe) = Body(scene, new Vector3(0f, 0f, 1f));
        controller.depthReturnRate = 2f;
        // Without this, floor friction would brake the slow walk back and blur what the controller
        // does.
        body.GetComponent<CapsuleCollider>()!.Friction = 0f;
        scene.Step(1, Step);

        // Knocked off its depth, as a leap thrown sideways leaves a body that gets up.
        body.Position = new Vector3(0f, 0f, 1f + off);
        // At no more than 1 unit a second, the 2.5 case needs at least 2.5 s to return, so 4 s
        // leaves time to slow down and settle.
        scene.RunFor(4.0, Step);

        Assert.All(probe.Velocities, v => Assert.InRange(v.Z, -1.0001f, 1.0001f));
        Assert.Contains(probe.Velocities, v => v.Z < -0.5f);

        // The last few hundredths go slower than the physics lets a body keep moving, and it comes to rest.
        Assert.InRange(body.Transform.Position.Z, 0.95f, 1.06f);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_dead_bodys_capsule_stays_put_and_lets_everything_through_until_it_lives_again(bool killed, bool resurrected, bool passes)
    {
        using var scene = new HeadlessScene();
        Ground(scene);
        var (_, body, behaviour, _) = Body(scene, Vector3.Zero);
        scene.Step(2, Step);
        if (killed)
        {
            behaviour.Puppet.Kill();
            scene.Step(2, Step);
        }

        if (resurrected)
        {
            behaviour.Puppet.Resurrect();
            scene.Step(2, Step);
        }

        // A ball thrown level through where the body stands, at its waist.
        var ball = scene.Engine.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-2f, 0.9f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        var flight = ball.AddComponent<Rigidbody>();
        flight.UseGravity = false;
        flight.Velocity = new Vector3(5f, 0f, 0f);
        // Unhindered, the ball goes from x = -2 to 3 in this second. A solid capsule of radius 0.3
        // at the origin keeps it short of 1, so its final x tells the two cases apart.
        scene.RunFor(1.0, Step);

        Assert.Equal(passes, flight.Position.X > 1f);
        // Checked for the dead body alone, because a living one may be nudged by the ball it
        // stops.
        if (passes)
        {
            Assert.Equal(Vector3.Zero, body.Transform.Position, new Vector3Comparer(0.02f));
        }
    }

    /// <summary>
    /// The factor beside the angle is 0.51 at 90 degrees but 0.01 at 180, so a turn right about
    /// starts slowly without being stuck: 5 * 90 * 0.51 * 0.02 is 4.59 degrees, 5 * 180 * 0.01 *
    /// 0.02 just 0.18. The signs show that the shorter way round is taken.
    /// </summary>
    public static TheoryData<float, float> FirstTurns => new()
    {
        // Start facing -z (heading 180); wanted facing as a world direction's heading; first step's turn.
        { 180f, 0f },
        { 90f, -5f * 90f * 0.51f * Step },
        { -90f, 5f * 90f * 0.51f * Step },
        { 0f, 5f * 180f * 0.01f * Step },
    };

    [Theory]
    [MemberData(nameof(FirstTurns))]
    public void The_first_step_turns_by_turn_speed_times_the_angle_times_how_far_from_the_goal(float wantedHeading, float expectedTurn)
    {
        using var scene = new HeadlessScene();
        var (controller, _, _, _) = Body(scene, new Vector3(0f, 5f, 0f), useGravity: false);
        // The facing has length 3, so the expected turns hold only if the controller disregards
        // its length.
        controller.forwardDirection = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, wantedHeading, 0f)) * 3f;
        scene.Step(1, Step);

        var turned = Signed(Heading(controller.Transform) - 180f);
        Assert.Equal(expectedTurn, turned, 3);
    }

    [Fact]
    public void A_turn_is_fast_midway_and_slows_as_it_closes_on_the_goal()
    {
        using var scene = new HeadlessScene();
        var (controller, _, _, _) = Body(scene, new Vector3(0f, 5f, 0f), useGravity: false, yaw: 0f);
        controller.forwardDirection = Vector3.UnitX;

        // The turn runs from 0 to 90, away from the seam at 180, so plain differences serve here
        // without Signed.
        var headings = new List<float> { Heading(controller.Transform) };
        for (var i = 0; i < 100; i++)
        {
            scene.Step(1, Step);
            headings.Add(Heading(controller.Transform));
        }

        var turns = headings.Zip(headings.Skip(1), (a, b) => b - a).ToList();
        Assert.All(turns, t => Assert.True(t >= 0f));
        Assert.True(turns[0] > turns[50] && turns[50] > turns[99]);
        Assert.Equal(90f, headings[^1], 0);
    }

    [Fact]
    public void Slow_motion_shortens_the_step_and_its_turn_but_not_the_turn_per_game_second()
    {
        float HeadingAfterHalfAGameSecond(float timeScale)
        {
            using var scene = new HeadlessScene();
            scene.Engine.Time.TimeScale = timeScale;
            // The physics step shrinks with time, to 0.006 at scale 0.3, so a frame still holds
            // one step. Half a game second then takes about 83 small steps against 25 normal ones.
            scene.Engine.Time.PhysicsStepLength = Step * timeScale;
            var (controller, _, _, _) = Body(scene, new Vector3(0f, 5f, 0f), useGravity: false, yaw: 0f);
            controller.forwardDirection = Vector3.UnitX;
            scene.RunFor(0.5 / timeScale, Step);
            return Heading(controller.Transform);
        }

        var normal = HeadingAfterHalfAGameSecond(1f);
        var slow = HeadingAfterHalfAGameSecond(0.3f);

        // A per-step turn that ignored the step length would turn 1 / 0.3 times as far in the slow run.
        Assert.InRange(normal, 40f, 85f);
        Assert.InRange(slow - normal, -1f, 1f);
    }

    [Fact]
    public void The_facing_turn_builds_on_the_root_motion_turn_of_the_same_step()
    {
        using var scene = new HeadlessScene();
        var (controller, _, _, _) = Body(scene, new Vector3(0f, 5f, 0f), useGravity: false);
        scene.Step(1, Step);

        // Facing -z with the wanted facing along it: only the animation's 10° turn remains.
        controller.Move(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * Mathx.Deg2Rad));
        scene.Step(1, Step);

        var turned = Signed(Heading(controller.Transform) - 180f);
        // The lower bound leaves room for the facing turn, which pulls back toward -z in the same
        // step, by up to a degree.
        Assert.InRange(turned, 9f, 10.01f);
    }

    [Fact]
    public void Walking_root_motion_moves_the_body_at_the_clips_pace()
    {
        using var scene = new HeadlessScene();
        Ground(scene);
        var (controller, body, _, _) = Body(scene, Vector3.Zero);
        Skeleton.Build(body.SceneObject, HumanoidRig.Standard(orientation: Mathx.Euler(0f, 180f, 0f)));
        body.GetComponent<Animator>()!.AddState("Walk", HumanClips.Walk);

        scene.RunFor(1.0, Step);
        var start = body.Transform.Position;
        // In 2.2 s the clip should cover 1.4 * 2.2 = 3.08 units. The check rounds to whole units,
        // so a distance of about 2.5 to 3.5 passes.
        scene.RunFor(2.2, Step);
        var travelled = body.Transform.Position - start;

        // The body faces -z, so it walks toward the camera at the clip's 1.4 units a second.
        Assert.Equal(-1.4f * 2.2f, travelled.Z, 0);
        Assert.Equal(0f, travelled.X, 1);
        Assert.True(controller.Animator is not null);
    }
}

/// <summary>Records, in every physics step, the velocity of its object's body as the components before it left it.</summary>
internal sealed class StepProbe : Component
{
    public List<Vector3> Velocities { get; } = [];

    /// <summary>
    /// A Rigidbody has to sit on the same object; without one the lookup gives null and the step
    /// throws.
    /// </summary>
    protected override void OnPhysicsStep() => Velocities.Add(GetComponent<Rigidbody>()!.Velocity);
}

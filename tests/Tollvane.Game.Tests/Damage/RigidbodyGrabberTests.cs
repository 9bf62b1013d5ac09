/*
 * Checks two contact helpers: RigidbodyGrabber, which waits for a target to pass its closest point
 * before it connects a joint or runs an action, and CollisionEvent, which relays contacts filtered
 * by layer. The grabber tests place the target by hand and step the scene, so each step compares
 * one new distance with the one before. A grabber handles one request at a time and reports the
 * pending one through IsBusy.
 */
using System.Numerics;
using Core;
using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Damage;

public class RigidbodyGrabberTests
{
    /// <summary>
    /// The body is kinematic and free of gravity, so its distance changes only when a test moves
    /// it. The grabber's own body is kinematic too, which keeps the joint in place.
    /// </summary>
    private static (RigidbodyGrabber Grabber, Rigidbody Body) SpikeAndBody(HeadlessScene scene, Vector3 bodyStart)
    {
        var grabber = scene.Build<RigidbodyGrabber>("Grabber", g =>
        {
            var anchor = g.SceneObject.AddComponent<Rigidbody>();
            anchor.IsKinematic = true;
            g.grabbingJoint = g.SceneObject.AddComponent<ConfigurableJoint>();
        });
        var body = scene.Engine.CreateObject("Victim");
        body.Transform.Position = bodyStart;
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.UseGravity = false;
        rigidbody.IsKinematic = true;
        body.AddComponent<SphereCollider>().Radius = 0.2f;
        return (grabber, rigidbody);
    }

    /// <summary>
    /// In the first row the distance shrinks to 2 at frame 3 and grows to 2.5 at frame 4, so the
    /// joint connects at 4. In the last row equal distances do not count as growth, and the wait
    /// lasts until 3.1 at frame 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 4f, 3f, 2f, 2.5f }, 4)]
    [InlineData(new[] { 5f, 6f, 7f }, 1)]
    [InlineData(new[] { 3f, 3f, 3f, 3f, 3f, 3.1f }, 5)]
    public void The_joint_connects_on_the_first_frame_whose_distance_grows(float[] distances, int framesUntilGrab)
    {
        using var scene = new HeadlessScene();
        var (grabber, body) = SpikeAndBody(scene, new Vector3(distances[0], 0, 0));

        grabber.StartGrabbing(body);
        Assert.Null(grabber.grabbingJoint!.ConnectedBody);
        for (var frame = 1; frame < distances.Length; frame++)
        {
            body.Transform.Position = new Vector3(distances[frame], 0, 0);
            scene.Step();
            // Checked every frame, so connecting too early fails, and so does letting go
            // afterwards.
            Assert.Equal(frame >= framesUntilGrab, grabber.grabbingJoint.ConnectedBody == body);
        }

        Assert.False(grabber.IsBusy);
    }

    [Fact]
    public void A_second_request_while_waiting_is_refused_with_a_warning_and_the_target_stays()
    {
        using var scene = new HeadlessScene();
        var (grabber, body) = SpikeAndBody(scene, new Vector3(5, 0, 0));
        var other = scene.Engine.CreateObject("Other").AddComponent<Rigidbody>();

        grabber.StartGrabbing(body);
        grabber.StartGrabbing(other);
        // Grabbing and attaching share the same busy state, so a pending grab refuses both kinds
        // of request.
        grabber.AttachTo(other.Transform, other.Transform, () => { });

        Assert.True(scene.Log.Contains(LogLevel.Warning, "Requesting to start grabbing while grabber is busy"));
        Assert.True(scene.Log.Contains(LogLevel.Warning, "Requesting to start attaching while grabber is busy"));
        Assert.Same(body, grabber.TargetRigidbody);
    }

    [Fact]
    public void A_vanished_target_ends_the_wait_at_once_and_connects_nothing()
    {
        using var scene = new HeadlessScene();
        var (grabber, body) = SpikeAndBody(scene, new Vector3(5, 0, 0));
        grabber.StartGrabbing(body);

        body.SceneObject.Destroy();
        scene.Step(2);

        Assert.False(grabber.IsBusy);
        Assert.Null(grabber.grabbingJoint!.ConnectedBody);
    }

    [Fact]
    public void Deactivating_the_grabber_while_waiting_leaves_it_busy()
    {
        using var scene = new HeadlessScene();
        var (grabber, body) = SpikeAndBody(scene, new Vector3(5, 0, 0));
        grabber.StartGrabbing(body);

        grabber.SceneObject.SetActive(false);
        // Moving from 5 to 9 would make an active grabber connect. Inactive, it neither connects
        // nor ends its wait.
        body.Transform.Position = new Vector3(9, 0, 0);
        scene.Step(3);

        Assert.True(grabber.IsBusy);
        Assert.Null(grabber.grabbingJoint!.ConnectedBody);
    }

    [Fact]
    public void Attach_to_runs_the_action_at_the_closest_approach()
    {
        using var scene = new HeadlessScene();
        var (grabber, body) = SpikeAndBody(scene, new Vector3(2, 0, 0));
        var ran = 0;

        grabber.AttachTo(body.Transform, body.Transform, () => ran++);
        body.Transform.Position = new Vector3(1, 0, 0);
        scene.Step();
        Assert.Equal(0, ran);
        // The closest point is known only once the distance grows again, so the action runs at
        // 1.5, one step after the minimum of 1.
        body.Transform.Position = new Vector3(1.5f, 0, 0);
        scene.Step();

        Assert.Equal(1, ran);
    }
}

public class CollisionEventTests
{
    /// <summary>
    /// The mask holds one bit per layer: bit 11 matches the enemy's layer, bit 12 does not, and 0
    /// matches nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1 << 11, 1)]
    [InlineData(1 << 12, 0)]
    public void Only_colliders_of_the_masks_layers_are_relayed(int mask, int expected)
    {
        using var scene = new HeadlessScene();
        var relay = scene.Build<CollisionEvent>("Saw", e =>
        {
            e.LayerMask = mask;
            var box = e.SceneObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2, 2, 2);
        });
        var triggered = new List<Collider>();
        relay.Triggered += triggered.Add;

        var enemy = scene.Engine.CreateObject("Enemy");
        enemy.Layer = 11;
        // Gravity drops the sphere into the trigger, whose top is at y = 1. With radius 0.3 they
        // touch once the centre has fallen to about 1.3, well before the 90 steps must end.
        enemy.Transform.Position = new Vector3(0, 3, 0);
        enemy.AddComponent<Rigidbody>();
        enemy.AddComponent<SphereCollider>().Radius = 0.3f;
        scene.Step(90);

        // One entry for the whole fall means the relay reports the entry, not every step of
        // overlap.
        Assert.Equal(expected, triggered.Count);
    }
}

/*
 * Moves bodies into, through and onto colliders and checks which contacts are reported and which
 * pairs are left alone. ContactRecorder components collect the trigger and collision calls an
 * object receives, so a test runs the scene and then counts or inspects the lists. The ignore
 * tests look at the motion instead: a body that sinks below a surface had no contact with it.
 * Recorders and trigger flags are set up before the first step, so that no contact is lost.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Physics;

/// <summary>Trigger and collision enter callbacks, and pairs kept apart by ignore-collision.</summary>
public sealed class ContactTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Trigger_enter_fires_once_per_overlap_on_both_objects_and_again_after_leaving()
    {
        var zone = _scene.StaticBox("Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var zoneRecorder = zone.SceneObject.AddComponent<ContactRecorder>();
        var visitor = _scene.Crate("Visitor", new Vector3(-5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        var visitorRecorder = visitor.SceneObject.AddComponent<ContactRecorder>();

        // Twenty steps of 0.25 bring the visitor from x = -5 to the middle of the zone. The boxes
        // begin to overlap at about x = -1.25, a distance of 1 + 0.25 between centres.
        MoveTo(visitor, Vector3.Zero, 20);
        Assert.Equal([visitor.GetComponent<BoxCollider>()!], zoneRecorder.Triggers);
        Assert.Equal([zone], visitorRecorder.Triggers);

        // Staying inside (also asleep) fires nothing more.
        _scene.Run(100);
        Assert.Single(zoneRecorder.Triggers);

        // The visitor has to leave completely before coming back, since only a new overlap may
        // count; the total then goes from one to two on both sides.
        MoveTo(visitor, new Vector3(5f, 0f, 0f), 20);
        MoveTo(visitor, Vector3.Zero, 20);
        Assert.Equal(2, zoneRecorder.Triggers.Count);
        Assert.Equal(2, visitorRecorder.Triggers.Count);
        Assert.Empty(zoneRecorder.Collisions);
    }

    [Fact]
    public void A_falling_body_passes_through_a_trigger_and_triggers_never_push()
    {
        var zone = _scene.StaticBox("Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f));
        zone.IsTrigger = true;
        var recorder = zone.SceneObject.AddComponent<ContactRecorder>();
        var ball = _scene.Ball("Ball", new Vector3(0f, 5f, 0f), radius: 0.25f);

        // In 60 steps a free fall covers about 6.9 units, from y = 5 to about -1.9. A ball held up
        // by the zone, whose top is at 2.5, would stop near 2.75.
        _scene.Run(60);

        Assert.True(ball.Transform.Position.Y < 0f);
        Assert.Single(recorder.Triggers);
    }

    [Fact]
    public void Collision_enter_reaches_the_collider_s_object_and_the_body_s_object_once_with_normals_toward_each_receiver()
    {
        var floor = _scene.Floor();
        var floorRecorder = floor.SceneObject.AddComponent<ContactRecorder>();
        var root = _scene.Engine.CreateObject("Body");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // Added ahead of the recorder on the same object. The log check at the end expects its
        // error, while the recorder must still get its one call, so one broken handler does not
        // cut off the others.
        root.AddComponent<FailingHandler>();
        var bodyRecorder = root.AddComponent<ContactRecorder>();
        var body = root.AddComponent<Rigidbody>();
        var part = _scene.Engine.CreateObject("Part", root.Transform);
        // The collider sits on a child, so one landing must reach both the child that owns it and
        // the root that owns the body.
        part.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var partCollider = part.AddComponent<SphereCollider>();
        var partRecorder = part.AddComponent<ContactRecorder>();

        _scene.Run(150);

        var toBody = Assert.Single(bodyRecorder.Collisions);
        var toPart = Assert.Single(partRecorder.Collisions);
        var toFloor = Assert.Single(floorRecorder.Collisions);
        Assert.Same(floor, toBody.Collider);
        // The floor has no body, so the collision carries the collider's own transform. Seen from
        // the floor, the other side does have a body, and Transform is then the body's root and
        // not the part that was hit.
        Assert.Null(toBody.Rigidbody);
        Assert.Same(floor.Transform, toBody.Transform);
        BodyMotionTests.AssertClose(Vector3.UnitY, toPart.Normal, 0.01f);
        Assert.Same(partCollider, toFloor.Collider);
        Assert.Same(body, toFloor.Rigidbody);
        Assert.Same(root.Transform, toFloor.Transform);
        BodyMotionTests.AssertClose(-Vector3.UnitY, toFloor.Normal, 0.01f);
        // The sphere's lowest point starts one unit above the floor, so it lands at about √(2 ·
        // 9.81), or 4.4 units a second. Each receiver sees the velocity from its own side, which
        // is why the floor's value is the exact negative.
        Assert.True(toPart.RelativeVelocity.Y < -3f, $"the part met the floor moving down: {toPart.RelativeVelocity}");
        Assert.Equal(-toPart.RelativeVelocity, toFloor.RelativeVelocity);
        Assert.Equal(0f, toPart.Point.Y, 0.05f);
        Assert.True(_scene.Log.Contains(LogLevel.Error, "collision handler broke"));
    }

    [Fact]
    public void A_pair_that_bounces_apart_and_lands_again_fires_collision_enter_again()
    {
        _scene.Floor().Bounciness = 1f;
        var ball = _scene.Ball("Ball", new Vector3(0f, 2f, 0f));
        ball.GetComponent<SphereCollider>()!.Bounciness = 1f;
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();

        // The first landing comes after about 0.55 s and a full bounce takes about 1.1 s more, so
        // three seconds leave room for a second landing even if some speed is lost.
        _scene.Run(150);

        Assert.True(recorder.Collisions.Count >= 2, $"landings: {recorder.Collisions.Count}");
    }

    [Fact]
    public void Ignoring_a_collider_pair_lets_one_fall_through_the_other()
    {
        var floor = _scene.Floor();
        var ghost = _scene.Ball("Ghost", new Vector3(0f, 2f, 0f));
        // Serves as the control: it falls beside the ghost onto the same floor and must land,
        // which shows that only the named pair is ignored.
        var solid = _scene.Ball("Solid", new Vector3(3f, 2f, 0f));
        _scene.World.IgnoreCollision(ghost.GetComponent<SphereCollider>()!, floor);

        _scene.Run(100);

        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.03f);

        _scene.World.IgnoreCollision(ghost.GetComponent<SphereCollider>()!, floor, ignore: false);
        // By now the ghost is far below the floor and falling fast, so it must be lifted back
        // above and stopped before the restored contact can be tested.
        ghost.Position = new Vector3(0f, 2f, 0f);
        ghost.Velocity = Vector3.Zero;
        _scene.Run(100);
        Assert.Equal(0.5f, ghost.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Ignoring_a_body_pair_stops_contacts_between_all_their_colliders_even_while_touching()
    {
        var shelf = _scene.Crate("Shelf", Vector3.Zero, new Vector3(4f, 0.5f, 4f), kinematic: true);
        var box = _scene.Crate("Box", new Vector3(0f, 0.75f, 0f), Vector3.One);
        // Lets the box settle first: the shelf's top is at 0.25 and half the box is 0.5, hence
        // 0.75. The ignore call must then end a contact that already exists.
        _scene.Run(30);
        Assert.Equal(0.75f, box.Transform.Position.Y, 0.03f);

        _scene.World.IgnoreCollision(box, shelf);
        // In 30 steps of free fall the box drops about 1.7 units, from 0.75 to about -0.96, past
        // the -0.5 bound.
        _scene.Run(30);

        Assert.True(box.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Ignored_pairs_go_with_a_destroyed_body_or_collider_and_survive_a_disable()
    {
        // Ragdolls ignore their neighbours' bodies; a level of them built over and over must not pile up pairs.
        var floor = _scene.Floor();
        var shelf = _scene.Crate("Shelf", Vector3.Zero, new Vector3(4f, 0.5f, 4f), kinematic: true);
        var box = _scene.Crate("Box", new Vector3(0f, 3f, 0f), Vector3.One);
        var ball = _scene.Ball("Ball", new Vector3(3f, 2f, 0f));
        _scene.World.IgnoreCollision(box, shelf);
        _scene.World.IgnoreCollision(ball.GetComponent<SphereCollider>()!, floor);

        box.Enabled = false;
        box.Enabled = true;
        Assert.Equal(1, _scene.World.IgnoredBodyPairCount);

        box.SceneObject.Destroy();
        ball.SceneObject.Destroy();
        // The counts are read after a step has followed the Destroy calls, so the test allows the
        // clean-up to happen during that step.
        _scene.Run(1);

        Assert.Equal((0, 0), (_scene.World.IgnoredBodyPairCount, _scene.World.IgnoredColliderPairCount));
        // The survivors of each pair are checked as well, since they keep a count of their own
        // that must drop when the partner goes.
        Assert.Equal((0, 0), (shelf.IgnoreCount, floor.IgnoreCount));
    }

    [Fact]
    public void A_body_that_detects_no_collisions_falls_through_but_queries_still_see_it()
    {
        _scene.Floor();
        var ball = _scene.Ball("Ball", new Vector3(0f, 2f, 0f));
        ball.DetectCollisions = false;

        _scene.Run(100);

        Assert.True(ball.Transform.Position.Y < -2f);
        // The ray starts five units above the ball's present place, already far below the floor's
        // top, and reaches ten units down, so the ball lies midway along it.
        Assert.True(_scene.World.Raycast(ball.Transform.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, 1));
        Assert.Same(ball, hit.Rigidbody);
    }

    /// <summary>
    /// Sends a kinematic body along a straight line, one target per step. The start is read once,
    /// because taking it anew each time would bend the even spacing. The cast avoids integer
    /// division, which would give 0 until the last step; at i = steps the fraction is 1 and the
    /// body ends on the target. With zero steps nothing moves.
    /// </summary>
    private void MoveTo(Rigidbody body, Vector3 target, int steps)
    {
        var start = body.Transform.Position;
        for (var i = 1; i <= steps; i++)
        {
            body.MovePosition(Vector3.Lerp(start, target, i / (float)steps));
            _scene.Run(1);
        }
    }
}

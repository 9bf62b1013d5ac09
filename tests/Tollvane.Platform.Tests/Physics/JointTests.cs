/*
 * Attaches ConfigurableJoint components to bodies, steps the scene and checks where the locks,
 * limits and drives let the bodies end up. A joint is set up on the object it moves: its anchor is
 * a point in that body's space, and without a connected body it holds to the world. Lock, Twist
 * and TwistDegrees cover the repeated set-up, pushing and measuring. Most expectations are resting
 * places, so the runs are long enough for motion to die down. The worked numbers use a step of
 * 0.02 seconds.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Physics;

/// <summary>Configurable joints: locks against gravity, connecting at run time, limits and drives.</summary>
public sealed class JointTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_joint_locked_to_the_world_holds_a_body_against_gravity()
    {
        var crate = _scene.Crate("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var joint = crate.SceneObject.AddComponent<ConfigurableJoint>();
        // Placed off the centre, so gravity also tries to turn the crate and the angular locks
        // have work to do. The anchor's world place is (0, 3, 0) + (0.5, 0.5, 0), which is the
        // connected anchor expected below.
        joint.Anchor = new Vector3(0.5f, 0.5f, 0f);
        Lock(joint, linear: true, angular: true);

        _scene.Run(200);

        Assert.True(joint.IsConnected);
        BodyMotionTests.AssertClose(new Vector3(0f, 3f, 0f), crate.Transform.Position, 0.01f);
        Assert.True(Mathx.Angle(Quaternion.Identity, crate.Transform.Rotation) < 1f);
        BodyMotionTests.AssertClose(new Vector3(0.5f, 3.5f, 0f), joint.ConnectedAnchor, 0.0001f);
    }

    [Fact]
    public void A_ball_socket_lets_the_body_swing_down_under_its_anchor_at_the_same_distance()
    {
        var crate = _scene.Crate("Crate", new Vector3(1f, 3f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var joint = crate.SceneObject.AddComponent<ConfigurableJoint>();
        // One unit to the left of the crate, which puts the pivot at (0, 3, 0). Hanging straight
        // down at that distance means y = 2.
        joint.Anchor = new Vector3(-1f, 0f, 0f);
        Lock(joint, linear: true, angular: false);
        // Both drags are there to take energy out of the swing; without them the crate could still
        // be swinging when its height is read.
        crate.AngularDrag = 2f;
        crate.Drag = 1f;

        _scene.Run(400);

        var position = crate.Transform.Position;
        Assert.Equal(1f, Vector3.Distance(position, new Vector3(0f, 3f, 0f)), 0.02f);
        Assert.Equal(2f, position.Y, 0.05f);
    }

    [Fact]
    public void Connecting_at_run_time_holds_the_bodies_where_they_are_then()
    {
        var holder = _scene.Crate("Holder", new Vector3(0f, 5f, 0f), Vector3.One, kinematic: true);
        var load = _scene.Crate("Load", new Vector3(0f, 8f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var joint = load.SceneObject.AddComponent<ConfigurableJoint>();
        Lock(joint, linear: true, angular: true);
        joint.Enabled = true;

        // Held to the world at first; then released by pointing it at the holder below.
        _scene.Run(10);
        Assert.Equal(8f, load.Transform.Position.Y, 0.01f);
        joint.Enabled = false;
        // About 0.4 s of free fall takes roughly 0.75 from the height, so the load should be near
        // 7.25, still clear of the holder, whose top is at 5.5.
        _scene.Run(20);
        var caught = load.Transform.Position.Y;
        Assert.True(caught < 7.5f && caught > 6f, $"the load fell to {caught}");

        // The holder is set while the joint is disabled, so that enabling it joins the two bodies
        // at the offset they have at that moment and not at the earlier one.
        joint.ConnectedBody = holder;
        joint.Enabled = true;
        _scene.Run(5);
        var connectedAt = load.Transform.Position.Y;
        // Moves the holder two units sideways in a single step; the load can only end at x = 2
        // with its height unchanged if it is tied to the holder and no longer to the world.
        holder.MovePosition(new Vector3(2f, 5f, 0f));
        _scene.Run(100);

        Assert.True(joint.IsConnected);
        Assert.Equal(connectedAt, load.Transform.Position.Y, 0.05f);
        Assert.Equal(2f, load.Transform.Position.X, 0.05f);
        // The connected anchor is in the holder's space: a load caught near 7.25 above a holder at
        // 5 gives about 2.25.
        Assert.Equal(caught - 5f, joint.ConnectedAnchor.Y, 0.2f);
    }

    [Fact]
    public void Jointed_bodies_do_not_collide_unless_the_joint_enables_it()
    {
        var upper = _scene.Crate("Upper", new Vector3(0f, 5f, 0f), Vector3.One, kinematic: true);
        // The centres are 0.8 apart and the boxes one unit tall, so they overlap by 0.2. Contact
        // between them would disturb the slide along y.
        var lower = _scene.Crate("Lower", new Vector3(0f, 4.2f, 0f), Vector3.One);
        var joint = lower.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = upper;
        joint.YMotion = JointMotion.Free;
        joint.XMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
        // Passing linear: false leaves the three motions set just above as they are, so y stays
        // free.
        Lock(joint, linear: false, angular: true);

        // Overlapping by 0.8 yet only the joint acts: the lower box slides down its free axis.
        _scene.Run(30);
        Assert.True(lower.Transform.Position.Y < 3.5f, $"y = {lower.Transform.Position.Y}");
        Assert.Equal(0f, lower.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_limited_linear_axis_stops_the_body_at_the_limit()
    {
        var bead = _scene.Crate("Bead", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var joint = bead.SceneObject.AddComponent<ConfigurableJoint>();
        // Turns the joint's frame so that its x axis is the body's y. XMotion and LinearLimit
        // therefore govern height, and the secondary axis makes YMotion hold the sideways x.
        joint.Axis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitX;
        joint.XMotion = JointMotion.Limited;
        joint.YMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
        joint.LinearLimit = 0.5f;
        Lock(joint, linear: false, angular: true);

        _scene.Run(100);

        // The bead may travel 0.5 from where it was joined, so it hangs at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, bead.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, bead.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_twist_limit_stops_a_spun_body_between_its_low_and_high_angles()
    {
        _scene.World.Gravity = Vector3.Zero;
        var wheel = _scene.Crate("Wheel", Vector3.Zero, Vector3.One);
        var joint = wheel.SceneObject.AddComponent<ConfigurableJoint>();
        Lock(joint, linear: true, angular: true);
        // Must come after Lock, which sets all three angular motions to Locked and would otherwise
        // undo this one.
        joint.AngularXMotion = JointMotion.Limited;
        joint.LowAngularXLimit = -10f;
        joint.HighAngularXLimit = 40f;

        Twist(wheel, 1f, 60);
        Assert.Equal(40f, TwistDegrees(wheel), 2f);

        // Starts from the upper stop at 40 degrees, so the wheel has to turn back through 50
        // degrees to reach the lower one. Uneven limits show that the two are not mixed up.
        Twist(wheel, -1f, 60);
        Assert.Equal(-10f, TwistDegrees(wheel), 2f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void A_slerp_drive_turns_the_body_to_its_target_rotation_about_the_joint_axes(float degrees)
    {
        _scene.World.Gravity = Vector3.Zero;
        var limb = _scene.Crate("Limb", Vector3.Zero, new Vector3(1f, 0.2f, 0.2f));
        var joint = limb.SceneObject.AddComponent<ConfigurableJoint>();
        // The angular motions are not locked, since the drive can only turn a body that is free to
        // rotate; the linear locks keep it in place meanwhile.
        Lock(joint, linear: true, angular: false);
        joint.Axis = Vector3.UnitZ;
        joint.SecondaryAxis = Vector3.UnitY;
        joint.SlerpDrive = new JointDrive(spring: 50f, damper: 2f);
        // Given in the joint's own axes, hence UnitX here although the body is expected to turn
        // about z. A positive and a negative row check the direction as well as the amount.
        joint.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);

        _scene.Run(200);

        // The joint's x axis is the body's z: the target turns the body about its z.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathx.Deg2Rad);
        Assert.True(Mathx.Angle(expected, limb.Transform.Rotation) < 2f, $"off by {Mathx.Angle(expected, limb.Transform.Rotation)} degrees");
    }

    [Fact]
    public void A_linear_drive_pulls_the_anchor_to_its_target_position()
    {
        _scene.World.Gravity = Vector3.Zero;
        var slider = _scene.Crate("Slider", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        var joint = slider.SceneObject.AddComponent<ConfigurableJoint>();
        // The linear motions are left alone so that the drive can move the slider, while the
        // angular locks keep it from turning on the way.
        Lock(joint, linear: false, angular: true);
        joint.XDrive = new JointDrive(spring: 200f, damper: 20f);
        joint.TargetPosition = new Vector3(0.8f, 0f, 0f);

        _scene.Run(150);

        // With gravity off nothing opposes the spring, so the slider should settle on the target
        // itself and not short of it.
        BodyMotionTests.AssertClose(new Vector3(0.8f, 0f, 0f), slider.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_chain_of_bodies_nested_in_the_hierarchy_swings_with_each_transform_on_its_own_body()
    {
        // Like ragdoll bones: each link a child of the one above, with its own body and joint.
        Transform? parent = null;
        Rigidbody? above = null;
        var links = new List<Rigidbody>();
        for (var i = 0; i < 3; i++)
        {
            var link = _scene.Engine.CreateObject($"Link{i}", parent);
            // Set in world space after parenting, so the links stand at x = 1, 2 and 3 despite
            // being nested. Each anchor, one unit to the left, then falls on the centre of the
            // link above.
            link.Transform.Position = new Vector3(1f + i, 5f, 0f);
            link.AddComponent<SphereCollider>().Radius = 0.2f;
            var body = link.AddComponent<Rigidbody>();
            var joint = link.AddComponent<ConfigurableJoint>();
            joint.Anchor = new Vector3(-1f, 0f, 0f);
            // Null for the first link, which ties it to the world at (0, 5, 0).
            joint.ConnectedBody = above;
            Lock(joint, linear: true, angular: false);
            links.Add(body);
            parent = link.Transform;
            above = body;
        }

        _scene.Run(150);

        var pivot = new Vector3(0f, 5f, 0f);
        // Walks down the chain with each link as the pivot of the next. If a parent's motion were
        // added to a child's transform a second time, the distance of 1 or the match with the
        // body's own position would break.
        for (var i = 0; i < links.Count; i++)
        {
            var position = links[i].Transform.Position;
            Assert.Equal(1f, Vector3.Distance(position, pivot), 0.03f);
            BodyMotionTests.AssertClose(links[i].Position, position, 0.0001f);
            pivot = position;
        }

        Assert.True(links[2].Transform.Position.Y < 4f, "the chain swung down");
    }

    /// <summary>
    /// Locks whole groups of axes. False means leave alone, not free, so earlier settings survive,
    /// and a single axis can be loosened after the call.
    /// </summary>
    private static void Lock(ConfigurableJoint joint, bool linear, bool angular)
    {
        if (linear)
        {
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        }

        if (angular)
        {
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
        }
    }

    /// <summary>
    /// Applies the torque anew before each step, because a continuous push lasts for one step only.
    /// </summary>
    private void Twist(Rigidbody body, float torque, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            body.AddTorque(new Vector3(torque, 0f, 0f));
            _scene.Run(1);
        }
    }

    /// <summary>
    /// Reads the signed angle about x from the quaternion, where x = sin(θ/2) and w = cos(θ/2). At
    /// 40 degrees these are 0.342 and 0.940, atan2 gives 20 degrees, and doubling restores 40; at
    /// -10 degrees x is negative and so is the result. It relies on the rotation being about x
    /// alone, which the joint's other locks ensure.
    /// </summary>
    private static float TwistDegrees(Rigidbody body)
    {
        var rotation = body.Transform.Rotation;
        return 2f * MathF.Atan2(rotation.X, rotation.W) * Mathx.Rad2Deg;
    }
}

/*
 * Checks a transform hierarchy's arithmetic by building small parent and child chains in a scene
 * and comparing the poses read back with values worked out by hand. Most of these tests hang an
 * object under the parent built by TurnedParent, whose offset, quarter turn and scale each change
 * the result in a recognisable way. A pose is set on one side, local or world, and read on the
 * other, so both directions of the conversion are covered. Approx is used where rotation
 * arithmetic may round, and Assert.Equal where a value should come back exactly as stored.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Local and world pose under rotated and scaled parents, and how reparenting keeps one of them.</summary>
public sealed class TransformPoseTests : IDisposable
{
    /// <summary>
    /// With this turn local +z points along world +x and local +x along world -z, so a rotated
    /// offset (x, y, z) becomes (z, y, -x). The expected values below follow from that swap.
    /// </summary>
    private static readonly Quaternion _quarterTurnAboutY = Mathx.Euler(0f, 90f, 0f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, then disposes
    /// it, so objects created in one test cannot be seen by another.
    /// </summary>
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    /// <summary>A parent at (1, 2, 3), turned a quarter about y (its +z looks along world +x), scaled by 2.</summary>
    private Transform TurnedParent(Vector3? scale = null)
    {
        // Created without a parent, so the local values set here are also its world pose.
        var parent = _scene.Engine.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.LocalRotation = _quarterTurnAboutY;
        parent.LocalScale = scale ?? new Vector3(2f);
        return parent;
    }

    /// <summary>
    /// The order is scale, rotate, then translate: (0, 0, 1) is scaled to (0, 0, 2), turned to (2,
    /// 0, 0) and moved by (1, 2, 3) to (3, 2, 3). The two quarter turns add up to 180 degrees, and
    /// the scales multiply to (2, 6, 2).
    /// </summary>
    [Fact]
    public void A_child_world_pose_applies_its_local_pose_through_the_parent_scale_rotation_and_position()
    {
        var parent = TurnedParent();
        var child = _scene.Engine.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        child.LocalRotation = Mathx.Euler(0f, 90f, 0f);
        child.LocalScale = new Vector3(1f, 3f, 1f);

        Approx.Equal(new Vector3(3f, 2f, 3f), child.Position);
        Approx.SameRotation(Mathx.Euler(0f, 180f, 0f), child.Rotation);
        Approx.Equal(new Vector3(2f, 6f, 2f), child.LossyScale);
        Approx.Equal(new Vector3(0f, 0f, -1f), child.Forward);
        Approx.Equal(new Vector3(-1f, 0f, 0f), child.Right);
        Approx.Equal(Vector3.UnitY, child.Up);
    }

    [Fact]
    public void Moving_an_ancestor_moves_every_descendant_whose_pose_was_read_before()
    {
        var root = _scene.Engine.CreateObject("root").Transform;
        var mid = _scene.Engine.CreateObject("mid", root).Transform;
        var leaf = _scene.Engine.CreateObject("leaf", mid).Transform;
        mid.LocalPosition = new Vector3(0f, 1f, 0f);
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        // This read comes before the moves on purpose: a world pose remembered from here and not
        // refreshed would make the later checks fail.
        Approx.Equal(new Vector3(0f, 1f, 1f), leaf.Position);

        leaf.LocalPosition = new Vector3(0f, 0f, 2f);
        root.LocalPosition = new Vector3(10f, 0f, 0f);
        Approx.Equal(new Vector3(10f, 1f, 2f), leaf.Position);

        // The leaf sits at (0, 1, 2) relative to the root; the turn makes that (2, 1, 0), and
        // adding the root's x of 10 gives (12, 1, 0).
        root.LocalRotation = _quarterTurnAboutY;
        Approx.Equal(new Vector3(12f, 1f, 0f), leaf.Position);
        Approx.Equal(Vector3.UnitX, leaf.Forward);

        // Scaling the root stretches the offset, not the root's own position: (2, 1, 0) times 3 is
        // (6, 3, 0), hence x = 16.
        root.LocalScale = new Vector3(3f);
        Approx.Equal(new Vector3(16f, 3f, 0f), leaf.Position);
    }

    /// <summary>
    /// One row scales the parent evenly and the other differently on each axis, so keeping the pose
    /// must also undo an uneven scale.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f)]
    [InlineData(1f, 4f, 0.5f)]
    public void Reparenting_with_the_world_pose_kept_leaves_position_rotation_and_scale_where_they_were(float sx, float sy, float sz)
    {
        var parent = TurnedParent(new Vector3(sx, sy, sz));
        var mover = _scene.Engine.CreateObject("mover").Transform;
        mover.LocalPosition = new Vector3(5f, -1f, 7f);
        mover.LocalRotation = Mathx.Euler(30f, 45f, 10f);
        mover.LocalScale = new Vector3(2f, 2f, 2f);
        // Captured before SetParent, since these world values are what both later moves are
        // compared with.
        var (position, rotation, scale) = (mover.Position, mover.Rotation, mover.LossyScale);

        mover.SetParent(parent);

        Approx.Equal(position, mover.Position);
        Approx.SameRotation(rotation, mover.Rotation);
        Approx.Equal(scale, mover.LossyScale);
        // In the row scaled by 2, the offset from the parent is (4, -3, 4); turned back it is (-4,
        // -3, 4), and halved it gives a local position of (-2, -1.5, 2).
        Approx.Equal(parent.InverseTransformPoint(position), mover.LocalPosition);

        // With no parent, local and world pose are the same thing, so the local values must now
        // equal the world values captured at the start.
        mover.SetParent(null);

        Approx.Equal(position, mover.LocalPosition);
        Approx.SameRotation(rotation, mover.LocalRotation);
        Approx.Equal(scale, mover.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_pose_and_moves_the_object()
    {
        var parent = TurnedParent();
        var mover = _scene.Engine.CreateObject("mover").Transform;
        mover.LocalPosition = new Vector3(0f, 0f, 1f);
        mover.LocalRotation = Mathx.Euler(0f, 90f, 0f);

        mover.SetParent(parent, keepWorldPose: false);

        // Compared exactly, because the local position should be left untouched rather than
        // recomputed.
        Assert.Equal(new Vector3(0f, 0f, 1f), mover.LocalPosition);
        Approx.Equal(new Vector3(3f, 2f, 3f), mover.Position);
        Approx.SameRotation(Mathx.Euler(0f, 180f, 0f), mover.Rotation);
    }

    [Fact]
    public void Setting_a_world_pose_under_a_parent_reads_back_the_same_world_pose()
    {
        var parent = TurnedParent(new Vector3(1f, 2f, 3f));
        var child = _scene.Engine.CreateObject("child", parent).Transform;
        var rotation = Mathx.Euler(10f, 20f, 30f);

        // The setter has to work backwards through the parent: the offset (-5, 3, 3) turns back to
        // (-3, 3, -5) and divides by (1, 2, 3) into a local position of about (-3, 1.5, -1.67).
        child.SetPositionAndRotation(new Vector3(-4f, 5f, 6f), rotation);

        Approx.Equal(new Vector3(-4f, 5f, 6f), child.Position);
        Approx.SameRotation(rotation, child.Rotation);
    }

    [Fact]
    public void Point_vector_and_direction_conversions_invert_each_other_and_differ_in_what_they_apply()
    {
        var transform = TurnedParent(new Vector3(1f, 2f, 3f));
        var local = new Vector3(1f, 1f, 1f);

        // A point takes scale, rotation and position: (1, 1, 1) becomes (1, 2, 3), then (3, 2,
        // -1), then (4, 4, 2). A vector stops before the position, and a direction takes the
        // rotation alone, which gives (1, 1, -1).
        Approx.Equal(new Vector3(4f, 4f, 2f), transform.TransformPoint(local));
        Approx.Equal(new Vector3(3f, 2f, -1f), transform.TransformVector(local));
        Approx.Equal(new Vector3(1f, 1f, -1f), transform.TransformDirection(local));
        Approx.Equal(local, transform.InverseTransformPoint(transform.TransformPoint(local)));
        Approx.Equal(local, transform.InverseTransformVector(transform.TransformVector(local)));
        Approx.Equal(local, transform.InverseTransformDirection(transform.TransformDirection(local)));
    }

    [Fact]
    public void Looking_at_a_point_turns_forward_toward_it_and_keeps_up_near_world_up()
    {
        var transform = _scene.Engine.CreateObject("eye").Transform;
        transform.Position = new Vector3(1f, 1f, 1f);

        transform.LookAt(new Vector3(1f, 1f, -4f));
        Approx.Equal(-Vector3.UnitZ, transform.Forward);
        Approx.Equal(Vector3.UnitY, transform.Up);

        // The assigned vector has length √5, so this also shows that a direction need not be
        // normalised before it is set.
        transform.Forward = new Vector3(2f, 0f, -1f);
        Approx.Equal(Vector3.Normalize(new Vector3(2f, 0f, -1f)), transform.Forward);
    }

    [Fact]
    public void An_instantiated_template_under_a_parent_is_placed_at_the_requested_world_pose()
    {
        var parent = TurnedParent();
        var rotation = Mathx.Euler(0f, 45f, 0f);

        // The builder adds nothing, so only placement is tested. The position and rotation are
        // world values even though a parent is passed; read as local ones, they would be scaled
        // and turned by it.
        var instance = _scene.Engine.Instantiate(Template.FromBuilder("thing", _ => { }), new Vector3(7f, 8f, 9f), rotation, parent);

        Assert.Same(parent, instance.Transform.Parent);
        Approx.Equal(new Vector3(7f, 8f, 9f), instance.Transform.Position);
        Approx.SameRotation(rotation, instance.Transform.Rotation);
    }

    [Fact]
    public void A_new_object_under_a_parent_starts_with_an_identity_local_pose()
    {
        var parent = TurnedParent();

        var child = _scene.Engine.CreateObject("child", parent).Transform;

        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
        Assert.Equal(Vector3.One, child.LocalScale);
        // A zero local offset puts the child exactly on its parent, whatever the parent's rotation
        // and scale.
        Approx.Equal(parent.Position, child.Position);
    }
}

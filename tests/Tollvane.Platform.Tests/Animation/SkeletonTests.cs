/*
 * Builds characters in a bare engine and checks the resulting objects against the rig that shaped
 * them. Skeleton.Build creates the bone objects under a root and returns the component bound to
 * them, while Bind attaches a Skeleton to objects that already exist, looking them up by name. The
 * tests read both through GetBone and GetTipPosition: a bone's position is its joint, its tip is
 * the far end. Rig tests also read lengths, radii and capsules from HumanoidRig directly.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Animation;

/// <summary>The bone hierarchy the builder makes, its names and proportions, and binding to a copy of it.</summary>
public sealed class SkeletonTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own engine, so the repeated name "Character" is unique when a path
    /// is looked up.
    /// </summary>
    private readonly Engine _engine = new(randomSeed: 1);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The full path of each of the seventeen bones. Arms and neck hang from the chest, legs from
    /// the hips, so a bend of the spine carries the arms along but not the legs.
    /// </summary>
    public static TheoryData<HumanBone, string> BonePaths => new()
    {
        { HumanBone.Hips, "Character/Hips" },
        { HumanBone.Spine, "Character/Hips/Spine" },
        { HumanBone.Chest, "Character/Hips/Spine/Chest" },
        { HumanBone.Neck, "Character/Hips/Spine/Chest/Neck" },
        { HumanBone.Head, "Character/Hips/Spine/Chest/Neck/Head" },
        { HumanBone.LeftUpperArm, "Character/Hips/Spine/Chest/LeftUpperArm" },
        { HumanBone.LeftLowerArm, "Character/Hips/Spine/Chest/LeftUpperArm/LeftLowerArm" },
        { HumanBone.LeftHand, "Character/Hips/Spine/Chest/LeftUpperArm/LeftLowerArm/LeftHand" },
        { HumanBone.RightUpperArm, "Character/Hips/Spine/Chest/RightUpperArm" },
        { HumanBone.RightLowerArm, "Character/Hips/Spine/Chest/RightUpperArm/RightLowerArm" },
        { HumanBone.RightHand, "Character/Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand" },
        { HumanBone.LeftUpperLeg, "Character/Hips/LeftUpperLeg" },
        { HumanBone.LeftLowerLeg, "Character/Hips/LeftUpperLeg/LeftLowerLeg" },
        { HumanBone.LeftFoot, "Character/Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot" },
        { HumanBone.RightUpperLeg, "Character/Hips/RightUpperLeg" },
        { HumanBone.RightLowerLeg, "Character/Hips/RightUpperLeg/RightLowerLeg" },
        { HumanBone.RightFoot, "Character/Hips/RightUpperLeg/RightLowerLeg/RightFoot" },
    };

    [Theory]
    [MemberData(nameof(BonePaths))]
    public void Every_bone_is_an_object_named_after_it_at_its_place_in_the_hierarchy(HumanBone bone, string path)
    {
        var skeleton = Skeleton.Build(_engine.CreateObject("Character"));

        var transform = skeleton.GetBone(bone);
        Assert.Equal(path, transform.SceneObject.Path);
        // Going from bone to path and from path back to the same transform shows that the path is
        // found by lookup and leads to this bone.
        Assert.Same(transform, _engine.FindObject(path)!.Transform);
        Assert.Equal(HumanBones.GetName(bone), transform.SceneObject.Name);
        // The hips have no parent bone, so their transform must hang directly under the skeleton's
        // own.
        Assert.Equal(HumanBones.GetParent(bone) is { } parent ? skeleton.GetBone(parent) : skeleton.Transform, transform.Parent);
    }

    [Fact]
    public void The_builder_makes_exactly_the_seventeen_bones_and_nothing_else()
    {
        var root = _engine.CreateObject("Character");
        var skeleton = Skeleton.Build(root);

        var all = root.GetComponentsInChildren<Transform>();
        // One more than the bones, because the search includes the root's own Transform: 18 in
        // all.
        Assert.Equal(HumanBones.Count + 1, all.Length);
        // Ties the count to the enum. Loops elsewhere cast 0 to Count - 1 to HumanBone and would
        // miss a bone if the two drifted apart.
        Assert.Equal(HumanBones.Count, Enum.GetValues<HumanBone>().Length);
        Assert.Equal(HumanBones.Count, skeleton.Bones.Length);
        Assert.Same(skeleton, root.GetComponent<Skeleton>());
    }

    [Fact]
    public void The_standard_rig_stands_about_one_point_eight_tall_with_hips_at_one_and_its_left_side_at_plus_x()
    {
        var skeleton = Skeleton.Build(_engine.CreateObject("Character"));

        Assert.InRange(skeleton.GetBone(HumanBone.Hips).Position.Y, 0.95f, 1.05f);
        // The body's height is measured at the head's tip; the head's joint lies lower, at the top
        // of the neck.
        Assert.InRange(skeleton.GetTipPosition(HumanBone.Head).Y, 1.75f, 1.85f);
        Assert.InRange(skeleton.GetBone(HumanBone.LeftFoot).Position.Y, 0.03f, 0.15f);
        Assert.InRange(skeleton.GetBone(HumanBone.Head).Position.Y, skeleton.GetBone(HumanBone.Chest).Position.Y, 1.8f);

        // Facing -z, toward the camera, the character's left hand is on the screen's right (+x) and its toes point at -z.
        Assert.True(skeleton.GetBone(HumanBone.LeftHand).Position.X > 0.1f);
        Assert.True(skeleton.GetBone(HumanBone.RightHand).Position.X < -0.1f);
        // From ankle to toe tip the foot must run at least 0.1 toward -z, which shows that the
        // feet point the way the rig faces.
        Assert.True(skeleton.GetTipPosition(HumanBone.LeftFoot).Z < skeleton.GetBone(HumanBone.LeftFoot).Position.Z - 0.1f);
        Approx.Equal(-Vector3.UnitZ, skeleton.Rig.Forward);
    }

    [Theory]
    [InlineData(1.8f)]
    [InlineData(0.9f)]
    [InlineData(2.4f)]
    public void A_rig_of_another_height_keeps_the_proportions(float height)
    {
        var rig = HumanoidRig.Standard(height);
        var skeleton = Skeleton.Build(_engine.CreateObject("Character"), rig);

        // All expected values are those of the 1.8 rig times this factor. At height 0.9 it is 0.5,
        // so the hips sit at 0.5, the upper leg measures 0.22 and the height tolerance shrinks to
        // 0.03.
        var scale = height / 1.8f;
        Assert.Equal(skeleton.GetTipPosition(HumanBone.Head).Y, height, 0.06f * scale);
        Assert.Equal(1f * scale, skeleton.GetBone(HumanBone.Hips).Position.Y, 1e-4f);
        Assert.Equal(0.44f * scale, rig.GetLength(HumanBone.LeftUpperLeg), 1e-4f);
        Assert.Equal(rig.GetLength(HumanBone.LeftLowerArm), rig.GetLength(HumanBone.RightLowerArm), 1e-6f);
    }

    [Fact]
    public void A_rig_turned_half_a_turn_faces_the_roots_plus_z_with_its_left_at_minus_x()
    {
        // Only the rig is turned and the root keeps its rotation, so every sign is the reverse of
        // the standard rig's while the hips stay at the same height.
        var rig = HumanoidRig.Standard(orientation: Mathx.Euler(0f, 180f, 0f));
        var skeleton = Skeleton.Build(_engine.CreateObject("Character"), rig);

        Approx.Equal(Vector3.UnitZ, rig.Forward);
        Assert.True(skeleton.GetBone(HumanBone.LeftHand).Position.X < -0.1f);
        Assert.True(skeleton.GetTipPosition(HumanBone.LeftFoot).Z > skeleton.GetBone(HumanBone.LeftFoot).Position.Z + 0.1f);
        Assert.InRange(skeleton.GetBone(HumanBone.Hips).Position.Y, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(HumanBone.Hips)]
    [InlineData(HumanBone.Head)]
    [InlineData(HumanBone.RightLowerArm)]
    [InlineData(HumanBone.LeftFoot)]
    public void A_bones_capsule_runs_along_it_from_joint_to_tip(HumanBone bone)
    {
        var rig = HumanoidRig.Standard();
        var capsule = rig.GetCapsule(bone);
        // The capsule's long axis is Y before its rotation, so turning the unit Y vector gives the
        // direction of the bone.
        var axis = Vector3.Transform(Vector3.UnitY, capsule.Rotation);
        var halfLength = rig.GetLength(bone) / 2f;

        // The capsule is expressed in the bone's own space, where the joint is the origin. Half a
        // length back from the center must land there, and half a length forward on the tip.
        Approx.Equal(Vector3.Zero, capsule.Center - (axis * halfLength));
        Approx.Equal(rig.GetTip(bone), capsule.Center + (axis * halfLength));
        Assert.Equal(rig.GetRadius(bone), capsule.Radius);
        // The rounded ends reach past joint and tip, but by less than a radius each. For a bone of
        // 0.3 with radius 0.05 the height must lie between 0.3 and 0.4.
        Assert.True(capsule.Height > rig.GetLength(bone) && capsule.Height < rig.GetLength(bone) + (2f * capsule.Radius));
    }

    [Fact]
    public void Binding_finds_the_bones_of_a_copy_by_name_and_keeps_its_pose()
    {
        var original = Skeleton.Build(_engine.CreateObject("Character"));
        var copyRoot = _engine.CreateObject("Puppet");
        // Maps each original transform to its copy, seeded with the roots so that the hips find a
        // parent.
        var copies = new Dictionary<Transform, Transform> { [original.Transform] = copyRoot.Transform };
        // The loop relies on Bones listing parents before children; a child that came first would
        // fail the lookup of its parent's copy.
        foreach (var bone in original.Bones)
        {
            var copy = _engine.CreateObject(bone.SceneObject.Name, copies[bone.Parent!]).Transform;
            // Every copied bone is raised by 0.5 in its parent's space, so the copy's pose differs
            // from the rig's and a Bind that reset it would be noticed.
            copy.SetLocalPositionAndRotation(bone.LocalPosition + new Vector3(0f, 0.5f, 0f), bone.LocalRotation);
            copies[bone] = copy;
        }

        var skeleton = copyRoot.AddComponent<Skeleton>();
        skeleton.Bind(HumanoidRig.Standard());

        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            Assert.Same(copies[original.GetBone(bone)], skeleton.GetBone(bone));
        }

        // The hips stand at 1 in the rig plus the 0.5 offset; Bind took the rig for its measures
        // and left the transforms alone.
        Assert.Equal(1.5f, skeleton.GetBone(HumanBone.Hips).LocalPosition.Y, 1e-5f);
    }

    [Fact]
    public void Binding_a_hierarchy_that_lacks_a_bone_names_the_missing_bone_and_leaves_the_skeleton_unbound()
    {
        var root = _engine.CreateObject("Puppet");
        var hips = _engine.CreateObject("Hips", root.Transform);
        // The chain stops here, so Chest is the first bone that cannot be found, and the error
        // should give the path that was reached.
        _engine.CreateObject("Spine", hips.Transform);
        var skeleton = root.AddComponent<Skeleton>();

        var error = Assert.Throws<KeyNotFoundException>(() => skeleton.Bind(HumanoidRig.Standard()));
        Assert.Contains("'Chest'", error.Message, StringComparison.Ordinal);
        Assert.Contains("Puppet/Hips/Spine", error.Message, StringComparison.Ordinal);
        // Hips and Spine were found before the failure, yet neither may remain reachable: binding
        // takes all bones or none.
        Assert.False(skeleton.IsBound);
        Assert.Throws<InvalidOperationException>(() => skeleton.GetBone(HumanBone.Hips));
    }
}

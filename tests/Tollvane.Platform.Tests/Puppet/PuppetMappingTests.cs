/*
 * Checks where the skeleton's bones are drawn relative to the animated targets and the physical
 * muscles. The tests first knock a muscle away with a hit, because while physics and animation
 * agree every mapping weight would give the same picture. They then compare bones with a blend of
 * the two, with an animated twin that has no puppet, or with the muscles themselves. The last test
 * guards against feedback, where drawn bones would become the next target.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>After every frame the drawn bones move from the animated pose onto the physics by the mapping weight.</summary>
public sealed class PuppetMappingTests : IDisposable
{
    private readonly PuppetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Mapping_weight_draws_each_bone_that_share_of_the_way_from_its_animation_to_its_muscle(float weight)
    {
        var character = _scene.Add("Mapped", Vector3.Zero);
        character.Puppet.MappingWeight = weight;
        _scene.Run(10);

        // Knock the arm loose, so that physics and animation part.
        var arm = character.Muscle(HumanBone.LeftLowerArm);
        arm.Relay.Hit(float.MaxValue, new Vector3(0f, 6f, -14f), arm.Transform.Position);
        _scene.Run(6);

        var bone = character.Skeleton.GetBone(HumanBone.LeftLowerArm);
        // This guards the test itself: without a visible gap the comparisons below would pass at
        // any weight.
        Assert.True(Vector3.Distance(arm.TargetPosition, arm.Transform.Position) > 0.05f, "the hit did not part the arm from its animation");
        // With a gap of 0.2, weight 0.5 should draw the bone 0.1 from both the target and the
        // muscle.
        Approx.Equal(Vector3.Lerp(arm.TargetPosition, arm.Transform.Position, weight), bone.Position, 1e-4f);
        Approx.SameRotation(Quaternion.Slerp(arm.TargetRotation, arm.Transform.Rotation, weight), bone.Rotation, 0.05f);
    }

    [Fact]
    public void At_mapping_weight_0_the_bones_are_drawn_exactly_as_the_animator_alone_poses_them()
    {
        var character = _scene.Add("Mapped", new Vector3(0.5f, 0f, 0f), walk: true);
        character.Puppet.MappingWeight = 0f;
        // The twin gets the same start position, walk clip and root motion but no puppet, and it
        // is stepped by the same runs, so its bones show the pure animation at the same moment.
        var twin = _scene.Engine.CreateObject("Twin");
        twin.Transform.Position = new Vector3(0.5f, 0f, 0f);
        var twinSkeleton = Skeleton.Build(twin);
        var twinAnimator = twin.AddComponent<Animator>();
        twinAnimator.AddState("Walk", HumanClips.Walk);
        twin.AddComponent<RootMotion>();
        var arm = character.Muscle(HumanBone.RightUpperArm);

        _scene.Run(20);
        // The hit pushes the physical arm away, so any leak of physics into the drawn bones would
        // show as a difference from the twin.
        arm.Relay.Hit(1f, new Vector3(6f, 0f, 0f), arm.Transform.Position);
        _scene.Run(8);

        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            Approx.Equal(twinSkeleton.GetBone(bone).Position, character.Skeleton.GetBone(bone).Position, 1e-4f);
        }
    }

    [Fact]
    public void At_mapping_weight_1_every_bone_with_a_muscle_is_drawn_at_it_and_the_neck_reaches_the_head()
    {
        var character = _scene.Add("Mapped", Vector3.Zero);
        _scene.Run(10);
        var head = character.Muscle(HumanBone.Head);
        // Striking 0.2 above the head's joint turns the head as well as pushing it, which the neck
        // then has to follow.
        head.Relay.Hit(float.MaxValue, new Vector3(12f, 0f, 0f), head.Transform.TransformPoint(new Vector3(0f, 0.2f, 0f)));
        _scene.Run(12);

        foreach (var muscle in character.Puppet.Muscles)
        {
            var bone = character.Skeleton.GetBone(muscle.Bone);
            Approx.Equal(muscle.Transform.Position, bone.Position, 1e-4f);
            Approx.SameRotation(muscle.Transform.Rotation, bone.Rotation, 0.05f);
        }

        // The neck has no muscle of its own: it is turned so that its tip meets the head's joint.
        var neck = character.Skeleton.GetBone(HumanBone.Neck);
        Assert.Null(character.Puppet.GetMuscle(HumanBone.Neck));
        // The neck is fitted by turning only, so its tip is allowed a looser tolerance than bones
        // placed directly on a muscle.
        Approx.Equal(character.Skeleton.GetBone(HumanBone.Head).Position, character.Skeleton.GetTipPosition(HumanBone.Neck), 0.005f);
        Assert.True(Mathx.Angle(neck.Rotation, character.Muscle(HumanBone.Chest).Transform.Rotation) > 2f, "the knocked head should bend the neck");
    }

    [Fact]
    public void Without_an_animator_the_puppet_keeps_following_the_pose_the_bones_were_given_not_the_one_it_draws()
    {
        var character = _scene.Add("Statue", Vector3.Zero);
        // With the animator off, nothing poses the bones afresh each frame, and they hold what the
        // puppet last drew. If targets were read from them, each frame would move the target
        // further after the knocked arm.
        character.Animator.Enabled = false;
        var arm = character.Muscle(HumanBone.LeftUpperArm);
        _scene.Run(5);
        var rest = arm.TargetPosition;

        // The arm is knocked; the drawn arm goes with it, but the target must not drift after it.
        arm.Relay.Hit(1f, new Vector3(0f, 0f, -10f), arm.Transform.TransformPoint(new Vector3(0f, -0.25f, 0f)));
        _scene.Run(10);
        Approx.Equal(rest, arm.TargetPosition, 1e-4f);
        _scene.RunSeconds(2f);

        Approx.Equal(rest, arm.TargetPosition, 1e-4f);
        // The muscle must also come back to the unmoved target, which shows that the pin still
        // pulls toward the pose first given.
        Approx.Equal(rest, arm.Transform.Position, 0.02f);
    }
}

/*
 * Samples the built-in clips directly, or plays them through an AnimationScene, and checks the
 * resulting poses against numeric bounds. The theories over all clips take a name from
 * BuiltInClips and resolve it with ClipNamed before sampling into reusable HumanPose buffers. The
 * stride, aiming and getting-up tests run an animator frame by frame and read bone transforms, so
 * they also cover the way from clip to skeleton. Y is up and forward is -z, so forward travel and
 * reach show as negative z.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Animation;

/// <summary>The built-in clips: continuous in time, seamless where they loop, well-formed poses, and the motion each one promises.</summary>
public sealed class ClipTests
{
    /// <summary>
    /// Each clip name is paired with whether the clip loops. A new name also needs its own arm in
    /// ClipNamed, because the default arm there turns any other string into GettingUpFaceUp.
    /// </summary>
    public static TheoryData<string, bool> BuiltInClips => new()
    {
        { "Idle", true },
        { "Walk", true },
        { "Run", true },
        { "AimStance", true },
        { "Falling", true },
        { "GettingUpFaceDown", false },
        { "GettingUpFaceUp", false },
    };

    private static AnimationClip ClipNamed(string name) => name switch
    {
        "Idle" => HumanClips.Idle,
        "Walk" => HumanClips.Walk,
        "Run" => HumanClips.Run,
        "AimStance" => HumanClips.AimStance,
        "Falling" => HumanClips.Falling,
        "GettingUpFaceDown" => HumanClips.GettingUpFaceDown,
        _ => HumanClips.GettingUpFaceUp,
    };

    [Theory]
    [MemberData(nameof(BuiltInClips))]
    public void Sampling_moves_no_bone_by_more_than_a_little_between_close_times_and_every_rotation_is_a_unit_quaternion(string name, bool loops)
    {
        // The shared data supplies a loop flag that does not matter here; the discard marks the
        // parameter as used on purpose.
        _ = loops;
        var clip = ClipNamed(name);
        var previous = new HumanPose();
        var pose = new HumanPose();
        clip.Sample(0f, previous);
        // The bounds below hold per step, so they depend on this count: with fewer steps the same
        // motion covers more degrees in each one.
        const int steps = 2000;
        for (var i = 1; i <= steps; i++)
        {
            // The float length is multiplied first; i / steps on its own would be integer division
            // and give 0 for every step but the last.
            clip.Sample(clip.Length * i / steps, pose);
            for (var b = 0; b < HumanBones.Count; b++)
            {
                var bone = (HumanBone)b;
                var rotation = pose.GetRotation(bone);
                // Checking for finite values first makes a NaN fail with the bone and step in the
                // message, not as a bare length mismatch.
                Assert.True(Mathx.IsFinite(rotation), $"{name} {bone} at step {i}");
                Assert.Equal(1f, rotation.Length(), 1e-4f);

                // The fastest authored motion turns a bone about a quarter of a degree per step; a jump in the motion is far above 1.5.
                var step = Approx.AngleBetween(previous.GetRotation(bone), rotation);
                Assert.True(step < 1.5f, $"{name}: {bone} jumps {step} degrees at step {i}.");
            }

            Assert.True(Vector3.Distance(previous.HipsOffset, pose.HipsOffset) < 0.01f, $"{name}: the hips jump at step {i}.");
            // The values are copied because pose is refilled on the next pass. Assigning the
            // reference would make both variables one object, and every later difference would be
            // zero.
            previous.CopyFrom(pose);
        }
    }

    [Theory]
    [MemberData(nameof(BuiltInClips))]
    public void A_looping_clip_ends_in_the_pose_it_starts_with(string name, bool loops)
    {
        var clip = ClipNamed(name);
        var start = new HumanPose();
        var end = new HumanPose();
        clip.Sample(0f, start);
        clip.Sample(clip.Length, end);

        // The worst bone decides: a loop needs all bones to match at the seam, while a one-shot
        // clip needs just one bone to end more than 30 degrees away.
        var seam = Enumerable.Range(0, HumanBones.Count).Max(b => Approx.AngleBetween(start.GetRotation((HumanBone)b), end.GetRotation((HumanBone)b)));
        if (loops)
        {
            Assert.True(seam < 0.05f, $"{name} has a seam of {seam} degrees.");
            Approx.Equal(start.HipsOffset, end.HipsOffset, 1e-4f);
        }
        else
        {
            Assert.True(seam > 30f, $"{name} should end far from where it starts.");
        }
    }

    [Fact]
    public void A_sample_overwrites_every_bone_so_a_reused_pose_keeps_nothing_of_another_clip()
    {
        // Falling dirties the pose first, so any bone or hips offset that Idle failed to write
        // would differ from the fresh pose below.
        var reused = new HumanPose();
        HumanClips.Falling.Sample(0.3f, reused);
        HumanClips.Idle.Sample(1f, reused);

        var fresh = new HumanPose();
        HumanClips.Idle.Sample(1f, fresh);
        for (var b = 0; b < HumanBones.Count; b++)
        {
            Approx.SameRotation(fresh.GetRotation((HumanBone)b), reused.GetRotation((HumanBone)b));
        }

        Approx.Equal(fresh.HipsOffset, reused.HipsOffset);
    }

    [Theory]
    [InlineData("Walk", 1.4f)]
    [InlineData("Run", 3.8f)]
    public void Walking_and_running_carry_the_root_forward_at_their_speed(string name, float speed)
    {
        var clip = ClipNamed(name);

        Assert.True(clip.HasRootMotion);
        Approx.Equal(new Vector3(0f, 0f, -speed * clip.Length), clip.GetRootPosition(clip.Length), 1e-4f);
        // The midpoint pins the pace as well as the total: Walk must have covered 0.7 units per
        // second of its full length by half time, not caught up later.
        Approx.Equal(new Vector3(0f, 0f, -speed * clip.Length / 2f), clip.GetRootPosition(clip.Length / 2f), 1e-4f);
        Assert.Equal(0f, clip.GetRootYaw(clip.Length));
        Assert.False(HumanClips.Idle.HasRootMotion);
        Assert.False(HumanClips.AimStance.HasRootMotion);
    }

    [Theory]
    [InlineData("Walk")]
    [InlineData("Run")]
    public void In_a_stride_the_feet_move_against_each_other_each_arm_against_its_leg_and_the_hips_bob(string name)
    {
        using var scene = new AnimationScene();
        scene.Animator.AddState(name, ClipNamed(name));
        var leftFoot = new List<float>();
        var rightFoot = new List<float>();
        var leftHand = new List<float>();
        var hips = new List<float>();
        // One whole cycle is sampled, rounded to whole frames, so the averages inside Correlation
        // cover every phase of the stride about equally.
        var frames = (int)Math.Round(ClipNamed(name).Length / AnimationScene.Frame);
        for (var i = 0; i < frames; i++)
        {
            scene.Run(1);
            leftFoot.Add(scene.Bone(HumanBone.LeftFoot).Position.Z);
            rightFoot.Add(scene.Bone(HumanBone.RightFoot).Position.Z);
            leftHand.Add(scene.Bone(HumanBone.LeftHand).Position.Z);
            hips.Add(scene.Bone(HumanBone.Hips).Position.Y);
        }

        // A value of -1 means exact opposition. The left hand is compared with the left foot, so a
        // negative result there means that the arm swings against the leg on its own side.
        Assert.True(Correlation(leftFoot, rightFoot) < -0.9f);
        Assert.True(Correlation(leftFoot, leftHand) < -0.8f);
        Assert.True(leftFoot.Max() - leftFoot.Min() > 0.3f, "the feet should stride");
        Assert.True(hips.Max() - hips.Min() > 0.02f, "the hips should bob");

        // The animator moves bones only: the character root stays put.
        Assert.Equal(Vector3.Zero, scene.Root.Transform.Position);
    }

    [Fact]
    public void Aiming_raises_both_hands_forward_to_about_chest_height_between_the_shoulders()
    {
        using var scene = new AnimationScene();
        scene.Animator.AddState("Aim", HumanClips.AimStance);
        // One frame is enough to write the stance to the bones; before it they still hold the pose
        // they were built with.
        scene.Run(1);

        foreach (var hand in new[] { HumanBone.LeftHand, HumanBone.RightHand })
        {
            var position = scene.Bone(hand).Position;
            Assert.InRange(position.Y, 1.2f, 1.5f);
            Assert.InRange(position.Z, -0.7f, -0.35f);
            // The shoulders sit about 0.19 from the middle, so a limit of 0.12 puts both hands
            // inside them.
            Assert.InRange(MathF.Abs(position.X), 0f, 0.12f);
        }
    }

    /// <summary>
    /// The second value is the expected world Y of the chest's front: -1 points at the ground, 1 at
    /// the sky.
    /// </summary>
    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void Getting_up_starts_lying_with_the_chest_facing_the_ground_or_the_sky_and_ends_standing(bool faceDown, float chestFacingY)
    {
        var clip = faceDown ? HumanClips.GettingUpFaceDown : HumanClips.GettingUpFaceUp;
        using var scene = new AnimationScene();
        // Looping is off because the while loop below waits for the normalized time to reach 1 and
        // the last height must belong to the end pose.
        scene.Animator.AddState("GetUp", clip, loop: false);
        scene.Run(1);

        // The rig's forward direction is carried into world space by the chest bone, so its Y
        // tells which way the chest faces however the body is turned about the vertical.
        var chestFront = scene.Bone(HumanBone.Chest).TransformDirection(HumanoidRig.RigForward);
        Assert.Equal(chestFacingY, chestFront.Y, 0.1f);
        Assert.InRange(scene.Bone(HumanBone.Hips).Position.Y, 0f, 0.3f);
        Assert.InRange(scene.Skeleton.GetTipPosition(HumanBone.Head).Y, 0f, 0.45f);
        Assert.Equal(faceDown, clip.FaceDown);

        var heights = new List<float>();
        while (scene.Animator.NormalizedTime < 1f)
        {
            scene.Run(1);
            heights.Add(scene.Skeleton.GetTipPosition(HumanBone.Head).Y);
        }

        // The frame count times the frame length gives the duration, without the one frame run
        // before the loop. This check also guards the next line, since an empty list has no last
        // element.
        Assert.InRange(heights.Count * (float)AnimationScene.Frame, 1f, 1.5f);
        Assert.Equal(1.8f, heights[^1], 0.01f);
        Assert.Equal(1f, clip.GetProgress(clip.Length));
        Assert.Equal(0.5f, clip.GetProgress(clip.Length / 2f), 1e-6f);
    }

    /// <summary>
    /// Pearson correlation: the summed products of the deviations from each mean, divided by both
    /// spreads. For 1, 2, 3 against 3, 2, 1 the covariance is -2 and each spread is the root of 2,
    /// which gives -1. Both lists need equal lengths, as Zip stops at the shorter one. A constant
    /// list has zero spread and yields NaN, which fails every comparison made with the result.
    /// </summary>
    private static float Correlation(List<float> a, List<float> b)
    {
        var meanA = a.Average();
        var meanB = b.Average();
        var covariance = a.Zip(b, (x, y) => (x - meanA) * (y - meanB)).Sum();
        var spreadA = MathF.Sqrt(a.Sum(x => (x - meanA) * (x - meanA)));
        var spreadB = MathF.Sqrt(b.Sum(y => (y - meanB) * (y - meanB)));
        return covariance / (spreadA * spreadB);
    }
}

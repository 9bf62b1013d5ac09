/*
 * Tests how an animator's layers combine and when its work happens within a frame. The blending
 * test recomputes the expected pose from the clips with HumanPose.Blend and compares bones inside
 * and outside the mask. The ordering test has an OrderProbe on the character write each callback
 * to a shared journal, with the number of frames the pose has reached, so the journal shows both
 * the order and how fresh the pose was.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Animation;

/// <summary>Layers over the base: masks and weights, and where the animator sits in the frame and in its own update.</summary>
public sealed class AnimatorLayerTests : IDisposable
{
    private readonly AnimationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void An_upper_body_layer_overrides_the_arms_by_its_weight_and_leaves_the_legs_to_the_base(float weight)
    {
        _scene.Animator.AddState("Walk", HumanClips.Walk);
        var aim = _scene.Animator.AddLayer("Aim", weight, HumanBoneMask.UpperBody);
        _scene.Animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);
        _scene.Run(10);
        // Both states started on the same frame, so one clip time, 10/64 = 0.15625 s, serves for
        // both samples.
        var time = (float)(10 * AnimationScene.Frame);

        var walk = new HumanPose();
        var stance = new HumanPose();
        HumanClips.Walk.Sample(time, walk);
        HumanClips.AimStance.Sample(time, stance);
        var blended = new HumanPose();
        blended.Blend(walk, stance, weight);
        // The upper arm and chest are in the mask and follow the blend; the leg and hips are not
        // and must match the walk at any weight.
        Approx.SameRotation(blended.GetRotation(HumanBone.RightUpperArm), _scene.Local(HumanBone.RightUpperArm), 0.01f);
        Approx.SameRotation(blended.GetRotation(HumanBone.Chest), _scene.Local(HumanBone.Chest), 0.01f);
        Approx.SameRotation(walk.GetRotation(HumanBone.LeftUpperLeg), _scene.Local(HumanBone.LeftUpperLeg), 0.01f);
        Approx.SameRotation(walk.GetRotation(HumanBone.Hips), _scene.Local(HumanBone.Hips), 0.01f);
        // Holds at weight 0 too: a layer without influence still has its current state.
        Assert.True(_scene.Animator.IsInState("Aim", aim.Index));
    }

    [Fact]
    public void Masks_name_the_bones_they_hold_and_upper_and_lower_body_split_the_skeleton()
    {
        Assert.True(HumanBoneMask.UpperBody.Contains(HumanBone.RightHand));
        Assert.False(HumanBoneMask.UpperBody.Contains(HumanBone.Hips));
        Assert.True(HumanBoneMask.LowerBody.Contains(HumanBone.LeftFoot));
        // All bits together and none in common: each bone belongs to exactly one half.
        Assert.Equal(HumanBoneMask.All.Bits, HumanBoneMask.UpperBody.Bits | HumanBoneMask.LowerBody.Bits);
        Assert.Equal(0u, HumanBoneMask.UpperBody.Bits & HumanBoneMask.LowerBody.Bits);
        Assert.Equal(HumanBones.Count, Enum.GetValues<HumanBone>().Count(HumanBoneMask.All.Contains));
        // Hips and Chest take bits 0 and 2 between them, which makes 0b101.
        Assert.Equal(new HumanBoneMask(0b101u), HumanBoneMask.Of(HumanBone.Hips, HumanBone.Chest));
    }

    [Fact]
    public void Each_frame_runs_after_frame_callbacks_and_before_after_frame_ones_then_root_motion_then_one_IK_call_per_layer_with_the_pass()
    {
        var journal = new List<string>();
        var probe = _scene.Root.AddComponent<OrderProbe>();
        probe.Journal = journal;
        probe.Animator = _scene.Animator;
        _scene.Animator.AddState("Ramp", new RampClip("Ramp", length: 10f));
        // Layers 0 and 2 have the pass and layer 1 does not, so the journal must skip "ik 1". The
        // empty masks keep the added layers off the arm that PosedFrames reads.
        _scene.Animator.BaseLayer.IKPass = true;
        _scene.Animator.AddLayer("NoPass", 1f, HumanBoneMask.None);
        _scene.Animator.AddLayer("Pass", 1f, HumanBoneMask.None, ikPass: true);
        _scene.Run(1);
        // Drops the first frame's entries, so the journal holds only the second frame, whose pose
        // must count as 2.
        journal.Clear();

        _scene.Run(1);

        // "move 2" means the new pose is already on the bones when root motion arrives. That call
        // comes even though this ramp has no root motion of its own.
        Assert.Equal(["frame", "move 2", "ik 0 2", "ik 2 2", "after-frame 2"], journal);
    }

    private sealed class OrderProbe : Component, IRootMotionReceiver, IAnimatorIKReceiver
    {
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// Must be set before the first frame, since PosedFrames reads the arm bone through it.
        /// </summary>
        public Animator? Animator { get; set; }

        // The ramp's arm angle counts frames: 60 degrees a second is 0.9375 per 1/64 s frame.
        private int PosedFrames => (int)MathF.Round(AnimationScene.PitchOf(Animator!.GetBoneTransform(HumanBone.LeftUpperArm).LocalRotation) / 0.9375f);

        public void OnAnimatorMove(System.Numerics.Vector3 deltaPosition, System.Numerics.Quaternion deltaRotation) => Journal.Add($"move {PosedFrames}");

        public void OnAnimatorIK(int layerIndex) => Journal.Add($"ik {layerIndex} {PosedFrames}");

        /// <summary>
        /// Logs no count, because the animator has not yet posed this frame.
        /// </summary>
        protected internal override void OnFrame() => Journal.Add("frame");

        protected internal override void OnAfterFrame() => Journal.Add($"after-frame {PosedFrames}");
    }
}

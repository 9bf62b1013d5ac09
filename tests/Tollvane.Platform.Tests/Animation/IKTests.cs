/*
 * Drives the animator's IK pass through a small component and checks where the limbs end up. Every
 * test shares the constructor's setup: an Idle state, the IK pass switched on for the base layer,
 * and a GoalSetter on the character's root. A test first stores goals in the setter, then runs
 * frames; during each frame the animator calls OnAnimatorIK, which passes the stored goals on, and
 * the test reads the solved bones. Goals must therefore be stored before the frame that should
 * show them.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Animation;

/// <summary>Two-bone IK set from the IK callback: reaching, stretching, weights, bend hints and goal rotations.</summary>
public sealed class IKTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no goal, clip time or bone
    /// pose carries over from one case to the next.
    /// </summary>
    private readonly AnimationScene _scene = new();
    private readonly GoalSetter _setter;

    public IKTests()
    {
        _scene.Animator.AddState("Idle", HumanClips.Idle);
        // The receiver's callback belongs to the layer's IK pass, so the flag has to be set before
        // any frame runs.
        _scene.Animator.BaseLayer.IKPass = true;
        _setter = _scene.Root.AddComponent<GoalSetter>();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Targets are world positions for a character at the origin facing -z, whose right side is at
    /// negative x. They cover points in front of, beside and behind the body, all within reach of
    /// the limb.
    /// </summary>
    public static TheoryData<AvatarIKGoal, float, float, float> ReachableGoals => new()
    {
        { AvatarIKGoal.RightHand, -0.2f, 1.3f, -0.4f },
        { AvatarIKGoal.RightHand, -0.5f, 1.5f, 0f },
        { AvatarIKGoal.LeftHand, 0.1f, 1.6f, -0.3f },
        { AvatarIKGoal.LeftHand, 0.4f, 1.0f, 0.2f },
        { AvatarIKGoal.LeftFoot, 0.1f, 0.4f, -0.4f },
        { AvatarIKGoal.RightFoot, -0.15f, 0.2f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void A_reachable_goal_puts_the_wrist_or_ankle_on_it_and_keeps_the_bone_lengths(AvatarIKGoal goal, float x, float y, float z)
    {
        var target = new Vector3(x, y, z);
        _setter.Set(goal, target, 1f);

        _scene.Run(2);

        var limb = Limb(goal);
        Approx.Equal(target, _scene.Bone(limb.End).Position, 1e-3f);
        // IK may only rotate the limb. The distances between joints must still equal the rig's
        // lengths, which rules out reaching the target by stretching a bone.
        Assert.Equal(_scene.Skeleton.Rig.GetLength(limb.Upper), Vector3.Distance(_scene.Bone(limb.Upper).Position, _scene.Bone(limb.Lower).Position), 1e-4f);
        Assert.Equal(_scene.Skeleton.Rig.GetLength(limb.Lower), Vector3.Distance(_scene.Bone(limb.Lower).Position, _scene.Bone(limb.End).Position), 1e-4f);
        // Two frames, two callbacks: the pass runs once per frame for the single layer that has it
        // on.
        Assert.Equal(2, _setter.Calls);
    }

    [Fact]
    public void A_goal_out_of_reach_straightens_the_limb_toward_it_without_NaN()
    {
        // About 5 units from the shoulder, against an arm of roughly 0.55, so the elbow has to
        // open fully.
        var target = new Vector3(-3f, 2.5f, -4f);
        _setter.Set(AvatarIKGoal.RightHand, target, 1f);

        _scene.Run(2);

        var shoulder = _scene.Bone(HumanBone.RightUpperArm).Position;
        var wrist = _scene.Bone(HumanBone.RightHand).Position;
        var reach = _scene.Skeleton.Rig.GetLength(HumanBone.RightUpperArm) + _scene.Skeleton.Rig.GetLength(HumanBone.RightLowerArm);
        Assert.True(Mathx.IsFinite(wrist));
        Assert.Equal(reach, Vector3.Distance(shoulder, wrist), 1e-3f);
        // The length check alone would accept a straight arm in any direction; the angle, in
        // degrees, ties it to the target.
        Assert.True(Mathx.Angle(wrist - shoulder, target - shoulder) < 0.1f);
    }

    /// <summary>
    /// Each goal strains a different step of a two-bone solve: no direction to the target, a
    /// direction from a tiny difference, a triangle flattened to a line at full reach, and very
    /// large coordinates.
    /// </summary>
    public static TheoryData<string, float, float, float> DegenerateGoals => new()
    {
        { "on the shoulder", -0.19f, 1.45f, 0f },
        { "a hair from the shoulder", -0.19f, 1.4501f, 0f },
        { "straight below at exact reach", -0.19f, 1.45f - 0.55f, 0f },
        { "far off", 1e6f, -1e6f, 1e6f },
    };

    [Theory]
    [MemberData(nameof(DegenerateGoals))]
    public void Degenerate_goals_never_put_NaN_into_the_pose(string name, float x, float y, float z)
    {
        _ = name;
        _setter.Set(AvatarIKGoal.RightHand, new Vector3(x, y, z), 1f);

        _scene.Run(3);

        // All bones are checked, not just the arm, and in world space, where a NaN in a parent
        // also reaches its children.
        foreach (var bone in _scene.Skeleton.Bones)
        {
            Assert.True(Mathx.IsFinite(bone.Position) && Mathx.IsFinite(bone.Rotation), bone.SceneObject.Name);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_partial_weight_moves_the_hand_that_share_of_the_way_from_its_animated_place_to_the_goal(float weight)
    {
        // The same character without IK shows where the animation alone puts the hand.
        using var reference = new AnimationScene();
        reference.Animator.AddState("Idle", HumanClips.Idle);
        // Two frames here match the one plus one that the tested scene runs, so both characters
        // are at the same Idle time and differ only by IK.
        reference.Run(2);
        var animated = reference.Bone(HumanBone.RightHand).Position;
        // No goal is stored yet, so this frame plays the plain animation, and the goal then acts
        // for a single frame.
        _scene.Run(1);

        var goal = new Vector3(-0.1f, 1.4f, -0.45f);
        _setter.Set(AvatarIKGoal.RightHand, goal, weight);
        _scene.Run(1);

        // The hand must lie on the straight line between the two places: at weight 0.25 it has
        // covered a quarter of the way.
        Approx.Equal(Vector3.Lerp(animated, goal, weight), _scene.Bone(HumanBone.RightHand).Position, 1e-3f);
    }

    [Fact]
    public void Weight_zero_leaves_the_animated_pose_and_IK_does_not_build_up_over_frames()
    {
        var left = _scene.Bone(HumanBone.LeftLowerArm);
        _setter.Set(AvatarIKGoal.LeftHand, new Vector3(0.3f, 1.5f, -0.3f), 1f);
        // Five frames at full weight come first; if a solved pose served as the input of the next
        // frame, the arm would still be off after the weight drops to zero.
        _scene.Run(5);

        _setter.Set(AvatarIKGoal.LeftHand, new Vector3(0.3f, 1.5f, -0.3f), 0f);
        _scene.Run(1);

        var pose = new HumanPose();
        // Five frames with the goal and one without make six, so Idle is sampled directly at that
        // time for comparison.
        HumanClips.Idle.Sample((float)(6 * AnimationScene.Frame), pose);
        Approx.SameRotation(pose.GetRotation(HumanBone.LeftLowerArm), left.LocalRotation, 1e-3f);
        Approx.SameRotation(pose.GetRotation(HumanBone.LeftUpperArm), _scene.Local(HumanBone.LeftUpperArm), 1e-3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_bend_hint_decides_which_way_the_elbow_goes(float side)
    {
        // A target straight ahead of the shoulder: the elbow can bend up or down; the hint above or below picks.
        var shoulder = new Vector3(-0.19f, 1.45f, 0f);
        // The target is 0.4 away, less than the arm's length of about 0.55, so the elbow must
        // leave the line and the hint has a choice to make.
        var target = shoulder + new Vector3(0f, 0f, -0.4f);
        _setter.Set(AvatarIKGoal.RightHand, target, 1f);
        _setter.Hint = (AvatarIKGoal.RightHand, shoulder + new Vector3(0f, side, -0.2f));

        _scene.Run(2);

        var elbow = _scene.Bone(HumanBone.RightLowerArm).Position;
        Approx.Equal(target, _scene.Bone(HumanBone.RightHand).Position, 1e-3f);
        // Multiplying by side folds both cases into one test: an elbow 0.15 below the shoulder
        // with side -1 gives 0.15, the same as one 0.15 above with side 1.
        Assert.True((elbow.Y - shoulder.Y) * side > 0.1f, $"elbow at {elbow}");
    }

    [Fact]
    public void A_goal_rotation_turns_the_hand_to_it_by_its_weight()
    {
        var goal = Mathx.Euler(30f, 60f, 0f);
        _setter.Set(AvatarIKGoal.LeftHand, new Vector3(0.2f, 1.3f, -0.4f), 1f);
        _setter.Rotation = (AvatarIKGoal.LeftHand, goal, 1f);

        _scene.Run(2);

        Approx.SameRotation(goal, _scene.Bone(HumanBone.LeftHand).Rotation, 0.01f);
        // The hand turns about the wrist, so adding a rotation must leave the position goal met.
        Approx.Equal(new Vector3(0.2f, 1.3f, -0.4f), _scene.Bone(HumanBone.LeftHand).Position, 1e-3f);
    }

    [Fact]
    public void Goals_follow_a_turned_and_moved_character()
    {
        _scene.Root.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 5f), Mathx.Euler(0f, 135f, 0f));
        // Goals are given in world space. The point is laid out in front of the character and then
        // converted, so a solver that took it as local would miss by units.
        var target = _scene.Root.Transform.TransformPoint(new Vector3(0f, 1.35f, -0.45f));
        _setter.Set(AvatarIKGoal.RightHand, target, 1f);
        _setter.Also = (AvatarIKGoal.LeftHand, target + new Vector3(0f, 0f, 0.05f));

        _scene.Run(2);

        Approx.Equal(target, _scene.Bone(HumanBone.RightHand).Position, 1e-3f);
        Approx.Equal(target + new Vector3(0f, 0f, 0.05f), _scene.Bone(HumanBone.LeftHand).Position, 1e-3f);
    }

    /// <summary>
    /// Names the joints of the limb a goal drives, from root to end. The End joint is the one
    /// placed on the goal: the wrist for hands, the ankle for feet. RightFoot falls to the default
    /// arm.
    /// </summary>
    private static (HumanBone Upper, HumanBone Lower, HumanBone End) Limb(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
        AvatarIKGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        AvatarIKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        _ => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
    };

    /// <summary>Sets goals from the IK callback, as the game's weapon holder would.</summary>
    private sealed class GoalSetter : Component, IAnimatorIKReceiver
    {
        /// <summary>
        /// Null until Set is called, and then OnAnimatorIK leaves the position goal alone; a later
        /// Set replaces the stored goal.
        /// </summary>
        private (AvatarIKGoal Goal, Vector3 Position, float Weight)? _goal;

        /// <summary>
        /// The goal picks the limb whose elbow or knee is steered; the position is applied at full
        /// weight.
        /// </summary>
        public (AvatarIKGoal Goal, Vector3 Position)? Hint { get; set; }

        public (AvatarIKGoal Goal, Quaternion Rotation, float Weight)? Rotation { get; set; }

        /// <summary>
        /// A second position goal at full weight, since Set holds only one.
        /// </summary>
        public (AvatarIKGoal Goal, Vector3 Position)? Also { get; set; }

        public int Calls { get; private set; }

        public void Set(AvatarIKGoal goal, Vector3 position, float weight) => _goal = (goal, position, weight);

        /// <summary>
        /// Passes on whatever is stored at the time of the call, each part independently of the
        /// others. The animator is looked up on the same object, so the component has to sit beside
        /// it. Position and rotation carry separate weights, so one can be set without the other.
        /// </summary>
        public void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            var animator = GetComponent<Animator>()!;
            if (_goal is { } goal)
            {
                animator.SetIKPosition(goal.Goal, goal.Position);
                animator.SetIKPositionWeight(goal.Goal, goal.Weight);
            }

            if (Hint is { } hint)
            {
                animator.SetIKHintPosition(hint.Goal, hint.Position);
                animator.SetIKHintPositionWeight(hint.Goal, 1f);
            }

            if (Rotation is { } rotation)
            {
                animator.SetIKRotation(rotation.Goal, rotation.Rotation);
                animator.SetIKRotationWeight(rotation.Goal, rotation.Weight);
            }

            if (Also is { } also)
            {
                animator.SetIKPosition(also.Goal, also.Position);
                animator.SetIKPositionWeight(also.Goal, 1f);
            }
        }
    }
}

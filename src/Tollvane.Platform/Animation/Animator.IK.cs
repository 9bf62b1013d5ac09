using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class Animator
{
    private const int GoalCount = 4;

    private readonly IKGoalState[] _goals = new IKGoalState[GoalCount];
    private readonly List<IAnimatorIKReceiver> _ikReceivers = [];

    /// <summary>Sets where the goal's hand or foot should be (its wrist or ankle joint), world space; kept until changed.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => Goal(goal).Position = worldPosition;

    /// <summary>The goal's position as last set, world space.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => Goal(goal).Position;

    /// <summary>
    /// How far the hand or foot goes from its animated position to the goal, 0 to 1 (clamped; 0.5
    /// lands halfway); kept until changed. Above 0, the limb is solved after the IK callbacks.
    /// </summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => Goal(goal).PositionWeight = Mathx.Clamp01(float.IsFinite(weight) ? weight : 0f);

    /// <summary>The goal's position weight as last set.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => Goal(goal).PositionWeight;

    /// <summary>Sets the world rotation the goal's hand or foot should take; kept until changed.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => Goal(goal).Rotation = worldRotation;

    /// <summary>The goal's rotation as last set, world space.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => Goal(goal).Rotation;

    /// <summary>How far the hand or foot turns from its animated rotation to the goal rotation, 0 to 1 (clamped).</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => Goal(goal).RotationWeight = Mathx.Clamp01(float.IsFinite(weight) ? weight : 0f);

    /// <summary>The goal's rotation weight as last set.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => Goal(goal).RotationWeight;

    /// <summary>Sets a world point that the limb's elbow or knee should bend toward; kept until changed.</summary>
    public void SetIKHintPosition(AvatarIKGoal goal, Vector3 worldPosition) => Goal(goal).Hint = worldPosition;

    /// <summary>The hint position as last set, world space.</summary>
    public Vector3 GetIKHintPosition(AvatarIKGoal goal) => Goal(goal).Hint;

    /// <summary>How much the hint decides the bend, 0 to 1 (clamped); at 0 the limb keeps the bend the animation gave it.</summary>
    public void SetIKHintPositionWeight(AvatarIKGoal goal, float weight) => Goal(goal).HintWeight = Mathx.Clamp01(float.IsFinite(weight) ? weight : 0f);

    /// <summary>The hint weight as last set.</summary>
    public float GetIKHintPositionWeight(AvatarIKGoal goal) => Goal(goal).HintWeight;

    private ref IKGoalState Goal(AvatarIKGoal goal)
    {
        if ((uint)goal >= GoalCount)
        {
            throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal.");
        }

        return ref _goals[(int)goal];
    }

    private void RunIKPass(Skeleton skeleton)
    {
        _ikReceivers.Clear();
        for (var i = 0; i < _layers.Count; i++)
        {
            if (!_layers[i].IKPass)
            {
                continue;
            }

            if (_ikReceivers.Count == 0)
            {
                SceneObject.GetComponents(_ikReceivers);
            }

            foreach (var receiver in _ikReceivers)
            {
                if (receiver is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                try
                {
                    receiver.OnAnimatorIK(i);
                }
                catch (Exception exception)
                {
                    ReportReceiverFailure(receiver, nameof(IAnimatorIKReceiver.OnAnimatorIK), exception);
                }
            }
        }

        _ikReceivers.Clear();
        if (IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < GoalCount; i++)
        {
            ref var goal = ref _goals[i];
            if (goal.PositionWeight > 0f || goal.RotationWeight > 0f)
            {
                SolveGoal(skeleton, (AvatarIKGoal)i, in goal);
            }
        }
    }

    private static void SolveGoal(Skeleton skeleton, AvatarIKGoal goal, in IKGoalState state)
    {
        var limb = HumanLimb.Of(goal);
        var upper = skeleton.GetBone(limb.Upper);
        var lower = skeleton.GetBone(limb.Lower);
        var end = skeleton.GetBone(limb.End);
        if (state.PositionWeight > 0f)
        {
            var target = Vector3.Lerp(end.Position, state.Position, state.PositionWeight);

            // Arms bend in the chest's frame, legs in the hips'; both carry the rig's axes.
            var frame = skeleton.GetBone(goal is AvatarIKGoal.LeftHand or AvatarIKGoal.RightHand ? HumanBone.Chest : HumanBone.Hips);
            var fallbackBend = frame.TransformDirection(HumanoidRig.GetBendDirection(goal));
            TwoBoneIK.Solve(upper, lower, end, target, fallbackBend, state.Hint, state.HintWeight * state.PositionWeight);
        }

        if (state.RotationWeight > 0f && Mathx.IsFinite(state.Rotation) && state.Rotation.LengthSquared() > 1e-6f)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, Quaternion.Normalize(state.Rotation), state.RotationWeight);
        }
    }

    private struct IKGoalState
    {
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
        public Vector3 Hint;
        public float HintWeight;
    }
}

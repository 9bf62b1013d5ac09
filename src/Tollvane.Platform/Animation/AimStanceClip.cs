using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Standing with both arms raised forward to hold a weapon at chest height, hands together in front
/// of the chest, with a slight breathing sway. Loops. As a layer over the legs, use <see cref="HumanBoneMask.UpperBody"/>.
/// </summary>
public sealed class AimStanceClip : AnimationClip
{
    private readonly Quaternion _leftUpperArm;
    private readonly Quaternion _rightUpperArm;

    /// <summary>A breathing cycle of <paramref name="length"/> seconds.</summary>
    public AimStanceClip(float length = 2.5f)
        : base("AimStance", length)
    {
        // Each upper arm points from its shoulder toward a grip half a unit ahead of the chest.
        var rig = HumanoidRig.Standard();
        var shoulder = rig.GetRestPosition(HumanBone.LeftUpperArm);
        var grip = new Vector3(0f, -0.05f, -0.5f);
        var down = -Vector3.UnitY;
        _leftUpperArm = AnimationMath.FromTo(down, grip - shoulder);
        _rightUpperArm = AnimationMath.FromTo(down, grip - (shoulder * new Vector3(-1f, 1f, 1f)));
    }

    /// <inheritdoc />
    public override void Sample(float time, HumanPose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var breath = MathF.Sin(AnimationMath.Phase(time, Length));

        pose.Reset();
        pose.HipsOffset = new Vector3(0f, -0.02f, 0f);
        pose.SetEuler(HumanBone.Spine, -3f + 0.5f * breath);
        pose.SetEuler(HumanBone.Chest, -2f + 0.8f * breath);
        pose.SetEuler(HumanBone.Neck, 2f);
        pose.SetEuler(HumanBone.Head, 2f - 0.5f * breath);

        // A small lift with each breath; the elbows stay nearly straight along the sight line.
        var lift = Mathx.Euler(-1f * breath, 0f, 0f);
        pose.SetRotation(HumanBone.LeftUpperArm, lift * _leftUpperArm);
        pose.SetRotation(HumanBone.RightUpperArm, lift * _rightUpperArm);
        pose.SetEuler(HumanBone.LeftLowerArm, 12f);
        pose.SetEuler(HumanBone.RightLowerArm, 8f);

        foreach (var leg in HumanLimb.Legs)
        {
            pose.SetEuler(leg.Upper, 5f, 0f, 5f);
            pose.SetEuler(leg.Lower, -10f);
            pose.SetEuler(leg.End, 5f, 0f, -5f);
        }
    }
}

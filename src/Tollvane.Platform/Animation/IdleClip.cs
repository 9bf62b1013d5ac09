using System.Numerics;

namespace Tollvane.Platform;

/// <summary>Standing still and breathing: a slow chest rise and a small sway of the weight from foot to foot. Loops.</summary>
public sealed class IdleClip : AnimationClip
{
    /// <summary>A breathing cycle of <paramref name="length"/> seconds.</summary>
    public IdleClip(float length = 4f)
        : base("Idle", length)
    {
    }

    /// <inheritdoc />
    public override void Sample(float time, HumanPose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var phase = AnimationMath.Phase(time, Length);
        var breath = MathF.Sin(phase);
        var sway = MathF.Sin(phase + 0.6f);

        pose.Reset();
        pose.HipsOffset = new Vector3(0.012f * sway, -0.01f + 0.004f * breath, 0f);
        pose.SetEuler(HumanBone.Hips, 0f, 0f, -1.2f * sway, mirrored: false);
        pose.SetEuler(HumanBone.Spine, 1f * breath, 0f, 0.8f * sway, mirrored: false);
        pose.SetEuler(HumanBone.Chest, 1.5f * breath, 0f, 0.4f * sway, mirrored: false);
        pose.SetEuler(HumanBone.Neck, -1f * breath);
        pose.SetEuler(HumanBone.Head, -1.5f * breath, 2f * MathF.Sin(phase + 1f));
        foreach (var arm in HumanLimb.Arms)
        {
            pose.SetEuler(arm.Upper, 2f * breath, 0f, 7f + 1.5f * breath);
            pose.SetEuler(arm.Lower, 10f + 1f * breath);
        }

        foreach (var leg in HumanLimb.Legs)
        {
            // The weight moves onto one leg as the hips sway over it.
            var load = 0.5f + 0.5f * leg.Side * sway;
            pose.SetEuler(leg.Upper, 2f + 2f * load, 0f, 2f);
            pose.SetEuler(leg.Lower, -2f - 4f * load);
            pose.SetEuler(leg.End, 2f * load, 0f, -2f);
        }
    }
}

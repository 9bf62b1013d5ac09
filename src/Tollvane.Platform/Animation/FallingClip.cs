namespace Tollvane.Platform;

/// <summary>
/// Airborne and flailing: arms wheel out to the sides, legs kick, the back arches. Every motion
/// runs at whole multiples of the cycle, so the clip loops without a seam.
/// </summary>
public sealed class FallingClip : AnimationClip
{
    /// <summary>A flailing cycle of <paramref name="length"/> seconds.</summary>
    public FallingClip(float length = 1.2f)
        : base("Falling", length)
    {
    }

    /// <inheritdoc />
    public override void Sample(float time, HumanPose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var phase = AnimationMath.Phase(time, Length);

        pose.Reset();
        pose.SetEuler(HumanBone.Hips, 6f * MathF.Sin(phase), 4f * MathF.Sin(2f * phase), 0f, mirrored: false);
        pose.SetEuler(HumanBone.Spine, 8f + 4f * MathF.Sin(2f * phase + 0.5f));
        pose.SetEuler(HumanBone.Chest, 6f + 3f * MathF.Sin(phase + 1f));
        pose.SetEuler(HumanBone.Neck, 10f);
        pose.SetEuler(HumanBone.Head, 12f + 6f * MathF.Sin(2f * phase));

        foreach (var arm in HumanLimb.Arms)
        {
            // The arms wheel out of step with each other, so the flailing does not look mirrored.
            var offset = arm.Side > 0f ? 0f : 2.1f;
            pose.SetEuler(arm.Upper, 45f * MathF.Sin(phase + offset), 0f, 85f + 35f * MathF.Sin(2f * phase + offset));
            pose.SetEuler(arm.Lower, 35f + 30f * MathF.Sin(2f * phase + offset + 1f));
            pose.SetEuler(arm.End, 20f * MathF.Sin(3f * phase + offset));
        }

        foreach (var leg in HumanLimb.Legs)
        {
            var offset = leg.Side > 0f ? 0f : MathF.PI;
            pose.SetEuler(leg.Upper, 15f + 30f * MathF.Sin(phase + offset), 0f, 8f + 6f * MathF.Sin(2f * phase));
            pose.SetEuler(leg.Lower, -(35f + 30f * (0.5f + 0.5f * MathF.Sin(2f * phase + offset))));
            pose.SetEuler(leg.End, -15f * MathF.Sin(phase + offset));
        }
    }
}

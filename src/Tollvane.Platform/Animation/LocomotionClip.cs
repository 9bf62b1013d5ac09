using System.Numerics;

namespace Tollvane.Platform;

/// <summary>The numbers that make one gait: how fast, how long a stride, how far each joint swings (degrees).</summary>
/// <param name="CycleSeconds">Seconds of one full stride (left and right step).</param>
/// <param name="Speed">Forward root travel, units per second of the standard rig.</param>
/// <param name="ThighSwing">Forward and back swing of each thigh about standing.</param>
/// <param name="KneeBase">Knee bend kept through the whole stride.</param>
/// <param name="KneeFlex">Extra knee bend at the middle of the leg's swing.</param>
/// <param name="ArmSwing">Forward and back swing of each upper arm, against its leg.</param>
/// <param name="ElbowBend">Elbow bend through the stride; more as the arm comes forward.</param>
/// <param name="Lean">Forward lean of the spine.</param>
/// <param name="Bob">Up and down travel of the hips, twice a stride, in units.</param>
/// <param name="Sink">How much lower than at rest the hips ride, in units.</param>
/// <param name="HipTwist">Turn of the pelvis with the leg that swings forward.</param>
public readonly record struct Gait(
    float CycleSeconds,
    float Speed,
    float ThighSwing,
    float KneeBase,
    float KneeFlex,
    float ArmSwing,
    float ElbowBend,
    float Lean,
    float Bob,
    float Sink,
    float HipTwist)
{
    /// <summary>An easy walk at 1.4 units per second.</summary>
    public static Gait Walk => new(1.1f, 1.4f, 24f, 5f, 45f, 16f, 12f, 2f, 0.025f, 0.02f, 5f);

    /// <summary>A run at 3.8 units per second: longer strides, high knees, bent elbows, a forward lean.</summary>
    public static Gait Run => new(0.72f, 3.8f, 38f, 10f, 85f, 38f, 75f, 10f, 0.045f, 0.08f, 8f);
}

/// <summary>
/// Walking or running forward: legs swing and flex, arms swing against them, the hips bob and
/// twist, and the root travels forward at the gait's speed (root motion). Loops once per stride.
/// </summary>
public sealed class LocomotionClip : AnimationClip
{
    /// <summary>A looping stride of <paramref name="gait"/>.</summary>
    public LocomotionClip(string name, Gait gait)
        : base(name, gait.CycleSeconds)
    {
        if (!float.IsFinite(gait.Speed))
        {
            throw new ArgumentOutOfRangeException(nameof(gait), gait.Speed, $"Clip '{name}' needs a finite speed.");
        }

        Gait = gait;
    }

    /// <summary>The gait this clip plays.</summary>
    public Gait Gait { get; }

    /// <inheritdoc />
    public override bool HasRootMotion => Gait.Speed != 0f;

    /// <inheritdoc />
    public override Vector3 GetRootPosition(float time) => HumanoidRig.RigForward * (Gait.Speed * time);

    /// <inheritdoc />
    public override void Sample(float time, HumanPose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var gait = Gait;
        var phase = AnimationMath.Phase(time, Length);
        var swing = MathF.Sin(phase);

        // The hips ride highest when a leg passes under them, twice a stride.
        pose.Reset();
        pose.HipsOffset = new Vector3(0f, gait.Bob * MathF.Cos(2f * phase) - gait.Sink, 0f);
        pose.SetEuler(HumanBone.Hips, 0f, gait.HipTwist * swing, 2f * MathF.Cos(phase), mirrored: false);
        pose.SetEuler(HumanBone.Spine, -gait.Lean * 0.6f, -gait.HipTwist * 0.7f * swing, mirrored: false);
        pose.SetEuler(HumanBone.Chest, -gait.Lean * 0.4f, -gait.HipTwist * 0.7f * swing, mirrored: false);
        pose.SetEuler(HumanBone.Neck, gait.Lean * 0.5f);
        pose.SetEuler(HumanBone.Head, gait.Lean * 0.3f);

        foreach (var leg in HumanLimb.Legs)
        {
            // The left leg leads at phase 0; the right is half a stride behind.
            var legPhase = leg.Side > 0f ? phase : phase + MathF.PI;
            var thigh = gait.ThighSwing * MathF.Sin(legPhase);
            var lift = 0.5f + 0.5f * MathF.Cos(legPhase);
            var knee = -(gait.KneeBase + gait.KneeFlex * lift * lift);
            pose.SetEuler(leg.Upper, thigh, 0f, 1.5f);
            pose.SetEuler(leg.Lower, knee);
            pose.SetEuler(leg.End, -0.8f * (thigh + knee));
        }

        foreach (var arm in HumanLimb.Arms)
        {
            // Each arm swings with the opposite leg.
            var armPhase = arm.Side > 0f ? phase + MathF.PI : phase;
            var armSwing = MathF.Sin(armPhase);
            pose.SetEuler(arm.Upper, gait.ArmSwing * armSwing, 0f, 6f);
            pose.SetEuler(arm.Lower, gait.ElbowBend * (0.75f + 0.25f * armSwing));
        }
    }
}

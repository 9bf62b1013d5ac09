using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Getting up off the ground to standing: from lying face down (a push-up onto hands and knees,
/// then a crouch) or face up (sitting up, then a crouch). Plays once; it ends in the rest pose,
/// so it hands over cleanly to an idle. <see cref="GetProgress"/> tells how far it is.
/// </summary>
public sealed class GettingUpClip : AnimationClip
{
    private readonly float[] _keyTimes;
    private readonly HumanPose[] _keys;

    /// <summary>Getting up over <paramref name="length"/> seconds from lying <paramref name="faceDown"/> (else face up).</summary>
    public GettingUpClip(bool faceDown, float length = 1.2f)
        : base(faceDown ? "GettingUpFaceDown" : "GettingUpFaceUp", length)
    {
        FaceDown = faceDown;
        (_keyTimes, _keys) = faceDown ? FaceDownKeys() : FaceUpKeys();
        for (var i = 0; i < _keyTimes.Length; i++)
        {
            _keyTimes[i] *= length;
        }
    }

    /// <summary>True when the clip starts lying face down, false when face up.</summary>
    public bool FaceDown { get; }

    /// <summary>How far up the character is at <paramref name="time"/> seconds: 0 lying, 1 standing.</summary>
    public float GetProgress(float time) => Mathx.Clamp01(time / Length);

    /// <inheritdoc />
    public override void Sample(float time, HumanPose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        time = Math.Clamp(time, 0f, Length);
        var segment = 0;
        while (segment < _keyTimes.Length - 2 && time > _keyTimes[segment + 1])
        {
            segment++;
        }

        var start = _keyTimes[segment];
        var t = AnimationMath.SmoothStep((time - start) / (_keyTimes[segment + 1] - start));
        pose.Blend(_keys[segment], _keys[segment + 1], t);
    }

    // Key poses in rig space. Hips pitch -90 lies face down (head toward -z), +90 face up; the hips
    // offset lowers the pelvis from 1.0 toward the ground.
    private static (float[] Times, HumanPose[] Keys) FaceDownKeys()
    {
        var prone = new HumanPose { HipsOffset = new Vector3(0f, -0.88f, 0f) };
        prone.SetEuler(HumanBone.Hips, -88f);
        prone.SetEuler(HumanBone.Head, 35f);
        prone.SetEuler(HumanBone.Neck, 10f);
        SetArms(prone, upper: 70f, roll: 45f, elbow: 100f);
        SetLegs(prone, thigh: 0f, knee: -5f, foot: -40f);

        var allFours = new HumanPose { HipsOffset = new Vector3(0f, -0.5f, 0.05f) };
        allFours.SetEuler(HumanBone.Hips, -70f);
        allFours.SetEuler(HumanBone.Spine, 5f);
        allFours.SetEuler(HumanBone.Head, 40f);
        SetArms(allFours, upper: 72f, roll: 8f, elbow: 5f);
        SetLegs(allFours, thigh: 72f, knee: -92f, foot: -20f);

        var crouch = new HumanPose { HipsOffset = new Vector3(0f, -0.42f, 0f) };
        crouch.SetEuler(HumanBone.Hips, -35f);
        crouch.SetEuler(HumanBone.Spine, -8f);
        crouch.SetEuler(HumanBone.Head, 25f);
        SetArms(crouch, upper: 45f, roll: 10f, elbow: 25f);
        crouch.SetEuler(HumanBone.LeftUpperLeg, 120f);
        crouch.SetEuler(HumanBone.LeftLowerLeg, -115f);
        crouch.SetEuler(HumanBone.LeftFoot, 30f);
        crouch.SetEuler(HumanBone.RightUpperLeg, 35f);
        crouch.SetEuler(HumanBone.RightLowerLeg, -95f);
        crouch.SetEuler(HumanBone.RightFoot, 25f);

        return ([0f, 0.3f, 0.62f, 1f], [prone, allFours, crouch, new HumanPose()]);
    }

    private static (float[] Times, HumanPose[] Keys) FaceUpKeys()
    {
        var supine = new HumanPose { HipsOffset = new Vector3(0f, -0.88f, 0f) };
        supine.SetEuler(HumanBone.Hips, 88f);
        supine.SetEuler(HumanBone.Head, -15f);
        SetArms(supine, upper: 0f, roll: 20f, elbow: 10f);
        SetLegs(supine, thigh: 0f, knee: -5f, foot: 10f);

        var sitting = new HumanPose { HipsOffset = new Vector3(0f, -0.86f, 0f) };
        sitting.SetEuler(HumanBone.Hips, -15f);
        sitting.SetEuler(HumanBone.Spine, -5f);
        sitting.SetEuler(HumanBone.Head, 10f);
        SetArms(sitting, upper: -35f, roll: 15f, elbow: 5f);
        SetLegs(sitting, thigh: 105f, knee: -60f, foot: -30f);

        var crouch = new HumanPose { HipsOffset = new Vector3(0f, -0.45f, 0f) };
        crouch.SetEuler(HumanBone.Hips, -30f);
        crouch.SetEuler(HumanBone.Spine, -10f);
        crouch.SetEuler(HumanBone.Head, 20f);
        SetArms(crouch, upper: 60f, roll: 10f, elbow: 20f);
        SetLegs(crouch, thigh: 110f, knee: -120f, foot: 40f);

        return ([0f, 0.3f, 0.65f, 1f], [supine, sitting, crouch, new HumanPose()]);
    }

    private static void SetArms(HumanPose pose, float upper, float roll, float elbow)
    {
        foreach (var arm in HumanLimb.Arms)
        {
            pose.SetEuler(arm.Upper, upper, 0f, roll);
            pose.SetEuler(arm.Lower, elbow);
        }
    }

    private static void SetLegs(HumanPose pose, float thigh, float knee, float foot)
    {
        foreach (var leg in HumanLimb.Legs)
        {
            pose.SetEuler(leg.Upper, thigh, 0f, 3f);
            pose.SetEuler(leg.Lower, knee);
            pose.SetEuler(leg.End, foot);
        }
    }
}

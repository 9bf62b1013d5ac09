using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// One sampled pose of a humanoid: a rotation per bone relative to its rest rotation (in the
/// parent bone's space, rig axes), and the hips' offset from their rest position in rig space,
/// in units of the standard 1.8-unit rig. A clip writes it; the animator blends and applies it.
/// </summary>
public sealed class HumanPose
{
    private readonly Quaternion[] _rotations = new Quaternion[HumanBones.Count];

    /// <summary>A rest pose: every rotation the identity, no hips offset.</summary>
    public HumanPose() => Reset();

    /// <summary>The hips' offset from their rest position, in rig space (x left, y up, -z forward), standard-rig units.</summary>
    public Vector3 HipsOffset { get; set; }

    /// <summary>The bone's rotation relative to its rest rotation.</summary>
    public Quaternion GetRotation(HumanBone bone) => _rotations[(int)bone];

    /// <summary>Sets the bone's rotation relative to its rest rotation.</summary>
    public void SetRotation(HumanBone bone, Quaternion rotation) => _rotations[(int)bone] = rotation;

    /// <summary>
    /// Sets the bone's rotation from Euler angles in degrees about the rig axes (pitch about x swings
    /// a limb forward, yaw turns about y, roll about z lifts a left limb outward). With
    /// <paramref name="mirrored"/>, yaw and roll flip for right-side bones so one line authors both sides.
    /// </summary>
    public void SetEuler(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f, bool mirrored = true)
    {
        var side = mirrored && HumanBones.GetSide(bone) < 0f ? -1f : 1f;
        _rotations[(int)bone] = Mathx.Euler(pitch, yaw * side, roll * side);
    }

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    /// <summary>Copies every rotation and the hips offset of <paramref name="source"/>.</summary>
    public void CopyFrom(HumanPose source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source._rotations.CopyTo(_rotations, 0);
        HipsOffset = source.HipsOffset;
    }

    /// <summary>
    /// This pose becomes the blend from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1),
    /// t clamped; only the bones in <paramref name="mask"/> change. Either source may be this pose.
    /// </summary>
    public void Blend(HumanPose from, HumanPose to, float t, HumanBoneMask mask)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        t = Mathx.Clamp01(t);
        for (var i = 0; i < HumanBones.Count; i++)
        {
            if (mask.Contains((HumanBone)i))
            {
                _rotations[i] = Quaternion.Slerp(from._rotations[i], to._rotations[i], t);
            }
        }

        if (mask.Contains(HumanBone.Hips))
        {
            HipsOffset = Vector3.Lerp(from.HipsOffset, to.HipsOffset, t);
        }
    }

    /// <summary>As <see cref="Blend(HumanPose, HumanPose, float, HumanBoneMask)"/> for every bone.</summary>
    public void Blend(HumanPose from, HumanPose to, float t) => Blend(from, to, t, HumanBoneMask.All);
}

/// <summary>A set of <see cref="HumanBone"/>s: which bones a layer drives. The hips bit also covers the hips offset.</summary>
public readonly record struct HumanBoneMask(uint Bits)
{
    /// <summary>Every bone.</summary>
    public static HumanBoneMask All => new((1u << HumanBones.Count) - 1u);

    /// <summary>No bone.</summary>
    public static HumanBoneMask None => new(0u);

    /// <summary>Spine, chest, neck, head and both arms: what an aiming or holding layer drives over the legs.</summary>
    public static HumanBoneMask UpperBody => Of(
        HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head,
        HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
        HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);

    /// <summary>Hips and both legs.</summary>
    public static HumanBoneMask LowerBody => new(All.Bits & ~UpperBody.Bits);

    /// <summary>The mask of exactly these bones.</summary>
    public static HumanBoneMask Of(params ReadOnlySpan<HumanBone> bones)
    {
        var bits = 0u;
        foreach (var bone in bones)
        {
            bits |= 1u << (int)bone;
        }

        return new HumanBoneMask(bits);
    }

    /// <summary>True when <paramref name="bone"/> is in the mask.</summary>
    public bool Contains(HumanBone bone) => (Bits & (1u << (int)bone)) != 0;
}

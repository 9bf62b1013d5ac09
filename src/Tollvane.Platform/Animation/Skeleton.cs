using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// The bone transforms of one humanoid character, on the character root. <see cref="Build"/>
/// makes the bone objects; <see cref="Bind"/> finds them by name in a hierarchy made elsewhere
/// (a template, or the ragdoll puppet's physical copy).
/// </summary>
public sealed class Skeleton : Component
{
    private readonly Transform[] _bones = new Transform[HumanBones.Count];
    private HumanoidRig? _rig;

    /// <summary>The proportions and rest pose the bones were built or bound with; throws before <see cref="Bind"/>.</summary>
    public HumanoidRig Rig => _rig ?? throw new InvalidOperationException($"The skeleton on '{Name}' has no bones yet: build or bind it first.");

    /// <summary>True once the skeleton has bones.</summary>
    public bool IsBound => _rig is not null;

    /// <summary>The bone transforms indexed by <see cref="HumanBone"/>; valid while the bone objects live.</summary>
    public ReadOnlySpan<Transform> Bones => IsBound ? _bones : [];

    /// <summary>
    /// Creates the bone objects, named after <see cref="HumanBone"/>, under <paramref name="characterRoot"/>
    /// in the rest pose of <paramref name="rig"/> (the standard 1.8-unit rig when null), and adds the
    /// skeleton component that holds them.
    /// </summary>
    public static Skeleton Build(SceneObject characterRoot, HumanoidRig? rig = null)
    {
        ArgumentNullException.ThrowIfNull(characterRoot);
        rig ??= HumanoidRig.Standard();
        var engine = characterRoot.Engine;
        var bones = new Transform[HumanBones.Count];
        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var parent = HumanBones.GetParent(bone) is { } p ? bones[(int)p] : characterRoot.Transform;
            bones[i] = engine.CreateObject(HumanBones.GetName(bone), parent).Transform;
        }

        var skeleton = characterRoot.AddComponent<Skeleton>();
        skeleton.Bind(rig);
        skeleton.ApplyRestPose();
        return skeleton;
    }

    /// <summary>
    /// Finds every bone below this object by its name path ("Hips/Spine/Chest/LeftUpperArm"), keeping
    /// their current pose; throws naming the first bone that is missing.
    /// </summary>
    public void Bind(HumanoidRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var found = new Transform[HumanBones.Count];
        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var parent = HumanBones.GetParent(bone) is { } p ? found[(int)p] : Transform;
            found[i] = parent.Find(HumanBones.GetName(bone))
                ?? throw new KeyNotFoundException($"'{parent.SceneObject.Path}' has no bone named '{HumanBones.GetName(bone)}'.");
        }

        found.CopyTo(_bones, 0);
        _rig = rig;
    }

    /// <summary>The transform of <paramref name="bone"/>; throws before the skeleton is bound.</summary>
    public Transform GetBone(HumanBone bone)
    {
        _ = Rig;
        return _bones[(int)bone];
    }

    /// <summary>The world position of the far end of <paramref name="bone"/> (the next joint, or the end of a head, hand or foot).</summary>
    public Vector3 GetTipPosition(HumanBone bone) => GetBone(bone).TransformPoint(Rig.GetTip(bone));

    /// <summary>Puts every bone in the rig's rest pose (local positions and rotations).</summary>
    public void ApplyRestPose()
    {
        var rig = Rig;
        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            _bones[i].SetLocalPositionAndRotation(rig.GetRestPosition(bone), rig.GetRestRotation(bone));
        }
    }
}

using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// One body of a puppet's physical copy: a rigid body with its collider and (but for the root) a
/// joint to its parent muscle, that follows one animated bone. Made by the <see cref="Puppet"/>;
/// valid while the puppet lives. Weights are 0..1 factors the puppet multiplies with its own.
/// </summary>
public sealed class Muscle
{
    private float _pinWeight;
    private float _muscleWeight;
    private float _mappingWeight;
    private float _muscleDamper;

    internal Muscle(Puppet puppet, int index, MuscleSetup setup, Muscle? parent, Transform target, Rigidbody rigidbody, Collider collider, ConfigurableJoint? joint, MuscleCollisionRelay relay)
    {
        Puppet = puppet;
        Index = index;
        Setup = setup;
        Parent = parent;
        Target = target;
        Rigidbody = rigidbody;
        Collider = collider;
        Joint = joint;
        Relay = relay;
        PinWeight = setup.PinWeight;
        MuscleWeight = setup.MuscleWeight;
        MappingWeight = setup.MappingWeight;
        MuscleDamper = setup.MuscleDamper;
    }

    /// <summary>The puppet this muscle belongs to.</summary>
    public Puppet Puppet { get; }

    /// <summary>The muscle's place in <see cref="Puppet.Muscles"/> (parents come first).</summary>
    public int Index { get; }

    /// <summary>What the muscle was built from.</summary>
    public MuscleSetup Setup { get; }

    /// <summary>The animated bone this muscle copies.</summary>
    public HumanBone Bone => Setup.Bone;

    /// <summary>The muscle's group.</summary>
    public MuscleGroup Group => Setup.Group;

    /// <summary>The muscle it is jointed to, or null for the root (the hips).</summary>
    public Muscle? Parent { get; }

    /// <summary>The animated bone's transform: where the animation wants this muscle (before mapping moves it to the physics).</summary>
    public Transform Target { get; }

    /// <summary>The muscle's object; its pose is the physical bone's (joint position, bone rotation), world space.</summary>
    public Transform Transform => Rigidbody.Transform;

    /// <summary>The muscle's rigid body.</summary>
    public Rigidbody Rigidbody { get; }

    /// <summary>The muscle's collider (a capsule or a box sized from its bone).</summary>
    public Collider Collider { get; }

    /// <summary>The joint to <see cref="Parent"/>, or null for the root muscle.</summary>
    public ConfigurableJoint? Joint { get; }

    /// <summary>The relay on the muscle's object, through which hits reach it.</summary>
    public MuscleCollisionRelay Relay { get; }

    /// <summary>How strongly the muscle is pinned to its animated bone, 0..1, before the puppet's pin and the hit recovery.</summary>
    public float PinWeight
    {
        get => _pinWeight;
        set => _pinWeight = Weight(value);
    }

    /// <summary>How strongly the muscle's joint drives it toward the animated pose, 0..1, before the puppet's muscle weight.</summary>
    public float MuscleWeight
    {
        get => _muscleWeight;
        set => _muscleWeight = Weight(value);
    }

    /// <summary>How far the drawn bone is moved from the animation onto this muscle, 0..1 (1 draws it exactly where the physics is).</summary>
    public float MappingWeight
    {
        get => _mappingWeight;
        set => _mappingWeight = Weight(value);
    }

    /// <summary>Multiplies the joint drive's damping, 0 or more (1 by default).</summary>
    public float MuscleDamper
    {
        get => _muscleDamper;
        set => _muscleDamper = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A muscle damper is finite and 0 or more.");
    }

    /// <summary>The recovery from hits, 0..1: a hit lowers it by its unpin, and it climbs back at the group's recovery speed.</summary>
    public float PinRecovery { get; internal set; } = 1f;

    /// <summary>The pin used in the last physics step: this muscle's pin × the puppet's pin × <see cref="PinRecovery"/> (× the death fade).</summary>
    public float CurrentPin { get; internal set; }

    /// <summary>The muscle weight used in the last physics step, after the puppet's weight, the hit slack and the death fade.</summary>
    public float CurrentMuscleWeight { get; internal set; }

    /// <summary>The mass of the muscle's body, kg.</summary>
    public float Mass => Rigidbody.Mass;

    /// <summary>The animated bone's world position when the puppet last read the animation (at the end of the last frame).</summary>
    public Vector3 TargetPosition { get; internal set; }

    /// <summary>The animated bone's world rotation when the puppet last read the animation.</summary>
    public Quaternion TargetRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>The animated bone's velocity, world units/s, from the last two readings.</summary>
    public Vector3 TargetVelocity { get; internal set; }

    /// <summary>The animated bone's angular velocity, world rad/s, from the last two readings.</summary>
    public Vector3 TargetAngularVelocity { get; internal set; }

    /// <summary>The muscle's name: its bone's.</summary>
    public override string ToString() => $"{Puppet.Name}/{Bone}";

    // What the puppet needs every step, worked out when it builds.
    internal MuscleGroupSettings GroupSettings = MuscleGroupSettings.Default;

    /// <summary>The collider's centre (the body's centre of mass) in the muscle's local space.</summary>
    internal Vector3 CentreOfMass;

    /// <summary>The inverse of this muscle's rotation relative to its parent in the pose its joint connected in.</summary>
    internal Quaternion InverseBindRelative = Quaternion.Identity;

    /// <summary>The joint frame in the muscle's local space, and its inverse.</summary>
    internal Quaternion JointFrame = Quaternion.Identity;

    internal Quaternion InverseJointFrame = Quaternion.Identity;

    /// <summary>The drive last given to the joint, so that an unchanged one is not set again.</summary>
    internal JointDrive Drive;

    /// <summary>Hops along the muscle hierarchy to every muscle of the puppet, by index.</summary>
    internal byte[] Distances = [];

    private static float Weight(float value) =>
        float.IsFinite(value) ? Mathx.Clamp01(value) : throw new ArgumentOutOfRangeException(nameof(value), value, "A weight is finite (it is kept to 0..1).");
}

using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class Puppet
{
    /// <summary>Muscles nearer than this many hops along the hierarchy never collide: joint pairs, siblings and grandparents.</summary>
    private const int NoCollisionHops = 2;

    private readonly List<Muscle> _muscles = [];
    private readonly Muscle?[] _muscleOfBone = new Muscle?[HumanBones.Count];
    private readonly Vector3[] _bindPositions = new Vector3[HumanBones.Count];
    private readonly Quaternion[] _bindRotations = new Quaternion[HumanBones.Count];
    private readonly Muscle?[] _onlyMappedChild = new Muscle?[HumanBones.Count];
    private readonly List<(Rigidbody A, Rigidbody B)> _ignoredPairs = [];
    private SceneObject? _ragdoll;
    private Skeleton? _skeleton;
    private bool _connected;
    private bool _snapPending;
    private bool _reportedMissingSkeleton;

    /// <summary>Builds the physical copy from the skeleton and the settings; false (logged once) while there is no bound skeleton.</summary>
    private bool TryBuild()
    {
        var skeleton = GetComponent<Skeleton>();
        if (skeleton is not { IsBound: true })
        {
            if (!_reportedMissingSkeleton)
            {
                _reportedMissingSkeleton = true;
                Log.Warning($"The puppet on '{SceneObject.Path}' needs a bound Skeleton on its object; it builds when enabled with one.", this);
            }

            return false;
        }

        var setups = _settings.Muscles;
        ValidateSetups(setups);
        _skeleton = skeleton;
        var rig = skeleton.Rig;
        var scale = UnitScale * rig.Scale;
        ComputeBindPose(rig);

        _ragdoll = Engine.CreateObject($"{Name} Ragdoll");
        _ragdoll.SetActive(false);
        var totalShare = 0f;
        foreach (var setup in setups)
        {
            totalShare += setup.MassShare;
        }

        foreach (var setup in setups)
        {
            var parent = FindParentMuscle(setup.Bone);
            var muscle = BuildMuscle(setup, parent, rig, scale, _settings.TotalMass * setup.MassShare / totalShare);
            _muscles.Add(muscle);
            _muscleOfBone[(int)setup.Bone] = muscle;
        }

        FindOnlyMappedChildren();
        MeasureDistances();
        FindStanceRoles();
        IgnoreNearCollisions();
        return true;
    }

    /// <summary>The character root's uniform scale; the copy is built at it (the muscles' own objects stay unscaled).</summary>
    private float UnitScale => MathF.Abs(Transform.LossyScale.Y) is var s && s > 0f ? s : 1f;

    private static void ValidateSetups(IReadOnlyList<MuscleSetup> setups)
    {
        if (setups.Count == 0)
        {
            throw new InvalidOperationException("A puppet needs at least one muscle.");
        }

        var seen = new bool[HumanBones.Count];
        for (var i = 0; i < setups.Count; i++)
        {
            var setup = setups[i];
            if (seen[(int)setup.Bone])
            {
                throw new InvalidOperationException($"The puppet's muscles name {setup.Bone} twice.");
            }

            if (!(setup.MassShare > 0f) || !float.IsFinite(setup.MassShare))
            {
                throw new InvalidOperationException($"The {setup.Bone} muscle's mass share must be above 0.");
            }

            // Parents come first: every muscle but the first hangs from one listed before it, and from none listed after it.
            var hasParent = false;
            for (var bone = HumanBones.GetParent(setup.Bone); bone is { } b; bone = HumanBones.GetParent(b))
            {
                hasParent |= seen[(int)b];
                for (var j = i + 1; j < setups.Count; j++)
                {
                    if (setups[j].Bone == b)
                    {
                        throw new InvalidOperationException($"The {setup.Bone} muscle is listed before {b}, which it hangs from: list parents first.");
                    }
                }
            }

            if (hasParent == (i == 0))
            {
                throw new InvalidOperationException(i == 0
                    ? $"The puppet's first muscle, {setup.Bone}, hangs from another bone's muscle: the first muscle must be the root of the others."
                    : $"The {setup.Bone} muscle hangs from no muscle listed before it: only the first muscle may be the root.");
            }

            seen[(int)setup.Bone] = true;
        }
    }

    /// <summary>
    /// The pose the joints connect in, world space: the rig's rest pose at the character root's
    /// current place, each bone turned by its muscle's limit centre, so that the symmetric limits sit where the authored ones say.
    /// </summary>
    private void ComputeBindPose(HumanoidRig rig)
    {
        var scale = UnitScale;
        var root = Transform;
        var centres = new Quaternion[HumanBones.Count];
        Array.Fill(centres, Quaternion.Identity);
        foreach (var setup in _settings.Muscles)
        {
            var side = HumanBones.GetSide(setup.Bone) < 0f ? -1f : 1f;
            var c = setup.LimitCentre;
            centres[(int)setup.Bone] = Mathx.Euler(c.X, c.Y * side, c.Z * side);
        }

        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var local = rig.GetRestRotation(bone) * centres[i];
            if (HumanBones.GetParent(bone) is { } parent)
            {
                var parentRotation = _bindRotations[(int)parent];
                _bindPositions[i] = _bindPositions[(int)parent] + Vector3.Transform(rig.GetRestPosition(bone) * scale, parentRotation);
                _bindRotations[i] = Quaternion.Normalize(parentRotation * local);
            }
            else
            {
                _bindPositions[i] = root.TransformPoint(rig.GetRestPosition(bone));
                _bindRotations[i] = Quaternion.Normalize(root.Rotation * local);
            }
        }
    }

    private Muscle? FindParentMuscle(HumanBone bone)
    {
        for (var parent = HumanBones.GetParent(bone); parent is { } p; parent = HumanBones.GetParent(p))
        {
            if (_muscleOfBone[(int)p] is { } muscle)
            {
                return muscle;
            }
        }

        return null;
    }

    private Muscle BuildMuscle(MuscleSetup setup, Muscle? parent, HumanoidRig rig, float scale, float mass)
    {
        var bone = setup.Bone;
        var sceneObject = Engine.CreateObject(HumanBones.GetName(bone), _ragdoll!.Transform);
        sceneObject.Layer = SceneObject.Layer;
        sceneObject.Transform.SetPositionAndRotation(_bindPositions[(int)bone], _bindRotations[(int)bone]);

        // The body first, so that the collider joins it (not a static body of its own) when the copy wakes.
        var rigidbody = sceneObject.AddComponent<Rigidbody>();
        rigidbody.Mass = mass;
        rigidbody.AngularDrag = 0.5f;
        var collider = AddCollider(sceneObject, setup, rig, scale, out var centre);
        var relay = sceneObject.AddComponent<MuscleCollisionRelay>();
        ConfigurableJoint? joint = null;
        if (parent is not null)
        {
            joint = sceneObject.AddComponent<ConfigurableJoint>();
            ConfigureJoint(joint, setup, parent);
        }

        var muscle = new Muscle(this, _muscles.Count, setup, parent, _skeleton!.GetBone(bone), rigidbody, collider, joint, relay)
        {
            GroupSettings = _settings.GetGroup(setup.Group),
            CentreOfMass = centre,
        };
        relay.Muscle = muscle;
        if (joint is not null)
        {
            var bindRelative = Quaternion.Conjugate(_bindRotations[(int)parent!.Bone]) * _bindRotations[(int)bone];
            muscle.InverseBindRelative = Quaternion.Normalize(Quaternion.Conjugate(bindRelative));
            muscle.JointFrame = JointFrameOf(setup.MainAxis, setup.SecondaryAxis);
            muscle.InverseJointFrame = Quaternion.Conjugate(muscle.JointFrame);
            muscle.Drive = joint.SlerpDrive;
        }

        return muscle;
    }

    private static Collider AddCollider(SceneObject sceneObject, MuscleSetup setup, HumanoidRig rig, float scale, out Vector3 centre)
    {
        // The rig's tips and radii already carry the rig's height; the authored overrides are for the standard rig.
        var unit = scale / rig.Scale;
        var tip = rig.GetTip(setup.Bone) * unit;
        var radius = rig.GetRadius(setup.Bone) * unit * setup.Thickness;
        centre = setup.ShapeCentre is { } authored ? authored * scale : tip * 0.5f;
        if (setup.Shape == MuscleShape.Box)
        {
            var box = sceneObject.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = setup.BoxSize is { } size ? size * scale : BoxAround(tip, radius);
            return box;
        }

        var capsule = sceneObject.AddComponent<CapsuleCollider>();
        capsule.Center = centre;
        capsule.Direction = LongestAxis(tip);
        capsule.Radius = radius;

        // Like the rig's drawing capsules, the caps reach half a radius past each end.
        capsule.Height = tip.Length() + radius;
        return capsule;
    }

    private static Vector3 BoxAround(Vector3 tip, float radius)
    {
        var across = new Vector3(2f * radius);
        var axis = LongestAxis(tip);
        var along = tip.Length() + radius;
        return axis switch
        {
            0 => across with { X = along },
            2 => across with { Z = along },
            _ => across with { Y = along },
        };
    }

    private static int LongestAxis(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return a.X >= a.Y && a.X >= a.Z ? 0 : a.Z > a.Y ? 2 : 1;
    }

    private void ConfigureJoint(ConfigurableJoint joint, MuscleSetup setup, Muscle parent)
    {
        // The joint sits where the chain leaves the parent muscle: a head whose neck has no muscle turns at the neck's base.
        var pivotBone = setup.Bone;
        while (HumanBones.GetParent(pivotBone) is { } up && up != parent.Bone)
        {
            pivotBone = up;
        }

        var rotation = _bindRotations[(int)setup.Bone];
        var anchor = Vector3.Transform(_bindPositions[(int)pivotBone] - _bindPositions[(int)setup.Bone], Quaternion.Conjugate(rotation));
        var limits = setup.Limits;
        joint.ConnectedBody = parent.Rigidbody;
        joint.Anchor = anchor;
        joint.Axis = setup.MainAxis;
        joint.SecondaryAxis = setup.SecondaryAxis;
        joint.XMotion = JointMotion.Locked;
        joint.YMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = JointMotion.Limited;
        joint.LowAngularXLimit = Math.Clamp(MathF.Min(limits.TwistLow, limits.TwistHigh), -180f, 180f);
        joint.HighAngularXLimit = Math.Clamp(MathF.Max(limits.TwistLow, limits.TwistHigh), -180f, 180f);
        joint.AngularYMotion = limits.IsHinge ? JointMotion.Locked : JointMotion.Limited;
        joint.AngularZMotion = limits.IsHinge ? JointMotion.Locked : JointMotion.Limited;
        joint.AngularYLimit = Math.Clamp(limits.SwingY, 0f, 179f);
        joint.AngularZLimit = Math.Clamp(limits.SwingZ, 0f, 179f);

        // The drive must be on when the joint connects (its servo is made then); its strength follows every step.
        joint.SlerpDrive = new JointDrive(0f, MinimumDamper, 0f);
    }

    /// <summary>The joint frame as the physics layer builds it: x along the main axis, z = x × secondary, y = z × x.</summary>
    private static Quaternion JointFrameOf(Vector3 mainAxis, Vector3 secondaryAxis)
    {
        var x = Mathx.Normalize(mainAxis);
        if (x == Vector3.Zero)
        {
            x = Vector3.UnitX;
        }

        var z = Mathx.Normalize(Vector3.Cross(x, secondaryAxis));
        if (z == Vector3.Zero)
        {
            z = Mathx.Normalize(Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        }

        var y = Vector3.Cross(z, x);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f)));
    }

    /// <summary>For each bone without a muscle whose one child bone has one: that muscle, which the bone is turned to reach.</summary>
    private void FindOnlyMappedChildren()
    {
        for (var i = 0; i < HumanBones.Count; i++)
        {
            if (_muscleOfBone[i] is not null)
            {
                continue;
            }

            var children = 0;
            Muscle? only = null;
            for (var j = 0; j < HumanBones.Count; j++)
            {
                if (HumanBones.GetParent((HumanBone)j) == (HumanBone)i)
                {
                    children++;
                    only = _muscleOfBone[j];
                }
            }

            _onlyMappedChild[i] = children == 1 ? only : null;
        }
    }

    private void MeasureDistances()
    {
        var count = _muscles.Count;
        foreach (var muscle in _muscles)
        {
            muscle.Distances = new byte[count];
        }

        // Hops between two muscles: up from each to their nearest common ancestor.
        for (var a = 0; a < count; a++)
        {
            for (var b = 0; b < count; b++)
            {
                var hops = 0;
                for (var up = _muscles[a]; up is not null; up = up.Parent, hops++)
                {
                    var down = HopsBelow(_muscles[b], up);
                    if (down >= 0)
                    {
                        _muscles[a].Distances[b] = (byte)Math.Min(hops + down, byte.MaxValue);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>How many hops <paramref name="muscle"/> lies below <paramref name="ancestor"/>, or -1 when it is not below it.</summary>
    private static int HopsBelow(Muscle muscle, Muscle ancestor)
    {
        var hops = 0;
        for (var node = muscle; node is not null; node = node.Parent, hops++)
        {
            if (node == ancestor)
            {
                return hops;
            }
        }

        return -1;
    }

    private void IgnoreNearCollisions()
    {
        var physics = Engine.PhysicsWorld;
        for (var a = 0; a < _muscles.Count; a++)
        {
            for (var b = a + 1; b < _muscles.Count; b++)
            {
                // Joint pairs are kept apart by their joints already; the rest of the near ones here.
                int hops = _muscles[a].Distances[b];
                if (hops > 1 && hops <= NoCollisionHops)
                {
                    _ignoredPairs.Add((_muscles[a].Rigidbody, _muscles[b].Rigidbody));
                }
            }
        }

        foreach (var (a, b) in _settings.IgnoredCollisions)
        {
            if (_muscleOfBone[(int)a] is { } first && _muscleOfBone[(int)b] is { } second && first != second)
            {
                _ignoredPairs.Add((first.Rigidbody, second.Rigidbody));
            }
        }

        foreach (var (a, b) in _ignoredPairs)
        {
            physics.IgnoreCollision(a, b);
        }
    }

    /// <summary>The world keeps ignored pairs until told otherwise: a puppet that goes takes its pairs with it.</summary>
    private void ForgetNearCollisions()
    {
        if (Engine.PhysicsWorldIfCreated is { } physics)
        {
            foreach (var (a, b) in _ignoredPairs)
            {
                physics.IgnoreCollision(a, b, ignore: false);
            }
        }

        _ignoredPairs.Clear();
    }

    /// <summary>
    /// Wakes the copy: the muscles go to the bind pose, the world builds bodies and joints there
    /// (joint limits and drive targets count from it), then the muscles are put on the animation.
    /// </summary>
    private void Connect()
    {
        ComputeBindPose(_skeleton!.Rig);
        foreach (var muscle in _muscles)
        {
            muscle.Transform.SetPositionAndRotation(_bindPositions[(int)muscle.Bone], _bindRotations[(int)muscle.Bone]);
        }

        _ragdoll!.SetActive(true);
        Engine.PhysicsWorld.SyncTransforms();
        _connected = true;
        SnapToAnimation();
        _snapPending = true;
    }
}

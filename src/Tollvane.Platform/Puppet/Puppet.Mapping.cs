using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class Puppet
{
    private readonly Vector3[] _animatedLocalPositions = new Vector3[HumanBones.Count];
    private readonly Quaternion[] _animatedLocalRotations = new Quaternion[HumanBones.Count];
    private float _targetTime;
    private bool _hasTargets;
    private bool _mapped;
    private Animator? _animator;

    /// <summary>
    /// Reads the animated pose (after the animators and their IK, before mapping moves the bones)
    /// as the muscles' targets, with their velocities from the last reading. A jump faster than
    /// <see cref="PuppetSettings.MaxTargetSpeed"/> is a teleport: it is not chased.
    /// </summary>
    private void ReadTargets(bool resetMotion)
    {
        var bones = _skeleton!.Bones;
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            _animatedLocalPositions[i] = bone.LocalPosition;
            _animatedLocalRotations[i] = bone.LocalRotation;
        }

        var now = Time.GameTime;
        var elapsed = now - _targetTime;
        var measure = _hasTargets && !resetMotion && elapsed > 1e-5f;
        var maxStep = _settings.MaxTargetSpeed * elapsed;
        foreach (var muscle in _muscles)
        {
            var target = muscle.Target;
            var position = target.Position;
            var rotation = target.Rotation;
            if (measure)
            {
                var moved = position - muscle.TargetPosition;
                if (moved.LengthSquared() > maxStep * maxStep)
                {
                    muscle.TargetVelocity = Vector3.Zero;
                    muscle.TargetAngularVelocity = Vector3.Zero;
                }
                else
                {
                    muscle.TargetVelocity = moved / elapsed;
                    muscle.TargetAngularVelocity = RotationError(rotation, muscle.TargetRotation) / elapsed;
                }
            }
            else if (!_hasTargets || resetMotion)
            {
                muscle.TargetVelocity = Vector3.Zero;
                muscle.TargetAngularVelocity = Vector3.Zero;
            }

            muscle.TargetPosition = position;
            muscle.TargetRotation = rotation;
        }

        _targetTime = now;
        _hasTargets = true;
    }

    /// <summary>
    /// Moves every drawn bone with a muscle from its animated pose toward the muscle's, by the
    /// muscle's mapping weight times the puppet's, parents first. A bone without a muscle keeps its
    /// animated turn under its parent; one whose only child has a muscle is turned to reach that child.
    /// A reacting puppet draws loosened muscles and a body off its feet where the physics has them,
    /// and, standing, draws the limbs' animated pose where the upper body carries it.
    /// </summary>
    private void MapBones()
    {
        _mapped = false;
        if (_mappingWeight <= 0f)
        {
            return;
        }

        if (Stance && _settings.Reactions is not null)
        {
            MeasureCarriers();
        }

        var skeleton = _skeleton!;
        var bones = skeleton.Bones;
        var rig = skeleton.Rig;
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (_muscleOfBone[i] is { } muscle)
            {
                var weight = MappedWeight(muscle);
                var body = muscle.Transform;
                AnimatedPose(muscle, out var position, out var rotation);
                bone.SetPositionAndRotation(
                    Vector3.Lerp(position, body.Position, weight),
                    weight >= 1f ? body.Rotation : Quaternion.Slerp(rotation, body.Rotation, weight));
                continue;
            }

            if (_onlyMappedChild[i] is { } child)
            {
                var weight = MappedWeight(child);
                AnimatedPose(child, out var position, out _);
                var reach = Vector3.Lerp(position, child.Transform.Position, weight) - bone.Position;
                var now = bone.TransformVector(rig.GetTip((HumanBone)i));
                bone.Rotation = Quaternion.Normalize(AnimationMath.FromTo(now, reach) * bone.Rotation);
            }
        }

        _mapped = true;
    }

    /// <summary>How far <paramref name="muscle"/>'s bone is drawn toward the physics, 0..1.</summary>
    private float MappedWeight(Muscle muscle)
    {
        var weight = muscle.MappingWeight * _mappingWeight;
        if (_settings.Reactions is null)
        {
            return weight;
        }

        // A reacting puppet shows what hits do: a loosened limb, and the whole body while it is down.
        return MathF.Max(weight, MathF.Max(1f - muscle.PinRecovery, 1f - _pinWeight) * _mappingWeight);
    }

    /// <summary>
    /// With no live animator rewriting the bones, the next reading would take the mapped pose for the
    /// animation; the bones get their last animated local pose back before anything reads them.
    /// </summary>
    private void RestoreAnimatedPoseIfUnanimated()
    {
        if (!_mapped)
        {
            return;
        }

        if (_animator is not { IsDestroyed: false })
        {
            _animator = GetComponent<Animator>();
        }

        if (_animator is { IsActiveAndEnabled: true })
        {
            return;
        }

        var bones = _skeleton!.Bones;
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].SetLocalPositionAndRotation(_animatedLocalPositions[i], _animatedLocalRotations[i]);
        }

        _mapped = false;
    }
}

using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class VirtualCamera
{
    // Field-of-view limits that keep the framing trigonometry finite.
    private const float MinFieldOfView = 0.01f;
    private const float MaxFieldOfView = 179f;

    /// <summary>
    /// The distance (world units) from a sphere's centre at which a camera looking straight at it
    /// sees all of it: no nearer than its radius plus the near plane, and far enough that the sphere
    /// stays inside the narrower of the vertical field of view (degrees) and the horizontal one that
    /// <paramref name="aspect"/> (width over height) gives. A radius of 0 or less gives the near plane distance.
    /// </summary>
    public static float CalculateFramingDistance(float radius, float fieldOfView, float aspect, float nearClip)
    {
        var near = nearClip > 0f && float.IsFinite(nearClip) ? nearClip : 0f;
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            return near;
        }

        var halfVertical = Math.Clamp(fieldOfView, MinFieldOfView, MaxFieldOfView) * 0.5f * Mathx.Deg2Rad;
        var widthOverHeight = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        var halfHorizontal = MathF.Atan(MathF.Tan(halfVertical) * widthOverHeight);

        // A side plane of the view passes through the camera at the half angle from its axis; a
        // centre d away on the axis is d * sin(angle) from it, which must be the radius or more.
        var halfAngle = MathF.Min(halfVertical, halfHorizontal);
        return MathF.Max(radius / MathF.Sin(halfAngle), radius + near);
    }

    private void UpdatePose(float deltaTime)
    {
        var snap = _needsSnap;
        _needsSnap = false;
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var camera = DrivenCamera;

        var follow = Follow;
        if (follow.Exists())
        {
            position = UpdateFollow(follow, camera, position - _compositionShift, deltaTime, snap);
        }
        else
        {
            _hasFollowPoint = false;
            _compositionShift = Vector3.Zero;
        }

        var lookAt = LookAt;
        if (lookAt.Exists())
        {
            rotation = UpdateLookAt(lookAt, position, rotation, deltaTime, snap);
        }
        else
        {
            _hasLookPoint = false;
        }

        if (!Mathx.IsFinite(position) || !Mathx.IsFinite(rotation))
        {
            // A target that went non-finite would leave the camera there for good: keep the last
            // good pose and start afresh once the targets are sound again.
            _needsSnap = true;
            return;
        }

        transform.SetPositionAndRotation(position, rotation);
        if (camera is not null && !ReferenceEquals(camera.Transform, transform))
        {
            camera.Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private Vector3 UpdateFollow(Transform follow, Camera? camera, Vector3 position, float deltaTime, bool snap)
    {
        var target = PointOf(follow, out var group);
        Vector3 offset;
        if (Framing == CameraFraming.FitTargets)
        {
            var targetDistance = TargetDistance(group, camera);
            _distanceGoal = targetDistance;
            if (snap || !_hasDistance)
            {
                _distance = targetDistance;
                _distanceVelocity = 0f;
                _hasDistance = true;
            }
            else
            {
                _distance = Smoothing.SmoothDamp(_distance, targetDistance, ref _distanceVelocity, _framingDamping, deltaTime);
            }

            var direction = Mathx.Normalize(FollowOffset);
            offset = (direction == Vector3.Zero ? -Transform.Forward : direction) * _distance;
        }
        else
        {
            _hasDistance = false;
            offset = FollowOffset;
        }

        if (snap)
        {
            _followPoint = target;
            _followVelocity = Vector3.Zero;
        }
        else if (!_hasFollowPoint)
        {
            // A target taken up after the start is approached from where the camera stands.
            _followPoint = position - offset;
            _followVelocity = Vector3.Zero;
        }

        _hasFollowPoint = true;
        _followPoint = Smoothing.SmoothDamp(_followPoint, target, ref _followVelocity, _followDamping, deltaTime);
        _compositionShift = CompositionShift(group, camera, offset, deltaTime, snap);
        return _followPoint + offset + _compositionShift;
    }

    /// <summary>
    /// The world-space move, across the view, that puts the followed point at <see cref="ScreenPosition"/>
    /// seen from <paramref name="offset"/> away: a share of the view's width and height there.
    /// </summary>
    private Vector3 CompositionShift(TargetGroup? group, Camera? camera, Vector3 offset, float deltaTime, bool snap)
    {
        // Kept as a vector with z 0 for the smoothing's sake.
        var middle = (new Vector2(0.5f, 0.5f) - _screenPosition) / (group?.PushIn ?? 1f);
        var goal = new Vector3(middle, 0f);
        if (snap || !_hasComposition)
        {
            _composition = goal;
            _compositionVelocity = Vector3.Zero;
            _hasComposition = true;
        }
        else
        {
            _composition = Smoothing.SmoothDamp(_composition, goal, ref _compositionVelocity, _framingDamping, deltaTime);
        }

        var distance = offset.Length();
        if (_composition == Vector3.Zero || !(distance > 0f))
        {
            return Vector3.Zero;
        }

        var fieldOfView = camera?.FieldOfView ?? FallbackFieldOfView;
        var aspect = camera?.Aspect ?? FallbackAspect;
        var halfHeight = MathF.Tan(Math.Clamp(fieldOfView, MinFieldOfView, MaxFieldOfView) * 0.5f * Mathx.Deg2Rad) * distance;
        var halfWidth = halfHeight * (aspect > 0f && float.IsFinite(aspect) ? aspect : 1f);
        var view = Mathx.LookRotation(-offset, WorldUp);
        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(Vector3.UnitY, view);
        return (right * (2f * halfWidth * _composition.X)) + (up * (2f * halfHeight * _composition.Y));
    }

    /// <summary>
    /// The rotation that looks at <paramref name="lookAt"/> from <paramref name="position"/>, the
    /// camera's place before the composition moved it across the view: the shifted camera keeps
    /// this rotation, so the point it looks at shifts with it.
    /// </summary>
    private Quaternion UpdateLookAt(Transform lookAt, Vector3 position, Quaternion rotation, float deltaTime, bool snap)
    {
        position -= _compositionShift;
        var target = PointOf(lookAt, out _);
        if (snap)
        {
            _lookPoint = target;
            _lookVelocity = Vector3.Zero;
        }
        else if (!_hasLookPoint)
        {
            // Start from the point straight ahead at the target's distance, so the camera turns toward it.
            _lookPoint = position + (Vector3.Transform(Vector3.UnitZ, rotation) * Vector3.Distance(position, target));
            _lookVelocity = Vector3.Zero;
        }

        _hasLookPoint = true;
        _lookPoint = Smoothing.SmoothDamp(_lookPoint, target, ref _lookVelocity, _lookAtDamping, deltaTime);
        var forward = _lookPoint - position;
        return Mathx.Normalize(forward) == Vector3.Zero ? rotation : Mathx.LookRotation(forward, WorldUp);
    }

    /// <summary>The target's position; for a group, the centre of its framing sphere (its object brought up to its members' centre first).</summary>
    private Vector3 PointOf(Transform target, out TargetGroup? group)
    {
        group = target.GetComponent<TargetGroup>();
        if (group is null)
        {
            return target.Position;
        }

        group.UpdateTransform();
        return group.TryGetFramingSphere(out var center, out _, RadiusScaleFor(group)) ? center : target.Position;
    }

    /// <summary>The share of a member's radius framing keeps: one over the framing scale that applies to <paramref name="group"/> now.</summary>
    private float RadiusScaleFor(TargetGroup group) => 1f / (group.PushIn > 1f ? _pushedInFramingScale : _framingScale);

    private float TargetDistance(TargetGroup? group, Camera? camera)
    {
        float radius;
        if (group is null)
        {
            radius = 0f;
        }
        else if (!group.TryGetFramingSphere(out _, out radius, RadiusScaleFor(group)))
        {
            // Nothing to frame: hold the distance the camera has rather than close in on an empty spot.
            return _hasDistance ? _distanceGoal : ClampDistance(FollowOffset.Length());
        }

        var distance = camera is null
            ? CalculateFramingDistance(radius, FallbackFieldOfView, FallbackAspect, FallbackNearClip)
            : CalculateFramingDistance(radius, camera.FieldOfView, camera.Aspect, camera.NearClip);
        return ClampDistance(distance);
    }

    private float ClampDistance(float distance) => MathF.Max(MathF.Min(distance, _maximumDistance), _minimumDistance);
}

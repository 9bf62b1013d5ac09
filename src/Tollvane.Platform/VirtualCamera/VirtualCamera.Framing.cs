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
            position = UpdateFollow(follow, camera, position, deltaTime, snap);
        }
        else
        {
            _hasFollowPoint = false;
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
        return _followPoint + offset;
    }

    private Quaternion UpdateLookAt(Transform lookAt, Vector3 position, Quaternion rotation, float deltaTime, bool snap)
    {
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

    /// <summary>The target's position; a group's object is brought up to its members' centre first.</summary>
    private static Vector3 PointOf(Transform target, out TargetGroup? group)
    {
        group = target.GetComponent<TargetGroup>();
        group?.UpdateTransform();
        return target.Position;
    }

    private float TargetDistance(TargetGroup? group, Camera? camera)
    {
        float radius;
        if (group is null)
        {
            radius = 0f;
        }
        else if (!group.TryGetBoundingSphere(out _, out radius))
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

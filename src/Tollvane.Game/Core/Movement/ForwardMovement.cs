using System.Numerics;
using Tollvane.Platform;

namespace Core.Movement;

/// <summary>
/// Moves its object in a straight line by writing the transform each frame, optionally bent by
/// gravity, pinned to axes, limited in range, and looking ahead with a sphere cast for obstacles.
/// </summary>
public class ForwardMovement : BaseMovement
{
    /// <summary>Turn the object to face <see cref="direction"/> while moving.</summary>
    protected bool _rotateToDirection = true;

    /// <summary>Bend the direction and change the speed by world gravity each frame.</summary>
    public bool useGravity;

    /// <summary>Sphere-cast along the path of every movement step.</summary>
    public bool checkObstacle;

    /// <summary>While stopped, sphere-cast ahead (along the object's forward) each frame.</summary>
    public bool checkObstacleAfterStop;

    /// <summary>Radius of the obstacle sphere cast, world units.</summary>
    public float sphereCastRadius = 0.5f;

    /// <summary>Least length of the obstacle cast; also the length of the after-stop cast.</summary>
    public float minSphereCastDistance;

    /// <summary>Pin the world x coordinate to 0 whenever the position is written.</summary>
    public bool zeroX;

    /// <summary>Pin the world y coordinate to 0 whenever the position is written.</summary>
    public bool zeroY;

    /// <summary>Pin the world z coordinate to 0 whenever the position is written.</summary>
    public bool zeroZ;

    /// <summary>Layers the obstacle cast can hit.</summary>
    public LayerMask _collisionLayerMask;

    /// <summary>Movement direction (world); its length scales the speed.</summary>
    public Vector3 direction = new(0f, 0f, -1f);

    /// <summary>Maximum travel from the start position; 0 or less is unlimited.</summary>
    public float maxDistance;

    /// <summary>
    /// When set, the obstacle cast reports the nearest hit this accepts instead of the nearest of all
    /// (a charge skips what its cast starts inside once it has dealt with it).
    /// </summary>
    public Func<RaycastHit, bool>? obstacleFilter;

    private Vector3 _startPosition;
    private List<RaycastHit>? _castHits;

    /// <summary>Raised each frame in which the object is farther than <see cref="maxDistance"/> from its start.</summary>
    public event Action? MaxDistanceReached;

    /// <summary>Raised with the nearest hit of the obstacle cast.</summary>
    public event Action<RaycastHit>? ObstacleHit;

    /// <summary>The displacement of the last movement step, before axis pinning (world).</summary>
    public Vector3 LastDeltaPosition { get; private set; }

    /// <summary>Turn the object to face its direction; set by the template that builds the mover.</summary>
    public bool RotateToDirection
    {
        get => _rotateToDirection;
        set => _rotateToDirection = value;
    }

    /// <summary>Clears the trail, starts moving and records the start position.</summary>
    public override void StartMovement()
    {
        base.StartMovement();
        _startPosition = Transform.Position;
    }

    /// <summary>Sets the maximum travel distance.</summary>
    public void SetRange(float range) => maxDistance = range;

    /// <summary>Reflects the last step off the surface of <paramref name="hit"/> and continues from the hit point.</summary>
    public void Bounce(RaycastHit hit)
    {
        var step = LastDeltaPosition;
        var normal = hit.Normal;
        var mirrored = step - 2f * Vector3.Dot(step, normal) * normal;
        var rest = Mathx.Normalize(mirrored) * (step.Length() - hit.Distance);
        Transform.Position = hit.Point + rest;
        direction = Mathx.Normalize(rest);
    }

    protected override void OnFrame()
    {
        if (_isMoving)
        {
            UpdatePosition();
            UpdateRotation();
        }
        else if (checkObstacleAfterStop && minSphereCastDistance > 0f)
        {
            CastForObstacle(Transform.Position, minSphereCastDistance, Transform.Forward);
        }
    }

    /// <summary>Advances the object by one frame of movement.</summary>
    protected virtual void UpdatePosition()
    {
        if (!_isMoving)
        {
            return;
        }

        var deltaTime = Time.DeltaTime;
        if (useGravity)
        {
            var velocity = direction * _speed + Engine.PhysicsWorld.Gravity * deltaTime;
            _speed = velocity.Length();
            direction = Mathx.Normalize(velocity);
        }

        var step = direction * _speed * deltaTime;
        var before = Transform.Position;
        var after = before + step;
        if (zeroX)
        {
            after.X = 0f;
        }

        if (zeroY)
        {
            after.Y = 0f;
        }

        if (zeroZ)
        {
            after.Z = 0f;
        }

        Transform.Position = after;
        LastDeltaPosition = step;

        if (checkObstacle)
        {
            CastForObstacle(before, step.Length(), direction);
        }

        if (maxDistance > 0f && Vector3.Distance(_startPosition, before) > maxDistance)
        {
            MaxDistanceReached?.Invoke();
        }
    }

    /// <summary>Turns the object to face its direction while moving.</summary>
    protected virtual void UpdateRotation()
    {
        if (_isMoving && _rotateToDirection && direction.LengthSquared() > 0f)
        {
            Transform.Rotation = Mathx.LookRotation(direction, Vector3.UnitY);
        }
    }

    private void CastForObstacle(Vector3 origin, float minimumLength, Vector3 castDirection)
    {
        var length = MathF.Max(minSphereCastDistance, minimumLength);
        if (castDirection.LengthSquared() <= 0f || length <= 0f)
        {
            return;
        }

        if (obstacleFilter is null)
        {
            if (Engine.PhysicsWorld.SphereCast(origin, sphereCastRadius, castDirection, out var hit, length, _collisionLayerMask))
            {
                ObstacleHit?.Invoke(hit);
            }

            return;
        }

        var hits = _castHits ??= [];
        hits.Clear();
        Engine.PhysicsWorld.SphereCastAll(origin, sphereCastRadius, castDirection, hits, length, _collisionLayerMask);
        for (var i = 0; i < hits.Count; i++)
        {
            if (obstacleFilter(hits[i]))
            {
                var accepted = hits[i];
                hits.Clear();
                ObstacleHit?.Invoke(accepted);
                return;
            }
        }

        hits.Clear();
    }
}

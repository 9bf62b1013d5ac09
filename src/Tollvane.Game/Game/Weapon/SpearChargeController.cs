using System.Numerics;
using Core.Damage;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// A bullet that skewers: it sticks into the first body part it penetrates and rides along with
/// it, looking ahead; at a wall it fixes itself there and pins the carried part to itself, at
/// another body it hands the previous part to a grabber and sticks into the new one.
/// </summary>
public class SpearChargeController : BulletController
{
    /// <summary>Grabber created to hold a carried body part; none: bodies are not held.</summary>
    public Template? partGrabberTemplate;

    /// <summary>Body layers the spear sticks into and carries.</summary>
    public LayerMask grabbingMask;

    /// <summary>Layers the spear fixes itself into.</summary>
    public LayerMask obstacleMask;

    private Transform? _bodyConnectionPoint;
    private Transform? _obstacleConnectionPoint;
    private Transform? _parentedObject;
    private Rigidbody? _parentedDamageable;

    /// <summary>Authored: the point of the spear placed on a body part's surface; grabbers are made here.</summary>
    public Transform? BodyConnectionPoint
    {
        get => _bodyConnectionPoint;
        set => _bodyConnectionPoint = value;
    }

    /// <summary>Authored: the point of the spear placed on an obstacle's surface (or on a body once spent).</summary>
    public Transform? ObstacleConnectionPoint
    {
        get => _obstacleConnectionPoint;
        set => _obstacleConnectionPoint = value;
    }

    /// <summary>The body part the spear sits in now; none while flying or fixed in a wall.</summary>
    public Transform? ParentedObject => _parentedObject;

    /// <summary>The rigid body of that body part.</summary>
    public Rigidbody? ParentedDamageable => _parentedDamageable;

    protected override void OnCreate()
    {
        base.OnCreate();
        var position = Transform.Position;
        Transform.Position = position with { Z = 0f };
        if (!_bodyConnectionPoint.Exists() || !_obstacleConnectionPoint.Exists())
        {
            Log.Error("Spear hasn't enough connection points!", this);
        }
    }

    /// <summary>Only hit-boxes on the grabbing layers and anything on the obstacle layers count as penetrations for a spear.</summary>
    protected override bool TryReducePenetration(SceneObject penetrationTarget, float reduceValue)
    {
        var layer = penetrationTarget.Layer;
        if (grabbingMask.Contains(layer) && penetrationTarget.GetComponent<DamageReceiver>() is null)
        {
            return false;
        }

        return (grabbingMask.Contains(layer) || obstacleMask.Contains(layer)) && base.TryReducePenetration(penetrationTarget, reduceValue);
    }

    /// <summary>Sticks into a body part (and keeps looking ahead while penetrations are left) or, once spent, into a damageable obstacle.</summary>
    protected override void OnDamageablePenetrated(Collider damageable)
    {
        var spent = _penetrationCountLeft < 0;
        var connectionPoint = spent ? _obstacleConnectionPoint : _bodyConnectionPoint;
        if (spent && _movement is not null)
        {
            _movement.checkObstacleAfterStop = false;
        }

        if (grabbingMask.Contains(damageable.Layer))
        {
            ProcessCollisionWithBody(connectionPoint, damageable);
            if (!spent && _movement is not null)
            {
                _movement.checkObstacleAfterStop = true;
            }
        }
        else if (spent && obstacleMask.Contains(damageable.Layer))
        {
            ProcessCollisionWithDamagableObstacle(damageable);
        }
    }

    /// <summary>The spear reached a wall: it stays there, no longer following a body, and pins the body it carries.</summary>
    protected override void OnObstaclePenetrated(Collider obstacle)
    {
        if (_movement is not null)
        {
            _movement.StopMovement();
            _movement.checkObstacleAfterStop = false;
        }

        Transform.SetParent(RuntimeParent.Instance.Transform, keepWorldPose: true);
        if (_parentedDamageable.Exists())
        {
            GrabBody(_parentedDamageable);
        }
    }

    private void ProcessCollisionWithBody(Transform? connectionPoint, Collider damageable)
    {
        // The push comes from the hit's knockback; the spear itself only lets the muscle go.
        damageable.GetComponent<MuscleCollisionRelay>()?.Hit(Mathx.Unlimited, Vector3.Zero, Vector3.Zero);
        if (_parentedDamageable.Exists())
        {
            GrabBody(_parentedDamageable);
        }

        ConnectSelfTo(damageable, connectionPoint);
        _parentedObject = damageable.Transform;
        _parentedDamageable = damageable.AttachedRigidbody;
    }

    private void ProcessCollisionWithDamagableObstacle(Collider obstacle)
    {
        if (_parentedDamageable.Exists())
        {
            GrabBody(_parentedDamageable);
        }

        ConnectSelfTo(obstacle, _obstacleConnectionPoint);
    }

    private void ConnectSelfTo(Collider body, Transform? connectionPoint)
    {
        Transform.SetParent(body.Transform, keepWorldPose: true);
        var surface = body.ClosestPointOnBounds(Transform.Position);
        if (connectionPoint.Exists())
        {
            Transform.Position += surface - connectionPoint.Position;
        }

        _movement?.StopMovement();
    }

    private void GrabBody(Rigidbody body)
    {
        if (partGrabberTemplate is null)
        {
            return;
        }

        var grabberObject = Instantiate(partGrabberTemplate, Transform);
        grabberObject.Transform.Position = _bodyConnectionPoint.Exists() ? _bodyConnectionPoint.Position : Transform.Position;
        if (grabberObject.GetComponent<RigidbodyGrabber>() is { } grabber)
        {
            grabber.StartGrabbing(body);
        }
        else
        {
            Log.Error($"The part grabber template {partGrabberTemplate.Name} of {Name} has no RigidbodyGrabber", this);
        }
    }
}

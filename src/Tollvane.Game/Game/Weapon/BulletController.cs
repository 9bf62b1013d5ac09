using System.Numerics;
using Core.Damage;
using Core.Movement;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// A flying charge: moves with its <see cref="ForwardMovement"/>, reacts to what the movement's
/// cast reports, damages and knocks back bodies, penetrates a limited number of bodies and
/// obstacles, may bounce off obstacles, can itself be shot down, and ends when its penetration is
/// used up, its range is reached or its lifetime runs out.
/// </summary>
public partial class BulletController : ChargeController
{
    /// <summary>The record; set right after creation.</summary>
    protected ProjectileChargeData? _chargeData;

    /// <summary>The movement on the same object.</summary>
    protected ForwardMovement? _movement;

    /// <summary>Penetrations left; below 0 the bullet is spent.</summary>
    protected int _penetrationCountLeft;

    /// <summary>Flight speed restored on every reset; 0 until first set.</summary>
    protected float _initialSpeed;

    /// <summary>Objects already penetrated: damage groups for hit-boxes, the collider's object otherwise.</summary>
    protected readonly List<SceneObject> _penetratedObjects = [];

    /// <summary>Current hit points of the bullet itself.</summary>
    protected float _hp;

    private DamageReceiver[] _damageReceivers = [];

    /// <inheritdoc />
    public override ProjectileChargeData ChargeData => _chargeData ?? throw new InvalidOperationException($"{Name} has no charge record yet.");

    /// <summary>Penetrations left; below 0 the bullet is spent.</summary>
    public int PenetrationCountLeft => _penetrationCountLeft;

    /// <summary>Current hit points of the bullet itself.</summary>
    public float CurrentHp => _hp;

    /// <summary>The movement that flies this bullet.</summary>
    public ForwardMovement? Movement => _movement;

    /// <inheritdoc />
    public override void SetChargeData(ChargeData chargeData)
    {
        _chargeData = (ProjectileChargeData)chargeData;
        if (_initialSpeed == 0f)
        {
            _initialSpeed = _chargeData.Speed;
            _movement?.SetSpeed(_initialSpeed);
        }

        if (_chargeData.EasyPenetratable)
        {
            foreach (var receiver in _damageReceivers)
            {
                receiver.penetrationLossMod = 0f;
            }
        }

        ResetState();
    }

    /// <inheritdoc />
    public override void ResetState()
    {
        base.ResetState();
        if (_chargeData is null)
        {
            return;
        }

        _hp = _chargeData.Hp;
        if (_movement is not null)
        {
            _movement.SetSpeed(_initialSpeed);
            _movement.maxDistance = _chargeData.Range;
            _movement._collisionLayerMask = _chargeData.CollisionLayerMask;
        }

        _penetrationCountLeft = _chargeData.Penetration;
        _penetratedObjects.Clear();
    }

    /// <summary>Sets the flight direction, turned by a random spread within the record's angles; its length scales the speed.</summary>
    public void SetDirection(Vector3 direction)
    {
        var data = ChargeData;
        var r = Random.InsideUnitSphere;
        var spread = Mathx.Euler(data.SpreadYAxis / 2f * r.X, data.SpreadXAxis / 2f * r.Y, data.SpreadZAxis / 2f * r.Z);
        if (_movement is not null)
        {
            _movement.direction = Vector3.Transform(direction, spread);
        }
    }

    /// <summary>Sets the flight speed, also the one restored on a reset.</summary>
    public void SetSpeed(float speed)
    {
        _initialSpeed = speed;
        _movement?.SetSpeed(speed);
    }

    /// <summary>Bends the flight by world gravity, or not.</summary>
    public void EnableGravity(bool enable)
    {
        if (_movement is not null)
        {
            _movement.useGravity = enable;
        }
    }

    protected override void OnCreate()
    {
        _movement = GetComponent<ForwardMovement>();
        if (_movement is null)
        {
            Log.Error($"{GetType().Name} on {Name} has no ForwardMovement to fly with", this);
        }
        else
        {
            _movement.MaxDistanceReached += DestroySelf;
            _movement.checkObstacle = true;
            _movement.ObstacleHit += OnColliderHit;

            // Our casts also report what they start inside; what the bullet already passed (or its own
            // hit-boxes) would then hide whatever lies just behind it, and push the same body every frame.
            _movement.obstacleFilter = IsNewContact;
        }

        _damageReceivers = SceneObject.GetComponentsInChildren<DamageReceiver>();
        foreach (var receiver in _damageReceivers)
        {
            receiver.Damaged += TakeDamage;
        }
    }

    protected override void OnDisable() => ResetState();

    /// <inheritdoc />
    protected internal override void FireInternal()
    {
        _movement?.StartMovement();
        if (!Silent && ChargeData.ShotEffect is { } shotEffect)
        {
            CreateShotEffect(shotEffect, Transform.Position);
        }
    }

    /// <summary>Stops the flight, then ends the charge.</summary>
    protected override void DestroySelf()
    {
        if (_movement.Exists())
        {
            _movement.StopMovement();
        }

        base.DestroySelf();
    }

    /// <summary>The bullet's own hit-boxes wear it down; at 0 it is shot down.</summary>
    protected void TakeDamage(float damage)
    {
        if (_hp <= 0f)
        {
            return;
        }

        _hp -= damage;
        if (_hp <= 0f)
        {
            DestroySelf();
        }
    }

    private void CreateShotEffect(Template shotEffect, Vector3 position)
    {
        var pools = PoolManager.Instance;
        if (!pools.Exists())
        {
            return;
        }

        var effect = pools.GetNewEffect(shotEffect);
        effect.Transform.SetParent(RuntimeParent.Instance.Transform, keepWorldPose: true);
        effect.Transform.SetPositionAndRotation(position, Mathx.LookRotation(_movement?.direction ?? Transform.Forward));
    }

    private bool IsNewContact(RaycastHit hit)
    {
        if (hit.Collider.Transform.IsChildOf(Transform))
        {
            return false;
        }

        return hit.Distance > 0f || !_penetratedObjects.Contains(PenetrationTargetOf(hit.Collider.SceneObject));
    }

    private static SceneObject PenetrationTargetOf(SceneObject target) =>
        target.GetComponent<DamageReceiver>() is { groupParent: { } group } ? group : target;
}

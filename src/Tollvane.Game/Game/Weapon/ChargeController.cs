using System.Numerics;
using Core.Damage;
using Game.Feel;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// Base of everything a weapon fires (bullets, shells, spears) and of melee hit volumes: the
/// damage rule (each damage group once, scaled by the weapon's modifier), the knockback roll,
/// hit effects on bodies and obstacles, the layer filter, the lifetime and a replaceable destroy.
/// </summary>
public abstract partial class ChargeController : Component
{
    private static readonly Action<SceneObject> _destroyObject = static sceneObject => sceneObject.Destroy();

    /// <summary>Damaging hits so far (until the next reset).</summary>
    protected int _damagedCount;

    /// <summary>What <see cref="DestroySelf"/> does with the charge's object.</summary>
    protected Action<SceneObject> _destroyBehaviour = _destroyObject;

    /// <summary>Damage groups damaged so far (until the next reset).</summary>
    protected readonly List<SceneObject> _damagedObjects = [];

    /// <summary>Raised on every damaging hit.</summary>
    public event Action? Damaged;

    /// <summary>Raised with the first damaging hit of the charge's life (until the next reset).</summary>
    public event Action? FirstDamaged;

    /// <summary>When true the charge spawns no shot effect when fired.</summary>
    public bool Silent { get; set; }

    /// <summary>Multiplier on the record's damage; the weapon sets it on every charge it creates.</summary>
    public float DamageMod { get; set; }

    /// <summary>The record of this charge; set right after the charge is created.</summary>
    public abstract ChargeData ChargeData { get; }

    /// <summary>Damaging hits since the last reset.</summary>
    public int DamagedCount => _damagedCount;

    /// <summary>Gives the charge its record; called once, right after the charge object is created.</summary>
    public abstract void SetChargeData(ChargeData chargeData);

    /// <summary>Places the charge at a world position.</summary>
    public virtual void SetStartPosition(Vector3 position) => Transform.Position = position;

    /// <summary>Forgets what was damaged and every subscriber, so that a reused charge starts clean.</summary>
    public virtual void ResetState()
    {
        _damagedObjects.Clear();
        _damagedCount = 0;
        Damaged = null;
        FirstDamaged = null;
    }

    /// <summary>Fires the charge and starts its lifetime, for callers that fire a charge themselves.</summary>
    public void Fire()
    {
        FireInternal();
        StartLifetime();
    }

    /// <summary>True when <paramref name="other"/>'s layer is one the charge reacts to.</summary>
    public bool CheckLayerCollision(SceneObject other) => CheckLayerCollision(other.Layer);

    /// <summary>True when layer <paramref name="layerValue"/> (0..31) is one the charge reacts to.</summary>
    public bool CheckLayerCollision(int layerValue) => ChargeData.CollisionLayerMask.Contains(layerValue);

    /// <summary>Replaces what ending the charge does with its object (a pool takes it back instead of destroying it).</summary>
    public void OverrideDestroy(Action<SceneObject> destroyBehaviour) => _destroyBehaviour = destroyBehaviour;

    /// <summary>Spawns the record's obstacle effect on <paramref name="other"/>'s surface, facing out of it.</summary>
    public void SpawnHitEffectObstacle(Collider other) => SpawnHitEffectObstacle(ChargeData.HitEffectObstacle, other);

    /// <summary>Starts the charge's own action (movement, shot effect).</summary>
    protected internal abstract void FireInternal();

    /// <summary>Starts the lifetime routine on this charge; a lifetime of 0 is infinity and starts none.</summary>
    internal void StartLifetime()
    {
        if (ChargeData.Lifetime > 0f)
        {
            StartRoutine(CheckLifetime());
        }
    }

    /// <summary>Ends the charge: stops its routines and hands its object to the destroy behaviour. Safe to call more than once.</summary>
    protected virtual void DestroySelf()
    {
        if (!SceneObject.Exists())
        {
            return;
        }

        StopAllRoutines();
        _destroyBehaviour(SceneObject);
    }

    /// <summary>The lifetime routine: ends the charge once its lifetime of game time has passed.</summary>
    protected internal virtual IEnumerator<Wait> CheckLifetime()
    {
        yield return Wait.ForSeconds(ChargeData.Lifetime);
        if (SceneObject.Exists())
        {
            DestroySelf();
        }
    }

    /// <summary>Damages <paramref name="other"/>'s damage group (once) and rolls a knockback along <paramref name="knockbackDirection"/>, or away from the charge when that is zero.</summary>
    protected virtual void DoDamage(Collider other, Vector3 knockbackDirection)
    {
        DoDamageWithoutKnockback(other);
        var receiver = other.GetComponent<KnockbackReceiver>();
        if (receiver is null)
        {
            return;
        }

        var position = Transform.Position;
        var direction = knockbackDirection;
        if (Mathx.ApproximatelyEqual(direction, Vector3.Zero))
        {
            direction = Mathx.Normalize(receiver.Transform.Position - position);
        }

        // Rolled on every contact, also when the group was already damaged: a second hit-box may still push.
        if (ChargeData.RollKnockback(Random, out var power))
        {
            receiver.ReceiveKnockback(position, direction * power);
        }
    }

    /// <summary>Damages <paramref name="other"/>'s damage group (once) and asks its hit-box for the body effect at the closest point.</summary>
    protected virtual void DoDamageWithoutKnockback(Collider other)
    {
        if (CheckDamageReceiver(other, out var receiver) && TryDamage(receiver))
        {
            var point = other.ClosestPointOnBounds(Transform.Position);

            // The effect grows with the blow, and blood goes on past a body the way the charge came.
            var along = Mathx.Normalize(point - Transform.Position);
            var bleeds = other.Layer is Layers.Enemy or Layers.Player;
            using (HitBlow.Begin(DamageMod * ChargeData.Damage, ChargeData.KnockbackPower, along == Vector3.Zero ? Transform.Forward : along, bleeds))
            {
                receiver.RequestHitEffect(ChargeData.HitEffectEnemy, point, false);
            }
        }
    }

    /// <summary>The hit-box of <paramref name="collider"/>: on its rigid body's object, or on the collider's own when it has no body.</summary>
    protected bool CheckDamageReceiver(Collider collider, out DamageReceiver receiver)
    {
        var owner = collider.AttachedRigidbody is { } body ? body.SceneObject : collider.SceneObject;
        receiver = owner.GetComponent<DamageReceiver>()!;
        return receiver is not null;
    }

    /// <summary>Deals the record's damage times the modifier to <paramref name="receiver"/> unless its group was already damaged.</summary>
    protected bool TryDamage(DamageReceiver receiver)
    {
        var group = receiver.groupParent;
        if (ChargeData.OneObjectOneDamage && group is not null && _damagedObjects.Contains(group))
        {
            return false;
        }

        receiver.ReceiveDamage(DamageMod * ChargeData.Damage);
        if (group.Exists())
        {
            _damagedObjects.Add(group);
        }

        Damaged?.Invoke();
        if (_damagedCount <= 0)
        {
            FirstDamaged?.Invoke();
        }

        _damagedCount++;
        return true;
    }
}

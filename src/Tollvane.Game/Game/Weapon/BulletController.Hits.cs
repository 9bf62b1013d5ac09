using Tollvane.Platform;

namespace Game.Weapon;

public partial class BulletController
{
    /// <summary>A body with a hit-box was hit: damage, knockback along the flight, one penetration.</summary>
    protected virtual void OnDamageableHit(Collider damageable)
    {
        var flight = Mathx.Normalize(_movement?.direction ?? Transform.Forward);
        DoDamage(damageable, flight);
        if (TryReducePenetration(damageable.SceneObject, 1f))
        {
            OnDamageablePenetrated(damageable);
        }
    }

    /// <summary>A damage group was newly penetrated; nothing more for a plain bullet.</summary>
    protected virtual void OnDamageablePenetrated(Collider damageable)
    {
    }

    /// <summary>An obstacle was hit: the surface effect and the obstacle's penetration cost.</summary>
    protected virtual void OnObstacleHit(Collider obstacle)
    {
        SpawnHitEffectObstacle(obstacle);
        if (TryReducePenetration(obstacle.SceneObject, ChargeData.ObstaclePenetrationLossMod))
        {
            OnObstaclePenetrated(obstacle);
        }
    }

    /// <summary>An obstacle was newly penetrated; nothing more for a plain bullet.</summary>
    protected virtual void OnObstaclePenetrated(Collider obstacle)
    {
    }

    /// <summary>The penetration is used up: the bullet ends when its record says so.</summary>
    protected virtual void OnPenetrationEnd()
    {
        if (ChargeData.DestroyAfterLastHit)
        {
            DestroySelf();
        }
    }

    /// <summary>
    /// Counts passing <paramref name="penetrationTarget"/> (a hit-box counts as its damage group, its
    /// cost scaled by the hit-box's factor) once: the cost, cut to a whole number, comes off the
    /// penetrations left. False when it was already counted.
    /// </summary>
    protected virtual bool TryReducePenetration(SceneObject penetrationTarget, float reduceValue)
    {
        var target = penetrationTarget;
        if (penetrationTarget.GetComponent<Core.Damage.DamageReceiver>() is { } receiver)
        {
            target = receiver.groupParent ?? penetrationTarget;
            reduceValue *= receiver.penetrationLossMod;
        }

        if (_penetratedObjects.Contains(target))
        {
            return false;
        }

        _penetrationCountLeft -= (int)reduceValue;
        _penetratedObjects.Add(target);
        return true;
    }

    private void OnColliderHit(RaycastHit hitInfo)
    {
        var collider = hitInfo.Collider;
        if (!CheckLayerCollision(collider.SceneObject))
        {
            return;
        }

        if (_penetrationCountLeft < 0)
        {
            Log.Error(string.Format("Collision happened in bullet ({0}) with penetration {1}", Name, _penetrationCountLeft), SceneObject);
            return;
        }

        // A spear carrying its victim touches it again every frame: a thing hurt once for good makes no new hit to hear.
        var receiver = ChargeData.HitLayerMask.Contains(collider.Layer) && CheckDamageReceiver(collider, out var found) ? found : null;
        if (receiver is null || !HasDamagedForGood(receiver))
        {
            GameEvents.RaiseChargeHit(hitInfo.Point, ChargeData.HitSoundOn(collider.Layer));
        }

        var bodyHit = false;
        if (ChargeData.HitLayerMask.Contains(collider.Layer))
        {
            if (receiver is not null)
            {
                OnDamageableHit(collider);
                bodyHit = true;
            }
        }
        else
        {
            OnObstacleHit(collider);
        }

        if (_penetrationCountLeft < 0)
        {
            OnPenetrationEnd();
            return;
        }

        if (!bodyHit && ChargeData.Bounce && _movement is not null)
        {
            _movement.Bounce(hitInfo);
        }
    }
}

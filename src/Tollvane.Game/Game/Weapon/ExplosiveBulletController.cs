using Core.Damage;
using Game.Feel;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// A bullet that explodes instead of simply ending (penetration used up, range reached, lifetime
/// over, shot down, or the first living body it passes): area damage at once, a push falling off
/// with distance on the next frame with the explosion effect, removal after the explosion duration.
/// </summary>
public class ExplosiveBulletController : BulletController
{
    private SceneObject? _hideAfterExplosion;

    private bool _exploded;

    // Each shell keeps its own list: an explosion can set off another explosion while it is still going through its hits.
    private readonly List<Collider> _overlaps = [];

    /// <summary>Authored: the part of the bullet (its visible body) hidden when it explodes and shown again on reset.</summary>
    public SceneObject? HideAfterExplosion
    {
        get => _hideAfterExplosion;
        set => _hideAfterExplosion = value;
    }

    /// <summary>True once the explosion has started.</summary>
    public bool Exploded => _exploded;

    /// <inheritdoc />
    public override ProjectileChargeData ChargeData => base.ChargeData;

    /// <inheritdoc />
    public override void ResetState()
    {
        base.ResetState();
        _exploded = false;
        if (_hideAfterExplosion.Exists())
        {
            _hideAfterExplosion.SetActive(true);
        }
    }

    /// <summary>A living body sets the shell off; a dead one (or an easy-to-pass bullet) is flown through.</summary>
    protected override void OnDamageablePenetrated(Collider damageable)
    {
        if (damageable.GetComponent<DamageReceiver>() is { penetrationLossMod: <= 0f })
        {
            return;
        }

        DestroySelf();
    }

    /// <summary>
    /// The penetration that set the shell off also used it up: the explosion it started ends the
    /// shell itself, so that a direct hit still pushes and shows its blast.
    /// </summary>
    protected override void OnPenetrationEnd()
    {
        if (!_exploded)
        {
            base.OnPenetrationEnd();
        }
    }

    /// <summary>The first end starts the explosion; an end after that removes the shell at once.</summary>
    protected override void DestroySelf()
    {
        if (_exploded)
        {
            base.DestroySelf();
            return;
        }

        if (_movement.Exists())
        {
            _movement.StopMovement();
        }

        StartRoutine(Explosion());
    }

    private IEnumerator<Wait> Explosion()
    {
        if (_exploded)
        {
            yield break;
        }

        _exploded = true;
        DamageInSphere();
        yield return Wait.NextFrame;
        KnockbackInSphere();
        Explode();
        yield return Wait.ForSeconds(ChargeData.ExplosionDuration);
        DestroySelf();
    }

    private void DamageInSphere()
    {
        _overlaps.Clear();
        Engine.PhysicsWorld.OverlapSphere(Transform.Position, ChargeData.DamageRadius, _overlaps, ChargeData.HitLayerMask);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            if (_overlaps[i].Exists())
            {
                DoDamageWithoutKnockback(_overlaps[i]);
            }
        }

        _overlaps.Clear();
    }

    private void KnockbackInSphere()
    {
        var radius = ChargeData.DamageRadius;
        if (!(radius > 0f))
        {
            return;
        }

        var center = Transform.Position;
        var power = ChargeData.KnockbackPower;
        _overlaps.Clear();
        Engine.PhysicsWorld.OverlapSphere(center, radius, _overlaps, ChargeData.CollisionLayerMask);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            if (!_overlaps[i].Exists() || _overlaps[i].AttachedRigidbody is not { } body || body.GetComponent<KnockbackReceiver>() is not { } receiver)
            {
                continue;
            }

            var target = receiver.knockbackRoot.Exists() ? receiver.knockbackRoot : receiver;
            var position = body.Position;
            var offset = position - center;
            var falloff = 1f - (offset.LengthSquared() / (radius * radius));

            // A body whose centre lies outside the blast, though its collider reaches in, is not pulled toward it.
            if (falloff <= 0f)
            {
                continue;
            }

            target.ReceiveKnockback(position, Mathx.Normalize(offset) * power * falloff);
        }

        _overlaps.Clear();
    }

    private void Explode()
    {
        Blasts.Show(ChargeData.HitEffectObstacle, Transform.Position, ChargeData.DamageRadius);

        if (_hideAfterExplosion.Exists())
        {
            _hideAfterExplosion.SetActive(false);
        }

        GameEvents.RaiseExploded(Transform.Position, ChargeData.ExplosionSound);
    }
}

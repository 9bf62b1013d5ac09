using System.Numerics;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// A melee weapon's hit volume: a trigger held at the muzzle that damages and knocks back the
/// bodies entering it. It is never fired, so it has no movement, shot effect or lifetime.
/// </summary>
public class MeleeChargeController : ChargeController, ITriggerEnterHandler
{
    /// <summary>The record; set right after creation.</summary>
    protected MeleeChargeData? _chargeData;

    /// <inheritdoc />
    public override MeleeChargeData ChargeData => _chargeData ?? throw new InvalidOperationException($"{Name} has no charge record yet.");

    /// <inheritdoc />
    public override void SetChargeData(ChargeData chargeData) => _chargeData = (MeleeChargeData)chargeData;

    /// <summary>A body of the record's layers entering the volume is damaged (once per reset) and pushed away from the volume.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_chargeData is not null && CheckLayerCollision(other.SceneObject))
        {
            var damaged = _damagedCount;
            DoDamage(other, Vector3.Zero);
            if (_damagedCount > damaged)
            {
                GameEvents.RaiseChargeHit(other.ClosestPointOnBounds(Transform.Position), _chargeData.HitSoundOn(other.Layer));
            }
        }
    }

    /// <inheritdoc />
    protected internal override void FireInternal()
    {
    }

    protected override void OnDisable() => ResetState();
}

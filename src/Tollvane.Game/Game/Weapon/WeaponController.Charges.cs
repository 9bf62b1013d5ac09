using System.Numerics;
using Tollvane.Platform;

namespace Game.Weapon;

public partial class WeaponController
{
    /// <summary>
    /// A new charge of this weapon's record under <paramref name="parent"/> (the runtime parent when
    /// none): placed and aimed by the initializer, kept out of walls, reporting to the listeners
    /// subscribed now, with the weapon's damage modifier. Null when the record cannot make one.
    /// </summary>
    protected ChargeController? CreateCharge(Transform? parent)
    {
        if (_weaponData is null)
        {
            return null;
        }

        parent ??= RuntimeParent.Instance.Transform;
        var charge = chargeFactory?.CreateCharge(_weaponData.ChargeData);
        if (charge is null)
        {
            if (!_reportedMissingCharge)
            {
                _reportedMissingCharge = true;
                Log.Error($"Weapon {_weaponData.Name} cannot make a charge: it needs a charge factory and a charge template with a ChargeController", this);
            }

            return null;
        }

        charge.Transform.SetParent(parent, keepWorldPose: true);
        _chargeInitializer?.Init(charge);
        CheckChargeForClippingAndMove(charge);

        // The lists are copied now: a listener added to the weapon later does not hear charges already out.
        charge.Damaged += ChargeDamaged;
        charge.FirstDamaged += ChargeFirstDamaged;
        charge.DamageMod = _damageMod;
        return charge;
    }

    /// <summary>
    /// Pulls a charge that spawned inside or behind a wall back to the shooter's side, in the play plane.
    /// Only for charges that start at the weapon: a shell dropped from the sky has no wall between it and
    /// the shooter to be kept out of, and cover on the way up would put it under the floor behind them.
    /// </summary>
    private void CheckChargeForClippingAndMove(ChargeController charge)
    {
        if (!_clippingOrigin.Exists() || _chargeInitializer is { StartsAtMuzzle: false })
        {
            return;
        }

        var origin = _clippingOrigin.Position;
        var position = charge.Transform.Position;
        var offset = new Vector2(position.X - origin.X, position.Y - origin.Y);
        var start = new Vector3(origin.X, origin.Y, 0f);
        if (Engine.PhysicsWorld.Raycast(start, new Vector3(offset, 0f), out var hit, offset.Length(), _clippingMask))
        {
            charge.Transform.Position = new Vector3(hit.Point.X - (offset.X / 2f), hit.Point.Y - (offset.Y / 2f), hit.Point.Z);
        }
    }
}

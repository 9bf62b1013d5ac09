using System.Numerics;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// A weapon whose single charge never leaves it: a hit volume at the muzzle. Every damaging
/// contact uses one charge and wears the weapon like a shot; while it reloads the volume is off,
/// and it comes back with a fresh damage list. Trigger pulls fire nothing.
/// </summary>
public class MeleeWeaponController : WeaponController
{
    private ChargeController? _charge;
    private Action? _onDamaged;

    /// <summary>The hit volume, made on the weapon's first frame.</summary>
    public ChargeController? Charge => _charge;

    /// <summary>Empties the load and switches the hit volume off until a reload re-arms it.</summary>
    public override void Unload()
    {
        base.Unload();
        Deactivate();
    }

    /// <summary>A melee weapon is not fired: its volume acts on contact.</summary>
    protected override void Fire(bool silent)
    {
        // A pull swings once, however many cuts the load has left.
        if (!silent)
        {
            GameEvents.RaiseChargeFired(Transform.Position, WeaponData?.ShotSound);
        }
    }

    /// <summary>No charge is made per use: the one volume stays at the muzzle.</summary>
    protected override void PrepareChargeAndFire(bool silent)
    {
    }

    protected override void OnFirstFrame()
    {
        _charge = CreateCharge(Transform);
        if (_charge is null)
        {
            return;
        }

        var volume = _charge.Transform;
        volume.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        volume.LocalScale = Vector3.One;
        ResetCharge();
        ReloadingStarted += OnReloadingStarted;
        Reloaded += OnReloaded;
    }

    private void ResetCharge()
    {
        if (_charge is null)
        {
            return;
        }

        // The reset also drops the weapon's own damage forwarding; each use is counted here instead.
        _charge.ResetState();
        _charge.Damaged += _onDamaged ??= OnDamaged;
    }

    private void OnDamaged() => base.Fire(false);

    private void OnReloadingStarted() => Deactivate();

    private void OnReloaded()
    {
        Activate();
        ResetCharge();
    }

    private void Deactivate()
    {
        if (_charge.Exists())
        {
            _charge.SceneObject.SetActive(false);
        }
    }

    private void Activate()
    {
        if (_charge.Exists())
        {
            _charge.SceneObject.SetActive(true);
        }
    }
}

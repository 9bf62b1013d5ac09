namespace Game.Weapon;

/// <summary>Builds run-time weapons from weapon assets.</summary>
public interface IWeaponControllerFactory
{
    /// <summary>A new weapon object for <paramref name="weaponData"/>, set up; the caller parents it to a hand.</summary>
    WeaponController CreateWeaponController(WeaponData weaponData);
}

/// <summary>Builds charges from charge records.</summary>
public interface IChargeFactory
{
    /// <summary>A new charge object for <paramref name="chargeData"/> with its record set, or null when the record has no usable template.</summary>
    ChargeController? CreateCharge(ChargeData chargeData);
}

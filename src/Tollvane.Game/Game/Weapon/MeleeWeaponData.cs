using System.Numerics;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>A weapon whose one charge is a hit volume held at its muzzle.</summary>
public class MeleeWeaponData : WeaponData
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/Weapons/Type/MeleeWeapon";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "MeleeWeapon";

    /// <summary>The embedded charge record.</summary>
    public MeleeChargeData ChargeRecord { get; init; } = new();

    /// <inheritdoc />
    public override MeleeChargeData ChargeData => ChargeRecord;

    /// <summary>The hit volume is parented to the muzzle at its origin, so it moves with the blade.</summary>
    public override ChargeInitializer CreateInitializer(SceneObject weaponObject)
    {
        var launchPoint = WeaponTemplate is not null ? FindMuzzle(weaponObject) : weaponObject.Transform;
        return new ChargeInitializer(charge =>
        {
            charge.Transform.SetParent(launchPoint, keepWorldPose: true);
            charge.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        });
    }
}

using System.Numerics;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>A weapon that fires bullets from its muzzle along an authored direction.</summary>
public class ProjectileWeaponData : WeaponData
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/Weapons/Type/ProjectileWeapon";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "ProjectileWeapon";

    /// <summary>Launch direction of the charges.</summary>
    public Vector3 Direction { get; init; } = new(0f, 0f, 1f);

    /// <summary>True: <see cref="Direction"/> is a world direction; false: it turns with the muzzle.</summary>
    public bool AbsoluteDirection { get; init; }

    /// <summary>Push given to the shooter's own body per shot.</summary>
    public float RecoilForce { get; init; }

    /// <summary>The embedded charge record.</summary>
    public ProjectileChargeData ChargeRecord { get; init; } = new();

    /// <inheritdoc />
    public override ProjectileChargeData ChargeData => ChargeRecord;

    /// <summary>
    /// Charges start at the muzzle (or on a body the gun reaches past, point-blank) and fly along the
    /// (muzzle-turned) direction with the record's spread.
    /// </summary>
    public override ChargeInitializer CreateInitializer(SceneObject weaponObject)
    {
        var launchPoint = FindMuzzle(weaponObject);
        var pointBlank = new PointBlank(weaponObject, ChargeRecord.HitLayerMask & Layers.Bodies);
        return new ChargeInitializer(charge =>
        {
            var direction = AbsoluteDirection ? Direction : Vector3.Transform(Direction, launchPoint.Rotation);
            charge.SetStartPosition(pointBlank.StartFor(launchPoint.Position));
            if (charge is BulletController bullet)
            {
                bullet.SetDirection(direction);
            }
            else
            {
                charge.Log.Error($"{Name} fires {charge.GetType().Name}, which is not a bullet; its direction is left as it is", charge);
            }
        });
    }
}

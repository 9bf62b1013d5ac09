using Game.Weapon;

namespace Tollvane.Content.Weapons;

/// <summary>Every authored weapon, in the order they unlock.</summary>
public static class WeaponCatalog
{
    /// <summary>The weapon shown in the hand while the real one reloads.</summary>
    public static WeaponData DummyWeapon => Pistol.Asset;

    /// <summary>All weapons: pistol first, then as they unlock.</summary>
    public static IReadOnlyList<WeaponData> All { get; } =
    [
        Pistol.Asset,
        Shotgun.Asset,
        AssaultRifle.Asset,
        SniperRifle.Asset,
        GrenadeLauncher.Asset,
        SpearGun.Asset,
        Mortar.Asset,
        Sword.Asset,
        Airstrike.Asset,
    ];
}

using Game.Weapon;

namespace Tollvane.Content.Weapons;

/// <summary>
/// Every authored weapon, in the order they unlock, each with the levels it waits after the one
/// before it: a new weapon is its own file (its sound with its other tuning) and one line here.
/// </summary>
public static class WeaponCatalog
{
    /// <summary>The weapon shown in the hand while the real one reloads.</summary>
    public static WeaponData DummyWeapon => Pistol.Asset;

    /// <summary>
    /// All weapons with their unlock delays: the pistol from the first level, the shotgun after
    /// four levels with it, then a new weapon every second level. The tutorial's levels count
    /// toward the unlocks until it ends and the count starts again at the first normal level, so
    /// the shotgun waits longer than the tutorial lasts: otherwise it would be handed out in the
    /// tutorial (or shown unlocked at its end) and locked again after it.
    /// </summary>
    public static IReadOnlyList<WeaponEntry> Entries { get; } =
    [
        new(Pistol.Asset, LevelsToUnlock: 0),
        new(Shotgun.Asset, LevelsToUnlock: 4),
        new(AssaultRifle.Asset, LevelsToUnlock: 2),
        new(SniperRifle.Asset, LevelsToUnlock: 2),
        new(GrenadeLauncher.Asset, LevelsToUnlock: 2),
        new(SpearGun.Asset, LevelsToUnlock: 2),
        new(Mortar.Asset, LevelsToUnlock: 2),
        new(Sword.Asset, LevelsToUnlock: 2),
        new(Airstrike.Asset, LevelsToUnlock: 2),
    ];

    /// <summary>All weapons: pistol first, then as they unlock.</summary>
    public static IReadOnlyList<WeaponData> All { get; } = [.. Entries.Select(entry => entry.Weapon)];
}

/// <summary>One weapon of the catalogue: its asset and the levels to finish after the weapon before it unlocked (0: together with it).</summary>
public sealed record WeaponEntry(WeaponData Weapon, int LevelsToUnlock);

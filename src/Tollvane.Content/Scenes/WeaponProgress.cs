using Game.Configs;
using Tollvane.Content.Weapons;

namespace Tollvane.Content;

/// <summary>
/// The order the weapons unlock in: the pistol from the first level, the shotgun after four
/// levels with it, then a new weapon every second level; a level that unlocks one is built to show
/// it off. The tutorial's levels count toward the unlocks until it ends and the count starts again
/// at the first normal level, so the shotgun waits longer than the tutorial lasts: otherwise it
/// would be handed out in the tutorial (or shown unlocked at its end) and locked again after it.
/// </summary>
public static class WeaponProgress
{
    /// <summary>Levels each weapon of <see cref="WeaponCatalog.All"/> waits after the one before it, in the catalogue's order.</summary>
    private static readonly int[] _levelsToUnlock = [0, 4, 2, 2, 2, 2, 2, 2, 2];

    /// <summary>The authored asset: every weapon of the catalogue, in its order.</summary>
    public static WeaponProgressConfig Config { get; } = new()
    {
        WeaponUnlockData = [.. WeaponCatalog.All.Select((weapon, i) => new WeaponUnlockData(weapon, _levelsToUnlock[Math.Min(i, _levelsToUnlock.Length - 1)]))],
    };
}

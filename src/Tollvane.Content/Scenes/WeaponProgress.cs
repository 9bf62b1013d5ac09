using Game.Configs;
using Tollvane.Content.Weapons;

namespace Tollvane.Content;

/// <summary>
/// The order the weapons unlock in: the pistol from the first level, then each weapon a few levels
/// after the one before it, the gaps growing as the weapons get stronger.
/// </summary>
public static class WeaponProgress
{
    /// <summary>Levels each weapon of <see cref="WeaponCatalog.All"/> waits after the one before it, in the catalogue's order.</summary>
    private static readonly int[] _levelsToUnlock = [0, 2, 2, 3, 3, 3, 4, 4, 5];

    /// <summary>The authored asset: every weapon of the catalogue, in its order.</summary>
    public static WeaponProgressConfig Config { get; } = new()
    {
        WeaponUnlockData = [.. WeaponCatalog.All.Select((weapon, i) => new WeaponUnlockData(weapon, _levelsToUnlock[Math.Min(i, _levelsToUnlock.Length - 1)]))],
    };
}

using Game.Configs;
using Tollvane.Content.Weapons;

namespace Tollvane.Content;

/// <summary>The order the weapons unlock in, as the catalogue lists them; a level that unlocks one is built to show it off.</summary>
public static class WeaponProgress
{
    /// <summary>The authored asset: every weapon of the catalogue, in its order, after its own number of levels.</summary>
    public static WeaponProgressConfig Config { get; } = new()
    {
        WeaponUnlockData = [.. WeaponCatalog.Entries.Select(entry => new WeaponUnlockData(entry.Weapon, entry.LevelsToUnlock))],
    };
}

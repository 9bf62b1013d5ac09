using Tollvane.Content;
using Tollvane.Content.Weapons;

namespace Tollvane.Game.Tests.Content;

/// <summary>A weapon's catalogue entry is the one place its unlock delay is written.</summary>
public sealed class WeaponEntryTests
{
    [Fact]
    public void TheUnlockListIsTheCatalogueEntryByEntryEachWithItsOwnDelay()
    {
        var unlocks = WeaponProgress.Config.WeaponUnlockData;

        Assert.Equal(
            WeaponCatalog.Entries.Select(entry => (entry.Weapon, entry.LevelsToUnlock)),
            unlocks.Select(unlock => (unlock.weaponData!, unlock.levelsToUnlock)));
        Assert.Equal(WeaponCatalog.All, unlocks.Select(unlock => unlock.weaponData!));
    }
}

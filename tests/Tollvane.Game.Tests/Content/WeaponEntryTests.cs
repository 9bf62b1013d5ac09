using Tollvane.Content;
using Tollvane.Content.Weapons;

namespace Tollvane.Game.Tests.Content;

/// <summary>A weapon's catalogue entry is the one place its unlock delay is written.</summary>
public sealed class WeaponEntryTests
{
    [Fact]
    public void The_unlock_list_is_the_catalogue_entry_by_entry_each_with_its_own_delay()
    {
        var unlocks = WeaponProgress.Config.WeaponUnlockData;

        Assert.Equal(
            WeaponCatalog.Entries.Select(entry => (entry.Weapon, entry.LevelsToUnlock)),
            unlocks.Select(unlock => (unlock.weaponData!, unlock.levelsToUnlock)));
        Assert.Equal(WeaponCatalog.All, unlocks.Select(unlock => unlock.weaponData!));
    }
}

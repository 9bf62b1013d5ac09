using Game.Weapon;

namespace Game.Configs;

/// <summary>One entry of the unlock list: a weapon and how many levels it waits after the entry before it.</summary>
[Serializable]
public sealed class WeaponUnlockData
{
    /// <summary>The weapon that unlocks.</summary>
    public WeaponData? weaponData;

    /// <summary>Levels to finish after the previous entry unlocked before this one does; 0 unlocks together with it.</summary>
    public int levelsToUnlock;

    /// <summary>An entry with no weapon that unlocks at once.</summary>
    public WeaponUnlockData()
    {
    }

    /// <summary>An entry for <paramref name="weaponData"/> after <paramref name="levelsToUnlock"/> more levels.</summary>
    public WeaponUnlockData(WeaponData? weaponData, int levelsToUnlock)
    {
        this.weaponData = weaponData;
        this.levelsToUnlock = levelsToUnlock;
    }
}

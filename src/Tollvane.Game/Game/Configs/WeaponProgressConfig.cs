namespace Game.Configs;

/// <summary>
/// The weapons that unlock one after another as levels are finished, in unlock order. Read-only
/// at run time; the game manager hands the list to the weapon selector, which walks it.
/// </summary>
public sealed class WeaponProgressConfig
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/WeaponProgressConfig";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "WeaponProgressConfig";

    /// <summary>The unlocks in list order; each waits its own number of levels after the one before it.</summary>
    public IReadOnlyList<WeaponUnlockData> WeaponUnlockData { get; init; } = [];
}

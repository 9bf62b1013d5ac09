using Game.Weapon;
using Tollvane.Platform;

namespace Game.Configs;

/// <summary>The player's tuning: hit points, slow motion and aiming, recoil, the weapons' wall test and the dummy weapon.</summary>
public class PlayerConfig
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/PlayerConfig";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "PlayerConfig";

    /// <summary>The weapon shown and fired while the main weapon reloads; may be none.</summary>
    public ProjectileWeaponData? DummyWeaponData;

    /// <summary>The player's maximum HP.</summary>
    public float MaxHp { get; init; } = 100f;

    /// <summary>Time scale asked for while the finger is down.</summary>
    public float AimingTimeScale { get; init; } = 0.3f;

    /// <summary>Drag length, in screen fractions (x of the width, y of the height), beyond which the player aims.</summary>
    public float AimingThreshold { get; init; } = 0.03f;

    /// <summary>How much will player rotate towards aiming direction.</summary>
    public float AimingRotationMod { get; init; } = 2f;

    /// <summary>Least game seconds between two recoil pushes.</summary>
    public float RecoilTimeout { get; init; } = 0.05f;

    /// <summary>Factor on the weapon's recoil force.</summary>
    public float RecoilMod { get; init; } = 1f;

    /// <summary>Layers the weapons' wall test looks for.</summary>
    public LayerMask WeaponClippingMask { get; init; }
}

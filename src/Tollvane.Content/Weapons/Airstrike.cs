using System.Numerics;
using Game.Weapon;
using Tollvane.Content.Audio;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The airstrike: no gun at all; one call drops five bombs straight down from the sky across the enemies' side of the level.</summary>
public static class Airstrike
{
    /// <summary>The authored asset.</summary>
    public static ArtilleryWeaponData Asset { get; } = new()
    {
        Name = "Airstrike",
        Icon = Icon("Airstrike"),
        ShotSound = WeaponSounds.Airstrike,

        // Without a weapon template the shells fall from the spawn height instead of leaving a muzzle.
        Charges = 5,
        ShotDelay = 0f,
        ReloadTime = 4f,
        // The enemies' side of a level, clear of every spawn point, as for the mortar.
        LeftBorder = 0.5f,
        RightBorder = 6.5f,
        MinDistance = -0.2f,
        MaxDistance = 0.2f,
        BulletSpawnHeight = 22f,
        ChargeRecord = Explosive.Shell("Bomb", new Vector4(0.22f, 0.24f, 0.28f, 1f), damage: 90f, radius: 3f, power: 40f, speed: 30f, range: 40f, lifetime: 3f, muzzlePuff: false),
    };
}

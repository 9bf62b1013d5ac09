using System.Numerics;
using Game.Weapon;
using Tollvane.Content.Audio;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The mortar: three shells lobbed high over cover onto random points of the play area, each a big blast.</summary>
public static class Mortar
{
    /// <summary>The authored asset.</summary>
    public static ArtilleryWeaponData Asset { get; } = new()
    {
        Name = "Mortar",
        Icon = Icon("Mortar"),
        ShotSound = WeaponSounds.Mortar,
        WeaponTemplate = Gun("Mortar", new Vector3(0.16f, 0.16f, 0.5f), new Vector4(0.36f, 0.33f, 0.3f, 1f)),
        Charges = 3,
        ShotDelay = 0.45f,
        ReloadTime = 3f,

        // The enemies' side of a level, a narrow band about z = 0: every spawn point stands left of
        // the blasts (the level files are checked for it), since the player's own shells hurt him too.
        LeftBorder = 1f,
        RightBorder = 6f,
        MinDistance = -0.3f,
        MaxDistance = 0.3f,
        MaxHeight = 7f,
        ChargeRecord = Explosive.Shell("MortarShell", new Vector4(0.3f, 0.3f, 0.28f, 1f), damage: 70f, radius: 3.5f, power: 35f),
    };
}

using Tollvane.Platform;

namespace Game;

/// <summary>
/// The game's one table of physics layers. Sight blockers for enemies are Ground, Wall and Cover;
/// a weapon is "inside a wall" when its muzzle test meets Ground, Wall, Crate, Hazard, Barrel or Cover.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ground = 7;
    public const int Player = 8;
    public const int Wall = 9;
    public const int Crate = 10;
    public const int Enemy = 11;
    public const int Hazard = 12;
    public const int Barrel = 13;
    public const int Cover = 14;
    public const int Charge = 15;
    public const int Effect = 16;
    public const int Grabber = 17;

    /// <summary>What blocks an enemy's line of sight (layers 7, 9, 14: mask 17024).</summary>
    public static LayerMask SightBlockers => LayerMask.Of(Ground, Wall, Cover);

    /// <summary>What a weapon's muzzle must not be inside (layers 7, 9, 10, 12, 13, 14: mask 30336).</summary>
    public static LayerMask WeaponClipping => LayerMask.Of(Ground, Wall, Crate, Hazard, Barrel, Cover);

    /// <summary>The level's build that a character stands on and casts its shadow on: floor, ledges and walls, cover.</summary>
    public static LayerMask Surfaces => LayerMask.Of(Ground, Wall, Cover);

    /// <summary>The ragdoll bodies that charges damage.</summary>
    public static LayerMask Bodies => LayerMask.Of(Player, Enemy);
}

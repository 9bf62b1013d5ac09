using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Content.Characters;

/// <summary>
/// An enemy kind a level file can place, whole in one entry: the name the file gives it, its hit
/// points and first-shot delay where an entry leaves them out, its own tuning field if it has
/// one, whether it may hang in the air, and the builder of its template from one entry's values.
/// </summary>
public sealed record EnemyKind(string Name, float Hp, float ShootDelay, Func<EnemyEntry, Template> Build, EnemyField? Own = null, bool Flies = false)
{
    /// <summary>The fields an entry of this kind may have.</summary>
    public string[] Fields { get; } = Own is null
        ? ["kind", "x", "y", "weapon", "hp", "shootDelay"]
        : ["kind", "x", "y", "weapon", "hp", "shootDelay", Own.Name];
}

/// <summary>
/// A kind's own tuning field: its name in the file, its default and the range it may take. A
/// patrol is how far either side of its x the enemy walks, so the whole walk must have footing
/// and stay in the picture.
/// </summary>
public sealed record EnemyField(string Name, float Default, float Min, float Max, bool IsPatrol = false);

/// <summary>What one entry of a level file gives its enemy: the weapon (none for an enemy that never shoots), the tuning and the kind's own field.</summary>
public sealed record EnemyEntry(WeaponData? Weapon, float Hp, float ShootDelay, float Own)
{
    /// <summary>Puts the entry's hit points, first-shot delay and weapon on the built <paramref name="enemy"/>.</summary>
    public void Tune(Enemy enemy)
    {
        enemy.maxHp = Hp;
        enemy.activationShootDelay = ShootDelay;
        enemy.rightWeaponConfig = Weapon;
    }
}

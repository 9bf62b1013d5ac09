namespace Tollvane.Content.Characters;

/// <summary>Every enemy kind a level file can name, in the order its messages list them; a new kind is one line here.</summary>
public static class EnemyKinds
{
    /// <summary>All kinds.</summary>
    public static IReadOnlyList<EnemyKind> All { get; } =
    [
        new("gunman", 100f, 1.5f, e => EnemyTemplates.Gunman(e.Weapon, e.Tune)),
        new("trainee", 60f, 3f, e => EnemyTemplates.Gunman(e.Weapon, e.Tune)),
        new("walker", 100f, 1.5f, e => EnemyTemplates.Walker(e.Weapon, e.Own, e.Tune), new("patrol", 1.5f, 0.2f, 5f, IsPatrol: true)),
        new("jetpack", 100f, 1.5f, e => EnemyTemplates.Jetpack(e.Weapon, (enemy, mover) =>
        {
            e.Tune(enemy);
            mover.Speed = e.Own;
        }), new("flySpeed", 0.9f, 0.1f, 4f), Flies: true),
        new("ninja", 100f, 0.5f, e => EnemyTemplates.Ninja(e.Weapon, (enemy, mover) =>
        {
            e.Tune(enemy);
            mover.jumpTimeout = e.Own;
        }), new("leapEvery", 2.5f, 0.5f, 60f)),
    ];

    /// <summary>The kind called <paramref name="name"/> (case-sensitive), or null.</summary>
    public static EnemyKind? Named(string name) => All.FirstOrDefault(k => k.Name == name);
}

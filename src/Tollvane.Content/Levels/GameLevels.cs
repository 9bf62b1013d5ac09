using System.Numerics;
using Game.Configs;
using Tollvane.Content.Obstacles;
using Tollvane.Content.Weapons;
using static Tollvane.Content.Levels.LevelParts;

namespace Tollvane.Content.Levels;

/// <summary>
/// The shipped levels: three short tutorial levels (one enemy who does not shoot back, two who do, then a barrel
/// beside them),
/// then the normal levels that loop for ever, each adding ledges, patrols and hazards. The player
/// starts on the left and the enemies stand close on the right, inside the camera's framing of
/// the player.
/// </summary>
public static class GameLevels
{
    private static readonly Vector4 _sand = new(0.78f, 0.74f, 0.64f, 1f);
    private static readonly Vector4 _slate = new(0.6f, 0.64f, 0.7f, 1f);
    private static readonly Vector4 _moss = new(0.58f, 0.68f, 0.56f, 1f);
    private static readonly Vector4 _rust = new(0.74f, 0.6f, 0.54f, 1f);

    /// <summary>The tutorial, played once from a fresh start.</summary>
    public static IReadOnlyList<LevelConfig> Tutorial { get; } =
    [
        new() { LevelTemplate = Level("Tutorial 1", _sand, root =>
        {
            Spawn(root, -2f);
            Trainee(root, 2f, armed: false);
        }) },
        new() { LevelTemplate = Level("Tutorial 2", _sand, root =>
        {
            Spawn(root, -2f);
            Trainee(root, 1.2f);
            Trainee(root, 2.4f);
        }) },
        new() { LevelTemplate = Level("Tutorial 3", _sand, root =>
        {
            Spawn(root, -2f);
            Trainee(root, 1.2f);
            Trainee(root, 2.6f);
            Place(root, ExplosiveBarrel.Template, new Vector3(1.9f, 0.5f, 0.9f));
        }) },
    ];

    /// <summary>The normal levels, in order.</summary>
    public static IReadOnlyList<LevelConfig> Normal { get; } =
    [
        new() { LevelTemplate = Level("Level 1", _slate, root =>
        {
            Spawn(root, -2.2f);
            Gunman(root, 0.8f);
            Gunman(root, 2.2f);
            Ledge(root, 1.6f, 2.6f);
            Gunman(root, 1.6f, 2.6f);
        }) },
        new() { LevelTemplate = Level("Level 2", _moss, root =>
        {
            Spawn(root, -2.4f);
            Walker(root, 1f, 0.8f);
            Gunman(root, 2.6f);
            Place(root, ExplosiveBarrel.Template, new Vector3(1.8f, 0.5f, 0.9f));
            Place(root, WoodenCrate.Template, new Vector3(-0.6f, 0.5f, 0f));
        }) },
        new() { LevelTemplate = Level("Level 3", _rust, root =>
        {
            Spawn(root, -2.4f);
            Ledge(root, 0.6f, 3f, 2f);
            Gunman(root, 0.6f, 3f, Shotgun.Asset);
            Ledge(root, 2.6f, 1.6f, 2f);
            Gunman(root, 2.6f, 1.6f);
            Gunman(root, 1.4f);
            Place(root, Spikes.Template, new Vector3(3.6f, 0f, 0f));
        }) },
        new() { LevelTemplate = Level("Level 4", _slate, root =>
        {
            Spawn(root, -2.4f);
            Walker(root, 0.6f, 0.6f);
            Walker(root, 2.6f, 0.6f);
            Ledge(root, 1.6f, 3.2f, 2f);
            Gunman(root, 1.6f, 3.2f);
            Place(root, ExplosiveBarrel.Template, new Vector3(1.1f, 0.5f, 0.9f));
            Place(root, ExplosiveBarrel.Template, new Vector3(2.2f, 0.5f, 0.9f));
            Place(root, Saw.Template, new Vector3(4f, 4.5f, 0f));
        }) },
    ];
}

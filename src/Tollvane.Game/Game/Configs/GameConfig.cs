using Tollvane.Platform;

namespace Game.Configs;

/// <summary>The whole game's settings: the player, the tutorial and normal levels, the weapon unlocks, kill cameras and scoring.</summary>
public sealed class GameConfig
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/GameConfig";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "GameConfig";

    /// <summary>Template of the player, whose root carries the <see cref="Player"/>.</summary>
    public Template? PlayerTemplate { get; init; }

    /// <summary>Levels played until the tutorial is passed.</summary>
    public IReadOnlyList<LevelConfig> TutorialLevels { get; init; } = [];

    /// <summary>The normal levels, played in a loop.</summary>
    public IReadOnlyList<LevelConfig> Levels { get; init; } = [];

    /// <summary>The ordered weapon unlocks.</summary>
    public WeaponProgressConfig? WeaponProgressConfig { get; init; }

    /// <summary>Name of the spawn point child of a level's root (a path of names separated by "/" reaches deeper).</summary>
    public string PlayerSpawnPointName { get; init; } = "PlayerSpawnPoint";

    /// <summary>World units ahead of the player's chest, along the aim, where the camera target goes while aiming.</summary>
    public float PlayerAimCameraDistance { get; init; } = 3f;

    /// <summary>Seconds of game time a killed enemy stays in the camera's group.</summary>
    public float EnemyKillCamTimeout { get; init; } = 3f;

    /// <summary>Time scale an enemy kill camera asks for.</summary>
    public float EnemyKillCamTimescale { get; init; } = 0.7f;

    /// <summary>Weight of a killed enemy in the camera's group.</summary>
    public float EnemyKillCamWeight { get; init; } = 3f;

    /// <summary>Seconds of real time between a win and the success window.</summary>
    public float LevelEndTimeout { get; init; } = 3f;

    /// <summary>Seconds of game time an exploded obstacle stays in the camera's group.</summary>
    public float ExplosiveObstacleKillCamTimeout { get; init; } = 3f;

    /// <summary>Time scale an exploded obstacle's kill camera asks for.</summary>
    public float ExplosiveObstacleKillCamTimescale { get; init; } = 0.7f;

    /// <summary>Weight of an exploded obstacle in the camera's group.</summary>
    public float ExplosiveObstacleKillCamWeight { get; init; } = 3f;

    /// <summary>Score added per enemy killed.</summary>
    public int ScorePerKill { get; init; } = 17;

    /// <summary>Effect created where an enemy dies; may be none.</summary>
    public Template? EnemyKillEffect { get; init; }
}

using Tollvane.Platform;

namespace Game.Configs;

/// <summary>One level: the template of its whole scene (geometry, enemies, obstacles and the player's spawn point).</summary>
public sealed class LevelConfig
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/LevelConfig";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "LevelConfig";

    /// <summary>The level's template.</summary>
    public Template? LevelTemplate { get; init; }
}

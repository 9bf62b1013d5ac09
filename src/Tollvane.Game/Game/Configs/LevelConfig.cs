using Tollvane.Platform;

namespace Game.Configs;

/// <summary>One level: the template of its whole scene (geometry, enemies, obstacles and the player's spawn point).</summary>
public sealed class LevelConfig
{
    /// <summary>Where authors find the asset in the editor's create menu.</summary>
    public const string MenuName = "Configs/LevelConfig";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "LevelConfig";

    /// <summary>The level's template.</summary>
    public Template? LevelTemplate { get; init; }
}

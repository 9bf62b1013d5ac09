namespace Game.Configs;

/// <summary>
/// The kill combos: how long a combo waits for its next kill, and the title shown from each kill
/// count on. Read-only at run time; authored in code or loaded from its data file.
/// </summary>
public sealed partial class BattleComboConfig
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/BattleComboConfig";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "BattleComboConfig";

    private const float DefaultComboTimeout = 5f;

    /// <summary>Longest gap, in seconds of game time, between two kills of one combo.</summary>
    public float ComboTimeout { get; init; } = DefaultComboTimeout;

    /// <summary>Titles by kill count, expected in ascending <see cref="ComboConfig.minKillCount"/>.</summary>
    public IReadOnlyList<ComboConfig> Combos { get; init; } = [];

    /// <summary>One title and the kill count from which it applies.</summary>
    [Serializable]
    public sealed record ComboConfig
    {
        /// <summary>Kills in a combo from which this title applies.</summary>
        public int minKillCount;

        /// <summary>The text shown; a title left empty (null) is reported when it is due.</summary>
        public string? title;

        /// <summary>An entry with no title that applies from 0 kills.</summary>
        public ComboConfig()
        {
        }

        /// <summary>An entry with its threshold and title.</summary>
        public ComboConfig(int minKillCount, string? title)
        {
            this.minKillCount = minKillCount;
            this.title = title;
        }
    }
}

using System.Globalization;
using Game.Configs;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Counts the kills of the current combo, kills no more than the config's timeout of game time
/// apart, and from the second kill of a combo on asks for the title that the kill count has
/// reached. The combo lives with the scene: a new level does not end it.
/// </summary>
public class BattleComboManager : Component
{
    // Shared by managers without a config: the defaults, and no titles.
    private static readonly BattleComboConfig _defaultConfig = new();

    /// <summary>Raised with the kill count and the title when a combo title is to be shown.</summary>
    public event Action<int, string>? TitleRequested;

    private BattleComboConfig? _config;

    /// <summary>Game time of the last kill, seconds; the lowest finite float at first, so that the first kill starts a combo.</summary>
    public float lastKillTime = float.MinValue;

    /// <summary>Kills in the current combo; 0 before the first kill.</summary>
    public int currentKillsInCombo;

    /// <summary>The titles and the timeout; set by the combo template (BattleCombo) from Configs/BattleComboConfig.json.</summary>
    public BattleComboConfig? Config
    {
        get => _config;
        set => _config = value;
    }

    /// <summary>Counts one enemy kill; called once per kill, before anything else of it. May raise <see cref="TitleRequested"/> at once.</summary>
    public void OnEnemyKilled()
    {
        var now = Time.GameTime;
        var gap = now - lastKillTime;
        lastKillTime = now;
        if (gap > (_config ?? _defaultConfig).ComboTimeout)
        {
            currentKillsInCombo = 1;
            return;
        }

        currentKillsInCombo += 1;
        ShowComboTitle();
    }

    /// <summary>Asks for the title of the highest threshold the current kill count has reached; logs an error and asks for nothing when there is none.</summary>
    public void ShowComboTitle()
    {
        if (currentKillsInCombo < 2)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Requested combo title, but current kills in combo is {0}", currentKillsInCombo), this);
            return;
        }

        var combos = (_config ?? _defaultConfig).Combos;
        string? title = null;
        for (var i = combos.Count - 1; i >= 0; i--)
        {
            if (combos[i] is { } combo && combo.minKillCount <= currentKillsInCombo)
            {
                title = combo.title;
                break;
            }
        }

        if (title is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to find valid combo title for kills {0}", currentKillsInCombo), this);
            return;
        }

        TitleRequested?.Invoke(currentKillsInCombo, title);
    }

    protected override void OnCreate()
    {
        if (_config is null)
        {
            // Kills still count, with the default timeout, so the game plays on; every title is reported missing.
            Log.Error("BattleComboManager has no BattleComboConfig; combos use the default timeout and have no titles.", this);
        }
    }
}

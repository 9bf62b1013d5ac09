using Tollvane.Platform;

namespace Game.Feel;

/// <summary>
/// A killing blow holds play still for a moment of real time, longer for a heavier blow, then play
/// goes on at whatever time scale the game manager has set: the engine's game clock is held, the
/// time scale itself is never touched. Off in the feel settings, kills hold nothing.
/// </summary>
public class HitPause : Component
{
    /// <summary>Real seconds a kill holds play at the least: the lightest finishing blow.</summary>
    public const float ShortestSeconds = 0.06f;

    /// <summary>Real seconds a blow of the victim's whole health holds play.</summary>
    public const float FullBlowSeconds = 0.1f;

    /// <summary>Real seconds no blow, however heavy, holds play beyond.</summary>
    public const float LongestSeconds = 0.15f;

    private EnemyManager? _enemyManager;
    private Action<Enemy>? _onEnemyKilled;

    /// <summary>The enemies whose deaths pause play (authoring).</summary>
    public EnemyManager? EnemyManager
    {
        get => _enemyManager;
        set => _enemyManager = value;
    }

    /// <summary>
    /// Real seconds a blow of <paramref name="damage"/> that kills a character of
    /// <paramref name="maxHp"/> holds play: from <see cref="ShortestSeconds"/> for a graze up
    /// through <see cref="FullBlowSeconds"/> for the whole health at once, at most <see cref="LongestSeconds"/>.
    /// </summary>
    public static float SecondsFor(float damage, float maxHp)
    {
        var share = maxHp > 0f && float.IsFinite(damage) && damage > 0f ? damage / maxHp : 0f;
        return MathF.Min(ShortestSeconds + ((FullBlowSeconds - ShortestSeconds) * share), LongestSeconds);
    }

    /// <summary>Holds play for a kill by a blow of <paramref name="damage"/> on a character of <paramref name="maxHp"/>, when the settings allow it.</summary>
    public void OnKillingBlow(float damage, float maxHp)
    {
        if (FeelManager.CurrentHitPause)
        {
            Time.HoldGameTime(SecondsFor(damage, maxHp));
        }
    }

    protected override void OnFirstFrame()
    {
        if (_enemyManager is not null)
        {
            _enemyManager.EnemyKilled += _onEnemyKilled ??= OnEnemyKilled;
        }
    }

    protected override void OnDestroyed()
    {
        if (_enemyManager is not null && _onEnemyKilled is not null)
        {
            _enemyManager.EnemyKilled -= _onEnemyKilled;
        }
    }

    private void OnEnemyKilled(Enemy enemy) => OnKillingBlow(enemy.KillingDamage, enemy.MaxHp);
}

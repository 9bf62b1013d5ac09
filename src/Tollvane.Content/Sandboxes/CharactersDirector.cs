using System.Numerics;
using Core.Input;
using Game;
using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// Plays the game manager's part in the characters sandbox: builds each round's enemies, holds
/// them back for <see cref="HoldSeconds"/>, aims them at the player's chest, applies the player's
/// slow-motion requests, drags the player's aim at the nearest living enemy and lets go to fire,
/// and starts a new round a while after the last enemy falls.
/// </summary>
public sealed class CharactersDirector : Component
{
    /// <summary>Real seconds the enemies are held back at the start of a round.</summary>
    public const float HoldSeconds = 3.5f;

    /// <summary>Real seconds from one aimed shot of the player to the next.</summary>
    public const float ShotInterval = 2.6f;

    /// <summary>Real seconds the player holds an aim before letting go.</summary>
    public const float AimSeconds = 0.9f;

    /// <summary>Real seconds after the last kill before the next round.</summary>
    public const float RoundPause = 3f;

    private Player? _player;
    private EnemyManager? _enemies;
    private SceneObject? _level;
    private Camera? _camera;
    private float _roundStart;
    private float _nextShot = HoldSeconds + 0.8f;
    private float _releaseAt = float.MaxValue;
    private float _nextRound = float.MaxValue;
    private Vector2 _aimFrom;
    private Vector2 _aimTo;
    private bool _unblocked;

    /// <summary>Rounds started so far.</summary>
    public int Round { get; private set; }

    /// <summary>Shots the player has let go of.</summary>
    public int PlayerShots { get; private set; }

    /// <summary>The current round's level root.</summary>
    public SceneObject? Level => _level;

    /// <summary>Wires the sandbox's player and enemy registry; called once, before the first frame.</summary>
    public void Setup(Player player, EnemyManager enemies)
    {
        _player = player;
        _enemies = enemies;
        player.TimescaleRequested += ApplyTimescale;
        enemies.AllEnemiesKilled += () => _nextRound = Time.RealTime + RoundPause;
    }

    protected override void OnFirstFrame()
    {
        _camera = Camera.Main;
        StartRound();
    }

    protected override void OnFrame()
    {
        if (_player is null || _enemies is null)
        {
            return;
        }

        var now = Time.RealTime;
        if (!_unblocked && now >= _roundStart + HoldSeconds)
        {
            _unblocked = true;
            _enemies.UnblockEnemies();
        }

        if (now >= _nextRound)
        {
            StartRound();
        }

        DriveAim(now);
    }

    private void StartRound()
    {
        _nextRound = float.MaxValue;
        _level?.Destroy();
        _level = Engine.CreateObject($"Round {Round + 1}");
        foreach (var (name, feet) in CharactersSandbox.EnemySpots)
        {
            Engine.Instantiate(CharactersSandbox.EnemyTemplate(name), feet, Quaternion.Identity, _level.Transform);
        }

        _enemies!.Setup(_level.Transform);
        _enemies.SetTarget(_player!.chest);
        _roundStart = Time.RealTime;
        _unblocked = false;
        Round++;
    }

    /// <summary>Touches the screen below the centre, drags toward the nearest living enemy on screen, holds, and lets go.</summary>
    private void DriveAim(float now)
    {
        var player = _player!;
        if (now >= _releaseAt)
        {
            _releaseAt = float.MaxValue;
            player.OnInputLost(new Touch(_aimTo, Time.GameTime));
            PlayerShots++;
            return;
        }

        if (_releaseAt < float.MaxValue)
        {
            // Halfway through the hold the drag is complete.
            var progress = 1f - ((_releaseAt - now) / AimSeconds);
            var t = Mathx.Clamp01(progress * 2f);
            player.OnInputReceived(new Touch(Vector2.Lerp(_aimFrom, _aimTo, t), Time.GameTime));
            return;
        }

        // A player knocked down waits until he is up again: his arms aim as if he stood.
        var standing = player.RagdollController?.behaviour is not { } balance || balance.State == BalanceState.Balanced;
        if (now < _nextShot || !_unblocked || !standing || NearestEnemy() is not { } enemy || _camera is null || !player.chest.Exists())
        {
            return;
        }

        _nextShot = now + ShotInterval;
        var from = _camera.WorldToViewportPoint(player.chest.Position);
        var to = _camera.WorldToViewportPoint(enemy.ragdollChest!.Position);
        var direction = Mathx.Normalize(new Vector2(to.X - from.X, to.Y - from.Y));
        _aimFrom = new Vector2(0.5f, 0.3f);
        _aimTo = _aimFrom + (direction * 0.15f);
        _releaseAt = now + AimSeconds;
        var start = new Touch(_aimFrom, Time.GameTime);
        player.OnInputStart(start);
        player.OnInputReceived(start);
    }

    private Enemy? NearestEnemy()
    {
        Enemy? nearest = null;
        var best = float.MaxValue;
        var alive = _enemies!.EnemiesAlive;
        for (var i = 0; i < alive.Count; i++)
        {
            var enemy = alive[i];
            if (!enemy.Exists() || !enemy.ragdollChest.Exists())
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(enemy.ragdollChest.Position, _player!.chest!.Position);
            if (distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        return nearest;
    }

    /// <summary>What the game manager does with the player's request: that time scale, the physics step with it.</summary>
    private void ApplyTimescale(float timeScale)
    {
        Time.TimeScale = timeScale;
        Time.PhysicsStepLength = EngineTime.DefaultPhysicsStepLength * Math.Max(timeScale, 0.01f);
    }
}

using System.Numerics;
using Core.Input;
using Game.Weapon;
using Tollvane.Platform;

namespace Game;

public partial class GameManager
{
    /// <summary>
    /// A kill camera on <paramref name="target"/> for <paramref name="duration"/> seconds of game
    /// time with <paramref name="weight"/> (1 in place of a negative one), asking for
    /// <paramref name="timescale"/>; a time scale of exactly 1 asks for nothing. The latest kill
    /// camera's request replaces the one before, lower or higher.
    /// </summary>
    public void TrackObjectForSeconds(Transform target, float duration, float weight, float timescale)
    {
        _cameraMovement?.TrackObjectForSeconds(target, duration, weight < 0f ? 1f : weight);
        if (MathF.Abs(timescale - 1f) < float.Epsilon)
        {
            return;
        }

        _cameraTargetTimescale = timescale;
        SetTimeScale(MathF.Min(_playerTargetTimescale, timescale));
    }

    private void Play()
    {
        _progressManager!.OnLevelStarted(CurrentLevelName);
        StartRoutine(DelayedPlay());
    }

    private IEnumerator<Wait> DelayedPlay()
    {
        yield return Wait.NextFrame;

        // A level already won or lost in the frame before play (a barrel set off at the start
        // taking every enemy with it) stays finished: a later death must not count as a loss.
        if (_gameState == GameState.Finished)
        {
            yield break;
        }

        _gameState = GameState.Playing;
        _enemyManager?.UnblockEnemies();
        _uiRoot!.SetNewWeaponTipActive(false);
    }

    private bool PassesInput => _gameState == GameState.Playing && _player.Exists();

    private void OnInputStart(Touch touch)
    {
        if (PassesInput)
        {
            _player!.OnInputStart(touch);
        }
    }

    private void OnInputReceived(Touch touch)
    {
        if (PassesInput)
        {
            _player!.OnInputReceived(touch);
        }
    }

    private void OnInputLost(Touch touch)
    {
        if (PassesInput)
        {
            _player!.OnInputLost(touch);
        }
    }

    private void OnEnemyKilled(Enemy enemy)
    {
        _comboManager?.OnEnemyKilled();
        _score += _config!.ScorePerKill;
        _uiRoot!.UpdateScore(_score);
        var chest = enemy.avatarChest.Exists() ? enemy.avatarChest : null;
        if (_config.EnemyKillEffect is { } effect && chest is not null)
        {
            Instantiate(effect).Transform.Position = chest.Position;
        }

        var total = _enemyManager!.TotalEnemyCount;
        _progressManager!.CurrentLevelProgress = total > 0 ? 1f - (_enemyManager.TotalEnemyAlive / (float)total) : 1f;
        if (_gameState == GameState.Playing && chest is not null)
        {
            TrackObjectForSeconds(chest, _config.EnemyKillCamTimeout, _config.EnemyKillCamWeight, _config.EnemyKillCamTimescale);
        }
    }

    private void OnObstacleExploded(Transform obstacle)
    {
        if (obstacle.Exists())
        {
            TrackObjectForSeconds(obstacle, _config!.ExplosiveObstacleKillCamTimeout, _config.ExplosiveObstacleKillCamWeight, _config.ExplosiveObstacleKillCamTimescale);
        }
    }

    private void OnAllEnemiesKilled()
    {
        if (_gameState == GameState.Finished)
        {
            return;
        }

        EndLevel();
        _progressManager!.OnLevelSuccess();
        StartRoutine(ShowSuccessScreenDelayed());
        LevelWon?.Invoke();
    }

    private IEnumerator<Wait> ShowSuccessScreenDelayed()
    {
        yield return Wait.ForRealSeconds(_config!.LevelEndTimeout);

        // The win has counted the level: a weapon that unlocks at the next level shows as just unlocked.
        FillWeaponSelector();
        _uiRoot!.ShowSuccessScreen(_currentWeapon);
    }

    private void OnPlayerKilled()
    {
        if (_gameState == GameState.Finished)
        {
            return;
        }

        EndLevel();
        _progressManager!.OnLevelFailed();
        _uiRoot!.ShowDeadScreen();
        TryShowWeaponTip();
        LevelLost?.Invoke();
    }

    private void EndLevel()
    {
        SetTimeScale(LevelEndTimescale);
        _gameState = GameState.Finished;
    }

    private void OnPlayerAimDirectionUpdated(Vector3 direction)
    {
        if (_player.Exists() && _player.chest.Exists())
        {
            _cameraMovement?.SetTargetPosition(_player.chest.Position + (direction * _config!.PlayerAimCameraDistance));
        }
    }

    private void OnPlayerTimescaleRequested(float timescale)
    {
        _playerTargetTimescale = timescale;
        SetTimeScale(MathF.Min(timescale, _cameraTargetTimescale));
    }

    private void OnCameraAllTargetLost()
    {
        if (_gameState != GameState.Playing)
        {
            return;
        }

        _cameraTargetTimescale = 1f;
        SetTimeScale(MathF.Min(_playerTargetTimescale, 1f));
    }

    private void SelectWeapon(WeaponData weaponData)
    {
        _currentWeapon = weaponData;
        if (_player.Exists())
        {
            _player.SetupWeapon(weaponData);
        }

        var unlocks = Unlocks;
        for (var i = 0; i < unlocks.Count; i++)
        {
            if (unlocks[i].weaponData == weaponData)
            {
                // Stored with the next save of the progress.
                _progressManager!.LastSelectedWeaponId = i;
                break;
            }
        }
    }

    private void OnWeaponSelectorOpened()
    {
        _progressManager!.NewWeaponTipSuppressed = true;
        _progressManager.SaveProgress();
        _uiRoot!.SetNewWeaponTipActive(false);
    }
}

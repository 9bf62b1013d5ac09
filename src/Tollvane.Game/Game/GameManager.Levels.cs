using System.Globalization;
using System.Numerics;
using Core.Utils;
using Game.Configs;
using Game.Obstacle;
using Tollvane.Platform;

namespace Game;

public partial class GameManager
{
    private static readonly IReadOnlyList<WeaponUnlockData> _noUnlocks = [];

    /// <summary>Rebuilds the current level without refilling the weapon selector (the answer to a restart request).</summary>
    public void RestartLevel() => SetupCurrentLevel(false);

    /// <summary>The normal levels once the tutorial is passed, the tutorial's before.</summary>
    private IReadOnlyList<LevelConfig> CurrentLevels =>
        _progressManager?.TutorialPassed == true ? _config!.Levels : _config!.TutorialLevels;

    private IReadOnlyList<WeaponUnlockData> Unlocks => _config?.WeaponProgressConfig?.WeaponUnlockData ?? _noUnlocks;

    /// <summary>The level number shown: the cumulative level once the tutorial is passed, -1 (the tutorial's title) before.</summary>
    private int LevelNumber => _progressManager!.TutorialPassed ? _progressManager.CumulativeLevel : -1;

    /// <summary>
    /// <paramref name="index"/> brought into 0..<paramref name="count"/>-1; 0 for an empty list,
    /// and never negative, so a stored level below 1 still picks a level.
    /// </summary>
    private static int Wrap(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;

    /// <summary>
    /// The level index the stored record resumes at. A record one past the end of its list (the
    /// game was closed on the success screen of the list's last level) gives the list's size, so
    /// that the set-up ends the tutorial or starts the next loop just as the next-level request
    /// would have. On the normal list that record is told by its loop number, which the request
    /// has not raised yet.
    /// </summary>
    private int ResumedLevelId()
    {
        var index = _progressManager!.CumulativeLevel - 1;
        var count = CurrentLevels.Count;
        if (!_progressManager.TutorialPassed)
        {
            // At most the tutorial's size here: a record further on has passed it at start.
            return Math.Max(0, index);
        }

        var wrapped = Wrap(index, count);
        return count > 0 && wrapped == 0 && index > 0 && _progressManager.PlayedLoopCount == index / count ? count : wrapped;
    }

    private void SetupCurrentLevel(bool updateWeapon)
    {
        var levels = CurrentLevels;
        var count = levels.Count;
        if (_currentLevelId >= count)
        {
            _currentLevelId = Wrap(_currentLevelId, count);
            if (_progressManager!.TutorialPassed)
            {
                _progressManager.IncreaseLoopNumber();
            }
            else
            {
                // Tutorial levels do not count: the first normal level is level 1 again.
                _progressManager.TutorialPassed = true;
                _progressManager.ChangeCumulativeLevel(-count);
            }
        }

        if (updateWeapon)
        {
            FillWeaponSelector();
        }

        SetupLevel(_currentLevelId);
        _uiRoot!.ShowStartWindow(_currentWeapon, LevelNumber);
        _score = 0;
        _uiRoot.UpdateScore(0);
    }

    private void SetupLevel(int levelId)
    {
        SetTimeScale(0f);
        StopChildren(RuntimeParent.Instance.Transform);
        RuntimeParent.Instance.Clear();
        var levels = CurrentLevels;
        if (levels.Count == 0 || levels[Wrap(levelId, levels.Count)].LevelTemplate is not { } levelTemplate)
        {
            Log.Error("GameConfig has no level to build here (an empty level list or a level without a template); the player waits on an empty stage.", this);
            StopChildren(_levelParent);
            _levelParent?.DestroyChildren();
            FinishLevelBuild();
            return;
        }

        StopChildren(_levelParent);
        _levelParent?.DestroyChildren();
        var levelRoot = Instantiate(levelTemplate, _levelParent);
        _playerSpawnPoint = levelRoot.Transform.Find(_config!.PlayerSpawnPointName);
        SetupPlayer(_playerSpawnPoint.Exists() ? _playerSpawnPoint.Position : default);

        if (_enemyManager is not null)
        {
            _enemyManager.Setup(levelRoot.Transform);
            _enemyManager.SetTarget(_player.Exists() ? _player.chest : null);
        }

        foreach (var obstacle in levelRoot.GetComponentsInChildren<ExplosiveObstacle>())
        {
            var exploded = obstacle.Transform;
            obstacle.Exploded += () => OnObstacleExploded(exploded);
        }

        FinishLevelBuild();
    }

    /// <summary>
    /// Deactivates every child of <paramref name="parent"/>, which the build then destroys: what the
    /// old level left must stop at once, not at the frame's end. Until then a charge still in flight
    /// could hit an enemy of the new level, and a spear riding a body could fix itself under the
    /// runtime parent after it was cleared, and so outlive the build.
    /// </summary>
    private static void StopChildren(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }

        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetActive(false);
        }
    }

    private void FinishLevelBuild()
    {
        _gameState = GameState.Waiting;
        Time.TimeScale = 1f;
        Time.PhysicsStepLength = BasePhysicsStep;
        _playerTargetTimescale = 1f;
        _cameraTargetTimescale = 1f;
        LevelBuilt?.Invoke();
    }

    private void SetupPlayer(Vector3 position)
    {
        if (_player.Exists())
        {
            // The old player goes at the end of the frame; nothing it still reports may reach the new level.
            _player.Killed -= OnPlayerKilled;
            _player.AimDirectionUpdated -= OnPlayerAimDirectionUpdated;
            _player.TimescaleRequested -= OnPlayerTimescaleRequested;
            _player.SceneObject.SetActive(false);
            _player.SceneObject.Destroy();
        }

        _player = null;
        StopChildren(_playerParent);
        _playerParent?.DestroyChildren();
        if (_config!.PlayerTemplate is not { } playerTemplate)
        {
            Log.Error("GameConfig has no player template; the level is played without a player.", this);
            return;
        }

        // Created at the spawn point rather than moved there: a ragdoll made during a frame and
        // moved at once leaves its physical body behind and falls.
        var playerObject = Instantiate(playerTemplate, position, Quaternion.Identity, _playerParent);
        _player = playerObject.GetComponent<Player>();
        if (_player is null)
        {
            Log.Error($"The player template '{playerTemplate.Name}' has no Player on its root; the level is played without a player.", this);
            return;
        }

        _player.Killed += OnPlayerKilled;
        _player.AimDirectionUpdated += OnPlayerAimDirectionUpdated;
        _player.TimescaleRequested += OnPlayerTimescaleRequested;
        if (_currentWeapon is not null)
        {
            _player.SetupWeapon(_currentWeapon);
        }

        if (_player.chest.Exists())
        {
            _cameraMovement?.TrackPlayerBody(_player.chest);
        }
    }

    private void FillWeaponSelector() => FillWeaponSelector(_progressManager!.CumulativeLevel - 1);

    private void FillWeaponSelector(int levelId)
    {
        WeaponUnlockData? entry = null;
        var unlocked = _uiRoot!.FillWeaponSelector(Unlocks, levelId, ref entry);
        if (unlocked || _currentWeapon is null)
        {
            _currentWeapon = entry?.weaponData;
        }

        if (unlocked && !_progressManager!.NewWeaponTipSuppressed)
        {
            TryShowWeaponTip();
        }
    }

    // Compares the index within the list in use, not the cumulative level, as the game always has.
    private void TryShowWeaponTip()
    {
        var unlocks = Unlocks;
        if (_progressManager!.NewWeaponTipSuppressed || unlocks.Count < 2)
        {
            return;
        }

        if (_currentLevelId >= unlocks[1].levelsToUnlock)
        {
            _uiRoot!.SetNewWeaponTipActive(true);
        }
    }

    private void UiRootOnNextLevelRequested()
    {
        _currentLevelId += 1;
        SetupCurrentLevel(true);
    }

    private string CurrentLevelName => _progressManager!.CumulativeLevel.ToString(CultureInfo.InvariantCulture);
}

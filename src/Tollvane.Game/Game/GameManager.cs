using Core.Input;
using Game.Configs;
using Game.SaveLoad;
using Game.Weapon;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// The single driver of play: it picks the level from the progress record, builds it with the
/// player, waits for the start request, forwards touches to the player while the level is
/// played, reacts to kills, ends the level on the player's death or the last enemy's, and moves
/// on to the same level or the next. It is the only component that sets the time scale, taking
/// the smaller of the player's aiming request and the kill cameras' request.
/// </summary>
public partial class GameManager : Component, IKillCameraHost
{
    /// <summary>Physics step length at time scale 1, seconds; the step shrinks with the time scale so physics keeps its steps per real second.</summary>
    public const float BasePhysicsStep = 0.02f;

    /// <summary>Time scale once a level is won or lost.</summary>
    public const float LevelEndTimescale = 0.3f;

    private static GameManager? _instance;

    private GameConfig? _config;
    private EnemyManager? _enemyManager;
    private BattleComboManager? _comboManager;
    private UiRoot? _uiRoot;
    private Transform? _levelParent;
    private Transform? _playerParent;
    private CameraMovementController? _cameraMovement;
    private GameProgressManager? _progressManager;
    private GameState _gameState = GameState.Waiting;
    private Player? _player;
    private WeaponData? _currentWeapon;
    private readonly List<InputProcessor> _inputProcessors = [];
    private Transform? _playerSpawnPoint;
    private int _currentLevelId = 0;
    private int _score = 0;
    private float _playerTargetTimescale = 1f;
    private float _cameraTargetTimescale = 1f;

    /// <summary>Raised once per level when it is won: its last enemy has died.</summary>
    public event Action? LevelWon;

    /// <summary>Raised once per level when it is lost: the player has died.</summary>
    public event Action? LevelLost;

    /// <summary>Raised when a level has been built, before its start window is shown: what the last one left behind can go.</summary>
    public event Action? LevelBuilt;

    /// <summary>Where a level stands.</summary>
    public enum GameState
    {
        /// <summary>Built, waiting for the start request: no input reaches the player and the enemies are held back.</summary>
        Waiting = 0,

        /// <summary>Being played.</summary>
        Playing = 1,

        /// <summary>Won or lost; stays until the next level is built.</summary>
        Finished = 2,
    }

    /// <summary>The game manager registered at creation; a destroyed one reads as none.</summary>
    public static GameManager? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The game configuration (authoring).</summary>
    public GameConfig? Config
    {
        get => _config;
        set => _config = value;
    }

    /// <summary>The registry of the level's enemies (authoring).</summary>
    public EnemyManager? EnemyManager
    {
        get => _enemyManager;
        set => _enemyManager = value;
    }

    /// <summary>Kill combos (authoring).</summary>
    public BattleComboManager? ComboManager
    {
        get => _comboManager;
        set => _comboManager = value;
    }

    /// <summary>The game's screens (authoring).</summary>
    public UiRoot? UiRoot
    {
        get => _uiRoot;
        set => _uiRoot = value;
    }

    /// <summary>Parent under which each level is built (authoring).</summary>
    public Transform? LevelParent
    {
        get => _levelParent;
        set => _levelParent = value;
    }

    /// <summary>Parent under which the player is created (authoring).</summary>
    public Transform? PlayerParent
    {
        get => _playerParent;
        set => _playerParent = value;
    }

    /// <summary>Camera tracking (authoring).</summary>
    public CameraMovementController? CameraMovement
    {
        get => _cameraMovement;
        set => _cameraMovement = value;
    }

    /// <summary>The progress record and level analytics (authoring).</summary>
    public GameProgressManager? ProgressManager
    {
        get => _progressManager;
        set => _progressManager = value;
    }

    /// <summary>Where the current level stands.</summary>
    public GameState State => _gameState;

    /// <summary>The player of the current level, or none.</summary>
    public Player? Player => _player.Exists() ? _player : null;

    /// <summary>The weapon given to the player, or none.</summary>
    public WeaponData? CurrentWeapon => _currentWeapon;

    /// <summary>Index of the current level in the level list in use.</summary>
    public int CurrentLevelId => _currentLevelId;

    /// <summary>Score of the current level.</summary>
    public int Score => _score;

    /// <summary>The input sources found at start.</summary>
    public IReadOnlyList<InputProcessor> InputProcessors => _inputProcessors;

    /// <summary>The current level's spawn point, or none.</summary>
    public Transform? PlayerSpawnPoint => _playerSpawnPoint;

    /// <summary>The time scale the player asked for last.</summary>
    public float PlayerTargetTimescale => _playerTargetTimescale;

    /// <summary>The time scale a kill camera asked for last.</summary>
    public float CameraTargetTimescale => _cameraTargetTimescale;

    /// <summary>Sets the time scale and, unless it is 0, the physics step to match, so physics keeps its steps per real second.</summary>
    public void SetTimeScale(float scale)
    {
        // A negative or broken authored time scale would stop the engine's clock with an error; it reads as a pause.
        var safe = float.IsFinite(scale) && scale > 0f ? scale : 0f;
        Time.TimeScale = safe;
        if (safe != 0f)
        {
            Time.PhysicsStepLength = safe * BasePhysicsStep;
        }
    }

    /// <summary>Stops game time; the physics step is left as it is. The pause controller calls it (Escape, a lost window focus).</summary>
    public void PauseGame() => Time.TimeScale = 0f;

    /// <summary>Normal speed again, with both time-scale requests forgotten. The pause controller calls it on resuming.</summary>
    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        Time.PhysicsStepLength = BasePhysicsStep;
        _playerTargetTimescale = 1f;
        _cameraTargetTimescale = 1f;
    }

    /// <summary>Developer command "Reset progress": starts the progress record over.</summary>
    public void ResetProgress() => _progressManager?.ResetProgressCompletely();

    protected override void OnCreate()
    {
        if (_instance.Exists())
        {
            Log.Error("More than one instance of GameManager", this);
            return;
        }

        _instance = this;
        IKillCameraHost.Instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (_config is null || _progressManager is null || _uiRoot is null)
        {
            Log.Error("GameManager needs its GameConfig, GameProgressManager and UiRoot; no level is built.", this);
            return;
        }

        Engine.FindAll(_inputProcessors, includeInactive: true);
        foreach (var input in _inputProcessors)
        {
            input.InputReceived += OnInputReceived;
            input.InputStart += OnInputStart;
            input.InputLost += OnInputLost;
        }

        if (_enemyManager is not null)
        {
            _enemyManager.EnemyKilled += OnEnemyKilled;
            _enemyManager.AllEnemiesKilled += OnAllEnemiesKilled;
        }

        if (_comboManager is not null)
        {
            _comboManager.TitleRequested += _uiRoot.ShowComboTitle;
        }

        if (_cameraMovement is not null)
        {
            _cameraMovement.AllTargetLost += OnCameraAllTargetLost;
        }

        _uiRoot.RestartRequested += RestartLevel;
        _uiRoot.StartRequested += Play;
        _uiRoot.WeaponSelected += SelectWeapon;
        _uiRoot.NextLevelRequested += UiRootOnNextLevelRequested;
        _uiRoot.WeaponSelectorOpened += OnWeaponSelectorOpened;

        _progressManager.LoadProgress();
        if (_progressManager.CumulativeLevel - 1 > _config.TutorialLevels.Count)
        {
            _progressManager.TutorialPassed = true;
        }

        _currentLevelId = ResumedLevelId();
        var unlocks = Unlocks;
        var lastSelected = _progressManager.LastSelectedWeaponId;
        if (lastSelected >= 0 && lastSelected < unlocks.Count)
        {
            _currentWeapon = unlocks[lastSelected].weaponData;
        }

        SetupCurrentLevel(true);
    }

    protected override void OnFrame()
    {
        if (_player.Exists() && !_player.IsAiming && _player.chest.Exists())
        {
            _cameraMovement?.SetTargetPosition(_player.chest.Position);
        }
    }

    protected override void OnApplicationPause(bool paused) => Engine.Services.Analytics.SendBufferedEvents();

    protected override void OnApplicationQuit() => Engine.Services.Analytics.SendBufferedEvents();

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
            IKillCameraHost.Instance = null;
        }
    }
}

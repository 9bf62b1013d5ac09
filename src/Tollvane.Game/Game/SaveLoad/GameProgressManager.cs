using Tollvane.Platform;

namespace Game.SaveLoad;

/// <summary>
/// Owns the progress record in memory, counts finished levels and reports "level_start" and
/// "level_finish". The properties only change the record in memory; the next save writes them.
/// </summary>
public partial class GameProgressManager : Component
{
    private GameProgressSerializer? _progressSerializer;
    private GameProgress? _gameProgress;
    private float _levelStartedTime;

    /// <summary>Stores and loads the record; set by the game scene (GameScene).</summary>
    public GameProgressSerializer? ProgressSerializer
    {
        get => _progressSerializer;
        set => _progressSerializer = value;
    }

    /// <summary>Number of the level to play, from 1.</summary>
    public int CumulativeLevel => Progress.currentCumulativeLevel;

    /// <summary>1 + the levels finished so far.</summary>
    public int PlayedLevelCount => Progress.totalPlayedLevelCount;

    /// <summary>How many times the normal level list has been started.</summary>
    public int PlayedLoopCount => Progress.currentLoopNumber;

    /// <summary>The weapon last chosen, as an index into the unlock list; -1 for none.</summary>
    public int LastSelectedWeaponId
    {
        get => Progress.lastSelectedWeapon;
        set => Progress.lastSelectedWeapon = value;
    }

    /// <summary>Fraction of the current level's enemies killed, 0..1.</summary>
    public float CurrentLevelProgress
    {
        get => Progress.lastLevelProgress;
        set => Progress.lastLevelProgress = value;
    }

    /// <summary>Name of the level last started.</summary>
    public string? CurrentLevelName
    {
        get => Progress.lastLevelName;
        set => Progress.lastLevelName = value;
    }

    /// <summary>Whether the new-weapon tip no longer shows.</summary>
    public bool NewWeaponTipSuppressed
    {
        get => Progress.newWeaponTipSuppressed;
        set => Progress.newWeaponTipSuppressed = value;
    }

    /// <summary>Whether the tutorial is done.</summary>
    public bool TutorialPassed
    {
        get => Progress.tutorialPassed;
        set => Progress.tutorialPassed = value;
    }

    // The game manager loads on its first frame; a read before that sees a fresh record, which
    // the load then replaces.
    private GameProgress Progress => _gameProgress ??= new GameProgress();

    /// <summary>Replaces the record in memory with the stored one (a default one when nothing is stored).</summary>
    public void LoadProgress()
    {
        if (_progressSerializer is null)
        {
            Log.Error("GameProgressManager has no GameProgressSerializer; progress starts fresh and is not saved.", this);
            _gameProgress = new GameProgress();
            return;
        }

        _gameProgress = _progressSerializer.Load();
        if (_gameProgress.Sanitize() is { } changes)
        {
            // A hand edit or an older build's record: play on from the nearest sound values,
            // which the next save writes back.
            Log.Warning("The stored progress was out of range and is read at the nearest sound values: " + changes + ".", this);
        }
    }

    /// <summary>Writes the record in memory.</summary>
    public void SaveProgress()
    {
        // Without a serializer (already reported at load) progress simply lives for this run.
        if (_progressSerializer is null)
        {
            return;
        }

        _progressSerializer.Save(Progress);
    }

    /// <summary>Initialises the serializer (which already does so itself at creation).</summary>
    public void Init() => _progressSerializer?.Init();

    /// <summary>Starts over: a new default record, saved at once.</summary>
    public void ResetProgressCompletely()
    {
        _gameProgress = new GameProgress();
        SaveProgress();
    }

    /// <summary>Counts one more start of the normal level list and saves.</summary>
    public void IncreaseLoopNumber()
    {
        Progress.currentLoopNumber = Add(Progress.currentLoopNumber, 1);
        SaveProgress();
    }

    /// <summary>Moves the cumulative level by <paramref name="value"/> and saves.</summary>
    public void ChangeCumulativeLevel(int value)
    {
        Progress.currentCumulativeLevel = Add(Progress.currentCumulativeLevel, value);
        SaveProgress();
    }

    // The counters stop at the ends of int rather than wrap: a record at the largest level
    // stays there after a win instead of turning negative.
    private static int Add(int value, int change) => (int)Math.Clamp((long)value + change, int.MinValue, int.MaxValue);
}

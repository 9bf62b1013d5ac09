using Game.SaveLoad;
using Tollvane.Platform;

namespace Game.Analytics;

/// <summary>
/// Watches how smoothly the game runs on this device: a smoothed frame rate, a window of recent
/// values, periodic averages and minima, reported as "fps_stats" with each figure put into a
/// named range, every <see cref="AnalyticsSendingInterval"/> seconds of game time.
/// </summary>
public partial class FramerateWatcher : Component
{
    private GameProgressManager? _progressManager;
    private int _frameSize = 30;
    private int _fpsAveragingInterval = 4;
    private float _analyticsSendingInterval = 30f;

    /// <summary>Upper bounds of the named ranges, strictly ascending; the game scene (GameScene) keeps this default.</summary>
    public List<int> fpsRangeSeparators = [10, 20, 29, 39, 49];

    private readonly List<FpsRange> _fpsRanges = [];
    private readonly Queue<float> _fpsValues = new();
    private readonly List<float> _fpsAverages = [];
    private float _lastSendingTime;
    private float _lastFpsAveragingTime;
    private float _smoothedFps = 60f;
    private readonly float _smoothingAlpha = 0.3f;
    private float _averageFps;
    private float _minFpsShort = float.MaxValue;
    private float _minFpsLong = float.MaxValue;

    /// <summary>Source of the level number in the report; set by the game scene (GameScene).</summary>
    public GameProgressManager? ProgressManager
    {
        get => _progressManager;
        set => _progressManager = value;
    }

    /// <summary>How many recent smoothed frame rates are kept and averaged, at least 1; the game scene (GameScene) keeps this default.</summary>
    public int FrameSize
    {
        get => _frameSize;
        set => _frameSize = Math.Max(1, value);
    }

    /// <summary>Seconds of game time between two averages; the game scene (GameScene) keeps this default.</summary>
    public int FpsAveragingInterval
    {
        get => _fpsAveragingInterval;
        set => _fpsAveragingInterval = value;
    }

    /// <summary>Seconds of game time between two reports; the game scene (GameScene) keeps this default.</summary>
    public float AnalyticsSendingInterval
    {
        get => _analyticsSendingInterval;
        set => _analyticsSendingInterval = value;
    }

    /// <summary>The named ranges built at creation, in order.</summary>
    internal IReadOnlyList<FpsRange> FpsRanges => _fpsRanges;

    /// <summary>The averages made so far (the list itself, so that tests can plant some).</summary>
    internal List<float> FpsAverages => _fpsAverages;

    /// <summary>How many recent values the window holds now.</summary>
    internal int WindowCount => _fpsValues.Count;

    /// <summary>Forgets the window, the averages and both minima, and restarts both timers now; the ranges stay.</summary>
    public void ResetStats()
    {
        _fpsValues.Clear();
        _fpsAverages.Clear();
        _minFpsShort = float.MaxValue;
        _minFpsLong = float.MaxValue;
        _lastSendingTime = Time.GameTime;
        _lastFpsAveragingTime = Time.GameTime;
    }

    protected override void OnCreate() => SetupFpsRanges();

    protected override void OnFrame()
    {
        var fps = GetCurrentFramerate();
        _fpsValues.Enqueue(fps);
        if (_fpsValues.Count >= _frameSize)
        {
            if (fps < _minFpsShort)
            {
                _minFpsShort = fps;
            }

            while (_fpsValues.Count > _frameSize)
            {
                _fpsValues.Dequeue();
            }

            // Game time: with the time scale at 0 the counting goes on but nothing is averaged or sent.
            if (Time.GameTime - _lastFpsAveragingTime >= _fpsAveragingInterval)
            {
                _lastFpsAveragingTime = Time.GameTime;
                _averageFps = MeanOfWindow();
                _fpsAverages.Add(_averageFps);
                if (_averageFps < _minFpsLong)
                {
                    _minFpsLong = _averageFps;
                }
            }
        }

        if (Time.GameTime - _lastSendingTime > _analyticsSendingInterval)
        {
            ReportFpsAnalytics();
        }
    }

    private float GetCurrentFramerate()
    {
        var duration = Time.UncappedRealDeltaTime;

        // A frame of no real time (a test's zero step) says nothing about the frame rate.
        if (duration > 0f)
        {
            var fps = 1f / duration;

            // A frame longer than two seconds is a stall (loading, a breakpoint), not the frame rate.
            if (fps >= 0.5f)
            {
                _smoothedFps = fps * _smoothingAlpha + _smoothedFps * (1f - _smoothingAlpha);
            }
        }

        return _smoothedFps;
    }

    private float MeanOfWindow()
    {
        var sum = 0f;
        foreach (var value in _fpsValues)
        {
            sum += value;
        }

        return sum / _fpsValues.Count;
    }

    private void ReportFpsAnalytics()
    {
        var parameters = new List<KeyValuePair<string, object>>
        {
            new("fps_current_average", GetRangeForFps(_averageFps)),
            new("fps_min10_average", GetRangeForFps(GetFpsAverageMin10())),
            new("fps_min_short", GetRangeForFps(_minFpsShort)),
            new("fps_min_long", GetRangeForFps(_minFpsLong)),

            // Levels count from 1; 0 says that no progress manager was wired.
            new("level_number", _progressManager.Exists() ? _progressManager.CumulativeLevel : 0),
            new("time", Time.GameTime),
        };
        _lastSendingTime = Time.GameTime;
        var analytics = Engine.Services.Analytics;
        analytics.ReportEvent("fps_stats", parameters);
        analytics.SendBufferedEvents();
    }
}

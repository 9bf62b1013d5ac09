using Tollvane.Platform;

namespace Game.SaveLoad;

public partial class GameProgressManager
{
    /// <summary>Marks the start of the level <paramref name="levelName"/>: remembers it and its start time and reports "level_start".</summary>
    public void OnLevelStarted(string levelName)
    {
        _levelStartedTime = Time.GameTime;
        Progress.lastLevelName = levelName;
        ReportAndSend("level_start",
        [
            new("level_number", Progress.currentCumulativeLevel),
            new("level_name", levelName),
            new("level_count", Progress.totalPlayedLevelCount),
            new("level_loop", Progress.currentLoopNumber),
            new("level_random", false),
            new("level_type", "normal"),
        ]);
        Log.Message("Level " + levelName + " started");
    }

    /// <summary>Reports the win (progress 100), then counts it and saves.</summary>
    public void OnLevelSuccess()
    {
        ReportLevelFinish("win", 100);
        OnLevelFinished(true);
    }

    /// <summary>Reports the loss with the share of enemies killed, then counts it and saves.</summary>
    public void OnLevelFailed()
    {
        ReportLevelFinish("lose", (int)(Progress.lastLevelProgress * 100f));
        OnLevelFinished(false);
    }

    private void OnLevelFinished(bool success)
    {
        Progress.totalPlayedLevelCount = Add(Progress.totalPlayedLevelCount, 1);
        if (success)
        {
            Progress.currentCumulativeLevel = Add(Progress.currentCumulativeLevel, 1);
        }

        SaveProgress();
    }

    // Reported before the counters move: the event describes the level that just ended.
    private void ReportLevelFinish(string result, int progress) =>
        ReportAndSend("level_finish",
        [
            new("level_number", Progress.currentCumulativeLevel),
            new("level_name", Progress.lastLevelName ?? ""),
            new("level_count", Progress.totalPlayedLevelCount),
            new("level_loop", Progress.currentLoopNumber),
            new("level_random", false),
            new("level_type", "normal"),
            new("result", result),
            new("time", (int)(Time.GameTime - _levelStartedTime)),
            new("progress", progress),
        ]);

    private void ReportAndSend(string name, List<KeyValuePair<string, object>> parameters)
    {
        var analytics = Engine.Services.Analytics;
        analytics.ReportEvent(name, parameters);
        analytics.SendBufferedEvents();
    }
}

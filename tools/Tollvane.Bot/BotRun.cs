using System.Diagnostics;
using System.Globalization;
using Game.SaveLoad;
using Tollvane.Platform;

namespace Tollvane.Bot;

/// <summary>
/// A whole bot run: the bot plays level after level and this keeps the tally, the process's
/// peak memory and, for a soak, managed memory after level 10 and after the last level and the
/// scene's object count after every build of each level.
/// </summary>
public sealed class BotRun : IDisposable
{
    /// <summary>The level after which the soak's memory baseline is taken.</summary>
    public const int SoakBaselineLevel = 10;

    /// <summary>How much managed memory may grow from the baseline to the end of a soak.</summary>
    public const double SoakMemoryTolerance = 0.10;

    private readonly bool _soak;
    private readonly List<LevelRun> _runs = [];
    private readonly Dictionary<string, int> _objectsByLevel = [];
    private int? _restObjects;
    private readonly List<string> _objectMismatches = [];

    /// <summary>
    /// A run seeded with <paramref name="seed"/>; <paramref name="soak"/> adds the memory and object
    /// checks; the game sounds through <paramref name="audio"/> and starts from <paramref name="start"/>
    /// when given (a fresh profile otherwise); with <paramref name="dataFolder"/> it keeps its files
    /// there as the game does in the player's data folder (see <see cref="BotPlayer"/>).
    /// </summary>
    public BotRun(int seed, bool soak = false, IAudioDevice? audio = null, GameProgress? start = null, string? dataFolder = null)
    {
        _soak = soak;
        Bot = new BotPlayer(seed, audio, start, dataFolder: dataFolder);
    }

    /// <summary>The bot and its engine.</summary>
    public BotPlayer Bot { get; }

    /// <summary>Every level played, in order.</summary>
    public IReadOnlyList<LevelRun> Runs => _runs;

    /// <summary>Managed memory after level <see cref="SoakBaselineLevel"/>, bytes (soak runs only).</summary>
    public long? BaselineManagedBytes { get; private set; }

    /// <summary>Managed memory after the last level, bytes (soak runs only).</summary>
    public long? FinalManagedBytes { get; private set; }

    /// <summary>Builds after which the level held a different number of objects than at its first build, or the rest of the scene than after the first build of all.</summary>
    public IReadOnlyList<string> ObjectMismatches => _objectMismatches;

    /// <summary>Levels won.</summary>
    public int Won => _runs.Count(r => r.Outcome == LevelOutcome.Won);

    /// <summary>Levels lost.</summary>
    public int Lost => _runs.Count(r => r.Outcome == LevelOutcome.Lost);

    /// <summary>Levels that hung: neither won nor lost within <see cref="BotPlayer.LevelGameTimeLimit"/> of game time.</summary>
    public int Hung => _runs.Count(r => r.Outcome == LevelOutcome.Hung);

    /// <summary>Enemies killed.</summary>
    public int Kills => _runs.Sum(r => r.Kills);

    /// <summary>Shots fired.</summary>
    public int Shots => _runs.Sum(r => r.Shots);

    /// <summary>True when nothing failed: no exception, no unexpected error and, for a soak, no hung level and memory and objects steady.</summary>
    public bool Passed => Bot.Exceptions == 0 && Bot.UnexpectedErrors == 0 && (!_soak || (Hung == 0 && SoakSteady));

    private bool SoakSteady =>
        _objectMismatches.Count == 0
        && (BaselineManagedBytes is not { } baseline || FinalManagedBytes is not { } final || final <= baseline * (1 + SoakMemoryTolerance));

    /// <summary>
    /// Plays <paramref name="levels"/> levels, handing a line per level to <paramref name="progress"/>
    /// when given; stops early once <paramref name="done"/>, asked after each level, says so.
    /// </summary>
    public void Play(int levels, Action<string>? progress = null, Func<bool>? done = null)
    {
        for (var i = 1; i <= levels && done?.Invoke() != true; i++)
        {
            var run = Bot.PlayLevel();
            _runs.Add(run);
            CheckObjects(run);
            if (_soak && (i == SoakBaselineLevel || i == levels))
            {
                var bytes = GC.GetTotalMemory(forceFullCollection: true);
                if (i == SoakBaselineLevel)
                {
                    BaselineManagedBytes = bytes;
                }

                if (i == levels)
                {
                    FinalManagedBytes = bytes;
                }
            }

            progress?.Invoke(string.Create(CultureInfo.InvariantCulture,
                $"level {i}: #{run.CumulativeLevel} {run.Name} {run.Outcome.ToString().ToLowerInvariant()} shots={run.Shots} kills={run.Kills} time={run.GameSeconds:0.0}s objects={run.Objects.Level}+{run.Objects.Rest}"));
        }
    }

    /// <summary>The closing lines: soak figures when soaking, then the summary line.</summary>
    public IEnumerable<string> Report()
    {
        foreach (var problem in Bot.FirstProblems)
        {
            yield return "bot: problem: " + problem;
        }

        if (_soak)
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"soak: managed_mb_after_level_{SoakBaselineLevel}={Megabytes(BaselineManagedBytes):0.0} managed_mb_at_end={Megabytes(FinalManagedBytes):0.0} object_mismatches={_objectMismatches.Count}");
            foreach (var mismatch in _objectMismatches.Take(5))
            {
                yield return "soak: " + mismatch;
            }
        }

        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024d * 1024d);
        yield return string.Create(CultureInfo.InvariantCulture,
            $"bot: levels={_runs.Count} won={Won} lost={Lost} kills={Kills} shots={Shots} exceptions={Bot.Exceptions} errors={Bot.UnexpectedErrors} hung={Hung} peak_mb={peak:0}");
    }

    /// <inheritdoc />
    public void Dispose() => Bot.Dispose();

    private static double Megabytes(long? bytes) => (bytes ?? 0) / (1024d * 1024d);

    private void CheckObjects(LevelRun run)
    {
        var objects = run.Objects;
        if (!_objectsByLevel.TryAdd(run.Name, objects.Level) && _objectsByLevel[run.Name] != objects.Level)
        {
            _objectMismatches.Add($"level {_runs.Count} ({run.Name}) was built with {objects.Level} objects, {_objectsByLevel[run.Name]} at its first build");
        }

        _restObjects ??= objects.Rest;
        if (objects.Rest != _restObjects)
        {
            _objectMismatches.Add($"after level {_runs.Count} ({run.Name}) was built the rest of the scene held {objects.Rest} objects, {_restObjects} after the first build");
        }
    }
}

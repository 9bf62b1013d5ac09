using System.Numerics;
using Game;
using Game.SaveLoad;
using Tollvane.Content;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Bot;

/// <summary>How one level ended for the bot.</summary>
public enum LevelOutcome
{
    /// <summary>Every enemy died and the success screen opened.</summary>
    Won,

    /// <summary>The player died and the dead screen opened.</summary>
    Lost,

    /// <summary>Neither happened within <see cref="BotPlayer.LevelGameTimeLimit"/> of game time: the level hung, and the bot restarted it.</summary>
    Hung,
}

/// <summary>One level the bot played: which, how it ended, what it took.</summary>
/// <param name="CumulativeLevel">The progress record's level number when the level started.</param>
/// <param name="Name">The name of the level's object (its template's name).</param>
/// <param name="Outcome">How it ended.</param>
/// <param name="Shots">Releases the bot made.</param>
/// <param name="Kills">Enemies that died.</param>
/// <param name="GameSeconds">Game time the level took from the start request.</param>
/// <param name="Objects">The scene's objects right after the level was built.</param>
public readonly record struct LevelRun(int CumulativeLevel, string Name, LevelOutcome Outcome, int Shots, int Kills, double GameSeconds, SceneCount Objects);

/// <summary>A count of a scene's objects in two parts that must not grow from build to build.</summary>
/// <param name="Level">Objects under the level parent: the same at every build of one level.</param>
/// <param name="Rest">Objects outside the level, the player (whose weapon the player picks) and the effect pools (which grow to the most effects ever alive at once, and whose effects in use may stand anywhere): the same after every build.</param>
public readonly record struct SceneCount(int Level, int Rest);

/// <summary>
/// Plays the shipped game headless the way a player does, only through the input sources: it
/// presses Play on the start window, drags from the middle of the screen in the direction of a
/// living enemy it can see, holds while time slows, releases to fire and waits for the weapon;
/// when the level ends it presses the success screen's next-level button or the dead screen's
/// restart. The engine runs on a manual 60 Hz clock with in-memory services, so every run starts
/// from a fresh profile, unless it is given a data folder: then it keeps its files there as the
/// game keeps them in the player's, and a later run resumes where this one stopped. The seed sets
/// the game's random source and the bot's unsteady hand.
/// </summary>
public sealed class BotPlayer : IDisposable
{
    /// <summary>The frame length the bot plays at.</summary>
    public const double FrameSeconds = HeadlessScene.DefaultFrameSeconds;

    // The drag that aims: a fraction of the screen along the aim, reached in a few frames and held a little.
    private const float DragFraction = 0.15f;
    private const int DragFrames = 8;
    private const int HoldFrames = 6;
    private const double AfterShotSeconds = 0.1;

    /// <summary>Game seconds after which a level that has neither been won nor lost counts as hung.</summary>
    public const double LevelGameTimeLimit = 60;

    // Real seconds: a level whose clock has stopped hangs too, and a screen that never comes stops the run.
    private const double LevelRealTimeLimit = 600;
    private const double ScreenTimeLimit = 15;

    // Where on an enemy to aim, above the chest: the chest first, then the head, then the hips, whichever is in sight.
    private static readonly float[] _aimHeights = [0f, 0.32f, -0.35f];

    // A player's hand is not exact: each drag is turned by up to this much, so a level the bot failed does not replay the same way.
    private const float AimJitterRadians = 0.04f;

    private readonly HeadlessScene _scene;
    private readonly LogCounter _log;
    private readonly Random _hand;
    private readonly List<SceneObject> _walk = [];
    private readonly FileLogSink? _fileLog;
    private int _kills;

    /// <summary>
    /// A bot on a fresh engine with the game scene set up, seeded with <paramref name="seed"/>;
    /// the game plays through <paramref name="audio"/> when given (silent otherwise) and starts from
    /// <paramref name="start"/> when given (a fresh profile otherwise), or at the level file named
    /// <paramref name="startLevel"/> with the weapon a new player has there. With
    /// <paramref name="dataFolder"/> the saved progress, the sound settings, the analytics log and
    /// the game log are the files in that folder, as in the player's data folder.
    /// </summary>
    public BotPlayer(int seed, IAudioDevice? audio = null, GameProgress? start = null, string? startLevel = null, string? dataFolder = null)
    {
        // The bot keeps only counts of the log: a soak run must not grow with its entries.
        _scene = new HeadlessScene(seed, FrameSeconds, captureLog: false);
        _hand = new Random(seed);
        _log = new LogCounter();
        Engine.Log.AddSink(_log);

        Events = new MemoryEventLog();
        if (dataFolder is null)
        {
            // Fresh in-memory services, with the analytics log kept where a test can read it.
            Engine.Services.Analytics = new LocalAnalytics(Events, Engine.Log);
        }
        else
        {
            // The game log opens first, so that it holds what the store says about the files it finds.
            _fileLog = new FileLogSink(Path.Combine(dataFolder, FileLogSink.DefaultFileName));
            Engine.Log.AddSink(_fileLog);
            Engine.Log.AddSink(new WarningPrinter());
            Engine.Services = EngineServices.CreateForUser(Engine.Log, new SaveStoreSettings { Folder = dataFolder });
        }

        if (audio is not null)
        {
            Engine.Audio = audio;
        }

        if (start is not null)
        {
            Engine.Services.SaveStore.SetEncoding(true);
            Engine.Services.SaveStore.Save(GameProgressSerializer.SaveIdentifier, start);
        }

        if (startLevel is null)
        {
            GameScene.SetUp(Engine);
        }
        else
        {
            GameScene.SetUpAtLevel(Engine, startLevel);
        }

        RunFor(0.5);
        Manager.EnemyManager!.EnemyKilled += _ => _kills++;
    }

    /// <summary>Raised after every frame the bot plays, with the frame drawn as a player would see it.</summary>
    public event Action<Engine>? FramePlayed;

    /// <summary>The engine the game runs on.</summary>
    public Engine Engine => _scene.Engine;

    /// <summary>The scripted input the bot plays through.</summary>
    public ScriptedInput Input => _scene.Input;

    /// <summary>The analytics event log of the run, one JSON line per event; empty with a data folder, whose analytics.jsonl has them.</summary>
    public MemoryEventLog Events { get; }

    /// <summary>Exceptions the engine caught and logged so far.</summary>
    public int Exceptions => _log.Exceptions;

    /// <summary>Error lines so far other than exceptions and the faults the game reports by design.</summary>
    public int UnexpectedErrors => _log.UnexpectedErrors;

    /// <summary>The first few unexpected lines (errors and exceptions), for a report.</summary>
    public IReadOnlyList<string> FirstProblems => _log.FirstProblems;

    /// <summary>The game manager of the scene.</summary>
    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("The game scene has no game manager.");

    /// <summary>Prints, on the standard error, where each enemy still standing in a hung level is and what its body is doing, so the hang can be found again.</summary>
    private void DescribeHungLevel(string level)
    {
        foreach (var enemy in Manager.EnemyManager?.EnemiesAlive ?? [])
        {
            var chest = enemy.ragdollChest?.Position ?? enemy.Transform.Position;
            var balance = enemy.SceneObject.GetComponentInChildren<PuppetBehaviour>(includeInactive: true)?.State.ToString() ?? "none";
            Console.Error.WriteLine(FormattableString.Invariant(
                $"bot: hung: {level}: '{enemy.SceneObject.Name}' chest=({chest.X:0.00}, {chest.Y:0.00}, {chest.Z:0.00}) hp={enemy.Hp:0}/{enemy.maxHp:0} balance={balance}"));
        }
    }

    /// <summary>Plays the level the start window shows, to its end, and moves on to the next screen.</summary>
    public LevelRun PlayLevel()
    {
        WaitFor(() => Manager.State == GameManager.GameState.Waiting && Manager.UiRoot!.StartWindow!.IsOpened, "the start window");
        var progress = Manager.ProgressManager!;
        var level = progress.CumulativeLevel;
        var name = Manager.LevelParent!.ChildCount > 0 ? Manager.LevelParent.GetChild(0).SceneObject.Name : "";
        var objects = CountSceneObjects();

        Click("UI Root/Start Window/Play Button");
        WaitFor(() => Manager.State == GameManager.GameState.Playing, "play to start");
        var killsBefore = _kills;
        var started = Engine.Time.GameTime;
        var shots = 0;
        var realEnd = Engine.Time.RealTime + LevelRealTimeLimit;
        while (Manager.State == GameManager.GameState.Playing && Engine.Time.GameTime - started < LevelGameTimeLimit && Engine.Time.RealTime < realEnd)
        {
            if (TryPickTarget(out var target))
            {
                FireAt(target);
                shots++;
            }
            else
            {
                Step();
            }
        }

        var seconds = Engine.Time.GameTime - started;
        var kills = _kills - killsBefore;
        if (Manager.State == GameManager.GameState.Playing)
        {
            DescribeHungLevel(name);
            Manager.RestartLevel();
            RunFor(0.5);
            return new LevelRun(level, name, LevelOutcome.Hung, shots, kills, seconds, objects);
        }

        // The last enemy and the player can fall together (a barrel's blast): the screen that opens tells.
        var success = Manager.UiRoot!.SuccessWindow!;
        WaitFor(() => success.IsOpened || DeadScreenShown, "the success window or the dead screen");
        var won = success.IsOpened;
        RunFor(won ? 1.5 : 0.5);
        Click(won ? "UI Root/Success Window/Card/Next Level Button" : "UI Root/Dead Screen/Restart Button");
        RunFor(0.5);
        return new LevelRun(level, name, won ? LevelOutcome.Won : LevelOutcome.Lost, shots, kills, seconds, objects);
    }

    private bool DeadScreenShown => Engine.FindObject("UI Root/Dead Screen")?.ActiveInHierarchy == true;

    /// <summary>The scene's objects now, in the two parts of <see cref="SceneCount"/>.</summary>
    public SceneCount CountSceneObjects()
    {
        var poolManager = PoolManager.Instance;
        var pools = poolManager?.SceneObject;
        var level = Manager.LevelParent?.SceneObject;
        var player = Manager.PlayerParent?.SceneObject;
        var levelObjects = 0;
        var rest = 0;
        _walk.Clear();
        _walk.AddRange(Engine.Roots);
        while (_walk.Count > 0)
        {
            var sceneObject = _walk[^1];
            _walk.RemoveAt(_walk.Count - 1);
            // Pooled effects in use stand wherever they were put, the scene's root among them.
            if (sceneObject == pools || sceneObject == player || (sceneObject.Transform.Parent is null && poolManager is not null && poolManager.Holds(sceneObject)))
            {
                continue;
            }

            if (sceneObject == level)
            {
                levelObjects += CountBelow(sceneObject.Transform);
                continue;
            }

            rest++;
            var transform = sceneObject.Transform;
            for (var i = 0; i < transform.ChildCount; i++)
            {
                _walk.Add(transform.GetChild(i).SceneObject);
            }
        }

        return new SceneCount(levelObjects, rest);
    }

    private static int CountBelow(Transform transform)
    {
        var count = 0;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            count += 1 + CountBelow(transform.GetChild(i));
        }

        return count;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _scene.Dispose();
        _fileLog?.Dispose();
    }

    /// <summary>A point on a living enemy the player's chest can see, nearest enemy first; any living enemy's chest when none is in sight.</summary>
    private bool TryPickTarget(out Vector3 target)
    {
        target = default;
        var player = Manager.Player;
        var enemies = Manager.EnemyManager!.EnemiesAlive;
        if (player?.chest is null || enemies.Count == 0)
        {
            return false;
        }

        var from = player.chest.Position;
        var bestDistance = float.MaxValue;
        var fallback = (Vector3?)null;
        foreach (var enemy in enemies)
        {
            var chest = (enemy.ragdollChest ?? enemy.Transform).Position;
            fallback ??= chest;
            foreach (var height in _aimHeights)
            {
                var point = chest + new Vector3(0f, height, 0f);
                var distance = Vector3.Distance(from, point);
                if (distance < bestDistance && InSight(from, point, distance))
                {
                    bestDistance = distance;
                    target = point;
                    break;
                }
            }
        }

        if (bestDistance == float.MaxValue)
        {
            target = fallback!.Value;
        }

        return true;
    }

    private bool InSight(Vector3 from, Vector3 to, float distance) =>
        distance < 1e-3f || !Engine.PhysicsWorld.Raycast(from, (to - from) / distance, out _, distance, Layers.SightBlockers);

    /// <summary>Drags from the screen's middle in the direction from the player's chest to <paramref name="target"/>, holds, releases.</summary>
    private void FireAt(Vector3 target)
    {
        var from = Manager.Player!.chest!.Position;
        var angle = MathF.Atan2(target.Y - from.Y, target.X - from.X) + (AimJitterRadians * ((2f * _hand.NextSingle()) - 1f));
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var screen = new Vector2(Input.ScreenWidth, Input.ScreenHeight);
        var start = screen * 0.5f;

        // The aim follows the drag in screen fractions, so a drag along the direction aims along it whatever the screen's shape.
        Input.Set(InputFrame.MouseHeld(start));
        Step();
        for (var i = 1; i <= DragFrames; i++)
        {
            Input.Set(InputFrame.MouseHeld(start + (direction * (DragFraction * i / DragFrames) * screen)));
            Step();
        }

        // A short hold lets the arm settle on the aim; holding on through a reload only gives the enemies time.
        Step(HoldFrames);
        Input.Set(new InputFrame([], start + (direction * DragFraction * screen), false));
        Step();
        RunFor(AfterShotSeconds);
    }

    /// <summary>Presses and releases the mouse on the middle of the UI element at <paramref name="path"/>.</summary>
    private void Click(string path)
    {
        var rect = Engine.FindObject(path)?.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The bot found no UI element '{path}'.");
        var point = rect.Rect.Center * rect.Canvas!.ScaleFactor;
        Input.Set(InputFrame.MouseHeld(point));
        Step();
        Input.Set(new InputFrame([], point, false));
        Step();
    }

    private void WaitFor(Func<bool> condition, string what)
    {
        var end = Engine.Time.RealTime + ScreenTimeLimit;
        while (!condition())
        {
            if (Engine.Time.RealTime > end)
            {
                throw new InvalidOperationException($"The bot waited {ScreenTimeLimit} s for {what} in vain (state {Manager.State}).");
            }

            Step();
        }
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick();
        }
    }

    private void RunFor(double realSeconds)
    {
        var end = Engine.Time.RealTime + realSeconds;
        while (Engine.Time.RealTime < end - 1e-6)
        {
            Tick();
        }
    }

    private void Tick()
    {
        Engine.Tick(FrameSeconds);
        FramePlayed?.Invoke(Engine);
    }

    /// <summary>Prints the log's warnings (what the game says about the files it finds) on the standard error as "bot: warning: text".</summary>
    private sealed class WarningPrinter : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning)
            {
                Console.Error.WriteLine("bot: warning: " + entry.Text);
            }
        }
    }

    /// <summary>Counts the log's exceptions and its error lines beyond those the game reports by design.</summary>
    private sealed class LogCounter : ILogSink
    {
        private const int KeptProblems = 5;

        // A spent bullet flying on logs each further contact: reported by design, not a fault of the run.
        private static readonly string[] _expectedErrors = ["Collision happened in bullet ("];

        private readonly List<string> _firstProblems = [];

        public int Exceptions { get; private set; }

        public int UnexpectedErrors { get; private set; }

        public IReadOnlyList<string> FirstProblems => _firstProblems;

        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error)
            {
                return;
            }

            if (entry.Exception is not null)
            {
                Exceptions++;
            }
            else if (!IsExpected(entry.Text))
            {
                UnexpectedErrors++;
            }
            else
            {
                return;
            }

            if (_firstProblems.Count < KeptProblems)
            {
                _firstProblems.Add(entry.ToString());
            }
        }

        private static bool IsExpected(string text)
        {
            foreach (var prefix in _expectedErrors)
            {
                if (text.StartsWith(prefix, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }
}


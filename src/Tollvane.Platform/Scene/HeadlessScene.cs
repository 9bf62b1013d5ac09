namespace Tollvane.Platform;

/// <summary>
/// An engine without a window, ticked by hand: a seeded random source, scripted input and (unless
/// turned off) a log kept in memory. The tests, the bot and the benchmarks all run the game on one.
/// </summary>
public class HeadlessScene : IDisposable
{
    /// <summary>The seed a scene gets when none is given.</summary>
    public const int DefaultSeed = 12345;

    /// <summary>The frame length a scene steps by when none is given: a 60 Hz frame.</summary>
    public const double DefaultFrameSeconds = 1d / 60d;

    private readonly CapturedLog? _log;
    private bool _disposed;

    /// <summary>
    /// A new scene whose random source starts from <paramref name="seed"/> and whose frames last
    /// <paramref name="frameSeconds"/> unless a step says otherwise. With <paramref name="captureLog"/>
    /// off nothing keeps the log's entries, so that a long run (the bot's soak, a benchmark) does
    /// not grow with them.
    /// </summary>
    public HeadlessScene(int seed = DefaultSeed, double frameSeconds = DefaultFrameSeconds, bool captureLog = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        FrameSeconds = frameSeconds;
        Input = new ScriptedInput();
        Engine = new Engine(Input, seed);
        if (captureLog)
        {
            _log = new CapturedLog();
            Engine.Log.AddSink(_log);
        }
    }

    /// <summary>The engine this scene runs.</summary>
    public Engine Engine { get; }

    /// <summary>The input the engine reads, scripted frame by frame.</summary>
    public ScriptedInput Input { get; }

    /// <summary>As if the system asked for <paramref name="locale"/> ("zh_CN.UTF-8"): the language a scene set up next starts in.</summary>
    public void SetSystemLanguage(string? locale) => Engine.App = new HeadlessAppServices(Engine.Log) { SystemLanguage = locale };

    /// <summary>Every log entry so far; throws when the scene was made without a captured log.</summary>
    public CapturedLog Log => _log ?? throw new InvalidOperationException("This scene keeps no log; make it with captureLog: true.");

    /// <summary>The engine's random source, seeded as the scene was made.</summary>
    public RandomSource Random => Engine.Random;

    /// <summary>The engine's clocks.</summary>
    public EngineTime Time => Engine.Time;

    /// <summary>The length of a frame that <see cref="Step(int)"/> and <see cref="RunFor(double)"/> tick.</summary>
    public double FrameSeconds { get; }

    /// <summary>Ticks <paramref name="frames"/> frames of <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames = 1) => Step(frames, FrameSeconds);

    /// <summary>Ticks <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames, double seconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(seconds);
        }
    }

    /// <summary>Ticks frames of <see cref="FrameSeconds"/> until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(double realSeconds) => RunFor(realSeconds, FrameSeconds);

    /// <summary>Ticks frames of <paramref name="frameSeconds"/> until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(double realSeconds, double frameSeconds)
    {
        var end = Engine.Time.RealTime + realSeconds;
        while (Engine.Time.RealTime < end - 1e-6)
        {
            Engine.Tick(frameSeconds);
        }
    }

    /// <summary>A new object named <paramref name="name"/> under <paramref name="parent"/> with one component, awake at once.</summary>
    public T Add<T>(string name = "Object", Transform? parent = null)
        where T : Component, new() => Engine.CreateObject(name, parent).AddComponent<T>();

    /// <summary>An object with one component whose fields <paramref name="setUp"/> fills before it wakes, as a template does.</summary>
    public T Build<T>(string name, Action<T> setUp, Transform? parent = null)
        where T : Component, new()
    {
        T? built = null;
        Engine.Instantiate(Template.FromBuilder(name, root =>
        {
            built = root.AddComponent<T>();
            setUp(built);
        }), parent);
        return built!;
    }

    /// <summary>Disposes the engine.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Disposes the engine once; a scene built on this one adds what it owns.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (disposing)
        {
            Engine.Dispose();
        }
    }
}

using Tollvane.Platform;

// The game's singletons are static, as the game expects; scenes in parallel would share them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tollvane.Game.Tests;

/// <summary>A headless scene for one test: seeded random, scripted input, captured log.</summary>
internal sealed class TestScene : IDisposable
{
    public const double FrameSeconds = 1d / 60d;

    public TestScene(int seed = 12345)
    {
        Input = new ScriptedInput();
        Engine = new Engine(Input, seed);
        Log = new CapturedLog();
        Engine.Log.AddSink(Log);
    }

    public Engine Engine { get; }

    /// <summary>As if the system asked for <paramref name="locale"/> ("zh_CN.UTF-8"): the language a scene set up next starts in.</summary>
    public void SetSystemLanguage(string? locale) => Engine.App = new HeadlessAppServices(Engine.Log) { SystemLanguage = locale };

    public ScriptedInput Input { get; }

    public CapturedLog Log { get; }

    public void Step(int frames = 1, double seconds = FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(seconds);
        }
    }

    /// <summary>Steps frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(double realSeconds, double frameSeconds = FrameSeconds)
    {
        var end = Engine.Time.RealTime + realSeconds;
        while (Engine.Time.RealTime < end - 1e-6)
        {
            Engine.Tick(frameSeconds);
        }
    }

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

    public void Dispose() => Engine.Dispose();
}

namespace Tollvane.Platform.Tests.Support;

/// <summary>An engine wired to recorders: every stage and callback lands in one journal, every log line in <see cref="Log"/>.</summary>
internal sealed class TestScene : IDisposable
{
    /// <summary>A frame length that is exact in binary and runs no more than one 0.02 s physics step (a carry of 0.01 s aside).</summary>
    public const double ShortFrame = 1.0 / 64.0;

    public TestScene(bool recordStages = true)
    {
        Engine = new Engine(randomSeed: 7);
        Journal = Journal.For(Engine);
        Engine.Log.AddSink(Log);
        Physics = new RecordingPhysics(recordStages ? Journal : new Journal());
        Engine.Physics = Physics;
        if (recordStages)
        {
            Engine.Input = new RecordingInput(Journal);
            Engine.Animation = new RecordingAnimation(Journal);
            Engine.Drawer = new RecordingDrawer(Journal);
        }
    }

    public Engine Engine { get; }

    public Journal Journal { get; }

    public CapturedLog Log { get; } = new();

    public RecordingPhysics Physics { get; }

    public EngineTime Time => Engine.Time;

    public Probe Spawn(string name, Transform? parent = null) => Engine.CreateObject(name, parent).AddComponent<Probe>();

    /// <summary>Ticks one frame and returns what the journal got during it.</summary>
    public string[] Step(double seconds = ShortFrame)
    {
        var mark = Journal.Count;
        Engine.Tick(seconds);
        return Journal.Since(mark);
    }

    /// <summary>Ticks <paramref name="frames"/> frames of <paramref name="seconds"/>.</summary>
    public void Run(int frames, double seconds = ShortFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(seconds);
        }
    }

    /// <summary>What the journal got while <paramref name="action"/> ran.</summary>
    public string[] During(Action action)
    {
        var mark = Journal.Count;
        action();
        return Journal.Since(mark);
    }

    public void Dispose() => Engine.Dispose();
}

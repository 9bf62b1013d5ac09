namespace Tollvane.Platform.Tests.Support;

/// <summary>
/// A headless scene wired to recorders: every stage and callback lands in one journal, every log
/// line in <see cref="HeadlessScene.Log"/>. Without <c>recordStages</c> only the callbacks are
/// journalled, and the physics world still counts its steps.
/// </summary>
internal sealed class StageScene : HeadlessScene
{
    /// <summary>A frame length that is exact in binary and runs no more than one 0.02 s physics step (a carry of 0.01 s aside).</summary>
    public const double ShortFrame = 1.0 / 64.0;

    public StageScene(bool recordStages = true)
        : base(seed: 7, frameSeconds: ShortFrame)
    {
        Journal = Journal.For(Engine);
        Physics = new RecordingPhysics(recordStages ? Journal : new Journal());
        Engine.Physics = Physics;
        if (recordStages)
        {
            Engine.Input = new RecordingInput(Journal, Input);
            Engine.Animation = new RecordingAnimation(Journal);
            Engine.Drawer = new RecordingDrawer(Journal);
        }
    }

    public Journal Journal { get; }

    public RecordingPhysics Physics { get; }

    public Probe Spawn(string name, Transform? parent = null) => Add<Probe>(name, parent);

    /// <summary>Ticks one frame and returns what the journal got during it.</summary>
    public string[] StepRecorded(double seconds = ShortFrame) => During(() => Engine.Tick(seconds));

    /// <summary>What the journal got while <paramref name="action"/> ran.</summary>
    public string[] During(Action action)
    {
        var mark = Journal.Count;
        action();
        return Journal.Since(mark);
    }
}

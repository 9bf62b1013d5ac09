using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Regression;

/// <summary>
/// The physics clock used to sum float step lengths against double game time; a step length that
/// rounds up (0.05f, 0.025f, 1/60f) soon made a frame run one step too few, leaving physics a whole
/// step behind game time from then on.
/// </summary>
public sealed class PhysicsClockRegressionTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    private EngineTime Time => _scene.Time;

    [Theory]
    [InlineData(0.05f, 0.1, 2)]
    [InlineData(0.025f, 0.05, 2)]
    [InlineData(1f / 60f, 1.0 / 60.0, 1)]
    [InlineData(0.01f, 0.03, 3)]
    [InlineData(0.02f, 0.02, 1)]
    public void Frames_that_are_a_whole_number_of_steps_run_that_many_steps_every_frame(float stepLength, double delta, int steps)
    {
        Time.PhysicsStepLength = stepLength;
        var counts = new List<int>();

        for (var frame = 0; frame < 300; frame++)
        {
            var before = _scene.Physics.Steps.Count;
            _scene.Engine.Tick(delta);
            counts.Add(_scene.Physics.Steps.Count - before);
        }

        Assert.All(counts, c => Assert.Equal(steps, c));
    }

    [Theory]
    [InlineData(0.05f, 0.1, 1000)]
    [InlineData(1f / 60f, 1.0 / 60.0, 500)]
    [InlineData(0.02f, 0.05, 1250)]
    public void The_physics_clock_stays_less_than_a_step_behind_game_time(float stepLength, double delta, int expectedSteps)
    {
        Time.PhysicsStepLength = stepLength;
        var probe = _scene.Spawn("a");
        var physicsClock = 0f;
        probe.WhenPhysicsStep = () => physicsClock = probe.Time.GameTime;

        _scene.Step(500, delta);

        Assert.InRange(Time.GameTime - physicsClock, 0f, stepLength * 0.999f);
        Assert.Equal(expectedSteps, _scene.Physics.Steps.Count);
    }
}

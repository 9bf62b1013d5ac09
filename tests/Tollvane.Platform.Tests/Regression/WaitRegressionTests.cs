using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Regression;

/// <summary>
/// A delay was compared exactly with the float seconds it was given; a length that rounds up as a
/// float (0.1f is 0.1000000015) then waited one frame more than the time it names.
/// </summary>
public sealed class WaitRegressionTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0.1f, 0.05, 2)]
    [InlineData(0.3f, 0.1, 3)]
    [InlineData(0.2f, 1.0 / 30.0, 6)]
    [InlineData(1.1f, 0.1, 11)]
    [InlineData(0.7f, 0.1, 7)]
    public void A_delay_that_is_a_whole_number_of_frames_resumes_at_that_frame(float seconds, double delta, int expectedFrame)
    {
        var owner = _scene.Spawn("a");
        var game = -1;
        var real = -1;
        owner.StartRoutine(After(Wait.ForSeconds(seconds), () => game = owner.Time.FrameCount));
        owner.StartRoutine(After(Wait.ForRealSeconds(seconds), () => real = owner.Time.FrameCount));

        _scene.Step(expectedFrame + 2, delta);

        Assert.Equal((expectedFrame, expectedFrame), (game, real));
    }

    private static IEnumerator<Wait> After(Wait wait, Action action)
    {
        yield return wait;
        action();
    }
}

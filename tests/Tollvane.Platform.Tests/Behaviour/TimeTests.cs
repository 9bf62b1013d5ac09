/*
 * Checks the clocks that one Engine.Tick advances. The real delta is capped and added to real
 * time; multiplied by the time scale, less any hold, it becomes the game delta; and physics then
 * runs as many fixed steps as game time has room for, carrying the remainder over. Tests set Time,
 * tick with chosen deltas, and read Time again or the physics steps the scene recorded.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Real and game clocks, the real-delta cap and how many physics steps a frame runs.</summary>
public sealed class TimeTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    private EngineTime Time => _scene.Time;

    [Theory]
    [InlineData(0.2, 0.2f)]
    [InlineData(0.5, EngineTime.MaxRealDeltaTime)]
    [InlineData(10.0, EngineTime.MaxRealDeltaTime)]
    public void A_frame_real_delta_is_capped_at_a_third_of_a_second(double delta, float expected)
    {
        // Ticks twice so that the clock is seen to add up capped deltas: with 0.5 it must read two
        // thirds of a second, not 1.
        _scene.Engine.Tick(delta);
        _scene.Engine.Tick(delta);

        Assert.Equal(expected, Time.RealDeltaTime);
        Assert.Equal(2 * expected, Time.RealTime, 6);
        Assert.Equal(2, Time.FrameCount);
    }

    /// <summary>
    /// A stall of 2.5 seconds is reported whole but moves the clocks by a third. Negative and
    /// infinite deltas count as 0 in both values.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.2f)]
    [InlineData(2.5, 2.5f)]
    [InlineData(-1.0, 0f)]
    [InlineData(double.PositiveInfinity, 0f)]
    public void The_uncapped_real_delta_keeps_a_stall_whole_while_the_clocks_take_the_cap(double delta, float expected)
    {
        _scene.Engine.Tick(delta);

        Assert.Equal(expected, Time.UncappedRealDeltaTime);
        Assert.Equal(Math.Clamp(expected, 0f, EngineTime.MaxRealDeltaTime), Time.RealDeltaTime);
        Assert.Equal(Time.RealDeltaTime, Time.RealTime);
    }

    /// <summary>
    /// The scale applies after the cap: a delta of 1.0 becomes 1/3, and at scale 2 gives 2/3, so a
    /// game delta may exceed the real cap.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25, 0.25f)]
    [InlineData(0.5f, 0.25, 0.125f)]
    [InlineData(2f, 0.25, 0.5f)]
    [InlineData(0f, 0.25, 0f)]
    [InlineData(2f, 1.0, 2f / 3f)]
    public void Game_delta_is_the_capped_real_delta_times_the_time_scale(float scale, double delta, float expectedGameDelta)
    {
        Time.TimeScale = scale;

        _scene.Engine.Tick(delta);

        Assert.Equal(expectedGameDelta, Time.DeltaTime, 6);
        Assert.Equal(expectedGameDelta, Time.GameTime, 6);
        Assert.Equal(Math.Min(delta, EngineTime.MaxRealDeltaTime), Time.RealDeltaTime, 6);
    }

    [Fact]
    public void The_physics_step_starts_at_two_hundredths_of_a_second()
    {
        Assert.Equal(0.02f, Time.PhysicsStepLength);
    }

    /// <summary>
    /// At a step of 0.02, a delta of 0.05 runs 2 steps and carries 0.01, so the next frame has 0.06
    /// and runs 3. A delta of 5.0 is capped at 1/3, which fits 16 steps. The last row uses exact
    /// multiples, where rounding must not cost a step. Deltas and counts must have equal length,
    /// one count per frame.
    /// </summary>
    public static TheoryData<float, float, double[], int[]> StepsPerFrame => new()
    {
        // step length, time scale, frame deltas, physics steps expected in each frame
        { 0.02f, 1f, [0.05, 0.05], [2, 3] },
        { 0.02f, 1f, [0.01, 0.01, 0.01, 0.01], [0, 1, 0, 1] },
        { 0.02f, 1f, [5.0], [16] },
        { 0.02f, 0.5f, [0.08, 0.08], [2, 2] },
        { 0.02f, 0f, [0.1, 0.1], [0, 0] },
        { 0.02f, 1f, [0.04, 0.04, 0.04], [2, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(StepsPerFrame))]
    public void A_frame_runs_as_many_physics_steps_as_fit_and_carries_the_rest(float stepLength, float scale, double[] deltas, int[] expected)
    {
        Time.PhysicsStepLength = stepLength;
        Time.TimeScale = scale;
        var counts = new List<int>();

        foreach (var delta in deltas)
        {
            // The recorded steps pile up over frames, so each frame's share is the difference.
            var before = _scene.Physics.Steps.Count;
            _scene.Engine.Tick(delta);
            counts.Add(_scene.Physics.Steps.Count - before);
        }

        Assert.Equal(expected, counts);
        Assert.All(_scene.Physics.Steps, s => Assert.Equal(stepLength, s));
    }

    [Fact]
    public void A_frame_that_changes_the_step_length_keeps_the_physics_clock_behind_game_time()
    {
        Time.PhysicsStepLength = 0.01f;
        _scene.Engine.Tick(0.05);

        // Five steps of 0.01 have brought physics to 0.05. That time must stand when the length
        // changes: five steps revalued at 0.02 would make 0.10, ahead of the new game time of
        // 0.09, and no step would run.
        Time.PhysicsStepLength = 0.02f;
        var before = _scene.Physics.Steps.Count;
        _scene.Engine.Tick(0.04);

        Assert.Equal(2, _scene.Physics.Steps.Count - before);
    }

    [Theory]
    [InlineData(0.3f, 0.05, 0.02, 0.01 * 0.3)]
    [InlineData(1f, 0.1, 0.04, 0.02)]
    [InlineData(0.7f, 0.15, 0.2, 0.05 * 0.7)]
    public void A_hold_stands_game_time_and_physics_still_for_its_real_seconds_and_leaves_the_time_scale_alone(float scale, float hold, double frame, double gameAfter)
    {
        Time.TimeScale = scale;
        // The first case leaves only 0.003 game seconds after the hold, so the step is made short
        // enough for physics to run in that frame.
        Time.PhysicsStepLength = 0.001f;
        var steps = Time.PhysicsStepCount;
        Time.HoldGameTime((float)hold);

        // Every frame that ends inside the hold leaves the game clock where it was.
        var frames = 0;
        // Counts the frames lying wholly inside the hold; the small tolerance absorbs rounding in
        // the product. A hold of 0.05 with frames of 0.02 gives two, and the third leaves 0.01
        // real seconds to be scaled. With a frame of 0.2 and a hold of 0.15 the loop does not run
        // at all.
        while ((frames + 1) * frame <= hold + 1e-9)
        {
            _scene.Engine.Tick(frame);
            frames++;
            Assert.Equal((0f, 0f, scale), (Time.GameTime, Time.DeltaTime, Time.TimeScale));
        }

        Assert.Equal(steps, Time.PhysicsStepCount);

        // The frame the hold ends in runs only the real time left over after it.
        _scene.Engine.Tick(frame);
        Assert.Equal(0f, Time.GameTimeHoldLeft);
        Assert.Equal(gameAfter, Time.GameTime, 5);
        Assert.Equal(scale, Time.TimeScale);
        Assert.True(Time.PhysicsStepCount > steps);
    }

    [Fact]
    public void A_shorter_hold_keeps_a_longer_one_under_way_and_a_release_ends_it_at_once()
    {
        // Holds do not add up or replace a longer one, and NaN and negative lengths change
        // nothing. After a tick of 0.05 the remainder is therefore 0.05; adding 0.02 would have
        // left 0.07.
        Time.HoldGameTime(0.1f);
        Time.HoldGameTime(0.02f);
        Time.HoldGameTime(float.NaN);
        Time.HoldGameTime(-1f);
        _scene.Engine.Tick(0.05);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(0.05f, Time.GameTimeHoldLeft, 6);

        // After the release the next tick counts in full, so game time gains its whole 0.05.
        Time.ReleaseGameTime();
        _scene.Engine.Tick(0.05);

        Assert.Equal(0.05f, Time.GameTime, 6);
    }
}

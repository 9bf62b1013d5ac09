/*
 * Pins the frame in which each kind of wait lets a routine continue: next frame, end of frame,
 * game seconds, real seconds and the end of another routine. Each test starts a routine on a
 * probe, steps a fixed number of frames and compares frame numbers or journal order. Frames are
 * counted from 1 in a fresh scene, and a routine started before stepping has already run to its
 * first wait by then. The routine bodies come from the statically imported RoutineBodies.
 */
using Tollvane.Platform.Tests.Support;
using static Tollvane.Platform.Tests.Support.RoutineBodies;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Routines: when each kind of wait resumes, and waiting on another routine.</summary>
public sealed class RoutineWaitTests : IDisposable
{
    // Power-of-two frame length so that clock sums are exact and a resume frame is certain.
    private const double Quarter = 0.25;

    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Starting_a_routine_runs_it_at_once_up_to_its_first_wait()
    {
        var owner = _scene.Spawn("a");

        var handle = owner.StartRoutine(Steps(owner, Wait.NextFrame, "one", "two"));

        // "two" is absent because no step has been taken; "one" is there because the start itself
        // runs the body to its wait.
        Assert.Equal(["create", "enable", "one"], _scene.Journal.Of("a"));
        Assert.True(handle.IsRunning);
        Assert.Equal(1, _scene.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_next_frame_wait_resumes_once_per_frame_and_never_in_the_step_that_started_it()
    {
        var owner = _scene.Spawn("a");
        var resumedAt = new List<int>();
        // Starting from within frame 1 is what gives the test its meaning: a routine started
        // before stepping could resume in frame 1 quite properly. Clearing the callback keeps it
        // to one recorder.
        owner.WhenFrame = () =>
        {
            owner.WhenFrame = null;
            owner.StartRoutine(RecordFrames(owner, resumedAt, Wait.NextFrame, 3));
        };

        _scene.Step(5);

        Assert.Equal([2, 3, 4], resumedAt);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_in_the_same_frame_after_drawing()
    {
        using var scene = new StageScene();
        var owner = scene.Spawn("a");
        owner.WhenFrame = () =>
        {
            owner.WhenFrame = null;
            owner.StartRoutine(Steps(owner, Wait.EndOfFrame, "started", "resumed"));
        };

        // Only the last three entries are compared, so what the frame does before the probe's
        // "after" stage does not matter here.
        var frame = scene.StepRecorded();

        Assert.Equal(["a:after", "draw", "a:resumed"], frame.TakeLast(3));
    }

    /// <summary>
    /// The expected frame is seconds / (0.25 x scale): 1 / 0.125 gives 8 and 1 / 0.5 gives 2. Zero
    /// seconds gives frame 1, as a wait resumes no earlier than the next frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(0.5f, 1f, 8)]
    [InlineData(2f, 1f, 2)]
    [InlineData(1f, 0f, 1)]
    public void A_game_seconds_wait_follows_game_time_so_the_time_scale_stretches_it(float timeScale, float seconds, int expectedFrame)
    {
        var owner = _scene.Spawn("a");
        _scene.Time.TimeScale = timeScale;
        var resumedAt = new List<int>();

        owner.StartRoutine(RecordFrames(owner, resumedAt, Wait.ForSeconds(seconds), 1));
        _scene.Step(12, Quarter);

        Assert.Equal([expectedFrame], resumedAt);
    }

    [Fact]
    public void A_game_seconds_wait_never_resumes_while_time_is_stopped()
    {
        var owner = _scene.Spawn("a");
        // Set before the start, so no game time can pass towards the half second.
        _scene.Time.TimeScale = 0f;
        var handle = owner.StartRoutine(Steps(owner, Wait.ForSeconds(0.5f), "waiting", "resumed"));

        _scene.Step(20, Quarter);

        Assert.True(handle.IsRunning);
        Assert.DoesNotContain("resumed", _scene.Journal.Of("a"));
    }

    /// <summary>
    /// The scale drops out of the sum here: 1 / 0.25 is frame 4 even when the scale is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(0.5f, 1f, 4)]
    [InlineData(0f, 1f, 4)]
    [InlineData(1f, 0f, 1)]
    public void A_real_seconds_wait_ignores_the_time_scale(float timeScale, float seconds, int expectedFrame)
    {
        var owner = _scene.Spawn("a");
        _scene.Time.TimeScale = timeScale;
        var resumedAt = new List<int>();

        owner.StartRoutine(RecordFrames(owner, resumedAt, Wait.ForRealSeconds(seconds), 1));
        _scene.Step(12, Quarter);

        Assert.Equal([expectedFrame], resumedAt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waiting_for_another_resumes_right_after_it_ends_or_is_stopped(bool stopInner)
    {
        var owner = _scene.Spawn("a");
        var inner = owner.StartRoutine(Steps(owner, Wait.ForSeconds(0.5f), "inner started", "inner done"));
        owner.StartRoutine(WaitFor(owner, inner));
        if (stopInner)
        {
            // Runs in frame 1, ahead of the inner routine's own end in frame 2, so the outer
            // routine can only have been released by the stop.
            owner.WhenFrame = () =>
            {
                owner.Note("stopping inner");
                owner.StopRoutine(inner);
            };
        }

        _scene.Step(3, Quarter);

        var expected = stopInner
            ? new[] { "inner started", "outer waiting", "stopping inner", "outer resumed" }
            : ["inner started", "outer waiting", "inner done", "outer resumed"];
        // The filter keeps the multi-word notes, and Take(4) cuts off the repeats of "stopping
        // inner" that the uncleared callback writes in later frames.
        Assert.Equal(expected, _scene.Journal.Of("a").Where(e => e.Contains(' ')).Take(4));
        Assert.False(inner.IsRunning);
    }

    [Fact]
    public void A_routine_resumed_by_the_end_of_another_sees_the_same_frame()
    {
        var owner = _scene.Spawn("a");
        var innerEnd = -1;
        var outerResume = -2;
        var inner = owner.StartRoutine(Do(Wait.ForSeconds(0.5f), () => innerEnd = _scene.Time.FrameCount));
        owner.StartRoutine(Do(Wait.ForRoutine(inner), () => outerResume = _scene.Time.FrameCount));

        _scene.Step(4, Quarter);

        // Half a second is two quarter-second frames. The outer routine must see the same number,
        // so it is released within that frame and not queued for the next.
        Assert.Equal(2, innerEnd);
        Assert.Equal(innerEnd, outerResume);
    }

    [Fact]
    public void Waiting_for_a_routine_that_already_ended_resumes_at_the_next_frame()
    {
        var owner = _scene.Spawn("a");
        var ended = owner.StartRoutine(Do(Wait.NextFrame, () => { }, waitFirst: false));
        Assert.False(ended.IsRunning);
        var resumedAt = new List<int>();

        // Waiting on a finished routine must neither hang nor continue inside StartRoutine: an
        // endless wait would leave the list empty, and an immediate resume would record a frame
        // before 1.
        owner.StartRoutine(RecordFrames(owner, resumedAt, Wait.ForRoutine(ended), 1));
        _scene.Step(3);

        Assert.Equal([1], resumedAt);
    }

    [Fact]
    public void A_routine_started_by_a_resuming_routine_waits_for_the_next_frame_like_any_other()
    {
        var owner = _scene.Spawn("a");
        var resumedAt = new List<int>();
        // The outer body resumes in frame 1 and starts the recorder there, whose own next-frame
        // wait then ends in frame 2.
        owner.StartRoutine(Do(Wait.NextFrame, () => owner.StartRoutine(RecordFrames(owner, resumedAt, Wait.NextFrame, 1))));

        _scene.Step(3);

        Assert.Equal([2], resumedAt);
    }
}

/*
 * Checks when routines resume for each kind of wait, how one routine waits on another, and what
 * stops them. The private iterators at the bottom are the routine bodies: they yield a Wait and,
 * once resumed, write a note, record the frame number or run a callback. Tests start them on a
 * probe, run a known number of frames and compare the journal or the recorded frame numbers.
 * Starting a routine runs it at once to its first yield, so entries made before that yield belong
 * to no frame of the run.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Routines: each kind of wait, waiting on each other, and who stops them.</summary>
public sealed class RoutineTests : IDisposable
{
    // Power-of-two frame length so that clock sums are exact and a resume frame is certain.
    private const double Quarter = 0.25;

    private readonly TestScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Starting_a_routine_runs_it_at_once_up_to_its_first_wait()
    {
        var owner = _scene.Spawn("a");

        var handle = owner.StartRoutine(Steps(owner, Wait.NextFrame, "one", "two"));

        Assert.Equal(["create", "enable", "one"], _scene.Journal.Of("a"));
        Assert.True(handle.IsRunning);
        Assert.Equal(1, _scene.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_next_frame_wait_resumes_once_per_frame_and_never_in_the_step_that_started_it()
    {
        var owner = _scene.Spawn("a");
        var resumedAt = new List<int>();
        // The callback clears itself first, otherwise each frame would start another recorder. The
        // routine starts during frame 1, so its three resumes land in frames 2, 3 and 4; a leading
        // 1 would mean it was resumed in the step that started it. The fifth frame shows that
        // nothing is recorded after the third resume.
        owner.WhenFrame = () =>
        {
            owner.WhenFrame = null;
            owner.StartRoutine(RecordFrames(owner, resumedAt, Wait.NextFrame, 3));
        };

        _scene.Run(5);

        Assert.Equal([2, 3, 4], resumedAt);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_in_the_same_frame_after_drawing()
    {
        // Uses a scene of its own because the shared one is built with recordStages off, and the
        // "draw" entry is needed to place the resume after drawing.
        using var scene = new TestScene();
        var owner = scene.Spawn("a");
        owner.WhenFrame = () =>
        {
            owner.WhenFrame = null;
            owner.StartRoutine(Steps(owner, Wait.EndOfFrame, "started", "resumed"));
        };

        var frame = scene.Step();

        Assert.Equal(["a:after", "draw", "a:resumed"], frame.TakeLast(3));
    }

    /// <summary>
    /// With quarter-second frames, scale 1 gains 0.25 game seconds a frame and reaches 1 in frame
    /// 4; scale 0.5 gains 0.125 and needs 8; scale 2 gains 0.5 and needs 2. A wait of zero seconds
    /// still suspends the routine until frame 1 instead of carrying on at once.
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
        _scene.Run(12, Quarter);

        Assert.Equal([expectedFrame], resumedAt);
    }

    [Fact]
    public void A_game_seconds_wait_never_resumes_while_time_is_stopped()
    {
        var owner = _scene.Spawn("a");
        _scene.Time.TimeScale = 0f;
        var handle = owner.StartRoutine(Steps(owner, Wait.ForSeconds(0.5f), "waiting", "resumed"));

        // Twenty quarter-second frames are 5 real seconds, ten times the wait, so a wait that
        // counted real time would have ended.
        _scene.Run(20, Quarter);

        Assert.True(handle.IsRunning);
        Assert.DoesNotContain("resumed", _scene.Journal.Of("a"));
    }

    /// <summary>
    /// Four frames of 0.25 make one real second at each scale, including 0, where game time stands
    /// still.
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
        _scene.Run(12, Quarter);

        Assert.Equal([expectedFrame], resumedAt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waiting_for_another_resumes_right_after_it_ends_or_is_stopped(bool stopInner)
    {
        // The inner wait would end in frame 2, at 2 x 0.25 seconds. In the stopping case the frame
        // callback stops it in frame 1, before that can happen, so "inner done" must be missing
        // and the outer routine must still be released.
        var owner = _scene.Spawn("a");
        var inner = owner.StartRoutine(Steps(owner, Wait.ForSeconds(0.5f), "inner started", "inner done"));
        owner.StartRoutine(WaitFor(owner, inner));
        if (stopInner)
        {
            owner.WhenFrame = () =>
            {
                owner.Note("stopping inner");
                owner.StopRoutine(inner);
            };
        }

        _scene.Run(3, Quarter);

        var expected = stopInner
            ? new[] { "inner started", "outer waiting", "stopping inner", "outer resumed" }
            : ["inner started", "outer waiting", "inner done", "outer resumed"];
        // Only notes with a space are compared, which drops single-word entries such as "create"
        // and "frame". The cut to four matters when stopping, because the callback is not cleared
        // and notes "stopping inner" again in later frames.
        Assert.Equal(expected, _scene.Journal.Of("a").Where(e => e.Contains(' ')).Take(4));
        Assert.False(inner.IsRunning);
    }

    [Fact]
    public void A_routine_resumed_by_the_end_of_another_sees_the_same_frame()
    {
        var owner = _scene.Spawn("a");
        // The start values differ from each other and from real frame numbers, so callbacks that
        // never ran cannot pass as equal.
        var innerEnd = -1;
        var outerResume = -2;
        var inner = owner.StartRoutine(Do(Wait.ForSeconds(0.5f), () => innerEnd = _scene.Time.FrameCount));
        // Started after the inner routine, whose handle it needs, and expected to resume in frame
        // 2 along with the inner end instead of one frame later.
        owner.StartRoutine(Do(Wait.ForRoutine(inner), () => outerResume = _scene.Time.FrameCount));

        _scene.Run(4, Quarter);

        Assert.Equal(2, innerEnd);
        Assert.Equal(innerEnd, outerResume);
    }

    [Fact]
    public void Waiting_for_a_routine_that_already_ended_resumes_at_the_next_frame()
    {
        var owner = _scene.Spawn("a");
        // With waitFirst false the body never yields, so it is over before StartRoutine returns.
        // The assertion below confirms that precondition; without it the test could pass by
        // waiting on a live routine.
        var ended = owner.StartRoutine(Do(Wait.NextFrame, () => { }, waitFirst: false));
        Assert.False(ended.IsRunning);
        var resumedAt = new List<int>();

        owner.StartRoutine(RecordFrames(owner, resumedAt, Wait.ForRoutine(ended), 1));
        _scene.Run(3);

        Assert.Equal([1], resumedAt);
    }

    [Fact]
    public void Stopping_all_routines_of_a_component_leaves_other_components_routines_running()
    {
        var a = _scene.Spawn("a");
        var b = _scene.Spawn("b");
        var cleanedUp = new List<string>();
        var a1 = a.StartRoutine(Forever(a, Wait.NextFrame, () => cleanedUp.Add("a1")));
        // a2 never gets to tick during this test, so its clean-up entry can only come from being
        // stopped in the middle of its wait.
        var a2 = a.StartRoutine(Forever(a, Wait.ForSeconds(10f), () => cleanedUp.Add("a2")));
        var b1 = b.StartRoutine(Forever(b, Wait.NextFrame, () => cleanedUp.Add("b1")));
        _scene.Run(1);

        a.StopAllRoutines();
        _scene.Run(2);

        Assert.False(a1.IsRunning);
        Assert.False(a2.IsRunning);
        Assert.True(b1.IsRunning);
        Assert.Equal(["a1", "a2"], cleanedUp);
        Assert.Equal(3, _scene.Journal.Of("b").Count(e => e == "tick"));
        Assert.Equal(1, _scene.Journal.Of("a").Count(e => e == "tick"));
        Assert.Equal(1, _scene.Engine.RunningRoutineCount);
    }

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object deactivated")]
    [InlineData("ancestor deactivated")]
    [InlineData("object destroyed")]
    [InlineData("ancestor destroyed")]
    public void A_routine_stops_when_its_component_stops_being_active_and_enabled(string how)
    {
        var ancestor = _scene.Engine.CreateObject("ancestor");
        var owner = _scene.Spawn("a", ancestor.Transform);
        var cleanedUp = false;
        var handle = owner.StartRoutine(Forever(owner, Wait.NextFrame, () => cleanedUp = true));
        _scene.Run(1);

        switch (how)
        {
            case "component disabled": owner.Enabled = false; break;
            case "object deactivated": owner.SceneObject.SetActive(false); break;
            case "ancestor deactivated": ancestor.SetActive(false); break;
            case "object destroyed": owner.SceneObject.Destroy(); break;
            default: ancestor.Destroy(); break;
        }

        // This step comes before the count so that a tick in the frame of the change is tolerated;
        // the three steps after it must add none.
        _scene.Run(1);
        var ticks = _scene.Journal.Of("a").Count(e => e == "tick");
        _scene.Run(3);

        Assert.False(handle.IsRunning);
        Assert.True(cleanedUp);
        Assert.Equal(ticks, _scene.Journal.Of("a").Count(e => e == "tick"));
        Assert.Equal(0, _scene.Engine.RunningRoutineCount);
    }

    [Fact]
    public void Re_enabling_a_component_does_not_bring_its_stopped_routines_back()
    {
        var owner = _scene.Spawn("a");
        var handle = owner.StartRoutine(Forever(owner, Wait.NextFrame, () => { }));

        owner.Enabled = false;
        owner.Enabled = true;
        _scene.Run(2);

        Assert.False(handle.IsRunning);
        Assert.DoesNotContain("tick", _scene.Journal.Of("a"));
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_at_its_next_wait()
    {
        var owner = _scene.Spawn("a");
        // The variable has to exist before the lambda can capture it. It still holds the default
        // handle while StartRoutine runs the body to its first wait, and gets the real one
        // afterwards.
        var handle = default(RoutineHandle);
        handle = owner.StartRoutine(StopsItself(owner, () => handle));

        _scene.Run(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(["create", "enable", "first", "before stop", "after stop"], _scene.Journal.Of("a").Where(e => e != "frame" && e != "after" && e != "physics"));
    }

    [Fact]
    public void A_finished_handle_stays_not_running_after_its_run_is_recycled_for_a_new_routine()
    {
        var owner = _scene.Spawn("a");
        // Finishes inside StartRoutine, which leaves its run free for reuse by the next start. The
        // old handle must then neither report the new routine as its own nor stop it.
        var first = owner.StartRoutine(Do(Wait.NextFrame, () => { }, waitFirst: false));

        var second = owner.StartRoutine(Forever(owner, Wait.NextFrame, () => { }));
        owner.StopRoutine(first);

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_routine_stopped_by_one_resumed_earlier_in_the_same_pass_does_not_run()
    {
        var owner = _scene.Spawn("a");
        var victim = default(RoutineHandle);
        // Starting order decides resuming order here: the stopper goes first, and victim is
        // assigned before the first frame, so the lambda sees the real handle when it runs.
        owner.StartRoutine(Do(Wait.NextFrame, () => owner.StopRoutine(victim)));
        victim = owner.StartRoutine(Forever(owner, Wait.NextFrame, () => { }));

        _scene.Run(2);

        Assert.DoesNotContain("tick", _scene.Journal.Of("a"));
        Assert.False(victim.IsRunning);
    }

    [Fact]
    public void A_routine_started_by_a_resuming_routine_waits_for_the_next_frame_like_any_other()
    {
        var owner = _scene.Spawn("a");
        var resumedAt = new List<int>();
        // The inner recorder starts while frame 1 is resuming routines. Its expected frame is 2,
        // so a routine added during the pass must not be picked up by that same pass.
        owner.StartRoutine(Do(Wait.NextFrame, () => owner.StartRoutine(RecordFrames(owner, resumedAt, Wait.NextFrame, 1))));

        _scene.Run(3);

        Assert.Equal([2], resumedAt);
    }

    /// <summary>
    /// An iterator body runs nothing until it is driven, so the first note appears on StartRoutine
    /// and the second only after the wait has ended.
    /// </summary>
    private static IEnumerator<Wait> Steps(Probe owner, Wait wait, string before, string after)
    {
        owner.Note(before);
        yield return wait;
        owner.Note(after);
    }

    /// <summary>
    /// Yields the same wait before each record, so the list holds the frame of each resume and
    /// nothing for the start. With a count of 0 it would end at once without yielding.
    /// </summary>
    private static IEnumerator<Wait> RecordFrames(Probe owner, List<int> frames, Wait wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return wait;
            frames.Add(owner.Time.FrameCount);
        }
    }

    private static IEnumerator<Wait> WaitFor(Probe owner, RoutineHandle other)
    {
        owner.Note("outer waiting");
        yield return Wait.ForRoutine(other);
        owner.Note("outer resumed");
    }

    /// <summary>
    /// With waitFirst false no yield is reached, so the action runs and the routine completes
    /// within the call that starts it.
    /// </summary>
    private static IEnumerator<Wait> Do(Wait wait, Action action, bool waitFirst = true)
    {
        if (waitFirst)
        {
            yield return wait;
        }

        action();
    }

    /// <summary>
    /// The loop has no exit, so for a routine suspended at the yield the finally block runs only
    /// when the iterator is disposed. That makes cleanUp the proof that stopping a routine disposes
    /// its body. An iterator disposed before its first step would never have entered the try, and
    /// cleanUp would not run.
    /// </summary>
    private static IEnumerator<Wait> Forever(Probe owner, Wait wait, Action cleanUp)
    {
        try
        {
            while (true)
            {
                yield return wait;
                owner.Note("tick");
            }
        }
        finally
        {
            cleanUp();
        }
    }

    /// <summary>
    /// Takes a function instead of a handle because the handle exists only once StartRoutine has
    /// returned; the first yield makes sure the body does not ask for it sooner. Stopping does not
    /// interrupt code that is already running, so "after stop" is still noted, and the routine ends
    /// at the following yield, before "never".
    /// </summary>
    private static IEnumerator<Wait> StopsItself(Probe owner, Func<RoutineHandle> self)
    {
        yield return Wait.NextFrame;
        owner.Note("before stop");
        owner.StopRoutine(self());
        owner.Note("after stop");
        yield return Wait.NextFrame;
        owner.Note("never");
    }
}

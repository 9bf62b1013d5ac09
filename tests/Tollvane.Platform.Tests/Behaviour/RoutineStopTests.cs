/*
 * Checks what ends a running routine: its handle, its component's StopAllRoutines, its owner going
 * inactive or being destroyed, or a call from its own body. A test spawns a probe, starts routines
 * on it, steps frames, then compares the handle, the engine's running count and the probe's
 * journal. StartRoutine already runs a body up to its first wait, so a "tick" in the journal
 * stands for a resume in a later step.
 */
using Tollvane.Platform.Tests.Support;
using static Tollvane.Platform.Tests.Support.RoutineBodies;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Routines: who stops them, and what a stopped routine does afterwards.</summary>
public sealed class RoutineStopTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Stopping_all_routines_of_a_component_leaves_other_components_routines_running()
    {
        var a = _scene.Spawn("a");
        var b = _scene.Spawn("b");
        var cleanedUp = new List<string>();
        var a1 = a.StartRoutine(Forever(a, Wait.NextFrame, () => cleanedUp.Add("a1")));
        // The long wait keeps a2 suspended for the whole test, so its clean-up shows that a
        // routine parked on a timer is stopped as well.
        var a2 = a.StartRoutine(Forever(a, Wait.ForSeconds(10f), () => cleanedUp.Add("a2")));
        var b1 = b.StartRoutine(Forever(b, Wait.NextFrame, () => cleanedUp.Add("b1")));
        _scene.Step(1);

        a.StopAllRoutines();
        _scene.Step(2);

        Assert.False(a1.IsRunning);
        Assert.False(a2.IsRunning);
        Assert.True(b1.IsRunning);
        Assert.Equal(["a1", "a2"], cleanedUp);
        // b ticks in all three steps, while a ticks only in the one before StopAllRoutines.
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
        _scene.Step(1);

        switch (how)
        {
            case "component disabled": owner.Enabled = false; break;
            case "object deactivated": owner.SceneObject.SetActive(false); break;
            case "ancestor deactivated": ancestor.SetActive(false); break;
            case "object destroyed": owner.SceneObject.Destroy(); break;
            default: ancestor.Destroy(); break;
        }

        // The baseline is read after one further step, so the test demands silence from then on
        // but leaves open whether a tick may still fall in the frame of the change.
        _scene.Step(1);
        var ticks = _scene.Journal.Of("a").Count(e => e == "tick");
        _scene.Step(3);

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

        // Both writes happen with no step between them, so the stop has to take effect on
        // disabling rather than be worked out at the next frame from the current Enabled value.
        owner.Enabled = false;
        owner.Enabled = true;
        _scene.Step(2);

        Assert.False(handle.IsRunning);
        Assert.DoesNotContain("tick", _scene.Journal.Of("a"));
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_at_its_next_wait()
    {
        var owner = _scene.Spawn("a");
        // Declared apart from the assignment because the lambda captures the variable and reads it
        // when the routine asks, by which time StartRoutine has returned the real handle.
        var handle = default(RoutineHandle);
        handle = owner.StartRoutine(StopsItself(owner, () => handle));

        _scene.Step(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(["create", "enable", "first", "before stop", "after stop"], _scene.Journal.Of("a").Where(e => e != "frame" && e != "after" && e != "physics"));
    }

    [Fact]
    public void A_finished_handle_stays_not_running_after_its_run_is_recycled_for_a_new_routine()
    {
        var owner = _scene.Spawn("a");
        var first = owner.StartRoutine(Do(Wait.NextFrame, () => { }, waitFirst: false));

        var second = owner.StartRoutine(Forever(owner, Wait.NextFrame, () => { }));
        // Stopping through the stale handle must not reach the second routine, even if both used
        // the same run.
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
        // The stopper is started first so that it resumes first; the victim is then already due in
        // the same pass and must be skipped.
        owner.StartRoutine(Do(Wait.NextFrame, () => owner.StopRoutine(victim)));
        victim = owner.StartRoutine(Forever(owner, Wait.NextFrame, () => { }));

        _scene.Step(2);

        Assert.DoesNotContain("tick", _scene.Journal.Of("a"));
        Assert.False(victim.IsRunning);
    }
}

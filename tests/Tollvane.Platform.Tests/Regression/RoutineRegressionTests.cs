/*
 * Pairs an endless inner routine with an outer one that waits for it, then stops the inner one by
 * stopping its owner. Stopping a routine also releases whoever waits for it, so the outcome
 * depends on who owns the waiter: it must stay silent if its own component is stopping too, and
 * resume if it belongs to another object. The outer routine leaves a note in its owner's journal
 * when it resumes, and the tests look for that note.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Regression;

/// <summary>A routine waiting for another used to run one more step after its owner was disabled.</summary>
public sealed class RoutineRegressionTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    public void A_routine_waiting_for_a_routine_of_the_same_component_does_not_run_after_the_component_stops(string how)
    {
        var owner = _scene.Spawn("a");
        // Never ends by itself, so the outer routine can only be released by the inner one being
        // stopped.
        var inner = owner.StartRoutine(Forever());
        var outer = owner.StartRoutine(ResumeAfter(owner, inner));

        Stop(owner, how);

        Assert.DoesNotContain("outer resumed", _scene.Journal.Of("a"));
        Assert.False(outer.IsRunning);
        // Neither routine may linger in the engine once the owner has stopped.
        Assert.Equal(0, _scene.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_waiting_for_a_routine_of_an_earlier_component_on_an_object_being_deactivated_does_not_run()
    {
        var first = _scene.Spawn("obj");
        first.Label = "first";
        // Both probes share one object and the inner routine belongs to the earlier one. The
        // second may still be enabled when the first is stopped, which is when its waiter could
        // wrongly resume. Separate labels keep their journals apart.
        var second = first.SceneObject.AddComponent<Probe>();
        second.Label = "second";
        var inner = first.StartRoutine(Forever());
        var outer = second.StartRoutine(ResumeAfter(second, inner));

        first.SceneObject.SetActive(false);

        Assert.DoesNotContain("outer resumed", _scene.Journal.Of("second"));
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void A_routine_on_another_object_still_resumes_when_the_routine_it_waits_for_is_stopped_by_a_disable()
    {
        var worker = _scene.Spawn("worker");
        var watcher = _scene.Spawn("watcher");
        var inner = worker.StartRoutine(Forever());
        watcher.StartRoutine(ResumeAfter(watcher, inner));

        // No frame is ticked after this, so the watcher must resume within the disable itself.
        worker.Enabled = false;

        Assert.Contains("outer resumed", _scene.Journal.Of("watcher"));
    }

    private void Stop(Probe owner, string how)
    {
        switch (how)
        {
            case "component disabled": owner.Enabled = false; break;
            case "object deactivated": owner.SceneObject.SetActive(false); break;
            default:
                owner.SceneObject.Destroy();
                // Destruction waits for the end of the frame, unlike the other two ways, which act
                // at once.
                _scene.Step(1);
                break;
        }
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> ResumeAfter(Probe owner, RoutineHandle other)
    {
        yield return Wait.ForRoutine(other);
        owner.Note("outer resumed");
    }
}

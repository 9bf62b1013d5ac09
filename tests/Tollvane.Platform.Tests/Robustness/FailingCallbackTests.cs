/*
 * Checks that an exception in a component callback or a routine stays contained: it becomes an
 * error entry carrying the component, and the other objects keep their usual sequence. Probes
 * write the callbacks they receive to the scene's journal and can be told to throw in one of them
 * through ThrowIn. The tests step the scene, then compare the journal with the log. Two small
 * iterators at the end supply routines that fail after a wait and before any wait.
 */
using Tollvane.Platform.Tests.Support;
using static Tollvane.Platform.Tests.Support.RoutineBodies;

namespace Tollvane.Platform.Tests.Robustness;

/// <summary>A callback or routine that throws is logged with its object, and the frame goes on for everyone else.</summary>
public sealed class FailingCallbackTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("create", "OnCreate")]
    [InlineData("enable", "OnEnable")]
    [InlineData("first", "OnFirstFrame")]
    [InlineData("physics", "OnPhysicsStep")]
    [InlineData("frame", "OnFrame")]
    [InlineData("after", "OnAfterFrame")]
    [InlineData("disable", "OnDisable")]
    [InlineData("destroyed", "OnDestroyed")]
    public void A_throwing_callback_is_logged_with_its_object_and_the_others_still_get_theirs(string callback, string method)
    {
        // ThrowIn is set inside the template's builder so that it is in place before OnCreate.
        // Setting it on a finished instance would be too late for the create and enable cases.
        var bad = _scene.Engine.Instantiate(Template.FromBuilder("bad", root => root.AddComponent<Probe>().ThrowIn = callback)).GetComponent<Probe>()!;
        _scene.Spawn("good");

        _scene.StepRecorded(0.04);
        // Destroying between the two steps brings on OnDisable and OnDestroyed, which the last two
        // rows need in order to fail at all.
        bad.SceneObject.Destroy();
        _scene.StepRecorded(0.04);

        // Callbacks that repeat (physics, frame, after frame) fail every time; each failure is its own line.
        Assert.NotEmpty(_scene.Log.Entries);
        // All passes on an empty list, so the NotEmpty check before it is what proves that the
        // failure was logged.
        Assert.All(_scene.Log.Entries, error =>
        {
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains($"{method} failed on 'bad'", error.Text, StringComparison.Ordinal);
            Assert.Contains("probe failed in " + callback, error.Text, StringComparison.Ordinal);
            Assert.Same(bad, error.Context);

            // The exception travels with the line, so a sink can tell a failure from a reported fault.
            Assert.Contains("probe failed in " + callback, error.Exception?.Message, StringComparison.Ordinal);
        });
        // Each step of 0.04 seconds holds two physics steps, hence the pairs. Create, enable and
        // first occur once, and the second step repeats only physics, frame and after.
        var expectedGood = new[] { "create", "enable", "first", "physics", "physics", "frame", "after", "physics", "physics", "frame", "after" };
        Assert.Equal(expectedGood, _scene.Journal.Of("good"));
        // The object must be gone even when its own OnDisable or OnDestroyed threw.
        Assert.False(bad.SceneObject.Exists());
    }

    [Fact]
    public void A_throwing_frame_callback_does_not_stop_the_same_object_from_getting_later_stages()
    {
        var bad = _scene.Engine.Instantiate(Template.FromBuilder("bad", root => root.AddComponent<Probe>().ThrowIn = "frame")).GetComponent<Probe>()!;

        _scene.Step(2);

        // One "after" and one error for each of the two steps: a failure costs the object only
        // that callback, and the component stays enabled to be called again.
        Assert.Equal(2, _scene.Journal.Of("bad").Count(e => e == "after"));
        Assert.Equal(2, _scene.Log.Count(LogLevel.Error));
        Assert.True(bad.IsActiveAndEnabled);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_with_its_owner_and_stopped_while_the_frame_goes_on()
    {
        var owner = _scene.Spawn("owner");
        var other = _scene.Spawn("other");
        var failing = owner.StartRoutine(FailsOnResume(owner));
        // One healthy routine shares the failing one's owner and one belongs to another object, so
        // stopping too much on either level would be noticed.
        var sibling = owner.StartRoutine(Loop(owner, Wait.NextFrame, "tick"));
        var elsewhere = other.StartRoutine(Loop(other, Wait.NextFrame, "tick"));

        _scene.Step(3);

        Assert.False(failing.IsRunning);
        Assert.True(sibling.IsRunning);
        Assert.True(elsewhere.IsRunning);
        // A single entry after three steps also shows that the failed routine is not resumed
        // again.
        var error = Assert.Single(_scene.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Same(owner, error.Context);
        Assert.Contains("routine blew up", error.Text, StringComparison.Ordinal);
        Assert.Equal(3, _scene.Journal.Of("owner").Count(e => e == "tick"));
        Assert.Equal(3, _scene.Journal.Of("other").Count(e => e == "after"));
        Assert.DoesNotContain("unreachable", _scene.Journal.Of("owner"));
    }

    [Fact]
    public void A_routine_that_throws_before_its_first_wait_is_logged_and_never_runs()
    {
        var owner = _scene.Spawn("owner");

        // The exception must not escape from StartRoutine or from the step; the caller still gets
        // a handle, which reads as not running.
        var handle = owner.StartRoutine(FailsAtOnce());
        _scene.Step(1);

        Assert.False(handle.IsRunning);
        Assert.Equal(1, _scene.Log.Count(LogLevel.Error));
        Assert.Equal(0, _scene.Engine.RunningRoutineCount);
    }

    /// <summary>
    /// Waits one frame first, so the throw comes when the engine resumes it and not at its start.
    /// </summary>
    private static IEnumerator<Wait> FailsOnResume(Probe owner)
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("routine blew up");
#pragma warning disable CS0162 // Shows that nothing after the throw runs.
        owner.Note("unreachable");
#pragma warning restore CS0162
    }

    private static IEnumerator<Wait> FailsAtOnce()
    {
        throw new InvalidOperationException("routine blew up at once");
#pragma warning disable CS0162 // An iterator needs a yield to be one.
        yield break;
#pragma warning restore CS0162
    }
}

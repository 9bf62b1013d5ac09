/*
 * Pins down what happens when a frame callback creates, disables or destroys objects while the
 * engine is stepping. Probes spawned in a StageScene write their callbacks to a shared journal as
 * "name:event", and StepRecorded advances one frame and returns the entries it added. Creating and
 * disabling take effect at once, while destruction waits for the end of the frame. Expected lists
 * depend on spawn order and on how much time earlier steps left on the physics clock, so an added
 * step or probe can change them.
 */
using Tollvane.Platform.Tests.Support;
using static Tollvane.Platform.Tests.Support.RoutineBodies;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Objects created, disabled and destroyed in the middle of a frame step.</summary>
public sealed class ChangesDuringFrameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty scene and a physics clock at zero.
    /// </summary>
    private readonly StageScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void An_object_created_by_a_frame_callback_is_created_and_enabled_at_once_and_starts_at_the_next_step()
    {
        var a = _scene.Spawn("a");
        _scene.Spawn("b");
        a.WhenFrame = () =>
        {
            // Clears itself first, so that the second recorded frame does not spawn another "c".
            a.WhenFrame = null;
            _scene.Spawn("c");
        };

        // 1/64 s is short of a physics step; the second frame brings the clock to one.
        Assert.Equal(
            ["poll", "a:first", "b:first", "a:frame", "c:create", "c:enable", "b:frame", "animate", "a:after", "b:after", "draw"],
            _scene.StepRecorded());
        // Two frames of 1/64 s add up to 0.03125 s, enough for one physics step of 0.02 s. "c"
        // gets its first-frame callback before that step, so it takes part in physics in the same
        // frame.
        Assert.Equal(
            [
                "poll", "c:first",
                "a:physics", "b:physics", "c:physics", "world-step",
                "a:frame", "b:frame", "c:frame", "animate", "a:after", "b:after", "c:after", "draw",
            ],
            _scene.StepRecorded());
    }

    [Theory]
    [InlineData("first frame")]
    [InlineData("physics step")]
    [InlineData("frame")]
    [InlineData("after frame")]
    [InlineData("end-of-frame routine")]
    [InlineData("destruction")]
    public void An_object_created_at_any_stage_gets_no_frame_callback_until_its_first_frame_opens_the_next_step(string stage)
    {
        var creator = _scene.Spawn("creator");
        var doomed = _scene.Spawn("doomed");
        Action createOnce = () => { };
        // Swaps itself for an empty action before spawning, because some stages come round again:
        // physics runs twice in a 0.04 s step, and frame callbacks run in both steps. The cases
        // below wrap it in a lambda so that the current value is read at each call; passing
        // createOnce itself would keep the spawning version and create "c" again.
        createOnce = () =>
        {
            createOnce = () => { };
            _scene.Spawn("c");
        };
        switch (stage)
        {
            case "first frame": creator.WhenFirstFrame = () => createOnce(); break;
            case "physics step": creator.WhenPhysicsStep = () => createOnce(); break;
            case "frame": creator.WhenFrame = () => createOnce(); break;
            case "after frame": creator.WhenAfterFrame = () => createOnce(); break;
            case "end-of-frame routine": creator.StartRoutine(Do(Wait.EndOfFrame, () => createOnce())); break;
            case "destruction":
                doomed.WhenDestroyed = () => createOnce();
                // Destroyed before the step, so its destruction callback, and with it the creation
                // of "c", comes at the end of that step.
                doomed.SceneObject.Destroy();
                break;
        }

        _scene.StepRecorded(0.04);
        // Even when "c" is created in the first of the two physics steps, the second one of the
        // same frame passes it by.
        Assert.Equal(["create", "enable"], _scene.Journal.Of("c"));

        var next = _scene.StepRecorded(0.04);
        Assert.Equal(["poll", "c:first"], next.Take(2));
        // Skips the create and enable entries already checked above.
        Assert.Equal(["first", "physics", "physics", "frame", "after"], _scene.Journal.Of("c").Skip(2));
    }

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object deactivated")]
    [InlineData("ancestor deactivated")]
    public void A_component_disabled_during_a_frame_is_disabled_at_once_gets_no_more_callbacks_and_loses_its_routines(string how)
    {
        var a = _scene.Spawn("a");
        var parent = _scene.Engine.CreateObject("parent");
        var b = _scene.Spawn("b", parent.Transform);
        var routine = b.StartRoutine(Loop(b, Wait.NextFrame, "routine"));
        // Gets the first-frame callbacks out of the way and leaves 1/64 s on the physics clock, so
        // the recorded frame below holds exactly one physics step.
        _scene.StepRecorded();
        a.WhenFrame = () =>
        {
            switch (how)
            {
                case "component disabled": b.Enabled = false; break;
                case "object deactivated": b.SceneObject.SetActive(false); break;
                default: parent.SetActive(false); break;
            }
        };

        var frame = _scene.StepRecorded();

        // "a" was spawned first, so its callback runs before "b" has had its turn. "b" has already
        // had its physics step, but its frame callback, its routine and its after-frame callback
        // are all missing.
        Assert.Equal(["poll", "a:physics", "b:physics", "world-step", "a:frame", "b:disable", "animate", "a:after", "draw"], frame);
        Assert.False(routine.IsRunning);
        Assert.False(b.IsActiveAndEnabled);
        Assert.DoesNotContain(_scene.StepRecorded(), e => e.StartsWith("b:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame_then_is_disabled_and_destroyed_with_its_children()
    {
        var a = _scene.Spawn("a");
        var parent = _scene.Spawn("p");
        var child = _scene.Spawn("q", parent.Transform);
        var watcher = _scene.Spawn("z");
        watcher.StartRoutine(Loop(watcher, Wait.EndOfFrame, "eof"));
        _scene.StepRecorded();
        a.WhenFrame = () => parent.SceneObject.Destroy();
        // Read late in the frame, after the destroy call; asserted once the frame is over (the engine logs what callbacks throw).
        (bool Pending, bool Destroyed, SceneObject? Found, string[] InChildren) late = (false, true, null, []);
        watcher.WhenAfterFrame = () =>
        {
            late = (parent.SceneObject.IsDestroyPending, parent.SceneObject.IsDestroyed, _scene.Engine.FindObject("p/q"),
                [.. parent.SceneObject.GetComponentsInChildren<Probe>().Select(p => p.Name)]);
            watcher.Note("found");
        };

        // Destruction comes after drawing and after the end-of-frame routines. Both objects are
        // disabled before either is destroyed, parent first in each pass.
        Assert.Equal(
            [
                "poll", "a:physics", "p:physics", "q:physics", "z:physics", "world-step",
                "a:frame", "p:frame", "q:frame", "z:frame",
                "animate",
                "a:after", "p:after", "q:after", "z:after", "z:found",
                "draw",
                "z:eof",
                "p:disable", "q:disable", "p:destroyed", "q:destroyed",
            ],
            _scene.StepRecorded());

        // The tuple was filled with the opposite of the expected values, so these checks fail if
        // the after-frame callback never ran.
        Assert.True(late.Pending);
        Assert.False(late.Destroyed);
        Assert.Same(child.SceneObject, late.Found);
        Assert.Equal(["p", "q"], late.InChildren);
        Assert.True(parent.SceneObject.IsDestroyed);
        Assert.False(parent.SceneObject.Exists());
        Assert.False(child.SceneObject.Exists());
        Assert.False(child.Exists());
        Assert.Null(_scene.Engine.FindObject("p"));
        Assert.Null(_scene.Engine.FindObject("p/q"));
        Assert.DoesNotContain(parent.SceneObject, _scene.Engine.Roots);
        // Inactive objects are included, so the two probes have to be gone and not merely switched
        // off.
        Assert.Equal(["a", "z"], _scene.Engine.FindAll<Probe>(includeInactive: true).Select(p => p.Name));
        Assert.DoesNotContain(_scene.StepRecorded(), e => e.StartsWith("p:", StringComparison.Ordinal) || e.StartsWith("q:", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_only_a_child_keeps_its_parent_and_siblings()
    {
        var parent = _scene.Spawn("p");
        var first = _scene.Spawn("first", parent.Transform);
        _scene.Spawn("second", parent.Transform);

        first.SceneObject.Destroy();
        // Destroy only marks the object; the step carries it out, and before it the child would
        // still be found.
        _scene.StepRecorded();

        Assert.True(parent.SceneObject.Exists());
        Assert.Equal(["second"], parent.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Null(_scene.Engine.FindObject("p/first"));
        Assert.NotNull(_scene.Engine.FindObject("p/second"));
    }

    [Fact]
    public void An_inactive_object_destroyed_gets_destruction_callbacks_without_a_second_disable()
    {
        var probe = _scene.Spawn("a");
        probe.SceneObject.SetActive(false);

        probe.SceneObject.Destroy();

        // The disable entry was written by SetActive, before recording began, so only destruction
        // may appear in the step.
        Assert.Equal(["destroyed"], _scene.StepRecorded().Where(e => e.StartsWith("a:", StringComparison.Ordinal)).Select(e => e[2..]));
    }

    [Fact]
    public void Objects_destroyed_by_destruction_callbacks_go_in_the_same_frame()
    {
        var first = _scene.Spawn("first");
        var second = _scene.Spawn("second");
        // The second object is marked while the first is already being destroyed, so the engine
        // has to keep looking for marked objects until none are left instead of working through a
        // list fixed beforehand.
        first.WhenDestroyed = () => second.SceneObject.Destroy();

        first.SceneObject.Destroy();
        var frame = _scene.StepRecorded();

        Assert.Equal(["first:disable", "first:destroyed", "second:disable", "second:destroyed"], frame.TakeLast(4));
        Assert.False(second.SceneObject.Exists());
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_gets_it_once_at_the_first_step_after_it_is_enabled()
    {
        var probe = _scene.Spawn("late");
        // Disabled before any step, so "late" has been created and enabled but its first-frame
        // callback is still owed.
        probe.Enabled = false;
        _scene.StepRecorded();
        Assert.Equal(["create", "enable", "disable"], _scene.Journal.Of("late"));

        probe.Enabled = true;
        var frame = _scene.StepRecorded();
        // Switching off and on again after the first frame must not bring a second first-frame
        // callback in the step that follows.
        probe.Enabled = false;
        probe.Enabled = true;
        _scene.StepRecorded();

        Assert.Equal(["poll", "late:first"], frame.Take(2));
        Assert.Single(_scene.Journal.Of("late"), e => e == "first");
    }
}

/*
 * Fixes the order of callbacks within a frame, and which components receive them. Probes in a
 * StageScene write to a shared journal, and each test compares the entries recorded during one
 * frame or one engine call with an exact list. The tests also cover the clock that callbacks see,
 * frames with time stopped, application events and the engine's own disposal. The physics entries
 * in a list follow from the frame length passed to StepRecorded, divided by the 0.02 s step.
 */
using Tollvane.Platform.Tests.Support;
using static Tollvane.Platform.Tests.Support.RoutineBodies;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>The eleven stages of a frame step and the order of callbacks inside them.</summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly StageScene _scene = new();

    /// <summary>
    /// Runs after the test that disposes the engine itself too, so disposing the scene has to work
    /// in that state.
    /// </summary>
    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_frame_runs_input_first_frame_physics_frame_routines_animation_after_frame_drawing_then_end_of_frame_routines()
    {
        var a = _scene.Spawn("a");
        _scene.Spawn("b");
        a.StartRoutine(Loop(a, Wait.NextFrame, "next"));
        a.StartRoutine(Loop(a, Wait.EndOfFrame, "eof"));
        Assert.Equal(["a:create", "a:enable", "b:create", "b:enable"], _scene.Journal.Entries);

        // 0.04 s at the default 0.02 s step is exactly two physics steps per frame.
        Assert.Equal(
            [
                "poll",
                "a:first", "b:first",
                "a:physics", "b:physics", "world-step",
                "a:physics", "b:physics", "world-step",
                "a:frame", "b:frame",
                "a:next",
                "animate",
                "a:after", "b:after",
                "draw",
                "a:eof",
            ],
            _scene.StepRecorded(0.04));

        // The second frame differs only in the missing first-frame callbacks; both routines loop,
        // so they run once more.
        Assert.Equal(
            [
                "poll",
                "a:physics", "b:physics", "world-step",
                "a:physics", "b:physics", "world-step",
                "a:frame", "b:frame",
                "a:next",
                "animate",
                "a:after", "b:after",
                "draw",
                "a:eof",
            ],
            _scene.StepRecorded(0.04));
    }

    [Fact]
    public void Frame_callbacks_run_in_creation_order_whatever_the_hierarchy_and_sibling_order()
    {
        var x = _scene.Spawn("x");
        _scene.Spawn("y");
        _scene.Spawn("w", x.Transform);
        var late = x.SceneObject.AddComponent<Probe>();
        late.Label = "x2";
        // Puts "x" behind "y" among the roots. Were siblings followed, "y" would now come first;
        // were the tree followed, "w" would come straight after its parent "x".
        x.Transform.SetSiblingIndex(5);

        var frame = _scene.StepRecorded();

        // "x2" sits on the same object as "x" but was added last and so runs last: the order goes
        // by component, not by object.
        Assert.Equal(["x:frame", "y:frame", "w:frame", "x2:frame"], frame.Where(e => e.EndsWith(":frame", StringComparison.Ordinal)));
        Assert.Equal(["x:after", "y:after", "w:after", "x2:after"], frame.Where(e => e.EndsWith(":after", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_time_scale_zero_no_physics_step_runs_but_frames_go_on()
    {
        _scene.Spawn("a");
        _scene.Engine.Time.TimeScale = 0f;

        // ToArray runs the five steps once. Left as a lazy query, each assertion below would step
        // the engine again.
        var frames = Enumerable.Range(0, 5).SelectMany(_ => _scene.StepRecorded(0.1)).ToArray();

        Assert.DoesNotContain("a:physics", frames);
        Assert.DoesNotContain("world-step", frames);
        Assert.Equal(5, frames.Count(e => e == "a:frame"));
        Assert.Empty(_scene.Physics.Steps);
        Assert.Equal(0f, _scene.Time.GameTime);
    }

    [Fact]
    public void Physics_step_callbacks_see_the_step_length_as_delta_and_the_physics_clock_as_game_time()
    {
        var a = _scene.Spawn("a");
        var seen = new List<(float Delta, float Game, bool Inside)>();
        a.WhenPhysicsStep = () => seen.Add((a.Time.DeltaTime, a.Time.GameTime, a.Time.InPhysicsStep));
        var frameDelta = 0f;
        a.WhenFrame = () => frameDelta = a.Time.DeltaTime;

        _scene.StepRecorded(0.05);

        // 0.05 s holds two steps of 0.02 s and leaves 0.01 s over. Values are gathered in the
        // callbacks and checked here because the engine logs what callbacks throw, so an assertion
        // failing inside one would not fail the test.
        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Equal(EngineTime.DefaultPhysicsStepLength, s.Delta));
        Assert.All(seen, s => Assert.True(s.Inside));
        Assert.True(seen[1].Game > seen[0].Game);
        // The frame callback sees the whole frame as its delta, although physics ran in the same
        // frame with a shorter one.
        Assert.Equal(0.05f, frameDelta);
        Assert.False(_scene.Time.InPhysicsStep);
    }

    [Fact]
    public void Application_pause_and_quit_reach_active_enabled_components_in_creation_order()
    {
        _scene.Spawn("a");
        // One probe is disabled as a component and the other sits on an inactive object; either is
        // enough to miss the events. No step has run, so the events do not wait for a first frame.
        _scene.Spawn("off").Enabled = false;
        _scene.Spawn("hidden").SceneObject.SetActive(false);
        _scene.Spawn("b");

        Assert.Equal(["a:pause", "b:pause"], _scene.During(() => _scene.Engine.RaiseApplicationPause(true)));
        Assert.Equal(["a:resume", "b:resume"], _scene.During(() => _scene.Engine.RaiseApplicationPause(false)));
        Assert.Equal(["a:quit", "b:quit"], _scene.During(_scene.Engine.RaiseApplicationQuit));
    }

    [Fact]
    public void Disposing_the_engine_disables_then_destroys_every_object_parent_before_child()
    {
        var root = _scene.Spawn("root");
        _scene.Spawn("child", root.Transform);
        _scene.Spawn("other");
        _scene.StepRecorded();

        var events = _scene.During(_scene.Engine.Dispose);

        // The two roots are compared separately, so the test leaves open which of them goes first.
        Assert.Equal(["root:disable", "child:disable", "root:destroyed", "child:destroyed"], events.Where(e => !e.StartsWith("other", StringComparison.Ordinal)));
        Assert.Equal(["other:disable", "other:destroyed"], events.Where(e => e.StartsWith("other", StringComparison.Ordinal)));
        Assert.False(root.SceneObject.Exists());
        Assert.Throws<ObjectDisposedException>(() => _scene.Engine.Tick(0.1));
    }
}

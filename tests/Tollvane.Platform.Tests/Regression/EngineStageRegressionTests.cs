/*
 * Covers three cases where user code runs at an awkward moment of the frame: a drawer that throws,
 * a routine started during creation, and an object created during teardown. Each test builds its
 * own scene, steps it by whole frames and then reads the log or the state kept by a small helper
 * component.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Regression;

public class EngineStageRegressionTests
{
    private sealed class ThrowingDrawer : IFrameDrawer
    {
        public void Draw() => throw new InvalidOperationException("no context");
    }

    private sealed class StartsInCreate : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnCreate() => StartRoutine(Count());

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                // Counts before yielding, so the first run counts at once and each later resume
                // adds one.
                Steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    private sealed class SpawnsChildWhenDisabled : Component
    {
        public SceneObject? Spawned { get; private set; }

        /// <summary>
        /// Parents the new object to the one being torn down, after its destruction has already
        /// begun.
        /// </summary>
        protected internal override void OnDisable() => Spawned = Engine.CreateObject("Late", Transform);
    }

    [Fact]
    public void A_failing_stage_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        using var scene = new StageScene(recordStages: false);
        scene.Engine.Drawer = new ThrowingDrawer();
        var doomed = scene.Engine.CreateObject("Doomed");

        doomed.Destroy();
        scene.StepRecorded();
        scene.StepRecorded();

        Assert.True(doomed.IsDestroyed);
        // Two frames run with the same throwing drawer but only one error is expected, so a
        // repeated failure must not fill the log.
        Assert.Equal(1, scene.Log.Count(LogLevel.Error));
        Assert.Contains("drawing stage failed", scene.Log.Entries[0].Text);
    }

    [Fact]
    public void A_routine_started_from_the_creation_callback_runs()
    {
        using var scene = new StageScene(recordStages: false);
        var component = scene.Engine.CreateObject("Early").AddComponent<StartsInCreate>();

        scene.StepRecorded();
        scene.StepRecorded();

        // Three counts from two frames: one from the routine's start and one for each frame.
        Assert.Equal(3, component.Steps);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_object_made_under_a_dying_object_goes_with_it()
    {
        using var scene = new StageScene(recordStages: false);
        var parent = scene.Engine.CreateObject("Parent").AddComponent<SpawnsChildWhenDisabled>();

        parent.SceneObject.Destroy();
        scene.StepRecorded();

        Assert.NotNull(parent.Spawned);
        Assert.True(parent.Spawned!.IsDestroyed);
    }
}

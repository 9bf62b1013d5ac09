/*
 * Checks the scene used for running the engine without a window: random draws repeat for a given
 * seed, queued input frames reach the engine when it steps, time advances in frames of a fixed
 * length, and warnings are captured unless that is switched off. Each test builds and disposes its
 * own scenes.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Behaviour;

public class HeadlessSceneTests
{
    [Fact]
    public void Two_scenes_of_one_seed_draw_the_same_numbers_and_read_the_same_script()
    {
        using var first = new HeadlessScene(seed: 99);
        var firstDraws = new[] { first.Random.Value, first.Random.Value, first.Random.Value };
        using var second = new HeadlessScene(seed: 99);
        var secondDraws = new[] { second.Random.Value, second.Random.Value, second.Random.Value };

        Assert.Equal(firstDraws, secondDraws);
        second.Input.Enqueue(InputFrame.MouseHeld(new Vector2(10f, 20f)));
        second.Step();
        Assert.Same(second.Input, second.Engine.Input);
        Assert.Equal(new Vector2(10f, 20f), second.Engine.Input.MousePosition);
    }

    [Fact]
    public void Step_ticks_frames_of_the_scenes_length_and_run_for_stops_once_the_real_time_has_passed()
    {
        using var scene = new HeadlessScene(frameSeconds: 0.25);
        scene.Step(3);
        Assert.Equal(3, scene.Time.FrameCount);
        Assert.Equal(0.75f, scene.Time.RealTime, 1e-5f);

        // RunFor counts from the moment it is called: 1.0 s at 0.25 s a frame adds four frames to
        // the three already run. Counted from the scene's start, it would stop after one.
        scene.RunFor(1.0);
        Assert.Equal(7, scene.Time.FrameCount);
        Assert.Equal(1.75f, scene.Time.RealTime, 1e-5f);
    }

    [Fact]
    public void The_log_is_kept_unless_the_scene_was_made_without_it()
    {
        using var kept = new HeadlessScene();
        kept.Engine.Log.Warning("a warning");
        Assert.True(kept.Log.Contains(LogLevel.Warning, "a warning"));

        using var unkept = new HeadlessScene(captureLog: false);
        // Logging still works without capture; only reading the kept log throws.
        unkept.Engine.Log.Warning("a warning");
        Assert.Throws<InvalidOperationException>(() => unkept.Log);
    }
}

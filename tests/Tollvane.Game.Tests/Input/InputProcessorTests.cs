/*
 * Drives the touch and mouse input sources in a headless scene and checks which contact events
 * they raise, in what order and with what values. Each test attaches its listener before it feeds
 * scripted input and steps the scene, so that nothing raised in the first frame is missed.
 * Expected positions are fractions of a 540 by 960 screen, so (270, 480) reads as 0.5,0.5, and
 * times are scaled game seconds.
 */
using System.Numerics;
using Core.Input;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Input;

public class InputProcessorTests
{
    /// <summary>Records every event of a source as a line.</summary>
    private sealed class Recorder
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// All four handlers append to the one list, so the order of the lines is the order in
        /// which the events were raised, across event kinds too.
        /// </summary>
        public Recorder(InputProcessor source)
        {
            source.InputStart += t => Lines.Add($"start {Format(t)}");
            source.InputReceived += t => Lines.Add($"received {Format(t)}");
            source.InputReceivedDelta += d => Lines.Add($"delta {d.X:0.###},{d.Y:0.###}");
            source.InputLost += t => Lines.Add($"lost {Format(t)}");
        }

        /// <summary>
        /// Rounding to three decimals keeps float noise out of the string comparison: 1/60 of a
        /// second prints as 0.017.
        /// </summary>
        private static string Format(Touch t) => $"{t.position.X:0.###},{t.position.Y:0.###}@{t.time:0.###}";
    }

    [Fact]
    public void A_contact_raises_start_received_delta_then_per_frame_samples_then_lost_with_the_last_sample()
    {
        using var scene = new HeadlessScene();
        var source = scene.Add<TouchProcessor>("Touch");
        var recorder = new Recorder(source);

        scene.Input.Enqueue(
            InputFrame.Touch(new Vector2(270, 480)),
            InputFrame.Touch(new Vector2(324, 480)),
            InputFrame.Idle,
            InputFrame.Idle);
        // The frames end at 0.25, 0.5, 0.75 and 1 second. The lost event still carries 0.5, the
        // time of the last touched frame, and the second idle frame shows that it is raised once
        // only.
        scene.Step(4, 0.25);

        Assert.Equal(
            [
                "start 0.5,0.5@0.25", "received 0.5,0.5@0.25", "delta 0,0",
                "received 0.6,0.5@0.5", "delta 0.1,0",
                "lost 0.6,0.5@0.5",
            ],
            recorder.Lines);
    }

    [Fact]
    public void Only_the_first_finger_is_read_and_lifting_one_of_two_keeps_the_contact()
    {
        using var scene = new HeadlessScene();
        var source = scene.Add<TouchProcessor>("Touch");
        var recorder = new Recorder(source);

        scene.Input.Enqueue(
            new InputFrame([new Vector2(54, 96), new Vector2(486, 864)], Vector2.Zero, false),
            new InputFrame([new Vector2(486, 864)], Vector2.Zero, false));
        // When the first finger lifts, the remaining one moves up to first place. The contact goes
        // on and the sample jumps from 0.1 to 0.9, hence the delta of 0.8 and no lost or second
        // start.
        scene.Step(2, 0.25);

        Assert.Equal(
            ["start 0.1,0.1@0.25", "received 0.1,0.1@0.25", "delta 0,0", "received 0.9,0.9@0.5", "delta 0.8,0.8"],
            recorder.Lines);
    }

    [Fact]
    public void Sample_times_stand_still_at_time_scale_zero()
    {
        using var scene = new HeadlessScene();
        var source = scene.Add<TouchProcessor>("Touch");
        var times = new List<float>();
        source.InputReceived += t => times.Add(t.time);
        scene.Step(1, 0.25);
        // The clock has reached 0.25 by now, so the three touched frames that follow each deliver
        // a sample, and each with that same time.
        scene.Engine.Time.TimeScale = 0f;

        scene.Input.Set(InputFrame.Touch(new Vector2(10, 10)));
        scene.Step(3, 0.25);

        Assert.Equal([0.25f, 0.25f, 0.25f], times);
    }

    [Fact]
    public void The_mouse_source_is_silent_until_enabled_and_may_report_positions_outside_the_screen()
    {
        using var scene = new HeadlessScene();
        var source = scene.Add<MouseProcessor>("Mouse");
        var recorder = new Recorder(source);
        scene.Input.Set(InputFrame.MouseHeld(new Vector2(-54, 1920)));

        scene.Step();
        Assert.False(source.Enabled);
        Assert.Empty(recorder.Lines);

        source.Enabled = true;
        scene.Step();
        // Two default steps of 1/60 second give 0.033. The position is not clamped: -54 / 540 is
        // -0.1 and 1920 / 960 is 2.
        Assert.Equal("start -0.1,2@0.033", recorder.Lines[0]);
    }

    [Fact]
    public void A_mouse_drag_quicker_than_a_frame_starts_where_it_went_down_and_is_lost_where_it_came_up()
    {
        using var scene = new HeadlessScene();
        var source = scene.Add<MouseProcessor>("Mouse");
        source.Enabled = true;
        var recorder = new Recorder(source);

        // Press and release are both queued before any step, yet neither may be swallowed: the
        // press position makes the first sample and the release position the second, which the
        // lost event repeats.
        scene.Input.PressMouse(new Vector2(270, 480));
        scene.Input.ReleaseMouse(new Vector2(324, 96));
        scene.Step(4, 0.25);

        Assert.Equal(
            [
                "start 0.5,0.5@0.25", "received 0.5,0.5@0.25", "delta 0,0",
                "received 0.6,0.1@0.5", "delta 0.1,-0.4",
                "lost 0.6,0.1@0.5",
            ],
            recorder.Lines);
    }

    [Fact]
    public void A_disabled_source_keeps_its_contact_state_until_enabled_again()
    {
        using var scene = new HeadlessScene();
        var source = scene.Add<TouchProcessor>("Touch");
        var recorder = new Recorder(source);
        scene.Input.Set(InputFrame.Touch(new Vector2(270, 480)));
        scene.Step();

        source.Enabled = false;
        scene.Input.Set(InputFrame.Idle);
        scene.Step();
        Assert.True(source.hasInput);

        source.Enabled = true;
        scene.Step();
        // The contact ended while the source was off, so the loss is raised only now, with the
        // sample of the very first frame (1/60 second) rather than the current time.
        Assert.Equal("lost 0.5,0.5@0.017", recorder.Lines[^1]);
        Assert.False(source.hasInput);
    }
}

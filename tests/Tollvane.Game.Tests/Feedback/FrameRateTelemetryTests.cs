/*
 * Runs the frame rate watcher, the on-screen frame rate display, the target frame rate setter and
 * the social SDK starter in a headless scene, where each step is given its own frame length and
 * time is therefore exact. NewScene puts a recording analytics service into the engine, AddWatcher
 * builds a watcher from a set-up callback, and FpsReports picks the watcher's reports out of what
 * was recorded. Most figures are worked out by hand from frame counts and lengths, so changing a
 * step count or a length shifts the expected report times and range names with it. The scene
 * belongs to the test that asked for it and is disposed when that test ends.
 */
using Game.Analytics;
using Game.SaveLoad;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using Utils;

namespace Tollvane.Game.Tests.Feedback;

public class FrameRateTelemetryTests
{
    // Frame lengths exact in binary, so that game time lands on the report boundary exactly.
    private const double QuarterSecond = 0.25;
    /// <summary>
    /// A steady run at this length gives 32 frames a second, which the default ranges name "30 -
    /// 39".
    /// </summary>
    private const double At32Fps = 1.0 / 32.0;

    /// <summary>
    /// The last name reads "&gt; 50", but that range starts at 50 and is already chosen from 49
    /// upwards, because the upper bounds decide.
    /// </summary>
    private static readonly string[] _defaultRanges = ["0 - 10", "11 - 20", "21 - 29", "30 - 39", "40 - 49", "> 50"];

    /// <summary>
    /// The caller must dispose the scene. A using declaration cannot deconstruct a tuple, so each
    /// test binds the scene a second time, as _scene, just to have it disposed.
    /// </summary>
    private static (HeadlessScene Scene, RecordingAnalytics Analytics) NewScene()
    {
        var scene = new HeadlessScene();
        var analytics = new RecordingAnalytics();
        scene.Engine.Services.Analytics = analytics;
        return (scene, analytics);
    }

    /// <summary>
    /// The callback runs before the watcher builds its ranges, so separators set in it take effect;
    /// that is what the tests with bad separators depend on.
    /// </summary>
    private static FramerateWatcher AddWatcher(HeadlessScene scene, Action<FramerateWatcher>? setUp = null) =>
        scene.Build<FramerateWatcher>("FramerateWatcher", w => setUp?.Invoke(w));

    /// <summary>
    /// The query is lazy and reads the recording again on each enumeration, so call it after the
    /// steps whose reports are wanted, or fix the result with ToList.
    /// </summary>
    private static IEnumerable<ReportedEvent> FpsReports(RecordingAnalytics analytics) => analytics.Reported.Where(e => e.Name == "fps_stats");

    [Fact]
    public void The_default_separators_make_six_named_ranges()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;

        var watcher = AddWatcher(scene);

        Assert.Equal(_defaultRanges, watcher.FpsRanges.Select(r => r.name));
        // Each range starts one above the previous upper bound, except the last, which starts at
        // 50 after 49 and is closed by int.MaxValue so that it has no practical top.
        Assert.Equal([(0, 10), (11, 20), (21, 29), (30, 39), (40, 49), (50, int.MaxValue)], watcher.FpsRanges.Select(r => (r.minFps, r.maxFps)));
        Assert.Empty(scene.Log.Entries);
    }

    /// <summary>
    /// The fraction is dropped and the first upper bound greater than the rest wins: 9.99 becomes
    /// 9, below 10, so "0 - 10"; 10 is not below 10 but is below 20, so "11 - 20". Negative
    /// figures, NaN and positive infinity are expected in the first range. 3e9 is beyond
    /// int.MaxValue, about 2.147e9, so no bound is above it and the text carries the figure
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 - 10")]
    [InlineData(9.99f, "0 - 10")]
    [InlineData(10f, "11 - 20")]
    [InlineData(19.9f, "11 - 20")]
    [InlineData(20f, "21 - 29")]
    [InlineData(28.99f, "21 - 29")]
    [InlineData(29f, "30 - 39")]
    [InlineData(39f, "40 - 49")]
    [InlineData(48.9f, "40 - 49")]
    [InlineData(49f, "> 50")]
    [InlineData(49.9f, "> 50")]
    [InlineData(1000f, "> 50")]
    [InlineData(-3f, "0 - 10")]
    [InlineData(float.NaN, "0 - 10")]
    [InlineData(float.PositiveInfinity, "0 - 10")]
    [InlineData(3e9f, "undefined fps: 3E+09")]
    [InlineData(float.MaxValue, "undefined fps: 3.4028235E+38")]
    public void A_figure_falls_into_the_first_range_whose_upper_bound_is_above_its_whole_part(float fps, string expected)
    {
        var (scene, _) = NewScene();
        using var _scene = scene;

        Assert.Equal(expected, AddWatcher(scene).GetRangeForFps(fps));
    }

    [Fact]
    public void Without_separators_the_error_is_logged_and_every_figure_is_undefined()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;

        // An empty array and a null one are treated alike: each watcher logs one error as it is
        // built and still answers lookups, without throwing.
        var empty = AddWatcher(scene, w => w.fpsRangeSeparators = []);
        var missing = AddWatcher(scene, w => w.fpsRangeSeparators = null!);

        Assert.Equal(["Fps ranges not found", "Fps ranges not found"], scene.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.Equal("undefined fps: 30", empty.GetRangeForFps(30f));
        Assert.Equal("undefined fps: 0.5", missing.GetRangeForFps(0.5f));
    }

    [Fact]
    public void Separators_out_of_order_keep_the_ranges_before_the_fault_and_leave_the_rest_undefined()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;

        // The first 10 yields "0 - 10"; the second does not exceed it, so building stops there
        // with one error. A figure of 9 still finds its range, while 10 is not below the only
        // upper bound and comes back undefined.
        var watcher = AddWatcher(scene, w => w.fpsRangeSeparators = [10, 10]);

        Assert.Equal("Fps range separators not in ascending order!", Assert.Single(scene.Log.Entries).Text);
        Assert.Equal(["0 - 10"], watcher.FpsRanges.Select(r => r.name));
        Assert.Equal("0 - 10", watcher.GetRangeForFps(9f));
        Assert.Equal("undefined fps: 10", watcher.GetRangeForFps(10f));
        Assert.Equal("undefined fps: 55", watcher.GetRangeForFps(55f));
    }

    /// <summary>
    /// The count is the number of averages divided by ten and rounded down, but not less than one:
    /// 25 gives 2, 30 gives 3, and 9 would give 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(9, 1)]
    [InlineData(10, 1)]
    [InlineData(30, 3)]
    public void The_lowest_tenth_figure_is_the_mean_of_the_lowest_tenth_of_the_averages_at_least_one(int averages, int lowest)
    {
        var (scene, _) = NewScene();
        using var _scene = scene;
        var watcher = AddWatcher(scene);

        // Planted in descending order: the lowest are the last ones, found only by sorting.
        watcher.FpsAverages.AddRange(Enumerable.Range(1, averages).Select(i => (float)(100 - i)));
        // With 25 averages the planted values run from 99 down to 75, so the lowest two are 75 and
        // 76 and the mean is 75.5.
        var expected = Enumerable.Range(0, lowest).Select(i => 100f - averages + i).Average();

        Assert.Equal(expected, watcher.GetFpsAverageMin10(), 4);
        // The call sorts the watcher's own list in place, so the averages are no longer in time
        // order afterwards.
        Assert.Equal(watcher.FpsAverages.Order(), watcher.FpsAverages);
    }

    [Fact]
    public void The_first_report_comes_on_the_first_frame_after_thirty_seconds_and_the_next_thirty_seconds_later()
    {
        var (scene, analytics) = NewScene();
        using var _scene = scene;
        AddWatcher(scene);

        // 120 frames of 0.25 s make exactly 30 s, and the limit has to be passed, not just
        // reached. Frame 121 brings the clock to 30.25 s and sends the report.
        scene.Step(120, QuarterSecond);
        Assert.Empty(FpsReports(analytics));

        scene.Step(1, QuarterSecond);
        var first = Assert.Single(FpsReports(analytics));
        Assert.Equal(30.25f, first["time"]);
        Assert.Equal(1, analytics.SendCount);

        // The timer restarts at the report, at 30.25 s and not at 30 s, so another 120 frames
        // reach 60.25 s without a report and the next frame sends it at 60.5 s.
        scene.Step(120, QuarterSecond);
        Assert.Single(FpsReports(analytics));
        scene.Step(1, QuarterSecond);
        Assert.Equal(2, FpsReports(analytics).Count());
        Assert.Equal(60.5f, FpsReports(analytics).Last()["time"]);
        Assert.Equal(2, analytics.SendCount);
    }

    [Fact]
    public void A_report_carries_the_four_ranges_the_level_number_and_the_time_in_that_order()
    {
        var (scene, analytics) = NewScene();
        using var _scene = scene;
        var progress = scene.Add<GameProgressManager>("Progress");
        // The stored level counts from zero and the report from one, so 6 is reported as 7.
        progress.ChangeCumulativeLevel(6);
        AddWatcher(scene, w => w.ProgressManager = progress);

        scene.RunFor(30.1, At32Fps);

        var report = Assert.Single(FpsReports(analytics));
        Assert.Equal(
            ["fps_current_average", "fps_min10_average", "fps_min_short", "fps_min_long", "level_number", "time"],
            report.Parameters.Select(p => p.Key));
        Assert.Equal(["30 - 39", "30 - 39", "30 - 39", "30 - 39"], report.Parameters.Take(4).Select(p => p.Value));
        Assert.Equal(7, report["level_number"]);
        // At 32 frames a second, frame 960 lands on 30 s exactly, so the report falls on frame
        // 961, at 30.03125 s. The run of 30.1 s is just long enough to include it.
        Assert.Equal(961f / 32f, report["time"]);
    }

    /// <summary>
    /// Ten frames of 0.1 s run at 10 frames a second, and a figure of 10 is named "11 - 20". The
    /// whole run lasts 71 s, which gives two reports; the second comes long after the slow stretch
    /// and must still show it, so sending a report does not clear the minimum.
    /// </summary>
    [Fact]
    public void A_stretch_of_slow_frames_stays_in_the_short_minimum_for_the_whole_run_while_the_current_average_recovers()
    {
        var (scene, analytics) = NewScene();
        using var _scene = scene;
        AddWatcher(scene);

        scene.RunFor(20, At32Fps);
        scene.Step(10, 0.1);
        scene.RunFor(50, At32Fps);

        var reports = FpsReports(analytics).ToList();
        Assert.Equal(2, reports.Count);
        Assert.All(reports, r => Assert.Equal("11 - 20", r["fps_min_short"]));
        Assert.All(reports, r => Assert.Equal("30 - 39", r["fps_current_average"]));
    }

    /// <summary>
    /// A frame of 2.5 s would count as 0.4 frames a second and pull the short minimum down to "0 -
    /// 10". Both stalls are over the two second limit, so the minimum must stay at the steady rate.
    /// </summary>
    [Theory]
    [InlineData(2.5)]
    [InlineData(10.0)]
    public void A_stall_longer_than_two_seconds_is_left_out_of_the_figures_though_the_clocks_cap_it(double stall)
    {
        var (scene, analytics) = NewScene();
        using var _scene = scene;
        AddWatcher(scene);

        scene.RunFor(20, At32Fps);
        scene.Step(1, stall);
        scene.RunFor(40, At32Fps);

        var reports = FpsReports(analytics).ToList();
        // Assert.All passes on an empty list, so this check is what proves that a report was sent.
        Assert.NotEmpty(reports);
        Assert.All(reports, r => Assert.Equal("30 - 39", r["fps_min_short"]));
    }

    /// <summary>
    /// 45 s in frames of 0.25 s are 180 frames, far more than the window of 12, so the window
    /// fills. Averages and reports wait on game time, which stands still at a scale of zero.
    /// </summary>
    [Fact]
    public void With_the_time_scale_at_zero_frames_are_counted_but_nothing_is_averaged_or_reported()
    {
        var (scene, analytics) = NewScene();
        using var _scene = scene;
        var watcher = AddWatcher(scene, w => w.FrameSize = 12);
        scene.Engine.Time.TimeScale = 0f;

        scene.RunFor(45, QuarterSecond);

        Assert.Equal(12, watcher.WindowCount);
        Assert.Empty(watcher.FpsAverages);
        Assert.Empty(analytics.Reported);
        Assert.Equal(0f, scene.Engine.Time.GameTime);
    }

    [Fact]
    public void The_window_never_holds_more_than_the_frame_size_and_averages_come_once_per_interval()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;
        var watcher = AddWatcher(scene);

        scene.Step(400, QuarterSecond);

        // The frame size is not set here, so 30 is the default; 400 frames have passed through,
        // and older ones must have been dropped.
        Assert.Equal(30, watcher.WindowCount);

        // 100 s of game time: averages at 8 s (the window fills at 7.5 s), then every 4 s up to 100 s.
        Assert.Equal(24, watcher.FpsAverages.Count);
    }

    [Fact]
    public void Reset_stats_clears_the_figures_and_restarts_both_timers_but_keeps_the_ranges()
    {
        var (scene, analytics) = NewScene();
        using var _scene = scene;
        var watcher = AddWatcher(scene);
        // These frames run at 4 a second, which would show as "0 - 10" in the minimums of the
        // later report if the reset left any of them behind.
        scene.Step(80, QuarterSecond);
        Assert.NotEmpty(watcher.FpsAverages);

        watcher.ResetStats();

        Assert.Empty(watcher.FpsAverages);
        Assert.Equal(0, watcher.WindowCount);
        Assert.Equal(_defaultRanges, watcher.FpsRanges.Select(r => r.name));

        // Reset at 20 s: the next report is due 30 s later, and the slow start is forgotten.
        scene.Step(960, At32Fps);
        Assert.Empty(FpsReports(analytics));
        scene.Step(1, At32Fps);
        var report = Assert.Single(FpsReports(analytics));
        Assert.Equal(["30 - 39", "30 - 39", "30 - 39", "30 - 39"], report.Parameters.Take(4).Select(p => p.Value));
    }

    [Fact]
    public void Without_a_progress_manager_the_level_number_is_zero_and_a_report_before_any_average_says_undefined()
    {
        var (scene, analytics) = NewScene();
        using var _scene = scene;
        // A window of 1000 is not filled by 121 frames, so no average exists when the report falls
        // due at 30.25 s. The current average then still names the first range, while the three
        // figures drawn from averages have nothing to use.
        AddWatcher(scene, w => w.FrameSize = 1000);

        scene.Step(121, QuarterSecond);

        var report = Assert.Single(FpsReports(analytics));
        Assert.Equal(0, report["level_number"]);
        Assert.Equal("0 - 10", report["fps_current_average"]);
        Assert.All(["fps_min10_average", "fps_min_short", "fps_min_long"], key => Assert.StartsWith("undefined fps", (string)report[key], StringComparison.Ordinal));
    }

    /// <summary>
    /// The label stays empty until five frames, the default count, have been gathered. The number
    /// in brackets is frames over total time, not the mean of the listed rates: 5 / (31/64 s) is
    /// 10.3, shown as 10, where the mean would be 24.8. The second round repeats the same lengths,
    /// so the text does not change.
    /// </summary>
    [Fact]
    public void Display_fps_in_segmented_mode_updates_its_label_every_count_frames()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;
        var label = scene.Add<TextLabel>("Label");
        scene.Build<DisplayFps>("Fps", d => d.text = label);
        double[] durations = [1.0 / 64, 1.0 / 32, 1.0 / 16, 1.0 / 8, 1.0 / 4];
        var seen = new List<string>();

        for (var round = 0; round < 2; round++)
        {
            foreach (var duration in durations)
            {
                scene.Step(1, duration);
                seen.Add(label.Text);
            }
        }

        const string shown = "[10] \t64 \t32 \t16 \t8 \t4 \t";
        Assert.Equal(["", "", "", "", shown, shown, shown, shown, shown, shown], seen);
    }

    [Fact]
    public void Display_fps_in_continuous_mode_shows_the_last_count_frames_every_frame()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;
        var label = scene.Add<TextLabel>("Label");
        scene.Build<DisplayFps>("Fps", d =>
        {
            d.text = label;
            d.count = 2;
            d.continuous = true;
        });

        // Before the window is full the average covers the frames so far. After the second frame
        // it is 2 / 0.3125 s = 6.4, shown as 6; the third pushes out the oldest, giving 2 /
        // 0.09375 s = 21.3.
        scene.Step(1, 1.0 / 4);
        Assert.Equal("[4] \t4 \t", label.Text);
        scene.Step(1, 1.0 / 16);
        Assert.Equal("[6] \t4 \t16 \t", label.Text);
        scene.Step(1, 1.0 / 32);
        Assert.Equal("[21] \t16 \t32 \t", label.Text);
    }

    /// <summary>
    /// A frame of 4 s is 0.25 frames a second and shows as 0; a capped length would give a higher
    /// figure.
    /// </summary>
    [Theory]
    [InlineData(0.5, "[2] \t2 \t")]
    [InlineData(4.0, "[0] \t0 \t")]
    public void Display_fps_shows_a_slow_frame_at_its_real_length_not_the_clocks_cap(double duration, string expected)
    {
        var (scene, _) = NewScene();
        using var _scene = scene;
        var label = scene.Add<TextLabel>("Label");
        scene.Build<DisplayFps>("Fps", d =>
        {
            d.text = label;
            d.count = 1;
            d.continuous = true;
        });

        scene.Step(1, duration);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Display_fps_without_a_label_counts_quietly()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;
        scene.Add<DisplayFps>("Fps");

        // Twelve frames pass the default count of five twice, so the point where the label would
        // be written is reached.
        scene.Step(12);

        Assert.Empty(scene.Log.Entries);
    }

    /// <summary>
    /// Adding the component changes nothing until a frame runs. It reacts to a change of its own
    /// target, not to a difference from the application's value, which is why 30 survives the
    /// second step.
    /// </summary>
    [Fact]
    public void Set_target_fps_sets_sixty_on_the_first_frame_and_a_later_change_on_the_next_frame()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;
        var app = scene.Engine.App;
        var setter = scene.Add<SetTargetFps>("TargetFps");
        Assert.Equal(-1, app.TargetFrameRate);

        scene.Step();
        Assert.Equal(60, app.TargetFrameRate);

        // Someone else's change stands until the target itself changes.
        app.TargetFrameRate = 30;
        scene.Step();
        Assert.Equal(30, app.TargetFrameRate);

        setter.target = 120;
        Assert.Equal(30, app.TargetFrameRate);
        scene.Step();
        Assert.Equal(120, app.TargetFrameRate);
    }

    [Fact]
    public void The_social_sdk_starter_initialises_and_reports_an_activation_at_start_and_on_every_resume()
    {
        var (scene, _) = NewScene();
        using var _scene = scene;
        // The service has to be in place before the starter is added, because the starter
        // initialises it at once, without a frame being run.
        var social = new LocalSocialSdk(new MemoryEventLog(), scene.Engine.Log);
        scene.Engine.Services.Social = social;

        scene.Add<SocialSdkStarter>("Social");
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.ActivationCount);

        // Going into pause reports nothing; coming back does. One activation at start and two
        // resumes make three.
        scene.Engine.RaiseApplicationPause(true);
        Assert.Equal(1, social.ActivationCount);
        scene.Engine.RaiseApplicationPause(false);
        scene.Engine.RaiseApplicationPause(true);
        scene.Engine.RaiseApplicationPause(false);
        Assert.Equal(3, social.ActivationCount);
        Assert.Empty(scene.Log.Entries);
    }
}

/*
 * Checks how the player's progress is loaded, changed, saved and reported to analytics. Rig
 * prepares a store in memory, optionally with an existing record or raw bytes, connects it and a
 * recording analytics service to the engine, and only then builds the manager and loads. The tests
 * call the manager's level events and compare three things: the record it holds in memory, the
 * record read back from the store, and the reported events. The later tests cover damaged records,
 * a missing serializer and counters at their largest value.
 */
using Game.SaveLoad;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.SaveLoad;

public class GameProgressTests
{
    private const string Id = "TollvaneProgress";

    private sealed class Rig : IDisposable
    {
        public Rig(GameProgress? stored = null, Action<MemorySaveStore>? plant = null)
        {
            Scene = new HeadlessScene();
            Store = new MemorySaveStore(Scene.Engine.Log);
            // The store has to be filled before LoadProgress runs at the end of the constructor,
            // because the tests look at what that load makes of it.
            plant?.Invoke(Store);
            if (stored is not null)
            {
                // Encoding is turned on before saving, so the manager meets the record in its
                // encoded form.
                Store.SetEncoding(true);
                Store.Save(Id, stored);
            }

            // Both services are set before the serializer and manager are built, so these never
            // run against other ones.
            Scene.Engine.Services.SaveStore = Store;
            Scene.Engine.Services.Analytics = Analytics;
            var serializer = Scene.Add<GameProgressSerializer>("Serializer");
            Manager = Scene.Build<GameProgressManager>("Progress", m => m.ProgressSerializer = serializer);
            Manager.LoadProgress();
        }

        public HeadlessScene Scene { get; }

        public MemorySaveStore Store { get; }

        public RecordingAnalytics Analytics { get; } = new();

        public GameProgressManager Manager { get; }

        /// <summary>
        /// Each read loads the record from the store again, so it shows only what has been saved
        /// and not what the manager holds in memory.
        /// </summary>
        public GameProgress Saved => Store.Load<GameProgress>(Id);

        /// <summary>
        /// Takes the latest event of that name and throws if none was reported, which fails the
        /// test at once.
        /// </summary>
        public ReportedEvent Last(string name) => Analytics.Reported.Last(e => e.Name == name);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_fresh_install_starts_at_level_one_and_reports_its_start_with_every_parameter_in_order()
    {
        using var rig = new Rig();

        rig.Manager.OnLevelStarted("1");

        var start = Assert.Single(rig.Analytics.Reported);
        Assert.Equal("level_start", start.Name);
        // The comparison covers keys, values and order, so adding or moving a parameter breaks
        // this test.
        Assert.Equal(
            [new("level_number", 1), new("level_name", "1"), new("level_count", 1), new("level_loop", 1), new("level_random", false), new("level_type", "normal")],
            start.Parameters);
        // One send took place, and the event had already been reported by then. A send made before
        // the report would give 0 as the second number.
        Assert.Equal((1, 1), (rig.Analytics.SendCount, rig.Analytics.ReportedAtLastSend));
        Assert.Equal("Level 1 started", Assert.Single(rig.Scene.Log.Entries).Text);
        // Starting a level changes nothing in the store; a fresh install has no record until
        // something saves.
        Assert.False(rig.Store.Exists(Id));
    }

    [Fact]
    public void A_win_at_level_four_is_reported_and_then_saved_encoded_as_level_five_with_one_more_played_level()
    {
        using var rig = new Rig(new GameProgress { currentCumulativeLevel = 4, totalPlayedLevelCount = 9, lastLevelName = "4" });
        rig.Manager.OnLevelStarted("4");
        // 12.9 s is reported as 12, so the time is cut down to whole seconds and not rounded.
        rig.Scene.RunFor(12.9);

        rig.Manager.OnLevelSuccess();

        var finish = rig.Last("level_finish");
        Assert.Equal(
            ["level_number", "level_name", "level_count", "level_loop", "level_random", "level_type", "result", "time", "progress"],
            finish.Parameters.Select(p => p.Key));
        // The event carries level 4 and count 9, the values from before the win, while the store
        // then holds 5 and 10. Reporting therefore has to come before the counters move on.
        Assert.Equal((4, 9, "win", 12, 100), ((int)finish["level_number"], (int)finish["level_count"], (string)finish["result"], (int)finish["time"], (int)finish["progress"]));
        Assert.Equal((5, 10), (rig.Saved.currentCumulativeLevel, rig.Saved.totalPlayedLevelCount));
        // The first byte is how this test recognises that the record was written in the encoded
        // form.
        Assert.Equal(0x89, rig.Store.GetStoredBytes(Id)![0]);
        // One send belongs to the start and one to the finish.
        Assert.Equal(2, rig.Analytics.SendCount);
    }

    [Fact]
    public void A_loss_with_two_of_three_enemies_killed_reports_sixty_six_and_keeps_the_level()
    {
        using var rig = new Rig(new GameProgress { currentCumulativeLevel = 3 });
        rig.Manager.OnLevelStarted("3");
        // Two thirds makes 66.67 percent, reported as 66 because the fraction is cut off.
        rig.Manager.CurrentLevelProgress = 2f / 3f;

        rig.Manager.OnLevelFailed();

        var finish = rig.Last("level_finish");
        Assert.Equal(("lose", 66), ((string)finish["result"], (int)finish["progress"]));
        // A loss leaves the level at 3 but still counts as a played one, taking the count from its
        // default of 1 to 2.
        Assert.Equal((3, 2), (rig.Saved.currentCumulativeLevel, rig.Saved.totalPlayedLevelCount));
    }

    [Fact]
    public void A_level_progress_left_from_the_last_run_and_a_level_never_started_in_this_run_are_reported_as_stored()
    {
        using var rig = new Rig(new GameProgress { lastLevelProgress = 0.5f, lastLevelName = "7", currentCumulativeLevel = 7 });
        // No level is started here, so the reported time covers these 3.5 s of the run, cut to 3.
        // The name "7" and the 50 percent come straight from the stored record.
        rig.Scene.RunFor(3.5);

        rig.Manager.OnLevelFailed();

        var finish = rig.Last("level_finish");
        Assert.Equal(("7", 3, 50), ((string)finish["level_name"], (int)finish["time"], (int)finish["progress"]));

        // Starting a level does not clear the progress fraction either.
        rig.Manager.OnLevelStarted("7");
        Assert.Equal(0.5f, rig.Manager.CurrentLevelProgress);
    }

    [Fact]
    public void Properties_change_only_the_record_in_memory_until_the_next_save()
    {
        using var rig = new Rig(new GameProgress());

        // Setting a property changes only the record in memory, so the store still holds false for
        // the tutorial afterwards.
        rig.Manager.TutorialPassed = true;
        rig.Manager.LastSelectedWeaponId = 2;
        Assert.False(rig.Saved.tutorialPassed);

        // This call saves the whole record, so the two property changes made before it reach the
        // store together with the new loop number.
        rig.Manager.IncreaseLoopNumber();
        Assert.Equal((true, 2, 2), (rig.Saved.tutorialPassed, rig.Saved.lastSelectedWeapon, rig.Saved.currentLoopNumber));

        rig.Manager.ChangeCumulativeLevel(-3);
        // The change is added to the current level without a lower limit: 1 - 3 = -2. The lower
        // bound of 1 is applied when a record is loaded, not here.
        Assert.Equal(-2, rig.Saved.currentCumulativeLevel);

        rig.Manager.ResetProgressCompletely();
        // A reset is saved at once and puts back the starting values, where -1 is the weapon id of
        // a fresh record.
        Assert.Equal((1, 1, false, -1), (rig.Saved.currentCumulativeLevel, rig.Saved.currentLoopNumber, rig.Saved.tutorialPassed, rig.Saved.lastSelectedWeapon));
    }

    [Fact]
    public void An_unreadable_stored_record_gives_a_fresh_start_with_the_stores_warning()
    {
        // The bytes open like an encoded record but cannot be read as one. Loading must neither
        // throw nor lose them: the store keeps them aside and the manager starts at level 1.
        using var rig = new Rig(plant: store => store.SetStoredBytes(Id, [0x89, (byte)'T', (byte)'V', (byte)'S', 1, 2, 3]));

        Assert.Equal(1, rig.Manager.CumulativeLevel);
        Assert.Single(rig.Store.KeptAside);
        Assert.Equal(LogLevel.Warning, Assert.Single(rig.Scene.Log.Entries).Level);
    }

    [Fact]
    public void Without_a_serializer_progress_lives_in_memory_and_the_missing_reference_is_reported()
    {
        using var scene = new HeadlessScene();
        var manager = scene.Add<GameProgressManager>("Progress");

        manager.LoadProgress();
        manager.OnLevelStarted("1");
        manager.OnLevelSuccess();

        Assert.Equal(2, manager.CumulativeLevel);
        // Loading and the save after the win both need the serializer, yet its absence is reported
        // a single time. Play goes on in memory, so the win still raises the level to 2.
        Assert.Equal(1, scene.Log.Count(LogLevel.Error));
    }

    // A hand-edited or otherwise broken record is read at the nearest sound values, with one
    // warning for the whole record; the next save writes the sound values back.
    [Theory]
    [InlineData(0, 1, 1, -1, 0f, 1, 1, 1, -1, 0f, 1)]
    [InlineData(-4, 0, int.MinValue, -5, 1.5f, 1, 1, 1, -1, 1f, 1)]
    [InlineData(3, 2, 5, 1, float.NaN, 3, 2, 5, 1, 0f, 1)]
    [InlineData(3, 2, 5, 1, -0.25f, 3, 2, 5, 1, 0f, 1)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 2, 0.5f, int.MaxValue, int.MaxValue, int.MaxValue, 2, 0.5f, 0)]
    public void A_stored_record_out_of_range_is_read_at_the_nearest_sound_values_with_one_warning(
        int level, int loop, int played, int weapon, float progress,
        int soundLevel, int soundLoop, int soundPlayed, int soundWeapon, float soundProgress, int warnings)
    {
        // In the second row all five values are out of range: -4, 0 and the smallest int become 1,
        // weapon -5 becomes -1 and progress 1.5 becomes 1, still with a single warning. NaN
        // progress is read as 0. The last row is at the upper limits but valid, so it loads
        // unchanged and without a warning.
        var stored = new GameProgress
        {
            currentCumulativeLevel = level,
            currentLoopNumber = loop,
            totalPlayedLevelCount = played,
            lastSelectedWeapon = weapon,
            lastLevelProgress = progress,
        };
        using var rig = new Rig(stored);

        var m = rig.Manager;
        Assert.Equal((soundLevel, soundLoop, soundPlayed, soundWeapon, soundProgress), (m.CumulativeLevel, m.PlayedLoopCount, m.PlayedLevelCount, m.LastSelectedWeaponId, m.CurrentLevelProgress));
        Assert.Equal(warnings, rig.Scene.Log.Count(LogLevel.Warning));
        Assert.Equal(0, rig.Scene.Log.Count(LogLevel.Error));

        // Saving without any other change must put the corrected values into the store, so the
        // next load finds a sound record.
        m.SaveProgress();
        var saved = rig.Saved;
        Assert.Equal((soundLevel, soundLoop, soundPlayed, soundWeapon, soundProgress), (saved.currentCumulativeLevel, saved.currentLoopNumber, saved.totalPlayedLevelCount, saved.lastSelectedWeapon, saved.lastLevelProgress));
    }

    // The counters stop at the largest int: a win, a loss or a new loop never wraps them negative.
    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("loop")]
    [InlineData("level")]
    public void Counters_at_the_largest_int_stay_there(string change)
    {
        using var rig = new Rig(new GameProgress { currentCumulativeLevel = int.MaxValue, currentLoopNumber = int.MaxValue, totalPlayedLevelCount = int.MaxValue });

        // A win raises the level and the played count, a loss only the played count. The default
        // arm adds the largest int to itself, which would wrap to -2 in plain 32-bit arithmetic.
        Action act = change switch
        {
            "win" => rig.Manager.OnLevelSuccess,
            "lose" => rig.Manager.OnLevelFailed,
            "loop" => rig.Manager.IncreaseLoopNumber,
            _ => () => rig.Manager.ChangeCumulativeLevel(int.MaxValue),
        };
        act();

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (rig.Saved.currentCumulativeLevel, rig.Saved.currentLoopNumber, rig.Saved.totalPlayedLevelCount));
    }
}

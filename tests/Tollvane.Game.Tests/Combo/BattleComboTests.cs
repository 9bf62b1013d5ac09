/*
 * Drives a BattleComboManager inside a headless scene by calling OnEnemyKilled directly and moving
 * game time between calls. AddManager builds the manager and records each raised title in a shared
 * list, AdvanceTo steps the clock to an exact second, and the tests then compare the count, the
 * recorded titles and the error log. Config objects are built in memory, which allows entries that
 * the JSON reader refuses, such as a null title or a threshold of 0.
 */
using Game;
using Game.Configs;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Combo;

/// <summary>Kill combos: counting kills within the timeout of game time, picking the title, and the two reported failures.</summary>
public sealed class BattleComboTests : IDisposable
{
    // A quarter second is exact in binary, so game time lands on whole seconds exactly.
    private const double Quarter = 0.25;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the clock, the log and the
    /// title list start fresh every time and Dispose ends the scene after it.
    /// </summary>
    private readonly HeadlessScene _scene = new();
    private readonly List<(int Count, string Title)> _titles = [];

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Keeps the entries in the order given and leaves the timeout at its default of 5 seconds.
    /// </summary>
    private static BattleComboConfig Titles(params (int Min, string? Title)[] combos) =>
        new() { Combos = [.. combos.Select(c => new BattleComboConfig.ComboConfig(c.Min, c.Title))] };

    private BattleComboManager AddManager(BattleComboConfig? config)
    {
        // The config is assigned in the build callback because the manager checks for it while it
        // is being created; set afterwards, it would come too late and the missing-config error
        // would already be logged.
        var manager = _scene.Build<BattleComboManager>("Battle Combo", m => m.Config = config);
        manager.TitleRequested += (count, title) => _titles.Add((count, title));
        return manager;
    }

    /// <summary>Steps quarter-second frames until game time reaches <paramref name="seconds"/>.</summary>
    private void AdvanceTo(float seconds)
    {
        // Does nothing if the time is already reached. The target must be a multiple of a quarter
        // second, or the loop overshoots and the check after it fails: 5.1 would end at 5.25.
        while (_scene.Engine.Time.GameTime < seconds)
        {
            _scene.Step(1, Quarter);
        }

        Assert.Equal(seconds, _scene.Engine.Time.GameTime);
    }

    private string[] Errors() => [.. _scene.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text)];

    [Fact]
    public void The_first_kill_ever_starts_a_combo_of_one_and_asks_for_no_title()
    {
        // The entry at 1 would match a count of one, so an empty title list shows that the count
        // itself holds the title back.
        var manager = AddManager(Titles((1, "One?"), (2, "Double")));
        // Before the first kill the last kill time lies so far in the past that no timeout can
        // reach back to it.
        Assert.Equal((float.MinValue, 0), (manager.lastKillTime, manager.currentKillsInCombo));
        AdvanceTo(3f);

        manager.OnEnemyKilled();

        Assert.Equal((3f, 1), (manager.lastKillTime, manager.currentKillsInCombo));
        Assert.Empty(_titles);
        Assert.Empty(_scene.Log.Entries);
    }

    /// <summary>Timeout, game time of the second kill after a first at 10 s, and the count it makes.</summary>
    public static TheoryData<float, float, int> Gaps => new()
    {
        { 5f, 15f, 2 },
        { 5f, 15.25f, 1 },
        { 5f, 10f, 2 },
        { 2f, 12f, 2 },
        { 2f, 12.25f, 1 },
        { 0f, 10.25f, 1 },
    };

    /// <summary>
    /// The limit is inclusive. With a timeout of 5, a second kill at 15 s is exactly 5 after the
    /// first and makes 2, while one at 15.25 s is over and makes 1. A gap of zero also continues
    /// the combo: for a second kill at 10 s, AdvanceTo takes no step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_kill_no_more_than_the_timeout_after_the_last_continues_the_combo_and_a_later_one_starts_anew(float timeout, float second, int expected)
    {
        var config = new BattleComboConfig { ComboTimeout = timeout, Combos = [new(2, "Double")] };
        var manager = AddManager(config);
        AdvanceTo(10f);
        manager.OnEnemyKilled();

        AdvanceTo(second);
        manager.OnEnemyKilled();

        Assert.Equal(expected, manager.currentKillsInCombo);
        // The time moves to the newest kill whether the combo went on or started anew, so the
        // timeout runs from the latest kill and not from the first.
        Assert.Equal(second, manager.lastKillTime);
        Assert.Equal(expected == 2 ? [(2, "Double")] : Array.Empty<(int, string)>(), _titles);
    }

    [Fact]
    public void With_titles_at_two_three_and_five_kills_the_highest_threshold_reached_is_shown()
    {
        var manager = AddManager(Titles((2, "Double"), (3, "Triple"), (5, "Rampage")));

        for (var kill = 0; kill < 6; kill++)
        {
            manager.OnEnemyKilled();
            _scene.Step();
        }

        // The first kill adds nothing. Kill 4 lies between the thresholds 3 and 5 and keeps
        // "Triple"; kill 6 is past the last threshold and keeps "Rampage".
        Assert.Equal([(2, "Double"), (3, "Triple"), (4, "Triple"), (5, "Rampage"), (6, "Rampage")], _titles);
        Assert.Empty(_scene.Log.Entries);
    }

    [Fact]
    public void With_titles_from_three_kills_the_second_kill_reports_no_title_and_the_third_shows_one()
    {
        var manager = AddManager(Titles((3, "Triple")));

        manager.OnEnemyKilled();
        manager.OnEnemyKilled();

        Assert.Equal(2, manager.currentKillsInCombo);
        Assert.Empty(_titles);
        // Single also proves that the first kill logged nothing. The manager is passed as the
        // context, so the entry can be traced to its object.
        var error = Assert.Single(_scene.Log.Entries);
        Assert.Equal((LogLevel.Error, "Failed to find valid combo title for kills 2", (object)manager), (error.Level, error.Text, error.Context));

        manager.OnEnemyKilled();
        Assert.Equal([(3, "Triple")], _titles);
    }

    [Fact]
    public void A_chosen_entry_without_a_title_is_reported_and_the_count_stays()
    {
        // For kills 4 and 5 the highest threshold reached is 4, whose title is null. The manager
        // logs an error for each of them and does not fall back to "Double".
        var manager = AddManager(Titles((2, "Double"), (4, null)));
        for (var kill = 0; kill < 5; kill++)
        {
            manager.OnEnemyKilled();
        }

        Assert.Equal(5, manager.currentKillsInCombo);
        Assert.Equal([(2, "Double"), (3, "Double")], _titles);
        Assert.Equal(["Failed to find valid combo title for kills 4", "Failed to find valid combo title for kills 5"], Errors());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Asking_for_a_title_below_two_kills_is_reported_with_the_count_and_shows_nothing(int kills)
    {
        // Thresholds 0 and 1 give both counts a matching entry, so the refusal comes from the
        // count being under 2 and not from a missing title.
        var manager = AddManager(Titles((0, "Zero"), (1, "One")));
        for (var kill = 0; kill < kills; kill++)
        {
            manager.OnEnemyKilled();
        }

        manager.ShowComboTitle();

        Assert.Empty(_titles);
        var error = Assert.Single(_scene.Log.Entries);
        Assert.Equal((LogLevel.Error, $"Requested combo title, but current kills in combo is {kills}", (object)manager), (error.Level, error.Text, error.Context));
    }

    [Fact]
    public void After_a_combo_times_out_the_next_one_counts_from_one_again_and_titles_restart()
    {
        var manager = AddManager(Titles((2, "Double"), (3, "Triple")));
        manager.OnEnemyKilled();
        manager.OnEnemyKilled();
        manager.OnEnemyKilled();
        // The three kills fell at time 0, so this is a quarter second past the five-second
        // timeout.
        AdvanceTo(5.25f);

        manager.OnEnemyKilled();
        Assert.Equal(1, manager.currentKillsInCombo);
        manager.OnEnemyKilled();

        Assert.Equal([(2, "Double"), (3, "Triple"), (2, "Double")], _titles);
    }

    [Fact]
    public void In_slow_motion_a_combo_lasts_longer_in_real_time_because_its_gap_is_game_time()
    {
        var manager = AddManager(Titles((2, "Double")));
        _scene.Engine.Time.TimeScale = 0.5f;
        manager.OnEnemyKilled();

        // Eight real seconds at half speed are four of game time: within the timeout.
        _scene.RunFor(8.0, Quarter);
        // By the wall clock the gap is 8 seconds, past the timeout of 5, so a count of 2 is
        // possible only if the manager reads scaled time.
        manager.OnEnemyKilled();

        Assert.Equal(2, manager.currentKillsInCombo);
        Assert.Equal([(2, "Double")], _titles);
    }

    [Fact]
    public void The_title_is_raised_inside_the_kill_to_every_subscriber_in_order()
    {
        var manager = AddManager(Titles((2, "Double")));
        var order = new List<string>();
        // Added after the handler from AddManager, so it is the second subscriber. The first kill
        // makes a count of one and raises nothing; the second raises the event before
        // OnEnemyKilled returns, which puts "second" ahead of "after the kill".
        manager.TitleRequested += (_, _) => order.Add("second");
        manager.OnEnemyKilled();

        manager.OnEnemyKilled();
        order.Add("after the kill");

        Assert.Equal([(2, "Double")], _titles);
        Assert.Equal(["second", "after the kill"], order);
    }

    [Fact]
    public void Without_a_config_the_error_is_logged_at_creation_and_kills_count_with_the_default_timeout()
    {
        var manager = AddManager(null);
        // Read before any frame or kill, so the error must come from creation itself.
        Assert.Equal(["BattleComboManager has no BattleComboConfig; combos use the default timeout and have no titles."], Errors());

        manager.OnEnemyKilled();
        // A gap of exactly 5 still counts as a combo, which matches the default timeout of a
        // config object.
        AdvanceTo(5f);
        manager.OnEnemyKilled();

        Assert.Equal(2, manager.currentKillsInCombo);
        Assert.Empty(_titles);
        Assert.Equal("Failed to find valid combo title for kills 2", Errors()[^1]);
    }
}

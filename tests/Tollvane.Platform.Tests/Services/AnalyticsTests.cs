/*
 * Checks LocalAnalytics, which buffers events in memory until a send, and LocalSocialSdk, which
 * writes an activation at once, both into an event log. Tests of the written text use a
 * FileEventLog at LogPath; others use a MemoryEventLog, whose FailWrites switch makes writes fail
 * on demand. The usual path is ReportEvent, then SendBufferedEvents, then parsing the lines back
 * as JSON. Warnings and errors are read from _temp.Captured, so checking that it holds a single
 * entry also proves that nothing else was logged.
 */
using System.Text.Json;

namespace Tollvane.Platform.Tests.Services;

/// <summary>Local analytics and the social SDK: line format, order, buffering and failed writes.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// With the two-hour offset, 14:00:05.250 must come out as 12:00:05.250Z, so a time written
    /// without conversion to UTC would fail.
    /// </summary>
    private static readonly DateTimeOffset _reportedAt = new(2025, 6, 1, 14, 0, 5, 250, TimeSpan.FromHours(2));

    private readonly TempFolder _temp = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// and captured log.
    /// </summary>
    public void Dispose() => _temp.Dispose();

    private string LogPath => Path.Combine(_temp.Path, FileEventLog.DefaultFileName);

    /// <summary>
    /// Builds a list, not a dictionary, because the tests need a fixed order, a key that occurs
    /// twice and, in one case, a collection they can clear after the report.
    /// </summary>
    private static List<KeyValuePair<string, object>> Parameters(params (string Key, object Value)[] pairs) =>
        [.. pairs.Select(p => new KeyValuePair<string, object>(p.Key, p.Value))];

    /// <summary>
    /// Parses each line by itself, so an event spread over two lines, or one cut short, fails here
    /// before any assert.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        [.. File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement)];

    [Fact]
    public void Collections_as_parameters_are_written_as_json_lists_and_objects_and_other_values_as_their_text()
    {
        var analytics = new LocalAnalytics(new FileEventLog(LogPath, "session-1"), _temp.Log);
        // Collections nest: the float list inside by_weapon becomes [0.5]. Version is neither a
        // collection nor a number, so its text 1.2 is written as a JSON string.
        analytics.ReportEvent("shots", Parameters(
            ("hits", new[] { 1, 2, 3 }), ("by_weapon", new Dictionary<string, object> { ["spear"] = 2, ["pistol"] = new List<float> { 0.5f } }), ("where", new Version(1, 2))));
        analytics.SendBufferedEvents();

        var line = Assert.Single(ReadLines(LogPath));
        Assert.Equal("""{"hits":[1,2,3],"by_weapon":{"spear":2,"pistol":[0.5]},"where":"1.2"}""", line.GetProperty("parameters").GetRawText());
    }

    [Fact]
    public void A_sent_event_is_one_json_line_with_utc_time_session_name_and_parameters_in_their_order()
    {
        var clock = new FixedClock(_reportedAt);
        var events = new FileEventLog(LogPath, "session-1");
        var analytics = new LocalAnalytics(events, _temp.Log, clock: clock);
        var parameters = Parameters(
            ("fps_min_short", "30 - 39"), ("level_number", 4), ("time", 30.25f), ("tutorial", true),
            ("ratio", double.NaN), ("kind", RuntimePlatformKind.IPhone), ("missing", null!), ("a_first_name_sorted_last", 1L));

        analytics.ReportEvent("fps_stats", parameters);
        // Clearing the list and moving the clock on five minutes before the send shows that
        // ReportEvent takes its own copy of the parameters and fixes the time itself. Otherwise
        // the line would have no parameters, or would read 12:05:05.
        parameters.Clear();
        clock.Now = _reportedAt.AddMinutes(5);
        // Reporting alone touches no file; the send below creates it.
        Assert.False(File.Exists(LogPath));
        analytics.SendBufferedEvents();

        var line = Assert.Single(File.ReadAllLines(LogPath));
        var json = JsonDocument.Parse(line).RootElement;
        // Compares the names as a sequence, so a reordered or added top-level member fails too.
        Assert.Equal(["time", "session", "source", "name", "parameters"], json.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2025-06-01T12:00:05.250Z", json.GetProperty("time").GetString());
        Assert.Equal("session-1", json.GetProperty("session").GetString());
        Assert.Equal("analytics", json.GetProperty("source").GetString());
        Assert.Equal("fps_stats", json.GetProperty("name").GetString());
        // The raw text fixes both form and order. JSON has no NaN number, so the ratio becomes the
        // string "NaN"; the enum is written by name, null stays a JSON null and the long is a
        // plain 1. The name that would sort first stays last, so the members are not sorted.
        Assert.Equal(
            "{\"fps_min_short\":\"30 - 39\",\"level_number\":4,\"time\":30.25,\"tutorial\":true,\"ratio\":\"NaN\",\"kind\":\"IPhone\",\"missing\":null,\"a_first_name_sorted_last\":1}",
            json.GetProperty("parameters").GetRawText());
        Assert.Empty(_temp.Captured.Entries);
    }

    [Fact]
    public void Events_are_appended_in_report_order_once_each_and_later_sends_add_only_new_ones()
    {
        var events = new FileEventLog(LogPath);
        var analytics = new LocalAnalytics(events, _temp.Log);

        analytics.ReportEvent("level_start", Parameters(("level", "1")));
        analytics.ReportEvent("level_finish", Parameters(("level", "1")));
        analytics.SendBufferedEvents();
        // The buffer is empty by now, so this second send must add no line.
        analytics.SendBufferedEvents();
        analytics.ReportEvent("level_start", Parameters(("level", "2")));
        analytics.SendBufferedEvents();

        var lines = ReadLines(LogPath);
        Assert.Equal(
            [("level_start", "1"), ("level_finish", "1"), ("level_start", "2")],
            lines.Select(l => (l.GetProperty("name").GetString(), l.GetProperty("parameters").GetProperty("level").GetString())));
        // No session name was passed in, so the log picks one itself, and it has to stay the same
        // over separate sends.
        Assert.Single(lines.Select(l => l.GetProperty("session").GetString()).Distinct());
        Assert.Equal(0, analytics.BufferedCount);
    }

    [Fact]
    public void A_full_buffer_drops_the_oldest_events_with_one_warning_until_the_next_send()
    {
        var events = new MemoryEventLog();
        var analytics = new LocalAnalytics(events, _temp.Log);

        // Reports 44 events more than fit, with no send in between, so those numbered 0 to 43 must
        // go.
        for (var i = 0; i < LocalAnalytics.DefaultCapacity + 44; i++)
        {
            analytics.ReportEvent("tick", Parameters(("i", i)));
        }

        Assert.Equal(LocalAnalytics.DefaultCapacity, analytics.BufferedCount);
        Assert.Equal(44, analytics.DroppedCount);
        Assert.Equal(LogLevel.Warning, Assert.Single(_temp.Captured.Entries).Level);

        analytics.SendBufferedEvents();
        var numbers = events.Lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("i").GetInt32()).ToList();
        // The survivors start at 44 and run without a gap to DefaultCapacity + 43, still in report
        // order.
        Assert.Equal(Enumerable.Range(44, LocalAnalytics.DefaultCapacity), numbers);

        // A new overflow after a send is a new episode and gets its own warning.
        for (var i = 0; i < LocalAnalytics.DefaultCapacity + 1; i++)
        {
            // The send emptied the buffer, so one event over the capacity is enough to start
            // dropping again.
            analytics.ReportEvent("tick", Parameters(("i", i)));
        }

        Assert.Equal(2, _temp.Captured.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_failed_write_is_logged_not_thrown_and_the_events_wait_for_the_next_send()
    {
        // A folder where the log file should be: opening it fails on every system.
        Directory.CreateDirectory(LogPath);
        var analytics = new LocalAnalytics(new FileEventLog(LogPath), _temp.Log);
        analytics.ReportEvent("level_start", Parameters(("level", "3")));

        // Must return normally although the file cannot be opened; an exception here would fail
        // the test.
        analytics.SendBufferedEvents();

        var warning = Assert.Single(_temp.Captured.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("1 analytics event", warning.Text, StringComparison.Ordinal);
        Assert.Equal(1, analytics.BufferedCount);

        Directory.Delete(LogPath);
        // With the folder gone, the same analytics and log objects write the kept event, so the
        // earlier failure left neither of them unusable.
        analytics.SendBufferedEvents();
        Assert.Equal("level_start", Assert.Single(ReadLines(LogPath)).GetProperty("name").GetString());
        Assert.Equal(0, analytics.BufferedCount);
    }

    [Fact]
    public void A_log_that_stays_unwritable_is_reported_once_not_once_per_event_until_a_send_goes_through()
    {
        var events = new MemoryEventLog { FailWrites = true };
        var analytics = new LocalAnalytics(events, _temp.Log);

        // The game sends after every event.
        for (var i = 0; i < 60; i++)
        {
            analytics.ReportEvent("level_finish", Parameters(("i", i)));
            analytics.SendBufferedEvents();
        }

        // Sixty failed sends leave one warning. As it is the only entry, the growing backlog did
        // not overflow the buffer either.
        Assert.Equal(LogLevel.Warning, Assert.Single(_temp.Captured.Entries).Level);
        events.FailWrites = false;
        // One successful send delivers the whole backlog and makes the next failure worth a
        // warning again.
        analytics.SendBufferedEvents();
        Assert.Equal(60, events.Lines.Count);

        events.FailWrites = true;
        analytics.ReportEvent("level_start", Parameters(("i", 60)));
        analytics.SendBufferedEvents();
        // The send before this one warns and this one is silent, which makes two warnings over the
        // whole test.
        analytics.SendBufferedEvents();
        Assert.Equal(2, _temp.Captured.Count(LogLevel.Warning));
        Assert.Equal(2, _temp.Captured.Entries.Count);
    }

    [Fact]
    public void A_headless_event_log_keeps_only_the_newest_events_however_long_the_run()
    {
        // A long headless run (the bot's soak) sends a few events a level, level after level.
        var events = new MemoryEventLog();
        var analytics = new LocalAnalytics(events, _temp.Log);
        const int Sent = 10 * MemoryEventLog.DefaultCapacity;

        for (var i = 0; i < Sent; i++)
        {
            analytics.ReportEvent("level_finish", Parameters(("i", i)));
            analytics.SendBufferedEvents();
        }

        var numbers = events.Lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("i").GetInt32()).ToList();
        // Ten times the capacity was sent, so the last tenth must remain: with a capacity of 100,
        // for example, numbers 900 to 999. The older lines leave without a log entry.
        Assert.Equal(Enumerable.Range(Sent - MemoryEventLog.DefaultCapacity, MemoryEventLog.DefaultCapacity), numbers);
        Assert.Empty(_temp.Captured.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_event_without_a_name_is_refused_with_a_warning(string name)
    {
        var analytics = new LocalAnalytics(new MemoryEventLog(), _temp.Log);

        // Empty and blank names are refused at the report, before anything enters the buffer.
        analytics.ReportEvent(name, Parameters(("x", 1)));

        Assert.Equal(0, analytics.BufferedCount);
        Assert.Equal(LogLevel.Warning, Assert.Single(_temp.Captured.Entries).Level);
    }

    [Fact]
    public void A_parameter_named_twice_keeps_its_first_value_with_a_warning()
    {
        var events = new MemoryEventLog();
        var analytics = new LocalAnalytics(events, _temp.Log);

        analytics.ReportEvent("shot", Parameters(("weapon", "spear"), ("hits", 2), ("weapon", "pistol")));
        analytics.SendBufferedEvents();

        // The second weapon is dropped: spear keeps its value and its place, and hits, which
        // stands between the two, is untouched.
        Assert.Equal("{\"weapon\":\"spear\",\"hits\":2}", JsonDocument.Parse(events.Lines[0]).RootElement.GetProperty("parameters").GetRawText());
        Assert.Contains("'weapon'", Assert.Single(_temp.Captured.Entries).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_social_sdk_reports_activations_only_once_initialised_into_the_same_log_and_session()
    {
        var events = new FileEventLog(LogPath);
        var analytics = new LocalAnalytics(events, _temp.Log);
        var social = new LocalSocialSdk(events, _temp.Log);
        var completions = 0;

        // Before Initialize the call is refused and not stored for later, as the single
        // app_activation line below shows.
        social.ReportAppActivation();
        Assert.Equal(LogLevel.Warning, Assert.Single(_temp.Captured.Entries).Level);
        Assert.False(File.Exists(LogPath));

        social.Initialize(() => completions++);
        Assert.True(social.IsInitialized);
        social.ReportAppActivation();
        analytics.ReportEvent("level_start", Parameters(("level", "1")));
        analytics.SendBufferedEvents();
        // A repeated Initialize runs its callback again but writes no event, and null is accepted
        // as no callback, so three calls give two completions.
        social.Initialize(() => completions++);
        social.Initialize(null);

        Assert.Equal(2, completions);
        var lines = ReadLines(LogPath);
        // The activation is in the log without any send of its own, because the social SDK writes
        // straight to it, while the analytics event waited for SendBufferedEvents.
        Assert.Equal([("social", "app_activation"), ("analytics", "level_start")], lines.Select(l => (l.GetProperty("source").GetString(), l.GetProperty("name").GetString())));
        Assert.Equal("{}", lines[0].GetProperty("parameters").GetRawText());
        Assert.All(lines, l => Assert.Equal(events.SessionId, l.GetProperty("session").GetString()));
        // Counts the written activation and not the refused one.
        Assert.Equal(1, social.ActivationCount);
    }

    [Fact]
    public void A_failed_activation_write_is_logged_not_thrown()
    {
        var events = new MemoryEventLog { FailWrites = true };
        var social = new LocalSocialSdk(events, _temp.Log);
        social.Initialize(null);

        social.ReportAppActivation();

        // A failed activation is logged as an error, unlike a failed analytics send, which gives a
        // warning and keeps its events. The count stays 0 because only a successful write raises
        // it.
        Assert.Equal(LogLevel.Error, Assert.Single(_temp.Captured.Entries).Level);
        Assert.Equal(0, social.ActivationCount);
    }
}

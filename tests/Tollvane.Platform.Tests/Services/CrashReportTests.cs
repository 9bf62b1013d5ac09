/*
 * Calls CrashReport.Write with a folder, a version, the place of the fault, an exception, recent
 * log lines and a fixed time, then reads the file back from the path it returns. Success gives a
 * path and an empty problem; failure gives null and a reason in the out parameter. The first test
 * takes its log lines from a RecentLogLines sink, the second passes none.
 */
namespace Tollvane.Platform.Tests.Services;

/// <summary>Crash reports: what they carry, where they go, and that writing one never throws.</summary>
public sealed class CrashReportTests : IDisposable
{
    private static readonly DateTimeOffset _time = new(2025, 6, 1, 14, 0, 5, 250, TimeSpan.FromHours(2));

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_report_names_version_system_place_and_fault_and_ends_with_the_last_log_lines_oldest_first()
    {
        var recent = new RecentLogLines(capacity: 3);
        var log = new Log();
        log.AddSink(recent);
        for (var i = 1; i <= 5; i++)
        {
            log.Message($"line {i}");
        }

        // The data folder does not exist yet, so Write has to create it. The time goes into the
        // name as UTC: 14:00:05.250 at +02:00 gives T120005250Z.
        var path = CrashReport.Write(Path.Combine(_temp.Path, "data"), "1.2.3", "the frame loop", new InvalidOperationException("boom"), recent.Snapshot(), _time, out var problem);

        Assert.Equal("", problem);
        Assert.Equal(Path.Combine(_temp.Path, "data", "crash-20250601T120005250Z.txt"), path);
        var lines = File.ReadAllLines(path!);
        Assert.Contains("Version: 1.2.3", lines);
        Assert.Contains($"System: {CrashReport.DescribeSystem()}", lines);
        Assert.Contains("Where: the frame loop", lines);
        Assert.Contains("System.InvalidOperationException: boom", lines);
        // Drops what stands before the first space of each line and compares the rest.
        Assert.Equal(["[Message] line 3", "[Message] line 4", "[Message] line 5"], lines[^3..].Select(line => line[(line.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void Two_reports_of_the_same_moment_keep_both_and_an_unwritable_folder_gives_the_reason_instead_of_throwing()
    {
        var first = CrashReport.Write(_temp.Path, "1.2.3", "start-up", new InvalidOperationException("one"), [], _time, out _);
        // The same folder and time would give the same name, so Write must pick another one.
        var second = CrashReport.Write(_temp.Path, "1.2.3", "a background thread", new InvalidOperationException("two"), [], _time, out _);
        Assert.NotEqual(first, second);
        Assert.Contains("Exception:", File.ReadAllText(second!), StringComparison.Ordinal);

        // A file where the folder should be.
        var blocked = Path.Combine(_temp.Path, "blocked");
        File.WriteAllText(blocked, "");
        Assert.Null(CrashReport.Write(blocked, "1.2.3", "shutdown", new InvalidOperationException("three"), [], _time, out var problem));
        Assert.NotEqual("", problem);
    }
}

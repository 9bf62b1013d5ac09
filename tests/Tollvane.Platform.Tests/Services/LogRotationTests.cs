/*
 * Runs the same two checks on FileLogSink and FileEventLog. Each entry of Logs pairs a file name
 * with an action that opens that log with a limit and writes one line. The tests prepare the file
 * first, run the action, then look at what the folder holds.
 */
namespace Tollvane.Platform.Tests.Services;

/// <summary>The game log and the analytics log, appended to by every run, stay within their bound: one old copy at most.</summary>
public sealed class LogRotationTests : IDisposable
{
    private const long Limit = 1000;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Each log as a new run opens it and writes its first line.</summary>
    public static TheoryData<string, Action<string, long>> Logs => new()
    {
        {
            FileLogSink.DefaultFileName, (path, limit) =>
            {
                // Disposing the sink at the end of the lambda closes the file before the test
                // reads it.
                using var sink = new FileLogSink(path, limit);
                sink.Write(new LogEntry(LogLevel.Message, "new run", null));
            }
        },
        { FileEventLog.DefaultFileName, (path, limit) => new FileEventLog(path, "session", limit).Append(["new run"]) },
    };

    [Theory]
    [MemberData(nameof(Logs))]
    public void A_log_over_its_bound_at_start_becomes_the_one_old_copy_and_the_run_begins_a_new_file(string name, Action<string, long> openAndWrite)
    {
        var path = Path.Combine(_temp.Path, name);
        // 1001 ASCII characters are 1001 bytes, one over the limit.
        var old = new string('o', (int)Limit + 1);
        Directory.CreateDirectory(_temp.Path);
        File.WriteAllText(path, old);
        // An earlier copy is already there, so rotation has to replace it instead of failing or
        // keeping a second.
        File.WriteAllText(LogFileRotation.OldPathOf(path), "the copy before");

        openAndWrite(path, Limit);

        Assert.Equal(old, File.ReadAllText(LogFileRotation.OldPathOf(path)));
        // EndsWith leaves room for whatever a log puts before the message.
        Assert.EndsWith("new run", Assert.Single(File.ReadAllLines(path)), StringComparison.Ordinal);
        Assert.Equal([name, name + ".1"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Logs))]
    public void A_log_within_its_bound_is_appended_to_as_it_is(string name, Action<string, long> openAndWrite)
    {
        var path = Path.Combine(_temp.Path, name);
        Directory.CreateDirectory(_temp.Path);
        // 999 characters and a newline make exactly 1000, so a file at the limit still counts as
        // within it. The newline puts the new text on a line of its own.
        File.WriteAllText(path, new string('o', (int)Limit - 1) + "\n");

        openAndWrite(path, Limit);

        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.False(File.Exists(LogFileRotation.OldPathOf(path)));
    }
}

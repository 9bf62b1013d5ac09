namespace Tollvane.Platform;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Message,

    /// <summary>Something unexpected that the game recovered from.</summary>
    Warning,

    /// <summary>A fault: an operation was skipped or fell back.</summary>
    Error,
}

/// <summary>One log line: level, text, the optional object it concerns and, for a caught failure, its exception.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, object? Context, Exception? Exception = null)
{
    /// <summary>The line as sinks print it: "[Level] text (on 'context name')".</summary>
    public override string ToString() =>
        Context is null ? $"[{Level}] {Text}" : $"[{Level}] {Text} (on '{Log.DescribeContext(Context)}')";
}

/// <summary>Receives every log entry of an engine.</summary>
public interface ILogSink
{
    /// <summary>Writes one entry; called on the main thread.</summary>
    void Write(in LogEntry entry);
}

/// <summary>The engine's log: messages, warnings and errors, each sent to every sink in order.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];

    /// <summary>Adds a sink; it receives every later entry.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Removes a sink added before; false when it was not there.</summary>
    public bool RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Logs information, optionally about <paramref name="context"/>.</summary>
    public void Message(string text, object? context = null) => Write(LogLevel.Message, text, context);

    /// <summary>Logs a warning, optionally about <paramref name="context"/>.</summary>
    public void Warning(string text, object? context = null) => Write(LogLevel.Warning, text, context);

    /// <summary>Logs an error, optionally about <paramref name="context"/>.</summary>
    public void Error(string text, object? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>
    /// Logs a caught exception as an error: "<paramref name="text"/>: " and the exception's text,
    /// with the exception kept on the entry so that sinks can tell failures from reported faults.
    /// </summary>
    public void Failure(string text, Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Send(new LogEntry(LogLevel.Error, $"{text}: {exception}", context, exception));
    }

    /// <summary>Logs an entry of the given level.</summary>
    public void Write(LogLevel level, string text, object? context = null) => Send(new LogEntry(level, text, context));

    private void Send(in LogEntry entry)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }

    /// <summary>How a context object is named in a log line: a scene object's path, else its text.</summary>
    public static string DescribeContext(object context) => context switch
    {
        SceneObject sceneObject => sceneObject.Path,
        Component component => $"{component.SceneObjectName}/{component.GetType().Name}",
        _ => context.ToString() ?? context.GetType().Name,
    };
}

/// <summary>Writes entries to the console: messages to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Message ? Console.Out : Console.Error;
        writer.WriteLine(entry.ToString());
    }
}

/// <summary>
/// Appends entries, each with a UTC time stamp, to a text file; flushed line by line. A file that
/// has grown past its bound over earlier runs is rotated when the sink opens (see <see cref="LogFileRotation"/>).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The game log's file name inside its folder.</summary>
    public const string DefaultFileName = "tollvane.log";

    private readonly StreamWriter _writer;

    /// <summary>
    /// Opens (or creates) the file at <paramref name="path"/> for appending and creates its folder;
    /// a file of more than <paramref name="rotateAboveBytes"/> bytes is first moved to its old copy.
    /// </summary>
    public FileLogSink(string path, long rotateAboveBytes = LogFileRotation.DefaultLimitBytes)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        LogFileRotation.RotateIfOver(path, rotateAboveBytes);
        _writer = new StreamWriter(path, append: true) { AutoFlush = true };
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry) => _writer.WriteLine($"{DateTime.UtcNow:O} {entry}");

    /// <summary>Closes the file.</summary>
    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps every entry in memory so that tests can assert on the log.</summary>
public sealed class CapturedLog : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>Every entry received so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc />
    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>True when an entry of <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text) =>
        _entries.Exists(e => e.Level == level && e.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>How many entries have the given level.</summary>
    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);

    /// <summary>Forgets every entry.</summary>
    public void Clear() => _entries.Clear();
}

using System.Text;

namespace Tollvane.Platform;

/// <summary>The local log of one session's analytics and social events: one JSON line per event, appended.</summary>
public interface IEventLog
{
    /// <summary>The identifier of this run of the game, written into every line; fixed for the log's life.</summary>
    string SessionId { get; }

    /// <summary>Appends <paramref name="lines"/> (each without its line break) in order; throws an I/O exception when the write fails.</summary>
    void Append(IReadOnlyList<string> lines);
}

/// <summary>
/// The event log as a file, "analytics.jsonl" in the user data folder unless told otherwise. A file
/// that has grown past its bound over earlier sessions is rotated when the session's log is made
/// (see <see cref="LogFileRotation"/>).
/// </summary>
public sealed class FileEventLog : IEventLog
{
    /// <summary>The log file's name inside the user data folder.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>
    /// A log appending to <paramref name="path"/> (default: the user data folder's analytics.jsonl)
    /// for a new session; a file of more than <paramref name="rotateAboveBytes"/> bytes is first
    /// moved to its old copy.
    /// </summary>
    public FileEventLog(string? path = null, string? sessionId = null, long rotateAboveBytes = LogFileRotation.DefaultLimitBytes)
    {
        Path = System.IO.Path.GetFullPath(path ?? System.IO.Path.Combine(UserDataFolder.Resolve(), DefaultFileName));
        SessionId = sessionId ?? EventLogSession.NewId();
        LogFileRotation.RotateIfOver(Path, rotateAboveBytes);
    }

    /// <summary>The absolute path of the log file.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public string SessionId { get; }

    /// <inheritdoc />
    public void Append(IReadOnlyList<string> lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            text.Append(line).Append('\n');
        }

        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // One write of every line: a failure leaves none of them half-written in the middle of the file.
        using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
    }
}

/// <summary>
/// The event log in memory, for tests and headless runs; a test can make its writes fail. It keeps
/// the newest <see cref="Capacity"/> lines and lets older ones go, so that a headless run of any
/// length (the bot's soak plays thousands of levels) holds a bounded log, as a rotated file does.
/// </summary>
public sealed class MemoryEventLog : IEventLog
{
    /// <summary>The lines kept unless another capacity is given: as many events as analytics buffers between two sends, so that no send is cut short.</summary>
    public const int DefaultCapacity = LocalAnalytics.DefaultCapacity;

    private readonly List<string> _lines = [];

    /// <summary>An empty log for a new session (or the given one) keeping the newest <paramref name="capacity"/> lines (at least 1).</summary>
    public MemoryEventLog(string? sessionId = null, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        SessionId = sessionId ?? EventLogSession.NewId();
        Capacity = capacity;
    }

    /// <inheritdoc />
    public string SessionId { get; }

    /// <summary>The most lines kept; past it the oldest go.</summary>
    public int Capacity { get; }

    /// <summary>The lines kept: the newest <see cref="Capacity"/> appended so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>When true, every append fails as a full disk would and keeps nothing.</summary>
    public bool FailWrites { get; set; }

    /// <inheritdoc />
    public void Append(IReadOnlyList<string> lines)
    {
        if (FailWrites)
        {
            throw new IOException("The memory event log was told to fail its writes.");
        }

        _lines.AddRange(lines);
        if (_lines.Count > Capacity)
        {
            _lines.RemoveRange(0, _lines.Count - Capacity);
        }
    }
}

/// <summary>Session identifiers of the event logs.</summary>
public static class EventLogSession
{
    /// <summary>A new random session identifier: 32 lower-case hexadecimal digits.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");
}

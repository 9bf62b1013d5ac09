namespace Tollvane.Platform;

/// <summary>
/// Keeps the last few log lines of a run, as the file log prints them, so that a crash report
/// can show what led up to the fault. Safe to read from any thread while the main thread writes.
/// </summary>
public sealed class RecentLogLines : ILogSink
{
    /// <summary>How many lines a crash report carries unless told otherwise.</summary>
    public const int DefaultCapacity = 40;

    private readonly string[] _lines;
    private readonly Lock _lock = new();
    private int _next;
    private int _count;

    /// <summary>A sink that keeps the last <paramref name="capacity"/> lines (1 or more).</summary>
    public RecentLogLines(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new string[capacity];
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var line = $"{DateTime.UtcNow:O} {entry}";
        lock (_lock)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The lines kept, oldest first; a copy, so the log may go on meanwhile.</summary>
    public string[] Snapshot()
    {
        lock (_lock)
        {
            var lines = new string[_count];
            var first = (_next - _count + _lines.Length) % _lines.Length;
            for (var i = 0; i < _count; i++)
            {
                lines[i] = _lines[(first + i) % _lines.Length];
            }

            return lines;
        }
    }
}

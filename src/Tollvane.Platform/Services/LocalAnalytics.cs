namespace Tollvane.Platform;

/// <summary>
/// Analytics that "send" to the local event log: each sent event is one JSON line (see
/// <see cref="EventLine"/>). The buffer holds at most <see cref="Capacity"/> events; past that the
/// oldest go, with one warning until the next successful send; a log that cannot be written is
/// reported the same way, once until a send goes through.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    /// <summary>The buffer size used unless another is given.</summary>
    public const int DefaultCapacity = 256;

    /// <summary>The "source" written into this SDK's lines.</summary>
    public const string Source = "analytics";

    private readonly IEventLog _eventLog;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly Queue<string> _buffer = new();
    private int _droppedSinceSend;
    private bool _writeFailedSinceSend;

    /// <summary>Analytics writing to <paramref name="eventLog"/> and reporting trouble to <paramref name="log"/>.</summary>
    public LocalAnalytics(IEventLog eventLog, Log log, int capacity = DefaultCapacity, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(eventLog);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _eventLog = eventLog;
        _log = log;
        _clock = clock ?? TimeProvider.System;
        Capacity = capacity;
    }

    /// <summary>The most events held between two sends.</summary>
    public int Capacity { get; }

    /// <summary>Events reported and not yet written out.</summary>
    public int BufferedCount => _buffer.Count;

    /// <summary>Events dropped from a full buffer since the last successful send.</summary>
    public int DroppedCount => _droppedSinceSend;

    /// <inheritdoc />
    public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            _log.Warning("An analytics event without a name was not reported.");
            return;
        }

        // Formatted now, so that the line holds the values as they were when reported.
        var line = EventLine.Format(_clock.GetUtcNow(), _eventLog.SessionId, Source, name, parameters, out var repeated);
        if (repeated is not null)
        {
            _log.Warning($"The analytics event '{name}' names the parameter(s) {string.Join(", ", repeated.Select(r => $"'{r}'"))} more than once; the first value of each is kept.");
        }

        if (_buffer.Count >= Capacity)
        {
            _buffer.Dequeue();
            if (_droppedSinceSend++ == 0)
            {
                _log.Warning($"The analytics buffer is full ({Capacity} events); the oldest events are dropped until the next send.");
            }
        }

        _buffer.Enqueue(line);
    }

    /// <inheritdoc />
    public void SendBufferedEvents()
    {
        if (_buffer.Count == 0)
        {
            return;
        }

        try
        {
            _eventLog.Append([.. _buffer]);
        }
        catch (Exception exception)
        {
            // Whatever the log throws, analytics must never take the game down with it. Every
            // event is followed by a send, so a log that stays unwritable is reported once, not
            // once per event.
            if (!_writeFailedSinceSend)
            {
                _writeFailedSinceSend = true;
                _log.Warning($"Could not write {_buffer.Count} analytics event(s) to the local log: {exception.Message} They stay buffered (at most {Capacity}) for the next send; further failures are not reported until one goes through.");
            }

            return;
        }

        _buffer.Clear();
        _droppedSinceSend = 0;
        _writeFailedSinceSend = false;
    }
}

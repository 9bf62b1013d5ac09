namespace Tollvane.Platform;

/// <summary>One event as a test double received it: its name and its parameters in order.</summary>
public sealed record ReportedEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    /// <summary>The value of the first parameter named <paramref name="key"/>; throws <see cref="KeyNotFoundException"/> when there is none.</summary>
    public object this[string key] =>
        Parameters.FirstOrDefault(p => p.Key == key) is { Key: not null } found ? found.Value : throw new KeyNotFoundException(key);
}

/// <summary>Analytics that only remember what they were asked, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<ReportedEvent> _reported = [];

    /// <summary>Every event reported so far, oldest first, with copies of their parameter lists.</summary>
    public IReadOnlyList<ReportedEvent> Reported => _reported;

    /// <summary>How often <see cref="SendBufferedEvents"/> was called.</summary>
    public int SendCount { get; private set; }

    /// <summary>How many events had been reported when the last send came; 0 before any.</summary>
    public int ReportedAtLastSend { get; private set; }

    /// <inheritdoc />
    public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        _reported.Add(new ReportedEvent(name, [.. parameters]));

    /// <inheritdoc />
    public void SendBufferedEvents()
    {
        SendCount++;
        ReportedAtLastSend = _reported.Count;
    }
}

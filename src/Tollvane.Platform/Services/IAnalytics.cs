namespace Tollvane.Platform;

/// <summary>The analytics SDK: events are buffered as they are reported and written out on a send.</summary>
public interface IAnalytics
{
    /// <summary>
    /// Buffers the event <paramref name="name"/> with its <paramref name="parameters"/> in their
    /// order (copied: the caller may reuse the list), stamped with the UTC time of this call.
    /// </summary>
    void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Writes every buffered event out now; a failed write is logged and the events stay buffered.</summary>
    void SendBufferedEvents();
}

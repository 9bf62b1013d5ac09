namespace Tollvane.Platform;

/// <summary>
/// A save store that keeps the record bytes in memory, for tests and headless runs. It encodes,
/// checks and keeps bad records aside exactly as the file store does, and lets a test plant bytes
/// or make writes fail.
/// </summary>
public sealed class MemorySaveStore : SaveStore
{
    private readonly Dictionary<string, byte[]> _records = [];
    private readonly Dictionary<string, byte[]> _keptAside = [];

    /// <summary>An empty store logging to <paramref name="log"/>; the key defaults to the built-in one.</summary>
    public MemorySaveStore(Log log, string encodingKey = SaveStoreSettings.DefaultEncodingKey, TimeProvider? clock = null)
        : base(log, encodingKey, encodingEnabled: false, clock)
    {
    }

    /// <summary>When true, every write fails as a full disk would: the stored record stays as it was.</summary>
    public bool FailWrites { get; set; }

    /// <summary>When true, a bad record cannot be moved out of the way, as a read-only folder would refuse it: it stays where it is.</summary>
    public bool FailKeepAside { get; set; }

    /// <summary>Bytes of the records kept aside, by their new names; valid until the store changes.</summary>
    public IReadOnlyDictionary<string, byte[]> KeptAside => _keptAside;

    /// <summary>The stored bytes under <paramref name="id"/> (a copy), or null.</summary>
    public byte[]? GetStoredBytes(string id) => _records.TryGetValue(id, out var bytes) ? [.. bytes] : null;

    /// <summary>Stores <paramref name="bytes"/> (copied) under <paramref name="id"/> as they are, as if a file held them.</summary>
    public void SetStoredBytes(string id, byte[] bytes) => _records[id] = [.. bytes];

    /// <inheritdoc />
    protected override byte[]? ReadRecord(string id) => _records.TryGetValue(id, out var bytes) ? bytes : null;

    /// <inheritdoc />
    protected override void WriteRecord(string id, byte[] bytes)
    {
        if (FailWrites)
        {
            throw new IOException("The memory store was told to fail its writes.");
        }

        _records[id] = bytes;
    }

    /// <inheritdoc />
    protected override bool ContainsRecord(string id) => _records.ContainsKey(id);

    /// <inheritdoc />
    protected override string KeepAside(string id, DateTimeOffset time)
    {
        if (FailKeepAside)
        {
            throw new IOException("The memory store was told to keep its bad records in place.");
        }

        var attempt = 1;
        while (_keptAside.ContainsKey(KeptAsideName(id, time, attempt)))
        {
            attempt++;
        }

        var name = KeptAsideName(id, time, attempt);
        _keptAside[name] = _records[id];
        _records.Remove(id);
        return name;
    }
}

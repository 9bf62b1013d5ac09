using System.Text.Json;

namespace Tollvane.Platform;

/// <summary>
/// What every save store shares: identifier checks, encoding, reading with fall-back to a fresh
/// record and keeping bad records aside. Subclasses only move bytes.
/// </summary>
public abstract class SaveStore : ISaveStore
{
    /// <summary>How every record's name ends, in a folder or in memory.</summary>
    public const string RecordSuffix = ".sav";

    private readonly SaveRecordCodec _codec;
    private readonly TimeProvider _clock;

    // Records whose bad copy could not be moved out of the way: the player was told so once, at
    // the load, and the saves that fail on it until then are not reported again.
    private readonly HashSet<string> _stuck = [];

    /// <summary>A store logging to <paramref name="log"/>, sealing with <paramref name="encodingKey"/> (never logged; not empty).</summary>
    protected SaveStore(Log log, string encodingKey, bool encodingEnabled, TimeProvider? clock)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
        _codec = new SaveRecordCodec(encodingKey);
        _clock = clock ?? TimeProvider.System;
        EncodingEnabled = encodingEnabled;
    }

    /// <inheritdoc />
    public bool EncodingEnabled { get; private set; }

    /// <summary>The log that receives refusals, faults and bad-record warnings.</summary>
    protected Log Log { get; }

    /// <inheritdoc />
    public void SetEncoding(bool enabled) => EncodingEnabled = enabled;

    /// <inheritdoc />
    public bool Save<T>(string id, T record)
    {
        if (!SaveId.Check(id, Log))
        {
            return false;
        }

        if (record is null)
        {
            Log.Error($"Refused to save a null record as '{id}'.");
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = _codec.Encode(id, record, EncodingEnabled);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Could not save '{id}': a {typeof(T).Name} cannot be written as JSON ({exception.Message}).");
            return false;
        }

        try
        {
            WriteRecord(id, bytes);
            _stuck.Remove(id);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_stuck.Contains(id))
            {
                Log.Error($"Could not save '{id}': {exception.Message} The record stored before, if any, is unchanged.");
            }

            return false;
        }
    }

    /// <inheritdoc />
    public T Load<T>(string id)
        where T : new()
    {
        if (!SaveId.Check(id, Log))
        {
            return new T();
        }

        string problem;
        try
        {
            var bytes = ReadRecord(id);
            if (bytes is null)
            {
                return new T();
            }

            if (_codec.TryDecode<T>(id, bytes, out var record, out problem))
            {
                return record;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read ({exception.Message})";
        }

        KeepAsideWithWarning<T>(id, problem);
        return new T();
    }

    /// <inheritdoc />
    public bool Exists(string id) => SaveId.Check(id, Log) && ContainsRecord(id);

    /// <summary>The name a bad record gets when it is kept aside: its own name, "bad-" and a UTC time stamp (a counter after a clash).</summary>
    protected static string KeptAsideName(string id, DateTimeOffset time, int attempt)
    {
        var stamp = UtcStamp.ForFileName(time);
        return attempt <= 1 ? $"{id}{RecordSuffix}.bad-{stamp}" : $"{id}{RecordSuffix}.bad-{stamp}-{attempt}";
    }

    /// <summary>The stored bytes of the record under a valid <paramref name="id"/>, or null when there is none; may throw an I/O exception.</summary>
    protected abstract byte[]? ReadRecord(string id);

    /// <summary>Replaces the record under a valid <paramref name="id"/> in one step; may throw an I/O exception, leaving the old record.</summary>
    protected abstract void WriteRecord(string id, byte[] bytes);

    /// <summary>True when a record is stored under a valid <paramref name="id"/>.</summary>
    protected abstract bool ContainsRecord(string id);

    /// <summary>Moves the record under <paramref name="id"/> out of the way, stamped with <paramref name="time"/>; returns its new name. May throw an I/O exception.</summary>
    protected abstract string KeepAside(string id, DateTimeOffset time);

    private void KeepAsideWithWarning<T>(string id, string problem)
    {
        var unusable = $"The saved record '{id}' is unusable: {problem}.";
        try
        {
            var name = KeepAside(id, _clock.GetUtcNow());
            Log.Warning($"{unusable} It was kept aside as '{name}'; a fresh {typeof(T).Name} is used instead.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Whatever stops the move most likely stops the writes too: say it once, plainly, now.
            if (_stuck.Add(id))
            {
                Log.Error($"{unusable} It could not be kept aside ({exception.Message}): a fresh {typeof(T).Name} is used, and until it is moved or removed by hand, saving '{id}' may fail without a further word.");
            }
        }
    }
}

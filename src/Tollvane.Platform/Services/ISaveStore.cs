namespace Tollvane.Platform;

/// <summary>
/// The save-game store: whole records kept under identifiers (see <see cref="SaveId"/>), written
/// as JSON (public fields and properties), optionally encoded. Nothing here throws into the
/// game: refusals and faults are logged and answered with false or a fresh record.
/// </summary>
public interface ISaveStore
{
    /// <summary>Whether later writes are encoded; records are read whichever way they were written.</summary>
    bool EncodingEnabled { get; }

    /// <summary>Switches encoding of later writes on or off; records already written stay as they are.</summary>
    void SetEncoding(bool enabled);

    /// <summary>
    /// Writes <paramref name="record"/> under <paramref name="id"/>, replacing what was there in
    /// one step: a reader sees the old record or the new one, never a mix. False (with an error
    /// logged) when the identifier is refused, the record is null or cannot be written.
    /// </summary>
    bool Save<T>(string id, T record);

    /// <summary>
    /// The record under <paramref name="id"/>, or a new <typeparamref name="T"/> when there is none.
    /// A record that cannot be read as a <typeparamref name="T"/> (a folder in its place included)
    /// is kept aside under a timestamped name, with a warning, and a new <typeparamref name="T"/> is
    /// returned in its place; one that cannot be moved aside is reported once, as an error.
    /// </summary>
    T Load<T>(string id)
        where T : new();

    /// <summary>True when something is stored under <paramref name="id"/>, readable or not.</summary>
    bool Exists(string id);
}

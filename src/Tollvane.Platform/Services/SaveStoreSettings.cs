namespace Tollvane.Platform;

/// <summary>
/// How a save store is set up: where its files go and the key its encoding uses. Set in code by
/// the host (or a test); nothing here is read from the environment.
/// </summary>
public sealed class SaveStoreSettings
{
    /// <summary>
    /// The encoding key every build starts with. It only keeps casual edits out of saved progress:
    /// anyone holding the executable holds it too. A host that wants more sets its own
    /// <see cref="EncodingKey"/>.
    /// </summary>
    public const string DefaultEncodingKey = "Tollvane/save-store/2f6c1e0b9d4a4e8e";

    /// <summary>The folder that holds one file per record; null for <see cref="UserDataFolder.Resolve()"/>.</summary>
    public string? Folder { get; init; }

    /// <summary>The passphrase encoded records are sealed with; never empty, never logged. <see cref="DefaultEncodingKey"/> unless set.</summary>
    public string EncodingKey { get; init; } = DefaultEncodingKey;

    /// <summary>Whether new writes are encoded from the start (the game switches it on itself).</summary>
    public bool EncodingEnabled { get; init; }

    /// <summary>The clock that stamps the names of records kept aside; the system clock unless set.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The settings as text, with the key left out so that printing them cannot leak it.</summary>
    public override string ToString() =>
        $"SaveStoreSettings {{ Folder = {Folder ?? "(user data folder)"}, EncodingKey = (hidden), EncodingEnabled = {EncodingEnabled} }}";
}

namespace Tollvane.Platform;

/// <summary>
/// A save store in a folder, one file per record ("id.sav"). A write goes to "id.sav.tmp" in the
/// same folder, is flushed to disk and then renamed over the old file, so a crash or a kill at any
/// moment leaves either the old record or the new one.
/// </summary>
public sealed class FileSaveStore : SaveStore
{
    /// <summary>A store in <see cref="SaveStoreSettings.Folder"/> (the user data folder when unset); the folder is made on the first write.</summary>
    public FileSaveStore(Log log, SaveStoreSettings? settings = null)
        : base(log, (settings ??= new SaveStoreSettings()).EncodingKey, settings.EncodingEnabled, settings.Clock)
    {
        Folder = Path.GetFullPath(settings.Folder ?? UserDataFolder.Resolve());
    }

    /// <summary>The absolute folder the record files live in.</summary>
    public string Folder { get; }

    /// <summary>The file of the record under <paramref name="id"/>; throws <see cref="ArgumentException"/> for an identifier <see cref="SaveId"/> refuses.</summary>
    public string PathOf(string id)
    {
        if (!SaveId.IsValid(id, out var reason))
        {
            throw new ArgumentException($"\"{id}\" is not a save identifier: {reason}.", nameof(id));
        }

        return Path.Combine(Folder, id + RecordSuffix);
    }

    /// <inheritdoc />
    protected override byte[]? ReadRecord(string id)
    {
        var path = PathOf(id);

        // Left alone, a folder in the record's place would read as no record at all, and every
        // later write would fail on it: it is a bad record like any other.
        if (Directory.Exists(path))
        {
            throw new IOException("there is a folder in its place");
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    protected override void WriteRecord(string id, byte[] bytes)
    {
        var path = PathOf(id);
        var temporary = path + ".tmp";
        Directory.CreateDirectory(Folder);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);

                // Without this the rename can reach the disk before the data does, and a power
                // cut would leave an empty record under the right name.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <inheritdoc />
    protected override bool ContainsRecord(string id) => IsTaken(PathOf(id));

    /// <inheritdoc />
    protected override string KeepAside(string id, DateTimeOffset time)
    {
        var path = PathOf(id);
        for (var attempt = 1; ; attempt++)
        {
            var name = KeptAsideName(id, time, attempt);
            var aside = Path.Combine(Folder, name);
            if (IsTaken(aside))
            {
                continue;
            }

            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: false);
            }

            return name;
        }
    }

    private static bool IsTaken(string path) => File.Exists(path) || Directory.Exists(path);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it anyway.
        }
    }
}

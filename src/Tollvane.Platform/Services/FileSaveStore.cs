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
        try
        {
            return File.ReadAllBytes(PathOf(id));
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
    protected override bool ContainsRecord(string id) => File.Exists(PathOf(id));

    /// <inheritdoc />
    protected override string KeepAside(string id, DateTimeOffset time)
    {
        var path = PathOf(id);
        for (var attempt = 1; ; attempt++)
        {
            var name = KeptAsideName(id, time, attempt);
            var aside = Path.Combine(Folder, name);
            if (File.Exists(aside))
            {
                continue;
            }

            File.Move(path, aside, overwrite: false);
            return name;
        }
    }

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

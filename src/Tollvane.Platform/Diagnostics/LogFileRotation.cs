namespace Tollvane.Platform;

/// <summary>
/// Keeps a file that every run appends to (the game log, the analytics log) within a bound: at
/// start, a file over the limit becomes the one old copy, replacing the copy before it, and the
/// run begins a new file.
/// </summary>
public static class LogFileRotation
{
    /// <summary>The size above which a log is rotated at start, in bytes (4 MiB): thousands of levels' worth, unnoticed on any disk.</summary>
    public const long DefaultLimitBytes = 4L * 1024 * 1024;

    /// <summary>What the old copy's name adds to the log's own ("tollvane.log.1").</summary>
    public const string OldSuffix = ".1";

    /// <summary>The path of the old copy of the log at <paramref name="path"/>.</summary>
    public static string OldPathOf(string path) => path + OldSuffix;

    /// <summary>
    /// Moves the file at <paramref name="path"/> to <see cref="OldPathOf"/> (replacing it) when it
    /// holds more than <paramref name="limitBytes"/> bytes; true when it did. Never throws for a
    /// file system fault: a log that cannot be moved stays and is appended to as before.
    /// </summary>
    public static bool RotateIfOver(string path, long limitBytes = DefaultLimitBytes)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length <= limitBytes)
            {
                return false;
            }

            File.Move(file.FullName, OldPathOf(file.FullName), overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

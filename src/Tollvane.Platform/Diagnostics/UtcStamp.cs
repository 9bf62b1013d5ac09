using System.Globalization;

namespace Tollvane.Platform;

/// <summary>The time stamp the game puts in the names of files it writes once (records kept aside, crash reports).</summary>
public static class UtcStamp
{
    /// <summary><paramref name="time"/> in UTC as "20250601T120000123Z": sorts by time, and is safe in a file name on every system.</summary>
    public static string ForFileName(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
}

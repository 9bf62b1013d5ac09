using System.Runtime.InteropServices;
using System.Text;

namespace Tollvane.Platform;

/// <summary>
/// The text file a fault that nothing caught leaves behind: the game's version, the system it ran
/// on, where the fault came from, the exception with its stack trace and the last lines of the
/// log. One file per fault, crash-(UTC time).txt, in the player's data folder.
/// </summary>
public static class CrashReport
{
    /// <summary>How every report's file name starts.</summary>
    public const string FilePrefix = "crash-";

    /// <summary>The system as a report and the first log line name it: the OS, the processor and the .NET runtime.</summary>
    public static string DescribeSystem() =>
        $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}";

    /// <summary>The report's text: <paramref name="where"/> names the part of the run that failed ("the frame loop").</summary>
    public static string Format(string version, string where, Exception exception, IReadOnlyList<string> lastLogLines, DateTimeOffset time)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ArgumentNullException.ThrowIfNull(lastLogLines);
        var text = new StringBuilder();
        text.AppendLine("Tollvane crash report");
        text.AppendLine($"Time: {time.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine($"Version: {version}");
        text.AppendLine($"System: {DescribeSystem()}");
        text.AppendLine($"Where: {where}");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine($"Last log lines ({lastLogLines.Count}):");
        foreach (var line in lastLogLines)
        {
            text.AppendLine(line);
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="folder"/> (made if missing) and returns its full
    /// path, or null with <paramref name="problem"/> set when it cannot be written. Never throws:
    /// it runs when something has already gone wrong.
    /// </summary>
    public static string? Write(string folder, string version, string where, Exception exception, IReadOnlyList<string> lastLogLines, DateTimeOffset time, out string problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.GetFullPath(Path.Combine(folder, $"{FilePrefix}{UtcStamp.ForFileName(time)}.txt"));

            // Two faults in the same millisecond (two threads) keep both reports.
            for (var attempt = 2; File.Exists(path); attempt++)
            {
                path = Path.GetFullPath(Path.Combine(folder, $"{FilePrefix}{UtcStamp.ForFileName(time)}-{attempt}.txt"));
            }

            File.WriteAllText(path, Format(version, where, exception, lastLogLines, time));
            problem = "";
            return path;
        }
        catch (Exception failure)
        {
            problem = failure.Message;
            return null;
        }
    }
}

using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tollvane.Bench;

/// <summary>
/// How soon a player sees the game: the packaged Linux game (artifacts/tollvane-*-linux-x64.tar.gz,
/// from tools/package.sh) unpacked into an empty folder and started five times from another
/// folder on one data folder, as a player starts it again and again, each run timed from just
/// before the process starts to the line the game logs once its first frame is shown. The
/// headline is the median; the goal is 800 ms at most. Needs a display (xvfb-run is fine).
/// </summary>
internal static partial class StartupBench
{
    private const int Launches = 5;
    private const string FirstFrameLine = "First frame shown ";

    public static void Run()
    {
        if (FindPackage() is not { } package)
        {
            Console.Error.WriteLine("startup: no artifacts/tollvane-*-linux-x64.tar.gz; run tools/package.sh linux-x64 first");
            Environment.ExitCode = 1;
            return;
        }

        var root = Directory.CreateTempSubdirectory("tollvane-startup-");
        try
        {
            var unpacked = Path.Combine(root.FullName, "game");
            var elsewhere = Path.Combine(root.FullName, "elsewhere");
            Directory.CreateDirectory(unpacked);
            Directory.CreateDirectory(elsewhere);
            RunTool("tar", "-xzf", package.FullName, "-C", unpacked);
            var game = Directory.GetFiles(unpacked, "Tollvane", SearchOption.AllDirectories).Single();

            var outside = new double[Launches];
            var inside = new double[Launches];
            for (var i = 0; i < Launches; i++)
            {
                (outside[i], inside[i]) = Launch(game, elsewhere, Path.Combine(root.FullName, "data"));
            }

            Console.WriteLine($"startup: {package.Name}, {Launches} launches: {string.Join(", ", outside.Select(ms => FormattableString.Invariant($"{ms:0}")))} ms");
            Array.Sort(outside);
            Array.Sort(inside);
            Measure.Print("startup.first_frame_ms", outside[Launches / 2], "ms");
            Measure.Print("startup.first_frame_as_logged_ms", inside[Launches / 2], "ms");
            Measure.Print("startup.goal_ms", 800, "ms");
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>One start: milliseconds until the first-frame line arrives, and the figure the game logged in it.</summary>
    private static (double Outside, double Inside) Launch(string game, string workingFolder, string dataFolder)
    {
        var start = new ProcessStartInfo(game) { WorkingDirectory = workingFolder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        var shown = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains(FirstFrameLine, StringComparison.Ordinal) == true)
            {
                shown.TrySetResult(line.Data);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.Exited += (_, _) => shown.TrySetException(new InvalidOperationException($"The game ended (status {process.ExitCode}) before its first frame."));
        process.EnableRaisingEvents = true;
        if (!shown.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            throw new TimeoutException("No first frame within a minute.");
        }

        var outside = watch.Elapsed.TotalMilliseconds;

        // Measured once shown: what the game does afterwards does not count.
        process.Kill();
        process.WaitForExit();
        var logged = LoggedMilliseconds().Match(shown.Task.Result);
        return (outside, logged.Success ? double.Parse(logged.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : double.NaN);
    }

    private static FileInfo? FindPackage()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var artifacts = new DirectoryInfo(Path.Combine(folder.FullName, "artifacts"));
            if (artifacts.Exists && File.Exists(Path.Combine(folder.FullName, "Tollvane.slnx")))
            {
                return artifacts.GetFiles("tollvane-*-linux-x64.tar.gz").OrderByDescending(file => file.LastWriteTimeUtc).FirstOrDefault();
            }
        }

        return null;
    }

    private static void RunTool(string tool, params string[] args)
    {
        using var process = Process.Start(tool, args);
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed with status {process.ExitCode}.");
        }
    }

    [GeneratedRegex(@"First frame shown (\d+) ms")]
    private static partial Regex LoggedMilliseconds();
}

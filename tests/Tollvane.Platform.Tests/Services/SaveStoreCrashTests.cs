using System.Diagnostics;
using System.Runtime.InteropServices;
using Tollvane.SaveCrashWriter;
using Xunit.Abstractions;

namespace Tollvane.Platform.Tests.Services;

/// <summary>
/// A writer process saving in a loop is killed at random moments; after every kill the record
/// must load whole. A kill is not a power cut (the page cache survives it), so this proves the
/// rename, not the flush.
/// </summary>
public sealed class SaveStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tollvane-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_writer_killed_at_random_moments_always_leaves_a_whole_record()
    {
        // A writer takes a tenth of a second to start, so the kills run in lanes side by side,
        // each lane with its own folder; every kill is still followed by its own check.
        var lanes = Math.Clamp(Environment.ProcessorCount, 2, 8);
        var results = Enumerable.Range(0, lanes)
            .Select(lane => Task.Run(() => RunLane(lane, Kills / lanes + (lane < Kills % lanes ? 1 : 0))))
            .ToArray();
        var lanesDone = await Task.WhenAll(results);

        var failures = lanesDone.SelectMany(r => r.Failures).ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        var kills = lanesDone.Sum(r => r.Kills);
        Assert.Equal(Kills, kills);
        output.WriteLine(
            $"{lanesDone.Sum(r => r.Whole)} of {kills} kills left a whole record; " +
            $"{lanesDone.Sum(r => r.CaughtMidWrite)} came while a temporary file was being written; {lanes} lanes.");
    }

    private LaneResult RunLane(int lane, int kills)
    {
        var folder = Path.Combine(_folder, $"lane{lane}");
        var random = new Random(20240601 + lane);
        var captured = new CapturedLog();
        var log = new Log();
        log.AddSink(captured);
        var reader = new FileSaveStore(log, new SaveStoreSettings { Folder = folder });
        var result = new LaneResult { Kills = kills };
        var lastCounter = 0L;

        for (var kill = 0; kill < kills; kill++)
        {
            // Plain and encoded rounds alternate, so that writes also replace one format with the other.
            using (var writer = StartWriter(folder, kill % 2 == 0 ? "plain" : "encoded"))
            {
                WaitUntilReady(writer);
                var deadline = Stopwatch.GetTimestamp() + (long)(random.NextDouble() * 0.015 * Stopwatch.Frequency);
                while (Stopwatch.GetTimestamp() < deadline)
                {
                    Thread.SpinWait(20);
                }

                writer.Kill(entireProcessTree: true);
                writer.WaitForExit();
            }

            if (File.Exists(reader.PathOf(CrashRecord.Id) + ".tmp"))
            {
                result.CaughtMidWrite++;
            }

            var record = reader.Load<CrashRecord>(CrashRecord.Id);
            if (!record.IsWhole() || record.counter <= lastCounter)
            {
                result.Failures.Add($"Lane {lane}, kill {kill + 1}: counter {record.counter} after {lastCounter}, whole: {record.IsWhole()}.");
            }
            else
            {
                result.Whole++;
            }

            lastCounter = Math.Max(lastCounter, record.counter);
        }

        result.Failures.AddRange(captured.Entries.Select(e => $"Lane {lane} logged: {e}"));
        result.Failures.AddRange(Directory.GetFiles(folder, "*.bad-*").Select(f => $"Lane {lane} kept aside {Path.GetFileName(f)}."));
        return result;
    }

    private static Process StartWriter(string folder, string mode)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tollvane.SaveCrashWriter.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(mode);
        return Process.Start(start) ?? throw new InvalidOperationException("The crash writer did not start.");
    }

    private static void WaitUntilReady(Process writer)
    {
        var line = writer.StandardOutput.ReadLine();
        if (line != "ready")
        {
            throw new InvalidOperationException($"The crash writer did not get ready: {line ?? writer.StandardError.ReadToEnd()}");
        }
    }

    private sealed class LaneResult
    {
        public int Kills;
        public int Whole;
        public int CaughtMidWrite;
        public List<string> Failures = [];
    }

    /// <summary>The dotnet executable that runs these tests, so that the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(candidate) ? candidate : "dotnet";
    }
}

/*
 * Checks that a log hands each entry, with its level, text and context, to its sinks in memory and
 * on disk. Entries are compared both as values and as the text they turn into. The file tests
 * write below a temp folder named with a new GUID, so that tests and runs do not meet, and Dispose
 * deletes that folder with all it holds.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Log levels, context objects and the capture and file sinks.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tollvane-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the file tests create the folder, and deleting a missing directory throws.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_capture_sink_keeps_each_level_with_its_text_and_context_in_order()
    {
        using var scene = new StageScene(recordStages: false);
        var rig = scene.Engine.CreateObject("rig");
        var bone = scene.Engine.CreateObject("bone", rig.Transform);
        var log = scene.Engine.Log;

        log.Message("level loaded");
        log.Warning("slow frame", bone);
        log.Error("missing clip", bone.Transform);

        Assert.Equal(
            [(LogLevel.Message, "level loaded", null), (LogLevel.Warning, "slow frame", bone), (LogLevel.Error, "missing clip", (object)bone.Transform)],
            scene.Log.Entries.Select(e => (e.Level, e.Text, e.Context)));
        Assert.True(scene.Log.Contains(LogLevel.Warning, "slow"));
        Assert.False(scene.Log.Contains(LogLevel.Error, "slow"));
        Assert.Equal(1, scene.Log.Count(LogLevel.Error));
        // A scene object as context is shown by its full path, while a component is shown as its
        // object's name and its type, so "rig" is missing from the second text.
        Assert.Equal("[Warning] slow frame (on 'rig/bone')", scene.Log.Entries[1].ToString());
        Assert.Equal("[Error] missing clip (on 'bone/Transform')", scene.Log.Entries[2].ToString());
    }

    [Fact]
    public void Every_sink_gets_every_entry_until_it_is_removed()
    {
        var log = new Log();
        var first = new CapturedLog();
        var second = new CapturedLog();
        log.AddSink(first);
        log.AddSink(second);

        log.Message("both");
        Assert.True(log.RemoveSink(second));
        log.Message("first only");

        Assert.Equal(["both", "first only"], first.Entries.Select(e => e.Text));
        Assert.Equal(["both"], second.Entries.Select(e => e.Text));
        // Removing a sink that is no longer attached gives false and does not throw.
        Assert.False(log.RemoveSink(second));
    }

    [Fact]
    public void The_file_sink_creates_its_folder_and_appends_one_line_per_entry_across_sessions()
    {
        // Neither the folder nor "nested" exists yet, so the sink has to create both levels.
        var path = Path.Combine(_folder, "nested", "game.log");
        var log = new Log();

        using (var sink = new FileLogSink(path))
        {
            log.AddSink(sink);
            log.Message("first session");
            // Detached before the using block disposes it, so that the log does not keep a closed
            // sink and write the second session to it.
            log.RemoveSink(sink);
        }

        using (var sink = new FileLogSink(path))
        {
            log.AddSink(sink);
            log.Error("second session", "the context");
            log.RemoveSink(sink);
        }

        var lines = File.ReadAllLines(path);
        // Two lines show that opening the file again kept what the first session wrote.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" [Message] first session", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" [Error] second session (on 'the context')", lines[1], StringComparison.Ordinal);
        // The text before the first space must parse as a date, which is why the lines above are
        // compared only by their ends.
        Assert.True(DateTime.TryParse(lines[0].Split(' ')[0], out _));
    }

    [Fact]
    public void The_file_sink_flushes_each_line_as_it_is_written()
    {
        var path = Path.Combine(_folder, "live.log");
        using var sink = new FileLogSink(path);

        sink.Write(new LogEntry(LogLevel.Warning, "written now", null));

        // Read while the sink is still open, so closing it cannot be what wrote the line. The
        // reader has to share write access, or opening a file that has an active writer can fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.EndsWith("[Warning] written now", reader.ReadLine(), StringComparison.Ordinal);
    }
}

namespace Tollvane.Platform.Tests.Services;

/// <summary>The record the save-store tests store: fields and a property, nested values, as the game's progress is.</summary>
public sealed class SampleProgress
{
    public int level = 1;
    public string weapon = "pistol";
    public List<int> scores = [];
    public float accuracy;

    public bool TutorialPassed { get; set; }
}

/// <summary>A clock standing still at a chosen moment.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A temporary folder that goes away with the test, and a log captured next to it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Log.AddSink(Captured);
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tollvane-services-" + Guid.NewGuid().ToString("N"));

    public Log Log { get; } = new();

    public CapturedLog Captured { get; } = new();

    public FileSaveStore Store(bool encoded = false, string? key = null, TimeProvider? clock = null) =>
        new(Log, new SaveStoreSettings
        {
            Folder = Path,
            EncodingEnabled = encoded,
            EncodingKey = key ?? SaveStoreSettings.DefaultEncodingKey,
            Clock = clock ?? TimeProvider.System,
        });

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}

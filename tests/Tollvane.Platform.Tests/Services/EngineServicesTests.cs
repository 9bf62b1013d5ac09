/*
 * Covers the EngineServices bundle through which the game reaches saves, analytics, social and
 * haptics. A new Engine starts with services that stay off the disk, while CreateForUser builds a
 * set that writes into one folder. UserDataFolder.Resolve gets the platform, the XDG value and the
 * home folder as arguments, so its macOS and Linux rules can be tested on either system.
 * RecordingHaptics is checked here too, as it stands in for a device.
 */
namespace Tollvane.Platform.Tests.Services;

/// <summary>How the game reaches the services, the defaults an engine starts with and the user data folder.</summary>
public sealed class EngineServicesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_new_engine_has_headless_services_that_touch_no_file_and_can_each_be_replaced()
    {
        using var engine = new Engine();
        var services = engine.Services;

        Assert.Same(services, engine.Services);
        Assert.IsType<MemorySaveStore>(services.SaveStore);
        Assert.IsType<LocalAnalytics>(services.Analytics);
        Assert.IsType<LocalSocialSdk>(services.Social);
        Assert.Equal(RuntimePlatformKind.Desktop, services.Haptics.Platform);
        // Negating the OR demands that both are false.
        Assert.False(services.Haptics.HasAmplitudeControl || services.Haptics.IsHapticsSupported);

        var haptics = new RecordingHaptics { Platform = RuntimePlatformKind.Android };
        services.Haptics = haptics;
        Assert.Same(haptics, engine.Services.Haptics);
        // Services can be swapped but not removed: both setters reject null.
        Assert.Throws<ArgumentNullException>(() => services.SaveStore = null!);
        Assert.Throws<ArgumentNullException>(() => engine.Services = null!);
    }

    [Fact]
    public void The_user_services_keep_records_and_the_event_log_side_by_side_in_one_folder()
    {
        var services = EngineServices.CreateForUser(_temp.Log, new SaveStoreSettings { Folder = _temp.Path });

        services.SaveStore.Save("TollvaneProgress", new SampleProgress());
        // The activation is reported from inside the completion callback, so the SDK must count as
        // initialised before it calls back. Otherwise the report would be refused with a warning,
        // and both the line count and the empty log below would fail.
        services.Social.Initialize(services.Social.ReportAppActivation);
        services.Analytics.ReportEvent("level_start", []);
        services.Analytics.SendBufferedEvents();

        // The full listing also shows that no temporary file stays behind. GetFiles promises no
        // order, hence the sort.
        Assert.Equal(
            ["TollvaneProgress.sav", FileEventLog.DefaultFileName],
            Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // One line for the activation and one for level_start.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(_temp.Path, FileEventLog.DefaultFileName)).Length);
        Assert.Empty(_temp.Captured.Entries);
    }

    /// <summary>
    /// The XDG value counts only as an absolute path: null, empty and relative values fall back to
    /// .local/share under the home folder. On macOS it is ignored even when set.
    /// </summary>
    [Theory]
    [InlineData(false, "/data/xdg", "/home/ann", "/data/xdg/Tollvane")]
    [InlineData(false, null, "/home/ann", "/home/ann/.local/share/Tollvane")]
    [InlineData(false, "", "/home/ann", "/home/ann/.local/share/Tollvane")]
    [InlineData(false, "relative/xdg", "/home/ann", "/home/ann/.local/share/Tollvane")]
    [InlineData(true, "/data/xdg", "/Users/ann", "/Users/ann/Library/Application Support/Tollvane")]
    public void The_user_data_folder_follows_each_systems_rule(bool macOS, string? xdgDataHome, string home, string expected)
    {
        // The expected paths use forward slashes, so the cases end early on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(expected, UserDataFolder.Resolve(macOS, xdgDataHome, home));
    }

    [Fact]
    public void The_recording_haptics_pretend_to_be_the_device_they_are_told_and_keep_every_call()
    {
        var haptics = new RecordingHaptics { Platform = RuntimePlatformKind.IPhone, IsHapticsSupported = true };

        haptics.PlayContinuous(new ContinuousHaptic(0.5f, 0.25f, 0.1f));
        haptics.Vibrate(100, 128);

        Assert.Equal(RuntimePlatformKind.IPhone, haptics.Platform);
        var played = Assert.Single(haptics.ContinuousHaptics);
        // Only the first three values were passed in; the others are the defaults of
        // ContinuousHaptic.
        Assert.Equal((0.5f, 0.25f, 0.1f, HapticPreset.None, false, ContinuousHaptic.AllControllers, false, true),
            (played.Intensity, played.Sharpness, played.Duration, played.FallbackPreset, played.Rumble, played.ControllerId, played.Threaded, played.FullIntensity));
        Assert.Equal(new DeviceVibration(100, 128), Assert.Single(haptics.Vibrations));
    }
}

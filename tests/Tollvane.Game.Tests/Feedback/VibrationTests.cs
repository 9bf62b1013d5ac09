/*
 * Checks how the vibration manager picks a way of vibrating from the platform, what it then sends
 * to a recording haptics service and what it logs, along with its configuration and the component
 * that vibrates on start. The manager registers itself in a static Instance and a later one is
 * refused while it lives, so each test disposes its scene to let the next one register. AddManager
 * sets the haptics service before it builds the manager, since the choice is made at creation. The
 * log lines serve as a second witness, because some ways of vibrating log a level without sending
 * anything to the recorder.
 */
using System.Text.Json;
using Game.Utils;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Feedback;

public class VibrationTests
{
    /// <summary>
    /// In the order in which PlayAllThree calls the levels, since the tests compare whole
    /// sequences.
    /// </summary>
    private static readonly string[] _lines = ["Vibrated Low", "Vibrated Medium", "Vibrated High"];

    /// <summary>
    /// The service is assigned first because the manager reads the platform while it is being
    /// built; the other way round it would choose from the service that was there before. A null
    /// config gives the default configuration, not a manager without one.
    /// </summary>
    private static VibrationManager AddManager(HeadlessScene scene, RecordingHaptics haptics, VibrationConfiguration? config = null)
    {
        scene.Engine.Services.Haptics = haptics;
        return scene.Build<VibrationManager>("Vibration", m => m.Config = config ?? new VibrationConfiguration());
    }

    private static void PlayAllThree(VibrationManager manager)
    {
        manager.VibrateLow();
        manager.VibrateMedium();
        manager.VibrateHigh();
    }

    /// <summary>
    /// Errors are filtered out here, so a test that cares about them has to check the log itself.
    /// </summary>
    private static string[] Messages(HeadlessScene scene) =>
        [.. scene.Log.Entries.Where(e => e.Level == LogLevel.Message).Select(e => e.Text)];

    /// <summary>
    /// Each platform looks at one capability only, and the rows set the other one to the opposite
    /// value to prove it: Android goes by amplitude control, iPhone by haptics support. Desktop and
    /// Other get the plain state even with both capabilities present.
    /// </summary>
    public static TheoryData<RuntimePlatformKind, bool, bool, Type> Devices => new()
    {
        { RuntimePlatformKind.Android, true, false, typeof(VibrationManager.HapticState) },
        { RuntimePlatformKind.Android, false, true, typeof(VibrationManager.AndroidState) },
        { RuntimePlatformKind.IPhone, false, true, typeof(VibrationManager.HapticState) },
        { RuntimePlatformKind.IPhone, true, false, typeof(VibrationManager.IOSState) },
        { RuntimePlatformKind.Desktop, true, true, typeof(VibrationManager.State) },
        { RuntimePlatformKind.Other, true, true, typeof(VibrationManager.State) },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_way_of_vibrating_is_chosen_at_creation_from_the_platform_and_its_capabilities(
        RuntimePlatformKind platform, bool amplitudeControl, bool hapticsSupported, Type expected)
    {
        using var scene = new HeadlessScene();
        var haptics = new RecordingHaptics { Platform = platform, HasAmplitudeControl = amplitudeControl, IsHapticsSupported = hapticsSupported };

        var manager = AddManager(scene, haptics);
        PlayAllThree(manager);

        Assert.Same(manager, VibrationManager.Instance);
        Assert.Equal(expected, manager.CurrentState!.GetType());
        Assert.Equal(_lines, Messages(scene));
        var vibrated = haptics.ContinuousHaptics.Count + haptics.Vibrations.Count;
        // The plain state and the iOS state send nothing to the recorder, yet still log the three
        // lines; the other two send one call for each level.
        Assert.Equal(expected == typeof(VibrationManager.State) || expected == typeof(VibrationManager.IOSState) ? 0 : 3, vibrated);
    }

    [Fact]
    public void A_continuous_haptic_plays_each_levels_intensity_sharpness_and_duration_with_no_fallback_no_rumble_on_every_controller_unthreaded_at_full_intensity()
    {
        using var scene = new HeadlessScene();
        var haptics = new RecordingHaptics { Platform = RuntimePlatformKind.IPhone, IsHapticsSupported = true };
        // The nine values are chosen so that a mix-up between levels, or between intensity,
        // sharpness and duration, would show in the comparison.
        var config = new VibrationConfiguration
        {
            HapticIntensities = [0.2f, 0.4f, 0.9f],
            HapticSharpnesses = [0.3f, 0.6f, 0.8f],
            HapticDurations = [0.05f, 0.1f, 0.25f],
        };

        PlayAllThree(AddManager(scene, haptics, config));

        Assert.Equal(
            [
                new ContinuousHaptic(0.2f, 0.3f, 0.05f, HapticPreset.None, false, ContinuousHaptic.AllControllers, false, true),
                new ContinuousHaptic(0.4f, 0.6f, 0.1f, HapticPreset.None, false, ContinuousHaptic.AllControllers, false, true),
                new ContinuousHaptic(0.9f, 0.8f, 0.25f, HapticPreset.None, false, ContinuousHaptic.AllControllers, false, true),
            ],
            haptics.ContinuousHaptics);
        Assert.Empty(haptics.Vibrations);
    }

    [Fact]
    public void An_android_device_without_amplitude_control_vibrates_a_hundred_milliseconds_at_the_default_amplitudes()
    {
        using var scene = new HeadlessScene();
        // Both capabilities are left unset, which leads to the Android state. The recorded pairs
        // are milliseconds and then amplitude, taken from the general settings and not from the
        // haptic ones.
        var haptics = new RecordingHaptics { Platform = RuntimePlatformKind.Android };

        PlayAllThree(AddManager(scene, haptics));

        Assert.Equal([new DeviceVibration(100, 64), new DeviceVibration(100, 128), new DeviceVibration(100, 255)], haptics.Vibrations);
        Assert.Empty(haptics.ContinuousHaptics);
    }

    [Fact]
    public void The_desktop_build_logs_each_level_but_does_not_vibrate()
    {
        using var scene = new HeadlessScene();
        // No haptics service is assigned, so the manager works with the engine's own default,
        // which the test below confirms is the desktop one.
        var manager = scene.Build<VibrationManager>("Vibration", m => m.Config = new VibrationConfiguration());

        PlayAllThree(manager);

        Assert.IsType<DesktopHaptics>(scene.Engine.Services.Haptics);
        Assert.Equal(typeof(VibrationManager.State), manager.CurrentState!.GetType());
        Assert.Equal(_lines, Messages(scene));
    }

    [Fact]
    public void With_vibration_switched_off_nothing_vibrates_or_logs_until_it_is_switched_on_again()
    {
        using var scene = new HeadlessScene();
        var haptics = new RecordingHaptics { Platform = RuntimePlatformKind.Android };
        var manager = AddManager(scene, haptics);

        manager.Enabled = false;
        PlayAllThree(manager);
        Assert.Empty(haptics.Vibrations);
        Assert.Empty(scene.Log.Entries);
        // The manager's Enabled hides the property of the same name on Component, so the cast is
        // needed to reach the base one. Switching vibration off must leave the component itself
        // enabled.
        Assert.True(((Component)manager).Enabled);

        manager.Enabled = true;
        manager.VibrateHigh();
        Assert.Equal([new DeviceVibration(100, 255)], haptics.Vibrations);
        Assert.Equal(["Vibrated High"], Messages(scene));
    }

    /// <summary>
    /// Vibration starts switched on, so the first assignment changes nothing. Of the four
    /// assignments only the second and the fourth change the value, which gives false and then
    /// true.
    /// </summary>
    [Fact]
    public void Enabled_changed_is_raised_with_the_new_value_only_when_the_value_changes()
    {
        using var scene = new HeadlessScene();
        var manager = AddManager(scene, new RecordingHaptics());
        var raised = new List<bool>();
        manager.EnabledChanged += raised.Add;

        manager.Enabled = true;
        manager.Enabled = false;
        manager.Enabled = false;
        manager.Enabled = true;

        Assert.Equal([false, true], raised);
    }

    [Fact]
    public void A_second_manager_logs_the_error_stays_unregistered_and_inert()
    {
        using var scene = new HeadlessScene();
        var haptics = new RecordingHaptics { Platform = RuntimePlatformKind.Android };
        var first = AddManager(scene, haptics);

        var second = scene.Build<VibrationManager>("Vibration 2", m => m.Config = new VibrationConfiguration());
        // The second manager has no state, so these calls must pass without an exception, a
        // vibration or a log line; the single log entry checked next is the error from its
        // creation.
        PlayAllThree(second);

        var error = Assert.Single(scene.Log.Entries);
        Assert.Equal((LogLevel.Error, "Another instance of vibration manager!", (object)second), (error.Level, error.Text, error.Context));
        Assert.Same(first, VibrationManager.Instance);
        Assert.Null(second.CurrentState);
        Assert.True(second.SceneObject.Exists());
        Assert.Empty(haptics.Vibrations);
    }

    [Fact]
    public void A_manager_made_after_the_registered_one_is_destroyed_registers_in_its_place()
    {
        using var scene = new HeadlessScene();
        var first = AddManager(scene, new RecordingHaptics());
        first.SceneObject.Destroy();
        // A frame runs between the destruction and the next manager, and the test vouches for this
        // order only.
        scene.Step();

        var next = AddManager(scene, new RecordingHaptics());

        Assert.Same(next, VibrationManager.Instance);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_manager_without_a_configuration_says_so_and_stays_silent_on_every_device()
    {
        using var scene = new HeadlessScene();
        // Amplitude control on Android would normally select continuous haptics, so an empty
        // recording shows that the missing configuration is what stops them. The three level lines
        // are still logged.
        var haptics = new RecordingHaptics { Platform = RuntimePlatformKind.Android, HasAmplitudeControl = true };
        scene.Engine.Services.Haptics = haptics;

        var manager = scene.Add<VibrationManager>("Vibration");
        PlayAllThree(manager);

        Assert.Equal(1, scene.Log.Count(LogLevel.Error));
        Assert.Empty(haptics.ContinuousHaptics);
        Assert.Equal(_lines, Messages(scene));
    }

    /// <summary>
    /// Building the component plays nothing; the first frame does. Three frames are run so that a
    /// repeat on a later frame would show up as an extra line.
    /// </summary>
    [Theory]
    [InlineData(VibrateOnStart.VibrationIntensity.Low, "Vibrated Low")]
    [InlineData(VibrateOnStart.VibrationIntensity.Medium, "Vibrated Medium")]
    [InlineData(VibrateOnStart.VibrationIntensity.High, "Vibrated High")]
    public void Vibrate_on_start_plays_its_level_once_on_its_first_frame(VibrateOnStart.VibrationIntensity intensity, string line)
    {
        using var scene = new HeadlessScene();
        AddManager(scene, new RecordingHaptics());
        scene.Build<VibrateOnStart>("Buzz", v => v.intensity = intensity);
        Assert.Empty(Messages(scene));

        scene.Step(3);

        Assert.Equal([line], Messages(scene));
    }

    /// <summary>
    /// With no manager registered the component must skip its call quietly, without an exception or
    /// a log entry.
    /// </summary>
    [Fact]
    public void Vibrate_on_start_without_a_manager_does_nothing()
    {
        using var scene = new HeadlessScene();
        scene.Build<VibrateOnStart>("Buzz", v => v.intensity = VibrateOnStart.VibrationIntensity.High);

        scene.Step();

        Assert.Empty(scene.Log.Entries);
    }

    /// <summary>
    /// Values are written through HapticIntensities and its siblings and read through views with a
    /// slightly different spelling, HapticIntencities. A view has no setter, and casting it to a
    /// list does not help, because writing an element throws.
    /// </summary>
    [Fact]
    public void The_configuration_starts_with_the_default_levels_behind_views_that_cannot_be_written()
    {
        var config = new VibrationConfiguration();

        Assert.Equal([0.1f, 0.5f, 1f], config.HapticIntencities);
        Assert.Equal([0.1f, 0.5f, 1f], config.HapticSharpenesses);
        Assert.Equal([0.1f, 0.1f, 0.1f], config.HapticDurations);
        Assert.Equal([(ushort)64, (ushort)128, (ushort)255], config.GeneralIntencities);
        Assert.Equal([(ushort)100, (ushort)100, (ushort)100], config.GeneralDurations);
        Assert.Throws<NotSupportedException>(() => ((IList<float>)config.HapticIntencities)[0] = 0.9f);
        Assert.Null(typeof(VibrationConfiguration).GetProperty(nameof(VibrationConfiguration.HapticIntencities))!.SetMethod);
    }

    [Fact]
    public void Authored_values_load_from_json_into_the_same_views()
    {
        var config = JsonSerializer.Deserialize<VibrationConfiguration>(
            "{\"HapticIntensities\":[0.3,0.6,0.9],\"GeneralIntensities\":[10,20,30],\"GeneralDurations\":[40,80,160]}")!;

        Assert.Equal([0.3f, 0.6f, 0.9f], config.HapticIntencities);
        Assert.Equal([(ushort)10, (ushort)20, (ushort)30], config.GeneralIntencities);
        Assert.Equal([(ushort)40, (ushort)80, (ushort)160], config.GeneralDurations);
        // The JSON leaves the sharpnesses out, and a missing key keeps the default levels.
        Assert.Equal([0.1f, 0.5f, 1f], config.HapticSharpenesses);
    }

    /// <summary>
    /// The table holds functions, not configurations, because the bad value is refused during
    /// construction; building the objects here would throw while the test data is gathered. The
    /// rows cover too few levels, too many, a value above 1, NaN, a zero amplitude and null.
    /// </summary>
    public static TheoryData<string, Func<VibrationConfiguration>> BadConfigurations => new()
    {
        { "HapticIntensities", () => new VibrationConfiguration { HapticIntensities = [0.1f, 0.5f] } },
        { "HapticSharpnesses", () => new VibrationConfiguration { HapticSharpnesses = [0.1f, 0.5f, 1f, 1f] } },
        { "HapticIntensities", () => new VibrationConfiguration { HapticIntensities = [0.1f, 1.5f, 1f] } },
        { "HapticDurations", () => new VibrationConfiguration { HapticDurations = [0.1f, float.NaN, 0.1f] } },
        { "GeneralIntensities", () => new VibrationConfiguration { GeneralIntensities = [0, 128, 255] } },
        { "GeneralDurations", () => new VibrationConfiguration { GeneralDurations = null! } },
    };

    [Theory]
    [MemberData(nameof(BadConfigurations))]
    public void Authoring_other_than_three_levels_in_range_is_refused_naming_the_field(string field, Func<VibrationConfiguration> author)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the null and range cases
        // may throw their own kinds as long as they name the field.
        var error = Assert.ThrowsAny<ArgumentException>(author);

        Assert.Equal(field, error.ParamName);
    }
}

namespace Tollvane.Platform;

/// <summary>The kind of device the game runs on, as far as device feedback cares.</summary>
public enum RuntimePlatformKind
{
    /// <summary>A desktop computer (Linux, Windows, macOS): no vibrator.</summary>
    Desktop,

    /// <summary>An Android phone or tablet.</summary>
    Android,

    /// <summary>An iPhone or iPad.</summary>
    IPhone,

    /// <summary>Anything else.</summary>
    Other,
}

/// <summary>A built-in haptic pattern a device plays when it cannot play a continuous haptic.</summary>
public enum HapticPreset
{
    /// <summary>No fallback: nothing plays.</summary>
    None,

    /// <summary>A selection tick.</summary>
    Selection,

    /// <summary>A success pattern.</summary>
    Success,

    /// <summary>A warning pattern.</summary>
    Warning,

    /// <summary>A failure pattern.</summary>
    Failure,

    /// <summary>A light impact.</summary>
    LightImpact,

    /// <summary>A medium impact.</summary>
    MediumImpact,

    /// <summary>A heavy impact.</summary>
    HeavyImpact,
}

/// <summary>One continuous haptic: what the game asks the haptics package to play.</summary>
/// <param name="Intensity">Strength, 0 (none) to 1 (full).</param>
/// <param name="Sharpness">Crispness, 0 (dull) to 1 (sharp).</param>
/// <param name="Duration">Length in real seconds.</param>
/// <param name="FallbackPreset">What plays instead where continuous haptics are missing.</param>
/// <param name="Rumble">Whether game controllers rumble with it.</param>
/// <param name="ControllerId">The controller that rumbles; <see cref="AllControllers"/> for all.</param>
/// <param name="Threaded">Whether the package may play it from a worker thread.</param>
/// <param name="FullIntensity">Whether the intensity is used as given instead of scaled by the device's own setting.</param>
public readonly record struct ContinuousHaptic(
    float Intensity,
    float Sharpness,
    float Duration,
    HapticPreset FallbackPreset = HapticPreset.None,
    bool Rumble = false,
    int ControllerId = ContinuousHaptic.AllControllers,
    bool Threaded = false,
    bool FullIntensity = true)
{
    /// <summary>The <see cref="ControllerId"/> that means every controller.</summary>
    public const int AllControllers = -1;
}

/// <summary>One plain device vibration as a test double received it.</summary>
/// <param name="Milliseconds">Length in milliseconds.</param>
/// <param name="Amplitude">Strength, 1 to 255, or -1 for the device's default.</param>
public readonly record struct DeviceVibration(long Milliseconds, int Amplitude);

/// <summary>The haptics package: what the device can do and the two ways to make it vibrate.</summary>
public interface IHaptics
{
    /// <summary>The platform the game runs on; fixed for the run.</summary>
    RuntimePlatformKind Platform { get; }

    /// <summary>True when the device's vibrator can vary its strength (an Android question).</summary>
    bool HasAmplitudeControl { get; }

    /// <summary>True when the device plays continuous haptics (an iPhone question).</summary>
    bool IsHapticsSupported { get; }

    /// <summary>Plays <paramref name="haptic"/>; does nothing where haptics are missing.</summary>
    void PlayContinuous(in ContinuousHaptic haptic);

    /// <summary>Vibrates the device for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1 to 255, -1 for the default); nothing without a vibrator.</summary>
    void Vibrate(long milliseconds, int amplitude);
}

/// <summary>The haptics of a desktop: it reports <see cref="RuntimePlatformKind.Desktop"/>, can do nothing and does nothing.</summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <inheritdoc />
    public RuntimePlatformKind Platform => RuntimePlatformKind.Desktop;

    /// <inheritdoc />
    public bool HasAmplitudeControl => false;

    /// <inheritdoc />
    public bool IsHapticsSupported => false;

    /// <inheritdoc />
    public void PlayContinuous(in ContinuousHaptic haptic)
    {
    }

    /// <inheritdoc />
    public void Vibrate(long milliseconds, int amplitude)
    {
    }
}

/// <summary>Haptics that pretend to be any device and record every call, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<ContinuousHaptic> _continuous = [];
    private readonly List<DeviceVibration> _vibrations = [];

    /// <inheritdoc />
    public RuntimePlatformKind Platform { get; init; } = RuntimePlatformKind.Desktop;

    /// <inheritdoc />
    public bool HasAmplitudeControl { get; init; }

    /// <inheritdoc />
    public bool IsHapticsSupported { get; init; }

    /// <summary>Every continuous haptic played so far, oldest first.</summary>
    public IReadOnlyList<ContinuousHaptic> ContinuousHaptics => _continuous;

    /// <summary>Every device vibration so far, oldest first.</summary>
    public IReadOnlyList<DeviceVibration> Vibrations => _vibrations;

    /// <inheritdoc />
    public void PlayContinuous(in ContinuousHaptic haptic) => _continuous.Add(haptic);

    /// <inheritdoc />
    public void Vibrate(long milliseconds, int amplitude) => _vibrations.Add(new DeviceVibration(milliseconds, amplitude));
}

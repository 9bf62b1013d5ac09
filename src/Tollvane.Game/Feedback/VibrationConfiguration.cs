using System.Collections.ObjectModel;

/// <summary>
/// The three levels of vibration (index 0 low, 1 medium, 2 high) for both ways a device can
/// vibrate: a continuous haptic, or a plain vibration of a length and an amplitude.
/// </summary>
public sealed class VibrationConfiguration
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/Vibration Config";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "Vibration Configuration";

    private const int LevelCount = 3;

    private readonly float[] _hapticIntensities = [0.1f, 0.5f, 1f];
    private readonly float[] _hapticSharpnesses = [0.1f, 0.5f, 1f];
    private readonly float[] _hapticDurations = [0.1f, 0.1f, 0.1f];
    private readonly ushort[] _generalIntensities = [64, 128, 255];
    private readonly ushort[] _generalDurations = [100, 100, 100];

    // Two authoring names are also the names of their views; these hold those views.
    private readonly ReadOnlyCollection<float> _hapticDurationsView;
    private readonly ReadOnlyCollection<ushort> _generalDurationsView;

    public VibrationConfiguration()
    {
        // Views over the arrays themselves: authoring copies values in, so the views never go stale.
        HapticIntencities = Array.AsReadOnly(_hapticIntensities);
        HapticSharpenesses = Array.AsReadOnly(_hapticSharpnesses);
        _hapticDurationsView = Array.AsReadOnly(_hapticDurations);
        GeneralIntencities = Array.AsReadOnly(_generalIntensities);
        _generalDurationsView = Array.AsReadOnly(_generalDurations);
    }

    /// <summary>Intensity of a continuous haptic per level, 0..1.</summary>
    public IReadOnlyList<float> HapticIntencities { get; }

    /// <summary>Sharpness of a continuous haptic per level, 0..1.</summary>
    public IReadOnlyList<float> HapticSharpenesses { get; }

    /// <summary>Duration of a continuous haptic per level, in seconds. Authored once, at load.</summary>
    public IReadOnlyList<float> HapticDurations
    {
        get => _hapticDurationsView;
        init => Author(_hapticDurations, value, nameof(HapticDurations), 0f, float.MaxValue);
    }

    /// <summary>Amplitude of a plain device vibration per level, 1..255.</summary>
    public IReadOnlyList<ushort> GeneralIntencities { get; }

    /// <summary>Length of a plain device vibration per level, in milliseconds. Authored once, at load.</summary>
    public IReadOnlyList<ushort> GeneralDurations
    {
        get => _generalDurationsView;
        init => Author(_generalDurations, value, nameof(GeneralDurations), (ushort)0, ushort.MaxValue);
    }

    /// <summary>Authored intensities of the continuous haptic (low, medium, high), 0..1.</summary>
    public IReadOnlyList<float> HapticIntensities
    {
        get => HapticIntencities;
        init => Author(_hapticIntensities, value, nameof(HapticIntensities), 0f, 1f);
    }

    /// <summary>Authored sharpnesses of the continuous haptic (low, medium, high), 0..1.</summary>
    public IReadOnlyList<float> HapticSharpnesses
    {
        get => HapticSharpenesses;
        init => Author(_hapticSharpnesses, value, nameof(HapticSharpnesses), 0f, 1f);
    }

    /// <summary>Authored amplitudes of the plain vibration (low, medium, high), 1..255.</summary>
    public IReadOnlyList<ushort> GeneralIntensities
    {
        get => GeneralIntencities;
        init => Author(_generalIntensities, value, nameof(GeneralIntensities), (ushort)1, (ushort)255);
    }

    // A wrong count or value would only show up as a missing or odd buzz on one phone; it is
    // refused where it is authored instead, naming the field.
    private static void Author<T>(T[] target, IReadOnlyList<T>? values, string field, T min, T max)
        where T : IComparable<T>
    {
        if (values is null || values.Count != LevelCount)
        {
            throw new ArgumentException($"{field} needs exactly {LevelCount} entries (low, medium, high), not {values?.Count ?? 0}.", field);
        }

        for (var i = 0; i < LevelCount; i++)
        {
            var value = values[i];
            if (value is float single && !float.IsFinite(single) || value.CompareTo(min) < 0 || value.CompareTo(max) > 0)
            {
                throw new ArgumentOutOfRangeException(field, value, $"{field}[{i}] must lie between {min} and {max}.");
            }

            target[i] = value;
        }
    }
}

namespace Tollvane.Platform;

/// <summary>
/// Sampled sound in memory: 32-bit float samples from -1 to 1, interleaved when stereo. Immutable
/// once made, so one clip can be loaded into any number of devices and engines.
/// </summary>
public sealed class SoundClip
{
    private readonly float[] _samples;

    /// <summary>
    /// A clip named <paramref name="name"/> that takes ownership of <paramref name="samples"/>
    /// (<paramref name="channels"/> 1 or 2, interleaved) at <paramref name="sampleRate"/> frames per second.
    /// </summary>
    public SoundClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into whole frames of {channels} channels.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, for logs and recordings.</summary>
    public string Name { get; }

    /// <summary>The samples, -1 to 1, interleaved left then right when stereo; valid for the clip's life.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float DurationSeconds => FrameCount / (float)SampleRate;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({DurationSeconds:0.###} s, {Channels} ch, {SampleRate} Hz)";
}

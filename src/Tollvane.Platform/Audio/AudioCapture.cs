namespace Tollvane.Platform;

/// <summary>
/// Stereo frames kept as a <see cref="SoftwareAudioDevice"/> mixes them (interleaved left, right,
/// -1 to 1), to be written out as a WAV file. Its store grows by doubling, so a capture of known
/// length made with that capacity allocates nothing while it records.
/// </summary>
public sealed class AudioCapture
{
    private float[] _samples;
    private int _count;

    /// <summary>A capture at <paramref name="sampleRate"/> frames per second with room for <paramref name="capacitySeconds"/> before it grows.</summary>
    public AudioCapture(int sampleRate, float capacitySeconds = 10f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        _samples = new float[Math.Max(2, (int)(Math.Max(0f, capacitySeconds) * sampleRate) * 2)];
    }

    /// <summary>Frames per second of what is captured.</summary>
    public int SampleRate { get; }

    /// <summary>Frames captured so far.</summary>
    public int FrameCount => _count / 2;

    /// <summary>Seconds captured so far.</summary>
    public double DurationSeconds => FrameCount / (double)SampleRate;

    /// <summary>Every captured sample, interleaved left then right; valid until the next append.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    /// <summary>Adds <paramref name="stereo"/> (interleaved left, right) at the end.</summary>
    public void Append(ReadOnlySpan<float> stereo)
    {
        if (_count + stereo.Length > _samples.Length)
        {
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + stereo.Length));
        }

        stereo.CopyTo(_samples.AsSpan(_count));
        _count += stereo.Length;
    }

    /// <summary>Forgets everything captured.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Writes what was captured to <paramref name="path"/> as a 16-bit stereo WAV file (its folder
    /// is created), cut to its first <paramref name="maxSeconds"/> when given.
    /// </summary>
    public void WriteWav(string path, double? maxSeconds = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var samples = Samples;
        if (maxSeconds is { } seconds && seconds >= 0d && seconds < DurationSeconds)
        {
            samples = samples[..((int)(seconds * SampleRate) * 2)];
        }

        using var file = File.Create(path);
        WaveFile.Write(file, samples, 2, SampleRate);
    }
}

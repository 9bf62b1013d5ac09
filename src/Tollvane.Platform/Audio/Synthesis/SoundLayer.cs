namespace Tollvane.Platform;

/// <summary>What a <see cref="SoundLayer"/> sounds from.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A soft, hollow tone (odd harmonics falling fast).</summary>
    Triangle,

    /// <summary>A buzzy, reedy tone; <see cref="SoundLayer.PulseWidth"/> sets its duty.</summary>
    Square,

    /// <summary>A bright, brassy tone (every harmonic).</summary>
    Saw,

    /// <summary>White noise: hiss, crackle and blast, shaped by the filter.</summary>
    Noise,
}

/// <summary>The filter a <see cref="SoundLayer"/> passes through.</summary>
public enum FilterKind
{
    /// <summary>No filter.</summary>
    None,

    /// <summary>Keeps what lies below the cutoff: duller, darker.</summary>
    LowPass,

    /// <summary>Keeps what lies above the cutoff: thinner, brighter.</summary>
    HighPass,

    /// <summary>Keeps a band around the cutoff; the resonance sets how narrow.</summary>
    BandPass,
}

/// <summary>
/// One voice of a synthesised sound: a waveform whose pitch can glide, shaped by an envelope
/// (delay, linear attack, hold, exponential decay) and an optional filter whose cutoff can glide.
/// Times are seconds, frequencies hertz; a <see cref="SoundRecipe"/> sums its layers.
/// </summary>
public sealed class SoundLayer
{
    /// <summary>What the layer sounds from.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Starting pitch, Hz (ignored by noise).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Pitch reached at the end of the sweep, Hz; 0 keeps <see cref="Frequency"/>. The glide is exponential (even in musical steps).</summary>
    public float EndFrequency { get; init; }

    /// <summary>How long the pitch and cutoff sweeps take, seconds; 0 sweeps over the whole layer.</summary>
    public float SweepSeconds { get; init; }

    /// <summary>Silence before the layer starts, seconds.</summary>
    public float Delay { get; init; }

    /// <summary>Rise from silence to full level, seconds.</summary>
    public float Attack { get; init; } = 0.002f;

    /// <summary>Time held at full level after the attack, seconds.</summary>
    public float Hold { get; init; }

    /// <summary>Fall from full level to a thousandth (-60 dB) after the hold, seconds; the layer ends there.</summary>
    public float Decay { get; init; } = 0.2f;

    /// <summary>Level of the layer in the sum, 1 for full.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Duty of the square wave, 0.05 to 0.95 of a cycle high.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Depth of a pitch wobble, as a fraction of the pitch (0.01 is about a sixth of a semitone); 0 for none.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Speed of the pitch wobble, Hz.</summary>
    public float VibratoRate { get; init; } = 5f;

    /// <summary>The filter.</summary>
    public FilterKind Filter { get; init; } = FilterKind.None;

    /// <summary>Starting cutoff (or band centre), Hz.</summary>
    public float Cutoff { get; init; } = 1000f;

    /// <summary>Cutoff reached at the end of the sweep, Hz; 0 keeps <see cref="Cutoff"/>.</summary>
    public float EndCutoff { get; init; }

    /// <summary>Filter resonance (Q), 0.5 (gentle) to 20 (ringing); 0.707 is flat.</summary>
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Seconds from the layer's start (after its delay) to its end.</summary>
    public float Length => Math.Max(0f, Attack) + Math.Max(0f, Hold) + Math.Max(0f, Decay);
}

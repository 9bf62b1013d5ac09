using Tollvane.Platform;

namespace Tollvane.Content.Audio;

/// <summary>The layers the game's sounds are built from: thumps, hisses, tones and notes.</summary>
internal static class SoundParts
{
    /// <summary>A sine that drops from <paramref name="from"/> to <paramref name="to"/> Hz within <paramref name="sweep"/> seconds: the body of a shot, a hit or a blast.</summary>
    public static SoundLayer Thump(float from, float to, float decay, float gain = 1f, float sweep = 0f, float delay = 0f) => new()
    {
        Wave = Waveform.Sine,
        Frequency = from,
        EndFrequency = to,
        SweepSeconds = sweep > 0f ? sweep : decay * 0.5f,
        Attack = 0.001f,
        Decay = decay,
        Gain = gain,
        Delay = delay,
    };

    /// <summary>Noise through a filter whose cutoff glides from <paramref name="cutoff"/> to <paramref name="endCutoff"/> Hz: cracks, whooshes and rumbles.</summary>
    public static SoundLayer Hiss(FilterKind filter, float cutoff, float endCutoff, float decay, float gain = 1f, float attack = 0.001f, float hold = 0f, float delay = 0f, float resonance = 0.707f, float sweep = 0f) => new()
    {
        Wave = Waveform.Noise,
        Filter = filter,
        Cutoff = cutoff,
        EndCutoff = endCutoff,
        SweepSeconds = sweep,
        Attack = attack,
        Hold = hold,
        Decay = decay,
        Gain = gain,
        Delay = delay,
        Resonance = resonance,
    };

    /// <summary>A pitched tone of <paramref name="wave"/> at <paramref name="frequency"/> Hz, optionally gliding to <paramref name="endFrequency"/>.</summary>
    public static SoundLayer Tone(Waveform wave, float frequency, float decay, float gain = 1f, float endFrequency = 0f, float delay = 0f, float attack = 0.002f, float hold = 0f, float sweep = 0f) => new()
    {
        Wave = wave,
        Frequency = frequency,
        EndFrequency = endFrequency,
        SweepSeconds = sweep,
        Attack = attack,
        Hold = hold,
        Decay = decay,
        Gain = gain,
        Delay = delay,
    };

    /// <summary>A note by name ("C5") of <paramref name="wave"/>, softened by a low-pass, for jingles.</summary>
    public static SoundLayer Note(Waveform wave, string note, float delay, float decay, float gain = 1f, float hold = 0f, float vibrato = 0f, float cutoff = 4000f) => new()
    {
        Wave = wave,
        Frequency = Synthesizer.TryParseNote(note, out var frequency) ? frequency : throw new ArgumentException($"'{note}' is not a note.", nameof(note)),
        Delay = delay,
        Attack = 0.005f,
        Hold = hold,
        Decay = decay,
        Gain = gain,
        VibratoDepth = vibrato,
        VibratoRate = 5.5f,
        Filter = FilterKind.LowPass,
        Cutoff = cutoff,
        PulseWidth = 0.3f,
    };
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tollvane.Platform;

/// <summary>
/// Turns recipes into sample buffers: oscillators and noise, envelopes, state-variable filters,
/// pitch and cutoff sweeps, echo and soft drive. Plain loops over float buffers, made to be fast
/// enough to make every sound of the game at start-up.
/// </summary>
public static partial class Synthesizer
{
    /// <summary>The sample rate sounds are made at unless asked otherwise, frames per second.</summary>
    public const int DefaultSampleRate = SoftwareAudioDevice.DefaultSampleRate;

    // The last few milliseconds of every sound fade to zero, so that a cut tail does not click.
    private const float TailFadeSeconds = 0.004f;

    // Samples per new value of a layer's vibrato (a power of two).
    private const int VibratoBlock = 32;


    /// <summary>The mono clip <paramref name="recipe"/> makes at <paramref name="sampleRate"/>, named after it.</summary>
    public static SoundClip Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return new SoundClip(recipe.Name, RenderSamples(recipe, 1f, sampleRate), 1, sampleRate);
    }

    /// <summary>
    /// <see cref="Render"/> at the default rate, made once per recipe for the life of the process
    /// (a recipe is treated as unchanging once it has been rendered). Safe from any thread. The clip
    /// is kept on the recipe itself: a table keyed by recipe would hash objects on whichever thread
    /// made them, and hash codes handed out on the game's thread decide the order of its hash sets.
    /// </summary>
    public static SoundClip RenderCached(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return recipe.Rendered ?? recipe.KeepRendered(Render(recipe));
    }

    /// <summary><see cref="RenderMusic"/> at the default rate, made once per recipe for the life of the process. Safe from any thread.</summary>
    public static SoundClip RenderMusicCached(MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return recipe.Rendered ?? recipe.KeepRendered(RenderMusic(recipe));
    }

    /// <summary>
    /// Every clip of <paramref name="sounds"/> (mono, as <see cref="Render"/>) then of
    /// <paramref name="music"/> (stereo loops, as <see cref="RenderMusic"/>), in that order, made
    /// side by side on the machine's cores: what a game makes at start-up.
    /// </summary>
    public static SoundClip[] RenderAll(IReadOnlyList<SoundRecipe> sounds, IReadOnlyList<MusicRecipe> music) =>
        RenderAllCore(sounds, music, static recipe => Render(recipe), static recipe => RenderMusic(recipe));

    /// <summary>As <see cref="RenderAll"/>, through the cache of <see cref="RenderCached"/> and <see cref="RenderMusicCached"/>: later calls for the same recipes return at once.</summary>
    public static SoundClip[] RenderAllCached(IReadOnlyList<SoundRecipe> sounds, IReadOnlyList<MusicRecipe> music) =>
        RenderAllCore(sounds, music, RenderCached, RenderMusicCached);

    /// <summary>
    /// The mono samples of <paramref name="recipe"/> with every layer's pitch times
    /// <paramref name="frequencyScale"/> (2 is an octave up), at <paramref name="sampleRate"/>.
    /// </summary>
    public static float[] RenderSamples(SoundRecipe recipe, float frequencyScale, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(recipe.Length * sampleRate))];
        var seed = recipe.Seed == 0 ? 1u : recipe.Seed;
        foreach (var layer in recipe.Layers)
        {
            RenderLayer(samples, layer, frequencyScale, sampleRate, ref seed);
        }

        if (recipe.EchoSeconds > 0f)
        {
            ApplyEcho(samples, (int)(recipe.EchoSeconds * sampleRate), Math.Clamp(recipe.EchoFeedback, 0f, 0.9f));
        }

        if (recipe.Drive > 0f)
        {
            ApplyDrive(samples, recipe.Drive);
        }

        FadeTail(samples, (int)(TailFadeSeconds * sampleRate));
        if (recipe.Peak > 0f)
        {
            Normalize(samples, Math.Min(recipe.Peak, 1f));
        }

        return samples;
    }

    private static SoundClip[] RenderAllCore(IReadOnlyList<SoundRecipe> sounds, IReadOnlyList<MusicRecipe> music, Func<SoundRecipe, SoundClip> sound, Func<MusicRecipe, SoundClip> loop)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(music);
        var clips = new SoundClip[sounds.Count + music.Count];

        // The music loops take longest: they start first.
        Parallel.For(0, clips.Length, i => clips[i] = i < music.Count ? loop(music[i]) : sound(sounds[i - music.Count]));
        return [.. clips.AsSpan(music.Count), .. clips.AsSpan(0, music.Count)];
    }

    /// <summary>Scales <paramref name="samples"/> so that the loudest reaches <paramref name="peak"/>; silence stays silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> samples, float peak)
    {
        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        if (loudest < 1e-9f)
        {
            return;
        }

        var gain = peak / loudest;
        foreach (ref var sample in samples)
        {
            sample *= gain;
        }
    }

    /// <summary>The frequency of <paramref name="note"/> ("A4", "C#3", "Eb2"; A4 is 440 Hz), or false when it is not a note.</summary>
    public static bool TryParseNote(ReadOnlySpan<char> note, out float frequency)
    {
        frequency = 0f;
        if (note.Length < 2)
        {
            return false;
        }

        int semitone;
        switch (char.ToUpperInvariant(note[0]))
        {
            case 'C': semitone = -9; break;
            case 'D': semitone = -7; break;
            case 'E': semitone = -5; break;
            case 'F': semitone = -4; break;
            case 'G': semitone = -2; break;
            case 'A': semitone = 0; break;
            case 'B': semitone = 2; break;
            default: return false;
        }

        var rest = note[1..];
        if (rest[0] == '#')
        {
            semitone++;
            rest = rest[1..];
        }
        else if (rest[0] == 'b')
        {
            semitone--;
            rest = rest[1..];
        }

        if (rest.Length != 1 || rest[0] < '0' || rest[0] > '8')
        {
            return false;
        }

        var octave = rest[0] - '0';
        frequency = 440f * MathF.Pow(2f, (semitone + ((octave - 4) * 12)) / 12f);
        return true;
    }

    /// <summary>Adds one layer into <paramref name="output"/> from its delay on; what would run past the end is cut.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderLayer(Span<float> output, SoundLayer layer, float frequencyScale, int sampleRate, ref uint seed)
    {
        var start = (int)(Math.Max(0f, layer.Delay) * sampleRate);
        var attack = Math.Max(1, (int)(Math.Max(0f, layer.Attack) * sampleRate));
        var holdEnd = attack + (int)(Math.Max(0f, layer.Hold) * sampleRate);
        var decay = Math.Max(1, (int)(Math.Max(0f, layer.Decay) * sampleRate));
        var length = Math.Min(holdEnd + decay, output.Length - start);
        if (length <= 0)
        {
            return;
        }

        var nyquist = sampleRate * 0.45f;
        var frequency = Math.Clamp(layer.Frequency * frequencyScale, 1f, nyquist);
        var endFrequency = layer.EndFrequency > 0f ? Math.Clamp(layer.EndFrequency * frequencyScale, 1f, nyquist) : frequency;
        var sweep = layer.SweepSeconds > 0f ? Math.Max(1, (int)(layer.SweepSeconds * sampleRate)) : holdEnd + decay;
        var cutoff = Math.Clamp(layer.Cutoff, 10f, nyquist);
        var endCutoff = layer.EndCutoff > 0f ? Math.Clamp(layer.EndCutoff, 10f, nyquist) : cutoff;
        var sweeping = endFrequency != frequency || endCutoff != cutoff;
        var frequencyRatio = MathF.Pow(endFrequency / frequency, 1f / sweep);
        var cutoffRatio = MathF.Pow(endCutoff / cutoff, 1f / sweep);
        var filter = new StateVariableFilter(layer.Filter, cutoff, layer.Resonance, sampleRate);
        var filtered = layer.Filter != FilterKind.None;
        var pulseWidth = Math.Clamp(layer.PulseWidth, 0.05f, 0.95f);
        var decayFactor = MathF.Exp(MathF.Log(0.001f) / decay);
        var vibratoDepth = layer.VibratoDepth;
        var vibratoStep = layer.VibratoRate / sampleRate * VibratoBlock;
        var wobble = 1f;
        var gain = layer.Gain;
        var wave = layer.Wave;
        var inverseRate = 1f / sampleRate;
        var attackStep = 1f / attack;
        var phase = 0f;
        var vibratoPhase = 0f;
        var envelope = 0f;
        var state = seed;
        ref var out0 = ref MemoryMarshal.GetReference(output.Slice(start, length));

        for (var i = 0; i < length; i++)
        {
            if (i < attack)
            {
                envelope = i * attackStep;
            }
            else if (i < holdEnd)
            {
                envelope = 1f;
            }
            else
            {
                envelope = i == holdEnd ? 1f : envelope * decayFactor;
            }

            // A wobble of a few hertz needs no new value every sample.
            if (vibratoDepth != 0f && (i & (VibratoBlock - 1)) == 0)
            {
                wobble = 1f + (vibratoDepth * Sine(vibratoPhase));
                vibratoPhase = Fraction(vibratoPhase + vibratoStep);
            }

            var increment = frequency * wobble * inverseRate;
            float sample;
            switch (wave)
            {
                case Waveform.Sine:
                    sample = Sine(phase);
                    break;
                case Waveform.Triangle:
                    sample = (4f * MathF.Abs(phase - 0.5f)) - 1f;
                    break;
                case Waveform.Square:
                    sample = (phase < pulseWidth ? 1f : -1f) + PolyBlep(phase, increment) - PolyBlep(Fraction(phase + 1f - pulseWidth), increment);
                    break;
                case Waveform.Saw:
                    sample = (2f * phase) - 1f - PolyBlep(phase, increment);
                    break;
                default:
                    state ^= state << 13;
                    state ^= state >> 17;
                    state ^= state << 5;
                    sample = (state * (2f / uint.MaxValue)) - 1f;
                    break;
            }

            phase += increment;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            if (sweeping && i < sweep)
            {
                frequency *= frequencyRatio;
                cutoff *= cutoffRatio;

                // The filter's coefficients cost a tangent: a new one every 16 samples is smooth enough.
                if (filtered && (i & 15) == 0)
                {
                    filter.SetCutoff(cutoff, sampleRate);
                }
            }

            if (filtered)
            {
                sample = filter.Process(sample);
            }

            Unsafe.Add(ref out0, i) += sample * envelope * gain;
        }

        seed = state;
    }

    /// <summary>sin(2π <paramref name="phase"/>) for a phase in [0, 1), by a refined parabola: within a thousandth, several times cheaper than the library's.</summary>
    private static float Sine(float phase)
    {
        var x = (2f * phase) - 1f;
        var y = 4f * x * (1f - MathF.Abs(x));
        return -((0.225f * ((y * MathF.Abs(y)) - y)) + y);
    }

    /// <summary>Band-limits the jump of a saw or square wave at phase 0 (the polynomial step of one sample's width).</summary>
    private static float PolyBlep(float phase, float increment)
    {
        if (phase < increment)
        {
            var t = phase / increment;
            return t + t - (t * t) - 1f;
        }

        if (phase > 1f - increment)
        {
            var t = (phase - 1f) / increment;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    private static float Fraction(float value) => value - MathF.Floor(value);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyEcho(Span<float> samples, int delay, float feedback)
    {
        if (delay <= 0 || feedback <= 0f)
        {
            return;
        }

        // In place: each sample takes the already-echoed one a delay back, so the repeats fall away by the feedback each time.
        for (var i = delay; i < samples.Length; i++)
        {
            samples[i] += samples[i - delay] * feedback;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyDrive(Span<float> samples, float drive)
    {
        foreach (ref var sample in samples)
        {
            var driven = sample * drive;
            sample = driven / (1f + MathF.Abs(driven));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FadeTail(Span<float> samples, int fade)
    {
        fade = Math.Min(fade, samples.Length);
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }
    }

    /// <summary>The topology-preserving state-variable filter: stable under fast cutoff sweeps.</summary>
    private struct StateVariableFilter
    {
        private readonly float _damping;
        private readonly float _low;
        private readonly float _band;
        private readonly float _high;
        private float _a1;
        private float _a2;
        private float _a3;
        private float _state1;
        private float _state2;

        public StateVariableFilter(FilterKind kind, float cutoff, float resonance, int sampleRate)
        {
            _damping = 1f / Math.Clamp(resonance, 0.5f, 20f);

            // Every output is a mix of the three responses, so the kind costs no branch per sample.
            _low = kind == FilterKind.LowPass ? 1f : 0f;
            _band = kind == FilterKind.BandPass ? 1f : 0f;
            _high = kind == FilterKind.HighPass ? 1f : 0f;
            _a1 = _a2 = _a3 = _state1 = _state2 = 0f;
            SetCutoff(cutoff, sampleRate);
        }

        public void SetCutoff(float cutoff, int sampleRate)
        {
            var g = MathF.Tan(MathF.PI * Math.Min(cutoff, sampleRate * 0.45f) / sampleRate);
            _a1 = 1f / (1f + (g * (g + _damping)));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float input)
        {
            var v3 = input - _state2;
            var v1 = (_a1 * _state1) + (_a2 * v3);
            var v2 = _state2 + (_a2 * _state1) + (_a3 * v3);
            _state1 = (2f * v1) - _state1;
            _state2 = (2f * v2) - _state2;
            return (_low * v2) + (_band * v1) + (_high * (input - (_damping * v1) - v2));
        }
    }
}

/*
 * Checks the sound synthesizer by rendering small recipes and measuring the samples that come out,
 * without reference recordings. Recipes go through Synthesizer.Render, RenderMusic or
 * RenderCached, and the clips are judged by two shared measures: FrequencyIn counts zero crossings
 * and Rms gives the level. Since both are estimates, tolerances follow from window length and wave
 * shape, so changing a window or a layer time means working out the expected numbers again. Note
 * parsing and pattern errors are tested directly, with no measuring.
 */
namespace Tollvane.Platform.Tests.Audio;

/// <summary>Sounds made in code: length, level, sweeps, filters, envelopes, notes and music loops.</summary>
public sealed class SynthesisTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Lasts 1.001 s, the sum of attack, hold and decay. With both sweep arguments left at 0 the
    /// pitch is meant to stay fixed.
    /// </summary>
    private static SoundRecipe Tone(float frequency, float endFrequency = 0f, float sweepSeconds = 0f) => new()
    {
        Name = "tone",
        Layers = [new SoundLayer { Wave = Waveform.Sine, Frequency = frequency, EndFrequency = endFrequency, SweepSeconds = sweepSeconds, Attack = 0.001f, Hold = 0.5f, Decay = 0.5f }],
    };

    /// <summary>Upward zero crossings per second over a window: the frequency of a clean tone.</summary>
    private static float FrequencyIn(ReadOnlySpan<float> samples, int start, int length)
    {
        // Counting starts at the second sample because each step looks back one. A single crossing
        // more or less shifts the result by Rate / length, so short windows are coarse: 882
        // samples give steps of 50 Hz, 11025 samples steps of 4 Hz.
        var crossings = 0;
        for (var i = start + 1; i < start + length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings * Rate / (float)length;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        // Summed as a double so that adding many small squares loses little precision. An empty
        // span gives NaN, from zero divided by zero.
        var sum = 0d;
        foreach (var sample in samples)
        {
            sum += sample * sample;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    [Fact]
    public void A_recipe_makes_the_same_samples_every_time_as_long_as_its_layers_and_scaled_to_its_peak()
    {
        var recipe = new SoundRecipe
        {
            Name = "blast",
            Peak = 0.8f,
            Drive = 3f,
            Seed = 42,
            Layers =
            [
                new SoundLayer { Wave = Waveform.Noise, Decay = 0.3f, Filter = FilterKind.LowPass, Cutoff = 3000f, EndCutoff = 200f },
                new SoundLayer { Wave = Waveform.Sine, Frequency = 90f, EndFrequency = 30f, Delay = 0.1f, Decay = 0.4f },
            ],
        };

        var first = Synthesizer.Render(recipe);
        var second = Synthesizer.Render(recipe);

        Assert.Equal("blast", first.Name);
        Assert.Equal(1, first.Channels);
        Assert.Equal(Rate, first.SampleRate);
        // The later layer sets the length: 0.1 s delay plus 0.4 s decay makes 0.5 s, and the last
        // 0.002 s has to come from settings that layer leaves at their defaults. The noise layer
        // is over well before.
        Assert.Equal(0.502f, first.DurationSeconds, 0.001f);
        // Exact comparison with no tolerance, so the noise too must repeat sample for sample from
        // the same seed.
        Assert.True(first.Samples.SequenceEqual(second.Samples));
        var peak = 0f;
        foreach (var sample in first.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        // The peak is measured on the finished mix, so scaling has to come after the layers are
        // summed and driven.
        Assert.Equal(0.8f, peak, 1e-5f);
    }

    [Fact]
    public void A_pitch_sweep_glides_from_its_start_frequency_to_its_end_frequency()
    {
        var clip = Synthesizer.Render(Tone(800f, endFrequency: 200f, sweepSeconds: 0.5f));
        var window = Rate / 50;

        Assert.Equal(800f * MathF.Pow(0.25f, 0.03f), FrequencyIn(clip.Samples, Rate / 50, window), 40f);
        // The window is centred on 0.25 s, halfway through the sweep. The glide moves by equal
        // ratios, so the middle is 800 * 0.25^0.5 = 400 Hz, where a straight line would give 500
        // Hz. At 50 Hz a crossing, the tolerance of 40 accepts only a count of exactly 8.
        Assert.Equal(400f, FrequencyIn(clip.Samples, (Rate / 4) - (window / 2), window), 40f);
        // From 0.6 s to 0.8 s the sweep is over and the tone is decaying. Decay lowers the level
        // but moves no zero crossing, so the pitch can still be read, in steps of 5 Hz.
        Assert.Equal(200f, FrequencyIn(clip.Samples, Rate * 6 / 10, Rate / 5), 10f);
    }

    [Fact]
    public void Without_a_sweep_the_tone_keeps_its_pitch()
    {
        var clip = Synthesizer.Render(Tone(440f));

        Assert.Equal(440f, FrequencyIn(clip.Samples, 0, Rate / 4), 440f * 0.03f);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 400f, true)]
    [InlineData(FilterKind.HighPass, 6000f, false)]
    public void A_filter_makes_noise_smoother_or_rougher_from_sample_to_sample(FilterKind filter, float cutoff, bool smoother)
    {
        // How far a sample moves from the one before, against the noise's own level: white noise sits at the square root of two.
        static float Roughness(SoundClip clip)
        {
            var samples = clip.Samples;
            var steps = new float[samples.Length - 1];
            for (var i = 1; i < samples.Length; i++)
            {
                steps[i - 1] = samples[i] - samples[i - 1];
            }

            // Dividing by the clip's own level cancels the scaling to peak, which would otherwise
            // make filtered and plain noise incomparable. Independent neighbours differ with twice
            // the variance of one sample, hence the square root of two.
            return Rms(steps) / Rms(samples);
        }

        SoundRecipe Noise(FilterKind kind) => new()
        {
            Name = "noise",
            Layers = [new SoundLayer { Wave = Waveform.Noise, Hold = 0.3f, Decay = 0.01f, Filter = kind, Cutoff = cutoff }],
        };

        var plain = Roughness(Synthesizer.Render(Noise(FilterKind.None)));
        var filtered = Roughness(Synthesizer.Render(Noise(filter)));

        // The plain recipe carries the same cutoff as the filtered one, so this also shows that a
        // cutoff has no effect without a filter.
        Assert.Equal(MathF.Sqrt(2f), plain, 0.05f);
        Assert.True(smoother ? filtered < plain * 0.2f : filtered > plain * 1.1f, $"roughness {filtered} against plain noise's {plain}");
    }

    [Fact]
    public void The_envelope_waits_rises_holds_and_decays_to_silence()
    {
        // A square wave stays at plus or minus its envelope, so its RMS reads the envelope
        // directly. Peak 0 leaves the level unscaled, which is why the hold can be expected at 1.
        var recipe = new SoundRecipe
        {
            Name = "envelope",
            Peak = 0f,
            Layers = [new SoundLayer { Wave = Waveform.Square, Frequency = 100f, Delay = 0.1f, Attack = 0.1f, Hold = 0.1f, Decay = 0.3f }],
        };

        var samples = Synthesizer.Render(recipe).Samples;
        int At(float seconds) => (int)(seconds * Rate);

        Assert.Equal(0f, Rms(samples[..At(0.1f)]));
        // The attack runs from 0.1 s to 0.2 s, so this window sits around its middle, where a
        // straight rise has reached one half.
        Assert.Equal(0.5f, Rms(samples[At(0.14f)..At(0.16f)]), 0.06f);
        Assert.Equal(1f, Rms(samples[At(0.21f)..At(0.29f)]), 0.05f);
        // Delay, attack, hold and decay end at 0.6 s; these are the last 20 ms of the decay.
        Assert.True(Rms(samples[At(0.58f)..At(0.6f)]) < 0.002f);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A2", 110f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Eb3", 155.563f)]
    [InlineData("B0", 30.868f)]
    public void Note_names_give_their_equal_tempered_frequencies(string note, float frequency)
    {
        Assert.True(Synthesizer.TryParseNote(note, out var parsed));
        Assert.Equal(frequency, parsed, 0.01f);
    }

    /// <summary>
    /// A9 has the form of a note, so its refusal shows that octaves have an upper limit; A44 shows
    /// that only one octave digit is taken.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("H2")]
    [InlineData("A9")]
    [InlineData("C#")]
    [InlineData("A44")]
    public void Words_that_are_not_notes_are_refused(string word) => Assert.False(Synthesizer.TryParseNote(word, out _));

    [Fact]
    public void A_music_loop_is_stereo_lasts_its_bars_at_its_tempo_and_brings_a_late_note_back_in_at_its_start()
    {
        var ring = new SoundRecipe { Name = "ring", Peak = 0.9f, Layers = [new SoundLayer { Wave = Waveform.Triangle, Frequency = 440f, Decay = 0.4f }] };
        var recipe = new MusicRecipe
        {
            Name = "loop",
            Bpm = 120f,
            Bars = 1,
            Tracks =
            [
                new MusicTrack { Instrument = ring, Pattern = ". . . . . . . . . . . . . . . A4", Pan = -1f },
            ],
        };

        // One bar of four beats at 120 bpm lasts 2 s, so each of the 16 pattern words takes 0.125
        // s. The only note starts at 1.875 s and rings 0.275 s past the end.
        var clip = Synthesizer.RenderMusic(recipe);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(2f, clip.DurationSeconds, 0.001f);

        // The last sixteenth starts 0.125 s before the end: its 0.4 s ring comes back in at the start, on the left only.
        var start = clip.Samples[..(Rate / 10 * 2)];
        // Samples are interleaved, left at even and right at odd indexes, so the slice holds the
        // first 0.1 s of both. The pattern opens with rests, which leaves the wrapped tail as the
        // only possible source of sound here.
        var left = 0f;
        var right = 0f;
        for (var i = 0; i < start.Length; i += 2)
        {
            left = MathF.Max(left, MathF.Abs(start[i]));
            right = MathF.Max(right, MathF.Abs(start[i + 1]));
        }

        Assert.True(left > 0.05f, $"left {left}");
        Assert.True(right < 1e-4f, $"right {right}");
    }

    [Fact]
    public void A_pattern_word_that_is_not_a_note_is_an_error_that_names_the_music_and_the_track()
    {
        var recipe = new MusicRecipe
        {
            Name = "menu",
            Tracks = [new MusicTrack { Pattern = "x" }, new MusicTrack { Pattern = "A2 . Q7" }],
        };

        var error = Assert.Throws<FormatException>(() => Synthesizer.RenderMusic(recipe));

        Assert.Contains("'menu', track 2: 'Q7'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cached_rendering_is_made_once_per_recipe()
    {
        var recipe = Tone(300f);

        Assert.Same(Synthesizer.RenderCached(recipe), Synthesizer.RenderCached(recipe));
        // Equal settings are not enough to share a clip: a second recipe built with the same
        // values gets its own rendering.
        Assert.NotSame(Synthesizer.RenderCached(recipe), Synthesizer.RenderCached(Tone(300f)));
    }
}

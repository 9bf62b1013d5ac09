namespace Tollvane.Platform;

/// <summary>
/// How to make a music loop in code: tracks of an instrument each play a step pattern over a
/// number of bars at a tempo; notes that ring past the loop's end come back in at its start, so
/// the loop repeats without a seam. <see cref="Synthesizer.RenderMusic"/> makes the stereo clip.
/// </summary>
public sealed class MusicRecipe
{
    private SoundClip? _rendered;

    /// <summary>The loop's name: the clip's name, in logs and recordings.</summary>
    public string Name { get; init; } = "Music";

    /// <summary>Beats per minute, 20 to 300.</summary>
    public float Bpm { get; init; } = 120f;

    /// <summary>Bars in the loop, 1 or more.</summary>
    public int Bars { get; init; } = 2;

    /// <summary>Steps per bar (16: a step is a sixteenth note in four-four).</summary>
    public int StepsPerBar { get; init; } = 16;

    /// <summary>The tracks, mixed.</summary>
    public IReadOnlyList<MusicTrack> Tracks { get; init; } = [];

    /// <summary>Peak level of the mix, 0 to 1.</summary>
    public float Peak { get; init; } = 0.8f;

    /// <summary>Seconds one step lasts.</summary>
    public float StepSeconds => 60f / Math.Clamp(Bpm, 20f, 300f) * 4f / Math.Max(1, StepsPerBar);

    /// <summary>Steps in the whole loop.</summary>
    public int StepCount => Math.Max(1, Bars) * Math.Max(1, StepsPerBar);

    /// <summary>Seconds the loop lasts.</summary>
    public float Length => StepCount * StepSeconds;

    /// <summary>The clip made from this recipe by the cache, or null before.</summary>
    internal SoundClip? Rendered => Volatile.Read(ref _rendered);

    /// <summary>Keeps <paramref name="clip"/> as this recipe's clip unless another thread kept one first; returns the one kept.</summary>
    internal SoundClip KeepRendered(SoundClip clip) => Interlocked.CompareExchange(ref _rendered, clip, null) ?? clip;
}

/// <summary>
/// One instrument's part of a <see cref="MusicRecipe"/>. The pattern has one word per step,
/// separated by spaces, repeated when shorter than the loop: "." rests, "x" plays the instrument
/// as authored, a note name ("A2", "C#4", "Eb3") plays it at that note, and notes joined by "+"
/// ("A3+C4+E4") play together. A pitched instrument is authored at A4 (440 Hz): a note scales
/// every layer's pitch by its frequency over 440.
/// </summary>
public sealed class MusicTrack
{
    /// <summary>The sound each step plays.</summary>
    public SoundRecipe Instrument { get; init; } = new();

    /// <summary>The steps, as described on the type.</summary>
    public string Pattern { get; init; } = "x";

    /// <summary>Stereo position, -1 (left) to 1 (right).</summary>
    public float Pan { get; init; }

    /// <summary>Level of the track in the mix.</summary>
    public float Gain { get; init; } = 1f;
}

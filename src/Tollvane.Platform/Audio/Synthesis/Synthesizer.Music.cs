using System.Runtime.CompilerServices;

namespace Tollvane.Platform;

public static partial class Synthesizer
{
    /// <summary>
    /// The stereo loop <paramref name="recipe"/> makes at <paramref name="sampleRate"/>, named after
    /// it. A word of a pattern that is neither a rest, "x", nor notes is an error naming the track.
    /// </summary>
    public static SoundClip RenderMusic(MusicRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var frames = Math.Max(1, (int)MathF.Round(recipe.Length * sampleRate));
        var stereo = new float[frames * 2];
        var stepFrames = recipe.StepSeconds * sampleRate;

        // One rendering per instrument and pitch, made side by side: a pattern plays the same few notes over and over.
        var hits = new List<(int Track, int Start, int Note)>();
        var keys = new List<(SoundRecipe Instrument, float Scale)>();
        for (var t = 0; t < recipe.Tracks.Count; t++)
        {
            var track = recipe.Tracks[t];
            var words = track.Pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var step = 0; words.Length > 0 && step < recipe.StepCount; step++)
            {
                var word = words[step % words.Length];
                if (word == ".")
                {
                    continue;
                }

                foreach (var scale in ScalesOf(word, recipe.Name, t))
                {
                    // A plain search, not a table: hashing the instrument would take a hash code on this thread.
                    var note = keys.FindIndex(key => ReferenceEquals(key.Instrument, track.Instrument) && key.Scale == scale);
                    if (note < 0)
                    {
                        note = keys.Count;
                        keys.Add((track.Instrument, scale));
                    }

                    hits.Add((t, (int)MathF.Round(step * stepFrames), note));
                }
            }
        }

        var notes = new float[keys.Count][];
        Parallel.For(0, keys.Count, i => notes[i] = RenderSamples(keys[i].Instrument, keys[i].Scale, sampleRate));
        foreach (var (t, start, note) in hits)
        {
            var track = recipe.Tracks[t];
            var angle = (Math.Clamp(track.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            MixWrapped(stereo, notes[note], start, MathF.Cos(angle) * track.Gain, MathF.Sin(angle) * track.Gain);
        }

        ApplyDrive(stereo, 1.2f);
        Normalize(stereo, Math.Clamp(recipe.Peak, 0.01f, 1f));
        return new SoundClip(recipe.Name, stereo, 2, sampleRate);
    }

    private static IEnumerable<float> ScalesOf(string word, string music, int track)
    {
        if (word == "x")
        {
            yield return 1f;
            yield break;
        }

        foreach (var note in word.Split('+'))
        {
            if (!TryParseNote(note, out var frequency))
            {
                throw new FormatException($"Music '{music}', track {track + 1}: '{note}' is not a rest ('.'), a hit ('x') or a note such as 'A2', 'C#4' or 'Eb3'.");
            }

            yield return frequency / 440f;
        }
    }

    /// <summary>Adds mono <paramref name="note"/> into the interleaved stereo loop from frame <paramref name="start"/>, coming back in at the loop's start past its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixWrapped(float[] stereo, float[] note, int start, float left, float right)
    {
        var frames = stereo.Length / 2;
        var position = start % frames;
        for (var i = 0; i < note.Length; i++)
        {
            var sample = note[i];
            stereo[position * 2] += sample * left;
            stereo[(position * 2) + 1] += sample * right;
            if (++position == frames)
            {
                position = 0;
            }
        }
    }
}

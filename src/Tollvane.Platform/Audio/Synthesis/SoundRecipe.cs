namespace Tollvane.Platform;

/// <summary>
/// How to make one sound effect in code: layers summed, an optional echo and soft drive, then
/// scaled to a peak. <see cref="Synthesizer.Render"/> turns it into a <see cref="SoundClip"/>;
/// the same recipe always gives the same samples.
/// </summary>
public sealed class SoundRecipe
{
    private SoundClip? _rendered;

    /// <summary>The sound's name: the clip's name, in logs and recordings.</summary>
    public string Name { get; init; } = "Sound";

    /// <summary>The layers, summed; each starts after its own delay.</summary>
    public IReadOnlyList<SoundLayer> Layers { get; init; } = [];

    /// <summary>Peak level the sum is scaled to, 0 to 1; 0 keeps the sum as it is.</summary>
    public float Peak { get; init; } = 0.9f;

    /// <summary>Soft saturation before the scaling: 0 for none, 1 gentle, 8 and more gritty.</summary>
    public float Drive { get; init; }

    /// <summary>Delay of the echo, seconds; 0 for no echo.</summary>
    public float EchoSeconds { get; init; }

    /// <summary>Level of each repeat relative to the one before, 0 to 0.9.</summary>
    public float EchoFeedback { get; init; } = 0.35f;

    /// <summary>Seed of the noise, so that one recipe always hisses alike.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>Voices of this sound that may play at once; a request beyond them is refused.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>The sound's own loudness in the game, 0 to 1, before the player's volume and distance.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Seconds of sound the recipe makes: its longest layer, plus the echo's tail.</summary>
    public float Length
    {
        get
        {
            var longest = 0f;
            foreach (var layer in Layers)
            {
                longest = Math.Max(longest, Math.Max(0f, layer.Delay) + layer.Length);
            }

            return EchoSeconds > 0f ? longest + (EchoSeconds * EchoRepeats) : longest;
        }
    }

    /// <summary>Repeats of the echo that are kept: past them it is below a thousandth of the first.</summary>
    internal int EchoRepeats
    {
        get
        {
            var feedback = Math.Clamp(EchoFeedback, 0.01f, 0.9f);
            return Math.Clamp((int)MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(feedback)), 1, 12);
        }
    }

    /// <summary>The clip made from this recipe by the cache, or null before.</summary>
    internal SoundClip? Rendered => Volatile.Read(ref _rendered);

    /// <summary>Keeps <paramref name="clip"/> as this recipe's clip unless another thread kept one first; returns the one kept.</summary>
    internal SoundClip KeepRendered(SoundClip clip) => Interlocked.CompareExchange(ref _rendered, clip, null) ?? clip;
}

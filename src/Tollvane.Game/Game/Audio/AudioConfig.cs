using Tollvane.Platform;

namespace Game.Audio;

/// <summary>
/// The game's sound as authored: a recipe per moment of no object's own, the sounds that the
/// gameplay's authored data names, the two music loops, and how slow motion, distance and screen
/// position shape what is heard. Read-only at run time.
/// </summary>
public class AudioConfig
{
    /// <summary>The sound of each moment; a moment without one is silent.</summary>
    public IReadOnlyDictionary<SoundCue, SoundRecipe> Sounds { get; init; } = new Dictionary<SoundCue, SoundRecipe>();

    /// <summary>
    /// The sounds that weapons, charges, obstacles and characters name in their authored data,
    /// made at start-up so that the first of each plays at once; one left out is made (with a
    /// warning) the first time it is heard.
    /// </summary>
    public IReadOnlyList<SoundRecipe> Effects { get; init; } = [];

    /// <summary>The loop while a level is played; none for silence.</summary>
    public MusicRecipe? PlayMusic { get; init; }

    /// <summary>The loop while the start, success and dead screens show; none for silence.</summary>
    public MusicRecipe? MenuMusic { get; init; }

    /// <summary>Level of the music under the player's music volume, 0 to 1, so that it sits below the effects.</summary>
    public float MusicGain { get; init; } = 0.5f;

    /// <summary>Real seconds one loop takes to fade into the other, or out when the music is switched off.</summary>
    public float MusicFadeSeconds { get; init; } = 1f;

    /// <summary>How much of the time scale's drop an effect's pitch follows, 0 (none) to 1 (all): at 0.6, a time scale of 0.3 plays effects at pitch 0.58.</summary>
    public float EffectsSlowMotionPitch { get; init; } = 0.6f;

    /// <summary>How much of the time scale's drop the music's pitch follows, 0 to 1: gentler than the effects.</summary>
    public float MusicSlowMotionPitch { get; init; } = 0.2f;

    /// <summary>The lowest pitch slow motion takes an effect to.</summary>
    public float MinimumPitch { get; init; } = 0.4f;

    /// <summary>Real seconds the music's pitch takes to follow about two thirds of a change of time scale.</summary>
    public float MusicPitchGlideSeconds { get; init; } = 0.25f;

    /// <summary>Random change of each effect's pitch, as a fraction either way, so that repeats do not sound machine-made.</summary>
    public float PitchVariation { get; init; } = 0.04f;

    /// <summary>Time scales below this (and above 0) count as slow motion.</summary>
    public float SlowMotionThreshold { get; init; } = 0.95f;

    /// <summary>Distance from the camera's focus within which a sound plays at full volume, world units.</summary>
    public float FullVolumeDistance { get; init; } = 5f;

    /// <summary>Distance from the camera's focus at and beyond which a sound plays at <see cref="QuietVolume"/>, world units.</summary>
    public float QuietDistance { get; init; } = 25f;

    /// <summary>Volume of a sound at <see cref="QuietDistance"/> and beyond, 0 to 1.</summary>
    public float QuietVolume { get; init; } = 0.3f;

    /// <summary>Pan of a sound at the screen's edge, 0 (always centred) to 1 (fully to that side).</summary>
    public float PanWidth { get; init; } = 0.8f;

    /// <summary>Speed into a surface below which a ragdoll's touch makes no thud, world units per second.</summary>
    public float ThudMinimumSpeed { get; init; } = 3f;

    /// <summary>Speed into a surface at which a thud is at its loudest, world units per second.</summary>
    public float ThudFullSpeed { get; init; } = 12f;

    /// <summary>Least real seconds between two thuds: a falling body touches with many parts at once.</summary>
    public float ThudInterval { get; init; } = 0.06f;
}

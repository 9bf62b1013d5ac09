namespace Tollvane.Platform;

/// <summary>
/// The sound output the game plays through: one-shot sounds, each with its own number of voices
/// that may sound at once, and one music loop at a time with fades. Reached through
/// <see cref="Engine.Audio"/>; the engine calls <see cref="Update"/> once per frame. Every call
/// comes from the thread that ticks the engine. Nothing here throws for a sound that is unknown
/// or already unloaded: the call does nothing.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when what is played is heard (or mixed); false for a silent device.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Makes <paramref name="clip"/> playable with up to <paramref name="maxVoices"/> (1 or more)
    /// copies sounding at once. The device copies or keeps the clip as it needs; the id stays
    /// valid until <see cref="UnloadSound"/>.
    /// </summary>
    SoundId LoadSound(SoundClip clip, int maxVoices);

    /// <summary>Stops every voice of <paramref name="sound"/> and forgets it.</summary>
    void UnloadSound(SoundId sound);

    /// <summary>
    /// Starts one voice of <paramref name="sound"/> with <paramref name="playback"/>'s volume,
    /// pitch and pan. A copy asked for before the next <see cref="Update"/> (the same frame) takes
    /// no voice of its own: it joins the one started in this frame, a little louder and placed
    /// between the copies (<see cref="VoiceMerge"/>). False when nothing started: every voice of
    /// the sound is busy, the sound is unknown, or the device is silent.
    /// </summary>
    bool PlaySound(SoundId sound, in SoundPlayback playback);

    /// <summary>Stops every voice of <paramref name="sound"/>.</summary>
    void StopSound(SoundId sound);

    /// <summary>Voices of <paramref name="sound"/> sounding now (0 for an unknown sound or a silent device).</summary>
    int CountPlayingVoices(SoundId sound);

    /// <summary>Makes <paramref name="loop"/> playable as music that repeats without a gap; valid until <see cref="UnloadMusic"/>.</summary>
    MusicId LoadMusic(SoundClip loop);

    /// <summary>Stops <paramref name="music"/> if it plays, and forgets it.</summary>
    void UnloadMusic(MusicId music);

    /// <summary>
    /// Plays <paramref name="music"/> in a loop from its start, fading it in over
    /// <paramref name="fadeSeconds"/> (real seconds; 0 for at once) while the music before it fades
    /// out. Asking for the music already playing changes nothing.
    /// </summary>
    void PlayMusic(MusicId music, float fadeSeconds);

    /// <summary>Fades the music out over <paramref name="fadeSeconds"/> (real seconds; 0 for at once) and stops it.</summary>
    void StopMusic(float fadeSeconds);

    /// <summary>The music playing or fading in; <see cref="MusicId.None"/> when none is.</summary>
    MusicId CurrentMusic { get; }

    /// <summary>Music loudness, 0 (silent) to 1 (as recorded); takes effect at once.</summary>
    float MusicVolume { get; set; }

    /// <summary>Music playback rate, 0.25 to 4, 1 as recorded; below 1 it is slower and lower.</summary>
    float MusicPitch { get; set; }

    /// <summary>Advances the device by <paramref name="realDeltaSeconds"/> of real time: streams the music, ends finished voices, mixes.</summary>
    void Update(float realDeltaSeconds);
}

/// <summary>A loaded sound of an <see cref="IAudioDevice"/>; the default value is none.</summary>
/// <param name="Value">The device's number for it; 0 for none.</param>
public readonly record struct SoundId(int Value)
{
    /// <summary>No sound.</summary>
    public static SoundId None => default;

    /// <summary>False for <see cref="None"/>.</summary>
    public bool IsSome => Value != 0;
}

/// <summary>A loaded music loop of an <see cref="IAudioDevice"/>; the default value is none.</summary>
/// <param name="Value">The device's number for it; 0 for none.</param>
public readonly record struct MusicId(int Value)
{
    /// <summary>No music.</summary>
    public static MusicId None => default;

    /// <summary>False for <see cref="None"/>.</summary>
    public bool IsSome => Value != 0;
}

/// <summary>How one voice of a sound plays.</summary>
/// <param name="Volume">Loudness, 0 (silent) to 1 (as recorded).</param>
/// <param name="Pitch">Playback rate, 0.25 to 4, 1 as recorded; 0.5 plays an octave lower and twice as long.</param>
/// <param name="Pan">Stereo position, -1 (left) to 1 (right), 0 the centre.</param>
public readonly record struct SoundPlayback(float Volume = 1f, float Pitch = 1f, float Pan = 0f)
{
    /// <summary>Lowest playback rate a device plays.</summary>
    public const float MinPitch = 0.25f;

    /// <summary>Full volume, as recorded, centred (the parameterless form means these too, not zeros).</summary>
    public SoundPlayback()
        : this(1f, 1f, 0f)
    {
    }

    /// <summary>Highest playback rate a device plays.</summary>
    public const float MaxPitch = 4f;

    /// <summary>The same playback with every value inside its range; a value that is not a number takes its default.</summary>
    public SoundPlayback Clamped() => new(
        float.IsNaN(Volume) ? 1f : Math.Clamp(Volume, 0f, 1f),
        ClampPitch(Pitch),
        float.IsNaN(Pan) ? 0f : Math.Clamp(Pan, -1f, 1f));

    /// <summary><paramref name="pitch"/> inside <see cref="MinPitch"/> to <see cref="MaxPitch"/>; 1 for a value that is not a number.</summary>
    public static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);
}

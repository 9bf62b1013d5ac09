namespace Tollvane.Platform;

/// <summary>
/// An audio device that plays nothing: every sound and loop gets an id, no voice ever starts and
/// no music is ever current. What an engine starts with, and what a host falls back to when the
/// machine has no sound output.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _lastId;
    private float _musicVolume = 1f;
    private float _musicPitch = 1f;

    /// <summary>A silent device that says nothing about it (tests and tools are silent on purpose).</summary>
    public SilentAudioDevice()
    {
    }

    /// <summary>A silent device standing in for a missing one: logs one warning to <paramref name="log"/> with <paramref name="reason"/>.</summary>
    public SilentAudioDevice(Log log, string reason)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Warning($"No sound output ({reason}); the game plays on silently.");
    }

    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public MusicId CurrentMusic => MusicId.None;

    /// <inheritdoc />
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    public float MusicPitch
    {
        get => _musicPitch;
        set => _musicPitch = SoundPlayback.ClampPitch(value);
    }

    /// <inheritdoc />
    public SoundId LoadSound(SoundClip clip, int maxVoices)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new SoundId(++_lastId);
    }

    /// <inheritdoc />
    public void UnloadSound(SoundId sound)
    {
    }

    /// <inheritdoc />
    public bool PlaySound(SoundId sound, in SoundPlayback playback) => false;

    /// <inheritdoc />
    public void StopSound(SoundId sound)
    {
    }

    /// <inheritdoc />
    public int CountPlayingVoices(SoundId sound) => 0;

    /// <inheritdoc />
    public MusicId LoadMusic(SoundClip loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return new MusicId(++_lastId);
    }

    /// <inheritdoc />
    public void UnloadMusic(MusicId music)
    {
    }

    /// <inheritdoc />
    public void PlayMusic(MusicId music, float fadeSeconds)
    {
    }

    /// <inheritdoc />
    public void StopMusic(float fadeSeconds)
    {
    }

    /// <inheritdoc />
    public void Update(float realDeltaSeconds)
    {
    }
}

namespace Tollvane.Platform;

/// <summary>
/// An audio device made of code alone: voices and music are kept and advanced by real time as a
/// sound card would play them, and, when <see cref="Capture"/> is set or <see cref="Mixing"/> is on,
/// mixed into stereo frames at <see cref="SampleRate"/>. For tests, tools that record play, and
/// benchmarks; it needs no hardware. Mixing allocates nothing once the first frames are made.
/// </summary>
public partial class SoftwareAudioDevice : IAudioDevice
{
    /// <summary>The sample rate the game's sounds are made at, frames per second.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly Dictionary<int, LoadedSound> _sounds = [];
    private readonly MusicMixer _music = new();
    private double _frameCarry;
    private int _lastSoundId;
    private long _updates;

    /// <summary>A device that plays at <paramref name="sampleRate"/> frames per second.</summary>
    public SoftwareAudioDevice(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Mix every update even without a <see cref="Capture"/> (a benchmark's steady cost); off by default.</summary>
    public bool Mixing { get; set; }

    /// <summary>Where mixed frames go; null keeps nothing. Setting it turns mixing on for as long as it is set.</summary>
    public AudioCapture? Capture { get; set; }

    /// <summary>Gain of the whole mix before it reaches <see cref="Capture"/>, leaving room for many voices at once; peaks above 0.8 are then rounded off softly, never clipped.</summary>
    public float MasterGain { get; set; } = 0.7f;

    /// <summary>Real seconds this device has been updated for.</summary>
    public double Clock { get; private set; }

    /// <inheritdoc />
    public virtual bool IsAvailable => true;

    /// <inheritdoc />
    public MusicId CurrentMusic => _music.Current;

    /// <inheritdoc />
    public float MusicVolume
    {
        get => _music.Volume;
        set => _music.Volume = value;
    }

    /// <inheritdoc />
    public float MusicPitch
    {
        get => _music.Pitch;
        set => _music.Pitch = value;
    }

    /// <summary>Voices sounding now, over every sound.</summary>
    public int PlayingVoiceCount
    {
        get
        {
            var count = 0;
            foreach (var sound in _sounds.Values)
            {
                count += sound.CountActive();
            }

            return count;
        }
    }

    /// <summary>The name of the clip loaded as <paramref name="sound"/>, or "" when it is not loaded.</summary>
    public string NameOf(SoundId sound) => _sounds.TryGetValue(sound.Value, out var loaded) ? loaded.Clip.Name : "";

    /// <summary>The name of the loop loaded as <paramref name="music"/>, or "" when it is not loaded.</summary>
    public string NameOf(MusicId music) => _music.ClipOf(music)?.Name ?? "";

    /// <summary>The most voices <paramref name="sound"/> may have at once, or 0 when it is not loaded.</summary>
    public int VoiceLimitOf(SoundId sound) => _sounds.TryGetValue(sound.Value, out var loaded) ? loaded.Voices.Length : 0;

    /// <inheritdoc />
    public SoundId LoadSound(SoundClip clip, int maxVoices)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++_lastSoundId;
        _sounds.Add(id, new LoadedSound(clip, Math.Max(1, maxVoices)));
        return new SoundId(id);
    }

    /// <inheritdoc />
    public void UnloadSound(SoundId sound) => _sounds.Remove(sound.Value);

    /// <inheritdoc />
    public virtual bool PlaySound(SoundId sound, in SoundPlayback playback) => StartVoice(sound, playback) != SoundStart.Refused;

    /// <summary>
    /// Starts a voice of <paramref name="sound"/>, or, when one of it was started since the last
    /// <see cref="Update"/>, merges into that one (<see cref="VoiceMerge"/>); what became of the request.
    /// </summary>
    protected SoundStart StartVoice(SoundId sound, in SoundPlayback playback)
    {
        if (!_sounds.TryGetValue(sound.Value, out var loaded))
        {
            return SoundStart.Refused;
        }

        var voices = loaded.Voices;
        if (loaded.FreshUpdate == _updates && loaded.FreshVoice >= 0 && voices[loaded.FreshVoice].Active)
        {
            loaded.Merge.Add(playback);
            voices[loaded.FreshVoice].SetGains(loaded.Merge.Playback);
            return SoundStart.Merged;
        }

        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Active)
            {
                loaded.Merge = VoiceMerge.Of(playback);
                loaded.FreshVoice = i;
                loaded.FreshUpdate = _updates;
                voices[i] = Voice.Start(loaded.Clip, loaded.Merge.Playback, SampleRate);
                return SoundStart.Started;
            }
        }

        return SoundStart.Refused;
    }

    /// <inheritdoc />
    public void StopSound(SoundId sound)
    {
        if (_sounds.TryGetValue(sound.Value, out var loaded))
        {
            Array.Clear(loaded.Voices);
        }
    }

    /// <inheritdoc />
    public int CountPlayingVoices(SoundId sound) => _sounds.TryGetValue(sound.Value, out var loaded) ? loaded.CountActive() : 0;

    /// <inheritdoc />
    public MusicId LoadMusic(SoundClip loop) => _music.Load(loop);

    /// <inheritdoc />
    public void UnloadMusic(MusicId music) => _music.Unload(music);

    /// <inheritdoc />
    public virtual void PlayMusic(MusicId music, float fadeSeconds) => _music.Play(music, fadeSeconds);

    /// <inheritdoc />
    public virtual void StopMusic(float fadeSeconds) => _music.Stop(fadeSeconds);

    /// <inheritdoc />
    public void Update(float realDeltaSeconds)
    {
        // Whatever is asked for from here on is of the next frame, even when this update is empty.
        _updates++;
        if (!(realDeltaSeconds > 0f) || !float.IsFinite(realDeltaSeconds))
        {
            return;
        }

        Clock += realDeltaSeconds;
        var exact = _frameCarry + (realDeltaSeconds * (double)SampleRate);
        var frames = (int)exact;
        _frameCarry = exact - frames;
        if (Capture is not null || Mixing)
        {
            MixFrames(frames);
        }
        else
        {
            SkipFrames(frames);
        }
    }

    /// <summary>Every voice of one loaded sound; a voice is free once it has played to its end.</summary>
    private sealed class LoadedSound(SoundClip clip, int maxVoices)
    {
        public SoundClip Clip { get; } = clip;

        public Voice[] Voices { get; } = new Voice[maxVoices];

        /// <summary>The voice started in update <see cref="FreshUpdate"/>, which copies asked for in that update join; -1 for none.</summary>
        public int FreshVoice { get; set; } = -1;

        public long FreshUpdate { get; set; } = -1;

        public VoiceMerge Merge;

        public int CountActive()
        {
            var count = 0;
            foreach (ref readonly var voice in Voices.AsSpan())
            {
                if (voice.Active)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>One voice: where it is in its clip (frames), how far it moves per output frame, and its gain on each side.</summary>
    private struct Voice
    {
        public bool Active;
        public double Position;
        public double Step;
        public float Left;
        public float Right;

        public static Voice Start(SoundClip clip, in SoundPlayback playback, int outputRate)
        {
            var voice = new Voice
            {
                Active = true,
                Position = 0d,
                Step = clip.SampleRate / (double)outputRate * playback.Pitch,
            };
            voice.SetGains(playback);
            return voice;
        }

        /// <summary>Sets the gain on each side for <paramref name="playback"/>'s volume and pan.</summary>
        public void SetGains(in SoundPlayback playback)
        {
            // Equal power across the field: the centre sits 3 dB down on each side.
            var angle = (playback.Pan + 1f) * MathF.PI / 4f;
            Left = MathF.Cos(angle) * playback.Volume;
            Right = MathF.Sin(angle) * playback.Volume;
        }
    }

    private void SkipFrames(int frames)
    {
        foreach (var sound in _sounds.Values)
        {
            var length = sound.Clip.FrameCount;
            foreach (ref var voice in sound.Voices.AsSpan())
            {
                if (voice.Active)
                {
                    voice.Position += voice.Step * frames;
                    voice.Active = voice.Position < length;
                }
            }
        }

        _music.Skip(frames, SampleRate);
    }
}

/// <summary>What became of a request to play a sound.</summary>
public enum SoundStart
{
    /// <summary>Nothing started: every voice of the sound is busy, or it is unknown.</summary>
    Refused,

    /// <summary>A voice of its own started.</summary>
    Started,

    /// <summary>It joined the voice of the same sound started in the same frame, which sounds a little louder for it.</summary>
    Merged,
}

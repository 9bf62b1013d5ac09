using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// The sound card through Raylib: each loaded sound is a Raylib sound plus aliases that share its
/// samples, one per voice, so that several copies play at once; the music is our own mixer's
/// output streamed into one Raylib audio stream. Opened once per run, by the host.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Frames per stream buffer: about 93 ms at 44.1 kHz, two of them queued, so a slow frame does not starve the music.
    private const int StreamFrames = 4096;
    private const int StreamRate = SoftwareAudioDevice.DefaultSampleRate;

    private readonly Dictionary<int, LoadedSound> _sounds = [];
    private readonly MusicMixer _music = new();
    private readonly float[] _streamBuffer = new float[StreamFrames * 2];
    private AudioStream _stream;
    private int _lastSoundId;
    private long _updates;
    private bool _disposed;

    private RaylibAudioDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(StreamRate, 32, 2);
        Raylib.PlayAudioStream(_stream);
    }

    /// <inheritdoc />
    public bool IsAvailable => !_disposed;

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

    /// <summary>
    /// Opens the machine's sound output; where there is none (no sound card, no sound server, a
    /// virtual screen) one warning goes to <paramref name="log"/> and a silent device stands in.
    /// </summary>
    public static IAudioDevice Open(Log log)
    {
        // Raylib reports its own failure on the console too; ours is the one line that matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            return new SilentAudioDevice(log, "Raylib could not open the audio device");
        }

        return new RaylibAudioDevice();
    }

    /// <inheritdoc />
    public unsafe SoundId LoadSound(SoundClip clip, int maxVoices)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed)
        {
            return SoundId.None;
        }

        var voices = new Sound[Math.Max(1, maxVoices)];
        fixed (float* samples = clip.Samples)
        {
            // Raylib copies the samples into its own buffer (in the device's format) as it loads.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            voices[0] = Raylib.LoadSoundFromWave(wave);
        }

        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(voices[0]);
        }

        var id = ++_lastSoundId;
        _sounds.Add(id, new LoadedSound(voices));
        return new SoundId(id);
    }

    /// <inheritdoc />
    public void UnloadSound(SoundId sound)
    {
        if (!_sounds.Remove(sound.Value, out var loaded))
        {
            return;
        }

        Unload(loaded.Voices);
    }

    /// <inheritdoc />
    public bool PlaySound(SoundId sound, in SoundPlayback playback)
    {
        if (!_sounds.TryGetValue(sound.Value, out var loaded))
        {
            return false;
        }

        var voices = loaded.Voices;

        // A copy asked for in the frame its sound started joins that voice (a few milliseconds into it at most).
        if (loaded.FreshUpdate == _updates && loaded.FreshVoice >= 0 && Raylib.IsSoundPlaying(voices[loaded.FreshVoice]))
        {
            loaded.Merge.Add(playback);
            var merged = loaded.Merge.Playback;
            Raylib.SetSoundVolume(voices[loaded.FreshVoice], merged.Volume);
            Raylib.SetSoundPan(voices[loaded.FreshVoice], RaylibConversions.ToRaylibPan(merged.Pan));
            return true;
        }

        for (var i = 0; i < voices.Length; i++)
        {
            var voice = voices[i];
            if (Raylib.IsSoundPlaying(voice))
            {
                continue;
            }

            loaded.Merge = VoiceMerge.Of(playback);
            loaded.FreshVoice = i;
            loaded.FreshUpdate = _updates;
            var clamped = loaded.Merge.Playback;
            Raylib.SetSoundVolume(voice, clamped.Volume);
            Raylib.SetSoundPitch(voice, clamped.Pitch);
            Raylib.SetSoundPan(voice, RaylibConversions.ToRaylibPan(clamped.Pan));
            Raylib.PlaySound(voice);
            return true;
        }

        return false;
    }

    /// <inheritdoc />
    public void StopSound(SoundId sound)
    {
        if (_sounds.TryGetValue(sound.Value, out var loaded))
        {
            foreach (var voice in loaded.Voices)
            {
                Raylib.StopSound(voice);
            }
        }
    }

    /// <inheritdoc />
    public int CountPlayingVoices(SoundId sound)
    {
        if (!_sounds.TryGetValue(sound.Value, out var loaded))
        {
            return 0;
        }

        var count = 0;
        foreach (var voice in loaded.Voices)
        {
            if (Raylib.IsSoundPlaying(voice))
            {
                count++;
            }
        }

        return count;
    }

    /// <inheritdoc />
    public MusicId LoadMusic(SoundClip loop) => _music.Load(loop);

    /// <inheritdoc />
    public void UnloadMusic(MusicId music) => _music.Unload(music);

    /// <inheritdoc />
    public void PlayMusic(MusicId music, float fadeSeconds) => _music.Play(music, fadeSeconds);

    /// <inheritdoc />
    public void StopMusic(float fadeSeconds) => _music.Stop(fadeSeconds);

    /// <inheritdoc />
    public unsafe void Update(float realDeltaSeconds)
    {
        // Whatever is asked for from here on is of the next frame.
        _updates++;
        if (_disposed)
        {
            return;
        }

        // Raylib plays the stream on its own thread; each buffer it has finished is filled again here.
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            var buffer = _streamBuffer.AsSpan();
            buffer.Clear();
            _music.Render(buffer, StreamRate);
            fixed (float* frames = _streamBuffer)
            {
                Raylib.UpdateAudioStream(_stream, frames, StreamFrames);
            }
        }
    }

    /// <summary>Unloads every sound and the stream and closes the audio device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var loaded in _sounds.Values)
        {
            Unload(loaded.Voices);
        }

        _sounds.Clear();
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }

    private static void Unload(Sound[] voices)
    {
        // Aliases first: they only borrow the first sound's samples.
        for (var i = voices.Length - 1; i > 0; i--)
        {
            Raylib.UnloadSoundAlias(voices[i]);
        }

        Raylib.UnloadSound(voices[0]);
    }

    /// <summary>The voices of one sound, and the one started in update <see cref="FreshUpdate"/> that copies asked for in that update join (-1 for none).</summary>
    private sealed class LoadedSound(Sound[] voices)
    {
        public Sound[] Voices { get; } = voices;

        public int FreshVoice { get; set; } = -1;

        public long FreshUpdate { get; set; } = -1;

        public VoiceMerge Merge;
    }
}

using System.Runtime.CompilerServices;

namespace Tollvane.Platform;

/// <summary>
/// Music loops rendered in software, for any device that streams music: the loaded loops, the one
/// playing, the one fading out behind it, the volume and the playback rate. Every device that plays
/// music renders it here, so fades, looping and pitch sound the same everywhere.
/// </summary>
public sealed class MusicMixer
{
    // The volume glides to a new value over this long, so a slider does not click.
    private const float VolumeGlideSeconds = 0.03f;

    private readonly Dictionary<int, SoundClip> _loops = [];
    private Track _current;
    private Track _fading;
    private int _lastId;
    private float _volume = 1f;
    private float _appliedVolume = 1f;
    private float _pitch = 1f;

    /// <summary>The loop playing or fading in; none when nothing is, or when it is only fading out.</summary>
    public MusicId Current => _current.Clip is not null ? new MusicId(_current.Id) : MusicId.None;

    /// <summary>Music loudness, 0 to 1; rendering glides to a new value within a few hundredths of a second.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, <see cref="SoundPlayback.MinPitch"/> to <see cref="SoundPlayback.MaxPitch"/>; 1 as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = SoundPlayback.ClampPitch(value);
    }

    /// <summary>True while a loop plays or fades.</summary>
    public bool IsSounding => _current.Clip is not null || _fading.Clip is not null;

    /// <summary>Keeps <paramref name="loop"/> for playing; its id stays valid until <see cref="Unload"/>.</summary>
    public MusicId Load(SoundClip loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var id = ++_lastId;
        _loops.Add(id, loop);
        return new MusicId(id);
    }

    /// <summary>Stops <paramref name="music"/> at once if it sounds, and forgets it.</summary>
    public void Unload(MusicId music)
    {
        if (!_loops.Remove(music.Value))
        {
            return;
        }

        if (_current.Id == music.Value)
        {
            _current = default;
        }

        if (_fading.Id == music.Value)
        {
            _fading = default;
        }
    }

    /// <summary>The loop of <paramref name="music"/>, or null when it is not loaded.</summary>
    public SoundClip? ClipOf(MusicId music) => _loops.GetValueOrDefault(music.Value);

    /// <summary>Plays <paramref name="music"/> from its start, fading in over <paramref name="fadeSeconds"/> while the current loop fades out; nothing for the loop already current.</summary>
    public void Play(MusicId music, float fadeSeconds)
    {
        if (!_loops.TryGetValue(music.Value, out var clip) || _current.Id == music.Value)
        {
            return;
        }

        FadeOutCurrent(fadeSeconds);
        var fade = FadeSecondsOf(fadeSeconds);
        _current = new Track(music.Value, clip, fade > 0f ? 0f : 1f, fade);
    }

    /// <summary>Fades the current loop out over <paramref name="fadeSeconds"/> and stops it.</summary>
    public void Stop(float fadeSeconds) => FadeOutCurrent(fadeSeconds);

    /// <summary>
    /// Adds the next frames of music to <paramref name="stereo"/> (interleaved left, right) at
    /// <paramref name="outputRate"/> frames per second, then moves on by as many frames.
    /// </summary>
    public void Render(Span<float> stereo, int outputRate)
    {
        var frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        var from = _appliedVolume;
        var maxChange = frames / (VolumeGlideSeconds * outputRate);
        var to = from + Math.Clamp(_volume - from, -maxChange, maxChange);
        RenderTrack(ref _current, stereo, outputRate, from, to);
        RenderTrack(ref _fading, stereo, outputRate, from, to);
        _appliedVolume = to;
    }

    /// <summary>Moves on by <paramref name="frames"/> output frames at <paramref name="outputRate"/> without rendering (fades and positions advance as if heard).</summary>
    public void Skip(int frames, int outputRate)
    {
        SkipTrack(ref _current, frames, outputRate);
        SkipTrack(ref _fading, frames, outputRate);
        _appliedVolume = _volume;
    }

    private static float FadeSecondsOf(float fadeSeconds) => float.IsFinite(fadeSeconds) && fadeSeconds > 0f ? fadeSeconds : 0f;

    /// <summary>Gain change per output frame: up while fading in, down while fading out, none otherwise.</summary>
    private static float GainStepOf(in Track track, int outputRate) => track.Fade == 0f ? 0f : 1f / (track.Fade * outputRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderTrack(ref Track track, Span<float> stereo, int outputRate, float fromVolume, float toVolume)
    {
        if (track.Clip is not { } clip)
        {
            return;
        }

        var samples = clip.Samples;
        var channels = clip.Channels;
        var length = clip.FrameCount;
        var step = clip.SampleRate / (double)outputRate * _pitch;
        var position = track.Position;
        var gain = track.Gain;
        var gainStep = GainStepOf(track, outputRate);
        var frames = stereo.Length / 2;
        var volumeStep = (toVolume - fromVolume) / frames;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)position;
            var next = index + 1 == length ? 0 : index + 1;
            var fraction = (float)(position - index);
            float left;
            float right;
            if (channels == 2)
            {
                var a = index * 2;
                var b = next * 2;
                left = samples[a] + ((samples[b] - samples[a]) * fraction);
                right = samples[a + 1] + ((samples[b + 1] - samples[a + 1]) * fraction);
            }
            else
            {
                left = samples[index] + ((samples[next] - samples[index]) * fraction);
                right = left;
            }

            var level = gain * (fromVolume + (volumeStep * i));
            stereo[i * 2] += left * level;
            stereo[(i * 2) + 1] += right * level;

            position += step;
            if (position >= length)
            {
                position -= length;
            }

            gain = Math.Clamp(gain + gainStep, 0f, 1f);
        }

        track.Position = position;
        EndFade(ref track, gain);
    }

    private void SkipTrack(ref Track track, int frames, int outputRate)
    {
        if (track.Clip is not { } clip)
        {
            return;
        }

        var step = clip.SampleRate / (double)outputRate * _pitch;
        track.Position = (track.Position + (step * frames)) % clip.FrameCount;
        EndFade(ref track, Math.Clamp(track.Gain + (GainStepOf(track, outputRate) * frames), 0f, 1f));
    }

    /// <summary>Stores the new gain: a finished fade-in plays on steadily, a finished fade-out ends the track.</summary>
    private static void EndFade(ref Track track, float gain)
    {
        track.Gain = gain;
        if (track.Fade < 0f && gain <= 0f)
        {
            track = default;
        }
        else if (track.Fade > 0f && gain >= 1f)
        {
            track.Fade = 0f;
        }
    }

    private void FadeOutCurrent(float fadeSeconds)
    {
        if (_current.Clip is null)
        {
            return;
        }

        // A third loop cuts the one still fading behind: two at a time is enough for a cross-fade.
        // A fade-out takes the asked time from full gain, so one started mid-fade-in is shorter.
        var fade = FadeSecondsOf(fadeSeconds);
        _fading = fade > 0f ? _current with { Fade = -fade } : default;
        _current = default;
    }

    /// <summary>One loop sounding: where it is (source frames), its fade gain, and its fade (seconds; positive in, negative out, 0 none).</summary>
    private record struct Track(int Id, SoundClip? Clip, float Gain, float Fade)
    {
        public double Position { get; set; }
    }
}

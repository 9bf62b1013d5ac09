using System.Runtime.CompilerServices;

namespace Tollvane.Platform;

public partial class SoftwareAudioDevice
{
    // Frames mixed per pass; an update longer than this mixes in several passes.
    private const int ChunkFrames = 2048;

    // Level above which the mix is rounded off.
    private const float LimiterKnee = 0.8f;

    private readonly float[] _chunk = new float[ChunkFrames * 2];

    private void MixFrames(int frames)
    {
        while (frames > 0)
        {
            var count = Math.Min(frames, ChunkFrames);
            var chunk = _chunk.AsSpan(0, count * 2);
            chunk.Clear();
            foreach (var sound in _sounds.Values)
            {
                foreach (ref var voice in sound.Voices.AsSpan())
                {
                    if (voice.Active)
                    {
                        MixVoice(ref voice, sound.Clip, chunk);
                    }
                }
            }

            _music.Render(chunk, SampleRate);
            var gain = MasterGain;
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = Limit(chunk[i] * gain);
            }

            Capture?.Append(chunk);
            frames -= count;
        }
    }

    /// <summary>Rounds off peaks above <see cref="LimiterKnee"/> softly instead of letting a pile of voices clip: the output never quite reaches 1.</summary>
    private static float Limit(float sample)
    {
        var size = MathF.Abs(sample);
        if (size <= LimiterKnee)
        {
            return sample;
        }

        var over = (size - LimiterKnee) / (1f - LimiterKnee);
        return MathF.CopySign(LimiterKnee + ((1f - LimiterKnee) * over / (1f + over)), sample);
    }

    /// <summary>Adds one voice to <paramref name="stereo"/> with linear interpolation between the clip's frames; the voice ends at the clip's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixVoice(ref Voice voice, SoundClip clip, Span<float> stereo)
    {
        var samples = clip.Samples;
        var channels = clip.Channels;
        var last = clip.FrameCount - 1;
        var position = voice.Position;
        var step = voice.Step;
        var left = voice.Left;
        var right = voice.Right;
        var frames = stereo.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)position;
            if (index > last)
            {
                voice.Active = false;
                break;
            }

            var next = index == last ? index : index + 1;
            var fraction = (float)(position - index);
            if (channels == 2)
            {
                var a = index * 2;
                var b = next * 2;
                stereo[i * 2] += (samples[a] + ((samples[b] - samples[a]) * fraction)) * left;
                stereo[(i * 2) + 1] += (samples[a + 1] + ((samples[b + 1] - samples[a + 1]) * fraction)) * right;
            }
            else
            {
                var sample = samples[index] + ((samples[next] - samples[index]) * fraction);
                stereo[i * 2] += sample * left;
                stereo[(i * 2) + 1] += sample * right;
            }

            position += step;
        }

        voice.Position = position;
        if (position >= last + 1)
        {
            voice.Active = false;
        }
    }
}

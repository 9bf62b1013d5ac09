/*
 * Drives audio devices without sound hardware by calling Update with chosen time spans and reading
 * back the result. Most tests load a synthetic clip, start it, advance the device and then look at
 * the voice count or at samples mixed into an AudioCapture. Update is what moves time on, so a
 * started voice or fade progresses only through those calls. The remaining tests cover the silent
 * device, the engine's calls to its device and the bytes of a written wave file.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Audio;

/// <summary>The software and silent devices: voice limits, voice ends, pan, music loops and fades, the engine's update.</summary>
public sealed class AudioDeviceTests
{
    /// <summary>
    /// One frame lasts a millisecond at this rate, so a 100-frame clip plays for 0.1 seconds and
    /// frame n is heard n milliseconds in.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>A mono clip of <paramref name="frames"/> frames at the test rate, every sample <paramref name="level"/>.</summary>
    private static SoundClip Flat(string name, int frames, float level = 0.5f) =>
        new(name, Enumerable.Repeat(level, frames).ToArray(), 1, Rate);

    /// <summary>
    /// Captured samples are stereo pairs, left first, so frame 10 sits at indexes 20 and 21. The
    /// frame must already have been mixed by an Update.
    /// </summary>
    private static (float Left, float Right) FrameAt(AudioCapture capture, int frame) =>
        (capture.Samples[frame * 2], capture.Samples[(frame * 2) + 1]);

    [Fact]
    public void A_sound_starts_no_more_voices_than_its_limit_and_a_voice_is_free_again_once_its_clip_has_played()
    {
        var device = new RecordingAudioDevice(Rate);
        var shot = device.LoadSound(Flat("shot", 100), maxVoices: 3);

        var started = Enumerable.Range(0, 8).Count(_ => device.PlaySound(shot, new SoundPlayback()));

        Assert.Equal(3, started);
        Assert.Equal(3, device.CountPlayingVoices(shot));
        // Refused requests are recorded too, in order: the first three get a voice and the other
        // five find the limit reached.
        Assert.Equal([true, true, true, false, false, false, false, false], device.SoundRequests.Select(r => r.Started));
        // After 99 of the 100 frames all three voices are still taken; the 2 milliseconds added
        // below carry them past the end.
        device.Update(0.099f);
        Assert.False(device.PlaySound(shot, new SoundPlayback()));
        device.Update(0.002f);
        Assert.Equal(0, device.CountPlayingVoices(shot));
        Assert.True(device.PlaySound(shot, new SoundPlayback()));
    }

    /// <summary>
    /// A clip of 0.1 seconds lasts 0.2 at half pitch and 0.05 at double. Each row looks one
    /// millisecond before and after that end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.199f, 0.201f)]
    [InlineData(1f, 0.099f, 0.101f)]
    [InlineData(2f, 0.049f, 0.051f)]
    public void A_voice_lasts_its_clip_over_its_pitch(float pitch, float stillPlaying, float ended)
    {
        var device = new SoftwareAudioDevice(Rate);
        var sound = device.LoadSound(Flat("tone", 100), maxVoices: 1);
        device.PlaySound(sound, new SoundPlayback(Pitch: pitch));

        device.Update(stillPlaying);
        Assert.Equal(1, device.CountPlayingVoices(sound));
        // Update takes a span, not a point in time, so only the 2 milliseconds between the two
        // checks are added.
        device.Update(ended - stillPlaying);
        Assert.Equal(0, device.CountPlayingVoices(sound));
    }

    /// <summary>
    /// Equal power keeps the sum of the squared gains at 1, so in the middle each side gets 0.7071
    /// and not 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 0.7071f, 0.7071f)]
    [InlineData(1f, 0f, 1f)]
    public void Pan_sets_a_voice_between_left_and_right_at_equal_power(float pan, float left, float right)
    {
        // A master gain of 1 leaves the voice's own volume and pan as the only factors in the
        // captured samples.
        var device = new SoftwareAudioDevice(Rate) { Capture = new AudioCapture(Rate), MasterGain = 1f };
        var sound = device.LoadSound(Flat("tone", 100, level: 1f), maxVoices: 1);

        device.PlaySound(sound, new SoundPlayback(Volume: 0.5f, Pan: pan));
        device.Update(0.05f);

        var frame = FrameAt(device.Capture, 10);
        // For the middle row this expects 0.7071 times the volume of 0.5, about 0.354, on both
        // sides.
        Assert.Equal(left * 0.5f, frame.Left, 1e-3f);
        Assert.Equal(right * 0.5f, frame.Right, 1e-3f);
    }

    [Fact]
    public void Updates_mix_as_many_frames_as_the_real_time_they_cover_carrying_the_fractions()
    {
        // The run records about 100 times this capacity, so the frame count must go on past it.
        var capture = new AudioCapture(44100, capacitySeconds: 0.1f);
        var device = new SoftwareAudioDevice { Capture = capture };

        for (var i = 0; i < 600; i++)
        {
            // A sixtieth of a second is 735 frames at 44100, but the float is not exact. The
            // leftover fraction has to be carried, or 600 updates could drift from the expected
            // 441000 frames.
            device.Update(1f / 60f);
        }

        Assert.InRange(capture.FrameCount, 440999, 441001);
        Assert.Equal(10d, device.Clock, 1e-3);
    }

    [Fact]
    public void Music_repeats_its_loop_without_a_gap()
    {
        // A rising ramp from 0 to 0.98 gives each frame of the loop its own value, so a frame
        // dropped or repeated at the wrap would be off by at least 0.02.
        var loop = new SoundClip("loop", [.. Enumerable.Range(0, 50).Select(i => i / 50f)], 1, Rate);
        var device = new SoftwareAudioDevice(Rate) { Capture = new AudioCapture(Rate), MasterGain = 1f };
        var music = device.LoadMusic(loop);

        device.PlayMusic(music, fadeSeconds: 0f);
        device.Update(0.2f);

        Assert.Equal(music, device.CurrentMusic);
        // The 200 mixed frames hold four passes. Comparing each of the first 150 with the one 50
        // later covers all three seams.
        for (var frame = 0; frame < 150; frame++)
        {
            Assert.Equal(FrameAt(device.Capture!, frame).Left, FrameAt(device.Capture!, frame + 50).Left, 1e-5f);
        }
    }

    [Fact]
    public void A_new_loop_fades_in_while_the_old_one_fades_out_and_a_stop_fades_to_silence()
    {
        var device = new SoftwareAudioDevice(Rate) { Capture = new AudioCapture(Rate), MasterGain = 1f };
        var menu = device.LoadMusic(Flat("menu", 100, level: 0.6f));
        var play = device.LoadMusic(Flat("play", 100, level: 0.2f));
        device.PlayMusic(menu, 0f);
        device.Update(0.1f);

        // Timeline in frames: menu alone to 100, cross-fade to 300, play alone to 400, fade-out to
        // 500, then silence to 600. The samples checked below are taken from inside these
        // stretches.
        device.PlayMusic(play, fadeSeconds: 0.2f);
        device.Update(0.3f);
        device.StopMusic(fadeSeconds: 0.1f);
        device.Update(0.2f);

        // Frame 100 is the switch: the menu at full, then half way through the cross-fade both at half.
        Assert.Equal(0.6f, FrameAt(device.Capture!, 99).Left, 0.01f);
        // Half of 0.6 plus half of 0.2 gives 0.4.
        Assert.Equal((0.6f * 0.5f) + (0.2f * 0.5f), FrameAt(device.Capture!, 200).Left, 0.01f);
        Assert.Equal(0.2f, FrameAt(device.Capture!, 350).Left, 0.01f);
        Assert.Equal(0f, FrameAt(device.Capture!, 550).Left, 1e-6f);
        Assert.Equal(MusicId.None, device.CurrentMusic);
    }

    [Fact]
    public void A_pile_of_loud_voices_is_rounded_off_below_full_scale_instead_of_clipping()
    {
        var device = new SoftwareAudioDevice(Rate) { Capture = new AudioCapture(Rate), MasterGain = 1f };
        var quiet = device.LoadSound(Flat("quiet", 100, level: 0.5f), maxVoices: 1);
        var loud = device.LoadSound(Flat("loud", 100, level: 1f), maxVoices: 8);
        // The quiet voice is panned fully left and the loud ones fully right, so each channel
        // shows one case alone.
        device.PlaySound(quiet, new SoundPlayback(Pan: -1f));
        for (var i = 0; i < 8; i++)
        {
            device.PlaySound(loud, new SoundPlayback(Pan: 1f));
        }

        device.Update(0.05f);

        var (left, right) = FrameAt(device.Capture!, 10);
        Assert.Equal(0.5f, left, 1e-4f);
        // Eight voices at full level add up to 8, which must come out close to 1 but under it,
        // while the left side at 0.5 passes through unchanged.
        Assert.InRange(right, 0.95f, 0.9999f);
    }

    [Fact]
    public void Music_pitch_plays_the_loop_slower()
    {
        var loop = new SoundClip("loop", [.. Enumerable.Range(0, 100).Select(i => i / 100f)], 1, Rate);
        var device = new SoftwareAudioDevice(Rate) { Capture = new AudioCapture(Rate), MasterGain = 1f, MusicPitch = 0.5f };
        device.PlayMusic(device.LoadMusic(loop), 0f);

        device.Update(0.1f);

        // At half pitch 50 output frames advance the loop by 25, and the ramp holds 0.25 there.
        Assert.Equal(0.25f, FrameAt(device.Capture!, 50).Left, 1e-4f);
    }

    [Fact]
    public void Unknown_and_unloaded_sounds_start_nothing_and_stopping_them_is_harmless()
    {
        var device = new SoftwareAudioDevice(Rate);
        var sound = device.LoadSound(Flat("shot", 10), 2);
        // The id stays in the test's hands after the unload, so the next call shows that a stale
        // id is refused with false and no exception.
        device.UnloadSound(sound);

        Assert.False(device.PlaySound(sound, new SoundPlayback()));
        Assert.False(device.PlaySound(new SoundId(99), new SoundPlayback()));
        device.StopSound(new SoundId(99));
        device.PlayMusic(new MusicId(99), 1f);
        Assert.Equal(MusicId.None, device.CurrentMusic);
    }

    [Fact]
    public void Playback_values_outside_their_ranges_are_clamped_and_a_value_that_is_not_a_number_takes_its_default()
    {
        // The values are volume, pitch and pan. The first two lines push them past both ends:
        // volume stops at 0 and 1, pan at -1 and 1, pitch at the device's named limits.
        Assert.Equal(new SoundPlayback(1f, SoundPlayback.MaxPitch, -1f), new SoundPlayback(3f, 50f, -7f).Clamped());
        Assert.Equal(new SoundPlayback(0f, SoundPlayback.MinPitch, 1f), new SoundPlayback(-1f, 0f, 2f).Clamped());
        // NaN fails every comparison, so plain clamping could let it through; it must become full
        // volume, normal pitch and center instead.
        Assert.Equal(new SoundPlayback(1f, 1f, 0f), new SoundPlayback(float.NaN, float.NaN, float.NaN).Clamped());
    }

    [Fact]
    public void A_silent_device_starts_nothing_and_warns_once_when_it_stands_in_for_a_missing_one()
    {
        var log = new Log();
        var captured = new CapturedLog();
        // The sink is attached before the device exists, so a warning given during construction is
        // captured as well.
        log.AddSink(captured);

        var device = new SilentAudioDevice(log, "the sound card did not open");
        var sound = device.LoadSound(Flat("shot", 10), 4);
        device.PlayMusic(device.LoadMusic(Flat("loop", 10)), 0f);

        Assert.False(device.IsAvailable);
        Assert.False(device.PlaySound(sound, new SoundPlayback()));
        Assert.Equal(MusicId.None, device.CurrentMusic);
        // Exactly one entry after two loads and two attempts to play: the reason is reported once,
        // not at each refused call.
        var warning = Assert.Single(captured.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("the sound card did not open", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_engine_starts_with_a_silent_device_that_says_nothing()
    {
        using var scene = new StageScene(recordStages: false);

        Assert.IsType<SilentAudioDevice>(scene.Engine.Audio);
        scene.Step(2);
        Assert.Empty(scene.Log.Entries);
    }

    [Fact]
    public void The_engine_updates_its_audio_device_every_frame_with_real_time_even_while_game_time_stands_still()
    {
        using var scene = new StageScene(recordStages: false);
        var device = new RecordingAudioDevice();
        scene.Engine.Audio = device;
        // Game time stands still, so any progress of the device's clock must come from real time.
        scene.Engine.Time.TimeScale = 0f;

        // Eight steps of 0.125 are exactly 1 second, as 0.125 has no rounding in binary, hence the
        // tight tolerance below.
        scene.Step(8, 0.125);

        Assert.Equal(1d, device.Clock, 1e-9);
    }

    [Fact]
    public void A_capture_is_written_as_a_sixteen_bit_stereo_wave_file()
    {
        var capture = new AudioCapture(8000);
        // Three stereo frames that include a value beyond full scale and a NaN, to test the
        // conversion as well as the layout.
        capture.Append([0f, 1f, -1f, 0.5f, 2f, float.NaN]);
        using var stream = new MemoryStream();

        WaveFile.Write(stream, capture.Samples, 2, capture.SampleRate);

        var bytes = stream.ToArray();
        // Six samples of two bytes each make the 12 bytes of data after the header.
        Assert.Equal(WaveFile.HeaderBytes + 12, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // This size field leaves out the first 8 bytes of the file: 44 of header plus 12 of data,
        // less 8, is 48.
        Assert.Equal(36 + 12, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(8000, BitConverter.ToInt32(bytes, 24));
        // Bytes per second: 8000 frames of two channels at two bytes each, or 32000.
        Assert.Equal(8000 * 4, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12, BitConverter.ToInt32(bytes, 40));
        var samples = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, WaveFile.HeaderBytes + (i * 2)));
        // Samples are scaled by 32767 and rounded, so 0.5 gives 16383.5 and becomes 16384, and -1
        // mirrors 1 at -32767. The 2 is held at full scale and the NaN is written as silence.
        Assert.Equal([0, 32767, -32767, 16384, 32767, 0], samples.Select(s => (int)s));
    }
}

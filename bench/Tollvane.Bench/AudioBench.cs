using System.Diagnostics;
using System.Numerics;
using Game;
using Game.Audio;
using Tollvane.Content.Audio;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// The game's sound: how long making every effect and both music loops takes at start-up (the
/// first rendering in the process, as a player's start-up is), and the steady cost of play with
/// twenty effects sounding at once, raised as game events, through the audio manager (pan, distance, slow-motion pitch)
/// into a software device that mixes every frame, music included.
/// </summary>
internal static class AudioBench
{
    private const int Voices = 20;
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 1800;

    public static void Run()
    {
        RunSynthesis();
        RunPlay();
    }

    private static void RunSynthesis()
    {
        var config = GameAudio.Config;
        var effects = config.Sounds.Values.Concat(config.Effects).Distinct().ToArray();
        MusicRecipe[] music = [config.PlayMusic!, config.MenuMusic!];

        // Start-up makes them all side by side on the machine's cores, the first time in the process.
        var watch = Stopwatch.StartNew();
        var clips = Synthesizer.RenderAll(effects, music);
        var startUpMs = watch.Elapsed.TotalMilliseconds;

        // The same work on one core, effects then music, to show what the cores save.
        watch.Restart();
        foreach (var recipe in effects)
        {
            Synthesizer.Render(recipe);
        }

        var effectsMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        foreach (var loop in music)
        {
            Synthesizer.RenderMusic(loop);
        }

        var musicMs = watch.Elapsed.TotalMilliseconds;
        Measure.Print("audio.synth_ms", startUpMs, "ms");
        Measure.Print("audio.synth_one_core_effects_ms", effectsMs, "ms");
        Measure.Print("audio.synth_one_core_music_ms", musicMs, "ms");
        Measure.Print("audio.sounds_made", clips.Length, "clips");
        Measure.Print("audio.seconds_of_sound_made", clips.Sum(clip => clip.DurationSeconds), "s");
        Measure.Print("audio.cores", Environment.ProcessorCount, "cores");
    }

    private static void RunPlay()
    {
        using var scene = new HeadlessScene(5, captureLog: false);
        var engine = scene.Engine;
        var device = new SoftwareAudioDevice { Mixing = true };
        engine.Audio = device;
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -12f);
        engine.Instantiate(Template.FromBuilder("Audio", root => root.AddComponent<AudioManager>().Config = GameAudio.Config));
        var player = engine.CreateObject("Player").AddComponent<EffectPlayer>();
        player.Device = device;

        scene.Step(WarmFrames);
        var voices = 0L;
        var watch = Stopwatch.StartNew();
        var bytes = Measure.AllocatedBytes(() =>
        {
            for (var i = 0; i < MeasuredFrames; i++)
            {
                scene.Step();
                voices += device.PlayingVoiceCount;
            }
        });
        var ms = watch.Elapsed.TotalMilliseconds / MeasuredFrames;

        Measure.Print("audio.bytes_per_frame", bytes / (double)MeasuredFrames, "bytes");
        Measure.Print("audio.voices_playing", voices / (double)MeasuredFrames, "voices");
        Measure.Print("audio.ms_per_frame", ms, "ms");
    }

    /// <summary>
    /// Keeps twenty effects sounding, each at its own place across the view, with slow motion
    /// coming and going every two seconds: every effect of the shipped config in turn, raised as
    /// the gameplay raises its moments, so the audio manager hears them as it does in play.
    /// </summary>
    private sealed class EffectPlayer : Component
    {
        private static readonly SoundRecipe[] _sounds = [.. GameAudio.Config.Sounds.Values.Concat(GameAudio.Config.Effects).Distinct()];
        private int _next;

        public SoftwareAudioDevice? Device { get; set; }

        protected override void OnFrame()
        {
            Time.TimeScale = (int)(Time.RealTime / 2f) % 2 == 0 ? 1f : 0.3f;

            // One try per kind of sound at most: a kind whose voices are all busy waits for the next frame.
            for (var tries = 0; tries < _sounds.Length && Device!.PlayingVoiceCount < Voices; tries++)
            {
                var i = _next++;
                var x = ((i * 7) % 21) - 10f;
                GameEvents.RaiseChargeHit(new Vector3(x, 1f, (i % 5) * 2f), _sounds[i % _sounds.Length]);
            }
        }
    }
}

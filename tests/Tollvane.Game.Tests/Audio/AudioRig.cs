using System.Numerics;
using Game.Audio;
using Tollvane.Content.Audio;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Audio;

/// <summary>
/// A headless scene that hears: a recording audio device, a main camera at z = -10 looking at the
/// origin, and an audio manager with the shipped sounds (without the random pitch change, so
/// pitches can be checked exactly).
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(ISaveStore? store = null, AudioConfig? config = null)
    {
        Scene = new HeadlessScene();
        Scene.Engine.Audio = Device;
        if (store is not null)
        {
            Scene.Engine.Services.SaveStore = store;
        }

        Camera = Scene.Add<Tollvane.Platform.Camera>("Camera");
        Camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Audio = Scene.Build<AudioManager>("Audio", audio => audio.Config = config ?? Config);
    }

    /// <summary>The shipped sounds and music, with every effect at its exact pitch.</summary>
    public static AudioConfig Config { get; } = new()
    {
        Sounds = GameAudio.Config.Sounds,
        Effects = GameAudio.Config.Effects,
        PlayMusic = GameAudio.Config.PlayMusic,
        MenuMusic = GameAudio.Config.MenuMusic,
        PitchVariation = 0f,
    };

    public HeadlessScene Scene { get; }

    public RecordingAudioDevice Device { get; } = new();

    public Tollvane.Platform.Camera Camera { get; }

    public AudioManager Audio { get; }

    /// <summary>The requests for the clip named <paramref name="name"/>.</summary>
    public SoundRequest[] Heard(string name) => Device.RequestsFor(name);

    /// <summary>The one request for <paramref name="name"/>.</summary>
    public SoundRequest HeardOnce(string name) => Assert.Single(Device.RequestsFor(name));

    public void Dispose() => Scene.Dispose();
}

namespace Tollvane.Platform;

/// <summary>
/// A <see cref="SoftwareAudioDevice"/> that also writes down every request it gets, for tests and
/// for the recording tool's list of what was heard: each sound asked for (started or refused for
/// want of a free voice) and each change of music.
/// </summary>
public sealed class RecordingAudioDevice : SoftwareAudioDevice
{
    private readonly List<SoundRequest> _sounds = [];
    private readonly List<MusicRequest> _music = [];

    /// <summary>A recording device that plays at <paramref name="sampleRate"/> frames per second.</summary>
    public RecordingAudioDevice(int sampleRate = DefaultSampleRate)
        : base(sampleRate)
    {
    }

    /// <summary>Every sound asked for, oldest first.</summary>
    public IReadOnlyList<SoundRequest> SoundRequests => _sounds;

    /// <summary>Every music change asked for, oldest first.</summary>
    public IReadOnlyList<MusicRequest> MusicRequests => _music;

    /// <summary>The requests for the sound whose clip is named <paramref name="name"/>, oldest first (allocates).</summary>
    public SoundRequest[] RequestsFor(string name) => [.. _sounds.Where(request => request.Name == name)];

    /// <summary>Voices started for the clip named <paramref name="name"/> so far (copies merged into one of them not counted).</summary>
    public int CountStarted(string name) => _sounds.Count(request => request.Started && !request.Merged && request.Name == name);

    /// <summary>Forgets every request written down so far.</summary>
    public void ClearRequests()
    {
        _sounds.Clear();
        _music.Clear();
    }

    /// <inheritdoc />
    public override bool PlaySound(SoundId sound, in SoundPlayback playback)
    {
        var start = StartVoice(sound, playback);
        _sounds.Add(new SoundRequest(Clock, sound, NameOf(sound), playback, start != SoundStart.Refused, start == SoundStart.Merged));
        return start != SoundStart.Refused;
    }

    /// <inheritdoc />
    public override void PlayMusic(MusicId music, float fadeSeconds)
    {
        _music.Add(new MusicRequest(Clock, music, NameOf(music), fadeSeconds));
        base.PlayMusic(music, fadeSeconds);
    }

    /// <inheritdoc />
    public override void StopMusic(float fadeSeconds)
    {
        _music.Add(new MusicRequest(Clock, MusicId.None, "", fadeSeconds));
        base.StopMusic(fadeSeconds);
    }
}

/// <summary>One sound a <see cref="RecordingAudioDevice"/> was asked to play.</summary>
/// <param name="Time">The device's clock when asked, real seconds.</param>
/// <param name="Sound">The sound asked for.</param>
/// <param name="Name">Its clip's name ("" for a sound not loaded).</param>
/// <param name="Playback">Volume, pitch and pan as asked (before clamping).</param>
/// <param name="Started">True when it is heard: a voice took it, or it merged into one.</param>
/// <param name="Merged">True when it joined the voice of the same sound started in the same frame.</param>
public readonly record struct SoundRequest(double Time, SoundId Sound, string Name, SoundPlayback Playback, bool Started, bool Merged = false);

/// <summary>One music change a <see cref="RecordingAudioDevice"/> was asked for.</summary>
/// <param name="Time">The device's clock when asked, real seconds.</param>
/// <param name="Music">The loop asked for; <see cref="MusicId.None"/> for a stop.</param>
/// <param name="Name">Its clip's name ("" for a stop).</param>
/// <param name="FadeSeconds">The fade asked for, real seconds.</param>
public readonly record struct MusicRequest(double Time, MusicId Music, string Name, float FadeSeconds);

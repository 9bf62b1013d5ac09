namespace Game.Audio;

/// <summary>The player's sound settings as they are saved: the whole record is written at every save.</summary>
public class AudioSettings
{
    /// <summary>Effects are heard.</summary>
    public bool soundsOn = true;

    /// <summary>Music is heard.</summary>
    public bool musicOn = true;

    /// <summary>Loudness of the effects, 0 to 1.</summary>
    public float soundsVolume = 1f;

    /// <summary>Loudness of the music, 0 to 1.</summary>
    public float musicVolume = 1f;

    /// <summary>The same settings with each volume inside 0 to 1 (a value that is not a number is full volume).</summary>
    public AudioSettings Sanitized() => new()
    {
        soundsOn = soundsOn,
        musicOn = musicOn,
        soundsVolume = ClampVolume(soundsVolume),
        musicVolume = ClampVolume(musicVolume),
    };

    /// <summary><paramref name="volume"/> inside 0 to 1; full volume for a value that is not a number.</summary>
    public static float ClampVolume(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
}

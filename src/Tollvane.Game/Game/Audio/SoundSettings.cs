namespace Game.Audio;

/// <summary>The player's sound settings, as the settings window shows and changes them; kept between runs.</summary>
public interface ISoundSettings
{
    /// <summary>Whether effects are heard.</summary>
    bool SoundsOn { get; set; }

    /// <summary>Whether music is heard.</summary>
    bool MusicOn { get; set; }

    /// <summary>Loudness of the effects, 0 to 1 (outside values are clamped).</summary>
    float SoundsVolume { get; set; }

    /// <summary>Loudness of the music, 0 to 1 (outside values are clamped).</summary>
    float MusicVolume { get; set; }
}

/// <summary>Where the interface finds the sound settings without knowing who keeps them.</summary>
public static class SoundSettings
{
    /// <summary>The scene's sound settings: its audio manager's; none without one (or once it is destroyed).</summary>
    public static ISoundSettings? Current => AudioManager.Instance;
}

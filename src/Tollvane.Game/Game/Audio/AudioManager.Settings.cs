namespace Game.Audio;

public partial class AudioManager
{
    // A constant in spirit; a static field keeps the name the save is known by.
    private static readonly string _settingsIdentifier = "TollvaneAudio";

    // A volume slider changes its value every frame it is dragged; the record is written once it rests.
    private const float SaveDelaySeconds = 0.5f;

    private bool _soundsOn = true;
    private bool _musicOn = true;
    private float _soundsVolume = 1f;
    private float _musicVolume = 1f;
    private bool _settingsChanged;
    private float _settingsChangeTime;

    /// <summary>Raised after any of the four sound settings changed.</summary>
    public event Action? SettingsChanged;

    /// <summary>The identifier the sound settings are saved under.</summary>
    public static string SettingsIdentifier => _settingsIdentifier;

    /// <summary>Whether effects are heard (the settings window's sound toggle); saved between runs. Switching off silences the effects already playing.</summary>
    public bool SoundsOn
    {
        get => _soundsOn;
        set
        {
            if (_soundsOn == value)
            {
                return;
            }

            _soundsOn = value;
            if (!value)
            {
                StopEffects();
            }

            NoteSettingsChanged();
        }
    }

    /// <summary>Whether music is heard (the settings window's music toggle); saved between runs. The music fades out or back in.</summary>
    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            if (_musicOn == value)
            {
                return;
            }

            _musicOn = value;
            UpdateMusic();
            NoteSettingsChanged();
        }
    }

    /// <summary>Loudness of the effects, 0 to 1 (outside values are clamped); saved between runs.</summary>
    public float SoundsVolume
    {
        get => _soundsVolume;
        set
        {
            var volume = AudioSettings.ClampVolume(value);
            if (_soundsVolume == volume)
            {
                return;
            }

            _soundsVolume = volume;
            NoteSettingsChanged();
        }
    }

    /// <summary>Loudness of the music, 0 to 1 (outside values are clamped); saved between runs and heard at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            var volume = AudioSettings.ClampVolume(value);
            if (_musicVolume == volume)
            {
                return;
            }

            _musicVolume = volume;
            UpdateMusic();
            NoteSettingsChanged();
        }
    }

    /// <summary>Writes the settings now if they changed since the last write (a window closing, the game pausing).</summary>
    public void SaveSettingsIfChanged()
    {
        if (!_settingsChanged)
        {
            return;
        }

        _settingsChanged = false;
        var record = new AudioSettings
        {
            soundsOn = _soundsOn,
            musicOn = _musicOn,
            soundsVolume = _soundsVolume,
            musicVolume = _musicVolume,
        };
        Engine.Services.SaveStore.Save(_settingsIdentifier, record);
    }

    private void LoadSettings()
    {
        var store = Engine.Services.SaveStore;
        if (!store.Exists(_settingsIdentifier))
        {
            return;
        }

        var stored = store.Load<AudioSettings>(_settingsIdentifier).Sanitized();
        _soundsOn = stored.soundsOn;
        _musicOn = stored.musicOn;
        _soundsVolume = stored.soundsVolume;
        _musicVolume = stored.musicVolume;
    }

    private void NoteSettingsChanged()
    {
        _settingsChanged = true;
        _settingsChangeTime = Time.RealTime;
        SettingsChanged?.Invoke();
    }

    private void SaveSettingsWhenSettled()
    {
        if (_settingsChanged && Time.RealTime - _settingsChangeTime >= SaveDelaySeconds)
        {
            SaveSettingsIfChanged();
        }
    }

    private void StopEffects()
    {
        if (_device is not { } device)
        {
            return;
        }

        foreach (var sound in _effects.Values)
        {
            if (sound.Id.IsSome)
            {
                device.StopSound(sound.Id);
            }
        }
    }
}

using System.Numerics;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game.Audio;

/// <summary>
/// The scene's sound. At creation it makes every sound of its <see cref="AudioConfig"/> and loads
/// them into the engine's audio device (or, with <see cref="MakeSoundsInBackground"/>, makes them
/// on other threads and loads them after the frame they are ready), and reads the player's sound
/// settings. It listens: to
/// the moments of play of <see cref="GameEvents"/> (shots, hits, headshots, blasts, breaks), each
/// with the sound its object's data names; to the ragdolls' thuds; to combo titles, the level's
/// win and loss, button clicks and the time scale. It plays effects where they happen (panned by
/// their place on screen, quieter away from the camera's focus, lower while time is slowed) and
/// picks the music by the state of play.
/// </summary>
public partial class AudioManager : Component, ISoundSettings
{
    private static AudioManager? _instance;

    private readonly LoadedSound[] _cues = new LoadedSound[Enum.GetValues<SoundCue>().Length];
    private readonly Dictionary<SoundRecipe, LoadedSound> _effects = new(ReferenceEqualityComparer.Instance);
    private AudioConfig _config = new();
    private BattleComboManager? _comboManager;
    private GameManager? _gameManager;
    private IAudioDevice? _device;
    private MusicId _playMusic;
    private MusicId _menuMusic;
    private MusicId _requestedMusic;
    private float _musicPitch = 1f;
    private bool _wasSlowMotion;
    private bool _registered;
    private bool _soundsLoaded;
    private Task? _making;
    private bool _inBackground;

    // A source of its own: the pitch of a shot must not shift the game's random sequence.
    private uint _variationState = 0x9E3779B9u;

    // Made once, so subscribing and unsubscribing use the same handlers.
    private Action<int, string>? _onComboTitle;
    private Action<Button>? _onButtonClicked;
    private Action? _onLevelWon;
    private Action? _onLevelLost;
    private Action<Vector3, SoundRecipe?>? _onMoment;

    /// <summary>The registered manager; a destroyed one reads as none.</summary>
    public static AudioManager? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The sounds and how they are shaped (authoring).</summary>
    public AudioConfig Config
    {
        get => _config;
        set => _config = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Whether the sounds are made off the game's thread (set by the scene that builds it): in a
    /// window, where the first frame should not wait for them and a sound ready a moment later
    /// is not missed. Until they are loaded the game is silent. Off, they are all made at
    /// creation, as scripted runs need: their first frame already sounds.
    /// </summary>
    public bool MakeSoundsInBackground { get; set; }

    /// <summary>Kill combos whose titles sound (authoring); the game manager's when not set.</summary>
    public BattleComboManager? ComboManager
    {
        get => _comboManager;
        set => _comboManager = value;
    }

    protected override void OnCreate()
    {
        if (_instance.Exists())
        {
            Log.Error("Another instance of AudioManager; this one stays silent.", this);
            return;
        }

        _instance = this;
        _registered = true;
        _device = Engine.Audio;
        LoadSettings();
        if (MakeSoundsInBackground)
        {
            _making = Task.Run(MakeClips);
        }
        else
        {
            LoadSounds(_device);
        }

        // From creation on, as a level built in the same frame can already sound (a barrel set off at once).
        _onMoment ??= OnMoment;
        GameEvents.ChargeFired += _onMoment;
        GameEvents.ChargeHit += _onMoment;
        GameEvents.HeadshotHit += _onMoment;
        GameEvents.Exploded += _onMoment;
        GameEvents.ObstacleBroken += _onMoment;
    }

    protected override void OnFirstFrame()
    {
        if (!_registered)
        {
            return;
        }

        _gameManager = GameManager.Instance;
        _comboManager ??= _gameManager?.ComboManager;
        if (_comboManager is not null)
        {
            _comboManager.TitleRequested += _onComboTitle ??= OnComboTitle;
        }

        if (_gameManager is not null)
        {
            _gameManager.LevelWon += _onLevelWon ??= OnLevelWon;
            _gameManager.LevelLost += _onLevelLost ??= OnLevelLost;
        }

        Engine.Ui.ButtonClicked += _onButtonClicked ??= OnButtonClicked;
        _wasSlowMotion = IsSlowMotion(Time.TimeScale);
        UpdateMusic();
    }

    // After the frame's callbacks, so that a time scale set by this frame's input is heard in this frame.
    protected override void OnAfterFrame()
    {
        if (!_registered)
        {
            return;
        }

        LoadSoundsWhenMade();
        WatchTimeScale();
        UpdateMusic();
        SaveSettingsWhenSettled();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Out of focus the game pauses and its music goes quiet; it comes back with the focus.
        _inBackground = paused;
        if (paused)
        {
            SaveSettingsIfChanged();
        }

        if (_registered)
        {
            UpdateMusic();
        }
    }

    protected override void OnApplicationQuit() => SaveSettingsIfChanged();

    protected override void OnDestroyed()
    {
        if (!_registered)
        {
            return;
        }

        SaveSettingsIfChanged();
        GameEvents.ChargeFired -= _onMoment;
        GameEvents.ChargeHit -= _onMoment;
        GameEvents.HeadshotHit -= _onMoment;
        GameEvents.Exploded -= _onMoment;
        GameEvents.ObstacleBroken -= _onMoment;
        if (_comboManager is not null && _onComboTitle is not null)
        {
            _comboManager.TitleRequested -= _onComboTitle;
        }

        if (_gameManager is not null)
        {
            _gameManager.LevelWon -= _onLevelWon;
            _gameManager.LevelLost -= _onLevelLost;
        }

        if (_onButtonClicked is not null)
        {
            Engine.Ui.ButtonClicked -= _onButtonClicked;
        }

        UnloadSounds();
        _registered = false;
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Makes and loads every sound and loop of the config; a recipe that cannot be made is logged and stays silent.</summary>
    private void LoadSounds(IAudioDevice device)
    {
        MakeClips();
        foreach (var (cue, recipe) in _config.Sounds)
        {
            if ((uint)cue >= (uint)_cues.Length)
            {
                Log.Error($"The sound '{recipe.Name}' is set for {(int)cue}, which is no moment of play; it is left out.", this);
                continue;
            }

            _cues[(int)cue] = EffectOf(recipe);
        }

        foreach (var recipe in _config.Effects)
        {
            EffectOf(recipe);
        }

        _playMusic = LoadMusic(device, _config.PlayMusic);
        _menuMusic = LoadMusic(device, _config.MenuMusic);
        _soundsLoaded = true;
    }

    /// <summary>Loads the sounds made in the background once they are all ready; the device is only ever called from the game's thread.</summary>
    private void LoadSoundsWhenMade()
    {
        if (_making is not { IsCompleted: true } making || _device is not { } device)
        {
            return;
        }

        _making = null;
        if (making.Exception is { } failure)
        {
            // Making fails recipe by recipe on loading too, each named in the log.
            Log.Warning($"Making the sounds in the background failed ({failure.InnerException?.Message}); they are made one by one now.", this);
        }

        LoadSounds(device);
    }

    /// <summary>Makes every clip side by side on the machine's cores (once per process); loading then takes them from the cache.</summary>
    private void MakeClips()
    {
        var sounds = _config.Sounds.Values.Concat(_config.Effects).Distinct().ToList();
        var music = new List<MusicRecipe>(2);
        if (_config.PlayMusic is { } play)
        {
            music.Add(play);
        }

        if (_config.MenuMusic is { } menu)
        {
            music.Add(menu);
        }

        try
        {
            Synthesizer.RenderAllCached(sounds, music);
        }
        catch (AggregateException)
        {
            // A broken recipe fails the batch; loading makes each one on its own and names the one that fails.
        }
    }

    /// <summary>The sound loaded for <paramref name="recipe"/>, loaded once per recipe (the same recipe named twice shares its voices).</summary>
    private LoadedSound EffectOf(SoundRecipe recipe)
    {
        if (_effects.TryGetValue(recipe, out var sound))
        {
            return sound;
        }

        // Still being made in the background: silent for now rather than made twice on the game's thread.
        if (_device is not { } device || _making is not null)
        {
            return default;
        }

        // Made in play, the first of it comes late (and the making allocates): the config's effects are the place for it.
        if (_soundsLoaded)
        {
            Log.Warning($"The sound '{recipe.Name}' is not among the audio config's effects; it is made now, in play.", this);
        }

        sound = Load(device, recipe);
        _effects[recipe] = sound;
        return sound;
    }

    private LoadedSound Load(IAudioDevice device, SoundRecipe recipe)
    {
        try
        {
            var clip = Synthesizer.RenderCached(recipe);
            return new LoadedSound(device.LoadSound(clip, recipe.MaxVoices), Math.Clamp(recipe.Volume, 0f, 1f));
        }
        catch (Exception exception) when (exception is ArgumentException or FormatException)
        {
            Log.Error($"The sound '{recipe.Name}' could not be made ({exception.Message}); it stays silent.", this);
            return default;
        }
    }

    private MusicId LoadMusic(IAudioDevice device, MusicRecipe? recipe)
    {
        if (recipe is null)
        {
            return MusicId.None;
        }

        try
        {
            return device.LoadMusic(Synthesizer.RenderMusicCached(recipe));
        }
        catch (Exception exception) when (exception is ArgumentException or FormatException)
        {
            Log.Error($"The music '{recipe.Name}' could not be made ({exception.Message}); it stays silent.", this);
            return MusicId.None;
        }
    }

    private void UnloadSounds()
    {
        // A scene left before its sounds were made leaves the making to finish on its own; the clips stay cached on the recipes.
        _making = null;
        if (_device is not { } device)
        {
            return;
        }

        device.StopMusic(0f);
        foreach (var sound in _effects.Values)
        {
            if (sound.Id.IsSome)
            {
                device.UnloadSound(sound.Id);
            }
        }

        device.UnloadMusic(_playMusic);
        device.UnloadMusic(_menuMusic);
        Array.Clear(_cues);
        _effects.Clear();
        _device = null;
    }

    /// <summary>A sound loaded into the device with its authored loudness; the default value is no sound.</summary>
    private readonly record struct LoadedSound(SoundId Id, float Volume);
}

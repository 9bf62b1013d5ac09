using Tollvane.Platform;

namespace Game.Feel;

/// <summary>
/// Keeps the feel settings (shake, hit pause, flashes): loaded from the save store at creation,
/// written back whenever one changes. Whoever shakes, pauses or flashes reads them here.
/// </summary>
public class FeelManager : Component
{
    // A constant in spirit; named as the sound settings are, and kept beside them.
    private static readonly string _settingsIdentifier = "TollvaneFeel";

    private static FeelManager? _instance;

    /// <summary>With flashes reduced, the least real seconds between the starts of two flashes.</summary>
    public const float ReducedFlashInterval = 1f / 3f;

    private FeelSettings _settings = new();
    private float _lastFlash = float.NegativeInfinity;

    /// <summary>Raised after any of the feel settings changed.</summary>
    public event Action? SettingsChanged;

    /// <summary>The feel manager registered at creation; a destroyed one reads as none.</summary>
    public static FeelManager? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The identifier the feel settings are saved under.</summary>
    public static string SettingsIdentifier => _settingsIdentifier;

    /// <summary>How strongly the camera shakes; saved between runs.</summary>
    public ShakeMode Shake
    {
        get => _settings.shake;
        set => Change(new FeelSettings { shake = value, hitPause = _settings.hitPause, flashes = _settings.flashes });
    }

    /// <summary>Whether a killing blow holds play still for a moment; saved between runs.</summary>
    public bool HitPause
    {
        get => _settings.hitPause;
        set => Change(new FeelSettings { shake = _settings.shake, hitPause = value, flashes = _settings.flashes });
    }

    /// <summary>How much the screen may flash; saved between runs.</summary>
    public FlashMode Flashes
    {
        get => _settings.flashes;
        set => Change(new FeelSettings { shake = _settings.shake, hitPause = _settings.hitPause, flashes = value });
    }

    /// <summary>The shake to use where there may be no feel manager: the player's, or the whole of it.</summary>
    public static ShakeMode CurrentShake => Instance?.Shake ?? ShakeMode.Full;

    /// <summary>Whether hit pauses are on where there may be no feel manager: the player's choice, or on.</summary>
    public static bool CurrentHitPause => Instance?.HitPause ?? true;

    /// <summary>The flashes allowed where there may be no feel manager: the player's choice, or all of them.</summary>
    public static FlashMode CurrentFlashes => Instance?.Flashes ?? FlashMode.Full;

    /// <summary>
    /// Whether a flash over much of the screen (a blast) may start now: always with flashes full;
    /// with them reduced, when no flash started in the last <see cref="ReducedFlashInterval"/> seconds
    /// of real time, or one started in this very frame (flashes that start together are one flash).
    /// A true answer counts as a flash started.
    /// </summary>
    public bool MayFlash()
    {
        if (_settings.flashes != FlashMode.Reduced)
        {
            return true;
        }

        var now = Time.RealTime;
        if (now != _lastFlash && now - _lastFlash < ReducedFlashInterval)
        {
            return false;
        }

        _lastFlash = now;
        return true;
    }

    protected override void OnCreate()
    {
        if (_instance.Exists())
        {
            Log.Error("More than one instance of FeelManager", this);
            return;
        }

        _instance = this;
        var store = Engine.Services.SaveStore;
        if (store.Exists(_settingsIdentifier))
        {
            _settings = store.Load<FeelSettings>(_settingsIdentifier).Sanitized();
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void Change(FeelSettings changed)
    {
        changed = changed.Sanitized();
        if (changed.shake == _settings.shake && changed.hitPause == _settings.hitPause && changed.flashes == _settings.flashes)
        {
            return;
        }

        _settings = changed;
        Engine.Services.SaveStore.Save(_settingsIdentifier, _settings);
        SettingsChanged?.Invoke();
    }
}

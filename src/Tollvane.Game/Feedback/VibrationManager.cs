using Tollvane.Platform;

/// <summary>
/// The scene's one source of vibration: low for an enemy hit, medium for an explosion, high for
/// the player hit. The way of vibrating is picked once, at creation, from what the device can do.
/// </summary>
public partial class VibrationManager : Component
{
    private static VibrationManager? _instance;

    private VibrationConfiguration? _config;
    private State? _state;
    private bool _enabled = true;

    /// <summary>Raised with the new value when <see cref="Enabled"/> changes.</summary>
    public event Action<bool>? EnabledChanged;

    /// <summary>The registered manager; a destroyed one reads as gone through Exists().</summary>
    public static VibrationManager? Instance => _instance;

    /// <summary>The three levels; set by the game scene (GameScene), which uses the built-in levels.</summary>
    public VibrationConfiguration? Config
    {
        get => _config;
        set => _config = value;
    }

    /// <summary>Whether vibration is allowed; starts true on every run and is not saved.</summary>
    /// <remarks>
    /// This is the player's vibration switch, not the component's own enabled flag, which it hides
    /// on purpose: switching vibration off must not stop the manager. Code that holds the manager
    /// as a <see cref="Component"/> still reaches the component's flag.
    /// </remarks>
    public new bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            EnabledChanged?.Invoke(value);
        }
    }

    /// <summary>The way of vibrating chosen at creation; none on a manager that did not register.</summary>
    internal State? CurrentState => _state;

    /// <summary>Plays the low level.</summary>
    public void VibrateLow() => Play(0, "Vibrated Low");

    /// <summary>Plays the medium level.</summary>
    public void VibrateMedium() => Play(1, "Vibrated Medium");

    /// <summary>Plays the high level.</summary>
    public void VibrateHigh() => Play(2, "Vibrated High");

    protected override void OnCreate()
    {
        if (_instance.Exists())
        {
            Log.Error("Another instance of vibration manager!", this);
            return;
        }

        _instance = this;
        _state = ChooseState(Engine.Services.Haptics);
    }

    private State ChooseState(IHaptics haptics)
    {
        if (_config is null)
        {
            // Without the levels there is nothing to play; stay silent rather than fail on every hit.
            Log.Error("VibrationManager has no VibrationConfiguration; vibrations stay silent.", this);
            return new State(null);
        }

        return haptics.Platform switch
        {
            RuntimePlatformKind.Android => haptics.HasAmplitudeControl ? new HapticState(_config, haptics) : new AndroidState(_config, haptics),
            RuntimePlatformKind.IPhone => haptics.IsHapticsSupported ? new HapticState(_config, haptics) : new IOSState(_config),
            _ => new State(_config),
        };
    }

    private void Play(int index, string line)
    {
        // A second manager stays inert: it never chose a state.
        if (!_enabled || _state is null)
        {
            return;
        }

        _state.Vibrate(index);
        Rumble(index);
        Log.Message(line);
    }
}

using Tollvane.Platform;

namespace Tollvane.Content;

/// <summary>The player's display settings as they are saved, beside the sound settings: the whole record is written at every save.</summary>
public class DisplaySettings
{
    /// <summary>The text and interface sizes a player can choose, smallest first; 1 is the size the screens are laid out at.</summary>
    public static readonly float[] InterfaceScales = [0.85f, 1f, 1.15f];

    /// <summary>The window covers its display.</summary>
    public bool fullScreen;

    /// <summary>Frames wait for the display's refresh.</summary>
    public bool vSync = true;

    /// <summary>The text and interface size, one of <see cref="InterfaceScales"/>.</summary>
    public float interfaceScale = 1f;

    /// <summary>The nearest of <see cref="InterfaceScales"/> to <paramref name="scale"/>; 1 for a value that is not a number.</summary>
    public static float NearestInterfaceScale(float scale)
    {
        if (!float.IsFinite(scale))
        {
            return 1f;
        }

        var nearest = InterfaceScales[0];
        foreach (var step in InterfaceScales)
        {
            if (MathF.Abs(step - scale) < MathF.Abs(nearest - scale))
            {
                nearest = step;
            }
        }

        return nearest;
    }
}

/// <summary>
/// Keeps the display settings of the game: loads them at creation (a size that is not one of the
/// offered ones is taken as the nearest, with a warning) and puts them in force (full screen,
/// vsync, the interface size), and saves them whenever one changes, through the settings window
/// or, for full screen, through the host's own keys (F11, Alt+Enter), which it notices the next frame.
/// </summary>
public sealed class DisplayOptions : Component
{
    /// <summary>The identifier the display settings are saved under.</summary>
    public const string SaveIdentifier = "TollvaneDisplay";

    private static DisplayOptions? _current;

    private DisplaySettings _settings = new();

    /// <summary>Raised after any of the settings changed (the settings window's rows follow it).</summary>
    public event Action? Changed;

    /// <summary>The scene's display settings; none without them (or once they are destroyed).</summary>
    public static DisplayOptions? Current => _current.Exists() ? _current : null;

    /// <summary>Whether the window covers its display; saved between runs and restored at start.</summary>
    public bool FullScreen
    {
        get => _settings.fullScreen;
        set
        {
            Engine.Display.FullScreen = value;
            Store(() => _settings.fullScreen = Engine.Display.FullScreen);
        }
    }

    /// <summary>Whether frames wait for the display's refresh; saved between runs.</summary>
    public bool VSync
    {
        get => _settings.vSync;
        set
        {
            Engine.Display.VSync = value;
            Store(() => _settings.vSync = value);
        }
    }

    /// <summary>The text and interface size (one of <see cref="DisplaySettings.InterfaceScales"/>); saved between runs.</summary>
    public float InterfaceScale
    {
        get => _settings.interfaceScale;
        set
        {
            var scale = DisplaySettings.NearestInterfaceScale(value);
            Engine.Ui.InterfaceScale = scale;
            Store(() => _settings.interfaceScale = scale);
        }
    }

    /// <summary>The next size up (<paramref name="steps"/> positive) or down; the ends stay where they are.</summary>
    public void StepInterfaceScale(int steps)
    {
        var scales = DisplaySettings.InterfaceScales;
        var index = Math.Clamp(Array.IndexOf(scales, _settings.interfaceScale) + steps, 0, scales.Length - 1);
        InterfaceScale = scales[index];
    }

    protected override void OnCreate()
    {
        if (Current is not null)
        {
            Log.Error("There is more than one instance of DisplayOptions; this one stays inert.", this);
            return;
        }

        _current = this;
        _settings = Load();
        Engine.Display.FullScreen = _settings.fullScreen;
        Engine.Display.VSync = _settings.vSync;
        Engine.Ui.InterfaceScale = _settings.interfaceScale;
    }

    protected override void OnFrame()
    {
        // Full screen also switches from the host's keys.
        if (_current == this && Engine.Display.FullScreen != _settings.fullScreen)
        {
            Store(() => _settings.fullScreen = Engine.Display.FullScreen);
        }
    }

    protected override void OnDestroyed()
    {
        if (_current == this)
        {
            _current = null;
        }
    }

    private DisplaySettings Load()
    {
        var store = Engine.Services.SaveStore;
        if (!store.Exists(SaveIdentifier))
        {
            return new DisplaySettings();
        }

        var stored = store.Load<DisplaySettings>(SaveIdentifier);
        var scale = DisplaySettings.NearestInterfaceScale(stored.interfaceScale);
        if (scale != stored.interfaceScale)
        {
            Log.Warning($"The saved interface size {stored.interfaceScale} is not one of the sizes offered; it is taken as {scale}.", this);
            stored.interfaceScale = scale;
        }

        return stored;
    }

    private void Store(Action change)
    {
        var before = (_settings.fullScreen, _settings.vSync, _settings.interfaceScale);
        change();
        if (before == (_settings.fullScreen, _settings.vSync, _settings.interfaceScale))
        {
            return;
        }

        Engine.Services.SaveStore.Save(SaveIdentifier, _settings);
        Changed?.Invoke();
    }
}

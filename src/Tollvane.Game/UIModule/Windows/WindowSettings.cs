using Kestrin.UIModule.UI.Elements;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// The settings window: switches for sounds, music and vibration, and the game's version. What
/// each switch controls is wired by its authors to the switch's <see cref="ToggleButton.onValueChanged"/>;
/// whoever plays sound or music reads <see cref="ToggleButton.IsOn"/> of <see cref="SoundsToggle"/>
/// and <see cref="MusicToggle"/> and listens to their changes.
/// </summary>
public class WindowSettings : Window
{
    private TextLabel? _versionLabel;
    private ToggleButton? _soundsToggle;
    private ToggleButton? _musicToggle;
    private ToggleButton? _vibrationToggle;

    /// <summary>Shows the version (authoring).</summary>
    public TextLabel? VersionLabel
    {
        get => _versionLabel;
        set => _versionLabel = value;
    }

    /// <summary>The sounds switch (authoring).</summary>
    public ToggleButton? SoundsToggle
    {
        get => _soundsToggle;
        set => _soundsToggle = value;
    }

    /// <summary>The music switch (authoring).</summary>
    public ToggleButton? MusicToggle
    {
        get => _musicToggle;
        set => _musicToggle = value;
    }

    /// <summary>The vibration switch (authoring).</summary>
    public ToggleButton? VibrationToggle
    {
        get => _vibrationToggle;
        set => _vibrationToggle = value;
    }

    /// <summary>Sets the sounds switch, reporting the value through its event even when unchanged.</summary>
    public void SetSounds(bool isActive) => _soundsToggle?.SetIsOn(isActive);

    /// <summary>Sets the music switch, reporting the value through its event even when unchanged.</summary>
    public void SetMusic(bool isActive) => _musicToggle?.SetIsOn(isActive);

    /// <summary>Sets the vibration switch, reporting the value through its event even when unchanged.</summary>
    public void SetVibraion(bool isActive) => _vibrationToggle?.SetIsOn(isActive);

    // The version number proper: build metadata after a '+' (the commit) is no use to a player.
    protected override void OnCreate()
    {
        if (_versionLabel is null)
        {
            return;
        }

        var version = Engine.App.Version ?? "";
        var metadata = version.IndexOf('+', StringComparison.Ordinal);
        _versionLabel.Text = metadata >= 0 ? version[..metadata] : version;
    }
}

/*
 * Builds the authored settings window on a bare canvas and checks that its label and switches
 * agree with what lies behind them: the app's version, the vibration manager and the feel manager.
 * The order matters: services and managers are put in place first, then the window is built, then
 * a frame runs so the switches can take their starting state. After that, presses on the switch
 * faces must change the managers.
 */
using Game.Feel;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Windows;

/// <summary>The settings window: the version from the app, its switches and the authored wiring to the vibration manager.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Everything from the plus sign on is dropped, while a pre-release part such as "-beta.2"
    /// stays. An empty version gives an empty label.
    /// </summary>
    [Theory]
    [InlineData("2.3.1+4f1c2a9e0b7d", "2.3.1")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("0.9.0-beta.2+ci.51", "0.9.0-beta.2")]
    [InlineData("", "")]
    public void The_version_label_shows_the_apps_version_without_its_build_metadata(string version, string shown)
    {
        // Replaced before the window is built, since the label is read without a frame in between.
        _scene.Engine.App = new HeadlessAppServices(_scene.Engine.Log) { Version = version };

        var settings = Build();

        Assert.Equal(shown, settings.VersionLabel!.Text);
    }

    [Fact]
    public void Setting_a_switch_to_the_state_it_has_reports_it_again_and_each_setter_drives_its_own_switch()
    {
        var settings = Build();
        _scene.Frames(1);
        // Listening starts after the first frame, so reports made while the window starts up do
        // not count.
        var music = new List<bool>();
        settings.MusicToggle!.onValueChanged.AddListener(music.Add);

        // Music is on already, so neither call changes its state, yet both must be reported.
        settings.SetMusic(true);
        settings.SetMusic(true);
        settings.SetSounds(false);
        settings.SetVibraion(false);

        Assert.Equal([true, true], music);
        // Music stays on while the other two go off, so a setter wired to the wrong switch would
        // show up here.
        Assert.Equal((false, true, false), (settings.SoundsToggle!.IsOn, settings.MusicToggle.IsOn, settings.VibrationToggle!.IsOn));
    }

    [Fact]
    public void The_authored_switches_start_on_with_matching_faces_and_the_vibration_switch_drives_the_vibration_manager()
    {
        var vibration = _scene.Build<VibrationManager>("Vibration", v => v.Config = new VibrationConfiguration());
        var settings = Build();
        _scene.Frames(1);
        Assert.All([settings.SoundsToggle!, settings.MusicToggle!, settings.VibrationToggle!], toggle =>
        {
            Assert.True(toggle.IsOn);
            // The names can mislead: InactiveButton is the face shown while the switch is on,
            // because pressing it makes the switch inactive.
            Assert.Equal((true, false), (toggle.InactiveButton!.SceneObject.ActiveSelf, toggle.ActiveButton!.SceneObject.ActiveSelf));
        });

        settings.VibrationToggle!.InactiveButton!.Press();
        Assert.False(vibration.Enabled);
        settings.VibrationToggle.ActiveButton!.Press();
        Assert.True(vibration.Enabled);

        // The sounds and music switches drive nothing here; whoever plays them reads the switch.
        settings.MusicToggle!.InactiveButton!.Press();
        Assert.False(settings.MusicToggle.IsOn);
    }

    [Fact]
    public void The_vibration_switch_starts_as_the_manager_has_it_and_works_without_a_manager()
    {
        var vibration = _scene.Build<VibrationManager>("Vibration", v => v.Config = new VibrationConfiguration());
        // Turned off before the window exists, so the switch has to read the manager and not keep
        // its authored on state.
        vibration.Enabled = false;
        var settings = Build();
        _scene.Frames(1);
        Assert.False(settings.VibrationToggle!.IsOn);

        // The manager disappears after the switch was set up with it; the press must still flip
        // the switch and log no error.
        vibration.SceneObject.Destroy();
        _scene.Frames(1);
        settings.VibrationToggle.ActiveButton!.Press();

        Assert.True(settings.VibrationToggle.IsOn);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_feel_rows_start_as_the_feel_manager_has_them_and_set_it_the_shake_choice_lighting_the_one_in_use()
    {
        // Set before the feel manager is added, so that the manager finds the in-memory store from
        // its start.
        _scene.Engine.Services.SaveStore = new MemorySaveStore(_scene.Engine.Log);
        var feel = _scene.Add<FeelManager>("Feel");
        // Reduced corresponds to the fewer-flashes switch being on, so switching it off below has
        // to give Full.
        feel.Flashes = FlashMode.Reduced;
        var settings = Build();
        _scene.Frames(1);
        var rows = settings.SceneObject.GetComponent<SettingsDefaults>()!;
        Assert.Equal((true, true), (rows.HitPauseToggle!.IsOn, rows.FewerFlashesToggle!.IsOn));

        // A switch that is on shows its on face, and a press on it switches it off.
        rows.HitPauseToggle.InactiveButton!.Press();
        rows.FewerFlashesToggle.InactiveButton!.Press();
        var choice = settings.SceneObject.GetComponentInChildren<ShakeChoice>()!;
        // The faces are in the order of the ShakeMode values, so the enum value serves as the
        // index; Half is the middle one, the only face in mint below.
        choice.Faces[(int)ShakeMode.Half].Press();

        Assert.Equal((ShakeMode.Half, false, FlashMode.Full), (feel.Shake, feel.HitPause, feel.Flashes));
        Assert.Equal([ScreenStyle.Steel, ScreenStyle.Mint, ScreenStyle.Steel], choice.Faces.Select(f => f.GetComponent<Image>()!.Color));
    }

    /// <summary>
    /// The window is created inside the template's builder and captured from there, so it is ready
    /// to return once Instantiate is done.
    /// </summary>
    private WindowSettings Build()
    {
        WindowSettings settings = null!;
        _scene.Engine.Instantiate(Template.FromBuilder("Canvas", root =>
        {
            root.AddComponent<Canvas>();
            settings = SettingsWindowArt.Build(root.Transform);
        }));
        return settings;
    }
}

/*
 * Checks that the audio manager's settings are kept, limited, announced and tied to the settings
 * window. A rig loads its settings from the store it is given, so two rigs built one after the
 * other on the same store stand for two runs of the game. Writing is delayed until a value has
 * rested, and disposing a rig writes what is still pending, so the tests step the scene or dispose
 * the rig before they count writes. The window tests build the real window under a canvas and
 * press its buttons, then read the result from the manager.
 */
using Game.Audio;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Audio;

/// <summary>The sound settings are remembered between runs through the save store.</summary>
public sealed class AudioSettingsTests
{
    [Fact]
    public void Both_toggles_and_both_volumes_are_remembered_in_the_next_run()
    {
        // The store outlives the first rig and is the only thing the two runs share.
        var store = new MemorySaveStore(new Log());
        using (var first = new AudioRig(store))
        {
            // The defaults are checked first, so the four values set below are known to be real
            // changes.
            Assert.True(first.Audio.SoundsOn && first.Audio.MusicOn);
            Assert.Equal((1f, 1f), (first.Audio.SoundsVolume, first.Audio.MusicVolume));
            first.Audio.SoundsOn = false;
            first.Audio.MusicOn = false;
            first.Audio.SoundsVolume = 0.25f;
            first.Audio.MusicVolume = 0.6f;
            // A second of frames gives the delayed write time to happen while the scene is still
            // open.
            first.Scene.RunFor(1);
        }

        using var second = new AudioRig(store);

        Assert.False(second.Audio.SoundsOn);
        Assert.False(second.Audio.MusicOn);
        Assert.Equal(0.25f, second.Audio.SoundsVolume);
        Assert.Equal(0.6f, second.Audio.MusicVolume);
        // Music left off must also be obeyed at start-up: after two frames the second run has
        // asked its device for no music at all.
        second.Scene.Step(2);
        Assert.Empty(second.Device.MusicRequests);
    }

    [Fact]
    public void A_volume_being_dragged_is_written_once_it_rests_and_a_closing_scene_writes_what_is_left()
    {
        var store = new CountingStore();
        using (var rig = new AudioRig(store))
        {
            // The volume goes 0, 0.05, 0.1 and so on to 0.95, a new value before each frame, so it
            // never rests long enough to be written.
            for (var i = 0; i < 20; i++)
            {
                rig.Audio.MusicVolume = i / 20f;
                rig.Scene.Step();
            }

            Assert.Equal(0, store.Saves);
            // 0.6 seconds without a change is longer than the wait, so the whole drag ends in a
            // single write.
            rig.Scene.RunFor(0.6);
            Assert.Equal(1, store.Saves);
            // No frame runs between this change and the end of the block, so only the rig's
            // disposal can write it. That is the second save.
            rig.Audio.SoundsOn = false;
        }

        Assert.Equal(2, store.Saves);
        Assert.False(store.Load<AudioSettings>(AudioManager.SettingsIdentifier).soundsOn);
    }

    [Fact]
    public void Stored_volumes_outside_their_range_or_not_numbers_are_taken_back_into_it()
    {
        var store = new MemorySaveStore(new Log());
        // NaN needs its own case because it compares false with both ends of a range. It comes
        // back as full volume, as does 7, which is above the top.
        store.Save(AudioManager.SettingsIdentifier, new AudioSettings { soundsVolume = float.NaN, musicVolume = 7f });

        using var rig = new AudioRig(store);

        Assert.Equal(1f, rig.Audio.SoundsVolume);
        Assert.Equal(1f, rig.Audio.MusicVolume);
        // The setter holds the same range as loading does: -3 becomes 0.
        rig.Audio.MusicVolume = -3f;
        Assert.Equal(0f, rig.Audio.MusicVolume);
    }

    [Fact]
    public void The_settings_windows_switches_start_as_the_settings_were_left_and_switch_the_effects_and_the_music()
    {
        var store = new MemorySaveStore(new Log());
        // Only the effects switch is stored as off. The music switch keeps its default, so the
        // window must show (false, true).
        store.Save(AudioManager.SettingsIdentifier, new AudioSettings { soundsOn = false });
        using var rig = new AudioRig(store);
        WindowSettings settings = null!;
        rig.Scene.Engine.Instantiate(Template.FromBuilder("Canvas", root =>
        {
            root.AddComponent<Canvas>();
            settings = SettingsWindowArt.Build(root.Transform);
        }));
        rig.Scene.Step();
        Assert.Equal((false, true), (settings.SoundsToggle!.IsOn, settings.MusicToggle!.IsOn));

        // A toggle has one button for its on state and one for its off state. Effects start off
        // and music starts on, so each press here flips its toggle.
        settings.SoundsToggle.ActiveButton!.Press();
        settings.MusicToggle.InactiveButton!.Press();

        Assert.True(rig.Audio.SoundsOn);
        Assert.False(rig.Audio.MusicOn);
        // Writes the pending change at once, so the store can be read without running frames
        // through the wait.
        rig.Audio.SaveSettingsIfChanged();
        var saved = store.Load<AudioSettings>(AudioManager.SettingsIdentifier);
        Assert.Equal((true, false), (saved.soundsOn, saved.musicOn));
    }

    [Fact]
    public void Changing_a_setting_tells_the_listeners_and_setting_the_same_value_does_not()
    {
        using var rig = new AudioRig();
        var told = 0;
        rig.Audio.SettingsChanged += () => told++;

        // Sounds are already on, so this assignment is silent. Turning them off and the first 0.5
        // are the two changes counted, and the repeated 0.5 adds nothing.
        rig.Audio.SoundsOn = true;
        rig.Audio.SoundsOn = false;
        rig.Audio.MusicVolume = 0.5f;
        rig.Audio.MusicVolume = 0.5f;

        Assert.Equal(2, told);
    }

    /// <summary>A store in memory that counts its writes.</summary>
    private sealed class CountingStore : ISaveStore
    {
        private readonly MemorySaveStore _inner = new(new Log());

        public int Saves { get; private set; }

        public bool EncodingEnabled => _inner.EncodingEnabled;

        public void SetEncoding(bool enabled) => _inner.SetEncoding(enabled);

        public bool Save<T>(string id, T record)
        {
            // Counted before the inner store is called, so the number is of attempts, whatever the
            // inner store returns.
            Saves++;
            return _inner.Save(id, record);
        }

        public T Load<T>(string id)
            where T : new() => _inner.Load<T>(id);

        public bool Exists(string id) => _inner.Exists(id);
    }

    [Fact]
    public void The_settings_windows_volume_buttons_step_each_volume_by_a_tenth_within_its_range_and_the_bar_shows_it()
    {
        using var rig = new AudioRig();
        WindowSettings settings = null!;
        rig.Scene.Engine.Instantiate(Template.FromBuilder("Canvas", root =>
        {
            root.AddComponent<Canvas>();
            settings = SettingsWindowArt.Build(root.Transform);
        }));
        rig.Scene.Step();
        // Each stepper is looked up beneath its own toggle, which keeps the two volumes apart.
        var sounds = settings.SoundsToggle!.SceneObject.GetComponentInChildren<VolumeStepper>()!;
        var music = settings.MusicToggle!.SceneObject.GetComponentInChildren<VolumeStepper>()!;
        Assert.Equal(sounds.FullWidth, sounds.Level!.SizeDelta.X);

        // Three steps of a tenth take 1 to 0.7, and the bar shrinks to 0.7 of its full width. The
        // comparisons are rounded because tenths are not exact in binary.
        Press(sounds, "Quieter", 3);
        Assert.Equal(0.7f, rig.Audio.SoundsVolume, 4);
        Assert.Equal(0.7f * sounds.FullWidth, sounds.Level.SizeDelta.X, 2);
        Assert.Equal(1f, rig.Audio.MusicVolume);

        // Both runs of presses overshoot on purpose: 0.7 plus five tenths would be 1.2 and stops
        // at 1, while 1 less twelve tenths would be -0.2 and stops at 0.
        Press(sounds, "Louder", 5);
        Press(music, "Quieter", 12);
        Assert.Equal((1f, 0f), (rig.Audio.SoundsVolume, rig.Audio.MusicVolume));
        Assert.Equal(0f, music.Level!.SizeDelta.X);
    }

    private static void Press(VolumeStepper stepper, string button, int times)
    {
        var target = stepper.Transform.Find(button)!.SceneObject.GetComponent<Button>()!;
        for (var i = 0; i < times; i++)
        {
            target.Press();
        }
    }
}

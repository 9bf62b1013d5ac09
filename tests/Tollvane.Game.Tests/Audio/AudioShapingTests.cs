/*
 * Plays effects and music through a rig and reads from its recording device the pitch, pan and
 * volume that were asked for. The rig's config has no random pitch variation, so the numbers can
 * be compared with a formula. Its camera looks at the origin from ten units away, which makes the
 * origin the place with no pan and no loss of volume. Effects are recorded as soon as they are
 * played, while the music's pitch and volume change as frames pass, so only some of the tests step
 * the scene.
 */
using System.Numerics;
using Game;
using Game.Audio;
using Tollvane.Content.Audio;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Audio;

/// <summary>How what is heard is shaped: slow motion lowers the pitch, the screen pans, distance quietens, the toggles silence.</summary>
public sealed class AudioShapingTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Takes the newest request, so at least one body hit must have been played before this is
    /// read.
    /// </summary>
    private SoundRequest LastHit => _rig.Heard(GameSounds.BodyHit.Name)[^1];

    /// <summary>
    /// The slowed cases follow pitch = 1 - 0.6 * (1 - time scale): 0.3 gives 1 - 0.42 = 0.58, and
    /// 0.01 gives 0.406. A scale of 0 would give 0.4 by that rule, but it counts as a pause and
    /// keeps pitch 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.7f, 0.82f)]
    [InlineData(0.3f, 0.58f)]
    [InlineData(0.05f, 0.43f)]
    [InlineData(0.01f, 0.406f)]
    [InlineData(0f, 1f)]
    public void An_effects_pitch_follows_the_time_scale_down_but_not_into_a_pause(float timeScale, float pitch)
    {
        _rig.Scene.Engine.Time.TimeScale = timeScale;

        _rig.Audio.PlayAt(GameSounds.BodyHit, Vector3.Zero);

        Assert.Equal(pitch, LastHit.Playback.Pitch, 1e-4f);
    }

    [Fact]
    public void The_musics_pitch_follows_the_time_scale_more_gently_and_glides_there()
    {
        var time = _rig.Scene.Engine.Time;
        _rig.Scene.Step(2);
        Assert.Equal(1f, _rig.Device.MusicPitch, 1e-4f);

        // The target at this scale is 1 - 0.7 * 0.2 = 0.86. After one frame the pitch must have
        // left 1 without having arrived, hence the range from 0.87 to 0.999; two seconds later it
        // has settled.
        time.TimeScale = 0.3f;
        _rig.Scene.Step();
        var first = _rig.Device.MusicPitch;
        _rig.Scene.RunFor(2);

        Assert.InRange(first, 0.87f, 0.999f);
        Assert.Equal(1f - (0.7f * 0.2f), _rig.Device.MusicPitch, 1e-3f);
        // At the same scale effects drop to 0.58, well below the music's 0.86.
        Assert.True(_rig.Device.MusicPitch > _rig.Audio.EffectsPitchAt(0.3f));
    }

    [Fact]
    public void Interface_sounds_keep_their_pitch_and_the_centre_in_slow_motion()
    {
        _rig.Scene.Engine.Time.TimeScale = 0.3f;

        _rig.Audio.Play(SoundCue.UiClick);

        var click = _rig.HeardOnce(GameSounds.UiClick.Name);
        // The playback values are volume, pitch and pan, so this expects the recipe's own volume,
        // an unchanged pitch and the centre.
        Assert.Equal(new SoundPlayback(GameSounds.UiClick.Volume, 1f, 0f), click.Playback);
    }

    /// <summary>
    /// Pan is the distance from the centre over half the view's width, times 0.8: -3 / 3.25 * 0.8
    /// is about -0.74. At 30 the point is far outside the view and the pan stops at 0.8.
    /// </summary>
    [Theory]
    [InlineData(-3f, -0.74f)]
    [InlineData(-1f, -0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.49f)]
    [InlineData(30f, 0.8f)]
    public void A_sound_is_panned_by_where_it_is_across_the_view(float x, float pan)
    {
        // The view is 6.5 units wide at the play plane, 10 in front of the camera.
        _rig.Audio.PlayAt(GameSounds.BodyHit, new Vector3(x, 0f, 0f));

        Assert.Equal(pan, LastHit.Playback.Pan, 0.01f);
    }

    /// <summary>
    /// Volume is full up to 5 units and 0.3 from 25 on. Halfway between them, at 15, it is the
    /// middle value, 0.65.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(15f, 0.65f)]
    [InlineData(25f, 0.3f)]
    [InlineData(80f, 0.3f)]
    public void A_sound_is_quieter_further_from_the_cameras_focus(float distance, float volume)
    {
        // Straight up from the focus keeps the pan out of it.
        _rig.Audio.PlayAt(GameSounds.BodyHit, new Vector3(0f, distance, 0f));

        Assert.Equal(GameSounds.BodyHit.Volume * volume, LastHit.Playback.Volume, 1e-3f);
    }

    [Fact]
    public void The_effects_volume_scales_every_effect()
    {
        _rig.Audio.SoundsVolume = 0.5f;

        _rig.Audio.PlayAt(GameSounds.BodyHit, Vector3.Zero);
        _rig.Audio.Play(SoundCue.UiClick);

        Assert.Equal(GameSounds.BodyHit.Volume * 0.5f, LastHit.Playback.Volume, 1e-4f);
        Assert.Equal(GameSounds.UiClick.Volume * 0.5f, _rig.HeardOnce(GameSounds.UiClick.Name).Playback.Volume, 1e-4f);
    }

    [Fact]
    public void Nothing_is_asked_for_while_the_sound_toggle_is_off_and_what_plays_stops()
    {
        // This voice is still sounding when the toggle goes off, which lets the test show that
        // playing sounds are cut as well as new ones refused.
        _rig.Audio.PlayAt(GameSounds.Explosion, Vector3.Zero);
        Assert.Equal(1, _rig.Device.PlayingVoiceCount);

        _rig.Audio.SoundsOn = false;
        // Counted after the toggle, so the comparison below shows that the direct calls, the game
        // event and the cue do not even reach the device.
        var asked = _rig.Device.SoundRequests.Count;
        _rig.Audio.PlayAt(GameSounds.Explosion, Vector3.Zero);
        GameEvents.RaiseChargeFired(Vector3.Zero, WeaponSounds.Pistol);
        _rig.Audio.PlayImpact(Vector3.Zero, 50f);
        _rig.Audio.Play(SoundCue.Win);

        Assert.Equal(0, _rig.Device.PlayingVoiceCount);
        Assert.Equal(asked, _rig.Device.SoundRequests.Count);
    }

    [Fact]
    public void The_music_toggle_fades_the_music_out_and_back_in()
    {
        _rig.Scene.Step(2);
        var menu = _rig.Device.CurrentMusic;
        Assert.Equal(GameMusic.Menu.Name, _rig.Device.NameOf(menu));

        _rig.Audio.MusicOn = false;
        // The configured fade plus a tenth of a second, so the old loop has surely ended before
        // the device is checked.
        _rig.Scene.RunFor(_rig.Audio.Config.MusicFadeSeconds + 0.1);
        Assert.Equal(MusicId.None, _rig.Device.CurrentMusic);
        _rig.Audio.MusicOn = true;
        _rig.Scene.Step();

        // The same id as before: the loop is reused when the music returns.
        Assert.Equal(menu, _rig.Device.CurrentMusic);
        // Switching off is recorded as a request of its own between the two for the menu loop.
        Assert.Equal(["music_menu", "", "music_menu"], _rig.Device.MusicRequests.Select(r => r.Name));
    }

    [Fact]
    public void The_music_volume_sets_the_devices_under_the_configured_gain()
    {
        _rig.Audio.MusicVolume = 0.5f;
        _rig.Scene.Step();

        Assert.Equal(0.5f * _rig.Audio.Config.MusicGain, _rig.Device.MusicVolume, 1e-5f);
    }

    [Fact]
    public void Slow_motion_starting_and_ending_has_its_sound_and_a_pause_in_between_is_neither()
    {
        var time = _rig.Scene.Engine.Time;
        _rig.Scene.Step();

        // The scale goes 1, 0.3, 0, 0.7, 1. Stopping at 0 must not count as an end, nor leaving it
        // for 0.7 as a new start, so one start and one end are expected in total.
        time.TimeScale = 0.3f;
        _rig.Scene.Step(3);
        time.TimeScale = 0f;
        _rig.Scene.Step(3);
        time.TimeScale = 0.7f;
        _rig.Scene.Step(3);
        time.TimeScale = 1f;
        _rig.Scene.Step();

        // Pitch 1 although the scale was 0.3, where other effects would be lowered to 0.58.
        Assert.Equal(1f, _rig.HeardOnce(GameSounds.SlowMotionStart.Name).Playback.Pitch);
        // The call is itself the check, since it fails unless there is exactly one request.
        _rig.HeardOnce(GameSounds.SlowMotionEnd.Name);
    }
}

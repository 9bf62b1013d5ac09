using System.Numerics;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game.Audio;

public partial class AudioManager
{
    private float _lastThudTime = float.MinValue;

    /// <summary>
    /// A ragdoll part struck a surface at <paramref name="point"/> (world) at <paramref name="speed"/>
    /// (world units per second, into the surface): a thud as loud as the blow, none for a soft touch,
    /// and no more than one per <see cref="AudioConfig.ThudInterval"/>.
    /// </summary>
    public void PlayImpact(Vector3 point, float speed)
    {
        var minimum = _config.ThudMinimumSpeed;
        if (!(speed >= minimum))
        {
            return;
        }

        var now = Time.RealTime;
        if (now - _lastThudTime < _config.ThudInterval)
        {
            return;
        }

        _lastThudTime = now;
        var range = MathF.Max(_config.ThudFullSpeed - minimum, 0.01f);
        var loudness = Math.Clamp((speed - minimum) / range, 0.25f, 1f);
        PlayWorld(SoundOf(SoundCue.RagdollThud), point, loudness);
    }

    /// <summary>Plays <paramref name="cue"/> where it happens, at <paramref name="position"/> (world), <paramref name="loudness"/> 0 to 1.</summary>
    public void PlayAt(SoundCue cue, Vector3 position, float loudness = 1f) => PlayWorld(SoundOf(cue), position, loudness);

    /// <summary>Plays <paramref name="sound"/> where it happens, at <paramref name="position"/> (world), <paramref name="loudness"/> 0 to 1.</summary>
    public void PlayAt(SoundRecipe sound, Vector3 position, float loudness = 1f) => PlayWorld(EffectOf(sound), position, loudness);

    /// <summary>Plays <paramref name="cue"/> as part of the interface: centred, at full volume, untouched by slow motion.</summary>
    public void Play(SoundCue cue)
    {
        var sound = SoundOf(cue);
        if (!_soundsOn || !sound.Id.IsSome || _device is not { } device)
        {
            return;
        }

        var volume = sound.Volume * _soundsVolume;
        if (volume > 0f)
        {
            device.PlaySound(sound.Id, new SoundPlayback(volume, 1f, 0f));
        }
    }

    /// <summary>The pitch effects play at for <paramref name="timeScale"/>: 1 at normal speed (and while paused at 0), lower as time slows, never below the config's minimum.</summary>
    public float EffectsPitchAt(float timeScale) => SlowedPitch(timeScale, _config.EffectsSlowMotionPitch, _config.MinimumPitch);

    /// <summary>The pitch the music settles at for <paramref name="timeScale"/>.</summary>
    public float MusicPitchAt(float timeScale) => SlowedPitch(timeScale, _config.MusicSlowMotionPitch, _config.MinimumPitch);

    /// <summary>
    /// Where <paramref name="position"/> (world) is heard from: its pan by its place across the main
    /// camera's view (-1 left to 1 right, scaled by the pan width) and its volume by its distance from
    /// the camera's focus on the play plane. Centred and full without a camera.
    /// </summary>
    public (float Pan, float Volume) Locate(Vector3 position)
    {
        if (Engine.Rendering.MainCamera is not { } camera)
        {
            return (0f, 1f);
        }

        var viewport = camera.WorldToViewportPoint(position);
        var pan = viewport.Z > 0f && float.IsFinite(viewport.X) ? Math.Clamp((viewport.X - 0.5f) * 2f, -1f, 1f) * _config.PanWidth : 0f;
        var distance = Vector3.Distance(position, FocusOf(camera));
        var span = MathF.Max(_config.QuietDistance - _config.FullVolumeDistance, 0.01f);
        var far = Math.Clamp((distance - _config.FullVolumeDistance) / span, 0f, 1f);
        var volume = 1f + ((_config.QuietVolume - 1f) * far);
        return (pan, float.IsFinite(volume) ? volume : 1f);
    }

    /// <summary>The sound loaded for <paramref name="cue"/>; none for a moment without one (or a value that is no moment).</summary>
    private LoadedSound SoundOf(SoundCue cue) => (uint)cue < (uint)_cues.Length ? _cues[(int)cue] : default;

    private static float SlowedPitch(float timeScale, float follow, float minimum)
    {
        // A time scale of 0 is a pause, not the slowest slow motion: what sounds then (the menus' music) keeps its pitch.
        if (!(timeScale > 0f) || !float.IsFinite(timeScale))
        {
            return 1f;
        }

        return MathF.Max(minimum, 1f - ((1f - Math.Min(timeScale, 1f)) * Math.Clamp(follow, 0f, 1f)));
    }

    /// <summary>Where the camera's view axis meets the play plane (z = 0); ten units ahead when it looks along the plane.</summary>
    private static Vector3 FocusOf(Camera camera)
    {
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var along = forward.Z > 0.05f ? -position.Z / forward.Z : -1f;
        return position + (forward * (along > 0f ? along : 10f));
    }

    private void PlayWorld(in LoadedSound sound, Vector3 position, float loudness)
    {
        if (!_soundsOn || !sound.Id.IsSome || _device is not { } device)
        {
            return;
        }

        var (pan, distanceVolume) = Locate(position);
        var volume = sound.Volume * _soundsVolume * distanceVolume * Math.Clamp(loudness, 0f, 1f);
        if (!(volume > 0f))
        {
            return;
        }

        var pitch = EffectsPitchAt(Time.TimeScale) * (1f + (_config.PitchVariation * NextVariation()));
        device.PlaySound(sound.Id, new SoundPlayback(volume, pitch, pan));
    }

    /// <summary>A number in [-1, 1) from the manager's own sequence.</summary>
    private float NextVariation()
    {
        var state = _variationState;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        _variationState = state;
        return (state * (2f / uint.MaxValue)) - 1f;
    }

    private static bool IsSlowMotion(float timeScale, float threshold) => timeScale > 0f && timeScale < threshold;

    private bool IsSlowMotion(float timeScale) => IsSlowMotion(timeScale, _config.SlowMotionThreshold);

    /// <summary>Slow motion starting or ending in play has its sound; the level's own end (and a level being built) does not.</summary>
    private void WatchTimeScale()
    {
        // A pause (time scale 0) neither starts nor ends slow motion: what comes after it decides.
        var timeScale = Time.TimeScale;
        if (!(timeScale > 0f))
        {
            return;
        }

        var slow = IsSlowMotion(timeScale);
        if (slow == _wasSlowMotion)
        {
            return;
        }

        _wasSlowMotion = slow;
        if (_gameManager is null || _gameManager.State == GameManager.GameState.Playing)
        {
            Play(slow ? SoundCue.SlowMotionStart : SoundCue.SlowMotionEnd);
        }
    }

    /// <summary>The play loop while a level is played, the menu loop otherwise, none while music is off; the pitch glides after the time scale.</summary>
    private void UpdateMusic()
    {
        if (_device is not { } device)
        {
            return;
        }

        var playing = _gameManager.Exists() && _gameManager.State == GameManager.GameState.Playing;
        var wanted = !_musicOn ? MusicId.None : playing ? _playMusic : _menuMusic;
        if (wanted != _requestedMusic)
        {
            _requestedMusic = wanted;
            if (wanted.IsSome)
            {
                device.PlayMusic(wanted, _config.MusicFadeSeconds);
            }
            else
            {
                device.StopMusic(_config.MusicFadeSeconds);
            }
        }

        var target = MusicPitchAt(Time.TimeScale);
        var glide = _config.MusicPitchGlideSeconds;
        var follow = glide > 0f ? 1f - MathF.Exp(-Time.RealDeltaTime / glide) : 1f;
        _musicPitch += (target - _musicPitch) * follow;
        device.MusicPitch = _musicPitch;
        device.MusicVolume = _inBackground ? 0f : _musicVolume * Math.Clamp(_config.MusicGain, 0f, 1f);
    }

    /// <summary>A moment of play at <paramref name="position"/> (world) with the sound its object's data names; none is silent.</summary>
    private void OnMoment(Vector3 position, SoundRecipe? sound)
    {
        if (sound is not null)
        {
            PlayAt(sound, position);
        }
    }

    /// <summary>An enemy died: the kill sound its data names, where its chest is (its root without one); none is silent.</summary>
    private void OnEnemyKilled(Enemy enemy)
    {
        if (enemy.KillSound is { } sound)
        {
            PlayAt(sound, enemy.ragdollChest.Exists() ? enemy.ragdollChest.Position : enemy.Transform.Position);
        }
    }

    private void OnComboTitle(int kills, string title) => Play(SoundCue.ComboTitle);

    private void OnLevelWon() => Play(SoundCue.Win);

    private void OnLevelLost() => Play(SoundCue.Loss);

    private void OnButtonClicked(Button button) => Play(SoundCue.UiClick);
}

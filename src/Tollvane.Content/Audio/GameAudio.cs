using Game.Audio;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Content.Audio;

/// <summary>The shipped sound: the recipes of the moments no object names, every sound the content's data names, and the two music loops.</summary>
public static class GameAudio
{
    /// <summary>The authored audio configuration.</summary>
    public static AudioConfig Config { get; } = new()
    {
        Sounds = new Dictionary<SoundCue, SoundRecipe>
        {
            [SoundCue.RagdollThud] = GameSounds.RagdollThud,
            [SoundCue.UiClick] = GameSounds.UiClick,
            [SoundCue.ComboTitle] = GameSounds.ComboTitle,
            [SoundCue.Win] = GameSounds.Win,
            [SoundCue.Loss] = GameSounds.Loss,
            [SoundCue.SlowMotionStart] = GameSounds.SlowMotionStart,
            [SoundCue.SlowMotionEnd] = GameSounds.SlowMotionEnd,
        },

        // Each weapon brings its shot from the catalogue; the hits, blasts and breaks are shared.
        Effects =
        [
            .. WeaponCatalog.All.Select(weapon => weapon.ShotSound).OfType<SoundRecipe>(),
            GameSounds.BodyHit,
            GameSounds.SurfaceHit,
            GameSounds.Headshot,
            GameSounds.Explosion,
            GameSounds.CrateBreak,
            GameSounds.SpearHit,
            GameSounds.SpearStick,
            GameSounds.SwordHit,
            GameSounds.Kill,
        ],
        PlayMusic = GameMusic.Play,
        MenuMusic = GameMusic.Menu,
    };
}

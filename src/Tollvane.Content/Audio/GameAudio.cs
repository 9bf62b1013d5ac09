using Game.Audio;
using Game.Weapon;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Content.Audio;

/// <summary>The shipped sound: every moment's recipe, each weapon's shot and the two music loops.</summary>
public static class GameAudio
{
    /// <summary>The authored audio configuration.</summary>
    public static AudioConfig Config { get; } = new()
    {
        Sounds = new Dictionary<SoundCue, SoundRecipe>
        {
            [SoundCue.Shot] = WeaponSounds.Pistol,
            [SoundCue.Swing] = WeaponSounds.Sword,
            [SoundCue.BodyHit] = GameSounds.BodyHit,
            [SoundCue.SurfaceHit] = GameSounds.SurfaceHit,
            [SoundCue.Headshot] = GameSounds.Headshot,
            [SoundCue.Explosion] = GameSounds.Explosion,
            [SoundCue.CrateBreak] = GameSounds.CrateBreak,
            [SoundCue.SpearHit] = GameSounds.SpearHit,
            [SoundCue.SpearStick] = GameSounds.SpearStick,
            [SoundCue.SwordHit] = GameSounds.SwordHit,
            [SoundCue.RagdollThud] = GameSounds.RagdollThud,
            [SoundCue.UiClick] = GameSounds.UiClick,
            [SoundCue.ComboTitle] = GameSounds.ComboTitle,
            [SoundCue.Win] = GameSounds.Win,
            [SoundCue.Loss] = GameSounds.Loss,
            [SoundCue.SlowMotionStart] = GameSounds.SlowMotionStart,
            [SoundCue.SlowMotionEnd] = GameSounds.SlowMotionEnd,
        },
        Shots = new Dictionary<WeaponData, SoundRecipe>
        {
            [Pistol.Asset] = WeaponSounds.Pistol,
            [Shotgun.Asset] = WeaponSounds.Shotgun,
            [AssaultRifle.Asset] = WeaponSounds.AssaultRifle,
            [SniperRifle.Asset] = WeaponSounds.SniperRifle,
            [GrenadeLauncher.Asset] = WeaponSounds.GrenadeLauncher,
            [SpearGun.Asset] = WeaponSounds.SpearGun,
            [Mortar.Asset] = WeaponSounds.Mortar,
            [Sword.Asset] = WeaponSounds.Sword,
            [Airstrike.Asset] = WeaponSounds.Airstrike,
        },
        PlayMusic = GameMusic.Play,
        MenuMusic = GameMusic.Menu,
    };
}

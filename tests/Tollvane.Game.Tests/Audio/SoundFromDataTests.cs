/*
 * Checks that sounds come from the recipes in weapon, charge and obstacle data, carried to the
 * audio manager by game events. One test fires a weapon with unusual sounds, two raise events
 * directly, and the last gathers the recipes of the shipped content and looks them up in the audio
 * config. GameEvents is static, so every living audio manager hears what is raised. One test
 * depends on that by using a second rig beside the shared one.
 */
using System.Numerics;
using Game;
using Game.Obstacle;
using Game.Weapon;
using Tollvane.Content.Audio;
using Tollvane.Content.Characters;
using Tollvane.Content.Obstacles;
using Tollvane.Content.Weapons;
using Tollvane.Game.Tests.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Audio;

/// <summary>What is heard is what the authored data names, told through the game's events: no kind of weapon, charge or obstacle decides it.</summary>
public sealed class SoundFromDataTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private HeadlessScene Scene => _rig.Scene;

    [Fact]
    public void A_weapon_sounds_as_its_data_names_whatever_kind_of_charge_it_fires()
    {
        // A plain bullet with a spear gun's sounds: a bullet through the body and into the back wall.
        _rig.Camera.Transform.Position = new Vector3(0f, 0f, -40f);
        Dummies.Singletons(Scene);
        // The target stands at x = 4 and the wall at x = 14, both on the line of fire, so one
        // bullet meets them in turn.
        Dummies.Wall(Scene, new Vector3(14, 2, 0), new Vector3(1, 10, 6), Layers.Wall, "BackWall");
        Dummies.Body(Scene, "Target", new Vector3(4, 0, 0), radius: 0.5f);
        // Both layers stop or touch the bullet, but only enemies count as hits. A penetration of 1
        // lets it go on through the body to reach the wall, so both impact sounds can be heard
        // from one charge.
        var harpoon = new ProjectileWeaponData
        {
            Name = "Harpoon",
            ShotSound = WeaponSounds.SpearGun,
            Charges = 1,
            ChargeRecord = new ProjectileChargeData
            {
                Template = Charges.Bullet<BulletController>(),
                CollisionLayerMask = LayerMask.Of(Layers.Enemy, Layers.Wall),
                HitLayerMask = LayerMask.Of(Layers.Enemy),
                BodyHitSound = GameSounds.SpearHit,
                SurfaceHitSound = GameSounds.SpearStick,
                Damage = 1f,
                Penetration = 1,
                Speed = 60f,
            },
        };
        var weapon = new WeaponFactory().CreateWeaponController(harpoon);
        weapon.Transform.SetPositionAndRotation(Vector3.Zero, Mathx.LookRotation(Vector3.UnitX));
        // Makes the weapon ready, so that the trigger pull below fires.
        weapon.EndReloading();
        Scene.Step();

        Assert.True(weapon.PullTheTriggerBurst());
        // At speed 60 the wall is reached in about a quarter of a second, so one second covers the
        // flight.
        Scene.RunFor(1);

        var shot = _rig.HeardOnce(WeaponSounds.SpearGun.Name);
        var body = _rig.HeardOnce(GameSounds.SpearHit.Name);
        var wall = _rig.HeardOnce(GameSounds.SpearStick.Name);
        // The shot and the body hit may fall in the same frame, but the wall must come later than
        // the body.
        Assert.True(shot.Time <= body.Time && body.Time < wall.Time);
        // None of the usual pistol or bullet sounds may appear, which shows that the data chose
        // the sounds and not the kind of charge.
        Assert.Empty(_rig.Heard(WeaponSounds.Pistol.Name));
        Assert.Empty(_rig.Heard(GameSounds.BodyHit.Name));
        Assert.Empty(_rig.Heard(GameSounds.SurfaceHit.Name));
    }

    [Fact]
    public void A_sound_left_out_of_the_config_is_made_when_first_heard_with_one_warning()
    {
        // This recipe is not among the configured effects, so the device has no clip for it at
        // first.
        var chime = new SoundRecipe
        {
            Name = "test_chime",
            Layers = [new SoundLayer { Wave = Waveform.Sine, Frequency = 880f, Decay = 0.1f }],
        };

        GameEvents.RaiseObstacleBroken(Vector3.Zero, chime);
        GameEvents.RaiseObstacleBroken(Vector3.Zero, chime);
        // An obstacle without a recipe is allowed and asks for nothing, so the total stays at two
        // requests.
        GameEvents.RaiseObstacleBroken(Vector3.Zero, null);

        Assert.Equal(2, _rig.Heard(chime.Name).Length);
        // Two plays but one warning: the clip made for the first is kept for the second.
        Assert.Single(Scene.Log.Entries, entry => entry.Level == LogLevel.Warning && entry.Text.Contains(chime.Name, StringComparison.Ordinal));
        Assert.Equal(2, _rig.Device.SoundRequests.Count);
    }

    [Fact]
    public void An_audio_manager_that_is_gone_hears_no_more_moments()
    {
        // Built and disposed here, so its manager must have let go of the static events.
        var rig = new AudioRig();
        rig.Dispose();

        GameEvents.RaiseExploded(Vector3.Zero, GameSounds.Explosion);
        GameEvents.RaiseChargeFired(Vector3.Zero, WeaponSounds.Pistol);

        Assert.Empty(rig.Device.SoundRequests);
        // The shared rig is still alive and hears both moments, which proves that the events were
        // really raised.
        _rig.HeardOnce(GameSounds.Explosion.Name);
        _rig.HeardOnce(WeaponSounds.Pistol.Name);
    }

    [Fact]
    public void Every_sound_the_shipped_content_names_is_made_at_start_up()
    {
        // Content may leave a sound out, so the list can hold nulls until they are filtered below.
        var named = new List<SoundRecipe?>();
        foreach (var weapon in WeaponCatalog.All)
        {
            named.Add(weapon.ShotSound);
            named.Add(weapon.ChargeData.BodyHitSound);
            named.Add(weapon.ChargeData.SurfaceHitSound);
            // Only projectile charges have an explosion sound; for other charges the cast adds a
            // null.
            named.Add((weapon.ChargeData as ProjectileChargeData)?.ExplosionSound);
        }

        Template[] templates = [WoodenCrate.Template, ExplosiveBarrel.Template, Saw.Template, Spikes.Template, PlayerTemplate.Create(), EnemyTemplates.Gunman(), EnemyTemplates.Walker(), EnemyTemplates.Jetpack(), EnemyTemplates.Ninja()];
        foreach (var template in templates)
        {
            // The templates are built for real, so the recipes are read from the finished
            // components.
            var built = Scene.Engine.Instantiate(template, new Vector3(0f, 0f, 30f), Quaternion.Identity);
            // The global prefix is needed because inside this namespace the bare name Game means
            // Tollvane.Game.
            named.AddRange(built.GetComponentsInChildren<global::Game.Obstacle.Obstacle>().Select(obstacle => obstacle.BreakSound));
            named.AddRange(built.GetComponentsInChildren<ExplosiveObstacle>().Select(barrel => barrel.ExplosionSound));
            named.AddRange(built.GetComponentsInChildren<RagdollCharacterBase>().Select(character => character.HeadshotSound));
        }

        // OfType drops the nulls, and Distinct leaves each shared recipe in once.
        var sounds = named.OfType<SoundRecipe>().Distinct().ToList();
        // These two known sounds guard the last check, which would pass on an empty list.
        Assert.Contains(GameSounds.Headshot, sounds);
        Assert.Contains(GameSounds.CrateBreak, sounds);
        Assert.All(sounds, sound => Assert.Contains(sound, GameAudio.Config.Effects));
    }
}

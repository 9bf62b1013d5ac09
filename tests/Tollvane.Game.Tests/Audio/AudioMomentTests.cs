/*
 * Plays short combat scenes headless and checks which sounds the game asked for, how often, when,
 * and with what volume and pan. Each test gets its own AudioRig, whose scene it fills with
 * targets, weapons, obstacles or characters; it then triggers an action, runs the scene and looks
 * up the recorded requests by sound name. Heard returns every request for a name, while HeardOnce
 * is used where exactly one is expected.
 */
using System.Numerics;
using Game;
using Game.Obstacle;
using Game.Weapon;
using Tollvane.Content.Audio;
using Tollvane.Content.Obstacles;
using Tollvane.Content.Weapons;
using Tollvane.Game.Tests.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Audio;

/// <summary>The game asks for the right sound at the right moment: shots, hits, headshots, blasts, breaks and thuds.</summary>
public sealed class AudioMomentTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private HeadlessScene Scene => _rig.Scene;

    /// <summary>
    /// Built from the catalog, so a weapon added there is tested without a new row here.
    /// </summary>
    public static TheoryData<string> WeaponNames => [.. WeaponCatalog.All.Select(w => w.Name)];

    /// <summary>
    /// Single throws when the name is missing or used twice, so a misspelt row fails at once.
    /// </summary>
    private static WeaponData Named(string name) => WeaponCatalog.All.Single(w => w.Name == name);

    /// <summary>A floor, a back wall and a still target 4 units along +x.</summary>
    private Dummy Range()
    {
        Dummies.Singletons(Scene);
        Dummies.Wall(Scene, new Vector3(0, -1.5f, 0), new Vector3(40, 1, 6), Layers.Ground, "Floor");
        Dummies.Wall(Scene, new Vector3(14, 2, 0), new Vector3(1, 10, 6), Layers.Wall, "BackWall");
        return Dummies.Body(Scene, "Target", new Vector3(4, 0, 0), radius: 0.5f);
    }

    private WeaponController Equip(WeaponData data)
    {
        var weapon = new WeaponFactory().CreateWeaponController(data);
        // Turns the weapon toward +x, where Range puts the target at 4 and the back wall at 14.
        weapon.Transform.SetPositionAndRotation(Vector3.Zero, Mathx.LookRotation(Vector3.UnitX));
        weapon.EndReloading();
        Scene.Step();
        return weapon;
    }

    [Theory]
    [MemberData(nameof(WeaponNames))]
    public void Every_weapon_has_a_shot_made_at_start_up(string name)
    {
        // A new weapon may borrow another's shot; each one still has a shot, ready before play.
        var shot = Assert.IsType<SoundRecipe>(Named(name).ShotSound);

        Assert.Contains(shot, GameAudio.Config.Effects);
        Assert.True(Synthesizer.RenderCached(shot).DurationSeconds > 0.05f);
    }

    [Theory]
    [InlineData("Pistol", 6, 6)]
    [InlineData("Shotgun", 8, 2)]
    [InlineData("AssaultRifle", 12, 12)]
    [InlineData("SniperRifle", 1, 1)]
    [InlineData("GrenadeLauncher", 2, 2)]
    [InlineData("Mortar", 3, 3)]
    [InlineData("Airstrike", 5, 1)]
    public void Every_fired_charge_asks_for_its_weapons_shot_and_the_shots_voice_limit_takes_what_sounds_at_once(string name, int charges, int started)
    {
        Range();
        var data = Named(name);
        var weapon = Equip(data);
        var fired = 0;
        // Subscribed before the trigger is pulled, so the first charge is counted too.
        weapon.Fired += () => fired++;

        Assert.True(weapon.PullTheTriggerBurst());
        Scene.RunFor(3);

        var shots = _rig.Heard(data.ShotSound!.Name);
        // Ties the row to the weapon's own data: changing a weapon's charge count means changing
        // its row.
        Assert.Equal(charges, data.Charges);
        Assert.Equal(fired, shots.Length);
        Assert.Equal(charges, shots.Length);
        // Requests and started sounds are counted apart: the shotgun asks 8 times but only 2
        // start, and the airstrike asks 5 times for 1.
        Assert.Equal(started, shots.Count(shot => shot.Started));
    }

    [Fact]
    public void A_sword_swings_once_per_pull_and_each_cut_sounds_on_the_body()
    {
        var target = Range();
        var sword = (MeleeWeaponController)Equip(Sword.Asset);

        Assert.True(sword.PullTheTriggerBurst());
        Scene.Step();
        // The target stands 4 units off, so it is moved onto the swing's charge for the cut to
        // land. The step before this gives the swing time to have a charge to read.
        target.Body.Position = sword.Charge!.Transform.Position;
        Scene.RunFor(0.5);

        Assert.Single(_rig.Heard(WeaponSounds.Sword.Name));
        Assert.Single(_rig.Heard(GameSounds.SwordHit.Name));
        // A cut has its own hit sound, which must replace the ordinary body hit, not add to it.
        Assert.Empty(_rig.Heard(GameSounds.BodyHit.Name));
    }

    [Fact]
    public void A_bullet_sounds_on_the_body_it_hits_and_on_the_wall_it_ends_in()
    {
        // Far enough back that the target is inside the view and the wall at its right edge.
        _rig.Camera.Transform.Position = new Vector3(0f, 0f, -40f);
        Range();
        var weapon = Equip(SniperRifle.Asset);

        weapon.PullTheTriggerBurst();
        Scene.RunFor(2);

        var body = _rig.HeardOnce(GameSounds.BodyHit.Name);
        var wall = _rig.HeardOnce(GameSounds.SurfaceHit.Name);
        // One bullet makes both sounds: it passes the body at x 4 before it ends in the wall at x
        // 14.
        Assert.True(body.Time < wall.Time);
        Assert.True(wall.Playback.Pan > body.Playback.Pan, "the wall, further right on screen, pans further right");
    }

    [Fact]
    public void A_spear_thunks_into_the_body_and_sticks_in_the_wall()
    {
        // A loose target that the hit throws, so that the spear carries it along to the wall.
        var target = Range();
        // A kinematic body ignores forces, so it is made dynamic for the impulse below to throw
        // it; without gravity it does not drop on the way to the wall.
        target.Body.IsKinematic = false;
        target.Body.UseGravity = false;
        target.Knockback.KnockbackReceived += push => target.Body.AddForce(push.force, ForceMode.Impulse);
        var weapon = Equip(SpearGun.Asset);

        weapon.PullTheTriggerBurst();
        Scene.RunFor(2);

        _rig.HeardOnce(GameSounds.SpearHit.Name);
        _rig.HeardOnce(GameSounds.SpearStick.Name);
        Assert.Empty(_rig.Heard(GameSounds.BodyHit.Name));
    }

    [Fact]
    public void A_shell_explodes_with_one_blast_and_no_bullet_hit()
    {
        Range();
        var weapon = Equip(GrenadeLauncher.Asset);

        weapon.PullTheTriggerBurst();
        Scene.RunFor(3);

        // One blast for each charge: the launcher fires 2, so 2 explosions are expected.
        Assert.Equal(GrenadeLauncher.Asset.Charges, _rig.Heard(GameSounds.Explosion.Name).Length);
        Assert.Empty(_rig.Heard(GameSounds.BodyHit.Name));
        Assert.Empty(_rig.Heard(GameSounds.SurfaceHit.Name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_barrel_of_a_chain_explodes_with_its_own_blast_and_breaks_no_crate(int barrels)
    {
        Dummies.Singletons(Scene);
        var row = Enumerable.Range(0, barrels)
            .Select(i => Scene.Engine.Instantiate(ExplosiveBarrel.Template, new Vector3(i * 1.5f, 0.5f, 0f), Quaternion.Identity).GetComponent<ExplosiveObstacle>()!)
            .ToList();
        Scene.Step();

        // Only the first barrel is damaged by hand. The others, 1.5 units apart, have to be set
        // off by the chain.
        row[0].TakeDamage(1000f);
        Scene.RunFor(1);

        Assert.All(row, barrel => Assert.True(barrel.exploded));
        Assert.Equal(barrels, _rig.Heard(GameSounds.Explosion.Name).Length);
        Assert.Empty(_rig.Heard(GameSounds.CrateBreak.Name));
    }

    [Fact]
    public void A_crate_breaks_with_one_sound_where_it_stood()
    {
        Dummies.Singletons(Scene);
        // Inside this namespace a plain Game would mean Tollvane.Game, so global:: is needed to
        // reach the game's own Obstacle type.
        var crate = Scene.Engine.Instantiate(WoodenCrate.Template, new Vector3(-3f, 0.5f, 0f), Quaternion.Identity).GetComponent<global::Game.Obstacle.Obstacle>()!;
        Scene.Step();

        crate.TakeDamage(30f);
        Assert.Empty(_rig.Heard(GameSounds.CrateBreak.Name));
        // The first 30 damage left the crate whole. Of the next two hits only one may sound, so a
        // hit on an already broken crate must stay silent.
        crate.TakeDamage(30f);
        crate.TakeDamage(30f);

        var heard = _rig.HeardOnce(GameSounds.CrateBreak.Name);
        // The crate stands at x -3, left of the middle, so its pan is negative.
        Assert.True(heard.Playback.Pan < 0f);
    }

    [Fact]
    public void A_headshot_of_a_living_character_sounds_and_one_of_the_dead_does_not()
    {
        Characters.Characters.Ground(Scene);
        Characters.Characters.Singletons(Scene);
        var character = Characters.Characters.Plain(Scene, Vector3.Zero);
        character.HeadshotSound = GameSounds.Headshot;
        Scene.Step(2);

        character.HeadshotReceiver!.ReceiveDamage(10f);
        character.Kill();
        // The same damage to the same receiver after death; a second sound would make HeardOnce
        // fail.
        character.HeadshotReceiver.ReceiveDamage(10f);

        _rig.HeardOnce(GameSounds.Headshot.Name);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0.25f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(30f, 1f)]
    public void A_thud_is_as_loud_as_the_blow_and_a_soft_touch_makes_none(float speed, float loudness)
    {
        _rig.Audio.PlayImpact(Vector3.Zero, speed);

        var thuds = _rig.Heard(GameSounds.RagdollThud.Name);
        // A loudness of 0 in a row means no request at all, not one played at zero volume.
        if (loudness == 0f)
        {
            Assert.Empty(thuds);
            return;
        }

        // The rows give a share of the recipe's own volume, so retuning that volume does not break
        // them. The share is not proportional to speed: 3 gives 0.25, but 7.5 gives 0.5.
        Assert.Equal(GameSounds.RagdollThud.Volume * loudness, Assert.Single(thuds).Playback.Volume, 1e-4f);
    }

    [Fact]
    public void A_falling_body_thuds_on_the_floor_but_not_for_every_part_that_lands()
    {
        Characters.Characters.Ground(Scene);
        Characters.Characters.Singletons(Scene);
        var character = Characters.Characters.Plain(Scene, new Vector3(0f, 3f, 0f));
        Scene.Step(2);

        character.Kill();
        Scene.RunFor(3);

        var thuds = _rig.Heard(GameSounds.RagdollThud.Name);
        // Without this, a silent fall would pass, since the loop below would have nothing to
        // compare.
        Assert.NotEmpty(thuds);
        for (var i = 1; i < thuds.Length; i++)
        {
            // Each thud is compared with the one before it; the small slack absorbs rounding when
            // two are exactly one interval apart.
            Assert.True(thuds[i].Time - thuds[i - 1].Time >= _rig.Audio.Config.ThudInterval - 1e-6);
        }
    }
}
